/*
 * Checks the usage statistics: sessions, days, app time, opened versions, timed callbacks, the
 * overlay and the sampling draw. Two kinds of time are at work: calendar values come from
 * ZephClock, which tests replace, while app time grows with the frames the host runs. State is
 * carried over by relaunching the same harness, after which the record must be fetched again from
 * the datastore.
 */
using Spinhaven.Engine;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public class ZephStatsTests
{
    private static readonly DateTime Install = new(2024, 5, 10, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void Sessions_days_and_app_time_carry_across_relaunches()
    {
        var now = Install;
        // The lambda reads the variable now on each call, so assigning to it moves the game's
        // clock. It is installed again at the relaunch.
        void Clock() => ZephClock.UtcNow = () => now;
        using var game = GameHarness.Start(Clock);
        var db = TechMgr.Datastore.GetModel<ZephStatsDb>();
        // The first launch already counts as one session, while both day counts begin at 0.
        Assert.Equal((1, 0, 0, "2.8"), (db.numOfSessions, db.numOfDaysInstalled, db.numOfDaysActive, db.appVersionsOpened));
        Assert.Equal(Install, db.dateTimeFirstActive);
        Assert.True(Guid.TryParse(db.userGuid, out _));
        Assert.Equal(60, Application.TargetFrameRate);

        game.Host.RunFor(2);
        // These trips to the background take six minutes of clock time in all and raise
        // numOfDaysActive from 0 to 3, so it doesn't count calendar days.
        for (var i = 0; i < 3; i++)
        {
            now = now.AddMinutes(1);
            game.Host.PauseApp();
            now = now.AddMinutes(1);
            game.Host.ResumeApp();
            game.Host.Step();
        }
        Assert.Equal(3, db.numOfDaysActive);
        // A resume starts the session time again, and the single frame after it is less than a
        // whole second.
        Assert.Equal(0, TechMgr.Stats.CurrentSessionTimeInSeconds);
        var guid = db.userGuid;

        now = Install.AddHours(24);
        game.Relaunch(Clock);
        db = TechMgr.Datastore.GetModel<ZephStatsDb>();
        // The resumes added no session; only the relaunch did. Exactly 24 hours makes one whole
        // day installed.
        Assert.Equal((2, 1, 3, "2.8"), (db.numOfSessions, db.numOfDaysInstalled, db.numOfDaysActive, db.appVersionsOpened));
        Assert.Equal(guid, db.userGuid);
        // Only the two seconds of frames count, not the minutes or the day by which the clock was
        // moved.
        Assert.Equal(2, TechMgr.Stats.AccumAppTimeInSeconds);
    }

    /// <summary>
    /// Minutes are cut down to whole days: 1439 gives 0, 1440 gives 1 and 14400 gives 10.
    /// </summary>
    [Theory]
    [InlineData(23 * 60 + 59, 0, "2.8")]
    [InlineData(24 * 60, 1, "2.8")]
    [InlineData(10 * 24 * 60, 10, "2.8")]
    public void Days_installed_are_whole_days_since_the_first_launch(int minutesLater, int days, string versions)
    {
        using var game = GameHarness.Start(() => ZephClock.UtcNow = () => Install);
        game.Host.Step(2);
        game.Relaunch(() => ZephClock.UtcNow = () => Install.AddMinutes(minutesLater));

        var db = TechMgr.Datastore.GetModel<ZephStatsDb>();
        Assert.Equal(days, db.numOfDaysInstalled);
        Assert.Equal(versions, db.appVersionsOpened);
    }

    [Fact]
    public void A_new_app_version_is_appended_once()
    {
        using var game = GameHarness.Start();
        game.Relaunch(() => ZephKey.AndroidAppVersion = "2.9");
        // The second launch under 2.9 finds it listed and leaves the list alone.
        game.Relaunch(() => ZephKey.AndroidAppVersion = "2.9");
        Assert.Equal("2.8,2.9", TechMgr.Datastore.GetModel<ZephStatsDb>().appVersionsOpened);
    }

    [Fact]
    public void Second_and_minute_callbacks_fire_once_per_whole_step_of_app_time_and_the_minute_writes_the_record()
    {
        using var game = GameHarness.Start();
        var seconds = new List<int>();
        var minutes = new List<int>();
        TechMgr.Stats.onEverySecondDelegate += seconds.Add;
        TechMgr.Stats.onEveryMinuteDelegate += minutes.Add;

        game.Host.RunFor(61);

        // Each callback receives the running total, so 61 seconds give 1 to 61, and the minute
        // callback gets a single 1.
        Assert.Equal(Enumerable.Range(1, 61), seconds);
        Assert.Equal(new[] { 1 }, minutes);
        // Read from the key-value store rather than the model, to show that the minute really
        // wrote the record out.
        Assert.Contains("\"lastCallbackMinute\":1", Spinhaven.Engine.Storage.KeyValueStore.GetString("ZephStatsDb"));
    }

    [Fact]
    public void The_overlay_draws_the_displays_that_are_on_and_disables_itself_when_both_are_off()
    {
        using var game = GameHarness.Start();
        var stats = TechMgr.Stats;
        var overlay = stats.GetComponent<ZephStatsOnGUI>()!;
        Assert.False(overlay.Enabled);

        // ShowFPS and ShowMemory are toggles: a second call turns the display off again.
        stats.ShowFPS();
        game.Host.Step(30);
        Assert.True(overlay.Enabled);
        // Thirty frames give the display time to settle on the target rate of 60.
        Assert.Contains(Frame.Gui.Labels, l => l.Text.StartsWith("FPS: 60.0"));

        stats.ShowMemory();
        stats.ShowFPS();
        game.Host.Step();
        Assert.True(overlay.Enabled);
        Assert.DoesNotContain(Frame.Gui.Labels, l => l.Text.StartsWith("FPS"));
        Assert.Contains(Frame.Gui.Labels, l => l.Text == "Memory Usage :");

        stats.ShowMemory();
        game.Host.Step();
        // With both displays off the overlay disables itself during a frame, hence the step before
        // this check.
        Assert.False(overlay.Enabled);
        Assert.Empty(Frame.Gui.Labels);
    }

    // Draws of 50 and then 0: a second draw would take the 25 case into the sample.
    [Theory]
    [InlineData(0f, false)]
    [InlineData(25f, false)]
    [InlineData(100f, true)]
    public void A_download_with_sampling_on_draws_once_against_the_probability(float probability, bool sampled)
    {
        using var server = LoopbackServer.Start().ServeAnalytics().ServeConfig(
            $"<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>live</ConfigSource><ConfigVersion>1</ConfigVersion><ZephAnalyticsSamplingProbability>{probability}</ZephAnalyticsSamplingProbability></RemoteConfig>");
        using var game = GameHarness.Start(prepareDataDir: dir => KitServiceServer.WriteSettings(dir, server));
        // Scripted once the game is up but before the first answer is handled, since the draw
        // comes with the download. A draw of 0.5 counts as 50, which is below 100 but not below 25
        // or 0.
        GameRandom.Script(0.5f, 0.0f);
        var db = TechMgr.Datastore.GetModel<ZephStatsDb>();
        // The flag is set whichever way the draw goes, so it marks that the draw was made, not
        // that the user was picked.
        Assert.True(game.Host.RunUntilReal(() => db.isUserAlreadyBeSampled), "the first download never drew");

        // The cache aged past the refresh: the resume downloads again, and draws nothing.
        File.SetLastWriteTime(game.File("ZephRemote/RemoteConfig.xml"), DateTime.Now.AddHours(-5));
        game.Host.PauseApp();
        game.Host.ResumeApp();
        Assert.True(game.Host.RunUntilReal(() => !TechMgr.Remote.IsDownloading), "the second download never ended");

        // Two configuration requests prove that the second download took place, so the unchanged
        // sample result isn't merely due to a missing download.
        Assert.Equal(2, server.RequestsTo(KitServiceServer.ConfigPath).Count(r => r.Field("key") != "cross_sell"));
        Assert.Equal(sampled, db.isUserInSampleRange);
        Assert.True(db.isUserAlreadyBeSampled);
    }
}
