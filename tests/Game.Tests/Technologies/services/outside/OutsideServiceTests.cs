/*
 * Checks the wrappers around the social, analytics and crash-report SDKs, and the developer
 * panel's buttons for them. Tests set the static ZephKey switches in a callback that runs before
 * the game boots, then compare what the SDK classes recorded in their static lists and counters.
 * The analytics wrapper first waits for a dependency check, and its forwarders pass calls on only
 * once the status is Available. The panel tests drive the same SDKs through BackdoorRig.
 */
using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Sdks.CrashReports;
using Spinhaven.Sdks.GameAnalytics;
using Spinhaven.Sdks.MobileAnalytics;
using Spinhaven.Sdks.Social;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.Outside;

/// <summary>
/// The shared collection keeps these tests from running side by side, as they change static
/// switches and SDK state. The country is served here because the analytics wrapper passes it on as
/// a user property.
/// </summary>
[Collection("Host")]
public sealed class OutsideServiceTests() : LoopbackServiceTests(s => s.ServeConfig().ServeAnalytics().ServeCountry())
{

    /// <summary>
    /// Handed over as a pre-boot callback, because the wrappers decide at start-up whether to start
    /// their SDK. The social network has no switch here; its app id decides.
    /// </summary>
    private static void SwitchAllOn()
    {
        ZephKey.EnableZephGoogleAnalytics = true;
        ZephKey.EnableZephGameAnalytics = true;
        ZephKey.EnableZephCrashlytics = true;
    }

