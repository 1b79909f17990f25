/*
 * Times the banner strip as it rises and leaves, reading both the manager's IsBannerShow flag and
 * the strip's height. A show asked for through the manager waits about five seconds, whereas Show,
 * HideBanner and PutBannerBack act on the strip directly. Flag and position change at different
 * moments, so the tests step the host to just before and just after each change.
 */
using Spinhaven.Game.Tests;
using Spinhaven.Content.Scenes;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class BannerControllerTests : IDisposable
{
    private readonly GameHarness _shell = GameHarness.Start();

    public void Dispose() => _shell.Dispose();

    private BannerController Strip => _shell.Mgr.BannerController;

    private float StripY => Strip.Transform.LocalPosition.Y;

    /// <summary>
    /// The strip needs a passed tutorial, a stage of at least 2 and a network of either kind. Each
    /// refused row breaks one of these, and the last row breaks them all to show that the testing
    /// switch overrides them.
    /// </summary>
    [Theory]
    // tutorial passed, stage, reachability, testing switch -> strip comes up
    [InlineData(true, 2, InternetReachability.ViaLocalNetwork, false, true)]
    [InlineData(true, 2, InternetReachability.ViaCarrierNetwork, false, true)]
    [InlineData(true, 1, InternetReachability.ViaLocalNetwork, false, false)]
    [InlineData(false, 9, InternetReachability.ViaLocalNetwork, false, false)]
    [InlineData(true, 9, InternetReachability.NotReachable, false, false)]
    [InlineData(false, 0, InternetReachability.NotReachable, true, true)]
    public void Banner_condition_brings_the_strip_up_five_seconds_later(bool tutorialPass, int stage, InternetReachability net, bool testing, bool shown)
    {
        _shell.Db.isTutorialPass = tutorialPass;
        _shell.Db.OutterStageOrder = stage;
        Device.InternetReachability = net;
        _shell.Mgr.isTestingBanner = testing;
        _shell.Mgr.ShowBannerWithCondition();

        // Nothing shows at 4.9 seconds; by 5.4 the flag is decided, and 0.3 more lets the strip
        // finish its move before its height is read.
        _shell.Host.RunFor(4.9);
        Assert.False(_shell.Mgr.IsBannerShow);
        _shell.Host.RunFor(0.5);
        Assert.Equal(shown, _shell.Mgr.IsBannerShow);
        _shell.Host.RunFor(0.3);
        Assert.Equal(shown ? -1034.3f : MainScene.BannerRestY, StripY, 3);
    }

    [Fact]
    public void Hide_takes_the_strip_away_and_put_back_raises_it_after_its_move()
    {
        Strip.Show();
        _shell.Host.RunFor(0.5);
        Strip.HideBanner();
        // A hide drops the flag at once, while the strip still needs time to reach -1553.
        Assert.False(_shell.Mgr.IsBannerShow);
        _shell.Host.RunFor(0.35);
        Assert.Equal(-1553f, StripY, 3);

        Strip.PutBannerBack();
        _shell.Host.RunFor(0.2);
        // A put-back works the other way round: 0.2 seconds in, the strip is still moving and the
        // flag stays false until the move is over.
        Assert.False(_shell.Mgr.IsBannerShow);
        _shell.Host.RunFor(0.15);
        Assert.True(_shell.Mgr.IsBannerShow);
        Assert.Equal(-1034.3f, StripY, 3);
    }
}
