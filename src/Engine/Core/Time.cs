namespace Spinhaven.Engine;

/// <summary>Frame time. Time is computed as frame count times step, so it never drifts.</summary>
public static class Time
{
    public static int FrameCount { get; private set; }
    public static float TimeScale { get; set; } = 1f;
    public static float DeltaTime { get; private set; }
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since launch.</summary>
    public static float Now => (float)NowAsDouble;
    public static double NowAsDouble { get; private set; }
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }
    public static float RealtimeSinceStartup => (float)UnscaledTimeAsDouble;

    internal static void Advance(double step)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)step;
        DeltaTime = (float)(step * TimeScale);
        UnscaledTimeAsDouble = FrameCount * step;
        // Counted in frames so that scale 1 stays exact (frame × step).
        _scaledFrames += TimeScale;
        NowAsDouble = _scaledFrames * step;
    }

    private static double _scaledFrames;

    [ResetOnLaunch]
    internal static void Reset()
    {
        FrameCount = 0;
        TimeScale = 1f;
        DeltaTime = UnscaledDeltaTime = 0f;
        NowAsDouble = UnscaledTimeAsDouble = 0;
        _scaledFrames = 0;
    }
}
