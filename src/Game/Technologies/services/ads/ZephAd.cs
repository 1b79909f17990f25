using System.Collections;
using Spinhaven.Engine;

public delegate void ZephAdDelegate();
public delegate void ZephAdDelegateFail(string message);
public delegate void ZephAdDelegateReward(string type, double amount);

/// <summary>
/// Banner, interstitial and rewarded video. The ad network comes with the service; until then a stand-in
/// network fills or refuses as <see cref="Answer"/> says and raises the same events in the same order.
/// </summary>
public class ZephAd : BasePlugin
{
    public const string NoFill = "No fill";

    public readonly string BannerId;
    public readonly string InterstitialId;
    public readonly string VideoId;

    /// <summary>The stand-in network's answers; reset at every launch.</summary>
    public static ZephAdAnswer Answer { get; private set; } = new();

    private bool m_bannerView;
    private bool m_interstitialLoaded;
    private bool m_videoRequested;
    private bool m_videoLoaded;

    // Banner opening and closing come from the player touching a real banner.
#pragma warning disable CS0067
    public event ZephAdDelegate? OnBannerOpening;
    public event ZephAdDelegate? OnBannerClosed;
#pragma warning restore CS0067
    public event ZephAdDelegate? OnBannerLoaded;
    public event ZephAdDelegateFail? OnBannerFailedToLoad;
    public event ZephAdDelegate? OnVideoLoaded;
    public event ZephAdDelegate? OnVideoOpening;
    public event ZephAdDelegate? OnVideoClosed;
    public event ZephAdDelegateFail? OnVideoFailedToLoad;
    public event ZephAdDelegateReward? OnVideoRewarded;

    public ZephAd()
    {
        BannerId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobBannerID : ZephKey.ZephAdAndroidAdmobBannerID;
        InterstitialId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobInterstitialID : ZephKey.ZephAdAndroidAdmobInterstitialID;
        VideoId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobVideoID : ZephKey.ZephAdAndroidAdmobVideoID;
    }

    [ResetOnLaunch]
    internal static void ResetAnswer() => Answer = new ZephAdAnswer();

    private static bool SwitchesOn => ZephKey.EnableAllTech && ZephKey.EnableZephAd;

    public override void Init()
    {
        if (SwitchesOn) m_bannerView = true;
    }

    public void LoadBanner()
    {
        if (!SwitchesOn || !m_bannerView) return;
        if (Answer.BannerLoads) OnBannerLoaded?.Invoke();
        else OnBannerFailedToLoad?.Invoke(NoFill);
    }

    /// <summary>The stand-in banner view is on screen: set by <see cref="ShowBanner"/>, cleared by <see cref="HideBanner"/>.</summary>
    public bool IsBannerVisible { get; private set; }

    public void ShowBanner()
    {
        if (SwitchesOn && m_bannerView) IsBannerVisible = true;
    }

    public void HideBanner()
    {
        if (SwitchesOn && m_bannerView) IsBannerVisible = false;
    }

    public void LoadInterstitial()
    {
        if (!SwitchesOn) return;
        m_interstitialLoaded = Answer.InterstitialLoads;
    }

    public bool HasInterstitial() => m_interstitialLoaded;

    public void ShowInterstitial()
    {
        if (!SwitchesOn || !m_interstitialLoaded) return;
        m_interstitialLoaded = false;
    }

    public void LoadVideo()
    {
        m_videoRequested = true;
        m_videoLoaded = Answer.VideoLoads;
        if (m_videoLoaded) OnVideoLoaded?.Invoke();
        else OnVideoFailedToLoad?.Invoke(NoFill);
    }

    public bool HasVideo()
    {
        if (!m_videoRequested)
        {
            Log.Info("Video = null");
            return false;
        }
        return m_videoLoaded;
    }

    /// <summary>Plays the loaded video; a video is used up by showing it. Without one nothing happens.</summary>
    public void ShowVideo()
    {
        if (!m_videoLoaded) return;
        m_videoLoaded = false;
        OnVideoOpening?.Invoke();
        StartRoutine(PlayVideo(Answer.VideoPays, Answer.VideoFrames));
    }

    // The network's reward callback is passed on at the end of the frame, after which the video closes.
    private IEnumerator PlayVideo(bool pays, int frames)
    {
        for (var i = 0; i < frames; i++) yield return null;
        if (pays)
        {
            yield return Wait.EndOfFrame;
            OnVideoRewarded?.Invoke("Reward", 1);
        }
        OnVideoClosed?.Invoke();
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephAd ]");
    }
}
