/// <summary>The bridge to the phone's native side. Only its place among the plugins exists so far.</summary>
public class ZephNativeHelper : BasePlugin
{
    public override void Init() { }

    /// <summary>The device's id (on a phone, its "android_id" setting).</summary>
    public string GetUniqueDeviceID() => Spinhaven.Engine.Device.UniqueId;

    public override void _OnApplicationPause(bool pauseStatus) { }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephNativeHelper ]");
    }
}
