/*
 * Turns the game's load and show calls into SDK calls and routes the SDK's events back to the
 * subscribed callbacks. Init builds a hidden banner, LoadInterstitial builds a fresh object each
 * time, and LoadVideo takes the shared SDK video object on its first call. Loads get their request
 * from CreateRequest. Events return through shared handlers, where Pick compares the sender with
 * the three ad fields; rewards and video closing take their own path, joined by
 * m_videoRewardGiven. The debug panel swaps unit ids and attaches log handlers to the same
 * callbacks.
 */
using System.Collections;
using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Sdks.Ads;

public delegate void ZephAdDelegate();
/// <summary>
/// Receives the Message of the SDK's failure event unchanged.
/// </summary>
public delegate void ZephAdDelegateFail(string failStr);
/// <summary>
/// Type and amount come from the SDK's reward, or are the fixed pair "FB_Coin" and 1.0 when the
/// reward is granted on closing.
/// </summary>
public delegate void ZephAdDelegateReward(string type, double amount);

/// <summary>
/// The ads service over the mediated ads SDK: one banner, one interstitial and the SDK's rewarded-video object, every
/// request carrying the content rating, and the SDK's per-ad events fanned out to sixteen callbacks. It decides
/// nothing about when ads appear.
/// </summary>
public class ZephAd : BasePlugin, IZephAd
{
    public const string ContentRatingKey = "max_ad_content_rating";
    /// <summary>
    /// Looked for as part of the adapter's class name, case-sensitively, so a longer name
    /// containing it matches too.
    /// </summary>
    public const string FacebookAdapter = "GADMAdapterFacebook";

    // Settings of the simulated network: share of loads that fill, and seconds to an answer.
    public const string FillRateSetting = "ZephAdSimFillRate";
    public const string LoadSecondsSetting = "ZephAdSimLoadSeconds";

    /// <summary>
    /// The request built last, for whichever ad kind; each load that goes out replaces it.
    /// </summary>
    public AdRequest? request;
    /// <summary>
    /// Null until Init or SetAdsContentRating runs. CreateRequest reads it at load time, so a
    /// change does not touch ads already requested.
    /// </summary>
    public string? max_ad_content_ratingString;
    public readonly string ZephAdBannerUnitId;
    public readonly string ZephAdInterstitialUnitId;
    public readonly string ZephAdVideoUnitId;

    /// <summary>
    /// Null until Init has run outside the editor with the switches on and a unit id set; the
    /// banner methods do nothing while it is null.
    /// </summary>
    public BannerView? bannerView;

    /// <summary>The size of banner the service asks the network for.</summary>
    public static AdSize BannerSize => ZephKey.ZephAdEnabledSmartBanner ? AdSize.SmartBanner : AdSize.Banner;
    /// <summary>
    /// Empty means that no unit was chosen by hand; the property then falls back to the platform's
    /// id.
    /// </summary>
    private string bannerAdUnitId = "";
    public ZephAdDelegate? OnBannerLoaded { get; set; }
    public ZephAdDelegateFail? OnBannerFailedToLoad { get; set; }
    public ZephAdDelegate? OnBannerOpening { get; set; }
    public ZephAdDelegate? OnBannerClosed { get; set; }
    public ZephAdDelegate? OnBannerLeavingApplication { get; set; }

    /// <summary>
    /// Holds the latest interstitial. Pick compares senders with this field, so it must be assigned
    /// before the load starts, or an early event would find no match.
    /// </summary>
    public InterstitialAd? interstitial;
    private string interstitialAdUnitId = "";
    public ZephAdDelegate? OnInterstitialLoaded { get; set; }
    public ZephAdDelegateFail? OnInterstitialFailedToLoad { get; set; }
    public ZephAdDelegate? OnInterstitialOpening { get; set; }
    public ZephAdDelegate? OnInterstitialClosed { get; set; }
    public ZephAdDelegate? OnInterstitialLeavingApplication { get; set; }

    /// <summary>
    /// Null until the first LoadVideo, then kept for later loads, because the SDK hands out a
    /// shared instance.
    /// </summary>
    public RewardedVideoAd? videoAd;
    private string videoAdUnitId = "";
    public ZephAdDelegate? OnVideoLoaded { get; set; }
    public ZephAdDelegateFail? OnVideoFailedToLoad { get; set; }
    public ZephAdDelegate? OnVideoOpening { get; set; }
    public ZephAdDelegate? OnVideoClosed { get; set; }
    public ZephAdDelegate? OnVideoLeavingApplication { get; set; }
    public ZephAdDelegateReward? OnVideoRewarded { get; set; }

