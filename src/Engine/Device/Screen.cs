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
