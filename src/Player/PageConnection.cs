using System.Buffers;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Spinhaven.Player;

/// <summary>One page's socket: the game thread queues messages, a sender task writes them in order.</summary>
public sealed class PageConnection
{
    // A page that falls this far behind is shown everything afresh rather than queued ever more diffs.
    private const int MaxQueued = 240;
    // A page let go that does not take its farewell, or answer the close, within this long is cut off.
    private static readonly TimeSpan CloseGrace = TimeSpan.FromSeconds(5);

    private readonly WebSocket _socket;
    private readonly CancellationTokenSource _abort = new();
    // Fire when the page is overdue: no hello in time, or a message begun and not finished in time.
    private readonly CancellationTokenSource _helloOverdue = new();
    private readonly CancellationTokenSource _messageOverdue = new();
    private readonly Channel<(byte[] Data, bool Text)> _outgoing = Channel.CreateUnbounded<(byte[], bool)>(new UnboundedChannelOptions { SingleReader = true });
    private int _queued;
    // Set under the gate, so that once it is set the last frame message given to the socket is known for good.
    private volatile bool _closing;
    private readonly object _gate = new();
    private long _written;
    private long _took;

    /// <summary>
    /// A page that must say hello within <paramref name="helloLimit"/> and finish each message within
    /// <paramref name="messageLimit"/> of its first byte, as <paramref name="frames"/> sees the bytes arrive.
    /// </summary>
    internal PageConnection(WebSocket socket, FrameWatch frames, TimeSpan helloLimit, TimeSpan messageLimit)
    {
        _socket = socket;
        _helloOverdue.CancelAfter(helloLimit);
        // A page may pause between messages for ever, but not inside one.
        frames.InMessage = inside => _messageOverdue.CancelAfter(inside ? messageLimit : Timeout.InfiniteTimeSpan);
    }

    /// <summary>The page said hello: from now on it may stay quiet as long as it likes between messages.</summary>
    public void Greeted() => _helloOverdue.CancelAfter(Timeout.InfiniteTimeSpan);

    /// <summary>
    /// The number of the last frame message given to the socket; once the page is closing, no later one will be, and
    /// what was queued after it never reaches the page.
    /// </summary>
    public long LastWritten
    {
        get { lock (_gate) return _written; }
    }

    /// <summary>The number of the last frame message the page said it took in (0: none yet).</summary>
    public long Took => Interlocked.Read(ref _took);

    /// <summary>
    /// The page says it took in every frame message up to this one. A word a network held back names an older one and
    /// changes nothing; one naming a message the socket was never given is not believed.
    /// </summary>
    internal void TookIn(long number)
    {
        if (number > LastWritten) return;
        var took = Interlocked.Read(ref _took);
        while (number > took)
        {
            var was = Interlocked.CompareExchange(ref _took, number, took);
            if (was == took) return;
            took = was;
        }
    }

    /// <summary>Drops the socket at once, without a farewell.</summary>
    public void Abort() => _abort.Cancel();

    /// <summary>Queues a frame message (binary); false when the page is closing or too far behind.</summary>
    public bool Send(byte[] message)
    {
        if (_closing || Volatile.Read(ref _queued) >= MaxQueued) return false;
        if (!_outgoing.Writer.TryWrite((message, false))) return false;
        Interlocked.Increment(ref _queued);
        return true;
    }

    /// <summary>Sends a last (JSON text) message and closes the socket after it; later messages are dropped.</summary>
    public void Close(byte[] farewell)
    {
        lock (_gate)
        {
            if (_closing) return;
            _outgoing.Writer.TryWrite((farewell, true));
            _closing = true;
        }
        _outgoing.Writer.TryComplete();
        _abort.CancelAfter(CloseGrace);
    }

    public async Task RunSenderAsync(CancellationToken requestAborted)
    {
        using var both = CancellationTokenSource.CreateLinkedTokenSource(requestAborted, _abort.Token);
        var cancel = both.Token;
        try
        {
            await foreach (var (message, text) in _outgoing.Reader.ReadAllAsync(cancel))
            {
                if (!text)
                {
                    Interlocked.Decrement(ref _queued);
                    lock (_gate)
                    {
                        // Frames still queued for a page being let go are stale: straight to the farewell.
                        if (_closing) continue;
                        _written = PageStream.NumberOf(message);
                    }
                }
                await _socket.SendAsync(message, text ? WebSocketMessageType.Text : WebSocketMessageType.Binary, true, cancel);
            }
            if (_socket.State == WebSocketState.Open)
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "closed", cancel);
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>Reads whole text messages until the page goes away.</summary>
    public async Task ReceiveAsync(Action<ReadOnlyMemory<byte>> onMessage, CancellationToken requestAborted)
    {
        using var both = CancellationTokenSource.CreateLinkedTokenSource(requestAborted, _abort.Token, _helloOverdue.Token, _messageOverdue.Token);
        var cancel = both.Token;
        var buffer = new ArrayBufferWriter<byte>(1024);
        try
        {
            while (_socket.State is WebSocketState.Open or WebSocketState.CloseSent)
            {
                var result = await _socket.ReceiveAsync(buffer.GetMemory(1024), cancel);
                if (result.MessageType == WebSocketMessageType.Close) break;
                buffer.Advance(result.Count);
                if (buffer.WrittenCount > 64 * 1024)
                {
                    // The close is offered, but a client that never answers it does not keep the socket.
                    _abort.CancelAfter(CloseGrace);
                    await _socket.CloseAsync(WebSocketCloseStatus.MessageTooBig, "message too big", cancel);
                    break;
                }
                if (!result.EndOfMessage) continue;
                if (result.MessageType == WebSocketMessageType.Text) onMessage(buffer.WrittenMemory);
                buffer.ResetWrittenCount();
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
        finally
        {
            lock (_gate) _closing = true;
            _outgoing.Writer.TryComplete();
            _helloOverdue.CancelAfter(Timeout.InfiniteTimeSpan);
            _messageOverdue.CancelAfter(Timeout.InfiniteTimeSpan);
            // A sender stuck writing to a page that stopped reading is cut off too.
            _abort.CancelAfter(CloseGrace);
        }
    }
}
