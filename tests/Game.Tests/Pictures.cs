using System.Numerics;
using SkiaSharp;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests;

public static class Pictures
{
    /// <summary>"same", or where two rendered frames differ (the box of differing pixels), so a failure says what moved.</summary>
    public static string Compare(byte[] expectedPng, byte[] actualPng)
    {
        using var a = SKBitmap.Decode(expectedPng);
        using var b = SKBitmap.Decode(actualPng);
        if (a.Width != b.Width || a.Height != b.Height) return $"sizes {a.Width}x{a.Height} and {b.Width}x{b.Height}";
        var box = Differ(a, b);
        if (box == null) return "same";
        var (minX, minY, maxX, maxY) = box.Value;
        return $"pixels differ in ({minX},{minY})-({maxX},{maxY}), e.g. {a.GetPixel(minX, minY)} against {b.GetPixel(minX, minY)}";
    }

    /// <summary>
    /// What the graphics add to the frame as a player sees it: the box of the pixels that change when they are hidden,
    /// in screen pixels from the bottom-left; null when nothing changes (clear, or covered by what is drawn over them).
    /// </summary>
    public static Rect? Ink(params Graphic[] graphics)
    {
        using var shown = Painted();
        var colours = graphics.Select(g => g.Color).ToArray();
        foreach (var g in graphics) g.Color = g.Color.WithAlpha(0);
        using var hidden = Painted();
        for (var i = 0; i < graphics.Length; i++) graphics[i].Color = colours[i];
        if (Differ(shown, hidden) is not var (minX, minY, maxX, maxY)) return null;
        return new Rect(minX, shown.Height - 1 - maxY, maxX - minX + 1, maxY - minY + 1);
    }

    /// <summary>
    /// The pixels a graphic adds to the frame as a player sees it, each where it changes when the graphic is hidden,
    /// in screen pixels from the bottom-left, with the colour it shows.
    /// </summary>
    public static List<(int X, int Y, SKColor Color)> Added(Graphic graphic)
    {
        using var shown = Painted();
        var colour = graphic.Color;
        graphic.Color = colour.WithAlpha(0);
        using var hidden = Painted();
        graphic.Color = colour;
        var added = new List<(int, int, SKColor)>();
        ReadOnlySpan<byte> a = shown.GetPixelSpan(), b = hidden.GetPixelSpan();
        var bytes = shown.BytesPerPixel;
        for (var y = 0; y < shown.Height; y++)
            for (var x = 0; x < shown.Width; x++)
            {
                var at = y * shown.RowBytes + x * bytes;
                if (!a.Slice(at, bytes).SequenceEqual(b.Slice(at, bytes))) added.Add((x, shown.Height - 1 - y, shown.GetPixel(x, y)));
            }
        return added;
    }

    /// <summary>The box on the screen of points given in a picture's sprite units.</summary>
    public static Rect OnScreen(Image picture, IEnumerable<Vector2> spritePoints)
    {
        var t = picture.Transform;
        var rect = t.Rect;
        var k = new Vector2(rect.Width / picture.Sprite!.Width, rect.Height / picture.Sprite.Height);
        var world = spritePoints.Select(p => Vector2.Transform(new Vector2(rect.X, rect.Y) + p * k, t.LocalToWorld)).ToList();
        var (min, max) = (world.Aggregate(Vector2.Min), world.Aggregate(Vector2.Max));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The box of what a picture's sprite draws, on the screen.</summary>
    public static Rect DrawnBounds(Image picture) => OnScreen(picture, picture.Sprite!.Drawing!.Shapes.SelectMany(Extent));

    /// <summary>The corners of what a shape covers, in sprite units.</summary>
    public static IEnumerable<Vector2> Extent(Shape s) => s.Kind switch
    {
        ShapeKind.Ellipse => [s.Points[0] - s.Points[1], s.Points[0] + s.Points[1]],
        ShapeKind.Line => s.Points.SelectMany(p => new[] { p - new Vector2(s.Width / 2), p + new Vector2(s.Width / 2) }),
        _ => s.Points,
    };

    /// <summary>The frame as it stands now, painted as the screen paints it; rows from the top.</summary>
    public static SKBitmap Painted()
    {
        var list = new DrawList();
        list.Build();
        var bitmap = new SKBitmap(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        using var canvas = new SKCanvas(bitmap);
        SkiaRasterizer.Paint(list, canvas, Screen.Height);
        return bitmap;
    }

    // The box of differing pixels, in bitmap rows from the top.
    private static (int MinX, int MinY, int MaxX, int MaxY)? Differ(SKBitmap a, SKBitmap b)
    {
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        ReadOnlySpan<byte> pa = a.GetPixelSpan(), pb = b.GetPixelSpan();
        var bytes = a.BytesPerPixel;
        for (var y = 0; y < a.Height; y++)
        {
            var row = y * a.RowBytes;
            if (pa.Slice(row, a.Width * bytes).SequenceEqual(pb.Slice(row, a.Width * bytes))) continue;
            for (var x = 0; x < a.Width; x++)
            {
                if (pa.Slice(row + x * bytes, bytes).SequenceEqual(pb.Slice(row + x * bytes, bytes))) continue;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        }
        return maxX < 0 ? null : (minX, minY, maxX, maxY);
    }
}
