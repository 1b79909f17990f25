using System.Net.WebSockets;
using System.Text;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// A page (or another program on the machine) that sends junk must not grow the player's memory or its log.
[Collection("Host")]
public sealed class JunkMessageTests
{
    [Fact]
    public async Task Four_thousand_junk_messages_leave_memory_and_the_log_bounded_and_the_game_still_hears_the_page()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = GameLauncher.BootPastSplash }, port: 0);
        using var page = await RawPage.OpenAsync(server);
        var before = GC.GetTotalMemory(forceFullCollection: true);

        var longType = Encoding.UTF8.GetBytes("{\"t\":\"" + new string('z', 60_000) + "\"}");
        var notJson = Encoding.UTF8.GetBytes(new string('{', 30_000));
        for (var i = 0; i < 4000; i++)
            await page.SendAsync(i % 4 == 3 ? notJson : longType);
        // Messages are handled in order: once this finger is down, every junk message before it has been refused.
        await page.SendAsync("""{"t":"touch","id":2,"x":10,"y":10,"down":true}""");
        await PlayerRig.Eventually(() => server.Host.Invoke(() => Input.TouchCount == 1).Result, "the finger after the junk", 30);

        var grown = GC.GetTotalMemory(forceFullCollection: true) - before;
        var refused = server.Host.Log.Lines.Where(l => l.Text.StartsWith("Ignored a page message")).ToList();
        Assert.InRange(refused.Count, 1, 20);
        Assert.All(refused, l => Assert.InRange(l.Text.Length, 1, 300));
        Assert.Contains(refused, l => l.Text.EndsWith("(more like it are held back for 10 s)"));
        // The messages came to 200 MB of text; what the player keeps of them is a few kilobytes.
        Assert.InRange(grown, long.MinValue, 64L * 1024 * 1024);
    }

    [Fact]
    public async Task Refused_pages_with_long_origins_are_logged_short_and_a_few_times()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        for (var i = 0; i < 30; i++)
        {
            using var socket = new ClientWebSocket();
            socket.Options.SetRequestHeader("Origin", "http://evil.test/" + new string('o', 8000));
            await Assert.ThrowsAsync<WebSocketException>(() => socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None));
        }
        await server.Host.Invoke(() => 0);

        var refused = server.Host.Log.Lines.Where(l => l.Text.StartsWith("Refused a page from http://evil.test/")).ToList();
        Assert.InRange(refused.Count, 1, 10);
        Assert.All(refused, l => Assert.InRange(l.Text.Length, 1, 200));
    }
}
