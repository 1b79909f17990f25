using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// A connection that passes nothing one way, or a new one that never opens, is found out by the page itself within
// seconds of its own time, and it connects again; the game, stopped meanwhile, runs on once the page is back. The
// server's keep-alive is made far longer than any wait here, so only the page can find the fault.
[Collection("Host")]
public sealed class StuckConnectionTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static readonly SocketLimits NoKeepAlive = new() { Ping = TimeSpan.FromMinutes(30), Pong = TimeSpan.FromMinutes(30) };

    public enum While { Running, Hidden, Offered }

    // A network that holds what the page sends while the game's messages still pass. While the game runs it stops for
    // the page, whose words it no longer hears, and sends it nothing more, its turn to the background included; while
    // it stands paused behind a hidden tab or an offered link, the tab is shown again or the offer put away, and the
    // page's word that the game may run on never comes. Either way the page finds out by its own clock, says it is
    // reconnecting, connects again, and the game runs on.
    [Theory]
    [InlineData(While.Running)]
    [InlineData(While.Hidden)]
    [InlineData(While.Offered)]
    public async Task A_page_whose_words_are_held_on_the_way_while_the_games_pass_finds_out_within_seconds_connects_again_and_the_game_runs_on(While when)
    {
        var (rig, relay, page) = await AtHome();
        await using var _ = rig;
        using var __ = relay;
        if (when == While.Hidden) await SetVisibility(page, "hidden");
        if (when == While.Offered)
        {
            await OfferPutAwayTests.Offer(rig);
            await Assertions.Expect(page.Locator("#offers")).ToBeVisibleAsync();
        }
        if (when != While.Running) await PlayerRig.Eventually(() => rig.Host.IsPaused, "the game behind the page");
        var (made, old) = (await PageSockets.CountAsync(page), await rig.Host.Invoke(() => rig.Host.Page!));
        var since = await PageSockets.NowAsync(page);

        relay.HoldFromPage();
        PageAbsence? absence = null;
        long queued = 0;
        if (when == While.Running)
        {
            // A page slowed by a busy machine may have made the game wait a moment just as the hold began, and caught
            // up: the wait that counts is the one that stands.
            for (var tries = 0; ; tries++)
            {
                await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null }).Result, "the game stopped for its page", 10);
                (absence, queued) = await rig.Host.Invoke(() => (rig.Host.LastAbsence!, rig.Host.LastQueued));
                await FrameTurns(rig, 12);
                var stands = absence;
                if (tries == 2 || await rig.Host.Invoke(() => rig.Host.LastAbsence == stands && stands.Back == null)) break;
            }
            Assert.InRange(absence.Untaken, 0, AbsentPageTests.QuarterSecond);
            Assert.Null(absence.Back);
            Assert.Equal(absence.Gone, rig.Host.FramesRun);
        }
        else
        {
            since = await PageSockets.NowAsync(page);
            if (when == While.Hidden) await SetVisibility(page, "visible");
            else await page.Keyboard.PressAsync("Escape");
        }

        // The page says it is reconnecting and connects again, on its own.
        var tried = await PageSockets.AssertTriedWithinAsync(page, made, since);
        await BackAndOn(rig, relay, page, made, tried, old, absence, connections: 2);
        if (absence != null)
        {
            // Nothing went to the page the game waited on, though the game went to the background meanwhile.
            Assert.True(absence.InBackground);
            Assert.True(old.LastWritten <= queued, $"message {old.LastWritten} went to the page the game waited on from message {queued} on");
        }
    }

    // The connection is cut, and each new one the page opens is taken by the network and never passed on: the page lets
    // a socket that does not open go and tries again, until one opens once the network is back.
    [Fact]
    public async Task A_page_whose_new_connection_never_opens_lets_it_go_and_tries_again_until_one_does()
    {
        var (rig, relay, page) = await AtHome();
        await using var _ = rig;
        using var __ = relay;
        var (made, old) = (await PageSockets.CountAsync(page), await rig.Host.Invoke(() => rig.Host.Page!));

        relay.Swallow();
        var since = await PageSockets.NowAsync(page);
        relay.Cut();
        // Its first try is at once, and never opens; the next comes once the page has let it go.
        await PageSockets.AssertTriesWithinAsync(page, made, since, tries: 2);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null } && rig.Host.Page == null).Result, "the page let go", 10);
        var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
        await PlayerRig.Eventually(() => relay.Swallowed >= 2, "a second try");
        await Assertions.Expect(page.Locator("#notice")).ToContainTextAsync("The connection to Spinhaven is lost. Reconnecting…");
        Assert.Equal(absence.Gone, rig.Host.FramesRun);

        // The try the network holds as it comes back is let go in its turn, and the next opens.
        var up = await PageSockets.NowAsync(page);
        relay.Up();
        await BackAndOn(rig, relay, page, made, up, old, absence, connections: 2);
    }

    // The shipped game on its home screen, past its first run, its page through the relay.
    private async Task<(PlayerRig, CuttingRelay, IPage)> AtHome()
    {
        var rig = await PlayerRig.StartAsync(browser.Browser, () =>
        {
            GameLauncher.BootPastSplash();
            ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb);
        }, window: new ViewportSize { Width = 390, Height = 844 }, limits: NoKeepAlive);
        var relay = new CuttingRelay(rig.Server.Url.Port);
        try
        {
            return await rig.SetUp(async () =>
            {
                await rig.Context.AddInitScriptAsync(relay.PageScript);
                await rig.Context.AddInitScriptAsync(PageSockets.Script);
                await rig.Context.AddInitScriptAsync(LinkDeliveryTests.BlockPopUps);
                var page = await rig.OpenPageAsync();
                await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
                return (rig, relay, page);
            });
        }
        catch
        {
            relay.Dispose();
            throw;
        }
    }

    // The page back on a new connection through the relay, one lost connection however many tries it took, within the
    // page's own bound past `since`: the game stood as it was while it was away, if it stopped for the page at all, and
    // runs on.
    private static async Task BackAndOn(PlayerRig rig, CuttingRelay relay, IPage page, int made, double since, PageConnection old, PageAbsence? absence, int connections)
    {
        await PageSockets.AssertBackWithinAsync(page, made, since);
        await PlayerRig.Eventually(() => relay.Connections == connections && rig.Host.Invoke(() => rig.Host.Page is { } now && now != old).Result, "the page back", 15);
        if (absence != null) Assert.Equal(absence.Gone, await rig.Host.Invoke(() => absence.Back));
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, page);
        await Assertions.Expect(page.Locator("#notice")).ToBeHiddenAsync();
        Assert.Equal(1, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
    }
}
