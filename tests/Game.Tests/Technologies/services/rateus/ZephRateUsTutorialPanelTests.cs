using Spinhaven.Content.Scenes;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Native;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Services.RateUs;

/// <summary>
/// The review tutorial's last panel as a player meets it with the banner up: the settings' RATE US, the five-star
/// prompt's yes, the phone's script, its cards' captions; then Replay and Go to Store, pressed where they are drawn.
/// </summary>
[Collection("Host")]
public sealed class ZephRateUsTutorialPanelTests
{
    private static ZephRateUsTutorialController Tutorial => TechMgr.RateUs.tutorialController!;

    private static bool PanelReady => Tutorial.ActionGoAppStoreBtn is { ActiveInHierarchy: true } && Tutorial.ActionReplayBtn is { ActiveInHierarchy: true };

    [Theory]
    // The screens the web player gives: 9:21 (its narrowest), a tall phone, a slimmer tablet, 3:4 (its widest, and a
    // desktop window's), where the banner is drawn as high as the screen is wide.
    [InlineData(823)]
    [InlineData(887)]
    [InlineData(1334)]
    [InlineData(1440)]
    public void The_last_panel_lies_on_the_screen_its_buttons_clear_the_banner_and_each_does_what_it_says(int width)
    {
        using var game = GameHarness.Start(width: width, prepareDataDir: d =>
        {
            SimulatedAds.WriteSettings(d, fill: 1);
            TechMgrTests.WriteCachedConfig(d, new RemoteConfig { ZephRateUsMode = "NonIncent", InReviewAppVersionsAndroid = "{}", ConfigSource = "live" });
        });
        game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.OutterStageOrder = 5;
        }, beforeBoot: () => Device.InternetReachability = InternetReachability.ViaLocalNetwork);
        var host = game.Host;
        game.Mgr.ShowBannerWithCondition();
        Assert.True(host.RunUntil(() => TechMgr.Ad.IsBannerVisible, 15), "the banner never came");
        host.Tap(game.Mgr.Settings.SettingBtnTouchPanel);
        host.RunFor(0.6);
        host.Tap(game.Mgr.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[2])!.GameObject.GetComponent<Image>()!);
        var prompt = NativeAlert.Shown.Last(a => a.IsOpen);
        Assert.Equal("Rate Us 5★", prompt.PositiveButton);
        prompt.Dismiss(1);
        Assert.True(host.RunUntil(() => PanelReady, 15), "the action panel never showed its buttons");
        host.RunFor(0.1);

        var banner = GameObject.Find("~AdBanner/Banner")!.Transform.WorldRect;
        var unit = Screen.Height / GameMgr.CanvasHeight;
        var panel = Tutorial.ActionPanel!.Transform.WorldRect;
        Assert.True(panel.X >= 0 && panel.XMax <= Screen.Width, $"the panel {panel} leaves the {Screen.Width}-pixel-wide screen");
        Assert.True(panel.Y >= banner.YMax, $"the panel {panel} reaches under the banner {banner}");
        foreach (var button in new[] { Tutorial.ActionReplayBtn!, Tutorial.ActionGoAppStoreBtn! })
        {
            var r = button.Transform.WorldRect;
            Assert.True(r.X >= ScreenEdge.Room * unit - 0.01f && r.XMax <= Screen.Width - ScreenEdge.Room * unit + 0.01f,
                $"{button.Name} {r} does not keep {ScreenEdge.Room} units from the sides of the {Screen.Width}-pixel-wide screen");
            Assert.True(r.Y >= banner.YMax + BannerClearance.Margin * unit - 0.01f,
                $"{button.Name} {r} reaches down under the margin above the banner {banner}");
            foreach (var label in button.GetComponentsInChildren<Text>())
                Assert.True(label.Transform.WorldRect.X >= r.X && label.Transform.WorldRect.XMax <= r.XMax, $"\"{label.Value}\" is wider than {button.Name}");
        }

        // The phone's cards, every one shown by now: each caption as large as the smallest words a player reads, its
        // line inside its card.
        var cards = Tutorial.AndroidReviewGroup!.Transform.Children.Select(c => c.GameObject).Where(c => c.ActiveSelf && c.GetComponent<Image>() != null).ToList();
        Assert.Equal(6, cards.Count);
        foreach (var card in cards)
            foreach (var caption in card.GetComponentsInChildren<Text>())
            {
                var drawn = caption.FontSize * caption.Transform.LossyScale.Y / unit;
                Assert.True(drawn >= UiParts.LegibleUnits - 0.01f, $"\"{caption.Value}\" is drawn {drawn:0.0} units high");
                var (line, face) = (caption.Transform.WorldRect, card.Transform.WorldRect);
                Assert.True(line.X >= face.X && line.XMax <= face.XMax && line.Y >= face.Y && line.YMax <= face.YMax, $"\"{caption.Value}\" {line} leaves its card {face}");
            }

        // Replay: the script again from the start, no store.
        host.Tap(Tutorial.ActionReplayBtn!.GetComponent<Image>()!);
        Assert.False(Tutorial.ActionPanel.ActiveSelf);
        Assert.False(Tutorial.AndroidReviewImage2!.ActiveSelf);
        Assert.Empty(SimulatedPhone.StorePages);

        // Go to Store, on the next run's panel: the redirect, then the store.
        Assert.True(host.RunUntil(() => PanelReady, 15), "the replayed script never showed the panel again");
        host.Tap(Tutorial.ActionGoAppStoreBtn!.GetComponent<Image>()!);
        Assert.False(Tutorial.ActionGoAppStoreBtn.ActiveSelf);
        Assert.True(host.RunUntil(() => SimulatedPhone.StorePages.Count > 0, 2), "the store never opened");
        Assert.Equal(["Opening Google Play now ..."], [Tutorial.ActionPanelText!.GetComponent<Text>()!.Value]);
        Assert.Single(SimulatedPhone.StorePages);
    }
}
