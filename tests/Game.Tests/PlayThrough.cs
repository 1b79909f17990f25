using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests;

/// <summary>
/// The shipped game played as a player plays it: taps land on what is drawn, and the moves wait for what the player
/// would wait for. The progress flags it sets only skip the first-play alert, the tutorial and the rule alert.
/// </summary>
public sealed class PlayThrough : IDisposable
{
    public GameHarness Game { get; } = GameHarness.Start();
    public HeadlessHost Host => Game.Host;
    public GameMgr Mgr => Game.Mgr;
    public GameDb Db => Game.Db;

    public PlayThrough()
    {
        Until(() => HomeShown, 2, "the home screen never opened");
        var db = Db;
        db.isTutorialPass = true;
        db.HomeScene_FirstTimeAlertShow = true;
        db.isWin3BallToPassShow = true;
        db.isWin5BallToPassShow = true;
    }

    public HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    public RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    public TestBridge Ladder => Match.Bridge;
    public bool HomeShown => Home?.m_canvas?.ActiveSelf == true;
    public bool MatchShown => Match.m_canvas!.ActiveSelf;

    /// <summary>A tap on the middle of a picture as it is drawn.</summary>
    public void Tap(Graphic target)
    {
        var at = target.Transform.WorldRect.Center;
        Host.TapScreen(at.X, at.Y);
    }

    public void Until(Func<bool> condition, double maxSeconds, string because) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), because);

    /// <summary>Play on the home screen, then the wait until the match screen has taken over from home.</summary>
    public void PressPlay()
    {
        Tap(Home.Home_PlayBtnImage);
        Until(() => MatchShown && !HomeShown, 4, "Play did not lead into the match");
    }

    /// <summary>Waits until the rally has started and the pause button takes a press.</summary>
    public void UntilRallyRuns() =>
        Until(() => Mgr.canBack && Mgr.curSceneState == SceneEnum.RivalModeScene && Mgr.Settings.SettingBtnTouchPanel.Enabled, 8,
            "the rally never started");

    public void TapPause() => Tap(Mgr.Settings.SettingBtnTouchPanel);

    /// <summary>Taps the ladder's Home button once it has grown big enough to be hit.</summary>
    public void TapLadderHome()
    {
        var home = Ladder.HomeBtnBgImage;
        Until(() => home.IsActiveAndEnabled && home.Transform.WorldRect.Width > 20, 2, "the ladder's Home button never came up");
        Tap(home);
    }

    /// <summary>Lets every ball pass until the match is lost and the ladder's loss view is up.</summary>
    public void LoseMatch() =>
        Until(() => Mgr.curSceneState == SceneEnum.RivalModeScene_Retry, 40, "the match was never lost");

    public void Dispose() => Game.Dispose();
}
