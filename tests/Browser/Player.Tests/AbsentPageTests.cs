using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// A game no page shows runs no frame: it stands as it was while the page is away, however the page went (closed, cut
// off, hung, its frames held on the way), and after a short grace waits in the background, as behind a hidden page, until a page
// that is shown attaches. What the server recorded of each absence is what the tests count against.
[Collection("Host")]
public sealed class AbsentPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Fact]
    public async Task Without_a_page_the_game_runs_no_frame_and_pauses_after_the_grace_one_that_comes_hidden_leaves_it_paused_and_one_shown_resumes_it()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        var host = server.Host;

        // Launched with no page: not a frame, then the pause.
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause with no page", 10);
        Assert.Equal(0, host.FramesRun);

        // A page that comes hidden: still paused; shown, the game runs.
        using (var raw = await RawPage.OpenAsync(server, """{"t":"hello","visible":false}"""))
        {
            await raw.AnsweredAsync(host);
            await FrameTurns(host, 12);
            Assert.True(await host.Invoke(() => host.IsPaused));
            Assert.Equal(0, host.FramesRun);
            await raw.SendAsync("""{"t":"visible","visible":true}""");
            await PlayerRig.Eventually(() => host.Invoke(() => !host.IsPaused).Result && host.FramesRun > 3, "frames again");
        }

        // That page gone without a word: not a frame more, the pause after the grace; a page that comes shown resumes it.
        await PlayerRig.Eventually(() => host.Invoke(() => host.Page == null).Result, "the page let go");
        var gone = await host.Invoke(() => host.LastAbsence!.Gone);
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause once the page went", 10);
        Assert.Equal(gone, host.FramesRun);
        using var shown = await RawPage.OpenAsync(server);
        await PlayerRig.Eventually(() => host.Invoke(() => !host.IsPaused).Result, "the resume for the page shown");
        Assert.Equal([true, false, true, false], TestScene.Probe.Pauses);
        var absence = await host.Invoke(() => host.LastAbsence!);
        Assert.Equal((gone, (long?)gone, true), (absence.Gone, absence.Back, absence.InBackground));
    }

    [Fact]
    public async Task A_shown_page_that_stops_taking_in_frames_stops_the_game_a_quarter_second_of_frames_on_until_it_catches_up_and_a_hidden_one_is_kept_however_long_it_is_quiet()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        var host = server.Host;
        using var page = await RawPage.OpenAsync(server);
        var attached = await WhenAttached(host);

        // Hidden, as a tab in the background whose timers the browser holds back: the game pauses and keeps the page.
        await page.SendAsync("""{"t":"visible","visible":false}""");
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause for the hidden page");
        var said = await page.MuteAsync();
        await FrameTurns(host, 120);
        Assert.Same(attached, await host.Invoke(() => host.Page));
        Assert.Null(await host.Invoke(() => host.LastAbsence));

        // Shown, and then not a word of what it takes in: the game stops the quarter second of frames past what the
        // page shows, and not a frame after; its socket stays open.
        await page.SendAsync("""{"t":"visible","visible":true}""");
        await PlayerRig.Eventually(() => host.Invoke(() => host.LastAbsence is { Back: null }).Result, "the page taken as gone", 10);
        var absence = await host.Invoke(() => host.LastAbsence!);
        Assert.Equal(WebHost.FramesAhead, absence.Untaken);
        await FrameTurns(host, 12);
        Assert.Equal(absence.Gone, host.FramesRun);
        Assert.Same(attached, await host.Invoke(() => host.Page));

        // What it says reaches the game, a tap say, but the game goes on only once the page took in what it was sent:
        // not for the number it named before, which a network may have held back, nor for one never sent.
        await page.SendAsync("""{"t":"touch","id":0,"x":540,"y":960,"down":true}""");
        foreach (var word in new[] { said, said - 1, attached.LastWritten + 1 })
            await page.SendAsync(PageInput.Here.Saying(word));
        await FrameTurns(host, 12);
        Assert.Equal((absence.Gone, (long?)null), (host.FramesRun, absence.Back));
        await page.SendAsync(PageInput.Here.Saying(page.Took));
        await PlayerRig.Eventually(() => host.Invoke(() => host.FramesRun > absence.Gone && Input.TouchCount == 1).Result, "the game on with the tap");
        Assert.Equal(absence.Gone, absence.Back);
    }

    private static async Task<PageConnection> WhenAttached(WebHost host)
    {
        await PlayerRig.Eventually(() => host.Invoke(() => host.Page != null).Result, "the page attached");
        return (await host.Invoke(() => host.Page))!;
    }

    // The shipped game, past its first run, in a phone's window.
    private Task<PlayerRig> ShippedGame() => PlayerRig.StartAsync(browser.Browser, () =>
    {
        GameLauncher.BootPastSplash();
        ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb);
    }, window: new ViewportSize { Width = 390, Height = 844 });

    // A match in play on the shipped game, whose page comes through the relay.
    private async Task<(PlayerRig Rig, CuttingRelay Relay, IPage Page)> InAMatch(params string[] scripts)
    {
        var rig = await ShippedGame();
        var relay = new CuttingRelay(rig.Server.Url.Port);
        return await rig.SetUp(async () =>
        {
            await rig.Context.AddInitScriptAsync(relay.PageScript);
            foreach (var script in scripts) await rig.Context.AddInitScriptAsync(script);
            var page = await rig.OpenPageAsync();
            await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage));
            await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.RivalModeScene } && Match().m_canvas!.ActiveSelf ? "" : null, 15);
            return (rig, relay, page);
        });
    }

    private static RivalModeScene Match() => Scene.FindObjectOfType<RivalModeScene>()!;

    private static (int Player, int Enemy) Standing() => (Match().PlayerScore, Match().EnemyScore);

    // Once the page is back: the absence, not a frame run in it, and the match back on its pause if the game went to
    // the background meanwhile, as after any time there, or else playing on.
    private static async Task<PageAbsence> BackAsItStood(PlayerRig rig, IPage page, (int, int) standing, long gone)
    {
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: not null } && rig.Host.Page != null).Result, "the page back", 15);
        var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
        Assert.Equal(gone, absence.Gone);
        Assert.Equal(gone, absence.Back);
        Assert.InRange(absence.Untaken, 0, WebHost.FramesAhead);
        Assert.Equal(standing, await rig.Host.Invoke(Standing));
        if (absence.InBackground) await Until(rig, () => GameMgr.Instance!.Settings is { IsSettingShow: true } ? "" : null, 5);
        else
        {
            await Frames(rig, 6);
            Assert.False(await rig.Host.Invoke(() => GameMgr.Instance!.Settings.IsSettingShow));
        }
        await LayoutCheck.CaughtUp(rig, page);
        return absence;
    }

    // The game waits on its page: once it is back the game is where the page left it, a point neither won nor lost.
    private static async Task<(PageAbsence Absence, (int, int) Standing)> Stopped(PlayerRig rig, bool inBackground)
    {
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null } a && (a.InBackground || !inBackground)).Result,
            "the page taken as gone", 15);
        var (absence, standing) = await rig.Host.Invoke(() => (rig.Host.LastAbsence!, Standing()));
        Assert.InRange(absence.Untaken, 0, WebHost.FramesAhead);
        await FrameTurns(rig, 12);
        Assert.Equal(absence.Gone, rig.Host.FramesRun);
        return (absence, standing);
    }

    // The browser goes as one killed does, the connection reset and no word said, and stays away: a moment, or long
    // past the grace. Its first try to come back is at once, the next ones a quarter second apart while the drop is
    // under a second old, a second apart after.
    [Theory]
    [InlineData(0.3)]
    [InlineData(15)]
    public async Task A_match_whose_page_was_cut_off_runs_no_frame_while_it_is_away_and_is_back_as_it_stood(double away)
    {
        var (rig, relay, page) = await InAMatch();
        await using var _ = rig;
        using var __ = relay;

        relay.Cut(hold: true);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page == null).Result, "the page taken as gone", 10);
        var (standing, gone) = await rig.Host.Invoke(() => (Standing(), rig.Host.LastAbsence!.Gone));
        await Task.Delay(TimeSpan.FromSeconds(away));
        Assert.Equal(gone, rig.Host.FramesRun);
        relay.Up();

        var absence = await BackAsItStood(rig, page, standing, gone);
        var waits = await page.EvaluateAsync<int[]>("() => window.player.stats.waits");
        Assert.Equal(0, waits[0]);
        if (away < WebHost.Grace.TotalSeconds)
        {
            // Away well under the grace by the server's own clock: the game plays on, never in the background.
            Assert.InRange(absence.Away!.Value, TimeSpan.Zero, WebHost.Grace);
            Assert.False(absence.InBackground);
            Assert.Equal(250, waits[1]);
        }
        else
        {
            Assert.True(absence.InBackground);
            Assert.Equal(250, waits[1]);
            Assert.Equal(1000, waits[^1]);
            Assert.All(waits.Skip(1), w => Assert.Contains(w, new[] { 250, 1000 }));
        }
        await PlayerRig.ScreenshotAsync(page, $"absent-match-back-{away}");
    }

    // A page loaded again mid-rally whose last word, that it was hidden, never reached the server.
    [Fact]
    public async Task A_match_whose_page_is_loaded_again_without_its_last_word_runs_no_frame_until_the_new_page_is_there()
    {
        var (rig, relay, page) = await InAMatch("""
            (() => {
                const send = WebSocket.prototype.send;
                WebSocket.prototype.send = function (data) {
                    if (typeof data === "string" && data.includes('"visible":false')) return;
                    return send.call(this, data);
                };
            })()
            """);
        await using var _ = rig;
        using var __ = relay;
        var first = await rig.Host.Invoke(() => rig.Host.Page);

        await page.ReloadAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: not null } && rig.Host.Page != first).Result, "the new page", 15);
        var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
        Assert.Equal(absence.Gone, absence.Back);
        Assert.InRange(absence.Untaken, 0, WebHost.FramesAhead);
        await page.WaitForFunctionAsync("() => window.player && window.player.stats.drawn > 0");
        await LayoutCheck.CaughtUp(rig, page);
    }

    // A page whose script stands still, as under a debugger, mid-rally: shown, its connection open, nothing taken in.
    [Fact]
    public async Task A_match_whose_page_stands_still_stops_within_a_quarter_second_of_frames_and_is_back_on_its_pause_with_the_point_kept()
    {
        var (rig, relay, page) = await InAMatch();
        await using var _ = rig;
        using var __ = relay;
        var cdp = await page.Context.NewCDPSessionAsync(page);
        await cdp.SendAsync("Debugger.enable");

        await cdp.SendAsync("Debugger.pause");
        var (absence, standing) = await Stopped(rig, inBackground: true);
        await cdp.SendAsync("Debugger.resume");

        Assert.True((await BackAsItStood(rig, page, standing, absence.Gone)).InBackground);
    }

    // A network that holds what the game sends while the page's words still pass: the page says it took in nothing new,
    // and the game stops for it; hearing nothing, the page connects again on its own.
    [Fact]
    public async Task A_match_whose_frames_are_held_on_the_way_stops_within_a_quarter_second_of_frames_and_is_back_once_the_page_connects_again()
    {
        var (rig, relay, page) = await InAMatch();
        await using var _ = rig;
        using var __ = relay;

        relay.HoldToPage();
        var (absence, standing) = await Stopped(rig, inBackground: true);
        await PlayerRig.Eventually(() => relay.Connections == 2, "the page connecting again", 30);

        Assert.True((await BackAsItStood(rig, page, standing, absence.Gone)).InBackground);
    }

    // A page too busy to take anything in, as on a loaded machine, until the game has stopped for it, while the player
    // presses Back on the home screen: the Back the page sends once it runs again quits the game.
    [Fact]
    public async Task The_Back_a_busy_page_sends_reaches_the_game_that_stopped_for_it()
    {
        await using var rig = await ShippedGame();
        var page = await rig.OpenPageAsync();
        await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
        // The busy page asks, and waits for the answer, whether it may stop being busy: only once the game stopped for it.
        var released = false;
        await rig.Context.RouteAsync("**/busy", async route =>
        {
            var stopped = await rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null });
            await route.FulfillAsync(new() { Body = stopped && Volatile.Read(ref released) ? "done" : "busy" });
        });

        await page.EvaluateAsync("""
            () => setTimeout(() => {
                const t = performance.now();
                const busy = () => { const x = new XMLHttpRequest(); x.open("GET", "/busy", false); x.send(); return x.responseText !== "done"; };
                while (busy() && performance.now() - t < 120000) {}
            })
            """);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null }).Result, "the busy page taken as gone", 60);
        var gone = await rig.Host.Invoke(() => rig.Host.LastAbsence!.Gone);
        var pressed = page.Keyboard.PressAsync("Escape");
        Volatile.Write(ref released, true);
        await pressed;

        await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit", 15);
        Assert.Equal(gone, await rig.Host.Invoke(() => rig.Host.LastAbsence!.Back));
    }
}
