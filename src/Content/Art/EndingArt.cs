using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the endings: the crown and its shine, the crowned figure and its dances, the heart and the badge.</summary>
public static class EndingArt
{
    public static Sprite Heart(float size) => new("Heart", size, size, new Drawing()
        .Circle(size * 0.3f, size * 0.62f, size * 0.26f, Red)
        .Circle(size * 0.7f, size * 0.62f, size * 0.26f, Red)
        .Polygon(Red, new Vector2(size * 0.06f, size * 0.55f), new Vector2(size * 0.94f, size * 0.55f), new Vector2(size * 0.5f, size * 0.04f)));

    // The ending's background and its rays are the gold of the rest of the game, so the crown takes a deeper gold
    // and a dark rim to stand out from both.
    private static readonly Color CrownGold = new(0.95f, 0.56f, 0.08f);
    private const float CrownRim = 14f;

    /// <summary>The crown, drawn in the upper 85 % of its picture: the title below it keeps clear of its band.</summary>
    public static Sprite Crown(Vector2 size)
    {
        float w = size.X, h = size.Y;
        var foot = h * 0.15f;
        var top = h - CrownRim / 2;
        Vector2[] outline =
        {
            new(CrownRim / 2, foot), new(w - CrownRim / 2, foot), new(w - CrownRim / 2, h * 0.78f), new(w * 0.75f, h * 0.48f),
            new(w * 0.5f, top), new(w * 0.25f, h * 0.48f), new(CrownRim / 2, h * 0.78f),
        };
        var d = new Drawing().Polygon(CrownGold, outline);
        for (var i = 0; i < outline.Length; i++)
            d.Line(outline[i], outline[(i + 1) % outline.Length], CrownRim, Ink).Circle(outline[i].X, outline[i].Y, CrownRim / 2, Ink);
        var band = foot + h * 0.16f;
        d.Line(new Vector2(CrownRim / 2, band), new Vector2(w - CrownRim / 2, band), CrownRim * 0.6f, Ink)
            .Circle(w * 0.5f, (foot + band) / 2, h * 0.07f, Red)
            .Circle(w * 0.2f, (foot + band) / 2, h * 0.05f, Color.White)
            .Circle(w * 0.8f, (foot + band) / 2, h * 0.05f, Color.White);
        return new Sprite("Crown", w, h, d);
    }

    /// <summary>One ray of the shine: a long thin wedge from the bottom centre.</summary>
    public static Sprite Ray(float length) => new("Shine Ray", 240, length, new Drawing()
        .Polygon(Color.White, new Vector2(110, 0), new Vector2(130, 0), new Vector2(240, length), new Vector2(0, length)));

    /// <summary>A star badge with a dark rim.</summary>
    public static Sprite Badge(string name, float size) => new(name, size, size, new Drawing()
        .Circle(size / 2, size / 2, size / 2, Red)
        .Circle(size / 2, size / 2, size * 0.4f, Gold));

    /// <summary>The player crowned: the rally figure's colours, arms raised.</summary>
    public static Sprite Champion(string name, float armLift, float sway)
    {
        var d = new Drawing()
            .Rect(110 + sway * 0.3f, 0, 30, 160, PlayerShorts)
            .Rect(170 + sway * 0.3f, 0, 30, 160, PlayerShorts)
            .Ellipse(155 + sway, 240, 80, 100, PlayerShirt)
            .Circle(155 + sway, 380, 55, Skin)
            .Line(new Vector2(95 + sway, 290), new Vector2(30 + sway, 290 + armLift), 22, Skin)
            .Line(new Vector2(215 + sway, 290), new Vector2(280 + sway, 290 + armLift), 22, Skin);
        return new Sprite(name, 310, 460, d);
    }

    /// <summary>A dance: the arms and the body follow one of three moves over the frames.</summary>
    public static Sprite[] Dance(int move, int frames)
    {
        var seq = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            var t = 2 * MathF.PI * i / frames;
            var (lift, sway) = move switch
            {
                0 => (120f * MathF.Sin(t), 0f),
                1 => (60f, 40f * MathF.Sin(t)),
                _ => (140f * MathF.Abs(MathF.Sin(t)), 25f * MathF.Cos(t)),
            };
            seq[i] = Champion($"Dance{move + 1} {i}", lift, sway);
        }
        return seq;
    }
}
