using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>What a player presses in a match stands a margin above the ad banner while it shows, and back in its place once it goes.</summary>
[Collection("Host")]
public sealed class BannerClearanceTests
{
    [Theory]
    // 9:21, the tallest shape the web player gives.
    [InlineData(823, 1920)]
    [InlineData(887, 1920)]
    [InlineData(1080, 1920)]
    // 3:4: the banner, as high as the screen is wide, reaches above the band the audience rises by.
    [InlineData(1440, 1920)]
    public void The_hit_buttons_and_the_pause_views_resume_clear_the_banner_and_go_back_when_it_is_hidden(int width, int height)
    {
        using var m = new ShippedMatch(width, height, prepareDataDir: d => SimulatedAds.WriteSettings(d, fill: 1), beforePlay: () =>
        {
            ShippedMatch.Db.OutterStageOrder = 5;
            ReturningRecord.WriteFirstRunDone(ShippedMatch.Db);
            Device.InternetReachability = InternetReachability.ViaLocalNetwork;
        });
        var screen = m.Screen;
        Graphic[] hit = [screen.HitLeftBtnImage, screen.HitRightBtnImage, screen.HitLeftBtnShadowImage, screen.HitRightBtnShadowImage];
        float Bottom(Graphic g) => g.Transform.WorldRect.Min.Y;
        // The lowest a button may reach: the margin above the banner's top edge, in screen pixels.
        float Floor() => GameObject.Find("~AdBanner/Banner")!.Transform.WorldRect.Max.Y + BannerClearance.Margin * height / GameMgr.CanvasHeight;

        m.Until(() => m.RallyOpen, 10, "the rally never opened");
        var rest = hit.Select(Bottom).ToArray();
        ShippedMatch.Mgr.ShowBannerWithCondition();
        // No finger: the first ball is lost, and the lost point waits while the banner comes.
        m.Until(() => TechMgr.Ad.IsBannerVisible && m.LostPointWaits, 30, "the banner never came");
        m.TapToRestart();
        m.Until(() => m.RallyOpen, 5, "the rally never opened again");
        Assert.All(hit, g => Assert.True(Bottom(g) >= Floor(), $"{g.GameObject.Name} reaches down to {Bottom(g)}, under the margin above the banner {Floor()}"));

        m.Host.Press(Key.Back);
        var ladder = screen.Bridge;
        m.Until(() => ladder.ResumeBtnImage.RaycastTarget, 5, "the pause view never took presses");
        Assert.True(Bottom(ladder.ResumeBtnImage) >= Floor(), $"Resume reaches down to {Bottom(ladder.ResumeBtnImage)}, under the margin above the banner {Floor()}");
        // Below the opponent's name, as without the banner: the line is as high as its font.
        var name = ladder.TestNameText;
        var nameFoot = name.Transform.WorldRect.Center.Y - name.FontSize * name.Transform.LossyScale.Y / 2;
        Assert.True(ladder.ResumeBtnImage.Transform.WorldRect.Max.Y <= nameFoot, "Resume rose onto the opponent's name");
        m.Host.Tap(ladder.ResumeBtnImage);
        m.Until(() => !ladder.BridgeGroup.ActiveSelf, 5, "the pause view never closed");

        ShippedMatch.Mgr.BannerController.HideBanner();
        m.Host.RunFor(0.5);
        Assert.Equal(rest, hit.Select(Bottom).ToArray());
    }
    [Theory]
    [InlineData(823)]
    [InlineData(887)]
    [InlineData(1440)]
    public void How_to_plays_OK_keeps_the_margin_above_the_banner_through_its_whole_pulse(int width)
    {
        using var game = GameHarness.Start(prepareDataDir: d => SimulatedAds.WriteSettings(d, fill: 1), width: width);
        game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.OutterStageOrder = 5;
        }, beforeBoot: () => Device.InternetReachability = InternetReachability.ViaLocalNetwork);
        var mgr = GameMgr.Instance!;
        mgr.ShowBannerWithCondition();
        Assert.True(game.Host.RunUntil(() => TechMgr.Ad.IsBannerVisible, 15), "the banner never came");
        game.Host.Tap(mgr.Settings.SettingBtnTouchPanel);
        game.Host.RunFor(0.6);
        game.Host.Tap(mgr.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[4])!.GameObject.GetComponent<Image>()!);
        var ok = mgr.Settings.HowToPlayPanel!.GetComponent<HowToPlayInstruction>()!.OKBtn.GetComponent<Image>()!;
        game.Host.RunFor(0.5);

        var floor = GameObject.Find("~AdBanner/Banner")!.Transform.WorldRect.YMax + BannerClearance.Margin * Screen.Height / GameMgr.CanvasHeight;
        var lowest = float.MaxValue;
        for (var frame = 0; frame < 150; frame++)
        {
            game.Host.Step();
            lowest = MathF.Min(lowest, ok.Transform.WorldRect.Y);
        }
        Assert.True(lowest >= floor - 0.01f, $"OK reaches down to {lowest}, under the margin above the banner {floor}");
    }
}
