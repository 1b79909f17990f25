using SkiaSharp;

namespace Spinhaven.Engine.UI;

/// <summary>
/// A decoded picture. Only a PNG or JPEG that decodes whole is taken; its pixels draw here, and a fresh PNG of them
/// (never the bytes as received) goes to hosts that draw elsewhere.
/// </summary>
public sealed class Texture
{
    /// <summary>Pictures wider or taller than this are refused before their pixels are allocated.</summary>
    public const int MaxSide = 4096;

    private Texture(SKImage image, byte[] png)
    {
        Image = image;
        Png = png;
    }

    public int Width => Image.Width;
    public int Height => Image.Height;

    /// <summary>The pixels encoded as PNG.</summary>
    public byte[] Png { get; }

    internal SKImage Image { get; }

    /// <summary>The picture the bytes hold; throws <see cref="FormatException"/> for anything else, a truncated file included.</summary>
    public static Texture Decode(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var stream = new SKMemoryStream(data);
        using var codec = SKCodec.Create(stream) ?? throw new FormatException("Not a picture");
        if (codec.EncodedFormat is not (SKEncodedImageFormat.Png or SKEncodedImageFormat.Jpeg))
            throw new FormatException("Not a PNG or JPEG picture: " + codec.EncodedFormat);
        var size = codec.Info;
        if (size.Width <= 0 || size.Height <= 0 || size.Width > MaxSide || size.Height > MaxSide)
            throw new FormatException($"Picture size {size.Width} x {size.Height} is outside 1 to {MaxSide}");
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var result = codec.GetPixels(info, bitmap.GetPixels());
        if (result != SKCodecResult.Success) throw new FormatException("Picture does not decode: " + result);
        bitmap.SetImmutable();
        var image = SKImage.FromBitmap(bitmap) ?? throw new FormatException("Picture does not decode");
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return new Texture(image, png.ToArray());
    }
}
