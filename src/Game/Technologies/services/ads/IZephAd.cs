/// <summary>Banner, interstitial and rewarded video, and the sixteen callbacks the game subscribes to.</summary>
public interface IZephAd
{
    /// <summary>
    /// Sets the content rating to its own default and replaces the banner, so a banner already
    /// loaded has to be loaded again.
    /// </summary>
    void Init();
    /// <summary>
    /// Reaches requests made afterwards; call it after Init, which overwrites the rating.
    /// </summary>
    void SetAdsContentRating(string rating);
    void LoadBanner();
    void ShowBanner();
    void HideBanner();
    ZephAdDelegate? OnBannerLoaded { get; set; }
    ZephAdDelegateFail? OnBannerFailedToLoad { get; set; }
    ZephAdDelegate? OnBannerOpening { get; set; }
    ZephAdDelegate? OnBannerClosed { get; set; }
    ZephAdDelegate? OnBannerLeavingApplication { get; set; }
    void LoadInterstitial();
    bool HasInterstitial();
    /// <summary>
    /// Does nothing unless HasInterstitial is true, so load first.
    /// </summary>
    void ShowInterstitial();
    ZephAdDelegate? OnInterstitialLoaded { get; set; }
    ZephAdDelegateFail? OnInterstitialFailedToLoad { get; set; }
    ZephAdDelegate? OnInterstitialOpening { get; set; }
    ZephAdDelegate? OnInterstitialClosed { get; set; }
    ZephAdDelegate? OnInterstitialLeavingApplication { get; set; }
    void LoadVideo();
    bool HasVideo();
    void ShowVideo();
    ZephAdDelegate? OnVideoLoaded { get; set; }
    ZephAdDelegateFail? OnVideoFailedToLoad { get; set; }
    ZephAdDelegate? OnVideoOpening { get; set; }
    ZephAdDelegate? OnVideoClosed { get; set; }
    ZephAdDelegate? OnVideoLeavingApplication { get; set; }
    /// <summary>
    /// Raised at most once per shown video, before or after OnVideoClosed, so listeners must not
    /// rely on that order.
    /// </summary>
    ZephAdDelegateReward? OnVideoRewarded { get; set; }
}
