namespace Spinhaven.Browser.Player.Tests;

// The watch follows a page's frames however its bytes are cut into reads: a message is under way from its first
// byte to the last byte of its final frame, and the pings' answers between its frames do not end it.
public sealed class FrameWatchTests
{
    private const byte Text = 0x1, Continuation = 0x0, Pong = 0xA;

    // A client's frame, masked as a client sends it.
    private static byte[] Frame(byte opcode, bool final, int length)
    {
        var header = new List<byte> { (byte)((final ? 0x80 : 0) | opcode) };
        if (length < 126) header.Add((byte)(0x80 | length));
        else if (length < 65536) header.AddRange([0x80 | 126, (byte)(length >> 8), (byte)length]);
        else
        {
            header.Add(0x80 | 127);
            for (var shift = 56; shift >= 0; shift -= 8) header.Add((byte)((long)length >> shift));
        }
        header.AddRange([1, 2, 3, 4]);
        return [.. header, .. new byte[length]];
    }

    // Each case's messages, each message the frames that come for it (a pong between a message's frames is in it).
    public static TheoryData<string, byte[][][]> Streams => new()
    {
        { "a short text", [[Frame(Text, true, 20)]] },
        { "a 16-bit length", [[Frame(Text, true, 300)]] },
        { "a 64-bit length", [[Frame(Text, true, 70_000)]] },
        { "an empty text", [[Frame(Text, true, 0)]] },
        { "a pong", [[Frame(Pong, true, 4)]] },
        { "three fragments, a pong between", [[Frame(Text, false, 10), Frame(Pong, true, 4), Frame(Continuation, false, 10), Frame(Continuation, true, 10)]] },
        { "a text, then a pong", [[Frame(Text, true, 20)], [Frame(Pong, true, 0)]] },
    };

    [Theory]
    [MemberData(nameof(Streams))]
    public void A_message_is_under_way_from_its_first_byte_to_its_last_whatever_the_reads(string what, byte[][][] messages)
    {
        var bytes = messages.SelectMany(m => m.SelectMany(f => f)).ToArray();
        // Read a byte at a time, each message begins at its first byte and ends at its last.
        var expected = new List<(bool, int)>();
        var end = 0;
        foreach (var m in messages)
        {
            expected.Add((true, end + 1));
            end += m.Sum(f => f.Length);
            expected.Add((false, end));
        }
        foreach (var cut in new[] { 1, 2, 3, 7, bytes.Length })
        {
            var watch = new FrameWatch();
            var seen = new List<(bool, int)>();
            var read = 0;
            watch.InMessage = inside => seen.Add((inside, read));
            for (var at = 0; at < bytes.Length; at += cut)
            {
                var chunk = bytes.AsSpan(at, Math.Min(cut, bytes.Length - at));
                read = at + chunk.Length;
                watch.Read(chunk);
            }
            // In bigger reads, in the read that brought that byte.
            var inReads = expected.Select(e => (e.Item1, Math.Min(bytes.Length, (e.Item2 + cut - 1) / cut * cut))).ToList();
            Assert.True(inReads.SequenceEqual(seen), $"{what}, reads of {cut}: {string.Join(" ", seen)}");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_watched_stream_disposes_the_sockets_stream_once(bool async)
    {
        var socket = new CountedStream();
        var watched = await new FrameWatch.Upgrade(new Upgraded(socket), new FrameWatch()).UpgradeAsync();
        if (async) await watched.DisposeAsync();
        else watched.Dispose();
        Assert.Equal(1, socket.Disposed);
    }

    private sealed class CountedStream : MemoryStream
    {
        public int Disposed;

        protected override void Dispose(bool disposing)
        {
            if (disposing) Disposed++;
            base.Dispose(disposing);
        }
    }

    private sealed class Upgraded(Stream stream) : Microsoft.AspNetCore.Http.Features.IHttpUpgradeFeature
    {
        public bool IsUpgradableRequest => true;
        public Task<Stream> UpgradeAsync() => Task.FromResult(stream);
    }
}
