using System.Numerics;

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
}
