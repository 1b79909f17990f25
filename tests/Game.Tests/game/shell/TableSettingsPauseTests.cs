/*
 * Pauses and resumes a running campaign match by the settings button, the Back key, the app's own
 * pause and the ladder view, and checks that every part agrees. The pause shows in several places
 * at once: the settings table, the Core, the scene and GameMgr's canBack, so tests compare them
 * together. The constructor prepares the record and shows the match screen; each test then calls
 * RunToTheServe before it pauses, and ServeFrame tells whether the ball moves.
 */
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>The settings button as the pause button of a running campaign match.</summary>
[Collection("Host")]
public sealed class TableSettingsPauseTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly RivalModeScene _scene;

    public TableSettingsPauseTests()
    {
        _game.Host.Step(2);
        // The mode and the record are written before SetViewActive(true), so they are in place
        // when the screen is enabled.
        Mgr.curGameMode = GameMode.RivalMode;
        ReturningRecord.WriteFirstRunDone(Db);
        Db.totalEnemyNum = 10;
        Db.OutterStageOrder = 3;
        _scene = Scene.FindObjectOfType<RivalModeScene>()!;
        _game.Host.Step();
        _scene.SetViewActive(true);
    }

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static Table_Settings Settings => Mgr.Settings;
    private Core Core => _scene.BTCore;

    /// <summary>Where the serve stands: its frame in the trail now shown.</summary>
    private int ServeFrame => Core.BallTrailImageTmp?.Sprite is { } s ? Array.IndexOf(Core.BallTrailSequenceTmp, s) : -1;

    private void RunToTheServe()
    {
        // Waits until the toss is over and the serve's trail has reached index 2. ServeFrame is -1
        // while no trail sprite is shown, which also keeps the wait going.
        Assert.True(_game.Host.RunUntil(() => Core.BallTrailImageTmp != Core.TossBallTrailImage && ServeFrame >= 2, 10));
        Assert.True(Mgr.canBack);
        Assert.True(Settings.SettingBtnTouchPanel.Enabled);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("back")]
    [InlineData("app")]
    public void A_pause_holds_the_rally_and_Back_resumes_it_at_the_same_frame(string pauseBy)
    {
        RunToTheServe();
        switch (pauseBy)
        {
            case "button": _game.Host.Tap(Settings.SettingBtnTouchPanel); break;
            case "back": _game.Host.Press(Key.Back); break;
            // The app is resumed at once, so the checks below show that the match stays paused
            // after the app returns.
            case "app": _game.Host.PauseApp(); _game.Host.ResumeApp(); _game.Host.Step(); break;
        }
        Assert.True(Settings.IsSettingShow);
        Assert.True(Core.IsGamePause);
        Assert.True(_scene.isGamePause);
        Assert.True(_scene.Bridge.GameObject.ActiveSelf);
        Assert.False(Mgr.canBack);
        Assert.False(Settings.SettingBtnTouchPanel.Enabled);
        Assert.Equal(Table_Settings.MatchBtnSize, Settings.SettingBtnImage!.Transform.SizeDelta);

        // A second Back during the 0.5 s step is ignored.
        _game.Host.Press(Key.Back);
        Assert.True(Settings.IsSettingShow);
        _game.Host.RunFor(0.2);
        Assert.Equal(0f, Settings.SettingBtnImage.Color.A, 3);
        var held = ServeFrame;
        _game.Host.RunFor(2);
        // The frame noted 0.2 s into the pause must be unchanged 2 s later.
        Assert.Equal(held, ServeFrame);
        Assert.True(Mgr.canBack);
        Assert.False(Settings.CoachImage!.GameObject.ActiveSelf);

        _game.Host.Press(Key.Back);
        Assert.False(Settings.IsSettingShow);
        Assert.False(Core.IsGamePause);
        Assert.False(_scene.isGamePause);
        Assert.Same(SettingsArt.Pause, Settings.SettingBtnImage.Sprite);
        Assert.True(Settings.SettingBtnTouchPanel.Enabled);
        Assert.False(Mgr.canBack);
        Assert.True(_game.Host.RunUntil(() => ServeFrame != held, 1));
        // RunUntil stops at the first change, so the rally must go on with the very next frame:
        // held at 7, it shows 8, with no skip and no restart.
        Assert.Equal(held + 1, ServeFrame);
        _game.Host.RunFor(0.1);
        Assert.Equal(1f, Settings.SettingBtnImage.Color.A, 3);
        Assert.Equal(0.25f, Settings.SettingBtnShadowImage!.Color.A, 3);
        _game.Host.RunFor(0.25);
        // Back is locked right after the resume and free again only once the button has faded in,
        // a little over 0.35 s later.
        Assert.True(Mgr.canBack);
    }

    [Fact]
    public void The_button_resumes_what_the_ladder_view_paused_and_home_leaves_the_match()
    {
        RunToTheServe();
        // Called while the match runs, this handler pauses it, as the next check shows.
        _scene.OnResumeBtnClick();
        Assert.True(Core.IsGamePause);
        // Outlasts the 0.5 s step, so the next press does not fall inside it.
        _game.Host.RunFor(0.6);

        // A press in a state with neither the list nor a pause opens nothing and changes nothing: the pause stands,
        // and the next press in the match resumes it.
        Mgr.SetCurSceneState(SceneEnum.TestModeScene);
        Settings.OnSettingBtnDown();
        Assert.True(Settings.IsSettingShow);
        Assert.True(Core.IsGamePause);
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        Settings.OnSettingBtnDown();
        Assert.False(Settings.IsSettingShow || Core.IsGamePause);
        _game.Host.RunFor(0.6);

        var home = Scene.FindObjectOfType<HomeScene>()!;
        // Home is hidden first, so finding its canvas on at the end proves that leaving the match
        // showed it.
        home.SetViewActive(false);
        _scene.OnGoHomeBtnClick();
        Assert.False(_scene.m_canvas!.ActiveSelf);
        Assert.False(Settings.IsSettingShow);
        // Leaving must stop the tweens at once, before another frame runs; the home screen is
        // checked only after a step.
        Assert.Equal(0, Tween.Count);
        _game.Host.Step();
        Assert.True(home.m_canvas!.ActiveSelf);
    }
}
