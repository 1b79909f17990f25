using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using Spinhaven.Engine;

namespace Spinhaven.Browser.Player.Tests;

// Programs on the machine that open the player's socket and then hold it: each is let go within its limit, while a
// real page beside them keeps playing.
[Collection("Host")]
public sealed class HeldSocketTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    // What each client does once its socket is open; unless told to, none says hello, so none takes the game from the page.
    public enum Hold { SilentBeforeRequest, StalledInRequest, Silent, StalledInHeader, StalledInPayload, StalledInLongMessage, StalledBetweenFragments, TooBigThenDeaf }

    // Each hold against limits where only the one that should end it is short; the seconds it may last.
    private static readonly SocketLimits Long = new()
    {
        Hello = TimeSpan.FromMinutes(1), Message = TimeSpan.FromMinutes(1), Ping = TimeSpan.FromMinutes(1), Pong = TimeSpan.FromMinutes(1),
    };

    public static TheoryData<Hold, double> Holds => new()
    {
        // Before the socket is one: a connection that sends nothing, or half a request. The server checks once a second.
        { Hold.SilentBeforeRequest, 3 },
        { Hold.StalledInRequest, 3 },
        { Hold.Silent, 2 },
        // Inside a frame's header, or a short frame's payload, nothing reaches the reader; the ping goes unanswered
        // (one a second, and two seconds for the answer).
        { Hold.StalledInHeader, 3 },
        { Hold.StalledInPayload, 3 },
        // A long message stopped part-way has been begun: it must end in time.
        { Hold.StalledInLongMessage, 2 },
        // The close offered for a message too big, never answered.
        { Hold.TooBigThenDeaf, 5 },
    };

    private static SocketLimits LimitsFor(Hold kind) => kind switch
    {
        Hold.Silent or Hold.SilentBeforeRequest or Hold.StalledInRequest => Long with { Hello = TimeSpan.FromSeconds(2) },
        Hold.StalledInHeader or Hold.StalledInPayload => Long with { Ping = TimeSpan.FromSeconds(1), Pong = TimeSpan.FromSeconds(2) },
        Hold.StalledInLongMessage => Long with { Message = TimeSpan.FromSeconds(2) },
        _ => Long,
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public async Task A_socket_held_silent_stalled_in_a_frame_or_deaf_to_the_close_is_let_go_in_time_and_a_real_page_plays_on(Hold kind, double seconds)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, limits: LimitsFor(kind));
        var page = await rig.OpenPageAsync();
        var shown = rig.Host.Page;
        Assert.NotNull(shown);

        var after = await HoldAsync(rig.Server.Url.Port, kind).WaitAsync(TimeSpan.FromSeconds(30));
        // A second and a half of slack for a busy machine; without the limits such sockets stayed for ever.
        Assert.True(after < TimeSpan.FromSeconds(seconds + 1.5), $"{kind}: let go after {after.TotalSeconds:0.0} s");

        // The page said hello at once and answers pings (every second in two cases): never cut off, it still plays.
        Assert.Equal(0, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
        Assert.Same(shown, rig.Host.Page);
        await page.Mouse.MoveAsync(100, 100);
        await page.Mouse.DownAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Input.TouchCount == 1).Result, "the page's finger");
    }

    // A hidden page that has said hello may be quiet between messages as long as it likes, but not inside one: stopped inside
    // a frame's header, its payload, or between a message's frames, it is let go by the message limit. Pings come
    // every half second and their answers are waited for a minute, so nothing else can end it; a real page, whose
    // answers to those pings and whose messages come whole, is never cut by the limit.
    [Theory]
    [InlineData(Hold.StalledInHeader)]
    [InlineData(Hold.StalledInPayload)]
    [InlineData(Hold.StalledBetweenFragments)]
    public async Task A_page_that_said_hello_and_stalls_inside_a_message_is_let_go_by_the_message_limit(Hold kind)
    {
        var limit = TimeSpan.FromSeconds(2);
        await using var rig = await PlayerRig.StartAsync(browser.Browser, limits: Long with { Message = limit, Ping = TimeSpan.FromSeconds(0.5) });
        var after = await HoldAsync(rig.Server.Url.Port, kind, quietAfterHello: limit * 1.5).WaitAsync(TimeSpan.FromSeconds(30));
        Assert.True(after < limit + TimeSpan.FromSeconds(1.5), $"{kind}: let go after {after.TotalSeconds:0.0} s");

        var page = await rig.OpenPageAsync();
        await PageSteps.GameSeconds(rig, 2 * limit.TotalSeconds);
        await page.Mouse.MoveAsync(100, 100);
        await page.Mouse.DownAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Input.TouchCount == 1).Result, "the page's finger");
        Assert.Equal(0, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
    }

    [Fact]
    public async Task Past_the_cap_the_longest_waiting_sockets_without_a_game_make_room_and_a_page_still_gets_in()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, limits: new SocketLimits { WithoutGame = 3 });
        var sockets = new List<TcpClient>();
        try
        {
            for (var i = 0; i < 8; i++) sockets.Add(await OpenAsync(rig.Server.Url.Port));
            await PlayerRig.Eventually(() => sockets.Count(IsClosed) == 5, "the five oldest let go");
            Assert.All(sockets.Take(5), s => Assert.True(IsClosed(s)));
            Assert.All(sockets.Skip(5), s => Assert.False(IsClosed(s)));

            // The page's socket waits its turn like any other, and says hello at once: one more is let go for it.
            var page = await rig.OpenPageAsync();
            await PlayerRig.Eventually(() => IsClosed(sockets[5]), "room made for the page");
            Assert.All(sockets.Skip(6), s => Assert.False(IsClosed(s)));
            Assert.Equal(0, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
            Assert.NotNull(rig.Host.Page);
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    /// <summary>
    /// Opens the socket as a program would by hand, holds it the given way, and returns how long it lasted from then;
    /// with <paramref name="quietAfterHello"/>, it first says hello as a page does and stays quiet that long.
    /// </summary>
    private static async Task<TimeSpan> HoldAsync(int port, Hold kind, TimeSpan? quietAfterHello = null)
    {
        using var client = kind is Hold.SilentBeforeRequest or Hold.StalledInRequest ? await ConnectAsync(port) : await OpenAsync(port);
        var stream = client.GetStream();
        // Reads (and never answers) whatever the server sends, frames, pings and its close included, until it hangs up.
        var hungUp = Task.Run(async () =>
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (await stream.ReadAsync(buffer) > 0) { }
            }
            catch (IOException) { }
        });
        if (quietAfterHello is { } quiet)
        {
            // Hidden: a shown page must say it is there several times a second, a hidden one, whose game is paused, need not.
            await stream.WriteAsync(Frame(Encoding.UTF8.GetBytes("""{"t":"hello","visible":false}""")));
            await Task.Delay(quiet);
            Assert.False(hungUp.IsCompleted, "a page quiet between messages was let go");
        }
        var held = Stopwatch.StartNew();
        switch (kind)
        {
            case Hold.StalledInRequest:
                await stream.WriteAsync(Encoding.ASCII.GetBytes($"GET /ws HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n"));
                break;
            case Hold.StalledInPayload:
                // A text frame of 100 bytes, of which 10 come.
                await stream.WriteAsync(Frame(new byte[100])[..16]);
                break;
            case Hold.StalledInLongMessage:
                await stream.WriteAsync(Frame(new byte[4000])[..3000]);
                break;
            case Hold.StalledInHeader:
                await stream.WriteAsync(Frame(new byte[100])[..1]);
                break;
            case Hold.StalledBetweenFragments:
                // The first frame of a message of several, whole, and no more.
                var first = Frame(new byte[100]);
                first[0] = 0x01;
                await stream.WriteAsync(first);
                break;
            case Hold.TooBigThenDeaf:
                await stream.WriteAsync(Frame(new byte[70 * 1024]));
                break;
        }
        await hungUp;
        return held.Elapsed;
    }

    /// <summary>A socket past the opening handshake.</summary>
    private static async Task<TcpClient> OpenAsync(int port)
    {
        var client = await ConnectAsync(port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            $"GET /ws HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
            "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n"));
        var answer = new StringBuilder();
        var one = new byte[1];
        while (!answer.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(one) == 1) answer.Append((char)one[0]);
        Assert.StartsWith("HTTP/1.1 101", answer.ToString());
        return client;
    }

    private static async Task<TcpClient> ConnectAsync(int port)
    {
        var client = new TcpClient();
        await client.ConnectAsync("127.0.0.1", port);
        return client;
    }

    /// <summary>One whole text frame as a client sends it, masked with a zero key.</summary>
    private static byte[] Frame(byte[] payload)
    {
        var header = new List<byte> { 0x81 };
        if (payload.Length < 126) header.Add((byte)(0x80 | payload.Length));
        else if (payload.Length < 65536) header.AddRange([0x80 | 126, (byte)(payload.Length >> 8), (byte)payload.Length]);
        else
        {
            header.Add(0x80 | 127);
            for (var shift = 56; shift >= 0; shift -= 8) header.Add((byte)((long)payload.Length >> shift));
        }
        header.AddRange([0, 0, 0, 0]);
        return [.. header, .. payload];
    }

    // Closed by the server: readable with nothing to read.
    private static bool IsClosed(TcpClient client)
    {
        var socket = client.Client;
        try { return socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0; }
        catch (SocketException) { return true; }
    }
}
