using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Sdks.Ads;

namespace Spinhaven.Game.Tests.Campaign;

/// <summary>
/// Full-screen ads after a lost match, met as a player meets them at the second opponent: the game goes to the
/// background while the ad shows, stands still behind it, and goes on from where it stood once the ad's X is tapped.
/// </summary>
[Collection("Host")]
public sealed class FullScreenAdTests : IDisposable
{
    private ShippedMatch _m = null!;
    private readonly List<bool> _pauses = new();

    public void Dispose() => _m?.Dispose();

    private sealed class PauseProbe : Behaviour
    {
        public List<bool> Seen = null!;
        public override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    /// <summary>The match against the second opponent, with ads on hand as the network answers the game's own loading loop.</summary>
    private void Play(AdKind kind, string? cachedConfig = null)
    {
        _m = new ShippedMatch(
            prepareDataDir: dir =>
            {
                SimulatedAds.WriteSettings(dir);
                if (cachedConfig == null) return;
                Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
                File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"),
                    $"<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>live</ConfigSource><ConfigVersion>3</ConfigVersion>{cachedConfig}</RemoteConfig>");
            },
            beforePlay: () =>
            {
                ShippedMatch.Db.OutterStageOrder = 1;
                AdNetwork.Script(kind, AdAnswer.Fill());
            });
        var probe = new GameObject("pause probe");
        probe.DontDestroyOnLoad();
        probe.AddComponent<PauseProbe>().Seen = _pauses;
        _m.Until(() => _m.RallyOpen, 10, "the rally never opened");
    }

    private RivalModeScene Screen => _m.Screen;
    private Revive Page => Screen.Revive;

    /// <summary>Two balls won, then three let by: a close loss, offered a revive.</summary>
    private void LoseCloseMatchAndWatchVideo()
    {
        _m.WinBall();
        _m.WinBall();
        LoseBalls(3);
        _m.Until(() => Page.IsOfferOpen && ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_ReviveShow, 5, "no revive was offered");
        Assert.True(TechMgr.Ad.HasVideo());
        _m.Tap(Page.WatchVideoImage);
        Assert.Equal(AdKind.Video, AdNetwork.Showing?.Kind);
    }

    private void LoseBalls(int balls)
    {
        for (var i = 0; i < balls; i++)
        {
            if (i > 0) _m.TapToRestart();
            _m.LetBallPass();
        }
    }

    private int Flushed(string field) => JsonNode.Parse(_m.Game.FlushedString(nameof(GameDb))!)![field]!.GetValue<int>();

    /// <summary>What moves in the game on its own: its clock, the match, the offer's count, the loss view.</summary>
    private object Standing() =>
        (Time.NowAsDouble, Time.RealtimeSinceStartup, Screen.PlayerScore, Screen.EnemyScore, Page.CountDownText.Value, ShippedMatch.Mgr.curSceneState,
            ShippedMatch.Mgr.canBack, Screen.Bridge.BridgeGroup.Transform.LocalPosition, Screen.Bridge.BridgeRetryBtn.GameObject.ActiveSelf,
            Screen.Bridge.MiddleEnemyDialogText.Value);

