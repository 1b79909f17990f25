/*
 * Plays lost points and lost matches on the real match screen under a headless host, with a
 * scripted ad network. A test enters a stage, sets the score so that the next ball decides what it
 * needs, lets that ball pass, and then compares the screen, the manager's state and the saved
 * record at chosen moments after the loss. Ads must be scripted and loaded before the ball is
 * lost, because the loss sequence decides between a revive offer, an interstitial and the loss
 * view. The constructor's handler on the core's loss event feeds the counter that LoseBall waits
 * on.
 */
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Ads;
using System.Text.Json.Nodes;
using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>Lost points and lost matches on the built match screen, the balls lost by letting the serve pass.</summary>
[Collection("Host")]
public sealed class LoseTests : IDisposable
{
    private readonly GameHarness _game = SimulatedAds.Start();
    private readonly RivalModeScene _scene;
    private readonly GameMgr _mgr;
    /// <summary>
    /// Raised by the handler the constructor adds to Lose_Delegate; it counts over the whole test,
    /// so callers compare it with an earlier value.
    /// </summary>
    private int _lostBalls;

    public LoseTests()
    {
        // Start-up shows the home screen at the end of the first frame; let it, then take the scene's match screen.
        _game.Host.Step();
        _mgr = GameMgr.Instance!;
        _mgr.UIScaleFactor = 1f;
        _mgr.curGameMode = GameMode.RivalMode;
        ReturningRecord.WriteFirstRunDone(Db);
        Db.totalEnemyNum = 10;
        Scene.FindObjectOfType<HomeScene>()?.m_canvas?.SetActive(false);
        _scene = Scene.FindObjectOfType<RivalModeScene>()!;
        _scene.BTCore.Lose_Delegate += () => _lostBalls++;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private static GameDb Db => TechMgr.Datastore.GameDb;
    private Core Core => _scene.BTCore;
    private HeadlessHost Host => _game.Host;

    /// <summary>Enters the match and waits until the rally is running and the reveal is over.</summary>
    private void Enter(int stage, int playerScore = 0, int enemyScore = 0)
    {
        // The stage is chosen before the view opens. The scores are written after the wait, so a
        // match can start near its end: Enter(3, 2, 2) is one lost ball away from a 2:3 defeat.
        Db.OutterStageOrder = stage;
        _scene.SetViewActive(true);
        Host.RunFor(4.5);
        _scene.PlayerScore = playerScore;
        _scene.EnemyScore = enemyScore;
    }

    /// <summary>Lets the ball in play pass and returns when the engine has reported it lost.</summary>
    private void LoseBall()
    {
        // Waits for the count to rise above its present value, so it works for a second or third
        // loss too. It returns at the frame of the report, which lets tests take the time right
        // after it as the moment of the loss.
        var lost = _lostBalls;
        Assert.True(Host.RunUntil(() => _lostBalls > lost, 15), "no ball was lost");
    }

    /// <summary>A tap at a point of the match screen's canvas, in units from its centre.</summary>
    private void Tap(float x, float y)
    {
        var p = _scene.m_canvas!.GetComponent<Canvas>()!.CanvasToScreen(new System.Numerics.Vector2(x, y));
        Host.TapScreen(p.X, p.Y);
    }

    private void VideoReady()
    {
        // The answer is scripted before the load that asks for it, and a frame passes before the
        // manager refreshes its own view of the video.
        AdNetwork.Script(AdKind.Video, AdAnswer.Fill());
        TechMgr.Ad.LoadVideo();
        Host.Step();
        _mgr.LoadAndRefreshVideo();
    }

    /// <summary>
    /// Both must be active in the hierarchy: a retry button switched on under a hidden parent does
    /// not count as shown.
    /// </summary>
    private bool LossViewShown => _scene.Bridge.BridgeGroup.ActiveInHierarchy && _scene.Bridge.BridgeRetryBtn.GameObject.ActiveInHierarchy;

    /// <summary>
    /// Reads an array entry from the stored JSON instead of the live GameDb, so it proves that the
    /// change was saved.
    /// </summary>
    private static int Saved(string field, int index) =>
        JsonNode.Parse(KeyValueStore.GetString(nameof(GameDb)))![field]![index]!.GetValue<int>();

    /// <summary>
    /// The second text expected for a verdict. With None there is no particular reason to tell, so
    /// "missed!" is expected again.
    /// </summary>
    public static TheoryData<Core.MissHitState, string> Reasons => new()
    {
        { Core.MissHitState.None, "missed!" },
        { Core.MissHitState.TooEarly, "Hit too early!" },
        { Core.MissHitState.TooLate, "Hit too late!" },
        { Core.MissHitState.WrongSide, "Wrong side!" },
    };

    [Theory]
    [MemberData(nameof(Reasons))]
    public void A_lost_point_shows_missed_then_the_failed_swings_reason_and_waits_for_a_tap(Core.MissHitState reason, string second)
    {
        Enter(2, playerScore: 1);
        var attempts = _mgr.numOfAttempt;
        var pivot = Db.BiasPercentagePivot;
        Assert.True(Host.RunUntil(() => Core.IsAbleToHitBack, 10));
        // The failed swing's verdict stands when the ball runs out.
        Host.Step();
        Core.MissHitInfo = reason;
        LoseBall();
        var t0 = Time.NowAsDouble;
        // Written again because the verdict may have changed while the ball ran out, and the text
        // is chosen later.
        Core.MissHitInfo = reason;

        // The player began with 1 ball and must still have it, hence the subtraction; the opponent
        // goes from 0 to 1.
        Assert.Equal((0, 1), (_scene.PlayerScore - 1, _scene.EnemyScore));
        Assert.Equal("LOSE A POINT", _scene.WinLoseBallText.Value);
        Assert.Equal(attempts + 1, _mgr.numOfAttempt);
        Assert.Equal(pivot - 1, Db.BiasPercentagePivot);
        Assert.False(_scene.TouchPanel.RaycastTarget);

        // Runs to a moment counted from the loss, not from the previous check, so rounding to
        // whole frames does not add up over the steps. Taps are refused at first and accepted by
        // 0.75 s.
        Host.RunFor(t0 + 0.75 - Time.NowAsDouble);
        Assert.True(_scene.isLose);
        Assert.Equal(1, Db.StageRetryCount[11]);
        Assert.True(_scene.TouchPanel.RaycastTarget);
        Assert.True(Core.ManBWinLoseImage.Enabled);

        Host.RunFor(t0 + 1.45 - Time.NowAsDouble);
        Assert.Equal("missed!", Core.MissHitInfoText.Value);
        Assert.True(Core.MissHitInfoText.Color.A > 0.9f);
        Host.RunFor(t0 + 2.1 - Time.NowAsDouble);
        Assert.Equal(second, Core.MissHitInfoText.Value);
        Assert.True(Core.MissHitInfoText.Color.A > 0.9f);

        Host.RunFor(t0 + 5 - Time.NowAsDouble);
        Assert.True(Core.MissHitInfoText.Color.A < 0.01f);
        Assert.True(Core.TapToRestartText.Color.A > 0.5f);
        Assert.Equal(1, Saved("StageRetryCount", 11));

        // Nothing moves on by itself.
        Host.RunFor(10);
        // Had a new rally started in these ten seconds, its unreturned ball would have raised the
        // count.
        Assert.Equal(1, _lostBalls);
        Assert.True(_scene.TouchPanel.RaycastTarget);
    }

    [Fact]
    public void A_tap_during_missed_restarts_at_once_without_the_intro_and_no_reason_follows()
    {
        Enter(2);
        Assert.True(Host.RunUntil(() => Core.IsAbleToHitBack, 10));
        Host.Step();
        Core.MissHitInfo = Core.MissHitState.WrongSide;
        LoseBall();
        Core.MissHitInfo = Core.MissHitState.WrongSide;
        // At 1.4 s "missed!" is up and the reason, seen at 2.1 s in the test above, is still to
        // come, so the tap has something to cancel.
        Host.RunFor(1.4);
        Assert.Equal("missed!", Core.MissHitInfoText.Value);

        Tap(0, 0);
        Assert.False(_scene.TouchPanel.RaycastTarget);
        // False means that the rally restarts without the ready-fight intro.
        Assert.False(Core.WillReadyFightShow);
        Assert.Equal(0, _scene.RoundCount);
        Assert.Equal(Core.NormalTableSprite, Core.TableImage.Sprite);
        Assert.True(Core.ManAImage.Enabled);
        Assert.False(Core.ManAWinLoseImage.Enabled);

        Host.RunFor(0.8);
        Assert.True(_scene.HitLeftBtnImage.Color.A > 0.9f);
        // The restarted rally plays: its ball is lost in turn, and the stopped reason never came.
        LoseBall();
        Assert.Equal("missed!", Core.MissHitInfoText.Value);
        Assert.True(Core.TapToRestartText.Color.A < 0.01f);
        Assert.Equal(2, _scene.EnemyScore);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_a_lost_point_the_tap_puts_the_player_home_at_once_and_after_a_lost_match_the_retry_slides_it_home(bool matchLost)
    {
        // Stage 2 is lost at three balls, so a start at 2 turns the next lost ball into a lost
        // match, while a start at 0 makes it a lost point.
        Enter(2, enemyScore: matchLost ? 2 : 0);
        var figure = Core.ManAImage.Transform;
        var a2 = new System.Numerics.Vector3(0f, -240f, 0f);
        var home = new System.Numerics.Vector3(-387.6f, -240f, 0f);
        // A tap on the right half moves the figure from its home at x -387.6 to x 0, so that a
        // return home can be seen.
        Tap(300, 0);
        Host.Step(2);
        Assert.Equal(a2, figure.LocalPosition);
        LoseBall();

        if (matchLost)
        {
            Assert.True(Host.RunUntil(() => _mgr.curSceneState == SceneEnum.RivalModeScene_Retry, 6), "the loss view never opened");
            Host.Press(Key.Back);
        }
        else
        {
            Host.RunFor(1.4);
            Tap(0, 0);
        }
        // Checked before another frame runs: after a lost point the figure is already home, after
        // a lost match it has not yet left and arrives within the next 0.1 s.
        Assert.Equal(matchLost ? a2 : home, figure.LocalPosition);
        Host.RunFor(0.1);
        Assert.True(System.Numerics.Vector3.Distance(home, figure.LocalPosition) < 0.01f, $"the figure stands at {figure.LocalPosition}");
    }

    /// <summary>
    /// The rows fix how close is close: in a match to 3 the player needs 2 balls, in a match to 5
    /// at least 3. The first stage, a missing video or an earlier revive rules the offer out, but
    /// the testing switch overrides all of these, as the last row shows.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, bool> Offers => new()
    {
        // stage, player's balls, video ready, testing switch, revived already -> offered
        { 0, 2, true, false, false, false },
        { 3, 2, true, false, false, true },
        { 3, 1, true, false, false, false },
        { 3, 2, false, false, false, false },
        { 3, 2, true, false, true, false },
        { 6, 3, true, false, false, true },
        { 6, 4, true, false, false, true },
        { 6, 2, true, false, false, false },
        { 0, 0, false, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void The_revive_is_offered_for_a_close_match_from_the_second_opponent_when_a_video_is_ready(
        int stage, int playerScore, bool video, bool testing, bool revived, bool offered)
    {
        if (video) VideoReady();
        _mgr.isTestingRevive = testing;
        // One ball short of defeat: matches go to 3 up to stage 4 and to 5 from there on, so stage
        // 3 starts at 2 and stage 6 at 4.
        Enter(stage, playerScore, enemyScore: (stage <= 4 ? 3 : 5) - 1);
        _scene.isThisMatchAlreadyRevive = revived;
        LoseBall();
        Assert.Equal("LOSE A MATCH", _scene.WinLoseBallText.Value);

        Host.RunFor(2.4);
        // By 2.4 s exactly one of the two must be up, the revive offer or the loss view.
        Assert.Equal(offered, _scene.Revive.GameObject.ActiveSelf);
        Assert.Equal(offered, _scene.Revive.IsOfferOpen);
        Assert.Equal(!offered, LossViewShown);
        Assert.Equal(offered ? 1 : 0, Db.NumOfReviveShow);
        Assert.Equal(1, Db.OutterStageRetryCount[stage]);
        Assert.Equal(1, Saved("OutterStageRetryCount", stage));
        Assert.False(_mgr.canBack);
        // Making the offer already marks the match as revived, before any video is watched; that
        // is what limits a match to one offer.
        Assert.True(_scene.isThisMatchAlreadyRevive || !offered);
    }

    [Fact]
    public void A_paid_revive_continues_the_match_one_ball_lower_and_a_second_loss_gets_no_offer_and_no_interstitial()
    {
        VideoReady();
        // An interstitial is at hand throughout, so the zero counts below mean that it was held
        // back, not that none was loaded.
        AllowInterstitial();
        Enter(3, playerScore: 2, enemyScore: 2);
        LoseBall();
        Host.RunFor(2.4);
        Host.RunFor(1);
        Assert.Equal(SceneEnum.RivalModeScene_ReviveShow, _mgr.curSceneState);

        Tap(0, -480);
        // The video pays when it has played through; the reward reaches the game once the player has closed it.
        SimulatedAds.WatchAndClose(Host);
        // The frame that closes the video leaves the page up; the reward arrives one frame later,
        // and the times below count from there.
        Assert.True(_scene.Revive.GameObject.ActiveSelf);
        Host.Step();
        Assert.False(_scene.Revive.GameObject.ActiveSelf);
        var t0 = Time.NowAsDouble;
        Assert.Equal(SceneEnum.RivalModeScene, _mgr.curSceneState);
        // The finger comes in at the height it is put back to, so a later revive's comes in the same way.
        Assert.Equal(RivalModeScene.ReviveFingerRestY, _scene.ReviveFingerImage.Transform.LocalPosition.Y);
        Assert.Equal((1, 1, 1), (Db.NumOfReviveWatch, Db.NumOfTodayVideoWatch, Db.ReviveCount[3]));
        Assert.Equal(0, Db.NumOfInterstitialShow);

        Host.RunFor(t0 + 1.55 - Time.NowAsDouble);
        // The lost ball took the opponent from 2 to 3. The score still reads 3 at 1.55 s and has
        // dropped to 2 by 1.7 s, so the match goes on at 2:2.
        Assert.Equal(3, _scene.EnemyScore);
        Host.RunFor(t0 + 1.7 - Time.NowAsDouble);
        Assert.Equal((2, 2), (_scene.PlayerScore, _scene.EnemyScore));
        Assert.True(Core.WillReadyFightShow);
        Assert.Equal("2", _scene.EnemyScoreText.Value);
        Host.RunFor(t0 + 3.3 - Time.NowAsDouble);
        Assert.Equal(RivalModeScene.ReviveFingerRestY, _scene.ReviveFingerImage.Transform.LocalPosition.Y);
        // Input stays blocked until the intro is over, somewhere between 3.3 s and 3.45 s.
        Assert.True(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        Host.RunFor(t0 + 3.45 - Time.NowAsDouble);
        Assert.False(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.True(_scene.GoLeftPanel.Enabled && _scene.GoRightPanel.Enabled);

        // The same match lost again: straight to the loss view.
        VideoReady();
        LoseBall();
        Host.RunFor(2.8);
        Assert.False(_scene.Revive.GameObject.ActiveSelf);
        Assert.Equal(1, Db.NumOfReviveShow);
        Assert.Equal(0, Db.NumOfInterstitialShow);
        Assert.True(LossViewShown);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, _mgr.curSceneState);
    }

    [Fact]
    public void Declining_with_Back_twice_opens_the_loss_view_once_after_its_delay()
    {
        VideoReady();
        Enter(3, playerScore: 2, enemyScore: 2);
        LoseBall();
        Host.RunFor(3.4);

        Host.Press(Key.Back);
        var t0 = Time.NowAsDouble;
        Host.Step(2);
        // The second Back comes two frames later, while the offer is closing; it must neither
        // count as another decline nor start the loss view again.
        Host.Press(Key.Back);
        Assert.Equal(1, Db.NumOfReviveClose);

        // The loss view is still hidden at 0.85 s and up at 1.0 s, and going back stays locked
        // until the retry state is reached.
        Host.RunFor(t0 + 0.85 - Time.NowAsDouble);
        Assert.False(LossViewShown);
        Assert.False(_mgr.canBack);
        Assert.Equal(SceneEnum.RivalModeScene, _mgr.curSceneState);
        Host.RunFor(t0 + 1.0 - Time.NowAsDouble);
        Assert.True(LossViewShown);
        Host.RunFor(t0 + 1.5 - Time.NowAsDouble);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, _mgr.curSceneState);
        Assert.True(_mgr.canBack);
        Assert.True(Core.ManBFirstLookImage.Enabled);
        Assert.False(Core.ManBImage.Enabled);
        Assert.Equal(1, Db.NumOfReviveClose);
        Assert.Equal(0, Db.NumOfInterstitialShow);
    }

    [Fact]
    public void Without_a_video_an_interstitial_is_shown_the_loss_view_opens_and_retry_replays_from_0_0()
    {
        AllowInterstitial();
        // With 1 ball won and no video loaded there is no revive offer, which leaves the way open
        // for the interstitial.
        Enter(3, playerScore: 1, enemyScore: 2);
        LoseBall();
        Host.RunFor(2.4);
        Assert.False(_scene.Revive.GameObject.ActiveSelf);
        Assert.Equal(1, Db.NumOfInterstitialShow);
        // Showing the interstitial used up the loaded one.
        Assert.False(TechMgr.Ad.HasInterstitial());
        // The loss view comes in once the interstitial has been closed.
        SimulatedAds.TapClose(Host);

        Host.RunFor(1);
        Assert.True(LossViewShown);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, _mgr.curSceneState);
        // Cleared by hand, so that finding it true again between 0.45 s and 0.55 s can come from
        // nothing but the retry.
        Core.WillReadyFightShow = false;
        Host.Press(Key.Back);
        var t0 = Time.NowAsDouble;
        Assert.False(_scene.isLose);
        Assert.Equal((0, 0), (_scene.PlayerScore, _scene.EnemyScore));
        Assert.Equal(16, _scene.RivalModeModel.CurLevelData!.StageOrder);
        // A second Back during the retry does nothing.
        Host.Press(Key.Back);

        Host.RunFor(t0 + 0.45 - Time.NowAsDouble);
        Assert.False(Core.WillReadyFightShow);
        Host.RunFor(t0 + 0.55 - Time.NowAsDouble);
        Assert.True(Core.WillReadyFightShow);
        Assert.True(_scene.GoLeftPanel.Enabled);
        Host.RunFor(t0 + 0.75 - Time.NowAsDouble);
        Assert.Equal(SceneEnum.RivalModeScene, _mgr.curSceneState);
        Assert.True(_mgr.canBack);
        Assert.False(_scene.Bridge.BridgeGroup.ActiveSelf);
        Host.RunFor(t0 + 3.2 - Time.NowAsDouble);
        Assert.False(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.True(Core.ManBImage.Enabled);
        Assert.False(Core.ManBFirstLookImage.Enabled);

        // Losing another ball proves that the replayed match really runs and counts from 0.
        LoseBall();
        Assert.Equal(1, _scene.EnemyScore);
    }

    [Fact]
    public void A_retry_after_scrolling_the_ladder_4_places_away_hides_it_after_0_8_s()
    {
        Enter(3, playerScore: 1, enemyScore: 2);
        LoseBall();
        Host.RunFor(3.5);
        // Stage 3 is the current opponent, so centring place 7 gives the distance 7 - 3 = 4
        // checked below.
        _scene.Bridge.centerIndex = 7;

        _scene.OnRetryBtnCLick();
        Assert.Equal(4f, _scene.ScrollCenterDiff);
        // The background is still opaque at 0.75 s and fading by 0.95 s, which puts the start of
        // the fade between the two.
        Host.RunFor(0.75);
        Assert.True(_scene.Bridge.BridgeGroup.ActiveSelf);
        Assert.Equal(1f, _scene.Bridge.BgImage.Color.A, 2);
        Host.RunFor(0.2);
        Assert.True(_scene.Bridge.BgImage.Color.A < 1f);
    }

    [Fact]
    public void A_pause_opened_during_the_lost_match_is_closed_so_the_retry_plays()
    {
        // The first stage gets no revive offer, so this defeat leads straight to the loss view.
        Enter(0, enemyScore: 2);
        LoseBall();
        Host.RunFor(0.5);
        // Pausing and resuming the host inside the loss sequence leaves the in-game pause open.
        // The scene and the core hold separate flags for it, and both have to be cleared for the
        // retried rally to move.
        Host.PauseApp();
        Host.ResumeApp();
        Host.Step();
        Assert.True(_scene.isGamePause);
        Assert.True(Core.IsGamePause);

        Host.RunFor(3);
        Assert.False(_scene.isGamePause);
        Assert.False(Core.IsGamePause);
        Assert.False(_mgr.Settings.IsSettingShow);
        Assert.True(LossViewShown);
        Host.RunFor(0.5);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, _mgr.curSceneState);

        Host.Press(Key.Back);
        Host.RunFor(3);
        Assert.True(_scene.HitLeftBtnImage.GameObject.ActiveSelf);
        LoseBall();
        Assert.Equal(1, _scene.EnemyScore);
    }

    private void AllowInterstitial()
    {
        AdNetwork.Script(AdKind.Interstitial, AdAnswer.Fill());
        TechMgr.Ad.LoadInterstitial();
        Host.Step();
        // The single pair (0, -1) lets an interstitial come after any lost match, and the
        // cross-sell probability of 0 takes chance out of which one is shown.
        _mgr.interstitialLogicDic = [new KeyValuePair<int, int>(0, -1)];
        TechMgr.Remote.Config.ZephCrossSellInterstitialShowProbability = 0;
    }
}
