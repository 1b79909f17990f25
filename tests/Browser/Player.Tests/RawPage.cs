using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// A program on the machine that speaks to the player's socket by hand: it says hello as a page does (so it takes the
/// game), says it is there as often as a shown page does (unless told to keep silent), sends what it likes, and
/// keeps the header of every frame message it is sent.
/// </summary>
internal sealed class RawPage : IDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly List<JsonObject> _headers = new();
    private readonly Task _reading;
    // A socket takes one send at a time; the page's own word and the test's share it.
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly CancellationTokenSource _closed = new();
    private Task _beating = Task.CompletedTask;

    private RawPage(ClientWebSocket socket)
    {
        _socket = socket;
        _reading = ReadAsync();
    }

    public static async Task<RawPage> OpenAsync(PlayerServer server, string hello = """{"t":"hello","visible":true}""", bool silent = false)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None);
        var page = new RawPage(socket);
        await page.SendAsync(hello);
        if (!silent) page._beating = SayHereAsync(page.SendAsync, page._closed.Token);
        return page;
    }

    public Task SendAsync(string json) => SendAsync(Encoding.UTF8.GetBytes(json));

    public async Task SendAsync(byte[] text)
    {
        await _sending.WaitAsync();
        try { await _socket.SendAsync(text, WebSocketMessageType.Text, true, CancellationToken.None); }
        finally { _sending.Release(); }
    }

    /// <summary>Says the page is there as often as a shown page does, until stopped or the socket goes.</summary>
    public static async Task SayHereAsync(Func<string, Task> send, CancellationToken stop)
    {
        try
        {
            while (true)
            {
                await Task.Delay(PageInput.Here.Every, stop);
                await send(PageInput.Here.Json);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
    }

    /// <summary>
    /// Returns once the game has handled everything sent before: messages reach it in order, so once junk sent after
    /// them is refused there, they have all been heard.
    /// </summary>
    public async Task AnsweredAsync(WebHost host)
    {
        var refused = Refusals(host);
        await SendAsync("""{"t":"over"}""");
        await PlayerRig.Eventually(() => Refusals(host) > refused, "the junk after the messages", 30);
    }

    private static int Refusals(WebHost host) => host.Log.Lines.Count(l => l.Text.StartsWith("Ignored a page message"));

    /// <summary>The headers heard so far, oldest first.</summary>
    public JsonObject[] Headers
    {
        get { lock (_headers) return _headers.ToArray(); }
    }

    /// <summary>The prompts (alerts, keyboards) and closes the messages heard so far carried, each with whether its message carried everything.</summary>
    public List<(JsonObject Event, bool Reset)> Events() =>
        Headers.SelectMany(h => (h["events"] as JsonArray ?? []).Select(e => (e!.AsObject(), h["reset"] != null))).ToList();

    /// <summary>The number of the first alert the page was shown with this title, or null.</summary>
    public int? AlertId(string title) =>
        Events().Where(e => (string?)e.Event["t"] == "alert" && (string?)e.Event["title"] == title).Select(e => (int?)(int)e.Event["id"]!).FirstOrDefault();

    private Task ReadAsync() => ReadHeadersAsync(_socket, header => { lock (_headers) _headers.Add(header); });

    /// <summary>Reads the frame messages until the socket goes, handing over the header of each.</summary>
    public static async Task ReadHeadersAsync(ClientWebSocket socket, Action<JsonObject> heard)
    {
        var buffer = new byte[1 << 22];
        try
        {
            while (true)
            {
                var length = 0;
                ValueWebSocketReceiveResult result;
                do
                {
                    result = await socket.ReceiveAsync(buffer.AsMemory(length), CancellationToken.None);
                    length += result.Count;
                } while (!result.EndOfMessage);
                if (result.MessageType == WebSocketMessageType.Close) return;
                if (result.MessageType == WebSocketMessageType.Binary) heard(PageModel.Read(buffer[..length]).Header);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _closed.Cancel();
        _socket.Abort();
        _beating.Wait(TimeSpan.FromSeconds(5));
        _reading.Wait(TimeSpan.FromSeconds(5));
        _socket.Dispose();
    }
}
