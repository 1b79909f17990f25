using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>The shipped game booted to its home screen, from where an endless screen is opened as the list opens it.</summary>
public sealed class EndlessRig : IDisposable
{
    public GameHarness Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameMgr Mgr => Game.Mgr;
    public GameDb Db => Game.Db;

    /// <summary>The time the open screen was shown.</summary>
    public double Entry { get; private set; }

    public EndlessRig(int width = 1080, int height = 1920)
    {
        Game = GameHarness.Start(width: width, height: height);
        Until(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 2, "the home screen never opened");
    }

    public static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;

    public static T Screen<T>() where T : EndlessModeScene => Scene.FindObjectOfType<T>()!;

    /// <summary>Opens the screen of that type as the endless list's buttons and cards do, and waits until it shows.</summary>
    public T Enter<T>() where T : EndlessModeScene
    {
        var screen = Screen<T>();
        switch (screen)
        {
            case EyesightModeScene: Home.OnEyesightModeBtnDown(); break;
            case ConcentrateModeScene: Home.OnConcentrationModeBtnDown(); break;
            case InvertModeScene: Home.OnInvertModeBtnDown(); break;
            default:
                // The test mode's card goes through the list's own switch.
                Mgr.EndlessModeListGroup!.GetComponent<EndlessController>()!.GoToMode<T>();
                break;
        }
        Until(() => screen.m_canvas!.ActiveSelf, 3, typeof(T).Name + " never showed");
        Entry = Time.NowAsDouble;
        screen.BTCore.Lose_Delegate -= Lost;
        screen.BTCore.Lose_Delegate += Lost;
        return screen;
    }

    public void RunTo(double sinceEntry) => Host.RunFor(Entry + sinceEntry - Time.NowAsDouble);

    public void Until(Func<bool> condition, double maxSeconds, string because) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), because);

    public void Back()
    {
        Host.Press(Key.Back);
        Host.Step();
    }

    /// <summary>When the open screen last lost a ball.</summary>
    public double LostAt { get; private set; } = -1;

    private void Lost() => LostAt = Time.NowAsDouble;

    /// <summary>Lets the balls pass until one is lost after the last loss seen; returns the time it was lost.</summary>
    public double LoseBall()
    {
        var before = LostAt;
        Until(() => LostAt > before, 20, "the ball was never lost");
        return LostAt;
    }

    /// <summary>Waits until the result page has revealed itself and takes presses and Back.</summary>
    public void UntilResultTakesPresses(EndlessModeScene screen) =>
        Until(() => screen.ResultPage.RetryBtnImage.RaycastTarget && Mgr.canBack, 4, "the result page never settled");

    /// <summary>Waits for the endless list to show its card of that kind, ready for a tap.</summary>
    public T WaitForCard<T>() where T : ModeListComponentBase
    {
        T? card = null;
        Until(() => Mgr.curSceneState == SceneEnum.EndlessListShow && (card = Scene.FindObjectOfType<T>()) is { BgImage.IsActiveAndEnabled: true }, 3,
            "the endless list never showed its card");
        Host.RunFor(0.5);
        return card!;
    }

    public bool HomeShown => Home?.m_canvas?.ActiveSelf == true;

    public void Dispose() => Game.Dispose();
}
