using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>Which match a test enters: the opponent, the ladder (campaign or tournament) and whether the rally is left running.</summary>
/// <param name="Stage">The campaign opponent (0 is the first).</param>
/// <param name="Tour">The tournament opponent, when <paramref name="Mode"/> is the tournament.</param>
/// <param name="RallyRuns">False stops the rally once the screen has opened it, before the serve reaches the player.</param>
/// <param name="Opponents">The campaign ladder's size as saved; none keeps the one the game chose.</param>
/// <param name="TournamentEntered">Whether the player has been into the tournament before.</param>
internal sealed record MatchEntry(int Stage = 0, GameMode Mode = GameMode.RivalMode, int Tour = 0, bool RallyRuns = true, int? Opponents = null,
    bool TournamentEntered = true)
{
    public bool Tournament => Mode == GameMode.ZephTournamentMode;

    /// <summary>
    /// The record of a returning player at this match: the first run done, the ladders as far as the entry says; a
    /// tournament entry has finished the campaign.
    /// </summary>
    public void WriteProgress(GameDb db)
    {
        ReturningRecord.WriteFirstRunDone(db);
        db.OutterStageOrder = Stage;
        db.ZephTournamentStageOrder = Tour;
        db.IsRivalModeComplete = db.isAllLevelComplete = Tournament;
        db.isTournamentModeEnter = TournamentEntered;
        if (Opponents is { } count) db.totalEnemyNum = count;
    }
}

/// <summary>
/// The shipped game as a returning player meets it (the first-run tutorial passed): Play on the home screen, the
/// rule alert's OK, then the match played with fingers on the halves of the screen and the screen's own buttons.
/// </summary>
internal sealed class ShippedMatch : IDisposable
{
    public GameHarness Game { get; }
    public HeadlessHost Host => Game.Host;
    public RivalModeScene Screen => Scene.FindObjectOfType<RivalModeScene>()!;
    public Core Core => Screen.BTCore;
    public static GameDb Db => TechMgr.Datastore.GameDb;
    public static GameMgr Mgr => GameMgr.Instance!;
    public static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    public int LostBalls { get; private set; }

    /// <summary>
    /// Play on the home screen of a player who has passed the tutorial and nothing more: the home screen's first alert
    /// and the rule alerts are left unseen, so Play asks once first and the first or sixth opponent opens on its rule
    /// alert (<see cref="TakeRuleAlert"/>); the stage and the ladder's size are the fresh record's unless
    /// <paramref name="beforePlay"/> changes them.
    /// </summary>
    /// <param name="atHome">What the player does on the home screen before Play.</param>
    public ShippedMatch(int width = 1080, int height = 1920, Action? beforePlay = null, Action<string>? prepareDataDir = null,
        Action<ShippedMatch>? atHome = null)
    {
        Game = GameHarness.Start(prepareDataDir: prepareDataDir, width: width, height: height);
        Until(() => Home?.m_canvas?.ActiveSelf == true, 2, "the home screen never came");
        ReturningRecord.WriteTutorialPassed(Db);
        beforePlay?.Invoke();
        Core.Lose_Delegate += () => LostBalls++;
        atHome?.Invoke(this);
        Press(Home.Home_PlayBtnImage);
    }

    /// <summary>
    /// The match as given, entered from the home screen's button for its ladder with the rule alerts already seen,
    /// so the entry runs straight into the rally; waits until the screen has opened the rally. A tournament is
    /// entered by a player who has finished the campaign: the record is saved and the game relaunched, so the home
    /// screen offers the tournament; <paramref name="relaunch"/> relaunches for a campaign match too, and
    /// <paramref name="beforeRelaunchBoot"/> runs in that launch before the scene is built. <paramref name="beforePlay"/>
    /// changes the game just before the press.
    /// </summary>
    public ShippedMatch(MatchEntry entry, Action? beforePlay = null, int width = 1080, Action<string>? prepareDataDir = null, bool relaunch = false,
        Action? beforeRelaunchBoot = null)
    {
        Game = GameHarness.Start(prepareDataDir: prepareDataDir, width: width);
        Until(() => Home?.m_canvas?.ActiveSelf == true, 2, "the home screen never came");
        entry.WriteProgress(Db);
        if (entry.Tournament || relaunch) Game.RelaunchAtHome(beforeBoot: beforeRelaunchBoot);
        beforePlay?.Invoke();
        Core.Lose_Delegate += () => LostBalls++;
        Press(entry.Tournament ? Home.QuillbrookTournamentBtnImage : Home.Home_PlayBtnImage);
        Until(() => Core.IsRunning && !Screen.TouchBlockPanel.GameObject.ActiveSelf, 8, "the match never opened its rally");
        if (entry.RallyRuns) return;
        Core.StopRun();
        Host.RunFor(0.25);
    }

