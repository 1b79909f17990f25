using System.Net;
using System.Net.Sockets;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// A TCP relay on 127.0.0.1 between a page's socket and the player, as a network in between: it can stop passing
/// what the player sends, or hold it on the way while the page's words still pass, or hold the page's words while what
/// the player sends still passes, cut every connection through it at once with a reset, no close frame, and hold new
/// ones off until it is let up again, go silent: nothing passes either way, on the connections open or new ones, and
/// nothing is closed, until it is let up and what was held on the way goes on, or take new connections and never pass
/// them on, so a socket opened through it never opens.
/// </summary>
internal sealed class CuttingRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _to;
    private readonly List<Pair> _pairs = new();
    private readonly CancellationTokenSource _stop = new();
    private bool _down, _swallowing;
    // Connections taken and never passed on; closed only as the relay goes.
    private readonly List<Socket> _swallowed = new();
    // Completed while bytes flow.
    private TaskCompletionSource _flowing = Flowing();

    private sealed class Pair(Socket page, Socket server)
    {
        public readonly Socket Page = page, Server = server;
        public volatile bool Deaf;
        // Completed while what the player sends passes, and while what the page sends passes.
        public TaskCompletionSource ToPage = Flowing(), FromPage = Flowing();
    }

    public CuttingRelay(int to)
    {
        _to = to;
        _listener.Start();
        _ = AcceptAll();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    /// <summary>An init script that sends a page's socket through the relay; the page itself still comes from the player.</summary>
    public string PageScript => $$"""
        (() => {
            const Socket = window.WebSocket;
            window.WebSocket = class extends Socket {
                constructor(url, protocols) { super(url.replace(/:\d+\/ws$/, ':{{Port}}/ws'), protocols); }
            };
        })()
        """;

    /// <summary>Connections through the relay so far.</summary>
    public int Connections { get; private set; }

    /// <summary>From now on what the player sends on the connections open now is lost on the way.</summary>
    public void Deafen()
    {
        lock (_pairs) foreach (var pair in _pairs) pair.Deaf = true;
    }

    /// <summary>
    /// From now until <see cref="Up"/> what the player sends on the connections open now is held on the way, while what
    /// the page sends still passes; new connections pass both ways.
    /// </summary>
    public void HoldToPage()
    {
        lock (_pairs)
            foreach (var pair in _pairs)
                if (pair.ToPage.Task.IsCompleted) pair.ToPage = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// From now until <see cref="Up"/> what the page sends on the connections open now is held on the way, while what
    /// the player sends still passes; new connections pass both ways.
    /// </summary>
    public void HoldFromPage()
    {
        lock (_pairs)
            foreach (var pair in _pairs)
                if (pair.FromPage.Task.IsCompleted) pair.FromPage = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>
    /// From now until <see cref="Up"/> a new connection is taken and never passed on, nor closed: the page's socket never
    /// opens. The connections open now are left as they are.
    /// </summary>
    public void Swallow()
    {
        lock (_pairs) _swallowing = true;
    }

    /// <summary>Connections taken and never passed on so far.</summary>
    public int Swallowed
    {
        get { lock (_pairs) return _swallowed.Count; }
    }

    /// <summary>Resets every connection through the relay; with <paramref name="hold"/>, new ones are reset at once until <see cref="Up"/>.</summary>
    public void Cut(bool hold = false)
    {
        lock (_pairs)
        {
            _down = hold;
            foreach (var pair in _pairs)
            {
                Reset(pair.Page);
                Reset(pair.Server);
            }
            _pairs.Clear();
        }
    }

    /// <summary>From now until <see cref="Up"/> nothing passes on any connection, and none is closed.</summary>
    public void Silence()
    {
        lock (_pairs)
            if (_flowing.Task.IsCompleted) _flowing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    public void Up()
    {
        lock (_pairs)
        {
            _down = _swallowing = false;
            _flowing.TrySetResult();
            foreach (var pair in _pairs)
            {
                pair.ToPage.TrySetResult();
                pair.FromPage.TrySetResult();
            }
        }
    }

    private static TaskCompletionSource Flowing()
    {
        var flowing = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        flowing.SetResult();
        return flowing;
    }

    private Task ToPage(Pair pair)
    {
        lock (_pairs) return pair.ToPage.Task;
    }

    private Task FromPage(Pair pair)
    {
        lock (_pairs) return pair.FromPage.Task;
    }

    private Task Passing()
    {
        lock (_pairs) return _flowing.Task;
    }

    private static void Reset(Socket socket)
    {
        try
        {
            socket.LingerState = new LingerOption(true, 0);
            socket.Close();
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
    }

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket page;
            try { page = await _listener.AcceptSocketAsync(_stop.Token); }
            catch (Exception ex) when (ex is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            _ = Relay(page);
        }
    }

    private async Task Relay(Socket page)
    {
        var server = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        Pair pair;
        lock (_pairs)
        {
            if (_down)
            {
                Reset(page);
                server.Dispose();
                return;
            }
            if (_swallowing)
            {
                _swallowed.Add(page);
                server.Dispose();
                return;
            }
            pair = new Pair(page, server);
            _pairs.Add(pair);
            Connections++;
        }
        try { await server.ConnectAsync(IPAddress.Loopback, _to); }
        catch (SocketException)
        {
            Reset(page);
            return;
        }
        // Once either side goes, so does the other.
        await Task.WhenAny(Pump(page, server, () => false, () => FromPage(pair)), Pump(server, page, () => pair.Deaf, () => ToPage(pair)));
        lock (_pairs)
        {
            _pairs.Remove(pair);
            pair.ToPage.TrySetResult();
            pair.FromPage.TrySetResult();
        }
        Reset(page);
        Reset(server);
    }

    private async Task Pump(Socket from, Socket to, Func<bool> lost, Func<Task> held)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var n = await from.ReceiveAsync(buffer, SocketFlags.None);
                // Held here while silent: what comes after waits unread, as on a network that has gone quiet.
                await Passing();
                await held();
                if (n == 0) break;
                if (!lost()) await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None);
            }
        }
        catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        Cut();
        lock (_pairs)
        {
            foreach (var swallowed in _swallowed) Reset(swallowed);
            _swallowed.Clear();
        }
        // Pumps held by a silence end on the sockets now closed.
        Up();
    }
}
