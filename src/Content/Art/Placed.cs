using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Art;

/// <summary>One picture's shapes drawn into another's, moved and scaled, so the two show and fade as one picture.</summary>
public static class Placed
{
    /// <summary>
    /// Adds <paramref name="shapes"/> with their origin at <paramref name="at"/>, scaled by <paramref name="scale"/>,
    /// in their own colours or all in <paramref name="color"/>.
    /// </summary>
    public static Drawing Place(this Drawing d, Drawing shapes, Vector2 at, float scale, Color? color = null)
    {
        foreach (var shape in shapes.Shapes)
        {
            var c = color ?? shape.Color;
            var p = shape.Points.Select(q => at + q * scale).ToArray();
            switch (shape.Kind)
            {
                case ShapeKind.Line: d.Line(p[0], p[1], shape.Width * scale, c); break;
                case ShapeKind.Rect: d.Rect(p[0].X, p[0].Y, p[1].X - p[0].X, p[1].Y - p[0].Y, c); break;
                case ShapeKind.Ellipse: d.Ellipse(p[0].X, p[0].Y, shape.Points[1].X * scale, shape.Points[1].Y * scale, c); break;
                default: d.Polygon(c, p); break;
            }
        }
        return d;
    }
}
