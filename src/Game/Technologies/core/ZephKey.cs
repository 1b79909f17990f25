/*
 * Holds the build's switches, names, versions and texts in static fields, and works out service
 * addresses and store links from ZephSettings. SetDefaults fills the fields, first from the static
 * constructor and again from Reset. SetPlatformValues then replaces the version and build number,
 * so it has to run after either of them. Properties are worked out on each read and follow later
 * changes, while fields derived inside SetDefaults keep the value they got there.
 */
using System.Numerics;
using Spinhaven.Engine;

/// <summary>
/// The build constants. Secrets, hosts and store ids come from the settings file (empty when unset),
/// so they are read-only properties rather than fields.
/// </summary>
public static class ZephKey
{
    // ---- mode switches
    public static bool IsDemo;
    /// <summary>
    /// Besides the short name chosen in SetDefaults, this puts "[IN DEV]" on the version label and
    /// makes ZephDatastore try out the serialization of new models.
    /// </summary>
    public static bool IsDevMode;
    public static int GameFps;
    /// <summary>
    /// CanvasSize reads this on each call: true gives 640 x 1136, false gives 1136 x 640. Screens
    /// that were fitted earlier keep the size they took in Start.
    /// </summary>
    public static bool IsPortrait;
    /// <summary>The canvas the kit's own screens (the debug panel, the cross-promotion ad) are laid out on, in portrait.</summary>
    public static readonly Vector2 PortraitCanvasSize = new(640, 1136);
    /// <summary>That canvas at the game's orientation: on its side in landscape.</summary>
    public static Vector2 CanvasSize => IsPortrait ? PortraitCanvasSize : new Vector2(PortraitCanvasSize.Y, PortraitCanvasSize.X);
    public static bool EnableAllTech;
    public static bool EnableTechLogs;

    // ---- identity and versions
    public static string Sku = "";
    public static string AppShortNameOnDevice = "";
    public static string IOSBundleID = "";
    public static string ProjectVersionCode = "";
    public static int GameDBClassVersionNum;
    public static string IOSAppVersion = "";
    public static int IOSBuildNumber;
    /// <summary>
    /// Looked up in the settings on each read, like the other ZephSettings properties here, so
    /// SetDefaults and Reset do not touch it.
    /// </summary>
    public static string IOSAppID => ZephSettings.Get(ZephSettings.IOSAppID);
    public static int IOSDeepLinkSchemeIndex;
    public static string AndroidAppVersion = "";
    public static int AndroidBuildNumber;

    // ---- kit server
    // Its endpoints stand under this path of its address.
    public const string ZephServerApiBase = "/api/v4";
    /// <summary>
    /// JoinUrl trims trailing slashes from the setting, so "base" and "base/" both give
    /// "base/api/v4". An unset address gives an empty string, which callers can test for.
    /// </summary>
    public static string ZephServerApiPath => JoinUrl(ZephSettings.Get(ZephSettings.ZephServerUrl), ZephServerApiBase);
    public static string ZephServerApiKey => ZephSettings.Get(ZephSettings.ZephServerApiKey);

    // ---- kit services
    public static bool EnableZephAnalytics;
    /// <summary>
    /// Returned exactly as set, with no path added and no slash trimmed, so the setting has to hold
    /// the complete address.
    /// </summary>
    public static string ZephAnalyticsUrl => ZephSettings.Get(ZephSettings.ZephAnalyticsUrl);
    public static string ZephAnalyticsApiKey => ZephSettings.Get(ZephSettings.ZephAnalyticsApiKey);
    public static bool EnableZephGeoip;
    /// <summary>
    /// The path is added here, so the setting holds only the host part; when it is unset the whole
    /// address is empty.
    /// </summary>
    public static string ZephGeoipUrl => JoinUrl(ZephSettings.Get(ZephSettings.ZephGeoipUrl), "/geoip/v2.1/country/me");
    public static string ZephGeoipUserID => ZephSettings.Get(ZephSettings.ZephGeoipUserID);
    public static string ZephGeoipLicenseKey => ZephSettings.Get(ZephSettings.ZephGeoipLicenseKey);
    public static bool EnableZephGameAnalytics;
    public static bool EnableZephGoogleAnalytics;
    public static bool EnableZephFacebook;
    public static string FacebookAppID => ZephSettings.Get(ZephSettings.FacebookAppID);
    public static string FacebookAppNamespace = "";
    public static bool EnableZephCrashlytics;
    public static bool EnableZephTuner;
    public static bool EnableZephCrossSell;
    public static string ZephCrossSellPriorityKey = "";
    public static bool EnableZephRateUs;
    public static bool EnableZephPromotion;
    public static bool EnableZephCloudData;
    public static string ZephRemoteSku = "";
    /// <summary>
    /// An alias of the kit server's address: changing that setting moves both.
    /// </summary>
    public static string ZephRemoteServerPath => ZephServerApiPath;
    /// <summary>
    /// Chooses the format for reading as well as writing, while the key-value store uses the same
    /// key for both. After a switch, entries saved in the other format no longer parse, and
    /// ZephDatastore treats them as damaged and starts from defaults.
    /// </summary>
    public static bool ZephDatastoreSaveAsXml;
    public static bool EnableZephDatastoreCountLog;

