using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Procedural placeholder pictures of the rally area: figures and their swings, table, banners and ball trails.</summary>
public static class RallyArt
{
    public const float FigureWidth = 300f, FigureHeight = 420f;
    public const float TableWidth = 1004f, TableHeight = 760f;
    public const float TrailSize = 1800f;

    private static readonly Color Paddle = new(0.85f, 0.16f, 0.16f);
    private static readonly Color Ball = Paper;
    private static readonly Color BallShadow = new(0.25f, 0.25f, 0.25f);
    private static readonly Color BlackRim = new(0.92f, 0.92f, 0.92f);
    private const float Rim = 7f;

    public static Sprite Nothing { get; } = new("Nothing", 1, 1, new Drawing());

    /// <summary>
    /// A figure seen from behind or in front; the racket arm sweeps from <paramref name="armDegrees"/> (0 = straight
    /// out to the left of the drawing, positive = raised).
    /// </summary>
    public static Sprite Figure(string name, float armDegrees, bool black, bool backhand = false)
    {
        var shoulder = new Vector2(backhand ? 190 : 100, 270);
        var rad = armDegrees * MathF.PI / 180f;
        var dir = new Vector2(backhand ? MathF.Cos(rad) : -MathF.Cos(rad), MathF.Sin(rad));
        var hand = shoulder + dir * 90f;
        var paddleAt = new Vector2(hand.X + dir.X * 28, hand.Y + dir.Y * 28);
        void Parts(Drawing d, float grow, Color? all)
        {
            d.Rect(110 - grow, 0, 30 + 2 * grow, 150 + grow, all ?? PlayerShorts)
                .Rect(160 - grow, 0, 30 + 2 * grow, 150 + grow, all ?? PlayerShorts)
                .Ellipse(150, 220, 75 + grow, 95 + grow, all ?? PlayerShirt)
                .Circle(150, 350, 50 + grow, all ?? Skin)
                .Line(shoulder, hand, 18 + 2 * grow, all ?? Skin)
                .Circle(paddleAt.X, paddleAt.Y, 32 + grow, all ?? Paddle);
        }
        return new Sprite(name, FigureWidth, FigureHeight, Look(Parts, black));
    }

    // The black look of a lost ball is a dark figure with a light rim, so it still reads on the dark screen.
    private static Drawing Look(Action<Drawing, float, Color?> parts, bool black)
    {
        var d = new Drawing();
        if (!black)
        {
            parts(d, 0, null);
            return d;
        }
        parts(d, Rim, BlackRim);
        parts(d, 0, Ink);
        return d;
    }

