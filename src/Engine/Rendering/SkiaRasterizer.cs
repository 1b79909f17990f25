/*
 * Draws a frame's items with Skia and returns the picture as PNG bytes. RenderPng makes the bitmap
 * surface and hands its canvas to Paint, which clears it and goes through the items in list order,
 * so later ones cover earlier ones. Paint sets up each item's transform; PaintSprite, PaintTexture
 * and PaintText then draw in the item's own y-up space. One SKPaint and one SKFont serve the whole
 * pass, so a helper sets the colour or size it needs and leaves the style at Fill.
 */
using System.Numerics;
using SkiaSharp;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Rendering;

/// <summary>Paints a draw list into a bitmap and encodes it as PNG.</summary>
public static class SkiaRasterizer
{
    public static byte[] RenderPng(DrawList list)
    {
        // A list that was never built has size 0 by 0, which Skia makes no surface for, hence at
        // least one pixel each way.
        var width = Math.Max(1, list.Width);
        var height = Math.Max(1, list.Height);
        using var surface = SKSurface.Create(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        Paint(list, canvas, height);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    // The web page draws words in the browser's sans-serif; the machine's default face may be a serif one, wider,
    // so a headless picture would not show what a player sees. This build of the renderer knows faces by family name
    // only, not by the generic "sans-serif", so the common sans faces are asked for by name.
    private static readonly string[] SansFaces = ["DejaVu Sans", "Liberation Sans", "Arial", "Helvetica"];
    /// <summary>
    /// Must stay below SansFaces, since static initialisers run in textual order. A lookup may
    /// return a substitute for a family that is not installed, so the name of the returned face is
    /// checked too.
    /// </summary>
    private static readonly SKTypeface Sans =
        SansFaces.Select(SKTypeface.FromFamilyName).FirstOrDefault(t => t != null && SansFaces.Contains(t.FamilyName)) ?? SKTypeface.Default;

    /// <summary>
    /// The height must be that of the canvas in pixels: the flip maps y to height - y, so with 600
    /// a point at y 0 lands on row 600, the bottom edge.
    /// </summary>
    public static void Paint(DrawList list, SKCanvas canvas, int height)
    {
        canvas.Clear(ToSk(list.Background));
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill };
        using var font = new SKFont(Sans);
        foreach (var item in list.Items)
        {
            canvas.Save();
            // The list is y-up from the bottom-left; the bitmap is y-down from the top-left.
            canvas.Translate(0, height);
            canvas.Scale(1, -1);
            var m = item.Transform;
            // Matrix3x2 transforms row vectors (x' = x*M11 + y*M21 + M31) and SKMatrix takes its
            // values row by row for column vectors, so M21 comes before M12.
            var matrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            canvas.Concat(in matrix);
            var r = item.Rect;
            // In y-up space Top holds the lower edge and Bottom the upper one; the sprite helpers
            // rely on this.
            var rect = new SKRect(r.X, r.Y, r.XMax, r.YMax);
            switch (item.Kind)
            {
                case DrawKind.Quad:
                    paint.Color = ToSk(item.Color);
                    canvas.DrawRect(rect, paint);
                    break;
                case DrawKind.Sprite:
                    PaintSprite(canvas, paint, font, item, rect);
                    break;
                case DrawKind.Text:
                    PaintText(canvas, paint, font, item.Runs ?? RichText.Parse(item.Text ?? ""), item.FontSize, item.Alignment, item.Wrap, r, item.Color);
                    break;
            }
            canvas.Restore();
        }
    }

    /// <summary>
    /// A texture wins over a drawing; a sprite with neither becomes a tinted box with its name in
    /// the inverse colour.
    /// </summary>
    private static void PaintSprite(SKCanvas canvas, SKPaint paint, SKFont font, in DrawItem item, SKRect rect)
    {
        var sprite = item.Sprite!;
        if (sprite.Texture != null)
        {
            PaintTexture(canvas, sprite.Texture, item.Color, rect);
            return;
        }
        if (sprite.Drawing == null)
        {
            paint.Color = ToSk(item.Color);
            canvas.DrawRect(rect, paint);
            var label = new Color(1 - item.Color.R, 1 - item.Color.G, 1 - item.Color.B, item.Color.A);
            PaintText(canvas, paint, font, [new TextRun(sprite.Name, null)], MathF.Min(rect.Height * 0.3f, 32), TextAlignment.MiddleCenter, false,
                new Rect(rect.Left, rect.Top, rect.Width, rect.Height), label);
            return;
        }
        canvas.Save();
        canvas.Translate(rect.Left, rect.Top);
        // Stretches the drawing's own units to the rect: a sprite 100 wide in a rect 250 wide
        // scales x by 2.5. A size of zero keeps scale 1 and avoids a division by zero.
        canvas.Scale(sprite.Width > 0 ? rect.Width / sprite.Width : 1, sprite.Height > 0 ? rect.Height / sprite.Height : 1);
        foreach (var shape in sprite.Drawing.Shapes)
        {
            paint.Color = ToSk(shape.Color * item.Color);
            var p = shape.Points;
            switch (shape.Kind)
            {
                case ShapeKind.Rect:
                    canvas.DrawRect(new SKRect(p[0].X, p[0].Y, p[1].X, p[1].Y), paint);
                    break;
                case ShapeKind.Ellipse:
                    canvas.DrawOval(p[0].X, p[0].Y, p[1].X, p[1].Y, paint);
                    break;
                // Fewer than three points match no case, so nothing is drawn.
                case ShapeKind.Polygon when p.Length >= 3:
                    using (var path = new SKPath())
                    {
                        path.MoveTo(p[0].X, p[0].Y);
                        for (var i = 1; i < p.Length; i++) path.LineTo(p[i].X, p[i].Y);
                        path.Close();
                        canvas.DrawPath(path, paint);
                    }
                    break;
                case ShapeKind.Line:
                    paint.Style = SKPaintStyle.Stroke;
                    paint.StrokeWidth = shape.Width;
                    canvas.DrawLine(p[0].X, p[0].Y, p[1].X, p[1].Y, paint);
                    // The paint is shared, so without this the shapes and quads after a line would
                    // be drawn as outlines.
                    paint.Style = SKPaintStyle.Fill;
                    break;
            }
        }
        canvas.Restore();
    }

    private static void PaintTexture(SKCanvas canvas, Texture texture, Color tint, SKRect rect)
    {
        using var paint = new SKPaint { IsAntialias = true };
        // Modulate multiplies each channel by the tint: white leaves the picture as it is, alpha
        // 0.5 halves its opacity.
        using var filter = SKColorFilter.CreateBlendMode(ToSk(tint), SKBlendMode.Modulate);
        paint.ColorFilter = filter;
        canvas.Save();
        // Pictures are stored top row first; the list is y-up.
        canvas.Translate(rect.Left, rect.Bottom);
        canvas.Scale(1, -1);
        canvas.DrawImage(texture.Image, new SKRect(0, 0, rect.Width, rect.Height), new SKSamplingOptions(SKFilterMode.Linear), paint);
        canvas.Restore();
    }

    private static void PaintText(SKCanvas canvas, SKPaint paint, SKFont font, TextRun[] runs, float size, TextAlignment alignment, bool wrap, Rect r, Color color)
    {
        if (runs.Length == 0 || size <= 0) return;
        font.Size = size;
        var lines = RichText.Lines(runs);
        // Measures with the font size set just above, so that must come first.
        if (wrap) lines = RichText.Wrap(lines, r.Width, t => font.MeasureText(t));
        var lineHeight = font.Spacing;
        var block = lineHeight * lines.Count;
        // The alignment's number counts through a grid of three columns, row by row from the top:
        // 4 gives column 1 and row 1, centred both ways.
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        // Top of the block in y-up local space.
        var top = row switch
        {
            0 => r.YMax,
            1 => r.Y + r.Height / 2 + block / 2,
            _ => r.Y + block,
        };
        canvas.Save();
        // Undoes the y-up flip, or the glyphs would be upside down; y values below are therefore
        // negated.
        canvas.Scale(1, -1);
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var w = 0f;
            foreach (var run in line) w += font.MeasureText(run.Text);
            var x = column switch { 0 => r.X, 1 => r.X + (r.Width - w) / 2, _ => r.XMax - w };
            var baseline = -(top - i * lineHeight) - font.Metrics.Ascent;
            foreach (var run in line)
            {
                // A run's own colour still fades with the text.
                paint.Color = ToSk(run.Color is { } c ? c with { A = c.A * color.A } : color);
                canvas.DrawText(run.Text, x, baseline, SKTextAlign.Left, font, paint);
                x += font.MeasureText(run.Text);
            }
        }
        canvas.Restore();
    }

    private static SKColor ToSk(Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Clamping first keeps the cast in range: 1.2 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
