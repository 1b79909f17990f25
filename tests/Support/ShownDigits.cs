using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;

namespace Spinhaven.Tests.Support;

/// <summary>A number drawn at a point of the last frame, in the colour it ends up and on the colour beneath it.</summary>
public readonly record struct ShownDigit(string Value, Color Ink, Color Paper)
{
    /// <summary>The contrast ratio of ink to paper, 1 (none) to 21 (black on white).</summary>
    public double Contrast => ContrastOf(Ink, Paper);

    /// <summary>The contrast ratio of two colours, 1 (none) to 21 (black on white).</summary>
    public static double ContrastOf(Color x, Color y)
    {
        double a = Luminance(x), b = Luminance(y);
        return (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
    }

    private static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public override string ToString() => $"\"{Value}\" ({Ink.R:0.00} {Ink.G:0.00} {Ink.B:0.00}) on ({Paper.R:0.00} {Paper.G:0.00} {Paper.B:0.00}), contrast {Contrast:0.0}";
}

/// <summary>Reads what the last rendered frame shows at a point, from its draw list, as a player would see it.</summary>
public static class ShownDigits
{
    /// <summary>
    /// Every number whose text covers the point and that nothing opaque covers in turn, bottom first. Pictures
    /// count as their tint over their whole rect, which is what plain cards and panels are.
    /// </summary>
    public static IReadOnlyList<ShownDigit> At(Vector2 screenPoint)
    {
        var paper = DrawList.Current.Background;
        var shown = new List<ShownDigit>();
        foreach (var item in DrawList.Current.Items)
        {
            if (!Matrix3x2.Invert(item.Transform, out var inverse)) continue;
            if (!item.Rect.Contains(Vector2.Transform(screenPoint, inverse))) continue;
            if (item.Kind == DrawKind.Text)
            {
                if (int.TryParse(item.Text, out _)) shown.Add(new ShownDigit(item.Text!, Over(paper, item.Color), paper));
                continue;
            }
            paper = Over(paper, item.Color);
            if (item.Color.A >= 0.5f) shown.Clear();
        }
        return shown;
    }

    private static Color Over(Color under, Color over)
    {
        var a = over.A;
        return new Color(under.R + (over.R - under.R) * a, under.G + (over.G - under.G) * a, under.B + (over.B - under.B) * a, 1f);
    }
}
