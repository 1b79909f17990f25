using Spinhaven.Engine;

public delegate void ZephAdDelegate();
public delegate void ZephAdDelegateFail(string message);
public delegate void ZephAdDelegateReward(string type, double amount);

/// <summary>Banner, interstitial and rewarded video. The ad network comes with the service; until then nothing loads.</summary>
public class ZephAd : BasePlugin
{
    public readonly string BannerId;
    public readonly string InterstitialId;
    public readonly string VideoId;
    private bool m_videoRequested;

    // Raised by the ad network's callbacks once it is wired.
#pragma warning disable CS0067
    public event ZephAdDelegate? OnBannerLoaded;
    public event ZephAdDelegate? OnBannerOpening;
    public event ZephAdDelegate? OnBannerClosed;
    public event ZephAdDelegateFail? OnBannerFailedToLoad;
    public event ZephAdDelegate? OnVideoLoaded;
    public event ZephAdDelegate? OnVideoOpening;
    public event ZephAdDelegate? OnVideoClosed;
    public event ZephAdDelegateFail? OnVideoFailedToLoad;
    public event ZephAdDelegateReward? OnVideoRewarded;
#pragma warning restore CS0067

    public ZephAd()
    {
        BannerId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobBannerID : ZephKey.ZephAdAndroidAdmobBannerID;
        InterstitialId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobInterstitialID : ZephKey.ZephAdAndroidAdmobInterstitialID;
        VideoId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobVideoID : ZephKey.ZephAdAndroidAdmobVideoID;
    }

    public override void Init() { }

    public void LoadBanner() { }

    public void ShowBanner() { }

    public void HideBanner() { }

    public void LoadInterstitial() { }

    public bool HasInterstitial() => false;

    public void ShowInterstitial() { }

    public void LoadVideo() => m_videoRequested = true;

    public bool HasVideo()
    {
        if (!m_videoRequested) Log.Info("Video = null");
        return false;
    }

    public void ShowVideo() { }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephAd ]");
    }
}