    // One reward per shown video, whichever path grants it first.
    private bool m_videoRewardGiven;

    /// <summary>
    /// Picks the platform's unit ids once, so later changes to ZephKey do not reach them. Every
    /// platform other than iOS, the editor included, gets the Android ids.
    /// </summary>
    public ZephAd()
    {
        ZephAdBannerUnitId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobBannerID : ZephKey.ZephAdAndroidAdmobBannerID;
        ZephAdInterstitialUnitId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobInterstitialID : ZephKey.ZephAdAndroidAdmobInterstitialID;
        ZephAdVideoUnitId = ZephPlatform.IsIOS ? ZephKey.ZephAdIOSAdmobVideoID : ZephKey.ZephAdAndroidAdmobVideoID;
    }

    /// <summary>
    /// Setting an empty id brings back the platform's id on the next read. A new id does not alter
    /// an existing banner, since the id is fixed when BannerInit creates the view; run Init
    /// afterwards.
    /// </summary>
    public string BannerAdUnitId
    {
        get
        {
            if (string.IsNullOrEmpty(bannerAdUnitId)) bannerAdUnitId = ZephAdBannerUnitId;
            return bannerAdUnitId;
        }
        set => bannerAdUnitId = value;
    }

    /// <summary>
    /// Read by each LoadInterstitial, so a new id takes effect on the next load without running
    /// Init; an empty one falls back to the platform's id.
    /// </summary>
    public string InterstitialAdUnitId
    {
        get
        {
            if (string.IsNullOrEmpty(interstitialAdUnitId)) interstitialAdUnitId = ZephAdInterstitialUnitId;
            return interstitialAdUnitId;
        }
        set => interstitialAdUnitId = value;
    }

    /// <summary>
    /// Passed along with each video request, so the shared video object can serve a different unit
    /// from one load to the next.
    /// </summary>
    public string VideoAdUnitId
    {
        get
        {
            if (string.IsNullOrEmpty(videoAdUnitId)) videoAdUnitId = ZephAdVideoUnitId;
            return videoAdUnitId;
        }
        set => videoAdUnitId = value;
    }

    /// <summary>
    /// Evaluated afresh on each read, so switching either flag off during a run stops the calls
    /// that check it.
    /// </summary>
    private static bool SwitchesOn => ZephKey.EnableAllTech && ZephKey.EnableZephAd;

    /// <summary>Gives the simulated network the fill rate and latency the settings file names; a bad value is logged and the default kept.</summary>
    public override void Awake()
    {
        AdNetwork.FillRate = Setting(FillRateSetting, AdNetwork.DefaultFillRate, 0, 1);
        AdNetwork.LoadSeconds = Setting(LoadSecondsSetting, AdNetwork.DefaultLoadSeconds, 0, 60);
    }

