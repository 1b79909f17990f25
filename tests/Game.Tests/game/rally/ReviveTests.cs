/*
 * Drives the revive offer through its count, its two buttons, Back and the video reward, and
 * checks that an offer ends no more than once. The constructor builds the page and records its two
 * delegates in _outcomes, while Counters reads what was written to the game's record. A test calls
 * Offer first, because that sets the time from which RunTo measures. Steps given to RunTo must
 * then go forward in time.
 */
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Ads;
using System.Numerics;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>The revive page on its own canvas over the booted game, offered as the match screen offers it.</summary>
[Collection("Host")]
public sealed class ReviveTests : IDisposable
{
    private readonly GameHarness _game = SimulatedAds.Start();
    private readonly Revive _page;
    private readonly List<string> _outcomes = new();
    /// <summary>
    /// Clock time at which the page began to slide; RunTo is meaningless until Offer has set it.
    /// </summary>
    private double _slideStart;

    public ReviveTests()
    {
        // Start-up shows the home screen at the end of the first frame; the page opens over a match after that.
        _game.Host.Step();
        var root = new GameObject("Revive Canvas");
        root.AddComponent<Canvas>().SortOrder = 100;
        root.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 2272);
        _page = RevivePageBuilder.Build(root.Transform);
        // The match screen attaches the page every time it is shown.
        _page.Init();
        // Attaching twice must not double the handlers, or one press would count and report twice
        // in the tests below.
        _page.Init();
        _page.VideoReward_Delegate += () => _outcomes.Add("revive");
        _page.NoThanksBtnClick_Delegate += () => _outcomes.Add("declined");
        // Back disabled and the match as current scene are the values the page has to leave alone
        // until its slide is over.
        Mgr.canBack = false;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static GameMgr Mgr => GameMgr.Instance!;

    private (int Show, int Close, int Watch, int Today) Counters =>
        (Db.NumOfReviveShow, Db.NumOfReviveClose, Db.NumOfReviveWatch, Db.NumOfTodayVideoWatch);

    /// <summary>
    /// The caller activates the page and places the ball before ShowUpReviveScene starts the offer.
    /// </summary>
    private void Offer()
    {
        _page.GameObject.SetActive(true);
        _page.BallImage.Transform.LocalPosition = new Vector3(0, 496.5f, 0);
        _page.ShowUpReviveScene();
        // The page slides from the end of this frame.
        _game.Host.Step();
        // The step has already moved the clock on, so one frame of a sixtieth of a second is taken
        // off again.
        _slideStart = Time.NowAsDouble - 1 / 60.0;
    }

    /// <summary>
    /// Runs only the remainder: with a slide begun at 2.0 s and the clock at 2.5 s, RunTo(0.9) runs
    /// 0.4 s.
    /// </summary>
    private void RunTo(double sinceSlide) => _game.Host.RunFor(_slideStart + sinceSlide - Time.NowAsDouble);

    private void TapNoThanks() => _game.Host.TapCanvas(0, -760);

    private void TapWatchVideo() => _game.Host.TapCanvas(0, -480);

    [Fact]
    public void The_count_drops_at_each_landing_and_running_out_declines_once_at_8_95_s()
    {
        Offer();
        Assert.Equal("10", _page.CountDownText.Value);
        Assert.Equal((1, 0, 0, 0), Counters);

        // The page takes over the scene state and Back between 0.3 and 0.4 s, before the count
        // first drops.
        RunTo(0.3);
        Assert.Equal(SceneEnum.RivalModeScene, Mgr.curSceneState);
        Assert.False(Mgr.canBack);
        RunTo(0.4);
        Assert.Equal(SceneEnum.RivalModeScene_ReviveShow, Mgr.curSceneState);
        Assert.True(Mgr.canBack);
        Assert.Equal("10", _page.CountDownText.Value);
        RunTo(0.5);
        Assert.Equal("9", _page.CountDownText.Value);
        // The first drop comes by 0.5 s and the tenth by 8.6 s, so the landings are about 0.9 s
        // apart.
        RunTo(8.5);
        Assert.Equal("1", _page.CountDownText.Value);

        // Zero closes the offer and both buttons at once, but the decline is counted and reported
        // only some 0.35 s later.
        RunTo(8.6);
        Assert.Equal("0", _page.CountDownText.Value);
        Assert.False(_page.IsOfferOpen);
        Assert.False(_page.WatchVideoImage.RaycastTarget);
        Assert.False(_page.NoThanksText.RaycastTarget);
        RunTo(8.9);
        Assert.Empty(_outcomes);
        Assert.Equal(0, Db.NumOfReviveClose);

        RunTo(9.0);
        Assert.Equal(new[] { "declined" }, _outcomes);
        Assert.Equal((1, 1, 0, 0), Counters);
        Assert.False(_page.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(2000, 0, 0), _page.Transform.LocalPosition);

        // A late Back press or tap finds the offer over.
        _page.OnNoThanksClick();
        RunTo(12);
        Assert.Equal(new[] { "declined" }, _outcomes);
        Assert.Equal(1, Db.NumOfReviveClose);
    }

