using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>
/// A fresh install booted as the launcher boots it and led by taps from the home screen's Play, through the home
/// alert, into the match screen, where the first-run tutorial starts.
/// </summary>
internal sealed class TutorialRig : IDisposable
{
    public GameHarness Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameMgr Mgr => GameMgr.Instance!;
    public static GameDb Db => TechMgr.Datastore.GameDb;
    public RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    public RivalModeTutorial? Tutorial => Scene.FindObjectOfType<RivalModeTutorial>();
    public RivalModeTutorial T => Tutorial ?? throw new InvalidOperationException("no tutorial on screen");
    public Core Core => Match.BTCore;

    public TutorialRig(string? opponentGroup = null, int width = 1080)
    {
        // The opponent count comes from the remote group as the cached configuration holds it.
        Game = GameHarness.Start(prepareDataDir: opponentGroup == null ? null : dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
            File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"), $"<RemoteConfig><setName>{opponentGroup}</setName></RemoteConfig>");
        }, width: width);
        EnterFromHome();
    }

    /// <summary>Play, the home alert's button if it shows, and the wait for the tutorial.</summary>
    public void EnterFromHome()
    {
        var home = WaitFor(() => Scene.FindObjectOfType<HomeScene>() is { } h && h.Home_PlayBtnImage.RaycastTarget ? h : null, 5, "the home screen's Play");
        Host.Tap(home.Home_PlayBtnImage);
        Until(() => home.GameAlertGroup.ActiveInHierarchy || Match.m_canvas!.ActiveSelf, 5, "the home alert or the match screen");
        if (home.GameAlertGroup.ActiveInHierarchy)
        {
            Host.RunFor(0.5);
            Host.Tap(home.GameAlertGroup.GetComponentInChildren<Button>()!.GetComponent<Graphic>()!);
        }
        Until(() => Tutorial is { isInit: true } && !home.m_canvas!.ActiveSelf, 5, "the tutorial");
    }

    /// <summary>A finger down and up on the left or right half of the screen.</summary>
    public void TapSide(bool left) => Host.TapHalf(Match.m_canvas!.GetComponent<Canvas>()!, left);

    public void Until(Func<bool> condition, double maxSeconds, string what) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "never got to " + what);

    public T WaitFor<T>(Func<T?> find, double maxSeconds, string what) where T : class
    {
        T? found = null;
        Until(() => (found = find()) != null, maxSeconds, what);
        return found!;
    }

    /// <summary>Skip, its alert's Yes and OK: the tutorial goes on to the introduction of the opponents.</summary>
    public void Skip()
    {
        Until(() => T.SkipText.Color.A > 0.99f, 5, "the skip button");
        Host.Tap(T.SkipText);
        Until(() => Mgr.curSceneState == SceneEnum.Tutorial_SkipAlert1, 2, "the skip alert");
        Host.Tap(T.SkipAlertYesBtn.GetComponent<Graphic>()!);
        Until(() => Mgr.curSceneState == SceneEnum.Tutorial_SkipAlert2, 2, "the skip alert's second step");
        Host.Tap(T.SkipAlertOKBtn.GetComponent<Graphic>()!);
    }

    /// <summary>Taps each practice instruction's side once it is up.</summary>
    public void PassPractice()
    {
        Until(() => T.Tutorial_FirstTutorialStart, 8, "the first instruction");
        TapSide(left: true);
        Until(() => T.Tutorial_SecondTutorialStart, 5, "the second instruction");
        TapSide(left: false);
        Until(() => Db.Tutorial_IsFirstPartPass, 5, "the opponent's miss");
    }

    /// <summary>
    /// Plays the mission's balls until the next serve from the toss: each marked ball is returned from its lane,
    /// except those listed by their number in the try (1 to 3), which are let go.
    /// </summary>
    public void PlayMissionTry(params int[] miss)
    {
        var tutorial = T;
        for (var ball = 1; ball <= 3; ball++)
        {
            Until(() => Core.IsAbleToHitBack && !Core.IsInSwingColddown, 10, $"the window of mission ball {ball}");
            if (miss.Contains(ball))
            {
                Until(() => tutorial.IsLittleMissionLose, 3, "the lost try");
                return;
            }
            TapSide(Core.ManAHitPos == "A1");
            Assert.True(tutorial.IsHitBack, $"mission ball {ball} was not taken");
            Until(() => !Core.IsAbleToHitBack, 2, "the return's swing");
        }
    }

    /// <summary>Taps the ready button once it takes presses, then waits for the first match's rule alert.</summary>
    public void PressReadyAndHandOver()
    {
        var ready = WaitFor(() => Tutorial is { } t && t.ImReadyImage.RaycastTarget ? t.ImReadyImage : null, 20, "the ready button");
        Host.Tap(ready);
        Until(() => Match.ruleGameObjTmp != null, 6, "the first match's rule alert");
    }

    public void Dispose() => Game.Dispose();
}
