namespace Spinhaven.Engine;

/// <summary>The screen in pixels; the host sets it.</summary>
public static class Screen
{
    public static int Width { get; set; } = 1080;
    public static int Height { get; set; } = 1920;

    [ResetOnLaunch]
    internal static void Reset()
    {
        Width = 1080;
        Height = 1920;
    }
}

public static class Application
{
    private static int _targetFrameRate = 60;

    /// <summary>Frames per second the host aims for; 60 unless the game sets it.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            TargetFrameRateSet?.Invoke(value);
        }
    }

    /// <summary>The host's record of every target the game sets.</summary>
    internal static Action<int>? TargetFrameRateSet;

    public static bool IsPaused { get; internal set; }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _targetFrameRate = 60;
        TargetFrameRateSet = null;
        IsPaused = false;
    }
}