    /// <summary>A swing: the racket goes back, meets the ball near <paramref name="hitFrame"/> and follows through.</summary>
    public static Sprite[] Swing(string name, int frames, int hitFrame, bool black, bool backhand = false)
    {
        var result = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            float angle;
            if (i <= hitFrame) angle = -40f + 40f * i / Math.Max(1, hitFrame);
            else angle = 70f * (i - hitFrame) / Math.Max(1, frames - 1 - hitFrame);
            result[i] = Figure($"{name} {i}", angle, black, backhand);
        }
        return result;
    }

    /// <summary>
    /// The opponent's toss: the free hand lifts the ball and lets it go, on the table's side of the figure where the
    /// toss trail rises, so the figure at its outer lane stays inside the screen.
    /// </summary>
    public static Sprite[] Toss(int frames)
    {
        var result = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            var lift = 80f * MathF.Sin(MathF.PI * i / (frames - 1));
            var d = new Drawing()
                .Rect(110, 0, 30, 150, PlayerShorts)
                .Rect(160, 0, 30, 150, PlayerShorts)
                .Ellipse(150, 220, 75, 95, PlayerShirt)
                .Circle(150, 350, 50, Skin)
                .Line(new Vector2(100, 270), new Vector2(50, 230 + lift), 18, Skin);
            if (i < frames / 2) d.Circle(45, 250 + lift, 12, Ball);
            result[i] = new Sprite($"ManB Toss {i}", FigureWidth, FigureHeight, d);
        }
        return result;
    }

    public static Sprite Pose(string name, bool win, bool black)
    {
        void Parts(Drawing d, float grow, Color? all)
        {
            var skin = all ?? Skin;
            d.Rect(110 - grow, 0, 30 + 2 * grow, 150 + grow, all ?? PlayerShorts)
                .Rect(160 - grow, 0, 30 + 2 * grow, 150 + grow, all ?? PlayerShorts)
                .Ellipse(150, 220, 75 + grow, 95 + grow, all ?? PlayerShirt)
                .Circle(150, win ? 350 : 320, 50 + grow, skin);
            // Raised arms stay within the figure's outer reach, so the pose at the outer lane stays on the screen.
            if (win)
                d.Line(new Vector2(100, 280), new Vector2(80, 400), 18 + 2 * grow, skin).Line(new Vector2(200, 280), new Vector2(220, 400), 18 + 2 * grow, skin);
            else
                d.Line(new Vector2(100, 260), new Vector2(80, 150), 18 + 2 * grow, skin).Line(new Vector2(200, 260), new Vector2(220, 150), 18 + 2 * grow, skin);
        }
        return new Sprite(name, FigureWidth, FigureHeight, Look(Parts, black));
    }

    public static Sprite Portrait()
    {
        var d = new Drawing()
            .Ellipse(200, 120, 170, 120, PlayerShirt)
            .Circle(200, 300, 110, Skin)
            .Circle(160, 320, 14, Ink)
            .Circle(240, 320, 14, Ink)
            .Rect(165, 250, 70, 12, Ink);
        return new Sprite("ManB FirstLook", 400, 440, d);
    }

    /// <summary>
    /// The table in perspective: wide at the player's end, narrow at the far end, with white edges, the centre line,
    /// a front face and the net across, filling its picture, so the picture's centre is the table's centre.
    /// </summary>
    public static Sprite Table(bool black)
    {
        var top = black ? Ink : TableBlue;
        var front = black ? new Color(0.03f, 0.03f, 0.03f) : new Color(0.06f, 0.22f, 0.36f);
        var line = black ? new Color(0.3f, 0.3f, 0.3f) : TableLine;
        var net = black ? NetGrey : new Color(0.88f, 0.88f, 0.88f);
        const float face = 26f, edge = 7f;
        const float cx = TableWidth / 2, near = TableWidth / 2;
        var far = near * 0.62f;
        float HalfAt(float y) => near + (far - near) * (y - face) / (TableHeight - face);
        var d = new Drawing()
            .Polygon(front, new(cx - near, 0), new(cx + near, 0), new(cx + near, face), new(cx - near, face))
            .Polygon(top, new(cx - near, face), new(cx + near, face), new(cx + far, TableHeight), new(cx - far, TableHeight))
            .Line(new(cx - near, face), new(cx + near, face), edge, line)
            .Line(new(cx - near, face), new(cx - far, TableHeight - edge / 2), edge, line)
            .Line(new(cx + near, face), new(cx + far, TableHeight - edge / 2), edge, line)
            .Line(new(cx - far, TableHeight - edge / 2), new(cx + far, TableHeight - edge / 2), edge, line)
            .Line(new(cx, face), new(cx, TableHeight), 5, line);
        // The net stands on the middle of the table and reaches a little past its sides.
        var mid = TableHeight * 0.5f;
        var netHalf = HalfAt(mid) + 14f;
        d.Rect(cx - netHalf, mid - 6, netHalf * 2, 40, net)
            .Line(new(cx - netHalf, mid + 34), new(cx + netHalf, mid + 34), 6, line)
            .Rect(cx - netHalf - 6, mid - 16, 10, 56, front)
            .Rect(cx + netHalf - 4, mid - 16, 10, 56, front);
        return new Sprite(black ? "Table Black" : "Table", TableWidth, TableHeight, d);
    }

    /// <summary>A spreading splash where the ball touches the table; the last frame is empty.</summary>
    public static Sprite[] TableEffect(int frames)
    {
        var result = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            var d = new Drawing();
            if (i < frames - 1)
            {
                var u = i / (float)(frames - 1);
                d.Ellipse(60, 30, 20 + 40 * u, 8 + 16 * u, new Color(1, 1, 1, 0.8f * (1 - u)));
            }
            result[i] = new Sprite($"Table Effect {i}", 120, 60, d);
        }
        return result;
    }

    public static Sprite Banner(string name, Color color) =>
        new(name, 900, 220, new Drawing().Polygon(color, new(60, 0), new(900, 0), new(840, 220), new(0, 220)));

    public static Sprite Mark(string name) =>
        new(name, 80, 160, new Drawing().Rect(28, 50, 24, 110, Paddle).Circle(40, 18, 16, Paddle));

    public static Sprite TableMarker() =>
        new("Table Marker", 160, 80, new Drawing().Ellipse(80, 40, 78, 38, SpotYellow.WithAlpha(0.6f)));

    /// <summary>Each frame of a trail is the whole rally area with the ball at its point of the flight.</summary>
    public static Sprite[] Trail(TrailRow row)
    {
        var result = new Sprite[row.Frames];
        for (var i = 0; i < row.Frames; i++)
        {
            var (c, r, ground) = TrailPath.BallAt(row, i);
            result[i] = BallFrame($"{row.Name} {i}", c, r, ground);
        }
        return result;
    }

    public static Sprite[] TossTrail(int frames)
    {
        var result = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            var (c, r, ground) = TrailPath.TossAt(i, frames);
            result[i] = BallFrame($"TossBallTrail {i}", c, r, ground);
        }
        return result;
    }

    // Trail pictures share the area's centre as origin, so one image at the centre shows every flight. The shadow
    // is a flat ellipse on the ground track that fades and narrows as the ball rises: it shows the bounce at a glance.
    private static Sprite BallFrame(string name, Vector2 centre, float radius, Vector2 ground)
    {
        var o = TrailSize / 2;
        var height = MathF.Max(0, centre.Y - ground.Y);
        var fade = 1f / (1f + height / 200f);
        var d = new Drawing()
            .Ellipse(ground.X + o, ground.Y + o - radius * 0.6f, radius * (0.8f + 0.5f * fade), radius * (0.3f + 0.2f * fade), BallShadow.WithAlpha(0.6f * fade))
            .Circle(centre.X + o, centre.Y + o, radius, Ball);
        return new Sprite(name, TrailSize, TrailSize, d);
    }
}
