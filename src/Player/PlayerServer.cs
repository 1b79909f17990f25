using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Player;

/// <summary>The web player: the game on its game thread, served on 127.0.0.1 as one page and one WebSocket.</summary>
public sealed class PlayerServer : IAsyncDisposable
{
    public const int DefaultPort = 5080;

    private readonly WebApplication _app;

    private PlayerServer(WebApplication app, WebHost host, Uri url)
    {
        _app = app;
        Host = host;
        Url = url;
    }

    public WebHost Host { get; }

    /// <summary>The page's address, e.g. http://127.0.0.1:5080/.</summary>
    public Uri Url { get; }

    /// <summary>
    /// Launches the game (or, with <paramref name="launchOnFirstPage"/>, has the first page launch it at its window's
    /// shape) and starts serving it; port 0 picks a free one.
    /// </summary>
    public static Task<PlayerServer> StartAsync(HostOptions options, int port = DefaultPort, bool launchOnFirstPage = false) =>
        StartAsync(options, port, launchOnFirstPage, SocketLimits.Default);

    internal static async Task<PlayerServer> StartAsync(HostOptions options, int port, bool launchOnFirstPage, SocketLimits limits)
    {
        var page = PageHtml();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, port);
            // A connection that never sends, or never finishes, its request is held no longer than a silent socket.
            k.Limits.KeepAliveTimeout = limits.Hello;
            k.Limits.RequestHeadersTimeout = limits.Hello;
        });
        var app = builder.Build();
        var host = WebHost.Start(options, launchOnFirstPage, limits.Grace);
        // The socket's bytes pass a watch on their way in, so a page stopped inside a message is held to its limit.
        app.Use((context, next) =>
        {
            if (context.Features.Get<IHttpUpgradeFeature>() is { IsUpgradableRequest: true } upgrade)
            {
                var watch = new FrameWatch();
                context.Features.Set(watch);
                context.Features.Set<IHttpUpgradeFeature>(new FrameWatch.Upgrade(upgrade, watch));
            }
            return next(context);
        });
        // A ping the peer must answer: one gone quiet, or stopped inside a frame, cannot, and its socket is dropped.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = limits.Ping, KeepAliveTimeout = limits.Pong });
        app.MapGet("/", () => Results.Bytes(page, "text/html; charset=utf-8"));
        var refusals = new Refusals();
        var waiting = new Waiting(limits.WithoutGame);
        app.Map("/ws", context => ServeSocket(context, host, refusals, waiting, limits));
        try { await app.StartAsync(); }
        catch
        {
            host.Stop();
            await app.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new PlayerServer(app, host, new Uri(new Uri(address.Replace("[::]", "127.0.0.1")), "/"));
    }

    // What a page sends is outside text: logged by its start only, and a few times per window at most.
    private sealed class Refusals
    {
        public readonly LogThrottle Origins = new(5, TimeSpan.FromSeconds(10));
        public readonly LogThrottle Messages = new(5, TimeSpan.FromSeconds(10));
    }

    // Sockets open that hold no game yet (no hello), oldest first. At the cap the oldest is let go to make room: a page
    // says hello as its socket opens, so what waits longest is the least likely to be one. Age counts from the request's
    // arrival, taken before the upgrade is answered: a socket is added only after its answer has gone, by when the
    // client may already have opened the next one.
    private sealed class Waiting(int cap)
    {
        private readonly LinkedList<(long Arrived, PageConnection Page)> _pages = new();
        private long _arrivals;

        public long Arrival() => Interlocked.Increment(ref _arrivals);

        public LinkedListNode<(long Arrived, PageConnection Page)> Add(long arrived, PageConnection page)
        {
            lock (_pages)
            {
                var after = _pages.Last;
                while (after != null && after.Value.Arrived > arrived) after = after.Previous;
                var node = after == null ? _pages.AddFirst((arrived, page)) : _pages.AddAfter(after, (arrived, page));
                while (_pages.Count > cap)
                {
                    _pages.First!.Value.Page.Abort();
                    _pages.RemoveFirst();
                }
                return node;
            }
        }

        public void Remove(LinkedListNode<(long Arrived, PageConnection Page)> node)
        {
            lock (_pages)
                if (node.List != null) _pages.Remove(node);
        }
    }

    private static void Warn(WebHost host, LogThrottle throttle, string line)
    {
        var pass = throttle.Pass(line);
        if (pass != null) host.Post(() => Engine.Log.Warning(pass));
    }

    private static async Task ServeSocket(HttpContext context, WebHost host, Refusals refusals, Waiting waiting, SocketLimits limits)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        // Only this player's own page may drive the game; another site open in the browser may not.
        if (!IsOwnOrigin(context.Request))
        {
            Warn(host, refusals.Origins, $"Refused a page from {Engine.Log.Clip(context.Request.Headers.Origin.ToString(), 100)}");
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        // Only an upgrade of the connection has its bytes watched; anything else is not this page's socket.
        if (context.Features.Get<FrameWatch>() is not { } frames)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        // A stopping server takes no new page: told at once, the page waits as for any lost connection.
        if (host.Stopping)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        var arrived = waiting.Arrival();
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var page = new PageConnection(socket, frames, limits.Hello, limits.Message);
        var place = waiting.Add(arrived, page);
        var cancel = context.RequestAborted;
        var sender = page.RunSenderAsync(cancel);
        var attached = false;
        try
        {
            await page.ReceiveAsync(Heard, cancel);
        }
        finally
        {
            waiting.Remove(place);
        }
        host.Detach(page);
        await sender;

        void Heard(ReadOnlyMemory<byte> json)
        {
            var input = PageInput.Parse(json.Span, out var error);
            if (input == null)
            {
                Warn(host, refusals.Messages, $"Ignored a page message: {Engine.Log.Clip(error, 160)}");
                return;
            }
            // Said several times a second: read here, not posted to the game.
            if (input is PageInput.Here here)
            {
                if (attached && here.Took is { } took) host.TookIn(page, took);
            }
            else if (input is PageInput.Hello hello)
            {
                if (!attached)
                {
                    host.Attach(page, hello);
                    page.Greeted();
                    waiting.Remove(place);
                }
                attached = true;
            }
            else if (attached) host.Receive(page, input);
        }
    }

    internal static bool IsOwnOrigin(HttpRequest request)
    {
        var origin = request.Headers.Origin.ToString();
        if (origin.Length == 0) return true;
        return Uri.TryCreate(origin, UriKind.Absolute, out var uri)
            && uri.Scheme == Uri.UriSchemeHttp
            && (uri.Host is "127.0.0.1" or "localhost" or "[::1]")
            && uri.Port == request.HttpContext.Connection.LocalPort;
    }

    private static byte[] PageHtml()
    {
        using var stream = typeof(PlayerServer).Assembly.GetManifestResourceStream("Spinhaven.Player.player.html")
            ?? throw new InvalidOperationException("The player page is missing from the build.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    /// <summary>A pause between the game's end and the listener's stop, as on a slow machine (tests): the stop waits for the task it gives.</summary>
    internal Func<Task>? StopPause { get; set; }

    /// <summary>Quits the game (the store is saved) and stops serving.</summary>
    public async ValueTask DisposeAsync()
    {
        Host.Stop();
        await Host.Ended.WaitAsync(TimeSpan.FromSeconds(5));
        if (StopPause != null) await StopPause();
        // The page was sent its farewell when the game ended; one that does not close within a second is cut off,
        // so a stop (Ctrl+C, SIGTERM) ends the process well within two seconds.
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(1))) await _app.StopAsync(limit.Token);
        await _app.DisposeAsync();
    }
}
