using SkiaSharp;

namespace Spinhaven.Game.Tests;

public static class Pictures
{
    /// <summary>"same", or where two rendered frames differ (the box of differing pixels), so a failure says what moved.</summary>
    public static string Compare(byte[] expectedPng, byte[] actualPng)
    {
        using var a = SKBitmap.Decode(expectedPng);
        using var b = SKBitmap.Decode(actualPng);
        if (a.Width != b.Width || a.Height != b.Height) return $"sizes {a.Width}x{a.Height} and {b.Width}x{b.Height}";
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < a.Height; y++)
        for (var x = 0; x < a.Width; x++)
        {
            if (a.GetPixel(x, y) == b.GetPixel(x, y)) continue;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
        }
        if (maxX < 0) return "same";
        return $"pixels differ in ({minX},{minY})-({maxX},{maxY}), e.g. {a.GetPixel(minX, minY)} against {b.GetPixel(minX, minY)}";
    }
}
