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
    /// <summary>Frames per second the host aims for; 60 unless the game sets it.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static bool IsPaused { get; internal set; }

    [ResetOnLaunch]
    internal static void Reset()
    {
        TargetFrameRate = 60;
        IsPaused = false;
    }
}
