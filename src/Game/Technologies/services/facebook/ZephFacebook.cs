/// <summary>Wrapper of the social-network service. Its SDK start comes with the service.</summary>
public class ZephFacebook : BasePlugin
{
    public override void Init()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephFacebook || string.IsNullOrEmpty(ZephKey.FacebookAppID)) return;
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephFacebook ]");
    }
}
