/*
 * Runs the game against a loopback analytics service and checks when a session closes, what holds
 * an upload back and how events are recorded. Two times are kept apart: foreground seconds grow
 * with the frames the host runs, while the wall clock is the field _now, which the game reads
 * through ZephClock. A test launches, then alternates Play, which advances both, with AwayFor,
 * which moves the wall clock between a pause and a resume and waits for the upload to end. Results
 * are read from the analytics record and from the requests the server received.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.Analytics;

[Collection("Host")]
public sealed class AnalyticsSessionTests() : LoopbackServiceTests(s => s.ServeAnalytics())
{
    private static readonly DateTime Install = new(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Stands still while frames run and moves just where a test adds to it, so session starts and
    /// ends can be compared exactly, while foreground seconds need a tolerance.
    /// </summary>
    private DateTime _now = Install;

    private static ZephAnalytics Analytics => TechMgr.Analytics;
    private static AnalyticsAutoDB Record => TechMgr.Analytics.m_autoDb!;
    /// <summary>
    /// Counts requests that reached the server; one refused inside the game leaves it unchanged.
    /// </summary>
    private int Uploads => Server.RequestsTo(AnalyticsPath).Count;

    /// <summary>
    /// The configuration is served before the game starts, because the sample is drawn from it.
    /// Pass waitForSample as false when the settings may keep the user out, or the wait fails the
    /// test.
    /// </summary>
    private void Launch(string config = DefaultConfig, bool waitForSample = true)
    {
        Server.ServeConfig(config);
        LaunchGame(UseClock);
        if (waitForSample) Assert.True(Host.RunUntilReal(() => TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange));
    }

    /// <summary>
    /// The lambda reads the field at each call, so later moves of _now are seen without installing
    /// it again. Relaunch is given this method too, so that start-up runs on the same time.
    /// </summary>
    private void UseClock() => ZephClock.UtcNow = () => _now;

    /// <summary>The player leaves the app for a while and comes back; the upload that a pause or resume started is waited for.</summary>
    private void AwayFor(TimeSpan away)
    {
        Host.PauseApp();
        // Moving the clock between the two calls puts the pause at the old time and the resume at
        // the new one; the difference is the gap under test.
        _now += away;
        Host.ResumeApp();
        Assert.True(Host.RunUntilReal(() => !Analytics.isPostingData), "an upload never ended");
    }

    /// <summary>
    /// The game's own seconds since launch: a session counts the foreground frames, the waits for uploads among them,
    /// however many a busy machine needs.
    /// </summary>
    private static double Foreground => Time.UnscaledTimeAsDouble;

    /// <summary>Whole seconds counted for that many foreground seconds, give or take the second a frame falls in.</summary>
    private static void AssertCounted(int counted, double foreground) => Assert.InRange(counted, foreground - 1, foreground + 1);

    private void Play(double seconds)
    {
        Host.RunFor(seconds);
        _now += TimeSpan.FromSeconds(seconds);
    }

    /// <summary>
    /// 30 min 59 s is 30 whole minutes, which is not more than 30, so the session stays open; 31
    /// minutes closes it, with the moment of the pause as its end.
    /// </summary>
    [Fact]
    public void A_session_closes_only_after_more_than_30_whole_minutes_away_and_counts_foreground_seconds_only()
    {
        Launch();
        Play(10);
        var before = Uploads;
        AwayFor(TimeSpan.FromMinutes(30) + TimeSpan.FromSeconds(59));
        Assert.Empty(Record.sessions);
        Assert.Equal(before + 1, Uploads); // the pause's upload only

        Play(5);
        // Taken before the clock moves: 08:00:00 + 10 s + 30 min 59 s + 5 s = 08:31:14, the pause
        // that ends session 1. Session 2 starts at the resume, 09:02:14, hence its gap of 31.
        var firstEnd = _now;
        var firstSeconds = Foreground;
        AwayFor(TimeSpan.FromMinutes(31));
        var first = Assert.Single(Record.sessions);
        Assert.Equal((1, Install, firstEnd, 0), (first.index, first.sessionStartsAtDT, first.sessionEndsAtDT, first.sessionGapInMinutes));
        Assert.Equal(("2024-03-01 08:00:00Z", AnalyticsAutoDB.ToDateTimeText(firstEnd)), (first.sessionStartsAt, first.sessionEndsAt));
        AssertCounted(first.sessionLengthInSecs, firstSeconds);
        // The next session counts from the resume: only the frames that waited for the upload.
        Assert.Equal((1, _now), (Record.numOfSessions, Record.currentSessionStartAt));
        AssertCounted(Record.currentSessionTimeInSecs, Foreground - firstSeconds);
        // The resume's request came while the pause's upload was still under way, so it was refused.
        Assert.Equal(before + 2, Uploads);

        // Left open at quit; the next launch closes it with the stored start, seconds and pause time.
        Play(3);
        var secondStart = Record.currentSessionStartAt;
        // Foreground runs on from launch, so the first session's share is taken off to leave the
        // second's.
        var secondSeconds = Foreground - firstSeconds;
        Host.PauseApp();
        var secondEnd = _now;
        _now += TimeSpan.FromHours(2);
        Game!.Relaunch(UseClock);
        Assert.Equal(2, Record.sessions.Count);
        var second = Record.sessions[1];
        Assert.Equal((2, secondStart, secondEnd, 31), (second.index, second.sessionStartsAtDT, second.sessionEndsAtDT, second.sessionGapInMinutes));
        AssertCounted(second.sessionLengthInSecs, secondSeconds);
        Assert.Equal(_now, Record.currentSessionStartAt);
    }

    /// <summary>
    /// Days count from the install: two days on is day 2, an hour more is still day 2 and adds
    /// nothing, one more day is day 3. Day 1 saw no use and stays out of the list.
    /// </summary>
    [Fact]
    public void Days_of_use_are_added_on_resume_once_each()
    {
        Launch();
        AwayFor(TimeSpan.FromDays(2));
        AwayFor(TimeSpan.FromHours(1));
        AwayFor(TimeSpan.FromDays(1));
        Assert.Equal(new[] { 0, 2, 3 }, Record.activeDayList);
    }

    /// <summary>
    /// ConfigSource is live so that a test can tell by it when this document, with its extra
    /// elements, has been taken in.
    /// </summary>
    private static string Config(string extra) =>
        $"<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>live</ConfigSource><ConfigVersion>1</ConfigVersion>{extra}</RemoteConfig>";

    /// <summary>
    /// A row holds a name for the failure message, extra settings, and whether a pause uploads. A
    /// listed 2.8.1 blocks as 2.8 does, while 2.7 alone does not; a probability of 0 has no effect
    /// once sampling is off; 600 s is far longer than the app has run.
    /// </summary>
    public static TheoryData<string, string, bool> Gates => new()
    {
        { "defaults", "", true },
        { "this version disabled", "<ZephAnalyticsAndroidDisabledVersion>{2.8}</ZephAnalyticsAndroidDisabledVersion>", false },
        { "a longer version disabled", "<ZephAnalyticsAndroidDisabledVersion>{2.7,2.8.1}</ZephAnalyticsAndroidDisabledVersion>", false },
        { "another version disabled", "<ZephAnalyticsAndroidDisabledVersion>{2.7}</ZephAnalyticsAndroidDisabledVersion>", true },
        { "analytics off", "<ZephAnalyticsEnable>false</ZephAnalyticsEnable>", false },
        { "not drawn into the sample", "<ZephAnalyticsSamplingProbability>0</ZephAnalyticsSamplingProbability>", false },
        { "sampling off", "<ZephAnalyticsEnableSampling>false</ZephAnalyticsEnableSampling><ZephAnalyticsSamplingProbability>0</ZephAnalyticsSamplingProbability>", true },
        { "interval not reached", "<ZephAnalyticsUploadIntervalInSeconds>600</ZephAnalyticsUploadIntervalInSeconds>", false },
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void A_pause_uploads_only_through_open_gates(string name, string settings, bool uploads)
    {
        Launch(Config(settings), waitForSample: false);
        // Some rows keep the user out of the sample, so the arrival of the configuration is the
        // signal to wait for.
        Assert.True(Host.RunUntilReal(() => !TechMgr.Remote.IsDownloading && TechMgr.Remote.Config.ConfigSource == "live"), "no configuration");
        AwayFor(TimeSpan.FromSeconds(5));
        Assert.True(uploads == (Uploads == 1), name);
    }

    [Fact]
    public void Without_a_downloaded_configuration_the_sample_is_not_drawn_and_nothing_is_sent()
    {
        // Launch does not fit here: it serves a configuration and waits for the sample. The 503
        // leaves the sample undrawn, and tech logs are on because the test reads the refusal from
        // the log.
        Server.On(ConfigPath, LoopbackReply.WithStatus(503));
        LaunchGame(() => { UseClock(); ZephKey.EnableTechLogs = true; });
        Host.RunFor(1);
        AwayFor(TimeSpan.FromMinutes(40));
        Assert.Equal(0, Uploads);
        Assert.Contains(Host.Log.Lines, l => l.Text == "[ZephAnalytics].PostDataToServer: failed , The user isn't the sampling user");
    }

    [Fact]
    public void The_cooldown_counts_foreground_seconds_from_the_last_attempt_and_a_pause_lifts_it()
    {
        Launch(Config("<ZephAnalyticsUploadIntervalInSeconds>20</ZephAnalyticsUploadIntervalInSeconds>"));
        // 21 s is past the 20 s interval, so the pause's upload is let through.
        Play(21);
        AwayFor(TimeSpan.FromSeconds(1));
        Assert.Equal(1, Uploads);

        // A game request soon after is refused; once 20 more foreground seconds have passed it goes.
        Analytics.PostDataToServerIfOk();
        // An accepted request raises the flag within the call, so false straight after it means
        // refused.
        Assert.False(Analytics.isPostingData);
        Play(20);
        Analytics.PostDataToServerIfOk();
        Assert.True(Analytics.isPostingData);
        Assert.True(Host.RunUntilReal(() => !Analytics.isPostingData));
        Assert.Equal(2, Uploads);

        // A pause lifts the cooldown: the install's total time is past 20 s.
        AwayFor(TimeSpan.FromSeconds(1));
        Assert.Equal(3, Uploads);
        // The upload that the pause let through starts the cooldown again, so a request right
        // behind it is refused.
        Analytics.PostDataToServerIfOk();
        Assert.False(Analytics.isPostingData);
    }

    [Fact]
    public void Events_are_numbered_copied_and_logged_once_by_name_across_launches()
    {
        Launch();
        var values = new List<AnalyticsAutoDB.Event.Value> { new("a", 1) };
        Analytics.LogEvent("opened", values);
        // Changed after the first event was logged: that event must keep 1 while later ones take
        // 99, which shows that values are copied at the call.
        values[0].value = 99;
        Analytics.LogEventOnce("first", values);
        Analytics.LogEventOnce("first", values);
        // Names are compared with case, so First is another event than first.
        Analytics.LogEventOnce("First", values);
        Host.Step(3);
        Game!.Relaunch(UseClock);
        // The names already logged outlive the relaunch, so this call adds nothing and the count
        // stays at 3.
        Analytics.LogEventOnce("first", values);

        Assert.Equal(new[] { (1, "opened", 1), (2, "first", 99), (3, "First", 99) }, Record.events.Select(e => (e.index, e.name!, e.values[0].value)));
        Assert.Equal(3, Record.numOfEvents);
        Assert.Equal(("u5", "2024-03-01 08:00:00Z"), (Record.events[0].versionCode, Record.events[0].createdAt));
    }

    [Fact]
    public void An_over_size_record_takes_no_events_and_is_not_uploaded_but_still_records_sessions()
    {
        Launch();
        // Raising the counter alone makes the record over size, though its list of events is
        // empty.
        Record.numOfEvents = 2001;
        Analytics.LogEvent("late", new List<AnalyticsAutoDB.Event.Value>());
        Analytics.LogEventOnce("late-once", new List<AnalyticsAutoDB.Event.Value>());
        AwayFor(TimeSpan.FromMinutes(45));

        Assert.Empty(Record.events);
        // A refused once-event must not be remembered as logged.
        Assert.Empty(Record.uniqueEventNameLog);
        Assert.Single(Record.sessions);
        Assert.Equal(0, Uploads);
    }
}