    // ---- rating-prompt texts
    // {0} is the number of coins.
    public static string ZephRateUsAskTitleIncent = "";
    public static string ZephRateUsAskMessageIncent = "";
    public static string ZephRateUsThankTitleIncent = "";
    public static string ZephRateUsThankMessageIncent = "";
    public static string ZephRateUsAskTitleNonIncent = "";
    public static string ZephRateUsAskMessageNonIncent = "";
    public static string ZephRateUsThankTitleNonIncent = "";
    public static string ZephRateUsThankMessageNonIncent = "";
    public static string ZephRateUsAskTitleNon5Star = "";
    public static string ZephRateUsAskMessageNon5Star = "";
    public static string ZephRateUsThankTitleNon5Star = "";
    public static string ZephRateUsThankMessageNon5Star = "";

    // ---- ads
    public static bool ZephAdEnabledSmartBanner;
    public static string ZephAdIOSAdmobBannerID => ZephSettings.Get(ZephSettings.ZephAdIOSAdmobBannerID);
    public static string ZephAdIOSAdmobInterstitialID => ZephSettings.Get(ZephSettings.ZephAdIOSAdmobInterstitialID);
    public static string ZephAdIOSAdmobVideoID => ZephSettings.Get(ZephSettings.ZephAdIOSAdmobVideoID);
    public static string ZephAdAndroidAdmobBannerID => ZephSettings.Get(ZephSettings.ZephAdAndroidAdmobBannerID);
    public static string ZephAdAndroidAdmobInterstitialID => ZephSettings.Get(ZephSettings.ZephAdAndroidAdmobInterstitialID);
    public static string ZephAdAndroidAdmobVideoID => ZephSettings.Get(ZephSettings.ZephAdAndroidAdmobVideoID);
    public static string ZephAdAppLovinSDKKey => ZephSettings.Get(ZephSettings.ZephAdAppLovinSDKKey);
    public static ZephAdPosition ZephAdBannerPosition;
    public static ZephAdSize ZephAdNativeSize;
    public static ZephAdPosition ZephAdNativePosition;

    // ---- store names, links and schemes
    public static string AppStoreTitle = "";
    public static string AppVersion = "";
    public static int BuildNumber;
    public static string AndroidPackageName = "";
    public static string BundleID = "";
    public static string DeepLinkScheme = "";
    public static string DeepLinkSchemeIOS9Index = "";
    public static string ItunesLinkForWeb => StoreLink(ZephSettings.Get(ZephSettings.IOSStoreWebUrl), IOSAppID + "?mt=8");
    public static string ItunesLinkForIOSDevice => StoreLink(ZephSettings.Get(ZephSettings.IOSStoreDeviceUrl), IOSAppID + "?mt=8");
    /// <summary>
    /// An unset host makes JoinUrl return an empty string, and StoreLink passes that on, so the
    /// result is empty rather than a bare path with an id. BundleID is read on each call.
    /// </summary>
    public static string GooglePlayLinkForWeb => StoreLink(JoinUrl(ZephSettings.Get(ZephSettings.AndroidStoreWebUrl), "/store/apps/details?id="), BundleID);
    /// <summary>
    /// Unlike the web link, this is a field built once in SetDefaults; a later change of BundleID
    /// does not reach it.
    /// </summary>
    public static string GooglePlayLinkForAndroidDevice = "";

    /// <summary>
    /// Runs before the first use of any static member and after the field initializers, so no
    /// reader sees the empty strings the fields are declared with. An exception in SetDefaults
    /// would make the whole class unusable.
    /// </summary>
    static ZephKey() => SetDefaults();

