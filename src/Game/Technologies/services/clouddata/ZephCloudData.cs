namespace NZephCloudData;

/// <summary>Cloud key-value data (off in this build).</summary>
public class ZephCloudData : BasePlugin
{
    public override void Init() { }

    public override void _OnApplicationPause(bool pauseStatus) { }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephCloudData ]");
    }
}
