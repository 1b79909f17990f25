using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Procedural placeholder pictures of the settings button, its list, and the how-to-play panel.</summary>
public static class SettingsArt
{
    public const float Icon = 100f;

    private static readonly Color Accent = GameColors.Yellow;

    /// <summary>Three bars: the list is closed.</summary>
    public static Sprite List { get; } = new("SettingList", 58, 64, new Drawing()
        .Rect(6, 12, 46, 8, Ink).Rect(6, 28, 46, 8, Ink).Rect(6, 44, 46, 8, Ink));

    /// <summary>A cross: the list is open.</summary>
    public static Sprite Cross { get; } = new("SettingCross", 58, 64, new Drawing()
        .Line(new Vector2(8, 10), new Vector2(50, 54), 9, Ink)
        .Line(new Vector2(8, 54), new Vector2(50, 10), 9, Ink));

    /// <summary>Two upright bars: the match can be paused.</summary>
    public static Sprite Pause { get; } = new("SettingPause", 58, 64, new Drawing()
        .Rect(12, 8, 12, 48, Ink).Rect(34, 8, 12, 48, Ink));

    public static Sprite ButtonBg { get; } = new("SettingBtnBg", 120, 120, new Drawing().Circle(60, 60, 60, Paper));

    public static Sprite UnMute { get; } = new("UnMute", Icon, Icon, Speaker().Line(new Vector2(66, 34), new Vector2(66, 66), 6, Ink)
        .Line(new Vector2(80, 24), new Vector2(80, 76), 6, Ink));

    public static Sprite Mute { get; } = new("Mute", Icon, Icon, Speaker().Line(new Vector2(62, 32), new Vector2(90, 68), 7, Ink)
        .Line(new Vector2(62, 68), new Vector2(90, 32), 7, Ink));

    public static Sprite Page { get; } = new("SocialPage", Icon, Icon, new Drawing()
        .Rect(20, 14, 60, 72, Ink).Rect(30, 60, 40, 10, Paper).Rect(30, 42, 40, 8, Paper).Rect(30, 26, 28, 8, Paper));

    public static Sprite Star { get; } = new("RateUs", Icon, Icon, new Drawing().Polygon(Accent,
        new Vector2(50, 92), new Vector2(61, 62), new Vector2(94, 62), new Vector2(67, 42), new Vector2(78, 10),
        new Vector2(50, 30), new Vector2(22, 10), new Vector2(33, 42), new Vector2(6, 62), new Vector2(39, 62)));

    public static Sprite Credits { get; } = new("Credits", Icon, Icon, new Drawing()
        .Rect(18, 18, 64, 64, Ink).Rect(28, 62, 44, 6, Paper).Rect(28, 47, 44, 6, Paper).Rect(28, 32, 44, 6, Paper));

    // An exclamation mark in a disc: a stroke narrowing from its round top down to a gap, and the dot under it.
    public static Sprite Help { get; } = new("HowToPlay", Icon, Icon, new Drawing()
        .Circle(50, 50, 44, Ink)
        .Circle(50, 76, 9, Paper).Polygon(Paper, new Vector2(41, 76), new Vector2(59, 76), new Vector2(54, 40), new Vector2(46, 40))
        .Circle(50, 25, 8, Paper));

    public static Sprite Panel(string name, float width, float height) =>
        new(name, width, height, new Drawing().Rect(0, 0, width, height, Paper));

    public static Sprite Box(string name, float width, float height, Color color) =>
        new(name, width, height, new Drawing().Rect(0, 0, width, height, color));

    public static Sprite FingerUp { get; } = new("FingerUp", 120, 200, Finger(40));

    public static Sprite FingerDown { get; } = new("FingerDown", 120, 200, Finger(10));

    /// <summary>The ball's path to one side: a dotted arc from the far end of the table.</summary>
    public static Sprite BallLine(bool toLeft)
    {
        var d = new Drawing();
        for (var i = 0; i <= 8; i++)
        {
            var t = i / 8f;
            var x = toLeft ? 300 - 260 * t : 20 + 260 * t;
            var y = 380 - 340 * t + 120 * MathF.Sin(MathF.PI * t);
            d.Circle(x, y, 9, Ink);
        }
        return new Sprite(toLeft ? "BallLineLeft" : "BallLineRight", 320, 520, d);
    }

    /// <summary>
    /// The how-to-play instruction: which side the ball comes to, and to tap that side, with an arrow pointing there.
    /// The demonstration swaps the two pictures, so each carries its own words.
    /// </summary>
    public static Sprite Instruction(string name, string arrowSide)
    {
        var left = arrowSide == "left";
        var side = left ? "LEFT" : "RIGHT";
        var d = new Drawing()
            .Word("BALL COMES " + side, 350, 128, 44, Ink)
            .Word("TAP " + side, left ? 400 : 300, 44, 64, Ink);
        return new(name, 700, 160, left
            ? d.Polygon(Ink, new Vector2(40, 44), new Vector2(120, 84), new Vector2(120, 4))
            : d.Polygon(Ink, new Vector2(660, 44), new Vector2(580, 84), new Vector2(580, 4)));
    }

    private static Drawing Speaker() => new Drawing()
        .Rect(14, 36, 18, 28, Ink).Polygon(Ink, new Vector2(32, 36), new Vector2(54, 16), new Vector2(54, 84), new Vector2(32, 64));

    // The demonstration's hand: lifted over the button, or lowered onto it.
    private static Drawing Finger(float lift) =>
        PanelArt.PointingHand(new Drawing(), 7, lift, 106);
}
