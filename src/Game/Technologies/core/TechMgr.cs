/*
 * Creates the plugins as child objects, initialises the wanted ones and passes pause events on to
 * them. Init creates the whole set before it initialises anything, so one plugin's Init can
 * already reach another plugin object through the static properties. Core plugins are initialised
 * first, then the optional ones whose switches are on. When the debug panel is first built, its
 * authorised event comes back here so that each plugin can add its section.
 */
using NZephCloudData;
using Spinhaven.Engine;

/// <summary>The kit's manager: creates, initialises and pauses the plugins and hands them out.</summary>
public class TechMgr : Singleton<TechMgr>
{
    public const string EngineVersion = "10.9";
    public const string EngineVersionString = "ZephEngine-v" + EngineVersion;

    /// <summary>
    /// Kept in creation order, which also decides the order of core initialisation, of the debug
    /// panel's sections and of the middle part of PauseOrder. A plugin stays listed even when its
    /// Init was skipped or threw.
    /// </summary>
    public List<BasePlugin> Plugins = new();

    private static ZephTuner? s_tuner;
    private static ZephDatastore? s_datastore;
    private static ZephStats? s_stats;
    private static ZephRemote? s_remote;
    private static ZephAnalytics? s_analytics;
    private static ZephGoogleAnalytics? s_googleanalytics;
    private static ZephBackdoor? s_backdoor;
    private static ZephNativeHelper? s_nativeHelper;
    private static ZephAd? s_ad;
    private static ZephCrashlytics? s_crashlytics;
    private static ZephCloudData? s_cloudData;
    private static ZephCrossSell? s_crossSell;
    private static ZephGeoip? s_geoip;
    private static ZephPromotion? s_promotion;
    private static ZephRateUs? s_rateUs;
    private static ZephFacebook? s_facebook;
    private static ZephGameAnalytics? s_gameAnalytics;

    // Empty until Init has created the plugins; from then on the same object for the life of the app.
    public static ZephTuner Tuner => s_tuner!;
    public static ZephDatastore Datastore => s_datastore!;
    public static ZephStats Stats => s_stats!;
    public static ZephRemote Remote => s_remote!;
    public static ZephAnalytics Analytics => s_analytics!;
    public static ZephGoogleAnalytics Googleanalytics => s_googleanalytics!;
    public static ZephBackdoor Backdoor => s_backdoor!;
    public static ZephNativeHelper NativeHelper => s_nativeHelper!;
    public static ZephAd Ad => s_ad!;
    public static ZephCrashlytics Crashlytics => s_crashlytics!;
    public static ZephCloudData CloudData => s_cloudData!;
    public static ZephCrossSell CrossSell => s_crossSell!;
    public static ZephGeoip Geoip => s_geoip!;
    public static ZephPromotion Promotion => s_promotion!;
    public static ZephRateUs RateUs => s_rateUs!;
    public static ZephFacebook Facebook => s_facebook!;
    public static ZephGameAnalytics GameAnalytics => s_gameAnalytics!;

    /// <summary>
    /// Must run before the static properties are used, since their ! operator only silences the
    /// compiler and a null still comes through. Call it once per launch: each run adds a new set of
    /// child objects and points the statics at them.
    /// </summary>
    public void Init()
    {
        ZephKey.SetPlatformValues();
        ZephSettings.ApplyWebTimeout();

        Plugins = new List<BasePlugin>();
        s_tuner = AddPlugin<ZephTuner>(false);
        s_datastore = AddPlugin<ZephDatastore>(true);
        s_stats = AddPlugin<ZephStats>(true);
        s_remote = AddPlugin<ZephRemote>(true);
        s_analytics = AddPlugin<ZephAnalytics>(false);
        s_googleanalytics = AddPlugin<ZephGoogleAnalytics>(false);
        s_backdoor = AddPlugin<ZephBackdoor>(true);
        s_nativeHelper = AddPlugin<ZephNativeHelper>(true);
        s_ad = AddPlugin<ZephAd>(false);
        s_crashlytics = AddPlugin<ZephCrashlytics>(false);
        s_cloudData = AddPlugin<ZephCloudData>(false);
        s_crossSell = AddPlugin<ZephCrossSell>(false);
        s_geoip = AddPlugin<ZephGeoip>(false);
        s_promotion = AddPlugin<ZephPromotion>(false);
        s_rateUs = AddPlugin<ZephRateUs>(false);
        s_facebook = AddPlugin<ZephFacebook>(false);
        s_gameAnalytics = AddPlugin<ZephGameAnalytics>(false);

        // With the flags given above, this runs the store, statistics, remote configuration, debug
        // panel and native helper, in that order. The store has been through Init before the later
        // ones may ask it for models.
        foreach (var plugin in Plugins)
            if (plugin.IsCorePlugin) InitPlugin(plugin);

        // A plugin whose switch is off still exists, can be reached through its property and gets
        // the pause and panel hooks; only its Init is left out. Such hooks must therefore cope
        // with a plugin that was never initialised.
        if (ZephKey.EnableAllTech)
        {
            // The ad switch is the remote one, read after the remote plugin loaded its cached copy.
            if (ZephKey.EnableZephAd) InitPlugin(s_ad);
            if (ZephKey.EnableZephCloudData) InitPlugin(s_cloudData);
            if (ZephKey.EnableZephCrossSell) InitPlugin(s_crossSell);
            if (ZephKey.EnableZephGeoip) InitPlugin(s_geoip);
            if (ZephKey.EnableZephPromotion) InitPlugin(s_promotion);
            if (ZephKey.EnableZephAnalytics) InitPlugin(s_analytics);
            if (ZephKey.EnableZephTuner) InitPlugin(s_tuner);
            if (ZephKey.EnableZephRateUs) InitPlugin(s_rateUs);
            if (ZephKey.EnableZephFacebook) InitPlugin(s_facebook);
            if (ZephKey.EnableZephGoogleAnalytics) InitPlugin(s_googleanalytics);
            if (ZephKey.EnableZephCrashlytics) InitPlugin(s_crashlytics);
            if (ZephKey.EnableZephGameAnalytics) InitPlugin(s_gameAnalytics);
        }

        // These two calls need the knob that ZephBackdoor.Init looks up, so they follow the core
        // loop; if no knob was found they do nothing.
        s_backdoor.SetKnobPosition(BackdoorKnobPosition.TopRight);
        s_backdoor.SetKnobTextColor(Color.Black);
        var gameMgr = Singleton<GameMgr>.Instance;
        // Handlers run in the order they were added, so rows the game adds stand above the kit's
        // own sections.
        if (gameMgr != null) s_backdoor.onBackdoorAuthorizedDelegate += gameMgr.OnBackdoorAuthorizedDelegate;
        s_backdoor.onBackdoorAuthorizedDelegate += ZephBackdoor_PopulateBackdoorButtons;
    }

