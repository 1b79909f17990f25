using System.Numerics;
using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Campaign;

// The built match screen, entered as the home screen enters it, played with fingers on its two halves.
[Collection("Host")]
public sealed class MatchScreenTapTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly RivalModeScene _scene;

    public MatchScreenTapTests()
    {
        var mgr = GameMgr.Instance!;
        var shell = new GameObject("Shell");
        mgr.Settings ??= shell.AddComponent<Table_Settings>();
        mgr.Settings.SettingBtnTouchPanel ??= new GameObject("SettingBtnTouchPanel", shell.Transform).AddComponent<Image>();
        mgr.curGameMode = GameMode.RivalMode;
        Db.isTutorialPass = true;
        Db.totalEnemyNum = 10;
        Db.OutterStageOrder = 1;
        Scene.FindObjectOfType<HomeScene>()?.m_canvas?.SetActive(false);
        _scene = RivalModeSceneBuilder.Build();
        _game.Host.Step();
        _scene.SetViewActive(true);
    }

    public void Dispose() => _game.Dispose();

    private static GameDb Db => TechMgr.Datastore.GameDb;

    private Vector2 Half(bool left)
    {
        var canvas = _scene.m_canvas!.GetComponent<Canvas>()!;
        return canvas.CanvasToScreen(new Vector2((left ? -0.25f : 0.25f) * canvas.Transform.SizeDelta.X, 0));
    }

    [Fact]
    public void A_finger_on_a_half_returns_the_serve_and_holds_that_halfs_button_down_until_it_lifts()
    {
        var core = _scene.BTCore;
        Assert.True(_game.Host.RunUntil(() => !_scene.TouchBlockPanel.GameObject.ActiveSelf, 10), "the match never opened");
        Assert.False(core.IsAbleToHitBack);
        var rounds = _scene.RoundCount;
        var button = _scene.HitLeftBtnImage.Transform;
        var rest = button.LocalPosition;

        // The right half first: the serve comes to A1, so the figure goes to the wrong side.
        var right = Half(left: false);
        _game.Host.TapScreen(right.X, right.Y);
        _game.Host.Step(2); // the figure's move to the right spot, then the swing
        Assert.Equal(("A2", Core.MissHitState.WrongSide, rounds), (core.ManACurPos, core.MissHitInfo, _scene.RoundCount));

        Assert.True(_game.Host.RunUntil(() => core.IsAbleToHitBack, 10), "the serve never came");
        Assert.False(core.IsInSwingColddown);
        var left = Half(left: true);
        _game.Host.Press(left.X, left.Y);
        Assert.False(_scene.HitLeftBtnShadowImage.Enabled);
        _game.Host.Step(4);
        Assert.Equal(rest.Y - 30f, button.LocalPosition.Y, 3);
        Assert.Equal(rounds + 1, _scene.RoundCount);
        Assert.Equal(Core.SequenceStates.To, core.SequenceState);

        _game.Host.Release();
        Assert.Equal(new Vector3(-17.5f, -742f, 0), button.LocalPosition);
        Assert.True(_scene.HitLeftBtnShadowImage.Enabled);
    }
}
