using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the first-run tutorial: bars, instructions, markers, arrows, bubbles and the title banner.</summary>
public static class TutorialArt
{
    /// <summary>A white slab the image tints.</summary>
    public static Sprite Slab(string name, Vector2 size) => new(name, size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Paper));

    // The instruction card's face, a shade under white so the white rim round it shows as the card's edge.
    private static readonly Color CardFace = new(0.97f, 0.97f, 0.97f);

    /// <summary>Where the instruction card keeps its caption: the centre and height of the band along its bottom.</summary>
    public const float InstructionCaptionY = 80, InstructionCaptionHeight = 150;

    /// <summary>
    /// The practice instruction: a card with the table's near half over its caption band, the marked spot on one
    /// side and an arrow down onto it.
    /// </summary>
    public static Sprite Instruction(bool left)
    {
        const float w = 560, h = 320, table = 170;
        var spotX = left ? 190f : 370f;
        var d = new Drawing()
            .Rect(0, 0, w, h, Paper)
            .Rect(6, 6, w - 12, h - 12, CardFace)
            .Polygon(TableBlue, new Vector2(90, table), new Vector2(470, table), new Vector2(425, table + 90), new Vector2(135, table + 90))
            .Line(new Vector2(280, table), new Vector2(280, table + 90), 4, TableLine)
            .Ellipse(spotX, table + 40, 50, 22, SpotYellow.WithAlpha(0.9f))
            .Line(new Vector2(spotX, h - 14), new Vector2(spotX, table + 86), 16, Ink)
            .Polygon(Ink, new Vector2(spotX - 28, table + 92), new Vector2(spotX + 28, table + 92), new Vector2(spotX, table + 64));
        return new Sprite(left ? "Instruction Left" : "Instruction Right", w, h, d);
    }

    /// <summary>A ball of the little mission; the image's colour shows whether it was returned.</summary>
    public static Sprite MissionBall() => new("Mission Ball", 80, 80, new Drawing().Circle(40, 40, 40, Paper).Circle(40, 40, 30, Paper));

    /// <summary>A chevron pointing right, or up.</summary>
    public static Sprite Chevron(string name, float size, bool up = false)
    {
        var d = up
            ? new Drawing().Polygon(Paper, new Vector2(0, size * 0.3f), new Vector2(size / 2, size), new Vector2(size, size * 0.3f), new Vector2(size / 2, size * 0.6f))
            : new Drawing().Polygon(Paper, new Vector2(size * 0.3f, 0), new Vector2(size, size / 2), new Vector2(size * 0.3f, size), new Vector2(size * 0.6f, size / 2));
        return new Sprite(name, size, size, d);
    }

    /// <summary>
    /// A speech bubble with its tail on its bottom or top edge at <paramref name="tailX"/> of its width, pointing
    /// straight down or up at whoever speaks; the ellipse leaves the tail's 40 units of the height to it.
    /// </summary>
    public static Sprite Bubble(string name, Vector2 size, float tailX, bool tailUp)
    {
        const float tail = 40, overlap = 12;
        float w = size.X, h = size.Y, rx = w / 2, ry = (h - tail) / 2, cy = tailUp ? ry : tail + ry;
        float x = tailX * w, half = 0.06f * w;
        // The tail's foot lies just inside the ellipse under both its corners, so the two join without a notch.
        float Edge(float at) => ry * MathF.Sqrt(MathF.Max(0f, 1 - MathF.Pow((at - rx) / rx, 2)));
        var edge = MathF.Min(Edge(x - half), Edge(x + half)) - overlap;
        float foot = tailUp ? cy + edge : cy - edge, tip = tailUp ? h : 0;
        return new Sprite(name, w, h, new Drawing()
            .Ellipse(rx, cy, rx, ry, Paper)
            .Polygon(Paper, new Vector2(x - half, foot), new Vector2(x + half, foot), new Vector2(x, tip)));
    }

    /// <summary>How far a bubble's words sit above its centre: the ellipse is off centre by half the tail.</summary>
    public static float BubbleTextLift(bool tailUp) => tailUp ? -20 : 20;

    /// <summary>A banner for the game's title: a band, gold unless given, with a dark border.</summary>
    public static Sprite TitleBanner(string name, Vector2 size, Color? face = null) => new(name, size.X, size.Y, new Drawing()
        .Rect(0, 0, size.X, size.Y, Ink)
        .Rect(10, 10, size.X - 20, size.Y - 20, face ?? Gold));
}
