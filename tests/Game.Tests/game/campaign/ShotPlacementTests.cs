/*
 * Checks the lane, trail and speed the match screen picks for each ball. A test sets stage,
 * positions and next ball on the rig, scripts the random draw if the choice needs one, calls a
 * handler (SetFromBall, SetToBall or Touch_ManA_Table) and reads the result from Core and Screen.
 * SetFromBall works out the speeds that Touch_ManA_Table later applies, so the order of those two
 * calls matters. Database and random source are static, and the "Host" collection keeps xUnit from
 * running these tests beside others that share them.
 */
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Campaign;

// The handlers are called as the engine calls them, on a screen whose level model has its ball list emptied, so
// the ball handed out is the prepared one set here and the only random draws are the screen's own.
[Collection("Host")]
public class ShotPlacementTests : IDisposable
{
    private readonly MatchRig _rig = new();

    public ShotPlacementTests()
    {
        // With a goal of 99, returns made at a round count of 2 stay far from the winning one, so
        // only the test that lowers the goal sees the opponent told to miss.
        _rig.Model.CurLevelGroupSequence.Clear();
        _rig.Model.Goal = 99;
    }

    public void Dispose()
    {
        // GameRandom is static and outlives the test, so it goes back to a fixed seed rather than
        // passing a scripted draw on to the next test.
        GameRandom.Seed(1);
        _rig.Dispose();
    }

    private Core Core => _rig.Core;
    private RivalModeScene Screen => _rig.Screen;
    private static GameDb Db => MatchRig.Db;

    /// <summary>
    /// Has to run before SetFromBall or SetToBall: the first plays this ball, the second looks at
    /// its movement to decide how hard the opponent swings.
    /// </summary>
    private void NextBall(bool left, MovementType movement, SpeedType speed) =>
        _rig.Model.nextRounData = new RoundData { IsFromLeft = left, MovementType = movement, SpeedType = speed };

    // Draws: 0 takes A3 from B2, 0.5 takes A1 (two in three).
    [Theory]
    [InlineData(0, "B1", true, MovementType.Fast, SpeedType.Nothing, 0f, "A1", "From-B1-A1 Image", MovementType.Fast, SpeedType.Nothing)]
    [InlineData(1, "B1", false, MovementType.Slow, SpeedType.Nothing, 0f, "A2", "From-B1-A2-Slow Image", MovementType.Slow, SpeedType.Nothing)]
    [InlineData(3, "B1", false, MovementType.Fast, SpeedType.ImpulseEaseOut, 0f, "A2", "From-B1-A2 Image", MovementType.Fast, SpeedType.ImpulseEaseOut)]
    [InlineData(2, "B2", true, MovementType.Slow, SpeedType.ImpulseEaseOut, 0f, "A3", "From-B2-A3 Image", MovementType.Fast, SpeedType.Nothing)]
    [InlineData(2, "B2", false, MovementType.Fast, SpeedType.Nothing, 0.5f, "A1", "From-B2-A1 Image", MovementType.Fast, SpeedType.Nothing)]
    [InlineData(6, "B3", false, MovementType.Slow, SpeedType.Nothing, 0f, "A3", "From-B3-A3 Image", MovementType.Fast, SpeedType.Nothing)]
    [InlineData(6, "B3", true, MovementType.Fast, SpeedType.ImpulseEaseOut, 0f, "A1", "From-B3-A1 Image", MovementType.Fast, SpeedType.Nothing)]
    public void The_next_ball_goes_to_the_lane_of_its_side_and_far_lanes_play_only_plain_fast_balls(
        int stage, string opponent, bool left, MovementType movement, SpeedType speed, float draw,
        string lane, string trail, MovementType playedMovement, SpeedType playedSpeed)
    {
        Db.OutterStageOrder = stage;
        Core.ManBNextPos = opponent;
        NextBall(left, movement, speed);
        // The draw matters only from B2. There 0 gives A3 even for a left ball, and 0.5 gives A1
        // even for a right one; from B1 and B3 the side alone decides, so those rows pass 0.
        GameRandom.Script(draw);

        Screen.SetFromBall();

        Assert.Equal((Core.SequenceStates.From, opponent, lane), (Core.SequenceState, Core.ManBCurPos, Core.ManAHitPos));
        Assert.Same(Core.FromBallDict[trail].SpriteSequence, Core.BallTrailSequenceTmp);
        // The played round can differ from the one handed out: the slow impulse ball from B2 to A3
        // must come out as Fast with Nothing, while the slow ball from B1 to A2 keeps its
        // movement.
        Assert.Equal((playedMovement, playedSpeed), (Screen.CurRoundData!.MovementType, Screen.CurRoundData.SpeedType));
    }

