using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Plain pictures for panels, pads and buttons of the match screen and its pages; white ones take the image's tint.</summary>
public static class PanelArt
{
    private static readonly Color SkinLine = new(0.78f, 0.58f, 0.45f);

    /// <summary>A white face the image's colour tints.</summary>
    public static Sprite Plain(string name, Vector2 size) => new(name, size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Color.White));

    /// <summary>A dark slab under a button; the image's alpha makes it a soft shadow.</summary>
    public static Sprite Shadow(string name, Vector2 size) => new(name, size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Ink));

    /// <summary>A flat button face with a darker lip along its bottom and a thin edge, so it stands out on its own colour.</summary>
    public static Sprite Button(string name, Vector2 size, Color face)
    {
        var edge = Shade(face, 0.8f);
        var d = new Drawing()
            .Rect(0, 0, size.X, size.Y, edge)
            .Rect(8, 22, size.X - 16, size.Y - 30, face);
        return new Sprite(name, size.X, size.Y, d);
    }

    /// <summary>A button face that carries its own caption in white capitals.</summary>
    public static Sprite CaptionedButton(string name, Vector2 size, Color face, string caption)
    {
        var sprite = Button(name, size, face);
        sprite.Drawing!.Word(caption, size.X / 2, size.Y / 2 + 7, size.Y * 0.42f, Color.White);
        return sprite;
    }

    /// <summary>A pointing finger, tip up.</summary>
    public static Sprite Finger(Vector2 size)
    {
        float w = size.X, h = size.Y;
        var d = new Drawing()
            .Rect(w * 0.1f, 0, w * 0.8f, h * 0.45f, Skin)
            .Rect(w * 0.32f, h * 0.3f, w * 0.36f, h * 0.55f, Skin)
            .Circle(w * 0.5f, h * 0.85f, w * 0.18f, Skin)
            .Line(new(w * 0.2f, h * 0.3f), new(w * 0.3f, h * 0.3f), 4, SkinLine)
            .Line(new(w * 0.4f, h * 0.62f), new(w * 0.6f, h * 0.62f), 4, SkinLine);
        return new Sprite("Finger", w, h, d);
    }

    /// <summary>A thumb up.</summary>
    public static Sprite Thumb(Vector2 size)
    {
        var side = MathF.Min(size.X, size.Y);
        var d = ThumbUp(new Drawing(), (size.X - side) / 2, (size.Y - side) / 2, side, Skin, SkinLine, new Color(0.25f, 0.45f, 0.85f));
        return new Sprite("Thumb", size.X, size.Y, d);
    }

    /// <summary>
    /// A hand giving a thumb up, seen from the side, in a square of <paramref name="side"/> from (x, y): a sleeve
    /// cuff, the fist with its four folded fingers stacked on its front, and the thumb standing up from its top.
    /// </summary>
    public static Drawing ThumbUp(Drawing d, float x, float y, float side, Color hand, Color crease, Color cuff)
    {
        Vector2 P(float u, float v) => new(x + u * side, y + v * side);
        float S(float u) => u * side;
        d.Rect(x + S(0.04f), y + S(0.06f), S(0.18f), S(0.5f), cuff)
         .Rect(x + S(0.24f), y + S(0.06f), S(0.36f), S(0.5f), hand);
        // The folded fingers, the lowest first, each rounded at its knuckle.
        for (var i = 0; i < 4; i++)
        {
            var bottom = 0.06f + i * 0.125f;
            d.Rect(x + S(0.5f), y + S(bottom), S(0.3f), S(0.115f), hand)
             .Circle(x + S(0.8f), y + S(bottom + 0.0575f), S(0.0575f), hand);
            if (i > 0) d.Line(P(0.52f, bottom - 0.005f), P(0.84f, bottom - 0.005f), S(0.025f), crease);
        }
        d.Line(P(0.5f, 0.1f), P(0.5f, 0.5f), S(0.025f), crease)
         .Polygon(hand, P(0.24f, 0.54f), P(0.54f, 0.54f), P(0.51f, 0.84f), P(0.27f, 0.88f))
         .Circle(x + S(0.39f), y + S(0.86f), S(0.12f), hand)
         .Line(P(0.27f, 0.6f), P(0.47f, 0.6f), S(0.025f), crease);
        return d;
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
