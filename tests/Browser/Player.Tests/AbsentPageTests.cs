using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// A game no page shows runs no frame: it stands as it was while the page is away, however the page went (closed, cut
// off, hung, its frames held on the way), and after a short grace waits in the background, as behind a hidden page, until a page
// that is shown attaches. What the server recorded of each absence is what the tests count against.
[Collection("Host")]
public sealed class AbsentPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    // The most the game runs past what its page shows: a quarter second of frames at 60 a second. Written here, not
    // read from the host, so a host that runs further goes red.
    internal const long QuarterSecond = 15;

    // A grace no short absence of these tests comes near, however slowly a busy machine brings the page back.
    private static readonly SocketLimits LongGrace = new() { Grace = TimeSpan.FromMinutes(2) };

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
        var absence = await host.Invoke(() => host.LastAbsence!);
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause once the page went", 10);
        Assert.Equal(absence.Gone, host.FramesRun);
        using var shown = await RawPage.OpenAsync(server);
        await PlayerRig.Eventually(() => host.Invoke(() => !host.IsPaused).Result, "the resume for the page shown");
        Assert.Equal([true, false, true, false], TestScene.Probe.Pauses);
        Assert.Equal((absence.Gone, (long?)absence.Gone, true), await host.Invoke(() => (absence.Gone, absence.Back, absence.InBackground)));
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
        Assert.Equal(QuarterSecond, absence.Untaken);
        await FrameTurns(host, 12);
        Assert.Equal(absence.Gone, host.FramesRun);
        Assert.Same(attached, await host.Invoke(() => host.Page));

        // What it says reaches the game, a tap say, but the game goes on only once the page took in what it was sent:
        // not for the number it named before, which a network may have held back, nor for one never sent.
        await page.SendAsync("""{"t":"touch","id":0,"x":540,"y":960,"down":true}""");
        foreach (var word in new[] { said, said - 1, long.MaxValue })
            await page.SendAsync(PageInput.Here.Saying(word));
        await FrameTurns(host, 12);
        Assert.Equal((absence.Gone, (long?)null), (host.FramesRun, absence.Back));
        await page.SendAsync(PageInput.Here.Saying(page.Took));
        await PlayerRig.Eventually(() => host.Invoke(() => host.FramesRun > absence.Gone && Input.TouchCount == 1).Result, "the game on with the tap");
        Assert.Equal(absence.Gone, absence.Back);
    }

    // A page's clock held still: it takes in what comes, as its socket's events still run, but its timers wait. The
    // game runs its quarter second past what the page said it took in and waits; a tenth of a second of the page's own
    // time on, the page has named what it took in and the game goes on. A page whose clock runs never lets the game
    // reach the quarter second.
    [Fact]
    public async Task A_shown_page_names_what_it_took_in_within_a_tenth_of_a_second_of_its_own_time_well_inside_the_quarter_second_the_game_may_run_ahead()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, () =>
        {
            TestScene.Build();
            // Something that moves each frame, so each frame sends a message.
            var dot = new GameObject("mover", GameObject.Find("canvas")!.Transform).AddComponent<Image>();
            dot.Transform.SizeDelta = new System.Numerics.Vector2(40, 40);
            dot.GameObject.AddComponent<Mover>();
        }, limits: LongGrace);
        await rig.Context.Clock.InstallAsync();
        var page = await rig.OpenPageAsync();
        await PauseClock(page);

        for (var i = 0; i < 3; i++)
        {
            await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null }).Result, "the game waiting on the page", 10);
            var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
            Assert.Equal(QuarterSecond, absence.Untaken);
            await page.Clock.RunForAsync((long)PageInput.Here.Every.TotalMilliseconds);
            await PlayerRig.Eventually(() => rig.Host.Invoke(() => absence.Back != null).Result, "the game going on once the page named what it took in", 10);
            Assert.Equal(absence.Gone, absence.Back);
        }
        await page.Clock.ResumeAsync();
        await LayoutCheck.CaughtUp(rig, page);
    }

    // Stops the page's clock: it jumps a little ahead first, as the clock can only be stopped at a time not yet come.
    private static async Task PauseClock(IPage page)
    {
        for (var ahead = 50; ; ahead *= 2)
        {
            var now = await page.EvaluateAsync<double>("() => Date.now()");
            try
            {
                await page.Clock.PauseAtAsync(DateTimeOffset.FromUnixTimeMilliseconds((long)now + ahead).UtcDateTime);
                return;
            }
            catch (PlaywrightException) when (ahead < 10_000) { }
        }
    }

    private sealed class Mover : Behaviour
    {
        public override void Update() => Transform.LocalPosition = new System.Numerics.Vector3(Time.FrameCount % 100, 0, 0);
    }

    private static async Task<PageConnection> WhenAttached(WebHost host)
    {
        await PlayerRig.Eventually(() => host.Invoke(() => host.Page != null).Result, "the page attached");
        return (await host.Invoke(() => host.Page))!;
    }

    // The shipped game, past its first run, in a phone's window.
    private Task<PlayerRig> ShippedGame(SocketLimits? limits = null) => PlayerRig.StartAsync(browser.Browser, () =>
    {
        GameLauncher.BootPastSplash();
        ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb);
    }, window: new ViewportSize { Width = 390, Height = 844 }, limits: limits);

    // A match in play on the shipped game, whose page comes through the relay and has its sockets watched.
    private async Task<(PlayerRig Rig, CuttingRelay Relay, IPage Page)> InAMatch(SocketLimits? limits = null, params string[] scripts)
    {
        var rig = await ShippedGame(limits);
        var relay = new CuttingRelay(rig.Server.Url.Port);
        return await rig.SetUp(async () =>
        {
            await rig.Context.AddInitScriptAsync(relay.PageScript);
            await rig.Context.AddInitScriptAsync(PageSockets.Script);
            foreach (var script in scripts) await rig.Context.AddInitScriptAsync(script);
            var page = await rig.OpenPageAsync();
            await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage));
            await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.RivalModeScene } && Match().m_canvas!.ActiveSelf ? "" : null, 15);
            return (rig, relay, page);
        });
    }

    private static RivalModeScene Match() => Scene.FindObjectOfType<RivalModeScene>()!;

    private static (int Player, int Enemy) Standing() => (Match().PlayerScore, Match().EnemyScore);

    // The absence the test made, by its number: a page that comes back may make the game wait once more, briefly, as it
    // catches up on everything it is sent, and that is an absence of its own.
    private static Task<PageAbsence> Absence(PlayerRig rig, int number) =>
        rig.Host.Invoke(() => rig.Host.Absence(number) ?? throw new InvalidOperationException($"absence {number} is no longer kept"));

    // Once the page is back: the absence, not a frame run in it, none since that ran further past the page than a
    // quarter second, and the match back on its pause if the game went to the background meanwhile, as after any time
    // there, or else playing on.
    private static async Task<PageAbsence> BackAsItStood(PlayerRig rig, IPage page, (int, int) standing, PageAbsence absence)
    {
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => absence.Back != null && rig.Host.Page != null).Result, "the page back", 15);
        Assert.Equal(absence.Gone, absence.Back);
        Assert.InRange(absence.Untaken, 0, QuarterSecond);
        Assert.Equal(standing, await rig.Host.Invoke(Standing));
        if (absence.InBackground) await Until(rig, () => GameMgr.Instance!.Settings is { IsSettingShow: true } ? "" : null, 5);
        else
        {
            await Frames(rig, 6);
            Assert.False(await rig.Host.Invoke(() => GameMgr.Instance!.Settings.IsSettingShow));
        }
        await LayoutCheck.CaughtUp(rig, page);
        var since = await rig.Host.Invoke(() => Enumerable.Range(absence.Number, 16).Select(rig.Host.Absence).OfType<PageAbsence>().ToList());
        Assert.All(since, a => Assert.InRange(a.Untaken, 0, QuarterSecond));
        return absence;
    }

    // The game waits on its page: once it is back the game is where the page left it, a point neither won nor lost.
    // What the player would have lost to the frames run past the page (read on the game thread, null for nothing) is
    // checked before their count, so a game that ran too far says what it cost.
    private static async Task<(PageAbsence Absence, (int, int) Standing)> Stopped(PlayerRig rig, bool inBackground, Func<string?>? lost = null)
    {
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null } a && (a.InBackground || !inBackground)).Result,
            "the page taken as gone", 15);
        var (absence, standing, loss) = await rig.Host.Invoke(() => (rig.Host.LastAbsence!, Standing(), lost?.Invoke()));
        Assert.Null(loss);
        Assert.InRange(absence.Untaken, 0, QuarterSecond);
        await FrameTurns(rig, 12);
        Assert.Equal(absence.Gone, rig.Host.FramesRun);
        return (absence, standing);
    }

    // The browser goes as one killed does, the connection reset and no word said, and stays away: a moment, far inside
    // a grace made long for it, or long past the grace the player keeps. Its first try to come back is at once, the
    // next ones a quarter second apart while the drop is under a second old, a second apart after, by its own clock.
    [Theory]
    [InlineData(0.3)]
    [InlineData(15)]
    public async Task A_match_whose_page_was_cut_off_runs_no_frame_while_it_is_away_and_is_back_as_it_stood(double away)
    {
        var inGrace = away < WebHost.Grace.TotalSeconds;
        var (rig, relay, page) = await InAMatch(inGrace ? LongGrace : null);
        await using var _ = rig;
        using var __ = relay;
        var dropped = await PageSockets.CountAsync(page) - 1;

        relay.Cut(hold: true);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page == null).Result, "the page taken as gone", 10);
        var (standing, absence) = await rig.Host.Invoke(() => (Standing(), rig.Host.LastAbsence!));
        await Task.Delay(TimeSpan.FromSeconds(away));
        Assert.Equal(absence.Gone, rig.Host.FramesRun);
        relay.Up();

        await BackAsItStood(rig, page, standing, absence);
        // Far inside its grace the game plays on, never in the background; long past the player's, it is there.
        Assert.Equal(!inGrace, absence.InBackground);
        var waits = await PageSockets.AssertWaitsAsync(page, dropped, tries: inGrace ? 2 : 6);
        Assert.Contains(waits, w => w.Owed == 250);
        if (!inGrace) Assert.Contains(waits, w => w.Owed == 1000);
        await PlayerRig.ScreenshotAsync(page, $"absent-match-back-{away}");
    }

    // A page loaded again mid-rally whose last word, that it was hidden, never reached the server.
    [Fact]
    public async Task A_match_whose_page_is_loaded_again_without_its_last_word_runs_no_frame_until_the_new_page_is_there()
    {
        var (rig, relay, page) = await InAMatch(null, """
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

        var before = await rig.Host.Invoke(() => rig.Host.LastAbsence?.Number ?? 0);
        await page.ReloadAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page is { } now && now != first).Result, "the new page", 15);
        // The old page went with no word, or fell behind as it unloaded, and the new one may have made the game wait as it
        // caught up: none of those ran a frame while it lasted, or more than a quarter second past the page.
        var since = await rig.Host.Invoke(() => Enumerable.Range(before + 1, 16).Select(rig.Host.Absence).OfType<PageAbsence>().Select(a => (a.Gone, a.Back, a.Untaken)).ToList());
        Assert.NotEmpty(since);
        Assert.All(since, a => Assert.Equal(a.Gone, a.Back));
        Assert.All(since, a => Assert.InRange(a.Untaken, 0, QuarterSecond));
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

        Assert.True((await BackAsItStood(rig, page, standing, absence)).InBackground);
    }

    // A network that holds what the game sends while the page's words still pass: the page says it took in nothing new,
    // and the game stops for it; hearing nothing, the page connects again on its own and is back, within seconds of its
    // own time.
    [Fact]
    public async Task A_match_whose_frames_are_held_on_the_way_stops_within_a_quarter_second_of_frames_and_is_back_once_the_page_connects_again()
    {
        var (rig, relay, page) = await InAMatch();
        await using var _ = rig;
        using var __ = relay;
        var made = await PageSockets.CountAsync(page);
        var since = await PageSockets.NowAsync(page);

        relay.HoldToPage();
        var (absence, standing) = await Stopped(rig, inBackground: true);
        var tried = await PageSockets.AssertTriedWithinAsync(page, made, since);
        await PageSockets.AssertBackWithinAsync(page, made, tried);

        Assert.True((await BackAsItStood(rig, page, standing, absence)).InBackground);
    }

    // The frames are held on the way from the very frame the first serve leaves the opponent's bat: the game runs its
    // quarter second past what the page shows, which leaves the ball short of where the player can hit it, and once
    // the page has those frames the ball flies on from there and is returned. A game that ran further would have lost
    // the point, or let the ball come to the player, while the page showed it leaving the bat.
    [Fact]
    public async Task A_serve_whose_frames_are_held_from_the_bat_on_stops_short_of_the_players_hit_and_is_returned_once_the_page_has_them()
    {
        var (rig, relay, page) = await InAMatch(LongGrace);
        await using var _ = rig;
        using var __ = relay;

        (int, int)? standing = null;
        await rig.Host.Invoke(() =>
        {
            EachFrame.Until(() =>
            {
                if (!ServeShort()) return false;
                relay.HoldToPage();
                standing = Standing();
                return true;
            });
            return 0;
        });
        await Until(rig, () => standing is { } s ? (object)s : null, 20);
        var (absence, _) = await Stopped(rig, inBackground: false, () =>
            !ServeShort() ? "the serve reached the player unseen" : Standing() != standing ? "the point was played unseen" : null);

        relay.Up();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => absence.Back != null && rig.Host.FramesRun > absence.Gone).Result, "the game going on", 15);
        Assert.False(absence.InBackground);
        await BallSwing.ReturnAsync(rig, page);
        Assert.Equal(standing, await rig.Host.Invoke(Standing));
    }

    // The first serve is in the air, short of where the player can hit it.
    private static bool ServeShort()
    {
        var core = Match().BTCore;
        var serve = core.FromBallDict[RallyTrailTable.ServeName];
        return core.BallTrailImageTmp == serve.TrailImage && core.SequenceState != Core.SequenceStates.Lose && !core.IsAbleToHitBack && !core.IsHitBack
            && Array.IndexOf(serve.SpriteSequence, core.BallTrailImageTmp.Sprite) is >= 0 and var step && step < core.hitBackStartFrame;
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
        var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
        var pressed = page.Keyboard.PressAsync("Escape");
        Volatile.Write(ref released, true);
        await pressed;

        await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit", 15);
        Assert.Equal(absence.Gone, await rig.Host.Invoke(() => absence.Back));
    }
}
