using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests;

/// <summary>
/// The shipped game played as a player plays it: taps land on what is drawn, and the moves wait for what the player
/// would wait for. Its record is a returning player's at the first opponent (<see cref="MatchEntry"/>): the tutorial,
/// the first-play alert and the rule alerts are behind it.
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
        new MatchEntry().WriteProgress(Db);
    }

    public HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    public RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    public TestBridge Ladder => Match.Bridge;
    public bool HomeShown => Home?.m_canvas?.ActiveSelf == true;
    public bool MatchShown => Match.m_canvas!.ActiveSelf;

    public void Until(Func<bool> condition, double maxSeconds, string because) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), because);

    /// <summary>Play on the home screen, then the wait until the match screen has taken over from home.</summary>
    public void PressPlay()
    {
        Host.Tap(Home.Home_PlayBtnImage);
        Until(() => MatchShown && !HomeShown, 4, "Play did not lead into the match");
    }

    /// <summary>Waits until the rally has started and the pause button takes a press.</summary>
    public void UntilRallyRuns() =>
        Until(() => Mgr.canBack && Mgr.curSceneState == SceneEnum.RivalModeScene && Mgr.Settings.SettingBtnTouchPanel.Enabled, 8,
            "the rally never started");

    public void TapPause() => Host.Tap(Mgr.Settings.SettingBtnTouchPanel);

    /// <summary>Taps the ladder's Home button as soon as it is on the screen and big enough to be hit.</summary>
    public void TapLadderHome() => TapWhenOnScreen(Ladder.HomeBtnBgImage, "the ladder's Home button");

    public void TapWhenOnScreen(Graphic button, string what)
    {
        Until(() => OnScreen(button), 3, what + " never came up");
        Host.Tap(button);
    }

    private static bool OnScreen(Graphic g)
    {
        if (!g.IsActiveAndEnabled || !g.RaycastTarget) return false;
        var r = g.Transform.WorldRect;
        return r.Width > 20 && r.Center.X > 0 && r.Center.X < Screen.Width && r.Center.Y > 0 && r.Center.Y < Screen.Height;
    }

    /// <summary>A finger drags the ladder sideways by so many canvas units and lifts.</summary>
    public void DragLadder(float canvasDx)
    {
        var from = Host.CanvasToScreen(300, -161);
        var to = Host.CanvasToScreen(300 + canvasDx, -161);
        Host.Drag(from, to, 0.3);
    }

    /// <summary>
    /// Lets every ball pass, tapping on after each lost point as soon as the screen takes the tap, until the match is
    /// lost and the ladder's loss view starts to come in.
    /// </summary>
    public void LoseMatch()
    {
        var tapOn = Match.TouchPanel;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            if (Ladder.HomeBtnGroup.ActiveInHierarchy && Ladder.BridgeRetryBtn.GameObject.ActiveInHierarchy) return;
            if (tapOn.RaycastTarget && tapOn.IsActiveAndEnabled) Host.Tap(tapOn);
            else Host.Step();
        }
        Assert.Fail("the match was never lost");
    }

    /// <summary>Waits for the loss view to answer Back with a retry.</summary>
    public void UntilRetryAllowed() =>
        Until(() => Mgr.canBack && Mgr.curSceneState == SceneEnum.RivalModeScene_Retry, 2, "the loss view never allowed a retry");

    /// <summary>Waits for the home screen to come up and settle, then Back there must quit the app.</summary>
    public void AssertBackQuitsOnceHome()
    {
        Until(() => HomeShown, 1, "Home did not lead home");
        Host.RunFor(1);
        Host.Press(Key.Back);
        Host.Step();
        Assert.True(Host.HasQuit, "Back on the home screen should quit the app");
    }

    public void Dispose() => Game.Dispose();
}
