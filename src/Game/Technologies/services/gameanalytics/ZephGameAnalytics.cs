/// <summary>Wrapper of the outside game-analytics service (off in this build); it adds no debug section.</summary>
public class ZephGameAnalytics : BasePlugin
{
    public override void Init()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephGameAnalytics) return;
    }
}