    /// <summary>
    /// Gives the plugin a child object of its own, for example "~ZephStats", and appends it to the
    /// list. It does not call Init; that is left to InitPlugin. IsCorePlugin is set after the
    /// component is made, so a plugin's constructor cannot rely on it.
    /// </summary>
    public T AddPlugin<T>(bool isCorePlugin) where T : BasePlugin, new()
    {
        var go = new GameObject("~" + typeof(T).Name, Transform);
        var plugin = go.AddComponent<T>();
        plugin.IsCorePlugin = isCorePlugin;
        Plugins.Add(plugin);
        return plugin;
    }

    /// <summary>
    /// Logs whatever Init throws and returns normally, so the remaining plugins still get their
    /// turn. InitCalled is set beforehand and so means attempted, not succeeded.
    /// </summary>
    public void InitPlugin(BasePlugin plugin)
    {
        plugin.InitCalled = true;
        try
        {
            plugin.Init();
        }
        catch (Exception ex)
        {
            LogPluginException(plugin, ex);
        }
    }

    private static void LogPluginException(BasePlugin plugin, Exception ex) =>
        Log.Error(string.Format("Exception caught({0}): {1}", plugin.GetType().Name, ex));

    /// <summary>
    /// Runs from the panel's authorised event, when the panel's rows can be added. Plugins that
    /// don't override the hook add nothing.
    /// </summary>
    public void ZephBackdoor_PopulateBackdoorButtons()
    {
        foreach (var plugin in Plugins) plugin._RegisterBackdoor();
    }

    public override void OnApplicationPause(bool paused)
    {
        // Guarded one by one: the store writes every model last, and one failing hook must not cost that write.
        foreach (var plugin in PauseOrder())
        {
            try { plugin._OnApplicationPause(paused); }
            catch (Exception ex) { LogPluginException(plugin, ex); }
        }
    }

    /// <summary>Statistics first (so the written record holds the pause time), analytics next to last, the store last.</summary>
    internal List<BasePlugin> PauseOrder()
    {
        // After Init this gives statistics, cloud data and native helper, then tuner, remote,
        // Google analytics, debug panel and the others in creation order, and finally analytics
        // and the store.
        var order = new List<BasePlugin>();
        // These entries are null until Init has run, which is why both loops over the arrays skip
        // nulls.
        BasePlugin?[] first = { s_stats, s_cloudData, s_nativeHelper };
        BasePlugin?[] last = { s_analytics, s_datastore };
        foreach (var p in first)
            if (p != null) order.Add(p);
        // Leaving out members of both arrays keeps a plugin from getting the hook twice. A newly
        // added plugin lands in this middle part without any change here.
        foreach (var p in Plugins)
            if (Array.IndexOf(first, p) < 0 && Array.IndexOf(last, p) < 0) order.Add(p);
        foreach (var p in last)
            if (p != null) order.Add(p);
        return order;
    }

    /// <summary>
    /// Drops the references only and destroys no objects. A new plugin static needs its line here
    /// too, or it would keep pointing at the previous launch's object until Init runs again.
    /// </summary>
    [ResetOnLaunch]
    internal static void Reset()
    {
        s_tuner = null;
        s_datastore = null;
        s_stats = null;
        s_remote = null;
        s_analytics = null;
        s_googleanalytics = null;
        s_backdoor = null;
        s_nativeHelper = null;
        s_ad = null;
        s_crashlytics = null;
        s_cloudData = null;
        s_crossSell = null;
        s_geoip = null;
        s_promotion = null;
        s_rateUs = null;
        s_facebook = null;
        s_gameAnalytics = null;
    }
}
