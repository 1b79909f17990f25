using System.Xml.Serialization;

/// <summary>The remote tunables with their defaults. Only the members the kit core reads are here so far.</summary>
public class RemoteConfig
{
    public string Sku = ZephKey.Sku;
    public string ConfigSource = "local";
    public int ConfigVersion;
    public string InReviewAppVersionsAndroid = "{" + ZephKey.AndroidAppVersion + "}";
    public bool EnableZephAdAndroid = true;
    public int ZephRemoteConfigRefreshRateInHours = 4;
    public bool ZephAnalyticsEnableSampling = true;
    public float ZephAnalyticsSamplingProbability = 100;

    /// <summary>This app version is in store review: a plain substring test of the review list.</summary>
    [XmlIgnore]
    public bool InReview => InReviewAppVersionsAndroid != null && InReviewAppVersionsAndroid.Contains(ZephKey.AndroidAppVersion, StringComparison.Ordinal);
}
