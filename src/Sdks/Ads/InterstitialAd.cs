/*
 * Loads through AdObject under a unit id fixed at construction; Show passes no answer callback, as
 * this ad gives no reward.
 */
namespace Spinhaven.Sdks.Ads;

/// <summary>One full-screen ad: loaded once, shown once.</summary>
public sealed class InterstitialAd(string unitId) : AdObject(AdKind.Interstitial)
{
    public string UnitId { get; } = unitId;

    public void LoadAd(AdRequest request) => Load(UnitId, request);

    public void Show()
    {
        if (!CanShowFullScreen()) return;
        FullScreenAd.Open(this, TakeLoaded()!, AdNetwork.InterstitialSeconds, null);
    }
}
