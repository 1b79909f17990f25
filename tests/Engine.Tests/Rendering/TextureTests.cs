/*
 * Checks Texture.Decode from both sides: a small PNG made in memory must decode, re-encode and
 * draw the right way up, and unusable bytes must throw FormatException. TopRedBottomBlue supplies
 * pictures for both, and its two colours show whether a picture was flipped.
 */
using System.Numerics;
using SkiaSharp;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.Rendering;

[Collection("Host")]
public class TextureTests
{
    /// <summary>A PNG whose top half is red and bottom half blue.</summary>
    private static byte[] TopRedBottomBlue(int width = 8, int height = 8)
    {
        using var bitmap = new SKBitmap(width, height);
        // With a height of 1, height / 2 is 0 and the single row comes out blue; the too large
        // case does this and cares only for the width.
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, y < height / 2 ? SKColors.Red : SKColors.Blue);
        using var image = SKImage.FromBitmap(bitmap);
        return image.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    [Fact]
    public void A_decoded_picture_draws_upright_and_goes_to_other_hosts_as_a_fresh_png()
    {
        var texture = Texture.Decode(TopRedBottomBlue());
        Assert.Equal((8, 8), (texture.Width, texture.Height));
        using (var again = SKBitmap.Decode(texture.Png)) Assert.Equal(SKColors.Red, again.GetPixel(0, 0));

        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = 100, ScreenHeight = 200 });
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var image = new GameObject("picture", canvas.Transform).AddComponent<Image>();
        image.Sprite = new Sprite("picture", texture);
        image.Transform.SizeDelta = new Vector2(100, 200);
        host.Step();

        // Rows count from the top here. Rows 20 and 180 are both far from the seam at row 100,
        // where scaling may blend the two colours.
        using var drawn = SKBitmap.Decode(host.RenderPng());
        Assert.Equal(SKColors.Red, drawn.GetPixel(50, 20));
        Assert.Equal(SKColors.Blue, drawn.GetPixel(50, 180));
    }

    /// <summary>
    /// Sixty bytes still hold the PNG signature and the header with width and height, 33 bytes in
    /// all, so the cut short case has a readable, acceptable size and must fail on its missing
    /// rest.
    /// </summary>
    public static TheoryData<string, byte[]> Refused => new()
    {
        { "not a picture", "hello"u8.ToArray() },
        { "empty", Array.Empty<byte>() },
        { "cut short", TopRedBottomBlue(64, 64)[..60] },
        { "too large", TopRedBottomBlue(Texture.MaxSide + 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Anything_but_a_whole_png_or_jpeg_of_a_sane_size_is_refused(string what, byte[] bytes) =>
        Assert.True(Assert.Throws<FormatException>(() => Texture.Decode(bytes)) != null, what);
}
