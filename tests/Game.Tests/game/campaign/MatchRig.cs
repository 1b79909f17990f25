using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>
/// The shipped match screen entered from home at the first opponent, its rally stopped before the serve and its hit
/// buttons settled, so each test starts the rally or calls the screen's handlers itself. The rule alert is marked as
/// seen so the entry runs straight into the rally. The engine's events also go to a recorder.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    private readonly ShippedMatch _match = new(new MatchEntry(RallyRuns: false));

    public GameHarness Game => _match.Game;
    public HeadlessHost Host => Game.Host;
    public RivalModeScene Screen => _match.Screen;
    public Core Core => Screen.BTCore;
    public RivalModeModel Model => Screen.RivalModeModel;
    public readonly List<string> Events = new();
    /// <summary>The To interval each return was given.</summary>
    public readonly List<float> ReturnIntervals = new();

    public static GameDb Db => TechMgr.Datastore.GameDb;

    public MatchRig()
    {
        Core.Set_ToBall_Delegate += () =>
        {
            Events.Add($"return {Screen.RoundCount}{(Core.IsManBLoseAtThisRound ? ", opponent to miss" : "")}");
            ReturnIntervals.Add(Core.ToBallFrameInterval);
        };
        Core.Touch_ManB_Table_Delegate += () => Events.Add("opponent's table");
        Core.Set_FromBall_Delegate += () => Events.Add("at opponent: " + Core.SequenceState);
        Core.Touch_ManA_Table_Delegate += () => Events.Add("player's table");
        Core.Lose_Delegate += () => Events.Add("lost");
    }

    /// <summary>A finger down (the frame that handles it) and up on the left or right half of the screen.</summary>
    public void TapLeft() => TapHalf(left: true);

    public void TapRight() => TapHalf(left: false);

    private void TapHalf(bool left) => _match.TapHalf(left);

    /// <summary>Taps the half of the lane the ball comes to.</summary>
    public void TapTowardsBall()
    {
        if (Core.ManAHitPos == "A1") TapLeft();
        else TapRight();
    }

    public void Until(Func<bool> condition, double maxSeconds = 20) =>
        Assert.True(Host.RunUntil(condition, maxSeconds), "the rally never got there");

    /// <summary>
    /// Waits for the hit window of the ball now coming (the serve, or the next ball to the player), then for
    /// <paramref name="framesIntoWindow"/> more trail frames of it, and taps towards it.
    /// </summary>
    public void ReturnBall(int framesIntoWindow = 0)
    {
        var returns = Events.Count(e => e.StartsWith("return", StringComparison.Ordinal));
        Until(() => Core.IsAbleToHitBack && Core.curSpriteIndex_Getter >= (Core.curSpriteIndex_Getter == 0 ? 0 : Core.hitBackStartFrame + framesIntoWindow));
        TapTowardsBall();
        Until(() => Events.Count(e => e.StartsWith("return", StringComparison.Ordinal)) > returns, 2);
    }

    /// <summary>Starts a rally as the restart paths do: the count at 0, the level loaded, the goal as given.</summary>
    public void StartRally(float goal, int level = 1)
    {
        Model.LoadLevelProb(level);
        Model.Goal = goal;
        Screen.RoundCount = 0;
        Core.StartRun(false);
    }

    public void Dispose() => _match.Dispose();
}
