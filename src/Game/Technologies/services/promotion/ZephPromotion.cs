/// <summary>Promotion codes (off in this build).</summary>
public class ZephPromotion : BasePlugin
{
    public override void Init() { }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephPromotion ]");
    }
}
