using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>The kit's splash pictures: a paddle mark, a burst and a tapping hand.</summary>
public static class SplashArt
{
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f);
    public static readonly Color Mark = new(0.96f, 0.36f, 0.24f);

    public static Sprite Paddle() => new("Splash Paddle", 300, 380, new Drawing()
        .Rect(130, 0, 40, 150, new Color(0.55f, 0.35f, 0.2f))
        .Circle(150, 230, 150, Mark)
        .Circle(150, 230, 118, new Color(0.85f, 0.26f, 0.18f)));

    public static Sprite Ball() => new("Splash Ball", 80, 80, new Drawing().Circle(40, 40, 40, Paper));

    /// <summary>One ray of the burst, pointing up from its foot.</summary>
    public static Sprite Ray() => new("Splash Ray", 40, 260, new Drawing()
        .Polygon(Gold, new Vector2(0, 0), new Vector2(40, 0), new Vector2(20, 260)));

    /// <summary>The hand that taps the paddle: its index finger points up, the tip at the top of the picture.</summary>
    public static Sprite Finger() => new("Splash Finger", 200, 300, PanelArt.PointingHand(new Drawing(), 0, 0, 200));
}
