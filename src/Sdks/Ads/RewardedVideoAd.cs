namespace Spinhaven.Sdks.Ads;

/// <summary>The app's one rewarded-video object: load by unit id, show, and a reward for watching to the end.</summary>
public sealed class RewardedVideoAd : AdObject
{
    private static RewardedVideoAd? _instance;

    private RewardedVideoAd() : base(AdKind.Video) { }

    public static RewardedVideoAd Instance => _instance ??= new RewardedVideoAd();

    public event EventHandler<AdReward>? OnAdRewarded;

    public void LoadAd(AdRequest request, string unitId) => Load(unitId, request);

    public void Show()
    {
        if (!CanShowFullScreen()) return;
        FullScreenAd.Open(this, TakeLoaded()!, AdNetwork.VideoSeconds, answer => OnAdRewarded?.Invoke(this, new AdReward(answer.RewardType, answer.RewardAmount)));
    }

    /// <summary>The adapter class of the mediation network that served the current video.</summary>
    public string MediationAdapterClassName() => AdapterClassName;

    internal static void Reset() => _instance = null;
}
