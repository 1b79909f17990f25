/*
 * Checks the plugin manager through a launched game: which plugins it creates and in what order,
 * which of them it initialises, and how it carries on when one fails or the app pauses. Creation
 * and initialisation are separate matters, so a switched-off service still exists as an object.
 * Conditions that must hold during start-up, such as switches, the clock or a cached
 * configuration, are handed to GameHarness.Start, because changing them afterwards would be too
 * late.
 */
using System.Numerics;
using NZephCloudData;
using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public class TechMgrTests
{
    /// <summary>
    /// Compared item by item with the manager's list, so a new plugin has to be entered here at its
    /// place in the sequence.
    /// </summary>
    private static readonly string[] CreationOrder =
    {
        "ZephTuner", "ZephDatastore", "ZephStats", "ZephRemote", "ZephAnalytics", "ZephGoogleAnalytics", "ZephBackdoor",
        "ZephNativeHelper", "ZephAd", "ZephCrashlytics", "ZephCloudData", "ZephCrossSell", "ZephGeoip", "ZephPromotion",
        "ZephRateUs", "ZephFacebook", "ZephGameAnalytics",
    };

    /// <summary>
    /// These plugins are initialised even with the master switch off, so each expected set in
    /// Switches is built on them.
    /// </summary>
    private static readonly string[] Core = { "ZephDatastore", "ZephStats", "ZephRemote", "ZephBackdoor", "ZephNativeHelper" };

    private static string[] Initialised() =>
        Singleton<TechMgr>.Instance!.Plugins.Where(p => p.InitCalled).Select(p => p.GetType().Name).ToArray();

    [Fact]
    public void Start_up_creates_every_plugin_in_order_on_its_own_named_child_and_wires_the_debug_panel()
    {
        using var game = GameHarness.Start();
        var mgr = Singleton<TechMgr>.Instance!;

        Assert.Equal(CreationOrder, mgr.Plugins.Select(p => p.GetType().Name));
        Assert.All(mgr.Plugins, p =>
        {
            Assert.Equal("~" + p.GetType().Name, p.GameObject.Name);
            Assert.Same(mgr.Transform, p.Transform.Parent);
            Assert.Equal(Core.Contains(p.GetType().Name), p.IsCorePlugin);
        });
        BasePlugin[] accessors =
        {
            TechMgr.Tuner, TechMgr.Datastore, TechMgr.Stats, TechMgr.Remote, TechMgr.Analytics, TechMgr.Googleanalytics,
            TechMgr.Backdoor, TechMgr.NativeHelper, TechMgr.Ad, TechMgr.Crashlytics, TechMgr.CloudData, TechMgr.CrossSell,
            TechMgr.Geoip, TechMgr.Promotion, TechMgr.RateUs, TechMgr.Facebook, TechMgr.GameAnalytics,
        };
        // Each static accessor must hand out the very object in the manager's list; the array is
        // therefore written in creation order.
        Assert.Equal(mgr.Plugins, accessors);
        // The in-review cases in RemoteConfigTests treat 2.8 as the running version, so a version
        // change affects them too.
        Assert.Equal("2.8", ZephKey.AppVersion);
        Assert.Equal(26, ZephKey.BuildNumber);
        var knob = TechMgr.Backdoor.knobScript!;
        // Anchor and pivot at (1, 1) pin the knob by its own top right corner to that corner of
        // its parent.
        Assert.Equal((new Vector2(1, 1), new Vector2(1, 1)), (knob.knobButton.Transform.AnchorMin, knob.knobButton.Transform.Pivot));
        Assert.Equal(Color.Black, knob.text.Color);
        // The scene brings its own GameMgr object, and the singleton must adopt it; one created on
        // demand would be named ~GameMgr.
        Assert.Same(GameObject.Find("GameMgr")?.GetComponent<GameMgr>(), Singleton<GameMgr>.Instance);
    }

    /// <summary>
    /// Each row gives a label for the failure message, a step before boot, a step that prepares the
    /// data directory, and the plugins expected to be initialised. The first row expects 11 of the
    /// 17; turning ads off in the cached file takes away ZephAd alone and leaves 10.
    /// </summary>
    public static TheoryData<string, Action?, Action<string>?, string[]> Switches => new()
    {
        { "this build's switches", null, null, Core.Concat(new[] { "ZephAnalytics", "ZephAd", "ZephCrossSell", "ZephGeoip", "ZephRateUs", "ZephFacebook" }).ToArray() },
        { "master switch off", () => ZephKey.EnableAllTech = false, null, Core },
        {
            "cached configuration turns ads off", null,
            dir => WriteCachedConfig(dir, new RemoteConfig { EnableZephAdAndroid = false }),
            Core.Concat(new[] { "ZephAnalytics", "ZephCrossSell", "ZephGeoip", "ZephRateUs", "ZephFacebook" }).ToArray()
        },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Only_core_plugins_and_switched_on_services_are_initialised(string situation, Action? beforeBoot, Action<string>? prepare, string[] expected)
    {
        using var game = GameHarness.Start(beforeBoot, prepare);

        // Both sides are sorted because the expected sets are not written in creation order; only
        // membership counts here.
        Assert.True(expected.Order().SequenceEqual(Initialised().Order()), situation + ": " + string.Join(",", Initialised()));
        // Whatever the switches say, all 17 objects exist, so TechMgr.Ad gives an object even in
        // the rows where ads are not initialised.
        Assert.Equal(17, Singleton<TechMgr>.Instance!.Plugins.Count);
        Assert.NotNull(TechMgr.Ad);
    }

    [Fact]
    public void A_failing_plugin_init_is_logged_by_name_and_start_up_goes_on()
    {
        // Only the first reading fails, so the statistics plugin fails and the later ones find a clock.
        var readings = 0;
        using var game = GameHarness.Start(() => ZephClock.UtcNow = () =>
            readings++ == 0 ? throw new InvalidOperationException("clock unavailable") : DateTime.UtcNow);

        // Single also proves that the one failure did not set off errors in the plugins that
        // follow.
        var error = Assert.Single(game.Host.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Exception caught(ZephStats): System.InvalidOperationException: clock unavailable", error.Text);
        // Plugins after the failing one did their start-up.
        Assert.NotNull(TechMgr.Remote.Config);
        Assert.NotNull(TechMgr.Analytics.m_autoDb);
        Assert.NotNull(TechMgr.Geoip.m_db);
        Assert.True(Directory.Exists(game.File("CrossSell")));
        // The frames after start-up must also run without throwing while the failed plugin is
        // still in the list.
        game.Host.Step(3);
    }

    [Fact]
    public void Pause_reaches_statistics_first_and_the_store_last_so_the_written_record_holds_the_pause_time()
    {
        var launch = new DateTime(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc);
        var pausedAt = launch.AddMinutes(7);
        using var game = GameHarness.Start(() => ZephClock.UtcNow = () => launch);
        game.Host.Step(5);

        var order = Singleton<TechMgr>.Instance!.PauseOrder().Select(p => p.GetType().Name).ToArray();
        // Statistics, cloud data and the native helper lead, analytics and the datastore close,
        // and the others keep their creation order between them.
        Assert.Equal(
            new[] { "ZephStats", "ZephCloudData", "ZephNativeHelper", "ZephTuner", "ZephRemote", "ZephGoogleAnalytics", "ZephBackdoor",
                "ZephAd", "ZephCrashlytics", "ZephCrossSell", "ZephGeoip", "ZephPromotion", "ZephRateUs", "ZephFacebook",
                "ZephGameAnalytics", "ZephAnalytics", "ZephDatastore" },
            order);

        // The clock moves from 08:00 to 08:07 only now, so a stored time of 08:07 can have come
        // only from the pause.
        ZephClock.UtcNow = () => pausedAt;
        game.Host.PauseApp();

        var stored = JsonMapper.FromJson<ZephStatsDb>(KeyValueStore.GetString("ZephStatsDb"))!;
        // Had the store written before the statistics took the time, the record would still hold
        // an earlier one.
        Assert.Equal(pausedAt, stored.dateTimeLastActive);
        Assert.True(KeyValueStore.HasKey("AnalyticsAutoDB"));
    }

    /// <summary>
    /// Has to run before the game boots, since start-up reads the file; the folder and file name
    /// must match where the remote plugin looks.
    /// </summary>
    internal static void WriteCachedConfig(string dataDir, RemoteConfig config)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "ZephRemote"));
        File.WriteAllText(Path.Combine(dataDir, "ZephRemote", "RemoteConfig.xml"), XmlText.Write(config));
    }
}
