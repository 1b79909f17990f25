/*
 * Builds a picture as a list of shapes in call order, each method returning the same Drawing so
 * that calls chain. The meaning of Points depends on Kind, so a reader of Shapes must check Kind
 * first.
 */
using System.Numerics;

namespace Spinhaven.Engine.UI;

public enum ShapeKind { Rect, Ellipse, Polygon, Line }

/// <summary>One shape in sprite pixels, origin at the sprite's lower-left corner, y up.</summary>
public sealed record Shape(ShapeKind Kind, Color Color, Vector2[] Points, float Width = 0);

/// <summary>Vector shapes in sprite-local coordinates, painted in order and tinted by the image's colour.</summary>
public sealed class Drawing
{
    private readonly List<Shape> _shapes = new();

    public IReadOnlyList<Shape> Shapes => _shapes;

    public Drawing Rect(float x, float y, float width, float height, Color color)
    {
        // Keeps opposite corners, not a size: Rect(10, 20, 30, 5) stores (10, 20) and (40, 25).
        _shapes.Add(new Shape(ShapeKind.Rect, color, [new Vector2(x, y), new Vector2(x + width, y + height)]));
        return this;
    }

    public Drawing Ellipse(float centerX, float centerY, float radiusX, float radiusY, Color color)
    {
        // The second point holds the two radii, not a position.
        _shapes.Add(new Shape(ShapeKind.Ellipse, color, [new Vector2(centerX, centerY), new Vector2(radiusX, radiusY)]));
        return this;
    }

    public Drawing Circle(float centerX, float centerY, float radius, Color color) => Ellipse(centerX, centerY, radius, radius, color);

    public Drawing Polygon(Color color, params Vector2[] points)
    {
        // The caller's array is kept without copying, so changing it later changes the shape.
        _shapes.Add(new Shape(ShapeKind.Polygon, color, points));
        return this;
    }

    public Drawing Line(Vector2 from, Vector2 to, float width, Color color)
    {
        _shapes.Add(new Shape(ShapeKind.Line, color, [from, to], width));
        return this;
    }
}
