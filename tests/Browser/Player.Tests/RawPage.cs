using System.Net.WebSockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// A program on the machine that speaks to the player's socket by hand: it says hello as a page does (so it takes the
/// game), says which frame message it took in last as often as a page does (unless told to keep silent), sends what
/// it likes, and keeps the header of every frame message it is sent.
/// </summary>
internal sealed class RawPage : IDisposable
{
    private readonly ClientWebSocket _socket;
    private readonly List<JsonObject> _headers = new();
    private readonly Task _reading;
    // A socket takes one send at a time; the page's own word and the test's share it.
    private readonly SemaphoreSlim _sending = new(1, 1);
    private readonly CancellationTokenSource _mute = new();
    private Task<long> _beating = Task.FromResult(0L);
    private long _took;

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
        if (!silent) page._beating = SayHereAsync(() => page.Took, page.SendAsync, page._mute.Token);
        return page;
    }

    public Task SendAsync(string json) => SendAsync(Encoding.UTF8.GetBytes(json));

    public async Task SendAsync(byte[] text)
    {
        await _sending.WaitAsync();
        try { await _socket.SendAsync(text, WebSocketMessageType.Text, true, CancellationToken.None); }
        finally { _sending.Release(); }
    }

    /// <summary>The number of the last frame message read.</summary>
    public long Took => Interlocked.Read(ref _took);

    /// <summary>Names the last frame message <paramref name="took"/> gives as often as a page does, until stopped or the socket goes.</summary>
    /// <returns>The number it named last.</returns>
    public static async Task<long> SayHereAsync(Func<long> took, Func<string, Task> send, CancellationToken stop)
    {
        long said = 0;
        try
        {
            while (true)
            {
                await Task.Delay(PageInput.Here.Every, stop);
                var number = took();
                if (number == said) continue;
                await send(PageInput.Here.Saying(number));
                said = number;
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException or InvalidOperationException) { }
        return said;
    }

    /// <summary>From now on says nothing of what it takes in, as a page whose script stopped; returns the last number it named.</summary>
    public Task<long> MuteAsync()
    {
        _mute.Cancel();
        return _beating;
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

    private Task ReadAsync() => ReadHeadersAsync(_socket, header => { lock (_headers) _headers.Add(header); }, number => Interlocked.Exchange(ref _took, number));

    /// <summary>Reads the frame messages until the socket goes, handing over the header and the number of each.</summary>
    public static async Task ReadHeadersAsync(ClientWebSocket socket, Action<JsonObject> heard, Action<long>? took = null)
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
                if (result.MessageType != WebSocketMessageType.Binary) continue;
                heard(PageModel.Read(buffer[..length]).Header);
                took?.Invoke(PageStream.NumberOf(buffer.AsSpan(0, length)));
            }
        }
        catch (Exception ex) when (ex is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>
    /// Reads until the server closes, and answers the close as a browser does: the text messages joined, and how many
    /// frame messages came, each handed over by its number as it comes. A message may come in several reads: each is
    /// taken whole, its number read from its start.
    /// </summary>
    public static async Task<(string Texts, int Frames)> ReadUntilClosedAsync(ClientWebSocket socket, Action<long>? frame = null)
    {
        var texts = new StringBuilder();
        var frames = 0;
        var buffer = new byte[1 << 16];
        using var message = new MemoryStream();
        try
        {
            while (true)
            {
                var r = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "bye", CancellationToken.None);
                    break;
                }
                message.Write(buffer, 0, r.Count);
                if (!r.EndOfMessage) continue;
                if (r.MessageType == WebSocketMessageType.Text) texts.Append(Encoding.UTF8.GetString(message.GetBuffer(), 0, (int)message.Length));
                else
                {
                    frames++;
                    frame?.Invoke(PageStream.NumberOf(message.GetBuffer().AsSpan(0, (int)message.Length)));
                }
                message.SetLength(0);
            }
        }
        catch (WebSocketException) { }
        return (texts.ToString(), frames);
    }

    public void Dispose()
    {
        _mute.Cancel();
        _socket.Abort();
        _beating.Wait(TimeSpan.FromSeconds(5));
        _reading.Wait(TimeSpan.FromSeconds(5));
        _socket.Dispose();
    }
}
