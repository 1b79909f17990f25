using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Technologies.Services.Ads;

[Collection("Host")]
public sealed class ZephAdTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();

    public void Dispose() => _game.Dispose();

    private static ZephAd Ad => TechMgr.Ad;

    [Fact]
    public void The_banner_strip_asks_every_5_s_until_a_banner_fills_and_then_stops()
    {
        var failures = 0;
        var loads = 0;
        Ad.OnBannerFailedToLoad += _ => failures++;
        Ad.OnBannerLoaded += () => loads++;
        var strip = GameMgr.Instance!.BannerController;

        // Start-up asked once already; two more refusals by 10.1 s.
        _game.Host.RunFor(10.1);
        Assert.Equal(2, failures);
        Assert.False(strip.hasBanner);

        ZephAd.Answer.BannerLoads = true;
        _game.Host.RunFor(5);
        Assert.Equal((2, 1), (failures, loads));
        Assert.True(strip.hasBanner);

        _game.Host.RunFor(15);
        Assert.Equal((2, 1), (failures, loads));
    }

    [Theory]
    // loads, pays -> events after a show
    [InlineData(false, true, "failed: No fill")]
    [InlineData(true, true, "loaded, opening, rewarded Reward 1, closed")]
    [InlineData(true, false, "loaded, opening, closed")]
    public void A_video_fills_as_answered_and_pays_only_when_told(bool loads, bool pays, string events)
    {
        var seen = new List<string>();
        Ad.OnVideoLoaded += () => seen.Add("loaded");
        Ad.OnVideoFailedToLoad += m => seen.Add("failed: " + m);
        Ad.OnVideoOpening += () => seen.Add("opening");
        Ad.OnVideoRewarded += (type, amount) => seen.Add($"rewarded {type} {amount}");
        Ad.OnVideoClosed += () => seen.Add("closed");
        ZephAd.Answer.VideoLoads = loads;
        ZephAd.Answer.VideoPays = pays;

        Ad.LoadVideo();
        Assert.Equal(loads, Ad.HasVideo());
        Ad.ShowVideo();
        Assert.False(Ad.HasVideo());
        _game.Host.Step(3);
        Assert.Equal(events, string.Join(", ", seen));

        // Shown once, used up: a second show plays nothing.
        Ad.ShowVideo();
        _game.Host.Step(3);
        Assert.Equal(events, string.Join(", ", seen));
    }

    [Fact]
    public void An_interstitial_is_there_only_when_it_filled_and_until_it_is_shown()
    {
        Ad.LoadInterstitial();
        Assert.False(Ad.HasInterstitial());
        ZephAd.Answer.InterstitialLoads = true;
        Ad.LoadInterstitial();
        Assert.True(Ad.HasInterstitial());
        Ad.ShowInterstitial();
        Assert.False(Ad.HasInterstitial());
    }

    [Fact]
    public void Every_launch_starts_with_nothing_filling()
    {
        ZephAd.Answer.VideoLoads = true;
        _game.Relaunch();
        Assert.False(ZephAd.Answer.VideoLoads);
        Assert.True(ZephAd.Answer.VideoPays);
    }
}