    [Theory]
    [InlineData("")]
    [InlineData("4815162342")]
    public void The_social_network_starts_as_built_with_the_app_id_of_the_settings(string appId)
    {
        LaunchGame(settings: new Dictionary<string, string> { ["FacebookAppID"] = appId });
        Host.Step(2);
        // Without an app id the SDK is not initialised, though the wrapper still holds the value
        // from the settings.
        Assert.Equal(appId.Length > 0, SocialSdk.IsInitialized);
        Assert.Equal(appId, TechMgr.Facebook.m_facebookAppID);
        if (appId.Length > 0) Assert.Equal((appId, "en_US", false), (SocialSdk.AppId, SocialSdk.Locale, SocialSdk.Logging));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_wrapper_starts_its_sdk_only_when_switched_on(bool on)
    {
        LaunchGame(on ? SwitchAllOn : null);
        // Switched off, the condition is true at once. Switched on, it waits for the dependency
        // check, which ends on another thread.
        Assert.True(Host.RunUntilReal(() => !on || TechMgr.Googleanalytics.dependencyStatus == DependencyStatus.Available));
        Assert.Equal(on ? 1 : 0, GameAnalyticsSdk.InitializeCount);
        Assert.Equal(on ? 1 : 0, CrashReportSdk.StartCount);
        // The crash wrapper hangs a start-up object below itself, named "~" plus the template
        // name. It exists only when the switch is on, and its two children are checked by
        // position.
        var startup = TechMgr.Crashlytics.Transform.Find("~" + CrashReportSdk.TemplateName);
        Assert.Equal(on, startup != null);
        if (startup != null)
        {
            Assert.NotNull(startup.Children[0].GameObject.GetComponent<CrashReportsStartup>());
            Assert.NotNull(startup.Children[1].GameObject.GetComponent<CrashReporterStartup>());
        }

        // Off, the forwarders refuse everything: the status never left its first value.
        ZephKey.EnableTechLogs = true;
        // Six forwarder calls follow. Switched off, each must log one refusal, so adding or
        // removing a call here changes the 6 expected below.
        var ga = TechMgr.Googleanalytics;
        ga.LogEmptyEvent("tap");
        ga.LogIntParameterEvent("score", "points", 7);
        ga.LogFloatParameterEvent("speed", "kmh", 1.5f);
        ga.SetCurrentScreen("Home", "HomeScene");
        ga.SetUserProperty("mood", "calm");
        ga.SetAnalyticsEnable(false);
        if (!on)
        {
            Assert.Equal(DependencyStatus.UnavailableOther, ga.dependencyStatus);
            Assert.Empty(MobileAnalyticsSdk.Events);
            Assert.Equal(6, Host.Log.Lines.Count(l => l.Text == "Dependency status is not available"));
            return;
        }
        // The wrapper logs App_First_Open itself at start, so this test's events begin at index 1:
        // "score" is at 2 and "speed" at 3.
        Assert.Equal(new[] { "App_First_Open", "tap", "score", "speed" }, MobileAnalyticsSdk.Events.Select(e => e.Name));
        Assert.Equal(7, MobileAnalyticsSdk.Events[2].Parameters["points"]);
        Assert.Equal(1.5f, MobileAnalyticsSdk.Events[3].Parameters["kmh"]);
        Assert.Equal(("Home", "HomeScene"), MobileAnalyticsSdk.CurrentScreen);
        Assert.Equal((false, "calm"), (MobileAnalyticsSdk.CollectionEnabled, MobileAnalyticsSdk.UserProperties["mood"]));
    }

    [Fact]
    public void The_dependency_check_ends_off_the_game_thread_and_its_work_runs_on_it_at_every_start()
    {
        // The first start draws the user into the analytics sample, so the next asks for the country.
        LaunchGame();
        Assert.True(Host.RunUntilReal(() => TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange));
        var asked = new List<int>();
        for (var start = 0; start < 2; start++)
        {
            Game!.Relaunch(SwitchAllOn);
            // The country is set only after both the dependency check and the country answer, so
            // once it is there the rest of the start-up work can be checked.
            Assert.True(Host.RunUntilReal(() => MobileAnalyticsSdk.UserProperties.ContainsKey("country")));
            // The host is stepped from the test's own thread, which makes this the game thread.
            // The check must have ended elsewhere, while the SDK calls must all have come from
            // here.
            var gameThread = Environment.CurrentManagedThreadId;
            Assert.DoesNotContain(gameThread, MobileAnalyticsSdk.CheckThreads);
            Assert.Equal(new[] { gameThread }, MobileAnalyticsSdk.CallThreads);
            Assert.Equal(DependencyStatus.Available, TechMgr.Googleanalytics.dependencyStatus);
            Assert.Equal((true, "JP"), (MobileAnalyticsSdk.CollectionEnabled, MobileAnalyticsSdk.UserProperties["country"]));
            Assert.Equal(TechMgr.Datastore.GetModel<AnalyticsAutoDB>().userGuid, MobileAnalyticsSdk.UserId);
            // Holds on both passes, so App_First_Open is logged once at every start, and events of
            // the previous start do not carry over.
            var first = Assert.Single(MobileAnalyticsSdk.Events);
            var firstActive = TechMgr.Datastore.GetModel<ZephStatsDb>().dateTimeFirstActive;
            // The long date pattern depends on the machine's culture, so the expected text is
            // formatted with the same one.
            Assert.Equal(("App_First_Open", (object)firstActive.ToString("D", CultureInfo.CurrentCulture)), (first.Name, first.Parameters["DateTime"]));
            // The server keeps counting across relaunches, so equal numbers mean that the second
            // start sent no request.
            asked.Add(Server.RequestsTo(CountryPath).Count);
        }
        // The second start answers the country from the record.
        Assert.Equal(asked[0], asked[1]);
    }

    [Fact]
    public void Without_country_detection_no_country_is_set()
    {
        LaunchGame(() =>
        {
            SwitchAllOn();
            ZephKey.EnableZephGeoip = false;
        });
        // The first event shows that analytics is running; the ten steps after it leave time for a
        // country that should not come.
        Assert.True(Host.RunUntilReal(() => MobileAnalyticsSdk.Events.Count == 1));
        Host.Step(10);
        Assert.False(MobileAnalyticsSdk.UserProperties.ContainsKey("country"));
        Assert.Empty(Server.RequestsTo(CountryPath));
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_and_every_forwarder_refuses()
    {
        LaunchGame(() =>
        {
            SwitchAllOn();
            // Must be set before boot, since the check runs during start-up and takes its result
            // from here.
            MobileAnalyticsSdk.NextDependencyStatus = DependencyStatus.UnavailableMissing;
        });
        Assert.True(Host.RunUntilReal(() => Host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text == "Could not resolve all Firebase dependencies: UnavailableMissing")));
        TechMgr.Googleanalytics.LogEmptyEvent("tap");
        TechMgr.Googleanalytics.SetUserId("someone");
        Assert.Equal(DependencyStatus.UnavailableMissing, TechMgr.Googleanalytics.dependencyStatus);
        Assert.Empty(MobileAnalyticsSdk.Events);
        Assert.Null(MobileAnalyticsSdk.UserId);
        // Null, not false: the wrapper has not touched the collection setting at all after the
        // failed check.
        Assert.Null(MobileAnalyticsSdk.CollectionEnabled);
    }

    [Fact]
    public void As_built_the_panel_offers_only_the_social_logins_and_a_login_shows_the_networks_dialog()
    {
        using var rig = BackdoorRig.Start(settings: new() { ["FacebookAppID"] = "4815162342" });
        rig.OpenAuthorised();
        var titles = rig.Titles;
        Assert.Contains("[ ZephFacebook ]", titles);
        // The panel shows a section only for a service that is switched on, and this test leaves
        // the switches as built.
        foreach (var off in new[] { "[ ZephGoogleAnalytics ]", "[ ZephCrashlytics ]", "[ ZephCloudData ]", "[ ZephPromotion ]", "[ ZephTuner ]" })
            Assert.DoesNotContain(off, titles);
        rig.Tap("[ ZephFacebook ]");
        rig.Tap("Publish Login");
        rig.Host.Step(2);
        Assert.Equal("Social network", NativeAlert.Shown.Last().Title);
        // The dialog from the publish login is closed before the next button is tapped.
        rig.Host.DismissAlert(0);
        rig.Tap("Read Login");
        Assert.Equal(new[] { "publish", "read" }, SocialSdk.Logins);
    }

    [Fact]
    public void Switched_on_the_panel_tests_the_analytics_sdk_directly_and_files_a_test_crash()
    {
        using var rig = BackdoorRig.Start(beforeBoot: () =>
        {
            SwitchAllOn();
            // With this status the wrapper's forwarders refuse. Events and properties that still
            // reach the SDK therefore prove that the panel calls it directly, and no
            // App_First_Open gets in the way of the single event expected below.
            MobileAnalyticsSdk.NextDependencyStatus = DependencyStatus.UnavailableOther;
        });
        rig.OpenAuthorised();
        var titles = rig.Titles.ToList();
        Assert.True(titles.IndexOf("[ ZephGoogleAnalytics ]") < titles.IndexOf("[ ZephCrashlytics ]"));
        Assert.True(titles.IndexOf("[ ZephCrashlytics ]") < titles.IndexOf("[ ZephFacebook ]"));

        rig.Tap("[ ZephGoogleAnalytics ]");
        rig.Tap(rig.RowIn("[ ZephGoogleAnalytics ]", "Log Empty Event"));
        rig.Tap(rig.RowIn("[ ZephGoogleAnalytics ]", "Set user Property"));
        rig.Tap(rig.RowIn("[ ZephGoogleAnalytics ]", "Set user ID"));
        rig.Host.Step(2);
        Assert.Equal("Enter user ID", Keyboard.Current!.Text);
        // The first submission must leave the user id unset. The row is then tapped again to open
        // a new keyboard, and "dev-7" goes through.
        rig.Host.SubmitKeyboard("");
        rig.Host.Step(2);
        Assert.Null(MobileAnalyticsSdk.UserId);
        rig.Tap(rig.RowIn("[ ZephGoogleAnalytics ]", "Set user ID"));
        rig.Host.Step(2);
        rig.Host.SubmitKeyboard("dev-7");
        rig.Host.Step(2);
        Assert.Equal("dev-7", MobileAnalyticsSdk.UserId);
        Assert.Equal("Backdoor_Test", Assert.Single(MobileAnalyticsSdk.Events).Name);
        Assert.Equal("quillbrook", MobileAnalyticsSdk.UserProperties["favorite_food"]);
        // Compared with the value before the tap, since the button flips a static switch that
        // other tests also set.
        var logs = ZephKey.EnableTechLogs;
        rig.Tap(rig.RowIn("[ ZephGoogleAnalytics ]", "Enable/Disable Logs"));
        Assert.NotEqual(logs, ZephKey.EnableTechLogs);

        rig.Tap("[ ZephCrashlytics ]");
        rig.Tap("Test Crash");
        rig.Tap("Start Crash Reports");
        // One start comes from booting with the switch on and the second from the button, hence 2.
        // The test crash is only counted and logged, so the game keeps running and the next button
        // still works.
        Assert.Equal((1, 2), (CrashReportSdk.TestCrashes, CrashReportSdk.StartCount));
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == CrashReportSdk.TestCrashMessage);
    }
}
