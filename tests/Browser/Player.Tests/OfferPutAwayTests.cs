using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The press that puts an offered link away is the offer's to its end: a held Back's repeats and its release, and a
// second press that follows at once, reach nothing behind the offer, wherever the game stood.
[Collection("Host")]
public sealed class OfferPutAwayTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    public enum Where { HomeWithTheListOpen, HomeWithTheListClosed, MatchOnItsPause }

    // Back held down as the offer stands over the home screen with its settings list open (the list's PAGE link), over
    // the home screen alone, and over a match, which goes to its pause view behind the offer: a Back that reached the
    // game would close the list, quit the game, or end the pause.
    [Theory]
    [InlineData(Where.HomeWithTheListOpen)]
    [InlineData(Where.HomeWithTheListClosed)]
    [InlineData(Where.MatchOnItsPause)]
    public async Task Back_held_down_puts_the_offer_away_and_its_repeats_and_release_reach_nothing_behind_it(Where where)
    {
        var (rig, page) = await ShippedGame();
        await using var _ = rig;
        await rig.SetUp(async () =>
        {
            if (where == Where.HomeWithTheListOpen) await ReturningPlayer.OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[1]);
            else
            {
                if (where == Where.MatchOnItsPause)
                {
                    await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => ReturningPlayer.Home.Home_PlayBtnImage));
                    await Until(rig, () => ReturningPlayer.Mgr is { canBack: true, curSceneState: SceneEnum.RivalModeScene } && ReturningPlayer.Match.m_canvas!.ActiveSelf ? "" : null, 15);
                }
                await Offer(rig);
            }
            await Assertions.Expect(page.Locator("#offers")).ToBeVisibleAsync();
            await PlayerRig.Eventually(() => rig.Host.IsPaused, "the game behind the offer");
            return 0;
        });
        var scene = where == Where.MatchOnItsPause ? SceneEnum.RivalModeScene : SceneEnum.HomeScene;
        var listOrPause = where != Where.HomeWithTheListClosed;

        // Held down on until the game back behind the offer could take a Back, its repeats coming as they do.
        await page.Keyboard.DownAsync("Escape");
        await Assertions.Expect(page.Locator("#offers")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => !rig.Host.IsPaused, "the game back");
        await Until(rig, () => ReturningPlayer.Mgr.canBack && ReturningPlayer.Mgr.Settings.IsSettingShow == listOrPause ? "" : null, 5);
        await GameSeconds(rig, 0.5);
        for (var i = 0; i < 4; i++) await page.Keyboard.DownAsync("Escape");
        await page.Keyboard.UpAsync("Escape");

        await Heard(rig, page);
        Assert.Equal((scene, listOrPause, false), await rig.Host.Invoke(() => (ReturningPlayer.Mgr.curSceneState, ReturningPlayer.Mgr.Settings.IsSettingShow, rig.Host.HasQuit)));
    }

    // "Back to the game" double-clicked, the second click 50 ms after the first by the events' own times: the page
    // sends the game nothing of it, but a click there 600 ms after the first, past a double click's time, is the
    // game's. A click elsewhere as soon after, on the settings button, is the game's and opens its list; and Back
    // pressed twice as quickly then leaves the list open, where a Back that reached the game would close it.
    [Fact]
    public async Task The_second_half_of_a_double_press_that_put_the_offer_away_is_the_offers_and_a_press_elsewhere_the_games()
    {
        var (rig, page) = await ShippedGame(SentWords);
        await using var _ = rig;
        var cdp = await page.Context.NewCDPSessionAsync(page);
        var onSettings = await LayoutCheck.PagePoint(rig, page, await CentreWhenReady(rig, () => ReturningPlayer.Mgr.Settings.SettingBtnTouchPanel));
        var offer = page.Locator("#offers");
        var toTheGame = page.GetByRole(AriaRole.Button, new() { Name = "Back to the game" });

        await Offer(rig);
        var button = (await toTheGame.BoundingBoxAsync())!;
        var (x, y) = (button.X + button.Width / 2, button.Y + button.Height / 2);
        var touches = await page.EvaluateAsync<int>(TouchesSent);
        var at = await Now(page);
        await Click(cdp, x, y, at);
        await Click(cdp, x, y, at + 0.05);
        await Assertions.Expect(offer).ToBeHiddenAsync();
        Assert.Equal(touches, await page.EvaluateAsync<int>(TouchesSent));
        // Where the button was, the game stands, and a click there once a double click's time has gone is the game's.
        Assert.Equal("screen", await page.EvaluateAsync<string>("p => document.elementFromPoint(p.x, p.y).id", new { x = (double)x, y = (double)y }));
        var touched = false;
        await rig.Host.Invoke(() => { EachFrame.Until(() => touched = Input.TouchCount > 0); return 0; });
        await Click(cdp, x, y, at + 0.6);
        await Reached(rig, () => touched, "A click where the button stood past a double click's time");
        Assert.Equal(touches + 2, await page.EvaluateAsync<int>(TouchesSent));

        await Offer(rig);
        await Assertions.Expect(toTheGame).ToBeVisibleAsync();
        at = await Now(page);
        await Click(cdp, x, y, at);
        await Click(cdp, onSettings.X, onSettings.Y, at + 0.05);
        await Assertions.Expect(offer).ToBeHiddenAsync();
        await Until(rig, () => ReturningPlayer.Mgr is { canBack: true, Settings.IsSettingShow: true } ? "" : null, 5);
        await GameSeconds(rig, 0.5);

        await Offer(rig);
        await Assertions.Expect(page.Locator("#offers")).ToBeVisibleAsync();
        at = await Now(page);
        foreach (var press in new[] { 0, 0.05 })
        {
            await Key(cdp, "keyDown", at + press);
            await Key(cdp, "keyUp", at + press + 0.01);
        }
        await Assertions.Expect(page.Locator("#offers")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => !rig.Host.IsPaused, "the game back");
        await Heard(rig, page);
        Assert.Equal((true, false), await rig.Host.Invoke(() => (ReturningPlayer.Mgr.Settings.IsSettingShow, rig.Host.HasQuit)));
    }

    // Back puts the offer over the settings list away and its release never comes, as when the window loses focus with
    // the key down: pressed again once a double click's time has gone by the events' own stamps, Back is the game's,
    // release and all, so it closes the list and the press after it quits the game.
    [Fact]
    public async Task A_Back_that_put_the_offer_away_and_was_never_let_go_leaves_the_next_Backs_to_the_game()
    {
        var (rig, page) = await ShippedGame();
        await using var _ = rig;
        var cdp = await page.Context.NewCDPSessionAsync(page);
        await rig.SetUp(async () =>
        {
            await ReturningPlayer.OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[1]);
            await Assertions.Expect(page.Locator("#offers")).ToBeVisibleAsync();
            await PlayerRig.Eventually(() => rig.Host.IsPaused, "the game behind the offer");
            return 0;
        });

        var at = await Now(page);
        await Key(cdp, "keyDown", at);
        await Assertions.Expect(page.Locator("#offers")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => !rig.Host.IsPaused, "the game back");
        await Heard(rig, page);
        Assert.True(await rig.Host.Invoke(() => ReturningPlayer.Mgr.Settings.IsSettingShow));

        await Key(cdp, "keyDown", at + 0.6);
        await Key(cdp, "keyUp", at + 0.61);
        await Reached(rig, () => ReturningPlayer.Mgr is { canBack: true, Settings.IsSettingShow: false }, "Back pressed again past a double click's time");
        await GameSeconds(rig, 0.5);
        await Key(cdp, "keyDown", at + 1.2);
        await Key(cdp, "keyUp", at + 1.21);
        await Heard(rig, page);
        Assert.True(rig.Host.HasQuit, "the Back after the one that closed the list did not quit the game");
    }

    // Each word the page sends is listed as it goes.
    private const string SentWords = """
        (() => {
            const send = WebSocket.prototype.send;
            window.sent = [];
            WebSocket.prototype.send = function (data) {
                if (typeof data === "string") window.sent.push(JSON.parse(data).t);
                return send.call(this, data);
            };
        })()
        """;
    private const string TouchesSent = "() => window.sent.filter(t => t === 'touch').length";

    // The shipped game on its home screen, past its first run, in a phone's window that opens no pop-up.
    private async Task<(PlayerRig, IPage)> ShippedGame(params string[] scripts)
    {
        var rig = await PlayerRig.StartAsync(browser.Browser, () =>
        {
            GameLauncher.BootPastSplash();
            ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb);
        }, window: new ViewportSize { Width = 390, Height = 844 });
        return await rig.SetUp(async () =>
        {
            await rig.Context.AddInitScriptAsync(LinkDeliveryTests.BlockPopUps);
            foreach (var script in scripts) await rig.Context.AddInitScriptAsync(script);
            var page = await rig.OpenPageAsync();
            await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
            return (rig, page);
        });
    }

    // The game opens a link, which a page that opens no pop-up offers.
    internal static Task Offer(PlayerRig rig)
    {
        var link = new Uri(rig.Server.Url, "/offered").ToString();
        return rig.Host.Invoke(() => Device.OpenUrl(link));
    }

    // Waits until what the page has said so far has reached the game and the game's loop has turned on it: the word
    // that the page took in a message it takes in from now on comes after it on the socket. A game that quit meanwhile
    // sends no more.
    private static async Task Heard(PlayerRig rig, IPage page)
    {
        var number = await page.EvaluateAsync<long>("() => window.player.stats.number");
        var later = await (await page.WaitForFunctionAsync("n => window.player.stats.bye ? -1 : window.player.stats.number > n && window.player.stats.number", number)).JsonValueAsync<long>();
        if (later > 0) await PlayerRig.Eventually(() => rig.Host.HasQuit || rig.Host.Invoke(() => rig.Host.Page?.Took >= later).Result, "the page's word");
        await FrameTurns(rig, 12);
    }

    // Waits on the game for what a press that reached it does.
    private static async Task Reached(PlayerRig rig, Func<bool> done, string press)
    {
        try { await Until(rig, () => done() ? "" : null, 5); }
        catch (TimeoutException) { Assert.Fail($"{press} did not reach the game"); }
    }

    // The page's clock, in the seconds since the epoch that the browser's input events are stamped with.
    private static Task<double> Now(IPage page) => page.EvaluateAsync<double>("() => (performance.timeOrigin + performance.now()) / 1000");

    // Input stamped with the time it happened, so the gap between two presses is the same however busy the machine.
    private static Task Key(ICDPSession cdp, string type, double at) => cdp.SendAsync("Input.dispatchKeyEvent", new Dictionary<string, object>
    {
        ["type"] = type, ["key"] = "Escape", ["code"] = "Escape", ["windowsVirtualKeyCode"] = 27, ["timestamp"] = at,
    });

    private static async Task Click(ICDPSession cdp, double x, double y, double at)
    {
        foreach (var (type, after) in new[] { ("mousePressed", 0.0), ("mouseReleased", 0.01) })
            await cdp.SendAsync("Input.dispatchMouseEvent", new Dictionary<string, object>
            {
                ["type"] = type, ["x"] = x, ["y"] = y, ["button"] = "left", ["clickCount"] = 1, ["timestamp"] = at + after,
            });
    }
}
