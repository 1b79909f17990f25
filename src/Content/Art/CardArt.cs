using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the tournament card and the endless-mode list.</summary>
public static class CardArt
{
    public static Sprite Panel(Vector2 size) => new("CardPanel", size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Paper));

    public static Sprite Line(Vector2 size) => new("CardLine", size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Ink));

    public static Sprite Cup(float s) => new("Cup", s, s, new Drawing()
        .Polygon(Gold, new(s * 0.15f, s * 0.95f), new(s * 0.85f, s * 0.95f), new(s * 0.65f, s * 0.45f), new(s * 0.35f, s * 0.45f))
        .Rect(s * 0.45f, s * 0.2f, s * 0.1f, s * 0.27f, Gold)
        .Rect(s * 0.28f, s * 0.08f, s * 0.44f, s * 0.12f, Gold));

    public static Sprite Gift(float s) => new("Gift", s, s, new Drawing()
        .Rect(s * 0.1f, 0, s * 0.8f, s * 0.7f, Red)
        .Rect(s * 0.44f, 0, s * 0.12f, s * 0.7f, Gold)
        .Rect(s * 0.05f, s * 0.62f, s * 0.9f, s * 0.16f, Red)
        .Circle(s * 0.38f, s * 0.86f, s * 0.1f, Gold).Circle(s * 0.62f, s * 0.86f, s * 0.1f, Gold));

    /// <summary>The mascot's head: a round face with a quill behind it.</summary>
    public static Sprite MascotHead(float s) => new("MascotHead", s, s, Quill(new Drawing(), s)
        .Circle(s * 0.5f, s * 0.45f, s * 0.38f, Skin)
        .Circle(s * 0.38f, s * 0.5f, s * 0.05f, Ink).Circle(s * 0.62f, s * 0.5f, s * 0.05f, Ink)
        .Line(new(s * 0.38f, s * 0.3f), new(s * 0.62f, s * 0.3f), s * 0.04f, Ink));

    // A red feather leaning out to the upper right from behind the face, clear of the crown the card sets over the
    // head: a curved vane, widest past its middle, with a darker shaft along it.
    private static Drawing Quill(Drawing d, float s)
    {
        const int steps = 12;
        Vector2 foot = new(s * 0.5f, s * 0.42f), tip = new(s * 0.99f, s * 0.9f);
        var along = tip - foot;
        var across = Vector2.Normalize(new Vector2(-along.Y, along.X));
        Vector2 Axis(float t) => foot + along * t - across * (s * 0.05f * MathF.Sin(MathF.PI * t));
        float Half(float t) => s * 0.075f * MathF.Pow(MathF.Max(0, MathF.Sin(MathF.PI * MathF.Pow(t, 1.3f))), 0.7f);
        var vane = new Vector2[2 * steps];
        for (var i = 0; i < steps; i++)
        {
            float t = i / (steps - 1f), back = 1 - t;
            vane[i] = Axis(t) + across * Half(t);
            vane[steps + i] = Axis(back) - across * Half(back);
        }
        d.Polygon(Red, vane);
        for (var i = 0; i < steps - 2; i++)
            d.Line(Axis(i / (steps - 1f)), Axis((i + 1) / (steps - 1f)), s * 0.018f, Darker(Red, 0.7f));
        return d;
    }

    public static Sprite Crown(Vector2 size)
    {
        float w = size.X, h = size.Y;
        return new Sprite("Crown", w, h, new Drawing().Polygon(Gold, new(0, 0), new(w, 0), new(w, h), new(w * 0.75f, h * 0.45f),
            new(w * 0.5f, h), new(w * 0.25f, h * 0.45f), new(0, h)));
    }

    /// <summary>How far the middle of a ribbon's red body (from the notch's inner point to its right end) lies from the ribbon's centre, in ribbon heights.</summary>
    public const float RibbonBodyShift = (0.25f - 0.4f) / 2;

    public static Sprite Ribbon(Vector2 size) => new("Ribbon", size.X, size.Y, new Drawing()
        .Rect(size.Y * 0.4f, 0, size.X - size.Y * 0.8f, size.Y, Red)
        .Polygon(Red, new(0, 0), new(size.Y * 0.5f, 0), new(size.Y * 0.5f, size.Y), new(0, size.Y), new(size.Y * 0.25f, size.Y / 2)));

    public static Sprite Sparkle(float s) => new("Sparkle", s, s, new Drawing()
        .Polygon(Gold, new(s / 2, s), new(s * 0.6f, s * 0.6f), new(s, s / 2), new(s * 0.6f, s * 0.4f), new(s / 2, 0),
            new(s * 0.4f, s * 0.4f), new(0, s / 2), new(s * 0.4f, s * 0.6f)));

    /// <summary>The card's first button face: a thumb up on gold.</summary>
    public static Sprite CoolFace(Vector2 size)
    {
        float w = size.X, h = size.Y, side = h * 0.8f;
        var d = PanelArt.ThumbUp(new Drawing().Rect(0, 0, w, h, Gold), (w - side) / 2, (h - side) / 2, side, Paper, Gold, Paper);
        return new Sprite("CoolBtn", w, h, d);
    }

    /// <summary>The card's second button face: a tick on green.</summary>
    public static Sprite OkFace(Vector2 size)
    {
        float w = size.X, h = size.Y, cx = w / 2;
        var d = new Drawing().Rect(0, 0, w, h, OkGreen)
            .Line(new(cx - h * 0.3f, h * 0.5f), new(cx - h * 0.08f, h * 0.25f), h * 0.1f, Paper)
            .Line(new(cx - h * 0.08f, h * 0.25f), new(cx + h * 0.35f, h * 0.75f), h * 0.1f, Paper);
        return new Sprite("OKBtn", w, h, d);
    }

    /// <summary>A round close button: a white cross on ink.</summary>
    public static Sprite Close(float s) => new("CloseBtn", s, s, new Drawing()
        .Circle(s / 2, s / 2, s / 2, Ink)
        .Line(new(s * 0.3f, s * 0.3f), new(s * 0.7f, s * 0.7f), s * 0.09f, Paper)
        .Line(new(s * 0.3f, s * 0.7f), new(s * 0.7f, s * 0.3f), s * 0.09f, Paper));

    /// <summary>A mode button's face in its colour, with a play triangle.</summary>
    public static Sprite ModeFace(string name, Vector2 size, Color face)
    {
        float w = size.X, h = size.Y;
        var d = new Drawing().Rect(0, 0, w, h, face)
            .Polygon(Paper, new(w - h * 0.6f, h * 0.3f), new(w - h * 0.6f, h * 0.7f), new(w - h * 0.25f, h * 0.5f));
        return new Sprite(name, w, h, d);
    }
}
