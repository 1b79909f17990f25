using System.Net;
using System.Net.WebSockets;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// The page's own life: a game that quits, a server that goes away and comes back.
[Collection("Host")]
public sealed class QuitAndReconnectTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private const string Kept = "quit-test-kept";

    [Fact]
    public async Task Back_on_home_ends_the_pages_game_and_Start_again_or_a_new_page_launches_it_from_the_saved_data()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.Boot);
        var page = await rig.OpenPageAsync();
        await QuitFromHome(rig, page, keep: 7);

        // The page says the game ended; the server still serves (the game is not running).
        var notice = page.Locator("#notice");
        await Assertions.Expect(notice).ToContainTextAsync("Spinhaven has ended");
        Assert.True(rig.Host.HasQuit);
        Assert.False(rig.Host.Ended.IsCompleted);
        await PlayerRig.ScreenshotAsync(page, "quit-01-ended");

        // Start again: a fresh launch that reads what the quit saved, at the shape the window has now.
        await page.SetViewportSizeAsync(768, 1024);
        await page.GetByRole(AriaRole.Button, new() { Name = "Start again" }).ClickAsync();
        await PlayerRig.Eventually(() => rig.Host.Launches == 2 && !rig.Host.HasQuit, "the second launch");
        Assert.Equal((7, 1440), await rig.Host.Invoke(() => (KeyValueStore.GetInt(Kept), Screen.Width)));
        await Assertions.Expect(notice).ToBeHiddenAsync();
        // A launch opens on the splash first: the home screen comes in under it.
        await PageSteps.CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage, seconds: 15);

        // Quit again; this time a new page (a reload) launches it.
        await QuitFromHome(rig, page, keep: 8);
        await Assertions.Expect(notice).ToContainTextAsync("Spinhaven has ended");
        await page.ReloadAsync();
        await page.WaitForFunctionAsync("() => window.player && window.player.stats.drawn > 0");
        await PlayerRig.Eventually(() => rig.Host.Launches == 3 && !rig.Host.HasQuit, "the third launch");
        Assert.Equal(8, await rig.Host.Invoke(() => KeyValueStore.GetInt(Kept)));
    }

    private static async Task QuitFromHome(PlayerRig rig, IPage page, int keep)
    {
        // Found, not GameMgr.Instance: asked during the splash, that would make a stand-in before the game's own is built.
        await PageSteps.Until(rig, () => Scene.FindObjectOfType<GameMgr>() is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
        await rig.Host.Invoke(() => { KeyValueStore.SetInt(Kept, keep); return 0; });
        await page.Keyboard.PressAsync("Escape");
        await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit");
    }

    // A server may be slow to stop once its game has ended: a page that tries again meanwhile is turned away, and the
    // stop is one lost connection. The page tries again at once, then a quarter second apart while the drop is under a
    // second old, a second apart after, by its own clock.
    [Theory]
    [InlineData(0)]
    [InlineData(400)]
    public async Task A_page_whose_server_went_away_says_so_and_reconnects_when_it_is_back(int stopPauseMs)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        await rig.Context.AddInitScriptAsync(PageSockets.Script);
        var page = await rig.OpenPageAsync();
        var dropped = await PageSockets.CountAsync(page) - 1;
        rig.Server.StopPause = () => Task.Delay(stopPauseMs);
        await rig.StopServerAsync();
        var notice = page.Locator("#notice");
        await Assertions.Expect(notice).ToContainTextAsync("Spinhaven has stopped");
        await PlayerRig.ScreenshotAsync(page, "quit-02-lost");

        var drawn = await page.EvaluateAsync<int>("() => window.player.stats.drawn");
        await rig.RestartServerAsync();
        await Assertions.Expect(notice).ToBeHiddenAsync();
        await page.WaitForFunctionAsync($"() => window.player.stats.drawn > {drawn} && window.player.stats.lost > 0");
        Assert.Equal(1, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
        await PageSockets.AssertWaitsAsync(page, dropped, tries: 2);
        // The new server hears the page: a click reaches its button.
        var (x, y) = PlayerRig.PagePoint(TestScene.ButtonCentre.X, TestScene.ButtonCentre.Y);
        await page.Mouse.ClickAsync(x, y);
        await PlayerRig.Eventually(() => TestScene.Probe.Clicks.Count == 1, "the click after the reconnect");
    }

    public enum During { Socket, Hello }

    // Once the game has ended, a server slow to stop takes no page: a socket that asks meanwhile is refused, and one
    // opened before that says hello meanwhile is told the server stops; neither is sent a frame.
    [Theory]
    [InlineData(During.Socket)]
    [InlineData(During.Hello)]
    public async Task A_socket_or_a_hello_that_comes_while_the_server_stops_is_turned_away_with_no_frame(During when)
    {
        using var dir = new TempDir();
        var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        var socketUrl = new Uri($"ws://{server.Url.Authority}/ws");
        using var early = new ClientWebSocket();
        await early.ConnectAsync(socketUrl, CancellationToken.None);
        var slow = new TaskCompletionSource();
        server.StopPause = () => slow.Task;
        var stopping = server.DisposeAsync().AsTask();
        try
        {
            await server.Host.Ended.WaitAsync(Patience);
            if (when == During.Socket)
            {
                using var late = new ClientWebSocket();
                late.Options.CollectHttpResponseDetails = true;
                await Assert.ThrowsAnyAsync<WebSocketException>(() => late.ConnectAsync(socketUrl, CancellationToken.None));
                Assert.Equal(HttpStatusCode.ServiceUnavailable, late.HttpStatusCode);
            }
            else
            {
                await early.SendAsync("""{"t":"hello","visible":true}"""u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
                var (texts, frames) = await RawPage.ReadUntilClosedAsync(early).WaitAsync(Patience);
                Assert.Equal(("""{"bye":"stopped"}""", 0), (texts, frames));
            }
        }
        finally
        {
            slow.TrySetResult();
            await stopping;
        }
    }

    // Only a guard against a hang: the answer is due at once.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
}
