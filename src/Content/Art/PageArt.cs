using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>
/// Faces of the pause and result pages' buttons. Each symbol is drawn into its face, so it shows and fades with
/// the button itself.
/// </summary>
public static class PageArt
{
    /// <summary>A white face with a play triangle.</summary>
    public static Sprite Resume(Vector2 size)
    {
        float w = size.X, h = size.Y, s = h * 0.28f;
        var d = Face(size, Paper).Polygon(Ink, new Vector2(w / 2 - s * 0.8f, h / 2 + s), new Vector2(w / 2 - s * 0.8f, h / 2 - s),
            new Vector2(w / 2 + s, h / 2));
        return new Sprite("Resume", w, h, d);
    }

    /// <summary>A white face with a round arrow.</summary>
    public static Sprite Retry(Vector2 size)
    {
        float w = size.X, h = size.Y, r = h * 0.28f, cx = w / 2, cy = h / 2;
        var d = Face(size, Paper)
            .Circle(cx, cy, r, Ink)
            .Circle(cx, cy, r * 0.62f, Paper)
            // The gap at the top right, and the arrow's head pointing into it.
            .Polygon(Paper, new Vector2(cx, cy), new Vector2(cx + r * 1.2f, cy + r * 1.2f), new Vector2(cx + r * 1.2f, cy))
            .Polygon(Ink, new Vector2(cx + r * 0.55f, cy + r * 0.2f), new Vector2(cx + r * 1.25f, cy + r * 0.2f), new Vector2(cx + r * 0.9f, cy - r * 0.45f));
        return new Sprite("Retry", w, h, d);
    }

    /// <summary>A dark face with a white house.</summary>
    public static Sprite Home(Vector2 size)
    {
        float w = size.X, h = size.Y, s = h * 0.3f, cx = w / 2, cy = h / 2;
        var d = Face(size, Ink)
            .Polygon(Paper, new Vector2(cx - s, cy), new Vector2(cx, cy + s), new Vector2(cx + s, cy))
            .Rect(cx - s * 0.7f, cy - s, s * 1.4f, s * 1.05f, Paper);
        return new Sprite("ResultHome", w, h, d);
    }

    /// <summary>A dark face with the three rows of the mode list.</summary>
    public static Sprite ModeList(Vector2 size)
    {
        float w = size.X, h = size.Y, s = h * 0.3f, cx = w / 2, cy = h / 2;
        var d = Face(size, Ink);
        for (var row = -1; row <= 1; row++)
            d.Rect(cx - s, cy + row * s * 0.75f - s * 0.15f, s * 2, s * 0.3f, Paper);
        return new Sprite("ModeList", w, h, d);
    }

    /// <summary>A thin dark slab drawn just under a button.</summary>
    public static Sprite Lip(Vector2 size) => new("Lip", size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Ink));

    /// <summary>The class badge's disc.</summary>
    public static Sprite Badge(float diameter) =>
        new("Badge", diameter, diameter, new Drawing().Circle(diameter / 2, diameter / 2, diameter / 2, Paper));

    /// <summary>
    /// A speech bar with rounded ends, drawn as one outline: shapes that overlap would each fade on their own, and
    /// the overlaps show lighter while the bar fades in.
    /// </summary>
    public static Sprite SpeechBar(Vector2 size)
    {
        const int steps = 24;
        float w = size.X, h = size.Y, r = h / 2;
        var outline = new Vector2[2 * (steps + 1)];
        for (var i = 0; i <= steps; i++)
        {
            var a = MathF.PI * i / steps;
            // Up the right end from its foot, then down the left end from its top.
            outline[i] = new Vector2(w - r + r * MathF.Sin(a), r - r * MathF.Cos(a));
            outline[steps + 1 + i] = new Vector2(r - r * MathF.Sin(a), r + r * MathF.Cos(a));
        }
        return new Sprite("SpeechBar", w, h, new Drawing().Polygon(Paper, outline));
    }

    /// <summary>The bubble's tail, pointing down and to the left.</summary>
    public static Sprite SpeechTail(Vector2 size) =>
        new("SpeechTail", size.X, size.Y, new Drawing().Polygon(Paper, new Vector2(size.X * 0.3f, size.Y), new Vector2(size.X, size.Y), new Vector2(0, 0)));

    private static Drawing Face(Vector2 size, Color face) => new Drawing().Rect(0, 0, size.X, size.Y, face);
}
