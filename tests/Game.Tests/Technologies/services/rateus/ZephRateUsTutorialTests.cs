using System.Numerics;
using Spinhaven.Content.Prefabs;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Sdks.Native;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Services.RateUs;

[Collection("Host")]
public sealed class ZephRateUsTutorialTests : IDisposable
{
    private const string StoreUrl = "market://details?id=com.quillbrook.spinhaven";

    private readonly GameHarness _game = GameHarness.Start();

    public void Dispose() => _game.Dispose();

    private static ZephRateUsTutorialController Tutorial => TechMgr.RateUs.tutorialController!;

    private string StoreLabel => Tutorial.ActionGoAppStoreBtn!.GetComponentsInChildren<Text>(true)[0].Value;

    private static int StoreOpenings => SimulatedPhone.StorePages.Count(u => u == StoreUrl);

    // A UI object's world position is its screen pixel.

    [Fact]
    public void The_overlay_is_made_once_hidden_under_the_rating_plugin()
    {
        Assert.NotNull(TechMgr.RateUs.tutorialController);
        Assert.Same(TechMgr.RateUs.Transform, TechMgr.RateUs.tutorialPrefab!.Transform.Parent);
        Assert.False(Tutorial.Canvas!.ActiveSelf);
        Assert.Equal(new Vector2(1100, -475), Tutorial.FingerGroup!.Transform.AnchoredPosition);
    }

    [Fact]
    public void Left_alone_the_android_script_counts_down_and_opens_the_store_once()
    {
        Tutorial.ShowAnimation();
        Assert.True(Tutorial.Canvas!.ActiveSelf);
        Assert.False(Tutorial.ActionPanel!.ActiveSelf);
        Assert.Equal(new Vector2(0, -628.5f), Tutorial.AndroidReviewImage1!.Transform.AnchoredPosition);
        Assert.False(Tutorial.AndroidReviewImage2!.ActiveSelf);
        Assert.DoesNotContain(Tutorial.AndroidReviewGroup!.Transform.Children, c => c.GameObject.Tag == "Hide" && c.GameObject.ActiveSelf);

        // The finger reaches the first star 2.6 s in, after 568 units at 900 a second.
        _game.Host.RunFor(2.6 + 0.63);
        Assert.True(Vector2.Distance(new Vector2(532, -464), Tutorial.FingerGroup!.Transform.AnchoredPosition) < 2);
        _game.Host.RunFor(0.3);
        Assert.True(Tutorial.AndroidReviewImage2.ActiveSelf);

        _game.Host.RunFor(7.7 - 3.53);
        Assert.True(Tutorial.ActionPanel.ActiveSelf);
        Assert.True(Tutorial.AndroidReviewImage6!.ActiveSelf);
        Assert.Equal("Go to Store", StoreLabel);
        _game.Host.RunFor(1);
        Assert.Equal("Go to Store (3)", StoreLabel);
        _game.Host.RunFor(3);
        Assert.Equal("Go to Store now .", StoreLabel);
        Assert.Equal(0, StoreOpenings);
        _game.Host.RunFor(1.05);
        Assert.Equal("Go to Store now ...", StoreLabel);
        Assert.Equal(1, StoreOpenings);
        Assert.False(Tutorial.Canvas.ActiveSelf);
        _game.Host.RunFor(3);
        Assert.Equal(1, StoreOpenings);
    }

    [Fact]
    public void The_store_button_during_the_countdown_redirects_and_opens_the_store_once_after_1_2_s()
    {
        Tutorial.ShowAnimation();
        _game.Host.RunFor(8.8);
        Assert.Equal("Go to Store (3)", StoreLabel);

        _game.Host.Tap(Tutorial.ActionGoAppStoreBtn!.Transform);
        Assert.False(Tutorial.ActionGoAppStoreBtn!.ActiveSelf);
        _game.Host.RunFor(0.25);
        var text = Tutorial.ActionPanelText!.GetComponent<Text>()!;
        Assert.Equal("Opening Google Play now .", text.Value);
        _game.Host.RunFor(0.7);
        Assert.Equal(0, StoreOpenings);
        _game.Host.RunFor(0.3);
        Assert.Equal(1, StoreOpenings);
        Assert.Equal("Opening Google Play now ...", text.Value);
        Assert.False(Tutorial.Canvas!.ActiveSelf);
        _game.Host.RunFor(6);
        Assert.Equal(1, StoreOpenings);
    }

    [Fact]
    public void Replay_stops_the_countdown_and_starts_the_script_again_from_the_reset()
    {
        Tutorial.ShowAnimation();
        _game.Host.RunFor(9.8);
        Assert.Equal("Go to Store (2)", StoreLabel);

        _game.Host.Tap(Tutorial.ActionReplayBtn!.Transform);
        Assert.False(Tutorial.ActionPanel!.ActiveSelf);
        Assert.False(Tutorial.AndroidReviewImage2!.ActiveSelf);
        Assert.Equal(new Vector2(1100, -475), Tutorial.FingerGroup!.Transform.AnchoredPosition);
        _game.Host.RunFor(5);
        Assert.Equal(0, StoreOpenings);
        _game.Host.RunFor(7.7);
        Assert.Equal(1, StoreOpenings);
    }

    [Fact]
    public void While_it_runs_the_overlay_takes_every_tap_and_draws_over_the_home_screen()
    {
        Tutorial.ShowAnimation();
        _game.Host.RunFor(1);
        var before = _game.Mgr.curSceneState;
        _game.Host.TapCanvas(0, -753);
        _game.Host.RunFor(0.5);
        Assert.Equal(before, _game.Mgr.curSceneState);
        Assert.Equal(ZephRateUsTutorialPrefab.SortOrder, Tutorial.Canvas!.GetComponent<Canvas>()!.SortOrder);
    }

    [Fact]
    public void The_ios_script_runs_from_the_debug_entry_to_the_store()
    {
        Tutorial.ShowIOSAnimation();
        Assert.True(Tutorial.IOSReviewImage2!.ActiveSelf);
        Assert.Same(Tutorial.IOSReviewSprite2, Tutorial.IOSReviewImage2.GetComponent<Image>()!.Sprite);
        _game.Host.RunFor(4);
        Assert.Same(Tutorial.IOSReviewSprite3, Tutorial.IOSReviewImage2.GetComponent<Image>()!.Sprite);
        _game.Host.RunFor(12);
        Assert.Equal(1, StoreOpenings);
    }
}