    // Draws: below 0.5 takes the row's left lane, from 0.5 its right lane.
    [Theory]
    [InlineData(0, "A1", 0.9f, MovementType.Fast, "B1", true)]
    [InlineData(1, "A2", 0.1f, MovementType.Slow, "B1", false)]
    [InlineData(2, "A1", 0.1f, MovementType.Slow, "B2", false)]
    [InlineData(2, "A1", 0.9f, MovementType.Fast, "B1", true)]
    [InlineData(2, "A2", 0.1f, MovementType.Slow, "B1", false)]  // the table would allow B3
    [InlineData(2, "A3", 0.1f, MovementType.Slow, "B3", true)]   // a return to B3 always comes back hard
    [InlineData(2, "A3", 0.9f, MovementType.Slow, "B1", false)]
    public void A_return_goes_where_the_table_allows_and_comes_back_hard_unless_the_next_ball_is_slow(
        int stage, string lane, float draw, MovementType next, string opponentTo, bool hard)
    {
        Db.OutterStageOrder = stage;
        Core.ManAHitPos = lane;
        // The left flag has no part in the expected result; the movement does. From A1 at stage 2
        // a fast next ball gives a hard swing, a slow one a soft swing, and B3 overrides that with
        // a hard one.
        NextBall(true, next, SpeedType.Nothing);
        Screen.RoundCount = 2;
        GameRandom.Script(draw);

        Screen.SetToBall();

        Assert.Equal(3, Screen.RoundCount);
        Assert.Equal((opponentTo, hard), (Core.ManBNextPos, Core.IsSwingHard));
        // Assert.Same compares references, so a different trail fails even if its frames were
        // equal.
        Assert.Same(Core.ToBallDict[$"To-{lane}-{opponentTo} Image"].SpriteSequence, Core.BallTrailSequenceTmp);
        Assert.False(Core.IsManBLoseAtThisRound);
    }

    [Fact]
    public void The_return_that_reaches_the_goal_tells_the_opponent_to_miss()
    {
        // The return lifts the count from 4 to 5, still below 5.5, and the flag must already be
        // up: the fractional goal is met on this return and not on the one after.
        _rig.Model.Goal = 5.5f;
        Core.ManAHitPos = "A1";
        Screen.RoundCount = 4;
        Screen.SetToBall();
        Assert.True(Core.IsManBLoseAtThisRound);
    }

    [Fact]
    public void A_plain_ball_runs_at_nine_tenths_of_both_adaptive_speeds_and_at_the_player_side_speed_after_the_table()
    {
        Core.ManBNextPos = "B1";
        NextBall(true, MovementType.Fast, SpeedType.Nothing);

        Screen.SetFromBall();

        // A fresh record: no level type, bias 0.5.
        Assert.Equal(0.0285f, Screen.MiddleFrameInterval, 6);
        // The factor is kept in different places. MiddleFrameInterval stays at 0.0285 and only the
        // trail's delay drops to 0.02565, whereas PlayerSideFrameInterval itself already holds the
        // reduced 0.04005 that the table touch then copies to the trail.
        Assert.Equal(0.0285f * 0.9f, Core.FromBallTrailAnimDelay.Seconds, 6);
        Assert.Equal(0.0445f * 0.9f, Screen.PlayerSideFrameInterval, 6);
        Screen.Touch_ManA_Table();
        Assert.Equal(0.0445f * 0.9f, Core.FromBallTrailAnimDelay.Seconds, 6);
    }

