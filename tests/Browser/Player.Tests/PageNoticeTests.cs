using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The page's own notices: its game ended, taken by another tab, its server stopped, its connection lost.
public enum Notice { Ended, Taken, Stopped, Lost }

// The page's own notice over the shipped game: what each says while it stands, and the game at full brightness again
// once its frames come, whichever notice led there.
[Collection("Host")]
public sealed class PageNoticeTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private const string Brightness = "() => getComputedStyle(document.getElementById('screen')).opacity";

    [Theory]
    [InlineData(Notice.Ended, "Spinhaven has ended", "Start again")]
    [InlineData(Notice.Taken, "Spinhaven is now playing in another tab.", "Take the game back")]
    [InlineData(Notice.Stopped, "Spinhaven has stopped. Waiting for it to start again…", null)]
    public async Task Whichever_notice_stood_over_the_game_it_is_at_full_brightness_once_its_frames_come(Notice notice, string says, string? button)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = 390, Height = 844 });
        var page = await rig.SetUp(async () =>
        {
            var page = await rig.OpenPageAsync();
            await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
            return page;
        });

        // Back on home quits the game; a second tab takes it; the server is stopped as Ctrl+C stops it.
        if (notice == Notice.Ended)
        {
            await page.Keyboard.PressAsync("Escape");
            await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit");
        }
        else if (notice == Notice.Taken) await rig.OpenPageAsync();
        else await rig.StopServerAsync();
        var shown = page.Locator("#notice");
        await Assertions.Expect(shown).ToContainTextAsync(says);
        if (notice == Notice.Stopped)
        {
            // Told the server stops, the page says so, not that the connection is lost, through every try that finds
            // nothing there.
            await page.WaitForFunctionAsync("() => window.player.stats.waits.length >= 3");
            Assert.Equal(says, await shown.TextContentAsync());
            Assert.Equal(1, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
        }
        Assert.Equal("0.3", await page.EvaluateAsync<string>(Brightness));
        await PlayerRig.ScreenshotAsync(page, "notice-" + notice.ToString().ToLowerInvariant());

        var before = await page.EvaluateAsync<int>("() => window.player.stats.messages");
        if (button != null) await page.GetByRole(AriaRole.Button, new() { Name = button }).ClickAsync();
        else await rig.RestartServerAsync();
        // The page brightens as it takes in the first frame message.
        await page.WaitForFunctionAsync("n => window.player.stats.messages > n", before);
        Assert.Equal("1", await page.EvaluateAsync<string>(Brightness));
        await Assertions.Expect(shown).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page != null && !rig.Host.HasQuit).Result, "the game on the page");
        await LayoutCheck.CaughtUp(rig, page);
    }
}
