using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the home screen: the table seen from above, the ball, button slabs and icons, alert cards.</summary>
public static class HomeArt
{
    public static readonly Color CupGold = new(0.93f, 0.45f, 0.13f);
    public static readonly Color EndlessTeal = new(0.18f, 0.68f, 0.66f);
    private static readonly Color TableGreen = new(0.13f, 0.42f, 0.36f);

    /// <summary>A sprite that draws nothing: touch areas and holders whose children carry the look.</summary>
    public static Sprite Empty(string name, Vector2 size) => new(name, size.X, size.Y, new Drawing());

    /// <summary>The table from above: green top, white border and centre line, the net across the middle.</summary>
    public static Sprite Table(Vector2 size)
    {
        float w = size.X, h = size.Y, b = 14;
        var d = new Drawing()
            .Rect(0, 0, w, h, TableLine)
            .Rect(b, b, w - 2 * b, h - 2 * b, TableGreen)
            .Rect(w / 2 - 3, b, 6, h - 2 * b, TableLine)
            .Rect(0, h / 2 - 10, w, 20, NetGrey);
        return new Sprite("Home Table", w, h, d);
    }

    public static Sprite Ball(float diameter)
    {
        var r = diameter / 2;
        return new Sprite("Home Ball", diameter, diameter, new Drawing().Circle(r, r, r, Ink).Circle(r, r, r - 4, Color.White));
    }

    public static Sprite BallShadow() => new("Home Ball Shadow", 50, 16, new Drawing().Ellipse(25, 8, 25, 8, DropShadow));

    public static Sprite Slab(string name, Vector2 size, Color color) =>
        new(name, size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, color));

    public static Sprite Plate(string name, Vector2 size) => Slab(name, size, Ink);

    /// <summary>A gold face with a cup on it.</summary>
    public static Sprite CupFace(Vector2 size)
    {
        float cx = size.X / 2, cy = size.Y / 2;
        var d = new Drawing()
            .Rect(0, 0, size.X, size.Y, CupGold)
            .Polygon(Color.White, new(cx - 34, cy + 34), new(cx + 34, cy + 34), new(cx + 18, cy - 8), new(cx - 18, cy - 8))
            .Rect(cx - 6, cy - 28, 12, 22, Color.White)
            .Rect(cx - 24, cy - 38, 48, 12, Color.White);
        return new Sprite("Tournament Face", size.X, size.Y, d);
    }

    /// <summary>A teal face with two linked rings, for the modes that never end.</summary>
    public static Sprite RingsFace(Vector2 size)
    {
        float cx = size.X / 2, cy = size.Y / 2;
        var d = new Drawing()
            .Rect(0, 0, size.X, size.Y, EndlessTeal)
            .Circle(cx - 24, cy, 28, Color.White).Circle(cx - 24, cy, 16, EndlessTeal)
            .Circle(cx + 24, cy, 28, Color.White).Circle(cx + 24, cy, 16, EndlessTeal);
        return new Sprite("Endless Face", size.X, size.Y, d);
    }

    public static readonly Vector2 BadgeSize = new(110, 60);

    /// <summary>
    /// The new badge with its word drawn on it: the game hides a badge by switching its picture off, which would
    /// leave a text of its own behind.
    /// </summary>
    public static Sprite Badge() => new("New Badge", BadgeSize.X, BadgeSize.Y, new Drawing()
        .Rect(0, 0, BadgeSize.X, BadgeSize.Y, Red)
        .Word("NEW", BadgeSize.X / 2, BadgeSize.Y / 2, 32, Color.White));

    public static Sprite Card(Vector2 size) =>
        new("Alert Card", size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Ink).Rect(8, 8, size.X - 16, size.Y - 16, Color.White));
}
