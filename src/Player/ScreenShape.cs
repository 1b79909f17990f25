namespace Spinhaven.Player;

/// <summary>
/// The screen a page's window gets: 1920 pixels high, as wide as the window's shape asks, from a tall phone's shape to a
/// portrait tablet's. A wider window is pillarboxed at the widest (3:4), a taller one letterboxed at the tallest (9:21).
/// </summary>
public static class ScreenShape
{
    public const int Height = 1920;
    public const double Widest = 3.0 / 4, Tallest = 9.0 / 21;

    /// <summary>The screen in pixels for a window of this size; null for a size no window has.</summary>
    public static (int Width, int Height)? For(double windowWidth, double windowHeight)
    {
        if (!double.IsFinite(windowWidth) || !double.IsFinite(windowHeight) || windowWidth < 1 || windowHeight < 1) return null;
        var aspect = Math.Clamp(windowWidth / windowHeight, Tallest, Widest);
        return ((int)Math.Round(Height * aspect), Height);
    }
}
