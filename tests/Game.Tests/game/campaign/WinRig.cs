using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>
/// The shipped match screen entered from home at a chosen stage and settled, its rally stopped, ready for a won ball
/// or a won match. The rule alerts are marked as seen so the entry runs straight into the rally.
/// </summary>
internal sealed class WinRig : IDisposable
{
    private readonly ShippedMatch _match;

    public GameHarness Game => _match.Game;
    public HeadlessHost Host => Game.Host;
    public RivalModeScene Screen => _match.Screen;
    public GameMgr Mgr => GameMgr.Instance!;

    public static GameDb Db => TechMgr.Datastore.GameDb;

    public WinRig(int stage, int enemies = 10, GameMode mode = GameMode.RivalMode, int tour = 0, int lastShare = -2, bool hack = false,
        Action<string>? prepareDataDir = null)
    {
        _match = new ShippedMatch(new MatchEntry(stage, mode, tour, RallyRuns: false, Opponents: enemies), prepareDataDir: prepareDataDir, beforePlay: () =>
        {
            Mgr.isEnableGameHack = hack;
            // By default the last prompt came at this very win's count, so none is due.
            Db.RivalMode_LastShareShowsUp = lastShare == -2 ? stage + tour : lastShare;
        });
    }

    /// <summary>Wins the match at once, as the win cheat does.</summary>
    public void WinMatch() => Screen.GameHack_Win();

    /// <summary>Wins one ball with the score as given after it, as the rally handler does.</summary>
    public void WinBall(int scoreAfter)
    {
        Screen.PlayerScore = scoreAfter;
        Screen.StartRoutine(nameof(RivalModeScene.WinAnim));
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

    public void Dispose() => _match.Dispose();
}
