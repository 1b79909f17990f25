using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests;

public static class Geometry
{
    /// <summary>Whether a point lies inside a polygon (even-odd rule), as a filled shape is painted.</summary>
    public static bool InPolygon(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Where a point of a picture's sprite, in sprite units from its lower-left corner, is drawn on the screen.</summary>
    public static Vector2 OnScreen(Image picture, Vector2 spritePoint)
    {
        var t = picture.Transform;
        var rect = t.Rect;
        var k = new Vector2(rect.Width / picture.Sprite!.Width, rect.Height / picture.Sprite.Height);
        return Vector2.Transform(new Vector2(rect.X, rect.Y) + spritePoint * k, t.LocalToWorld);
    }

    /// <summary>The screen corners of a picture's first three-cornered shape: a speech bubble's tail.</summary>
    public static Vector2[] Tail(Image picture) =>
        picture.Sprite!.Drawing!.Shapes.First(s => s.Kind == ShapeKind.Polygon && s.Points.Length == 3).Points.Select(p => OnScreen(picture, p)).ToArray();

    /// <summary>
    /// Whether a speech bubble's tail points at a box: the ray from the middle of the triangle's foot through its tip
    /// meets the box. The tip is the corner farthest out of the bubble's oval, whose bounding box is given.
    /// </summary>
    public static bool PointsAt(IReadOnlyList<Vector2> tail, Rect oval, Rect box)
    {
        float Out(Vector2 p) => MathF.Pow((p.X - oval.Center.X) / (oval.Width / 2), 2) + MathF.Pow((p.Y - oval.Center.Y) / (oval.Height / 2), 2);
        var tip = tail.MaxBy(Out);
        var foot = tail.Where(p => p != tip).ToArray();
        var from = (foot[0] + foot[1]) / 2;
        var dir = tip - from;
        // The slabs: the stretch of the ray inside the box's columns, then inside its rows.
        float near = 0, far = float.MaxValue;
        foreach (var (o, d, lo, hi) in new[] { (from.X, dir.X, box.X, box.XMax), (from.Y, dir.Y, box.Y, box.YMax) })
        {
            if (MathF.Abs(d) < 1e-6f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            var (a, b) = ((lo - o) / d, (hi - o) / d);
            near = MathF.Max(near, MathF.Min(a, b));
            far = MathF.Min(far, MathF.Max(a, b));
        }
        return near <= far;
    }
}
