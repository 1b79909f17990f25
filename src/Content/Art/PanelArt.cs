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
        float w = size.X, h = size.Y;
        var d = new Drawing()
            .Rect(w * 0.15f, h * 0.1f, w * 0.6f, h * 0.45f, Skin)
            .Rect(w * 0.3f, h * 0.5f, w * 0.22f, h * 0.4f, Skin)
            .Circle(w * 0.41f, h * 0.88f, w * 0.11f, Skin)
            .Rect(w * 0.78f, h * 0.1f, w * 0.12f, h * 0.45f, Ink);
        return new Sprite("Thumb", w, h, d);
    }

    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
