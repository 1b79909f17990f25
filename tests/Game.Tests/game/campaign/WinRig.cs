using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Campaign;

/// <summary>
/// The booted game with the match screen entered at a chosen stage and settled, its rally stopped, ready for a
/// won ball or a won match. The rule alerts are marked as seen so the entry runs straight into the rally.
/// </summary>
internal sealed class WinRig : IDisposable
{
    public GameHarness Game { get; } = GameHarness.Start();
    public HeadlessHost Host => Game.Host;
    public RivalModeScene Screen { get; }
    public GameMgr Mgr { get; } = GameMgr.Instance!;

    public static GameDb Db => TechMgr.Datastore.GameDb;

    public WinRig(int stage, int enemies = 10, GameMode mode = GameMode.RivalMode, int tour = 0, int lastShare = -2, bool hack = false)
    {
        var shell = new GameObject("Shell");
        Mgr.Settings ??= shell.AddComponent<Table_Settings>();
        Mgr.Settings.SettingBtnTouchPanel ??= new GameObject("SettingBtnTouchPanel", shell.Transform).AddComponent<Image>();
        Mgr.UIScaleFactor = 1f;
        Mgr.curGameMode = mode;
        Mgr.isEnableGameHack = hack;
        var db = Db;
        db.isTutorialPass = true;
        db.isWin3BallToPassShow = true;
        db.isWin5BallToPassShow = true;
        db.totalEnemyNum = enemies;
        db.OutterStageOrder = stage;
        db.ZephTournamentStageOrder = tour;
        db.IsRivalModeComplete = mode == GameMode.ZephTournamentMode;
        db.isTournamentModeEnter = true;
        // By default the last prompt came at this very win's count, so none is due.
        db.RivalMode_LastShareShowsUp = lastShare == -2 ? stage + tour : lastShare;
        Screen = RivalModeSceneBuilder.Build();
        Host.Step();
        Screen.SetViewActive(true);
        Host.RunFor(4.5);
        // The won match is driven alone: no ball of the entry's rally is left in flight.
        Screen.BTCore.StopRun();
        Host.Step();
    }

    /// <summary>Wins the match at once, as the win cheat does.</summary>
    public void WinMatch() => Screen.GameHack_Win();

    /// <summary>Wins one ball with the score as given after it, as the rally handler does.</summary>
    public void WinBall(int scoreAfter)
    {
        Screen.PlayerScore = scoreAfter;
        Screen.StartRoutine("WinAnim");
    }

    public void Until(Func<bool> condition, double maxSeconds = 20, string what = "the sequence never got there") =>
        Assert.True(Host.RunUntil(condition, maxSeconds), what);

    /// <summary>The won match has handed the next rally to the player.</summary>
    public bool NextRallyReady => !Screen.TouchBlockPanel.GameObject.ActiveSelf && Mgr.canBack && Screen.HitLeftBtnImage.Enabled;

    public bool ShareShown() => Screen.ShareGIF.GameObject.ActiveSelf;

    /// <summary>The staff ladder is a stand-in so far: its object showing stands for its view.</summary>
    public bool ChallengerViewShown =>
        Mgr.curGameMode == GameMode.ZephTournamentMode ? Screen.TBridge.GameObject.ActiveSelf : Screen.Bridge.BridgeGroup.ActiveSelf;

    public string? StoredGameDb => Spinhaven.Engine.Storage.KeyValueStore.GetString("GameDb");

    public void Dispose() => Game.Dispose();
}