    private void Press(Graphic button)
    {
        Until(() => button.RaycastTarget, 5, button.GameObject.Name + " never took presses");
        Host.Tap(button);
        // A first visit asks once before it goes on; its button answers it.
        Host.Step(15);
        var home = Home;
        if (home.GameAlertGroup.ActiveInHierarchy) Host.Tap(home.GameAlertGroup.GetComponentsInChildren<Button>().First().GetComponent<Graphic>()!);
        Until(() => Screen.m_canvas!.ActiveSelf, 5, button.GameObject.Name + " never opened the match");
    }

    public void Until(Func<bool> condition, double maxSeconds = 20, string what = "the match never got there") =>
        Assert.True(Host.RunUntil(condition, maxSeconds), what);

    /// <summary>Waits for the rule alert of the first or sixth opponent and takes it with its OK.</summary>
    public void TakeRuleAlert()
    {
        Until(() => Screen.ruleGameObjTmp?.GetComponent<RivalModeRule>()?.OKBtnImage.RaycastTarget == true, 5, "no rule alert");
        Host.Tap(Screen.ruleGameObjTmp!.GetComponent<RivalModeRule>()!.OKBtnImage);
    }

    /// <summary>A finger on the half of the screen the ball comes to, once its hit window is open.</summary>
    public void ReturnBall()
    {
        Until(() => Core.IsAbleToHitBack && !Core.IsInSwingColddown, 15, "no ball came");
        TapHalf(Core.ManAHitPos == "A1");
        Host.Step(12);
    }

    public void TapHalf(bool left) => Host.TapHalf(Screen.m_canvas!.GetComponent<Canvas>()!, left);

    /// <summary>Lets the ball in play pass; returns once the engine has called it lost.</summary>
    public void LetBallPass()
    {
        var lost = LostBalls;
        Until(() => LostBalls > lost, 15, "no ball was lost");
    }

    /// <summary>Plays the rally out to a won ball: returns every ball until the opponent misses.</summary>
    public void WinBall()
    {
        var score = Screen.PlayerScore;
        while (Screen.PlayerScore == score)
        {
            Until(() => Screen.PlayerScore > score || (Core.IsAbleToHitBack && !Core.IsInSwingColddown), 15, "the rally stalled");
            if (Screen.PlayerScore > score) break;
            TapHalf(Core.ManAHitPos == "A1");
            Host.Step(12);
        }
    }

    /// <summary>The lost point waits for the tap to restart, its flip played out.</summary>
    public bool LostPointWaits => Screen.isLose && Screen.TouchPanel.RaycastTarget && !Screen.EnemyScorePadTopGroup.ActiveSelf;

    /// <summary>The next rally is the player's: the touch block is off and the hit buttons are up.</summary>
    public bool RallyOpen => !Screen.TouchBlockPanel.GameObject.ActiveSelf && Screen.HitLeftBtnImage.Enabled && Screen.HitLeftBtnImage.Color.A > 0.99f;

    public void TapToRestart()
    {
        Until(() => LostPointWaits, 5, "the lost point never waited for its tap");
        Host.Tap(Screen.TouchPanel);
    }

    /// <summary>What the two pads show on the last rendered frame.</summary>
    public (IReadOnlyList<ShownDigit> Player, IReadOnlyList<ShownDigit> Enemy) Pads() =>
        (ShownDigits.At(Screen.PlayerScorePadImage.Transform.WorldRect.Center), ShownDigits.At(Screen.EnemyScorePadImage.Transform.WorldRect.Center));

    /// <summary>Each pad shows one number, the real score, readably.</summary>
    public void AssertPadsShowScore(string when)
    {
        var (player, enemy) = Pads();
        AssertPad(player, Screen.PlayerScore, "player's pad " + when);
        AssertPad(enemy, Screen.EnemyScore, "opponent's pad " + when);
    }

    public static void AssertPad(IReadOnlyList<ShownDigit> shown, int score, string what)
    {
        Assert.True(shown.Count == 1, $"{what}: {shown.Count} numbers seen ({string.Join(", ", shown)})");
        Assert.True(shown[0].Value == score.ToString(), $"{what}: shows {shown[0]} for {score}");
        Assert.True(shown[0].Contrast >= 3, $"{what}: unreadable, {shown[0]}");
    }

    public void Dispose() => Game.Dispose();
}