    [Fact]
    public void Back_pressed_twice_declines_once_and_freezes_the_count()
    {
        Offer();
        RunTo(1.5);
        // Remembered so that the later checks can show the count standing still after Back.
        var count = _page.CountDownText.Value;

        _game.Host.Press(Key.Back);
        _game.Host.Step(3);
        _game.Host.Press(Key.Back);
        // The close is counted at the press itself, while the outcome waits for the page to go, so
        // the second press falls in between.
        Assert.Equal(1, Db.NumOfReviveClose);
        Assert.False(_page.NoThanksText.RaycastTarget);

        _game.Host.RunFor(0.28);
        Assert.Empty(_outcomes);
        _game.Host.RunFor(0.1);
        Assert.Equal(new[] { "declined" }, _outcomes);
        Assert.Equal(count, _page.CountDownText.Value);
        Assert.Equal((1, 1, 0, 0), Counters);

        // Ten seconds are longer than the whole count, so one still running would have declined a
        // second time.
        _game.Host.RunFor(10);
        Assert.Equal(new[] { "declined" }, _outcomes);
        Assert.Equal(count, _page.CountDownText.Value);
    }

    /// <summary>
    /// Only the first and last rows revive: a video that pays, or the testing switch, which needs
    /// no video. An unpaid or missing video leaves the offer open, with nothing counted but the
    /// show.
    /// </summary>
    public static TheoryData<bool, bool, bool, string[], (int, int, int, int)> Videos => new()
    {
        // video loaded, pays, testing switch -> outcomes, counters (show, close, watch, today)
        { true, true, false, ["revive"], (1, 0, 1, 1) },
        { true, false, false, [], (1, 0, 0, 0) },
        { false, true, false, [], (1, 0, 0, 0) },
        { false, false, true, ["revive"], (1, 0, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void Releasing_watch_video_stops_the_count_and_only_a_paid_video_revives(bool loaded, bool pays, bool testing, string[] outcomes, (int, int, int, int) counters)
    {
        var opened = 0;
        TechMgr.Ad.OnVideoOpening += () => opened++;
        // Without a scripted answer the load request below brings no video, which is the case of
        // the rows with loaded false.
        if (loaded) AdNetwork.Script(AdKind.Video, AdAnswer.Fill(reward: pays ? RewardTiming.AtEnd : RewardTiming.Never));
        TechMgr.Ad.LoadVideo();
        _game.Host.Step();
        Mgr.isTestingRevive = testing;
        // Today's count belongs to today, so the ad loop's daily roll-over leaves it alone.
        Mgr.LoadAndRefreshVideo();

        Offer();
        RunTo(1.0);
        // Pressed and held, so the lowered button and its hidden shadow can be checked before the
        // release acts.
        _game.Host.Press(_game.Host.CanvasToScreen(0, -480).X, _game.Host.CanvasToScreen(0, -480).Y);
        _game.Host.Step(5);
        Assert.Equal(-497f, _page.WatchVideoImage.Transform.LocalPosition.Y, 2);
        Assert.False(_page.WatchVideoShadowImage.Enabled);
        _game.Host.Release();
        var count = _page.CountDownText.Value;

        // With no video loaded, or with the testing switch on, no video opens, so there is none to
        // watch and close.
        if (loaded && !testing) SimulatedAds.WatchAndClose(_game.Host);
        // Three seconds would hold about three drops, so an unchanged count shows that it stopped.
        _game.Host.RunFor(3);
        Assert.Equal(outcomes, _outcomes);
        Assert.Equal(counters, Counters);
        Assert.Equal(loaded && !testing ? 1 : 0, opened);
        Assert.Equal(count, _page.CountDownText.Value);
        Assert.Equal(-497f, _page.WatchVideoImage.Transform.LocalPosition.Y, 2);
        // Whether it paid or not, a closed video no longer shows.
        Assert.False(Mgr.isAdsShowing);

        // An offer still waiting takes no-thanks; one already revived takes nothing more.
        TapNoThanks();
        _game.Host.RunFor(0.5);
        var revived = outcomes.Length > 0;
        // An offer that did not revive still ends with one decline and one counted close; a
        // revived one keeps its single outcome.
        Assert.Equal(revived ? outcomes : ["declined"], _outcomes);
        Assert.Equal(revived ? 0 : 1, Db.NumOfReviveClose);
    }

    [Fact]
    public void An_offer_that_ends_during_its_slide_leaves_the_state_and_Back_to_the_match()
    {
        // With this switch on, releasing the video button revives at once, which lets the offer
        // end before the slide does.
        Mgr.isTestingRevive = true;
        Offer();
        RunTo(0.1);
        _page.OnWatchVideoUp();
        Assert.Equal(new[] { "revive" }, _outcomes);

        // Past the 0.4 s at which an open offer would have taken over the scene state and Back.
        RunTo(0.6);
        Assert.Equal(SceneEnum.RivalModeScene, Mgr.curSceneState);
        Assert.False(Mgr.canBack);
    }

    [Fact]
    public void A_reward_the_offer_did_not_ask_for_ends_nothing()
    {
        Offer();
        RunTo(1);
        // The reward arrives without a press on the video button, so the offer must stay open; the
        // second call below comes after the decline and must not add a revive.
        _page.OnVideoReward("Reward", 1);
        _game.Host.RunFor(1);
        Assert.Empty(_outcomes);
        Assert.True(_page.IsOfferOpen);

        TapNoThanks();
        _game.Host.RunFor(0.5);
        _page.OnVideoReward("Reward", 1);
        Assert.Equal(new[] { "declined" }, _outcomes);
        Assert.Equal((1, 1, 0, 0), Counters);
    }
}
