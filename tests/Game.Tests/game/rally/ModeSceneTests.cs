using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>A small mode built on the template, over the booted game, played with taps on what it draws.</summary>
[Collection("Host")]
public sealed class ModeSceneTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private TinyModeScene _screen = null!;

    public ModeSceneTests()
    {
        Assert.True(_game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 1));
    }

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    private Core Core => _screen.BTCore;

    private void RunTo(double sinceEntry, double entry) => _game.Host.RunFor(entry + sinceEntry - Time.NowAsDouble);

    [Fact]
    public void A_mode_on_the_template_enters_pauses_resumes_loses_retries_and_leaves()
    {
        _screen = TinyModeScene.Enter();
        var entry = Time.NowAsDouble;
        Assert.Equal(GameMode.TemplateMode, Mgr.curGameMode);
        Assert.Equal(SceneEnum.TemplateModeScene, Mgr.curSceneState);
        Assert.False(Mgr.canBack);
        Assert.True(_screen.TouchBlockPanel.GameObject.ActiveSelf);

        // The figures fade in from 0.8 s; the rally and Back come at 1.8 s and 1.9 s; the controls at 4.15 s.
        RunTo(0.75, entry);
        Assert.Equal(0f, Core.TableImage.Color.A);
        RunTo(1.25, entry);
        Assert.Equal(1f, Core.TableImage.Color.A);
        Assert.False(Mgr.canBack);
        RunTo(1.95, entry);
        Assert.True(Mgr.canBack);
        Assert.True(Mgr.Settings.SettingBtnTouchPanel.Enabled);
        RunTo(4.1, entry);
        Assert.True(_screen.TouchBlockPanel.GameObject.ActiveSelf);
        RunTo(4.8, entry);
        Assert.False(_screen.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.False(Core.ManBFirstLookImage.Enabled);
        Assert.True(Core.ManBImage.Enabled);
        Assert.Equal(1f, _screen.PlayerControl.HitLeftBtnImage.Color.A, 2);

        // Pause: the page comes up over the game and takes presses once it has settled.
        _screen.Pause(true);
        var page = _screen.PausePage;
        _game.Host.RunFor(0.3);
        Assert.True(page.MainObj.ActiveSelf);
        Assert.False(page.ResumeBtnImage.RaycastTarget);
        _game.Host.RunFor(0.5);
        Assert.True(page.ResumeBtnImage.RaycastTarget);
        Assert.False(_screen.PlayerControl.HitLeftBtnImage.GameObject.ActiveSelf);
        _game.Host.Tap(page.ResumeBtnImage);
        Assert.False(_screen.isGamePause);
        _game.Host.RunFor(0.35);
        Assert.False(page.MainObj.ActiveSelf);
        Assert.True(_screen.PlayerControl.HitLeftBtnImage.GameObject.ActiveSelf);

        // Nobody returns the serve: the ball is lost and the result page reveals itself.
        var result = _screen.ResultPage;
        Assert.True(_game.Host.RunUntil(() => result.MainObj!.ActiveSelf, 15));
        Assert.Equal(1, _screen.Losses);
        Assert.Equal(TinyModeScene.Score, result.ScoreText.Value);
        Assert.Equal("BEST " + TinyModeScene.Best, result.BestScoreText.Value);
        Assert.Equal(TinyModeScene.ClassLetter, result.ScoreClassText.Value);
        Assert.False(result.RetryBtnImage.RaycastTarget);
        _game.Host.RunFor(1.45);
        Assert.True(result.RetryBtnImage.RaycastTarget);
        Assert.Equal(1f, result.ScoreClassText.Color.A, 2);

        // Retry: the page fades away and a new rally starts.
        _game.Host.Tap(result.RetryBtnImage);
        Assert.False(result.RetryBtnImage.RaycastTarget);
        _game.Host.RunFor(0.75);
        Assert.False(result.MainObj!.ActiveSelf);
        Assert.Equal(Core.SequenceStates.From, Core.SequenceState);
        Assert.True(_game.Host.RunUntil(() => _screen.Losses == 2 && result.RetryBtnImage.RaycastTarget, 15));

        // Home from the result page leaves the screen: every page reset, the home screen up.
        _game.Host.Tap(result.HomeBtnImage);
        _game.Host.Step(2);
        Assert.False(_screen.m_canvas!.ActiveSelf);
        Assert.False(result.MainObj!.ActiveSelf);
        Assert.False(page.MainObj.ActiveSelf);
        Assert.True(Scene.FindObjectOfType<HomeScene>()!.m_canvas!.ActiveSelf);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        Assert.False(_screen.isGamePause);
    }

    [Fact]
    public void Showing_the_screen_twice_leaves_one_handler_and_leaving_during_the_entry_cancels_it()
    {
        _screen = TinyModeScene.Enter();
        _game.Host.RunFor(1);
        _screen.SetViewActive(false);
        _game.Host.RunFor(4);
        // The cancelled entry never started the rally nor showed the controls.
        Assert.True(_screen.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.False(Mgr.canBack);

        _screen = TinyModeScene.Enter();
        var lost = 0;
        Core.Lose_Delegate += () => lost++;
        Assert.True(_game.Host.RunUntil(() => _screen.Losses > 0, 15));
        _game.Host.Step(2);
        Assert.Equal(1, lost);
        Assert.Equal(1, _screen.Losses);
    }

    // A release without its press, as after leaving and coming back, still puts the button at rest.
    [Fact]
    public void A_release_without_a_press_puts_the_button_at_rest()
    {
        _screen = TinyModeScene.Enter();
        var control = _screen.PlayerControl;
        control.HitLeftBtnImage.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 0);
        control.OnLeftPanelUp();
        control.OnRightPanelUp();
        Assert.Equal(new System.Numerics.Vector3(-17.5f, -742, 0), control.HitLeftBtnImage.Transform.LocalPosition);
        Assert.Equal(new System.Numerics.Vector3(17.5f, -742, 0), control.HitRightBtnImage.Transform.LocalPosition);
        Assert.True(control.HitLeftBtnShadowImage.Enabled);
    }
}
