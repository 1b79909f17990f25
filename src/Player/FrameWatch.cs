using Microsoft.AspNetCore.Http.Features;

namespace Spinhaven.Player;

/// <summary>
/// Follows the frames a page sends from its bytes as they arrive, and says when a message begins and when it has
/// arrived whole. The socket's reader cannot tell: it sees nothing of a frame until its header, and often its
/// payload, are in, so a page stopped inside a frame looks like one quiet between messages.
/// </summary>
internal sealed class FrameWatch
{
    private readonly byte[] _header = new byte[14];
    private int _headerCount;
    private long _payloadLeft;
    // A data frame without its final bit came last: the message goes on in the next data frame.
    private bool _fragmented;
    private bool _inMessage;

    /// <summary>Called with true as a message's first byte arrives, with false once it is whole.</summary>
    public Action<bool>? InMessage { get; set; }

    public void Read(ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            if (_payloadLeft > 0)
            {
                var n = (int)Math.Min(_payloadLeft, bytes.Length);
                bytes = bytes[n..];
                _payloadLeft -= n;
                if (_payloadLeft == 0) FrameEnded();
                continue;
            }
            if (_headerCount == 0) Set(true);
            _header[_headerCount++] = bytes[0];
            bytes = bytes[1..];
            if (_headerCount < HeaderLength()) continue;
            _payloadLeft = PayloadLength();
            if (_payloadLeft == 0) FrameEnded();
        }
    }

    // The header's length as far as its first two bytes tell: extended length and masking key included.
    private int HeaderLength()
    {
        if (_headerCount < 2) return 2;
        var length = _header[1] & 0x7f;
        return 2 + (length == 126 ? 2 : length == 127 ? 8 : 0) + ((_header[1] & 0x80) != 0 ? 4 : 0);
    }

    private long PayloadLength()
    {
        var length = _header[1] & 0x7f;
        if (length < 126) return length;
        long n = 0;
        for (var i = 0; i < (length == 126 ? 2 : 8); i++) n = n << 8 | _header[2 + i];
        // A length past any real message; the socket's reader refuses the frame and closes.
        return n < 0 ? long.MaxValue : n;
    }

    private void FrameEnded()
    {
        var opcode = _header[0] & 0x0f;
        // Control frames (ping, pong, close) may come between a message's frames and do not end it.
        if (opcode < 8) _fragmented = (_header[0] & 0x80) == 0;
        _headerCount = 0;
        if (!_fragmented) Set(false);
    }

    private void Set(bool inMessage)
    {
        if (inMessage == _inMessage) return;
        _inMessage = inMessage;
        InMessage?.Invoke(inMessage);
    }

    /// <summary>The request's upgrade, its stream passed through the watch on the way in.</summary>
    public sealed class Upgrade(IHttpUpgradeFeature inner, FrameWatch watch) : IHttpUpgradeFeature
    {
        public bool IsUpgradableRequest => inner.IsUpgradableRequest;

        public async Task<Stream> UpgradeAsync() => new WatchedStream(await inner.UpgradeAsync(), watch);
    }

    private sealed class WatchedStream(Stream inner, FrameWatch watch) : Stream
    {
        public override bool CanRead => inner.CanRead;
        public override bool CanSeek => false;
        public override bool CanWrite => inner.CanWrite;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            var n = await inner.ReadAsync(buffer, cancellationToken);
            watch.Read(buffer.Span[..n]);
            return n;
        }

        public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

        public override int Read(byte[] buffer, int offset, int count)
        {
            var n = inner.Read(buffer, offset, count);
            watch.Read(buffer.AsSpan(offset, n));
            return n;
        }

        public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
            inner.WriteAsync(buffer, cancellationToken);

        public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
            inner.WriteAsync(buffer, offset, count, cancellationToken);

        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
        public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);
        public override void Flush() => inner.Flush();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        // The base's would dispose the inner stream a second time, through Dispose; it holds nothing else.
        public override async ValueTask DisposeAsync()
        {
            await inner.DisposeAsync();
            GC.SuppressFinalize(this);
        }
    }
}