    /// <summary>
    /// Both bounds are inclusive and an empty text silently means the fallback. With bounds 0 and
    /// 1, "0.5" gives 0.5, while "1.5" is logged and replaced by the fallback.
    /// </summary>
    private static double Setting(string key, double fallback, double min, double max)
    {
        var text = ZephSettings.Get(key);
        if (text.Length == 0) return fallback;
        // The invariant culture makes the point the decimal sign on any device, and "0,5" is
        // rejected because thousands separators are not allowed. "NaN" parses but fails both
        // comparisons, so it also ends in the fallback.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max) return v;
        Log.Error($"[ZephAd] {key} is not a number from {min} to {max}; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Running it again replaces the banner with a hidden, unloaded one and puts the rating back to
    /// "MA", so a caller's own rating must be set after it. In the editor no banner is created,
    /// which turns the banner calls into no-ops.
    /// </summary>
    public override void Init()
    {
        if (!SwitchesOn || ZephPlatform.IsEditor) return;
        BannerInit();
        max_ad_content_ratingString = "MA";
    }

    public void SetAdsContentRating(string rating) => max_ad_content_ratingString = rating;

    private void BannerInit()
    {
        // The old view is destroyed before the id is checked, so an empty id leaves no banner at
        // all rather than the previous one.
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        var id = BannerAdUnitId;
        if (string.IsNullOrEmpty(id)) return;
        var size = BannerSize;
        // The SDK view is placed at the top or the bottom only: the three top positions map to
        // Top, and everything else, Center included, maps to Bottom.
        var position = ZephKey.ZephAdBannerPosition is ZephAdPosition.Top or ZephAdPosition.TopLeft or ZephAdPosition.TopRight
            ? AdPosition.Top : AdPosition.Bottom;
        bannerView = new BannerView(id, size, position);
        Subscribe(bannerView);
        // Starts hidden, so loading an ad does not put it on screen before ShowBanner is called.
        bannerView.Hide();
    }

    /// <summary>
    /// Builds a new request per load, so each one carries the rating in force at that moment.
    /// </summary>
    private AdRequest CreateRequest()
    {
        request = new AdRequest().AddExtra(ContentRatingKey, max_ad_content_ratingString);
        return request;
    }

    // ---- banner

    public void LoadBanner()
    {
        if (!SwitchesOn || bannerView == null) return;
        bannerView.LoadAd(CreateRequest());
    }

    public void ShowBanner()
    {
        if (!SwitchesOn || bannerView == null) return;
        bannerView.Show();
    }

    /// <summary>The banner is on the screen now.</summary>
    public bool IsBannerVisible => bannerView is { IsDrawn: true };

    /// <summary>Hides the banner whenever there is one: a switch turned off mid-run must not leave it on screen.</summary>
    public void HideBanner() => bannerView?.Hide();

    // ---- interstitial

    public void LoadInterstitial()
    {
        if (!SwitchesOn) return;
        // Each load discards the previous interstitial, even one that is loaded and not yet shown,
        // so check HasInterstitial before calling this again.
        if (interstitial != null)
        {
            interstitial.Destroy();
            interstitial = null;
        }
        var id = InterstitialAdUnitId;
        if (string.IsNullOrEmpty(id)) return;
        interstitial = new InterstitialAd(id);
        // Subscribing comes before LoadAd, so an answer raised during the call is not missed.
        Subscribe(interstitial);
        interstitial.LoadAd(CreateRequest());
    }

    public bool HasInterstitial() => interstitial != null && interstitial.IsLoaded();

    public void ShowInterstitial()
    {
        if (!SwitchesOn || !HasInterstitial()) return;
        interstitial!.Show();
    }

    // ---- rewarded video

    public void LoadVideo()
    {
        // Handlers are attached only on the first call. The object is reused, so subscribing on
        // each load would raise every callback several times per event.
        if (videoAd == null)
        {
            videoAd = RewardedVideoAd.Instance;
            Subscribe(videoAd);
            videoAd.OnAdRewarded += _OnAdRewarded;
        }
        var id = VideoAdUnitId;
        // No unit, no request: the network would only refuse it.
        if (string.IsNullOrEmpty(id))
        {
            if (LogEnabled) Log.Warning("[ZephAd] LoadVideo: no video unit id is set.");
            return;
        }
        // Made only for a load that goes out: the loop that keeps a video loaded calls this every few seconds.
        videoAd.LoadAd(CreateRequest(), id);
    }

    /// <summary>
    /// Logs an info line on each call made before the first LoadVideo; frequent polling before then
    /// fills the log.
    /// </summary>
    public bool HasVideo()
    {
        if (videoAd == null)
        {
            Log.Info("Video = null");
            return false;
        }
        return videoAd.IsLoaded();
    }

    public void ShowVideo()
    {
        if (videoAd == null || !videoAd.IsLoaded()) return;
        // Cleared before Show, so the new video can pay once. Clearing it after Show could wipe
        // out a reward granted during the call and let the closing path pay a second time.
        m_videoRewardGiven = false;
        videoAd.Show();
    }

    // ---- event fan-out

    private void Subscribe(AdObject ad)
    {
        ad.OnAdLoaded += _OnAdLoaded;
        ad.OnAdFailedToLoad += _OnAdFailedToLoad;
        ad.OnAdOpening += _OnAdOpening;
        ad.OnAdClosed += _OnAdClosed;
        ad.OnAdLeavingApplication += _OnAdLeavingApplication;
    }

    // The sender is matched by identity, so an ad object since replaced raises nothing.
    private T? Pick<T>(object? sender, T? banner, T? inter, T? video) where T : Delegate =>
        ReferenceEquals(sender, bannerView) && bannerView != null ? banner
        : ReferenceEquals(sender, interstitial) && interstitial != null ? inter
        : ReferenceEquals(sender, videoAd) && videoAd != null ? video
        : null;

    /// <summary>
    /// A callback with no subscriber is null and Pick also returns null for an unknown sender, so
    /// in both cases the event is dropped quietly.
    /// </summary>
    public void _OnAdLoaded(object? sender, EventArgs e) =>
        Pick(sender, OnBannerLoaded, OnInterstitialLoaded, OnVideoLoaded)?.Invoke();

    public void _OnAdFailedToLoad(object? sender, AdFailedEventArgs e) =>
        Pick(sender, OnBannerFailedToLoad, OnInterstitialFailedToLoad, OnVideoFailedToLoad)?.Invoke(e.Message);

    public void _OnAdOpening(object? sender, EventArgs e) =>
        Pick(sender, OnBannerOpening, OnInterstitialOpening, OnVideoOpening)?.Invoke();

    public void _OnAdLeavingApplication(object? sender, EventArgs e) =>
        Pick(sender, OnBannerLeavingApplication, OnInterstitialLeavingApplication, OnVideoLeavingApplication)?.Invoke();

    public void _OnAdClosed(object? sender, EventArgs e)
    {
        // The video is handled apart from the other ads because its closing may have to grant a
        // reward.
        if (videoAd != null && ReferenceEquals(sender, videoAd))
        {
            // Without a closed listener the handler stops here, so the adapter's reward on closing
            // is not granted either.
            if (OnVideoClosed == null) return;
            // A video served through this adapter grants its reward on closing, unless it already paid.
            if (videoAd.MediationAdapterClassName().Contains(FacebookAdapter, StringComparison.Ordinal)
                && OnVideoRewarded != null && !m_videoRewardGiven)
            {
                // Set before the callback runs, so an SDK reward arriving during it is dropped.
                // This reward is delivered at once, ahead of OnVideoClosed.
                m_videoRewardGiven = true;
                OnVideoRewarded("FB_Coin", 1.0);
            }
            OnVideoClosed();
            return;
        }
        // The video slot is null because a video sender has already returned above.
        Pick(sender, OnBannerClosed, OnInterstitialClosed, null)?.Invoke();
    }

    /// <summary>
    /// Marks the video as paid at once but tells the game at the end of the frame. If the SDK
    /// rewards and then closes within one frame, closing sees the flag and does not pay again, and
    /// the game hears OnVideoClosed before OnVideoRewarded. With no reward listener the flag stays
    /// clear.
    /// </summary>
    public void _OnAdRewarded(object? sender, AdReward reward)
    {
        if (videoAd == null || !ReferenceEquals(sender, videoAd) || OnVideoRewarded == null) return;
        // A late reward after the video already paid (on closing) is dropped.
        if (m_videoRewardGiven) return;
        m_videoRewardGiven = true;
        StartRoutine(WaitAFrameOnVideoRewarded(reward.Type, reward.Amount));
    }

    private IEnumerator WaitAFrameOnVideoRewarded(string type, double amount)
    {
        yield return Wait.EndOfFrame;
        // The callback is read again after the wait, so a listener removed in the meantime is not
        // called.
        OnVideoRewarded?.Invoke(type, amount);
    }

    // ---- debug panel

    public override void _RegisterBackdoor()
    {
        // Checked when the panel is built; turning the switches on later does not add these
        // buttons by itself.
        if (!SwitchesOn) return;
        var b = TechMgr.Backdoor;
        b.AddTitle("[ ZephAd ]");
        b.AddButton("Enable/Disable Logs", () =>
        {
            LogEnabled = !LogEnabled;
            // Removing first keeps a single set of log handlers even if they were already
            // attached; otherwise each event would be logged twice.
            _RemoveCallback();
            if (LogEnabled) _AddCallback();
            b.SetStatus("AdMgr Log Enabled = " + LogEnabled);
        });
        b.AddSpacing();
        foreach (var rating in new[] { "G", "PG", "T", "MA" })
            b.AddButton("Set Rating " + rating, () => max_ad_content_ratingString = rating);
        b.AddSpacing();
        b.AddButton("Load Banner", LoadBanner);
        b.AddButton("Show Banner", ShowBanner);
        b.AddButton("Hide Banner", HideBanner);
        b.AddSpacing();
        b.AddButton("Has Interstitial", () =>
        {
            var has = HasInterstitial();
            Log.Info("[ZephAd] Has Interstitial:" + has);
            b.SetStatus("HasInterstitial " + has);
        });
        b.AddButton("Load Interstitial", LoadInterstitial);
        b.AddButton("Show Interstitial", ShowInterstitial);
        b.AddSpacing();
        b.AddButton("Has Video", () =>
        {
            var has = HasVideo();
            Log.Info("[ZephAd] Has Video:" + has);
            b.SetStatus("Has Video " + has);
        });
        b.AddButton("Load Video", LoadVideo);
        b.AddButton("Show Video", ShowVideo);
        b.AddSpacing();
        b.AddButton("Banner Use Zephkey ID", () => UseBanner(ZephAdBannerUnitId, "Banner Use Zephkey ID"));
        b.AddSpacing();
        b.AddButton("Banner Use Test(Google) ID", () => UseBanner(AdNetwork.SampleBannerId, "Banner Use Test ID"));
        b.AddButton("Interstitial Use Test(Google) ID", () => UseInterstitial(AdNetwork.SampleInterstitialId, "Interstitial Use Test ID"));
        b.AddButton("Video Use Test(Google) ID", () => UseVideo(AdNetwork.SampleVideoId, "Video Use Google ID"));
        b.AddSpacing();
        foreach (var (network, ids) in ZephAdTestUnits.Networks)
        {
            // Heron has a null banner unit, so it gets two buttons where Marlin gets three.
            if (ids.Banner != null) b.AddButton($"Banner Use Test({network}) ID", () => UseBanner(ids.Banner, $"Banner Use {network} ID"));
            b.AddButton($"Interstitial Use Test({network}) ID", () => UseInterstitial(ids.Interstitial, $"Interstitial Use {network} ID"));
            b.AddButton($"Video Use Test({network}) ID", () => UseVideo(ids.Video, $"Video Use {network} ID"));
            if (network == "Facebook")
                b.AddButton("Video Use Test(Facebook Test) ID", () => UseVideo(ZephAdTestUnits.FacebookSecondVideo, "Video Use Facebook ID"));
            b.AddSpacing();
        }
        b.AddButton("Interstitial Use Zephkey ID", () => UseInterstitial(ZephAdInterstitialUnitId, "Interstitial Use Zephkey ID"));
        b.AddButton("Vidoe Use Zephkey ID", () => UseVideo(ZephAdVideoUnitId, "Video Use Zephkey ID"));
        b.AddSpacing();
    }

    /// <summary>
    /// The id must be set before Init, which reads it while building the new banner. The result is
    /// hidden and empty, so Load Banner and Show Banner have to follow, and the rating is "MA"
    /// again.
    /// </summary>
    private void UseBanner(string id, string status)
    {
        BannerAdUnitId = id;
        Log.Info(string.Format("[ZephAd] BannerInit AdUnitId:{0} Position:{1}", BannerAdUnitId, ZephKey.ZephAdBannerPosition));
        Init();
        TechMgr.Backdoor.SetStatus(status);
    }

    /// <summary>
    /// Changes the id for the next load; an interstitial already loaded keeps its old unit and can
    /// still be shown.
    /// </summary>
    private void UseInterstitial(string id, string status)
    {
        InterstitialAdUnitId = id;
        Log.Info(string.Format("[ZephAd] Interstitial AdUnitId:{0}", InterstitialAdUnitId));
        TechMgr.Backdoor.SetStatus(status);
    }

    private void UseVideo(string id, string status)
    {
        VideoAdUnitId = id;
        Log.Info(string.Format("[ZephAd] Video AdUnitId:{0}", VideoAdUnitId));
        TechMgr.Backdoor.SetStatus(status);
    }

    // ---- logging hooks

    public void _AddCallback()
    {
        // Attached handlers make the callbacks non-null, which the video paths test. With logging
        // on, a closing video passes the listener checks in _OnAdClosed even if the game has
        // subscribed to nothing.
        OnBannerLoaded += LogBannerLoaded;
        OnBannerFailedToLoad += LogBannerFailed;
        OnBannerOpening += LogBannerOpening;
        OnBannerClosed += LogBannerClosed;
        OnBannerLeavingApplication += LogBannerLeaving;
        OnInterstitialLoaded += LogInterstitialLoaded;
        OnInterstitialFailedToLoad += LogInterstitialFailed;
        OnInterstitialOpening += LogInterstitialOpening;
        OnInterstitialClosed += LogInterstitialClosed;
        OnInterstitialLeavingApplication += LogInterstitialLeaving;
        OnVideoLoaded += LogVideoLoaded;
        OnVideoFailedToLoad += LogVideoFailed;
        OnVideoOpening += LogVideoOpening;
        OnVideoClosed += LogVideoClosed;
        OnVideoLeavingApplication += LogVideoLeaving;
        OnVideoRewarded += LogVideoRewarded;
    }

    /// <summary>
    /// Works because delegates to the same method on the same object compare equal, which is why
    /// the log handlers are named methods and not lambdas. Removing one that is not attached has no
    /// effect. Keep this list matched with _AddCallback, or a handler stays behind.
    /// </summary>
    public void _RemoveCallback()
    {
        OnBannerLoaded -= LogBannerLoaded;
        OnBannerFailedToLoad -= LogBannerFailed;
        OnBannerOpening -= LogBannerOpening;
        OnBannerClosed -= LogBannerClosed;
        OnBannerLeavingApplication -= LogBannerLeaving;
        OnInterstitialLoaded -= LogInterstitialLoaded;
        OnInterstitialFailedToLoad -= LogInterstitialFailed;
        OnInterstitialOpening -= LogInterstitialOpening;
        OnInterstitialClosed -= LogInterstitialClosed;
        OnInterstitialLeavingApplication -= LogInterstitialLeaving;
        OnVideoLoaded -= LogVideoLoaded;
        OnVideoFailedToLoad -= LogVideoFailed;
        OnVideoOpening -= LogVideoOpening;
        OnVideoClosed -= LogVideoClosed;
        OnVideoLeavingApplication -= LogVideoLeaving;
        OnVideoRewarded -= LogVideoRewarded;
    }

    /// <summary>
    /// These suffixes show the id selected when the line is logged. After a switch of unit, an
    /// event from an ad loaded earlier is therefore printed with the new id.
    /// </summary>
    private string B => " (" + BannerAdUnitId + ")";
    private string I => " (" + InterstitialAdUnitId + ")";
    private string V => " (" + VideoAdUnitId + ")";
    private void LogBannerLoaded() => Log.Info("[ZephAd] OnBannerLoadedBackdoor" + B);
    private void LogBannerFailed(string m) => Log.Info("[ZephAd] OnBannerFailedToLoadBackdoor:" + m + B);
    private void LogBannerOpening() => Log.Info("[ZephAd] OnBannerOpeningBackdoor" + B);
    private void LogBannerClosed() => Log.Info("[ZephAd] OnBannerClosedBackdoor" + B);
    private void LogBannerLeaving() => Log.Info("[ZephAd] OnBannerLeavingApplicationBackdoor" + B);
    private void LogInterstitialLoaded() => Log.Info("[ZephAd] _OnInterstitialLoadedBackdoor" + I);
    private void LogInterstitialFailed(string m) => Log.Info("[ZephAd] _OnInterstitialFailedToLoadBackdoor:" + m + I);
    private void LogInterstitialOpening() => Log.Info("[ZephAd] _OnInterstitialOpeningBackdoor" + I);
    private void LogInterstitialClosed() => Log.Info("[ZephAd] _OnInterstitialClosedBackdoor" + I);
    private void LogInterstitialLeaving() => Log.Info("[ZephAd] _OnInterstitialLeavingApplicationBackdoor" + I);
    private void LogVideoLoaded() => Log.Info("[ZephAd] _OnVideoLoadedBackdoor" + V);
    private void LogVideoFailed(string m) => Log.Info("[ZephAd] _OnVideoFailedToLoadBackdoor:" + m + V);
    private void LogVideoOpening() => Log.Info("[ZephAd] _OnVideoOpeningBackdoor" + V);
    private void LogVideoClosed() => Log.Info("[ZephAd] _OnVideoClosedBackdoor" + V);
    private void LogVideoLeaving() => Log.Info("[ZephAd] _OnVideoLeavingApplicationBackdoor" + V);
    /// <summary>
    /// The invariant culture keeps a decimal point in the amount; the reward granted on closing
    /// prints as "1 FB_Coin" followed by the unit id.
    /// </summary>
    private void LogVideoRewarded(string type, double amount) =>
        Log.Info("[ZephAd] _OnVideoRewardedBackdoor: " + amount.ToString(CultureInfo.InvariantCulture) + " " + type + V);
}
