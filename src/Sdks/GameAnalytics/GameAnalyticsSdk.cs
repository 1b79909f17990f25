namespace Spinhaven.Sdks.GameAnalytics;

/// <summary>The outside game-analytics SDK; its settings are its own. Tests read whether it was started.</summary>
public static class GameAnalyticsSdk
{
    public static int InitializeCount { get; private set; }

    public static void Initialize() => InitializeCount++;

    [Spinhaven.Engine.ResetOnLaunch]
    internal static void Reset() => InitializeCount = 0;
}
