using System.Xml.Serialization;

/// <summary>
/// The remote tunables handed out by the kit server. Public fields are the wire and cache form
/// (one element per field, in declaration order); the constructor holds the defaults that apply
/// until a download has been cached.
/// </summary>
public class RemoteConfig
{
    public string Sku;
    public string ConfigSource;
    public int ConfigVersion;
    public string InReviewAppVersionsIOS;
    public string InReviewAppVersionsAndroid;
    public bool InReviewNewAppIOS;
    public int FBPostCount;
    public int AdBannerShowFromStageNum;
    public string FBPostLink_TwistingBum;
    public string FBPostLink_BoxStep;
    public string FBPostLink_A3Cut;
    public string FBPostLink_HandUpDown;
    public string FBPostLink_RivalModeEnding;
    public string FBPostLink_TournamentModeEnding;
    public string FBFansPageLink;
    public string FBPostLink_CatchTheBall;
    public string FBPostLink_Ballet;
    public string FBPostLink_KungFu;
    public int EndlessModeShowFromStage;
    public int EndlessModeShowFromDay;
    public bool EnableImpossibleTestIntro;
    public string setName;
    public bool EnableZephAdIOS;
    public bool EnableZephAdAndroid;
    public int AdVideoWatchLimitPerDay;
    public int AdInterstitialShowFromStageNum;
    public int AdInterstitialShowIntervalInSeconds;
    public int BannerRefreshInterval;
    public string AdInterstitialShowLogic;
    public string AdInterstitialShowLogic_EndlessMode;
    public int ZephRemoteConfigRefreshRateInHours;
    public bool ZephCrossSellEnable;
    public int ZephCrossSellDownloadConfigOnlyAfterXHours;
    public float ZephCrossSellInterstitialShowProbability;
    public int ZephCrossSellHomeShowInterval;
    public string ZephRateUsMode;
    public int ZephRateUsMaxNumOfFeedbackPrompt;
    public int ZephRateUsIncentCoins;
    public string ZephRateUsShowInAppTimeMinuteList;
    public int ZephFacebookRequestMeGapInHours;
    public bool ZephAnalyticsEnable;
    public string ZephAnalyticsAndroidDisabledVersion;
    public string ZephAnalyticsIOSDisableVersion;
    public int ZephAnalyticsUploadIntervalInSeconds;
    public bool ZephAnalyticsEnableSampling;
    public float ZephAnalyticsSamplingProbability;
    public bool AppLovinInAppPurchaseTrackEnable;
    public int AdBannerShowFromStageNumber;

    /// <summary>The game's own social page, the page link until a setting or a download brings another.</summary>
    public const string DefaultFansPageLink = "https://spinhaven.example/";

    /// <summary>Where the built-in post links of the game's page stand, each post's name after it.</summary>
    public const string DefaultPostsLink = DefaultFansPageLink + "posts/";

    /// <summary>The page link as the settings give it, before any download: the built-in one when none is set.</summary>
    public static string FansPageLinkSetting => ZephSettings.GetOrDefault(nameof(FBFansPageLink), DefaultFansPageLink);

    public RemoteConfig()
    {
        Sku = ZephKey.Sku;
        ConfigSource = ZephRemote.ConfigSourceLocal;
        ConfigVersion = 0;
        InReviewAppVersionsIOS = "{" + ZephKey.IOSAppVersion + "}";
        InReviewAppVersionsAndroid = "{" + ZephKey.AndroidAppVersion + "}";
        InReviewNewAppIOS = false;
        FBPostCount = 4;
        AdBannerShowFromStageNum = 1;
        // The links are the maker's pages: settings, each with a built-in value so a fresh install's buttons open something.
        FBPostLink_TwistingBum = ZephSettings.GetOrDefault(nameof(FBPostLink_TwistingBum), DefaultPostsLink + "twisting-bum");
        FBPostLink_BoxStep = ZephSettings.GetOrDefault(nameof(FBPostLink_BoxStep), DefaultPostsLink + "box-step");
        FBPostLink_A3Cut = ZephSettings.GetOrDefault(nameof(FBPostLink_A3Cut), DefaultPostsLink + "a3-cut");
        FBPostLink_HandUpDown = ZephSettings.GetOrDefault(nameof(FBPostLink_HandUpDown), DefaultPostsLink + "hand-up-down");
        FBPostLink_RivalModeEnding = ZephSettings.GetOrDefault(nameof(FBPostLink_RivalModeEnding), DefaultPostsLink + "campaign-ending");
        FBPostLink_TournamentModeEnding = ZephSettings.GetOrDefault(nameof(FBPostLink_TournamentModeEnding), DefaultPostsLink + "tournament-ending");
        FBFansPageLink = FansPageLinkSetting;
        FBPostLink_CatchTheBall = FBFansPageLink;
        FBPostLink_Ballet = FBFansPageLink;
        FBPostLink_KungFu = FBFansPageLink;
        EndlessModeShowFromStage = 0;
        EndlessModeShowFromDay = 1;
        EnableImpossibleTestIntro = true;
        setName = "Random";
        EnableZephAdIOS = true;
        EnableZephAdAndroid = true;
        AdVideoWatchLimitPerDay = 20;
        AdInterstitialShowFromStageNum = 1;
        AdInterstitialShowIntervalInSeconds = 300;
        BannerRefreshInterval = 180;
        AdInterstitialShowLogic = "{4,0,3,60,2,100}";
        AdInterstitialShowLogic_EndlessMode = "{4,0,3,60,2,100}";
        ZephRemoteConfigRefreshRateInHours = 4;
        ZephCrossSellEnable = true;
        ZephCrossSellDownloadConfigOnlyAfterXHours = 4;
        ZephCrossSellInterstitialShowProbability = 10;
        ZephCrossSellHomeShowInterval = 3;
        ZephRateUsMode = "Non5Star";
        ZephRateUsMaxNumOfFeedbackPrompt = 1;
        ZephRateUsIncentCoins = 20;
        ZephRateUsShowInAppTimeMinuteList = "{8,16,24,32,40}";
        ZephFacebookRequestMeGapInHours = 4;
        ZephAnalyticsEnable = true;
        ZephAnalyticsAndroidDisabledVersion = "{}";
        ZephAnalyticsIOSDisableVersion = "{}";
        ZephAnalyticsUploadIntervalInSeconds = 0;
        ZephAnalyticsEnableSampling = true;
        ZephAnalyticsSamplingProbability = 100;
        AppLovinInAppPurchaseTrackEnable = true;
        AdBannerShowFromStageNumber = 4;
    }

    /// <summary>
    /// Whether this app version is listed as in store review. The list items are compared whole,
    /// so 2.8 is not in review when the server lists 2.81.
    /// </summary>
    [XmlIgnore]
    public bool InReview => BraceListContains(InReviewAppVersionsAndroid, ZephKey.AndroidAppVersion);

    /// <summary>Whether a brace list such as "{2.7, 2.8}" holds the item exactly (items trimmed).</summary>
    public static bool BraceListContains(string? list, string? item)
    {
        if (string.IsNullOrEmpty(list) || string.IsNullOrEmpty(item)) return false;
        var body = list.Trim();
        if (body.StartsWith('{')) body = body[1..];
        if (body.EndsWith('}')) body = body[..^1];
        foreach (var part in body.Split(','))
            if (string.Equals(part.Trim(), item.Trim(), StringComparison.Ordinal)) return true;
        return false;
    }
}
