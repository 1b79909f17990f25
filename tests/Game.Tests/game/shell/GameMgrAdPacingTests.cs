/*
 * Checks when a lost attempt may bring up an ad, how the remote pacing strings are read, and how
 * the daily video limit trips and clears. The pacing tests put the stage, the attempt counter and
 * the time of the last show into a running game, call the show method and read the counters back.
 * The quota test replaces the clock and lets the loading loop do the work.
 */
using Spinhaven.Game.Tests;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Shell;

// The ads stand-in never has an interstitial loaded, so every allowed show is a cross-promotion ad.
[Collection("Host")]
public class GameMgrAdPacingTests : IDisposable
{
    private readonly GameHarness _shell = GameHarness.Start();

    public void Dispose() => _shell.Dispose();

    private float Now => TechMgr.Stats.AppTimeInSeconds;

    /// <summary>
    /// Campaign and endless play count attempts separately but share one last-show time, so only
    /// the counter is chosen by mode.
    /// </summary>
    private void Arrange(int stage, int attempts, float secondsSinceShow, bool endless = false)
    {
        _shell.Db.OutterStageOrder = stage;
        if (endless) _shell.Mgr.numOfAttempt_endless = attempts;
        else _shell.Mgr.numOfAttempt = attempts;
        _shell.Mgr.lastInterstitialShowTime = Now - secondsSinceShow;
    }

    /// <summary>
    /// A pair allows a show when both attempts and seconds exceed it. At stage 1, 4 attempts after
    /// 61 s pass the pair (3, 60), while 3 attempts need more than 100 s. Stage 0 shows nothing,
    /// even with 9 attempts after 500 s.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0.5f, true)]
    [InlineData(1, 4, 61f, true)]
    [InlineData(1, 3, 61f, false)]
    [InlineData(1, 3, 101f, true)]
    [InlineData(1, 2, 500f, false)]
    [InlineData(0, 9, 500f, false)]
    public void Campaign_pacing_walks_the_pairs_above_the_first_stage(int stage, int attempts, float seconds, bool shown)
    {
        Arrange(stage, attempts, seconds);
        _shell.Mgr.ShowInterStitialWithCondition();
        Assert.Equal(shown ? 1 : 0, _shell.Db.NumOfCrossSellShow);
        // A show uses up the attempts; a refusal must leave them standing for the next loss.
        Assert.Equal(shown ? 0 : attempts, _shell.Mgr.numOfAttempt);
        if (shown) Assert.Equal(Now, _shell.Mgr.lastInterstitialShowTime);
    }

    [Fact]
    public void Endless_pacing_has_no_stage_threshold_and_resets_only_the_shared_clock()
    {
        Arrange(0, 5, 0.5f, endless: true);
        _shell.Mgr.numOfAttempt = 4;
        _shell.Mgr.ShowInterStitialWithCondition_Endless();
        Assert.Equal(1, _shell.Db.NumOfCrossSellShow);
        Assert.Equal((0, 4), (_shell.Mgr.numOfAttempt_endless, _shell.Mgr.numOfAttempt));
        Assert.Equal(Now, _shell.Mgr.lastInterstitialShowTime);
    }

    [Fact]
    public void With_cross_promotion_off_nothing_is_shown_and_the_next_loss_tries_again()
    {
        TechMgr.Remote.Config.ZephCrossSellEnable = false;
        Arrange(1, 5, 200f);
        var clock = _shell.Mgr.lastInterstitialShowTime;
        _shell.Mgr.ShowInterStitialWithCondition();
        Assert.Equal((0, 5, clock), (_shell.Db.NumOfCrossSellShow, _shell.Mgr.numOfAttempt, _shell.Mgr.lastInterstitialShowTime));
    }

    [Fact]
    public void A_pacing_string_with_a_repeated_threshold_keeps_the_first_pair_and_start_up_goes_on()
    {
        // The second 3 is dropped together with its 0, and the 9 has no seconds to pair with, so
        // only (3, 60) is left.
        TechMgr.Remote.Config.AdInterstitialShowLogic = "{3,60,3,0,9}";
        TechMgr.Remote.Config.AdInterstitialShowLogic_EndlessMode = "not a list";
        _shell.Mgr.Init();
        Assert.Equal(new[] { new KeyValuePair<int, int>(3, 60) }, _shell.Mgr.interstitialLogicDic);
        Assert.Empty(_shell.Mgr.interstitialLogicDic_Endless);
        Assert.Equal(SceneEnum.HomeScene, _shell.Mgr.curSceneState);
    }

    [Theory]
    [InlineData(3, 10)]
    [InlineData(1, 31)] // Jan 31 and Feb 1 share the stored date's number
    [InlineData(3, 31)]
    public void Daily_video_quota_trips_at_the_limit_and_clears_on_the_next_utc_day(int month, int day)
    {
        var now = new DateTime(2025, month, day, 23, 0, 0, DateTimeKind.Utc);
        // The lambda reads the local variable, so assigning a new time to it later moves the
        // game's clock.
        ZephClock.UtcNow = () => now;
        var db = _shell.Db;
        TechMgr.Remote.Config.AdVideoWatchLimitPerDay = 3;

        // The first pass of the loading loop comes 3 s after start-up, then one every 5 s.
        _shell.Host.RunFor(3.1);
        Assert.Equal(GameMgr.DayNumber(now), db.RunOutOfVideoQuotaDate);
        db.NumOfTodayVideoWatch = 2;
        _shell.Host.RunFor(5);
        Assert.Equal((2, false), (db.NumOfTodayVideoWatch, db.RunOutOfVideoQuota));

        db.NumOfTodayVideoWatch = 3;
        _shell.Host.RunFor(5);
        Assert.True(db.RunOutOfVideoQuota);
        db.NumOfTodayVideoWatch = 4;
        _shell.Host.RunFor(5);
        Assert.Equal((4, true), (db.NumOfTodayVideoWatch, db.RunOutOfVideoQuota));

        // 23:00 plus two hours is 01:00 on the next day. After Jan 31 and Mar 31 the day number
        // stays the same, so a comparison of numbers alone would miss the reset.
        now = now.AddHours(2);
        _shell.Host.RunFor(5);
        Assert.Equal((0, false, GameMgr.DayNumber(now)), (db.NumOfTodayVideoWatch, db.RunOutOfVideoQuota, db.RunOutOfVideoQuotaDate));
    }
}
