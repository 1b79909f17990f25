using Spinhaven.Sdks.GameAnalytics;

/// <summary>Starts the outside game-analytics SDK; it adds no debug section.</summary>
public class ZephGameAnalytics : BasePlugin, IZephGameAnalytics
{
    public override void Init()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephGameAnalytics) return;
        GameAnalyticsSdk.Initialize();
    }
}
