/// <summary>Wrapper of the outside mobile-analytics service (off in this build).</summary>
public class ZephGoogleAnalytics : BasePlugin
{
    public override void Init()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephGoogleAnalytics) return;
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephGoogleAnalytics ]");
    }
}