    // Impulse balls leave fast and slow down less after the table, more so at later stages.
    [Theory]
    [InlineData(0, 0.4f, 0.7f)]
    [InlineData(3, 0.4f, 0.7f)]
    [InlineData(4, 0.3f, 0.7f)]
    [InlineData(5, 0.3f, 0.7f)]
    [InlineData(6, 0.27f, 0.7f)]
    [InlineData(7, 0.27f, 0.7f)]
    [InlineData(8, 0.24f, 0.64f)]
    [InlineData(12, 0.24f, 0.64f)]
    public void An_impulse_ball_scales_the_adaptive_speeds_by_stage(int stage, float middleFactor, float playerSideFactor)
    {
        Db.OutterStageOrder = stage;
        Db.UserLevelType = 2;
        Core.ManBNextPos = "B1";
        NextBall(false, MovementType.Fast, SpeedType.ImpulseEaseOut);

        Screen.SetFromBall();
        // Read both before the next call, which overwrites PlayerSideFrameInterval with its
        // unscaled value. At stage 8 the ball must then show 0.24 of the middle speed and 0.64 of
        // the player side speed.
        var (from, playerSide) = (Core.FromBallFrameInterval, Screen.PlayerSideFrameInterval);
        Screen.SetUserSpeedByBiasPercentage(); // the unscaled speeds of the same ball

        Assert.Equal(Screen.MiddleFrameInterval * middleFactor, from, 6);
        Assert.Equal(Screen.PlayerSideFrameInterval * playerSideFactor, playerSide, 6);
    }

    [Theory]
    [InlineData(0, "B2", "A3", 1.3f)]
    [InlineData(7, "B2", "A3", 1.3f)]
    [InlineData(8, "B2", "A3", 1.45f)]
    [InlineData(0, "B3", "A3", 1f)]
    [InlineData(9, "B3", "A3", 1.1f)]
    [InlineData(9, "B2", "A1", 1f)]
    [InlineData(9, "B1", "A2", 1f)]
    public void After_the_table_touch_the_ball_runs_at_the_player_side_speed_times_the_lanes_factor(
        int stage, string opponent, string lane, float factor)
    {
        Db.OutterStageOrder = stage;
        Core.ManBCurPos = opponent;
        Core.ManAHitPos = lane;
        // Set by hand, without SetFromBall, so only the lane's factor acts. From B2 to A3 the
        // interval becomes 0.065 at stage 7 and 0.0725 at stage 8; a longer interval is a slower
        // ball.
        Screen.PlayerSideFrameInterval = 0.05f;

        Screen.Touch_ManA_Table();

        Assert.Equal(0.05f * factor, Core.FromBallFrameInterval, 6);
        Assert.Equal(0.05f * factor, Core.FromBallTrailAnimDelay.Seconds, 6);
    }

    [Fact]
    public void A_slow_ball_eases_from_quick_to_the_middle_speed_and_then_drops_fast()
    {
        Core.ManBNextPos = "B1";
        NextBall(true, MovementType.Slow, SpeedType.Nothing);
        Screen.SetFromBall();
        // Both speeds are fixed by SetFromBall and read before the first frame, as the yardstick
        // for the curve sampled below.
        var m = Screen.MiddleFrameInterval;
        var p = Screen.PlayerSideFrameInterval;

        var seen = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            _rig.Host.Step();
            seen.Add(Core.FromBallFrameInterval);
            // The table touch does not stop the slow ball's curve.
            if (i == 3) Screen.Touch_ManA_Table();
        }

        // The touch on the fourth frame must leave this value alone, and the rise checked below
        // must run on through it.
        Assert.Equal(p, Screen.PlayerSideFrameInterval);
        Assert.InRange(seen[0], 0.4f * m, 0.5f * m);
        // 6·M = 0.171 s up: the eleventh frame reaches M; then 5·M = 0.1425 s down to 0.024, reached in nine more.
        var peak = seen.IndexOf(seen.Max());
        Assert.Equal(10, peak);
        Assert.Equal(m, seen[peak], 6);
        // Pairs each of the first ten samples with its successor, so the climb is checked strictly
        // from the first frame up to and including the peak.
        Assert.True(seen.Take(peak).Zip(seen.Skip(1).Take(peak)).All(pair => pair.Second > pair.First), "rises to the peak");
        Assert.True(seen[peak + 1] < m);
        Assert.Equal(0.024f, seen[19], 6);
        // The last of the thirty samples shows that the interval stays at 0.024 once the curve has
        // ended.
        Assert.Equal(0.024f, seen[^1], 6);
    }
}
