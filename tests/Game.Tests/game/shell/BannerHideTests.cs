using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>A hidden banner stays hidden whatever show was on its way, and the strip shows once at a time.</summary>
[Collection("Host")]
public sealed class BannerHideTests : IDisposable
{
    private readonly GameHarness _game = SimulatedAds.Start();

    public BannerHideTests()
    {
        // Past the tutorial and the second stage, online: the condition holds.
        ReturningRecord.WriteFirstRunDone(_game.Db);
        _game.Db.OutterStageOrder = 2;
        Device.InternetReachability = InternetReachability.ViaLocalNetwork;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private BannerController Strip => _game.Mgr.BannerController;
    private HeadlessHost Host => _game.Host;

    private void AssertStaysHidden(string hiddenWhen)
    {
        Host.RunFor(20);
        Assert.False(_game.Mgr.IsBannerShow, "the strip came back up after a hide " + hiddenWhen);
        Assert.False(TechMgr.Ad.IsBannerVisible, "the banner came back after a hide " + hiddenWhen);
        Assert.Equal(-1553f, Strip.Transform.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData("during the manager's 5 s wait", 4.9, true)]
    [InlineData("during the strip's 9.5 s wait", 5 + 9.4, true)]
    [InlineData("while the strip polls for a banner that has not loaded", 5 + 12, false)]
    public void Hide_stops_a_show_on_its_way(string moment, double hideAfter, bool bannerLoaded)
    {
        if (bannerLoaded) AdNetwork.FillRate = 1;
        _game.Mgr.ShowBannerWithCondition();
        Host.RunFor(hideAfter);
        Strip.HideBanner();
        // A banner that loads after the hide must not be shown by a poll left running.
        AdNetwork.FillRate = 1;
        AssertStaysHidden(moment);
    }

    [Fact]
    public void Hide_during_the_put_back_keeps_the_strip_away()
    {
        AdNetwork.FillRate = 1;
        Host.RunFor(6);
        Strip.PutBannerBack();
        Host.RunFor(0.2);
        Strip.HideBanner();
        AssertStaysHidden("during the put-back's move");
    }

    [Fact]
    public void Two_conditions_within_five_seconds_show_the_strip_once()
    {
        AdNetwork.FillRate = 1;
        _game.Mgr.ShowBannerWithCondition();
        Host.RunFor(2);
        _game.Mgr.ShowBannerWithCondition();
        Host.RunFor(3.2);
        Assert.True(_game.Mgr.IsBannerShow);
        // The first show is up: hidden now, a second show scheduled by the second call would bring it back.
        Strip.HideBanner();
        AssertStaysHidden("after the first of two shows");
    }
}
