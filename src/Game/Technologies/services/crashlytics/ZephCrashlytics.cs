/// <summary>Wrapper of the crash-report service (off in this build).</summary>
public class ZephCrashlytics : BasePlugin
{
    public override void Init() { }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephCrashlytics ]");
    }
}
