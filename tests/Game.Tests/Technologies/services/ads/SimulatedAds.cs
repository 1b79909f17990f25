using System.Text.Json;
using Spinhaven.Engine.Hosting;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Services.Ads;

/// <summary>
/// The game with ad units named in its settings file, on a network that answers on the next frame and fills only what
/// a test scripts; and the moves a player makes on a full-screen ad.
/// </summary>
public static class SimulatedAds
{
    public const string BannerId = "test/banner";
    public const string InterstitialId = "test/interstitial";
    public const string VideoId = "test/video";

    public static Dictionary<string, string> Settings(double fill = 0, double loadSeconds = 0) => new()
    {
        ["ZephAdAndroidAdmobBannerID"] = BannerId,
        ["ZephAdAndroidAdmobInterstitialID"] = InterstitialId,
        ["ZephAdAndroidAdmobVideoID"] = VideoId,
        ["ZephAdSimFillRate"] = fill.ToString(System.Globalization.CultureInfo.InvariantCulture),
        ["ZephAdSimLoadSeconds"] = loadSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    public static void WriteSettings(string dir, double fill = 0, double loadSeconds = 0) =>
        File.WriteAllText(Path.Combine(dir, "settings.json"), JsonSerializer.Serialize(Settings(fill, loadSeconds)));

    public static GameHarness Start(double fill = 0, double loadSeconds = 0, int width = 1080, int height = 1920) =>
        GameHarness.Start(prepareDataDir: d => WriteSettings(d, fill, loadSeconds), width: width, height: height);

    /// <summary>Waits for the full-screen ad to play through and taps its close button.</summary>
    public static void WatchAndClose(HeadlessHost host, double maxSeconds = 30)
    {
        Assert.True(host.RunUntil(() => AdNetwork.Showing is { PlayedThrough: true }, maxSeconds), "no ad played through");
        host.Step();
        TapClose(host);
    }

    /// <summary>Taps the close button of the full-screen ad on the screen now, once it shows.</summary>
    public static void TapClose(HeadlessHost host)
    {
        var ad = AdNetwork.Showing!;
        Assert.True(host.RunUntil(() => ad.CloseButton.ActiveSelf, AdNetwork.CloseShowsAfterSeconds + 1), "the close button never showed");
        host.Tap(ad.CloseButton.Transform);
    }
}
