using System.Runtime.InteropServices;
using SkiaSharp;

namespace Spinhaven.Engine.UI;

/// <summary>
/// A decoded picture. Only a PNG or JPEG that decodes whole is taken; its pixels draw here, and a fresh PNG of them
/// (never the bytes as received) goes to hosts that draw elsewhere.
/// </summary>
/// <remarks>
/// The pixels live in a managed array that the image only points at. Held by the native drawing library, a picture
/// looked like a few bytes to the collector: decoded again at every launch, the old ones waited for a full collection
/// that a small heap seldom needs, megabytes each. Now they go with the launch's other garbage.
/// </remarks>
public sealed class Texture
{
    /// <summary>Pictures wider or taller than this are refused before their pixels are allocated.</summary>
    public const int MaxSide = 4096;

    // Kept for as long as the image that points into it.
    private readonly byte[] _pixels;

    private Texture(byte[] pixels, SKImage image, byte[] png)
    {
        _pixels = pixels;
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
        // Pinned, so the address the image keeps stays valid.
        var pixels = GC.AllocateUninitializedArray<byte>(info.BytesSize, pinned: true);
        var address = Marshal.UnsafeAddrOfPinnedArrayElement(pixels, 0);
        var result = codec.GetPixels(info, address);
        if (result != SKCodecResult.Success) throw new FormatException("Picture does not decode: " + result);
        var image = SKImage.FromPixels(info, address, info.RowBytes) ?? throw new FormatException("Picture does not decode");
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return new Texture(pixels, image, png.ToArray());
    }
}
