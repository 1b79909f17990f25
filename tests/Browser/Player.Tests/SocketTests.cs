using System.Diagnostics;
using System.Net.WebSockets;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

[Collection("Host")]
public sealed class SocketTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("http://127.0.0.1:{port}", true)]
    [InlineData("http://localhost:{port}", true)]
    [InlineData("http://127.0.0.1:1", false)]
    [InlineData("https://example.com", false)]
    [InlineData("null", false)]
    public async Task Only_the_players_own_page_may_open_the_socket(string? origin, bool accepted)
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        using var socket = new ClientWebSocket();
        if (origin != null) socket.Options.SetRequestHeader("Origin", origin.Replace("{port}", server.Url.Port.ToString()));
        var connect = socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None);
        if (accepted) await connect;
        else Assert.Contains("403", (await Assert.ThrowsAsync<WebSocketException>(() => connect)).Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_page_that_goes_away_with_a_finger_and_Back_down_leaves_neither_held(bool takenOver)
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        var first = await RawPage.OpenAsync(server);
        await first.SendAsync("""{"t":"touch","id":3,"x":100,"y":200,"down":true}""");
        await first.SendAsync("""{"t":"back","down":true}""");
        await PlayerRig.Eventually(() => server.Host.Invoke(() => Input.TouchCount == 1 && Input.GetKey(Key.Back)).Result, "the finger and Back down");

        // Gone without a word, the game stands still: both are let go in the first frame of the page that comes next.
        if (!takenOver)
        {
            first.Dispose();
            await PlayerRig.Eventually(() => server.Host.Invoke(() => server.Host.Page == null).Result, "the page let go");
        }
        using var second = await RawPage.OpenAsync(server);
        await PlayerRig.Eventually(() => server.Host.Invoke(() => Input.TouchCount == 0 && !Input.GetKey(Key.Back)).Result, "both let go");
        first.Dispose();
    }

    [Fact]
    public async Task A_page_that_floods_requests_for_everything_gets_it_once_each_two_seconds_and_text_after_a_message_is_refused()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        using var socket = await OpenAsync(server);
        await SendAsync(socket, """{"t":"hello","visible":true}""");
        var resets = 0;
        long took = 0;
        var reading = RawPage.ReadHeadersAsync(socket, header => { if (header["reset"] != null) Interlocked.Increment(ref resets); },
            number => Interlocked.Exchange(ref took, number));

        var wall = Stopwatch.StartNew();
        var clock = new WaitClock();
        while (!clock.IsPast(5))
        {
            await SendAsync(socket, """{"t":"resend"}""");
            // Saying what it took in, as a page does, so the game runs on.
            await SendAsync(socket, PageInput.Here.Saying(Interlocked.Read(ref took)));
            await Task.Delay(5);
        }
        var seconds = wall.Elapsed.TotalSeconds;
        // The first page's own, then one each two seconds: asking is held back, not ignored.
        Assert.InRange(Volatile.Read(ref resets), 2, 2 + seconds / 2);

        await SendAsync(socket, """{"t":"touch","id":1,"x":10,"y":10,"down":true}xyz""");
        await SendAsync(socket, """{"t":"touch","id":2,"x":10,"y":10,"down":true}""");
        await PlayerRig.Eventually(() => server.Host.Invoke(() => Input.TouchCount > 0).Result, "the finger after the junk");
        Assert.Equal(1, await server.Host.Invoke(() => Input.TouchCount));
        socket.Abort();
        await reading;
    }

    // A hello names the tab and the last message it took in: one that names a message never sent is not believed,
    // so it drops none of the links that tab may still have to take in.
    [Fact]
    public async Task A_hello_naming_the_tab_and_a_message_never_sent_as_taken_in_drops_none_of_its_links()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        var host = server.Host;
        var link = new Uri(server.Url, "/nowhere").ToString();
        using var tab = await RawPage.OpenAsync(server, """{"t":"hello","visible":true,"tab":"tab-1"}""");
        await PlayerRig.Eventually(() => tab.Headers.Any(h => h["stream"] != null), "everything on the tab");
        var stream = (string)tab.Headers.First(h => h["stream"] != null)["stream"]!;
        await host.Invoke(() => Device.OpenUrl(link));
        // Written to the tab's socket; as far as the server knows it may be lost on the way.
        await PlayerRig.Eventually(() => tab.Headers.Any(h => Opens(h, link)), "the link sent to the tab");
        var carried = await host.Invoke(() => host.Links.Kept.Single().Number);

        using (var claim = await RawPage.OpenAsync(server, $$"""{"t":"hello","visible":true,"tab":"tab-1","stream":"{{stream}}","took":{{carried + 1_000_000}}}"""))
        {
            await claim.AnsweredAsync(host);
            Assert.Equal([(link, carried)], await host.Invoke(() => host.Links.Kept.ToArray()));
            Assert.DoesNotContain(claim.Headers, h => Opens(h, link));
        }

        // The tab itself comes back naming the last message it did take in, the one before the link's: it gets the link.
        using var back = await RawPage.OpenAsync(server, $$"""{"t":"hello","visible":true,"tab":"tab-1","stream":"{{stream}}","took":{{carried - 1}}}""");
        await PlayerRig.Eventually(() => back.Headers.Any(h => Opens(h, link)), "the link sent again to the tab come back");
    }

    private static bool Opens(System.Text.Json.Nodes.JsonObject header, string link) =>
        (header["events"]?.AsArray() ?? []).Any(e => (string?)e!["t"] == "open" && (string?)e["url"] == link);

    private static async Task<ClientWebSocket> OpenAsync(PlayerServer server)
    {
        var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None);
        return socket;
    }

    private static Task SendAsync(ClientWebSocket socket, string json) =>
        socket.SendAsync(System.Text.Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None);
}
