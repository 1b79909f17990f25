using System.Text.Json;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The kit's hidden panel and the phone's native dialogs, reached in the page as a person with a touch screen reaches them.
[Collection("Host")]
public sealed class KitPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Fact]
    public async Task Two_fingers_held_in_the_corner_bring_up_the_knob_and_then_the_password_box()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        var touch = await page.Context.NewCDPSessionAsync(page);
        // A phone that runs half the frames: the gesture counts the game's seconds, not the wall's.
        await rig.Host.Invoke(() => Application.TargetFrameRate = 30);

        async Task Hold()
        {
            // Screen x 900 and 1000 of 1080: page x 450 and 500 of 540. The fingers land one after the other, each seen
            // by a frame of its own: two landing in one frame start two counts, which count twice as fast.
            object[] points = [new { x = 450, y = 480, id = 1 }, new { x = 500, y = 480, id = 2 }];
            await touch.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchStart", ["touchPoints"] = new[] { points[0] } });
            await Until(rig, () => Input.TouchCount == 1 ? "" : null, 5);
            await touch.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchStart", ["touchPoints"] = points });
            await Until(rig, () => Input.TouchCount == 2 ? "" : null, 5);
            // Held until the game's clock has run past the three seconds the gesture counts.
            await GameSeconds(rig, 3.4);
            await touch.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchEnd", ["touchPoints"] = Array.Empty<object>() });
        }

        await Hold();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => TechMgr.Backdoor.IsKnobShown).Result, "the knob", 3);
        await PlayerRig.ScreenshotAsync(page, "kit-01-knob");
        await Hold();
        var field = page.Locator("#prompt input[type=password]");
        await Assertions.Expect(field).ToBeVisibleAsync();
        await page.GetByRole(AriaRole.Button, new() { Name = "Cancel" }).ClickAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Keyboard.Current!.Status).Result == KeyboardStatus.Canceled, "the cancel");
        Assert.False(await rig.Host.Invoke(() => TechMgr.Backdoor.IsPanelShown));
    }

    [Fact]
    public async Task The_survey_offers_its_five_answers_and_the_one_clicked_is_stored()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        await rig.Host.Invoke(() => { TechMgr.NativeHelper.__ShowViralSurvey(); return 0; });
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Quick Survey : Will you recommend to your friend?");
        await Assertions.Expect(page.Locator("#prompt button")).ToHaveCountAsync(5);
        await PlayerRig.ScreenshotAsync(page, "kit-02-survey");
        await page.GetByRole(AriaRole.Button, new() { Name = "5 - Most likely" }).ClickAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => TechMgr.Datastore.GetModel<AnalyticsAutoDB>().viralSurveyScore).Result == 5, "the score");
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
    }

    [Fact]
    public async Task A_player_who_loses_a_close_match_watches_the_revive_video_and_plays_on()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, dir =>
            File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
            {
                ["ZephAdAndroidAdmobBannerID"] = "page/banner",
                ["ZephAdAndroidAdmobInterstitialID"] = "page/interstitial",
                ["ZephAdAndroidAdmobVideoID"] = "page/video",
                ["ZephAdSimFillRate"] = "1",
                ["ZephAdSimLoadSeconds"] = "0.2",
            })));
        var page = await rig.OpenPageAsync();
        // Past the first-run tutorial, at the second opponent, where a close loss is offered a revive.
        await rig.Host.Invoke(() =>
        {
            ReturningRecord.WriteTutorialPassed(TechMgr.Datastore.GameDb);
            TechMgr.Datastore.GameDb.OutterStageOrder = 1;
            return 0;
        });
        static HomeScene Home() => Scene.FindObjectOfType<HomeScene>()!;
        static RivalModeScene Match() => Scene.FindObjectOfType<RivalModeScene>()!;
        await Click(page, await CentreWhenReady(rig, () => Home().Home_PlayBtnImage));
        await Click(page, await CentreWhenReady(rig, () => FirstButton(Home().GameAlertGroup)));
        await Until(rig, () => Match().m_canvas!.ActiveSelf ? "" : null, 5);
        await Until(rig, () => !Match().TouchBlockPanel.GameObject.ActiveSelf || Match().ruleGameObjTmp is { ActiveInHierarchy: true } ? "" : null, 8);
        if (await rig.Host.Invoke(() => Match().ruleGameObjTmp is { ActiveInHierarchy: true }))
            await Click(page, await CentreWhenReady(rig, () => Match().ruleGameObjTmp!.GetComponent<RivalModeRule>()!.OKBtnImage));
        await Until(rig, () => !Match().TouchBlockPanel.GameObject.ActiveSelf ? "" : null, 8);

        // Two balls each: the next lost ball loses the match.
        var pauses = await rig.Host.Invoke(() =>
        {
            Match().PlayerScore = 2;
            Match().EnemyScore = 2;
            // A short video: the wait that matters comes after it has played through.
            AdNetwork.VideoSeconds = 2;
            var probe = new GameObject("pause probe");
            probe.DontDestroyOnLoad();
            return probe.AddComponent<PauseProbe>().Seen;
        });
        // The offer counts down ten seconds: the clock stands from the frame its button has come to rest until the
        // video is up, so what is heard and seen there before the press takes none of them.
        await HeldPress(rig, Standing(() => Ready(() => Match().Revive.IsOfferOpen ? Match().Revive.WatchVideoImage : null), 0.4), async watch =>
        {
            Assert.True(await rig.Host.Invoke(() => TechMgr.Ad.HasVideo()));
            await Sounding(page, true, "at the revive offer");
            await PlayerRig.ScreenshotAsync(page, "kit-03-revive-offer");
            await Click(page, await rig.Host.Invoke(() => watch.Transform.WorldRect.Center));
        }, _ => AdNetwork.Showing is { Kind: AdKind.Video });

        // The video is drawn over the game, which went to the background and stands still behind it.
        await PixelEventually(page, new System.Numerics.Vector2(100, 500), c => Near(c, (13, 13, 20)), "the video's backdrop");
        await PlayerRig.ScreenshotAsync(page, "kit-04-revive-video");
        // As an app in the background, the game is silent behind the video.
        await Sounding(page, false, "behind the video");
        var standing = await rig.Host.Invoke(() => (Time.NowAsDouble, Match().Revive.CountDownText.Value, pauses.Count));
        var close = await Until(rig, () => AdNetwork.Showing is { PlayedThrough: true } ad ? (object)ad.CloseButton.Transform.WorldRect.Center : null, 15);
        // Left open ten seconds of frames after it has paid.
        var frames = rig.Host.FramesRun;
        await PlayerRig.Eventually(() => rig.Host.FramesRun >= frames + 600, "ten seconds of the open video", 60);
        Assert.Equal(standing, await rig.Host.Invoke(() => (Time.NowAsDouble, Match().Revive.CountDownText.Value, pauses.Count)));
        Assert.Equal([true], await rig.Host.Invoke(() => pauses.ToList()));
        await Sounding(page, false, "ten seconds into the open video");
        await Click(page, (System.Numerics.Vector2)close);
        await Until(rig, () => AdNetwork.Showing == null ? "" : null, 3);

        // Revived once the game runs again: one ball back, and the next serve is returned with a tap on its half.
        await Until(rig, () => !Match().Revive.GameObject.ActiveSelf && Match().EnemyScore == 2 ? "" : null, 5);
        Assert.Equal(1, await rig.Host.Invoke(() => TechMgr.Datastore.GameDb.NumOfReviveWatch));
        await Until(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.RivalModeScene ? "" : null, 5);
        await BallSwing.ReturnAsync(rig, page);
        Assert.Equal((2, 2), await rig.Host.Invoke(() => (Match().PlayerScore, Match().EnemyScore)));
        Assert.Equal([true, false], await rig.Host.Invoke(() => pauses.ToList()));
        await PlayerRig.ScreenshotAsync(page, "kit-05-revived");
        await Sounding(page, true, "after the video");

        // A hidden tab is silent too, and sounds again when it is shown.
        await SetVisibility(page, "hidden");
        await PlayerRig.Eventually(() => rig.Host.IsPaused, "the pause of the hidden page");
        await Sounding(page, false, "while hidden");
        await SetVisibility(page, "visible");
        await PlayerRig.Eventually(() => !rig.Host.IsPaused, "the resume of the shown page");
        await Sounding(page, true, "shown again");
    }

    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Seen = new();
        public override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
