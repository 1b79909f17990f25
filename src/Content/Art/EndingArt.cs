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

    /// <summary>A badge: a gold face in a red rim.</summary>
    public static Sprite Badge(string name, float size) => new(name, size, size, new Drawing()
        .Circle(size / 2, size / 2, size / 2, Red)
        .Circle(size / 2, size / 2, size * 0.44f, Gold));

    /// <summary>The champion's picture in its drawing units, and the picture's size on the ending.</summary>
    public const float FigureWidth = 430, FigureHeight = 640;
    public static readonly Vector2 FigureSize = new Vector2(FigureWidth, FigureHeight) * (680f / 460f);

    /// <summary>
    /// The point of the picture the ending places: the figure's middle, low in the picture, since the room above
    /// the head is the crown's.
    /// </summary>
    public static readonly Vector2 FigurePivot = new(0.5f, 230f / FigureHeight);

    // Where the crowning leaves the crown over the champion, in the figure's drawing units, and the crown's scale
    // there against its own picture: the dances draw it in that place, so it stays on as they take over. The head is
    // drawn up to just inside the crown's foot, so the crown sits on it.
    private static readonly Vector2 CrownSize = new(360, 260);
    private const float DrawingToEnding = 680f / 460f * RivalModeEnding.ChampionRestScale;
    private const float CrownAtY = 230f + (RivalModeEnding.CrownRestY - RivalModeEnding.ChampionRestY) / DrawingToEnding;
    private const float CrownScale = RivalModeEnding.CrownRestScale / DrawingToEnding;
    private const float Build = 1.2f;

    /// <summary>The crown the ending sets on the champion.</summary>
    public static Sprite Crown() => Crown(CrownSize);

    /// <summary>The player, arms raised, in the rally figure's colours; crowned, the crown is drawn on the head.</summary>
    public static Sprite Champion(string name, float armLift, float sway, bool crowned = false)
    {
        var d = new Drawing();
        Vector2 P(float x, float y) => new(FigureWidth / 2 + (x - 155 + sway) * Build, y * Build);
        d.Rect(P(110 - sway * 0.7f, 0).X, 0, 30 * Build, 160 * Build, PlayerShorts)
            .Rect(P(170 - sway * 0.7f, 0).X, 0, 30 * Build, 160 * Build, PlayerShorts)
            .Ellipse(P(155, 0).X, 240 * Build, 80 * Build, 100 * Build, PlayerShirt)
            .Circle(P(155, 0).X, 380 * Build, 55 * Build, Skin)
            .Line(P(95, 290), P(30, 290 + armLift), 22 * Build, Skin)
            .Line(P(215, 290), P(280, 290 + armLift), 22 * Build, Skin);
        if (crowned)
            d.Place(Crown().Drawing!, new Vector2(P(155, 0).X - CrownSize.X * CrownScale / 2, CrownAtY - CrownSize.Y * CrownScale / 2), CrownScale);
        return new Sprite(name, FigureWidth, FigureHeight, d);
    }

    /// <summary>
    /// The tournament's win, for the room over the title plate: the crowned champion on the winner's block under a
    /// spotlight, confetti falling on both sides.
    /// </summary>
    public static Sprite Win(Vector2 size)
    {
        float w = size.X, h = size.Y, cx = w / 2;
        const float block = 170, blockHalf = 190, figure = 1.2f;
        var d = new Drawing()
            .Ellipse(cx, h * 0.55f, w * 0.42f, h * 0.45f, Paper.WithAlpha(0.35f))
            .Rect(cx - blockHalf, 0, 2 * blockHalf, block, Red)
            .Rect(cx - blockHalf, block - 24, 2 * blockHalf, 24, Darker(Red, 0.8f))
            .Polygon(Gold, Star(new Vector2(cx, block / 2 - 10), 55))
            .Place(Champion("Win Champion", 140, 0, crowned: true).Drawing!, new Vector2(cx - FigureWidth / 2 * figure, block), figure);
        // Confetti in two bands clear of the figure and its raised arms, spread by the golden ratio so none bunch up.
        Color[] colours = [Red, ShareBlue, GoGreen, Paper];
        var band = (w - 2 * 20 - 2 * 260) / 2;
        for (var i = 0; i < 22; i++)
        {
            var u = i * 0.618f % 1;
            var x = i % 2 == 0 ? 20 + u * band : w - 20 - u * band;
            var y = block + 80 + (i * 0.382f + 0.2f) % 1 * (h - block - 120);
            var a = i * 1.3f;
            Vector2 Corner(float along, float across) =>
                new(x + along * MathF.Cos(a) - across * MathF.Sin(a), y + along * MathF.Sin(a) + across * MathF.Cos(a));
            d.Polygon(colours[i % colours.Length], Corner(-16, -9), Corner(16, -9), Corner(16, 9), Corner(-16, 9));
        }
        return new Sprite("Tournament Win", w, h, d);
    }

    // A five-pointed star about a centre, its top point up.
    private static Vector2[] Star(Vector2 c, float r)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2 + MathF.PI * i / 5;
            var k = i % 2 == 0 ? r : r * 0.45f;
            points[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k;
        }
        return points;
    }

    /// <summary>A dance, crowned: the arms and the body follow one of three moves over the frames.</summary>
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
            seq[i] = Champion($"Dance{move + 1} {i}", lift, sway, crowned: true);
        }
        return seq;
    }
}
