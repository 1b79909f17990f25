using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the opponent ladder: ten portraits, their silhouettes, the laughing and the beaten challenger, marks and buttons.</summary>
public static class LadderArt
{
    public const float PortraitWidth = LadderBridge.PortraitWidth, PortraitHeight = LadderBridge.PortraitHeight;

    /// <summary>The normal portrait of an opponent row (opponent number mod 10).</summary>
    public static Sprite Portrait(int row) => Figure("Enemy" + row, Shirts[row], Skin, row, Mouth.Smile);

    /// <summary>The same figure in shadow, for opponents not met yet.</summary>
    public static Sprite Silhouette(int row) => Figure("Unknown" + row, ShadowGrey, ShadowGrey, row, Mouth.None);

    public static Sprite Laughing() => Figure("EnemyWin", Shirts[0], Skin, 0, Mouth.Laugh);

    public static Sprite Beaten() => Figure("EnemyLose", Shirts[0], Skin, 0, Mouth.Sad);

    internal enum Mouth { None, Smile, Laugh, Sad }

    // The opponent's big number stands over the upper part of the picture, at a spot of its own for each row: in the
    // challenger card, where the picture is smallest against it, its lowest row reaches about 85 units above the
    // picture's centre. The figure is drawn as a bust below that, so the number never crosses the face.
    private const float HeadTop = PortraitHeight / 2 + 60f;

    /// <summary>How high every figure's head reaches, as a share of the portrait's height from its foot.</summary>
    public const float FaceTop = HeadTop / PortraitHeight;

    /// <summary>The top of every figure's head, as shares of the portrait's width and height: where its quotes point.</summary>
    public static readonly Vector2 Speaker = new(0.5f, FaceTop);

    private static float HeadRadius(int row) => 130f + 5f * (row % 5);

    /// <summary>Where a figure's shirt meets its neck, in picture units from the foot.</summary>
    internal static float ChestTop(int row) => HeadTop - 2 * HeadRadius(row) - 10;

    internal static Sprite Figure(string name, Color shirt, Color skin, int row, Mouth mouth)
    {
        const float cx = PortraitWidth / 2;
        // Rows differ in build as well as colour: width of the shoulders and size of the head.
        var shoulders = 320f + 10f * row;
        var head = HeadRadius(row);
        var headY = HeadTop - head;
        var chest = ChestTop(row);
        var d = new Drawing()
            .Polygon(shirt, new Vector2(cx - shoulders, 0), new Vector2(cx + shoulders, 0),
                new Vector2(cx + shoulders * 0.75f, chest), new Vector2(cx - shoulders * 0.75f, chest))
            .Rect(cx - 55, chest - 20, 110, 60, skin)
            .Circle(cx, headY, head, skin);
        if (mouth == Mouth.None) return new Sprite(name, PortraitWidth, PortraitHeight, d);

        var eyeY = headY + 30;
        d.Circle(cx - head * 0.4f, eyeY, 14, Ink).Circle(cx + head * 0.4f, eyeY, 14, Ink);
        var mouthY = headY - 40 - head * 0.3f;
        switch (mouth)
        {
            case Mouth.Smile:
                d.Line(new Vector2(cx - 50, mouthY + 10), new Vector2(cx, mouthY), 10, Ink)
                 .Line(new Vector2(cx, mouthY), new Vector2(cx + 50, mouthY + 10), 10, Ink);
                break;
            case Mouth.Laugh:
                d.Ellipse(cx, mouthY, 60, 40, Ink);
                break;
            case Mouth.Sad:
                d.Line(new Vector2(cx - 50, mouthY), new Vector2(cx, mouthY + 12), 10, Ink)
                 .Line(new Vector2(cx, mouthY + 12), new Vector2(cx + 50, mouthY), 10, Ink);
                break;
        }
        return new Sprite(name, PortraitWidth, PortraitHeight, d);
    }

    public static readonly Vector2 DefeatedMarkSize = new(360, 150);

    /// <summary>
    /// Added to each row's stamp offset of the opponent tables. The offsets reach about 490 units from the lowest
    /// to the highest row; the figure is drawn from the picture's foot to 60 units above its centre, so this puts
    /// every row's stamp on the figure, none over its head nor below its foot.
    /// </summary>
    public static readonly Vector3 DefeatedMarkLift = new(0, -185, 0);

    /// <summary>The stamp on a beaten opponent's ladder picture.</summary>
    public static Sprite DefeatedMark()
    {
        var (w, h) = (DefeatedMarkSize.X, DefeatedMarkSize.Y);
        return new("Defeated", w, h, new Drawing()
            .Rect(0, 0, w, h, DeepRed)
            .Rect(14, 14, w - 28, h - 28, Paper)
            .Line(new Vector2(40, 36), new Vector2(w - 40, h - 36), 22, DeepRed)
            .Line(new Vector2(40, h - 36), new Vector2(w - 40, 36), 22, DeepRed));
    }

    public static Sprite Bubble(Vector2 size) => new("Bubble", size.X, size.Y,
        new Drawing().Ellipse(size.X / 2, size.Y / 2, size.X / 2, size.Y / 2, Paper));

    /// <summary>
    /// The tail under a quote's bubble, pointing down at the speaker's head from just above it: the bubble stands
    /// right of the tail, so the tip leans a little left, still over the head.
    /// </summary>
    public static Sprite BubbleTail() => new("BubbleTail", 80, 80, new Drawing()
        .Polygon(Paper, new Vector2(16, 80), new Vector2(64, 80), new Vector2(32, 0)));

    /// <summary>The drag hint's hand.</summary>
    public static Sprite Finger() => PanelArt.Finger(new Vector2(160, 220));

    public static Sprite ButtonFace(string name, float width, float height) =>
        new(name, width, height, new Drawing().Rect(0, 0, width, height, Paper));

    public static Sprite HomeIcon() => new("Home", 90, 90, new Drawing()
        .Polygon(Paper, new Vector2(0, 45), new Vector2(45, 90), new Vector2(90, 45))
        .Rect(15, 0, 60, 48, Paper));
}
