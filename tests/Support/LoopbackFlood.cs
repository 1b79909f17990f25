using System.IO.Compression;

namespace Spinhaven.Tests.Support;

/// <summary>
/// Answers that are far too big: a long one with its length declared, an endless chunked one, and a small gzip body
/// that unpacks to many megabytes.
/// </summary>
public static class LoopbackFlood
{
    public enum Kind { Huge, Endless, GzipBomb }

    private const long HugeBytes = 200L * 1024 * 1024;
    private static readonly Lazy<byte[]> Bomb = new(() =>
    {
        using var packed = new MemoryStream();
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 64; i++) gzip.Write(zeros);
        }
        return packed.ToArray();
    });

    public static LoopbackReply Of(Kind kind) => kind switch
    {
        Kind.Huge => new LoopbackReply { Body = (body, cancel) => Write(body, HugeBytes, cancel), Headers = Length(HugeBytes) },
        Kind.Endless => new LoopbackReply { Body = (body, cancel) => Write(body, long.MaxValue, cancel) },
        _ => new LoopbackReply
        {
            Bytes = Bomb.Value,
            ContentType = "text/xml",
            Headers = new Dictionary<string, string> { ["Content-Encoding"] = "gzip" },
        },
    };

    private static Dictionary<string, string> Length(long bytes) => new() { ["Content-Length"] = bytes.ToString() };

    private static async Task Write(Stream body, long total, CancellationToken cancel)
    {
        var chunk = new byte[64 * 1024];
        Array.Fill(chunk, (byte)'A');
        "<RemoteConfig><Sku>"u8.CopyTo(chunk);
        for (long sent = 0; sent < total && !cancel.IsCancellationRequested; sent += chunk.Length)
        {
            var size = (int)Math.Min(chunk.Length, total - sent);
            await body.WriteAsync(chunk.AsMemory(0, size), cancel);
        }
    }
}