    [Fact]
    public void A_revive_video_left_open_ten_seconds_after_it_has_played_through_revives_the_match_at_2_2_and_the_next_serve_is_returned()
    {
        Play(AdKind.Video);
        LoseCloseMatchAndWatchVideo();
        // The app went to the background as the video opened, the video telling first why, so no in-game pause opened;
        // the store saved on the way, the offer's count with it.
        Assert.Equal([true], _pauses);
        Assert.True(ShippedMatch.Mgr.isAdsShowing);
        Assert.False(ShippedMatch.Mgr.Settings.IsSettingShow);
        Assert.Equal(1, Flushed(nameof(GameDb.NumOfReviveShow)));

        var standing = Standing();
        _m.Until(() => AdNetwork.Showing!.PlayedThrough, AdNetwork.VideoSeconds + 1, "the video never played through");
        _m.Host.RunFor(10);
        Assert.Equal(standing, Standing());
        Assert.Equal(0, _m.Game.Db.NumOfReviveWatch);

        var lost = _m.LostBalls;
        SimulatedAds.TapClose(_m.Host);
        Assert.Equal([true, false], _pauses);
        _m.Until(() => !Page.GameObject.ActiveSelf, 1, "the reward never reached the revive page");
        Assert.Equal((1, 1, 1), (_m.Game.Db.NumOfReviveWatch, _m.Game.Db.NumOfTodayVideoWatch, _m.Game.Db.ReviveCount[1]));
        Assert.False(ShippedMatch.Mgr.isAdsShowing);

        _m.Until(() => _m.RallyOpen && (Screen.PlayerScore, Screen.EnemyScore) == (2, 2), 5, "the revived match never went on");
        _m.ReturnBall();
        Assert.Equal(1, Screen.RoundCount);
        Assert.Equal((lost, 2), (_m.LostBalls, Screen.EnemyScore));
        Assert.Equal([true, false], _pauses);
    }

    [Fact]
    public void A_revive_video_closed_before_it_has_played_through_pays_nothing_and_the_offer_waits_for_Back()
    {
        Play(AdKind.Video);
        LoseCloseMatchAndWatchVideo();
        var count = Page.CountDownText.Value;
        _m.Host.RunFor(AdNetwork.VideoSeconds / 2);
        SimulatedAds.TapClose(_m.Host);
        Assert.Equal([true, false], _pauses);

        _m.Host.RunFor(12);
        Assert.Equal((0, 0, 0), (_m.Game.Db.NumOfReviveWatch, _m.Game.Db.NumOfTodayVideoWatch, _m.Game.Db.ReviveCount[1]));
        Assert.True(Page.IsOfferOpen);
        Assert.Equal(count, Page.CountDownText.Value);
        Assert.Equal(3, Screen.EnemyScore);

        _m.Host.Press(Key.Back);
        _m.Until(() => ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_Retry && Screen.Bridge.BridgeRetryBtn.GameObject.ActiveInHierarchy, 3,
            "Back never led to the loss view");
        Assert.Equal(1, _m.Game.Db.NumOfReviveClose);
        Assert.Equal([true, false], _pauses);
    }

    [Fact]
    public void During_an_interstitial_after_a_lost_match_the_loss_view_stands_still_and_goes_on_after_the_close()
    {
        // Paced by the remote configuration to come after every lost match.
        Play(AdKind.Interstitial, "<AdInterstitialShowLogic>{0,-1}</AdInterstitialShowLogic><ZephCrossSellInterstitialShowProbability>0</ZephCrossSellInterstitialShowProbability>");
        LoseBalls(3);
        _m.Until(() => AdNetwork.Showing is { Kind: AdKind.Interstitial }, 5, "no interstitial came");
        Assert.Equal([true], _pauses);
        Assert.Equal(1, Flushed(nameof(GameDb.NumOfInterstitialShow)));

        var standing = Standing();
        _m.Host.RunFor(10);
        Assert.True(AdNetwork.Showing!.PlayedThrough);
        Assert.Equal(standing, Standing());
        Assert.NotEqual(SceneEnum.RivalModeScene_Retry, ShippedMatch.Mgr.curSceneState);

        SimulatedAds.TapClose(_m.Host);
        Assert.Equal([true, false], _pauses);
        // The loss view's steps take their own times from where they stood: Retry after 0.2 s, the taunt after 0.8 s.
        var closed = Time.NowAsDouble;
        _m.Until(() => ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_Retry, 1, "the loss view never allowed a retry");
        Assert.InRange(Time.NowAsDouble - closed, 0.2, 0.3);
        _m.Until(() => Screen.Bridge.MiddleEnemyDialogText.Value == "YOU LOSE", 1, "the opponent never spoke");
        Assert.InRange(Time.NowAsDouble - closed, 0.8, 0.9);
        Assert.True(ShippedMatch.Mgr.canBack);
        Assert.Equal([true, false], _pauses);
    }
}