    // Later values are derived from earlier ones, so the order matters.
    private static void SetDefaults()
    {
        IsDemo = false;
        IsDevMode = false;
        GameFps = 60;
        IsPortrait = true;
        EnableAllTech = true;
        EnableTechLogs = false;

        Sku = "spinhaven";
        // Decided once, here: changing IsDevMode afterwards leaves this name, and AppStoreTitle
        // copied from it, as they are. To build with the other name, change the value assigned
        // above.
        AppShortNameOnDevice = IsDevMode ? Sku : "Net Rally Champ";
        IOSBundleID = "com.quillbrook." + Sku;
        ProjectVersionCode = "u5";
        GameDBClassVersionNum = 1;
        IOSAppVersion = "2.2";
        IOSBuildNumber = 7;
        IOSDeepLinkSchemeIndex = 9;
        AndroidAppVersion = "2.8";
        AndroidBuildNumber = 26;

        EnableZephAnalytics = true;
        EnableZephGeoip = true;
        EnableZephGameAnalytics = false;
        EnableZephGoogleAnalytics = false;
        EnableZephFacebook = true;
        FacebookAppNamespace = "quillbrookspinhaven";
        EnableZephCrashlytics = false;
        EnableZephTuner = false;
        EnableZephCrossSell = true;
        // This key and ZephRemoteSku below copy Sku, so a new Sku set above reaches both, as well
        // as the bundle names and deep link schemes.
        ZephCrossSellPriorityKey = Sku;
        EnableZephRateUs = true;
        EnableZephPromotion = false;
        EnableZephCloudData = false;
        ZephRemoteSku = Sku;
        ZephDatastoreSaveAsXml = false;
        EnableZephDatastoreCountLog = false;

        // Three sets of prompt texts. Only the Incent set carries {0}, in its ask message, thank
        // title and thank message; with 500 coins the thank title becomes "500 Free Coins". Keep
        // the placeholder when rewording these, or the amount disappears from the prompt.
        ZephRateUsAskTitleIncent = "One Time Offer";
        ZephRateUsAskMessageIncent = "Rate Us 5★ and get {0} FREE coins instantly!\n\nOffer limited to this prompt only";
        ZephRateUsThankTitleIncent = "{0} Free Coins";
        ZephRateUsThankMessageIncent = "Thank you for your kind rating! We have added {0} free coins for you.";
        ZephRateUsAskTitleNonIncent = "Love This Game?";
        ZephRateUsAskMessageNonIncent = "Rate us 5★, please?  :)";
        ZephRateUsThankTitleNonIncent = "Greatly Appreciated!";
        ZephRateUsThankMessageNonIncent = "Thank you for your kind rating!";
        ZephRateUsAskTitleNon5Star = "Love This Game?";
        ZephRateUsAskMessageNon5Star = "Rate us, please?  :)";
        ZephRateUsThankTitleNon5Star = "Greatly Appreciated!";
        ZephRateUsThankMessageNon5Star = "Thank you for your kind rating!";

        ZephAdEnabledSmartBanner = false;
        ZephAdBannerPosition = ZephAdPosition.Bottom;
        ZephAdNativeSize = new ZephAdSize(300, 100);
        ZephAdNativePosition = ZephAdPosition.Bottom;

        AppStoreTitle = AppShortNameOnDevice;
        // Placeholders until SetPlatformValues runs; from then on the values are "2.8" and 26,
        // taken from the Android fields above.
        AppVersion = "1.0";
        BuildNumber = 1;
        AndroidPackageName = (IsDemo ? "com.lanternworks." : "com.quillbrook.") + Sku;
        // Follows the Android name, whose prefix depends on IsDemo; IOSBundleID is separate and
        // does not. The Play links are built from this value, so it must be set before the device
        // link below.
        BundleID = AndroidPackageName;
        DeepLinkScheme = "comquillbrook" + Sku;
        // Needs IOSDeepLinkSchemeIndex, set further up; assigned any earlier, it would be built
        // from index 0.
        DeepLinkSchemeIOS9Index = "comquillbrook" + ZephTechUtil.PadZero(IOSDeepLinkSchemeIndex, 4);
        GooglePlayLinkForAndroidDevice = "market://details?id=" + BundleID;
    }

    /// <summary>Copies the platform's version and build number in; the kit's start-up calls it first.</summary>
    public static void SetPlatformValues()
    {
        AppVersion = AndroidAppVersion;
        BuildNumber = AndroidBuildNumber;
    }

    /// <summary>The remote ad switch of the configuration held now; read it only after the remote plugin's Init.</summary>
    public static bool EnableZephAd => TechMgr.Remote.Config.EnableZephAdAndroid;

    public static float ZephAdBannerHeight
    {
        get
        {
            var h = Screen.Height;
            if (h > 720) return 90;
            if (h >= 400 && h <= 719) return 50;
            return 32;
        }
    }

    // An unset host leaves the address empty rather than a relative path.
    private static string JoinUrl(string baseUrl, string path) =>
        string.IsNullOrEmpty(baseUrl) ? "" : baseUrl.TrimEnd('/') + path;

    /// <summary>
    /// Adds no slash and trims none, so the base must end where the tail can follow directly, as
    /// "details?id=" does.
    /// </summary>
    private static string StoreLink(string baseUrl, string tail) =>
        string.IsNullOrEmpty(baseUrl) ? "" : baseUrl + tail;

    /// <summary>
    /// Also puts AppVersion back to "1.0" and BuildNumber to 1, so SetPlatformValues has to be
    /// called again afterwards.
    /// </summary>
    [ResetOnLaunch]
    internal static void Reset() => SetDefaults();
}
