using Spinhaven.Engine;

/// <summary>The UTC clock the statistics read; tests set it to move across days.</summary>
public static class ZephClock
{
    public static Func<DateTime> UtcNow = static () => DateTime.UtcNow;

    [ResetOnLaunch]
    internal static void Reset() => UtcNow = static () => DateTime.UtcNow;
}
