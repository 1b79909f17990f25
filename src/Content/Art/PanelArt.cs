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
        var edge = Darker(face, 0.8f);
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

    /// <summary>A hand pointing up to tap, as large as fits the box, its fingertip at the box's top.</summary>
    public static Sprite Finger(Vector2 size)
    {
        float w = size.X, h = size.Y, side = MathF.Min(w, h / 1.5f);
        return new Sprite("Finger", w, h, PointingHand(new Drawing(), (w - side) / 2, h - 1.5f * side, side));
    }

    /// <summary>A thumb up.</summary>
    public static Sprite Thumb(Vector2 size)
    {
        var side = MathF.Min(size.X, size.Y);
        var d = ThumbUp(new Drawing(), (size.X - side) / 2, (size.Y - side) / 2, side, Skin, SkinLine, ShareBlue);
        return new Sprite("Thumb", size.X, size.Y, d);
    }

    /// <summary>
    /// A hand giving a thumb up, seen from the side, in a square of <paramref name="side"/> from (x, y): a closed fist
    /// lying across the square with a sleeve cuff at its wrist, its four folded fingers stacked as knuckles along its
    /// front, and the thumb raised from the fist's top edge over them. Wider than tall, as the gesture reads at a glance.
    /// </summary>
    public static Drawing ThumbUp(Drawing d, float x, float y, float side, Color hand, Color crease, Color cuff)
    {
        Vector2 P(float u, float v) => new(x + u * side, y + v * side);
        float S(float u) => u * side;
        const float foot = 0.1f, top = 0.54f, finger = (top - foot) / 4;
        d.Rect(x + S(0.02f), y + S(foot - 0.04f), S(0.14f), S(top - foot + 0.08f), cuff)
         .Rect(x + S(0.16f), y + S(foot), S(0.6f), S(top - foot), hand)
         .Circle(x + S(0.26f), y + S(top - 0.1f), S(0.1f), hand);
        // The folded fingers, the index on top: short pads curled against the fist's front, a crease between each.
        for (var i = 0; i < 4; i++)
        {
            var middle = foot + (i + 0.5f) * finger;
            d.Ellipse(x + S(0.78f), y + S(middle), S(0.14f), S(finger * 0.56f), hand);
            if (i > 0) d.Line(P(0.66f, middle - finger / 2), P(0.9f, middle - finger / 2), S(0.02f), crease);
        }
        // The thumb stands from the top edge over the index, thick and rounded, its nail at the front of the tip.
        d.Polygon(hand, P(0.42f, top - 0.04f), P(0.72f, top - 0.04f), P(0.66f, 0.76f), P(0.44f, 0.78f))
         .Circle(x + S(0.55f), y + S(0.77f), S(0.11f), hand)
         .Line(P(0.6f, 0.74f), P(0.6f, 0.84f), S(0.02f), crease)
         .Line(P(0.44f, top - 0.01f), P(0.64f, top - 0.01f), S(0.02f), crease);
        return d;
    }

    /// <summary>A hand pointing up to tap in the skin, crease and cuff of every drawn hand.</summary>
    public static Drawing PointingHand(Drawing d, float x, float y, float width) => PointingHand(d, x, y, width, Skin, SkinLine, ShareBlue);

    /// <summary>
    /// A hand pointing up to tap, in a box of <paramref name="width"/> by 1.5 times that from (x, y): the index finger
    /// raised from a fist, the other three fingers curled into it as pads along its side, the thumb folded across its
    /// front and a sleeve cuff at the wrist, all edged in <paramref name="crease"/> so the parts read apart on any ground.
    /// </summary>
    public static Drawing PointingHand(Drawing d, float x, float y, float width, Color hand, Color crease, Color cuff)
    {
        Vector2 P(float u, float v) => new(x + u * width, y + v * width);
        float S(float u) => u * width;
        const float edge = 0.035f;
        // The outline first: the whole hand a little larger, in the crease colour.
        RoundRect(d, x + S(0.14f - edge), y + S(0.14f - edge), S(0.72f + 2 * edge), S(0.62f + 2 * edge), S(0.14f + edge), crease);
        RoundRect(d, x + S(0.26f - edge), y + S(0.6f), S(0.24f + 2 * edge), S(0.86f + edge), S(0.12f + edge), crease);
        // The fist, then the index finger standing from its top, its foot merged into it.
        RoundRect(d, x + S(0.14f), y + S(0.14f), S(0.72f), S(0.62f), S(0.14f), hand);
        RoundRect(d, x + S(0.26f), y + S(0.6f), S(0.24f), S(0.86f), S(0.12f), hand);
        d.Line(P(0.32f, 1.22f), P(0.44f, 1.22f), S(0.025f), crease)
         .Line(P(0.32f, 0.98f), P(0.44f, 0.98f), S(0.025f), crease);
        // The three curled fingers: pads stacked down the fist's right side, each edged.
        for (var i = 0; i < 3; i++)
        {
            float v = 0.66f - i * 0.17f, reach = 0.2f - i * 0.015f;
            d.Ellipse(x + S(0.7f - i * 0.015f), y + S(v), S(reach + edge), S(0.09f + edge), crease)
             .Ellipse(x + S(0.7f - i * 0.015f), y + S(v), S(reach), S(0.09f), hand);
        }
        // The thumb folded across the fist's front toward the index's foot.
        d.Line(P(0.24f, 0.36f), P(0.5f, 0.54f), S(0.17f + 2 * edge), crease)
         .Circle(x + S(0.24f), y + S(0.36f), S(0.085f + edge), crease)
         .Circle(x + S(0.5f), y + S(0.54f), S(0.085f + edge), crease)
         .Line(P(0.24f, 0.36f), P(0.5f, 0.54f), S(0.17f), hand)
         .Circle(x + S(0.24f), y + S(0.36f), S(0.085f), hand)
         .Circle(x + S(0.5f), y + S(0.54f), S(0.085f), hand);
        // The cuff over the wrist.
        d.Rect(x + S(0.18f), y, S(0.64f), S(0.16f), cuff);
        return d;
    }

    private static void RoundRect(Drawing d, float x, float y, float w, float h, float r, Color c) =>
        d.Rect(x + r, y, w - 2 * r, h, c).Rect(x, y + r, w, h - 2 * r, c)
         .Circle(x + r, y + r, r, c).Circle(x + w - r, y + r, r, c).Circle(x + r, y + h - r, r, c).Circle(x + w - r, y + h - r, r, c);
}
