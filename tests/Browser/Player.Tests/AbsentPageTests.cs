using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// A game no page shows is an app whose screen went: after a short grace it waits in the background, as behind a
// hidden page, however the page went, until a page that is shown attaches.
[Collection("Host")]
public sealed class AbsentPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    // Frames the game may run between the connection going and the server hearing of it.
    private const long Noticing = 30;

    [Fact]
    public async Task Without_a_page_the_game_pauses_after_the_grace_one_that_comes_hidden_leaves_it_paused_and_one_shown_resumes_it()
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        var host = server.Host;

        // Launched with no page: the grace's frames, then the pause.
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause with no page", 10);
        Assert.Equal(WebHost.AloneFrames, host.FramesRun);

        // A page that comes hidden: still paused; shown, the game runs.
        using (var raw = await RawPage.OpenAsync(server, """{"t":"hello","visible":false}"""))
        {
            await raw.AnsweredAsync(host);
            await FrameTurns(host, 12);
            Assert.True(await host.Invoke(() => host.IsPaused));
            Assert.Equal(WebHost.AloneFrames, host.FramesRun);
            await raw.SendAsync("""{"t":"visible","visible":true}""");
            await PlayerRig.Eventually(() => host.Invoke(() => !host.IsPaused).Result && host.FramesRun > WebHost.AloneFrames + 3, "frames again");
        }

        // That page gone without a word: the grace again, then the pause; a page that comes shown resumes the game.
        await PlayerRig.Eventually(() => host.Invoke(() => host.Page == null).Result, "the page let go");
        var gone = host.FramesRun;
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause once the page went", 10);
        Assert.InRange(host.FramesRun - gone, WebHost.AloneFrames - Noticing, WebHost.AloneFrames);
        using var shown = await RawPage.OpenAsync(server);
        await PlayerRig.Eventually(() => host.Invoke(() => !host.IsPaused).Result, "the resume for the page shown");
        Assert.Equal([true, false, true, false], TestScene.Probe.Pauses);
    }

    [Fact]
    public async Task A_match_whose_page_went_without_a_word_stands_still_while_it_is_away_and_shows_its_pause_when_it_is_back()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, () =>
        {
            GameLauncher.BootPastSplash();
            ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb);
        }, window: new ViewportSize { Width = 390, Height = 844 });
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        var page = await rig.OpenPageAsync();
        await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage));
        static RivalModeScene Match() => Scene.FindObjectOfType<RivalModeScene>()!;
        await Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.RivalModeScene } && Match().m_canvas!.ActiveSelf ? "" : null, 15);
        var standing = () => (Match().PlayerScore, Match().EnemyScore, Time.NowAsDouble);
        var (player, enemy, clock) = await rig.Host.Invoke(standing);

        // The browser goes as one killed does: the connection reset, no word said; it stays away fifteen seconds.
        var before = rig.Host.FramesRun;
        relay.Cut(hold: true);
        await Task.Delay(TimeSpan.FromSeconds(15));
        var away = rig.Host.FramesRun - before;
        var (playerAway, enemyAway, clockAway) = await rig.Host.Invoke(standing);
        relay.Up();

        await PlayerRig.Eventually(() => relay.Connections >= 2 && rig.Host.Invoke(() => rig.Host.Page != null && !rig.Host.IsPaused).Result, "the page back", 10);
        Assert.InRange(away, 0, WebHost.AloneFrames + Noticing);
        Assert.InRange(clockAway - clock, 0, (WebHost.AloneFrames + Noticing) * rig.Host.FrameStep);
        Assert.Equal((player, enemy), (playerAway, enemyAway));
        // As after any time in the background, the match comes back on its pause.
        await Until(rig, () => GameMgr.Instance!.Settings is { IsSettingShow: true } ? "" : null, 5);
        await LayoutCheck.CaughtUp(rig, page);
        await PlayerRig.ScreenshotAsync(page, "absent-match-back");
    }
}
