/*
 * Checks the campaign rally through a MatchRig: how many returns end it, how timing changes the
 * ball's flight, and how taps move and swing the player's figure. xUnit builds a new instance for
 * each test case, so each one starts on its own rig and disposes it afterwards. The rally tests go
 * through StartRally and ReturnBall and compare what the rig recorded. The tap tests skip the
 * rally: they write lanes and states straight into Core, tap a half, and read Core back.
 */
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public class RallyEventsTests : IDisposable
{
    private readonly MatchRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The property shares its name with its type, and C# resolves both uses: Core.SequenceState
    /// reads this rig's instance, while Core.SequenceStates names the nested enum.
    /// </summary>
    private Core Core => _rig.Core;

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    [InlineData(5.9f)] // the goal counts by its integer part
    public void A_rally_of_k_returns_ends_with_the_opponents_miss(float goal)
    {
        var k = (int)goal;
        // Read before the rally starts, because the won ball is expected to raise the saved pivot
        // by exactly one.
        var pivot = MatchRig.Db.BiasPercentagePivot;
        _rig.StartRally(goal);

        for (var i = 0; i < k; i++) _rig.ReturnBall();
        _rig.Until(() => Core.SequenceState == Core.SequenceStates.ManBLose);

        var expected = new List<string>();
        // Builds the full event list for k returns: four entries for each return that comes back,
        // two for the last one, then the closing miss. A goal of 1 gives 3 entries, 3 gives 2 * 4
        // + 2 + 1 = 11, and 5.9 counts as 5 and gives 19.
        for (var i = 1; i <= k; i++)
        {
            expected.Add(i == k ? $"return {i}, opponent to miss" : $"return {i}");
            expected.Add("opponent's table");
            if (i == k) break;
            expected.Add("at opponent: From");
            expected.Add("player's table");
        }
        expected.Add("at opponent: ManBLose");
        Assert.Equal(expected, _rig.Events);
        Assert.Equal(k, _rig.Screen.RoundCount);
        Assert.Equal(1, _rig.Screen.PlayerScore);
        Assert.Equal(pivot + 1, MatchRig.Db.BiasPercentagePivot);
        Assert.Equal(0.04f, Core.LoseBallTrailAnimDelay.Seconds);
        // The trail picture is looked up by the lane the player hit from and the lane the opponent
        // goes to next, so both positions must still be those of the last return here.
        Assert.Same(Core.LoseBallDict[$"Lose-{Core.ManAHitPos}-{Core.ManBNextPos} Image"].TrailImage, Core.BallTrailImageTmp);

        // The opponent's miss plays out and the rally is over: nothing more happens.
        _rig.Host.RunFor(2);
        Assert.Equal(expected.Count, _rig.Events.Count);
    }

    /// <summary>
    /// The goal of 4 keeps all three returns short of the one the opponent misses. The interval is
    /// time per frame, so a smaller factor means a faster ball: 0.4 of the middle interval for the
    /// two early hits, 0.7 for the one seven frames into the window.
    /// </summary>
    [Fact]
    public void A_return_met_early_in_the_window_flies_faster_and_sounds_harder()
    {
        _rig.StartRally(4);
        _rig.ReturnBall();                   // the serve: always early, the engine's frame stays 0
        _rig.ReturnBall(framesIntoWindow: 0);
        _rig.ReturnBall(framesIntoWindow: 7);

        var middle = _rig.Model.middleFrameInterval;
        Assert.Equal(new[] { middle * 0.4f, middle * 0.4f, middle * 0.7f }, _rig.ReturnIntervals);
        // Two hard sounds match the two returns at 0.4; the later return at 0.7 must not add a
        // third.
        Assert.Equal(2, _rig.Host.PlayedSounds.Count(s => s.Clip == "ManAUseForce"));
        // The return's table touch slows the rest of its flight.
        _rig.Until(() => _rig.Events[^1] == "opponent's table");
        Assert.Equal(middle * 1.1f, Core.ToBallFrameInterval);
    }

    // Lanes: where the player stands, where the ball comes, which half is tapped; then where the figure stands,
    // whether it moved there, and the figure's x (unscaled).
    [Theory]
    [InlineData("A1", "A1", "left", "A1", false, -387.6f)]
    [InlineData("A2", "A1", "left", "A1", true, -387.6f)]
    [InlineData("A3", "A3", "left", "A1", true, -387.6f)]
    [InlineData("A1", "A2", "right", "A2", true, 0f)]
    [InlineData("A1", "A3", "right", "A3", true, 0f)]
    [InlineData("A1", "A1", "right", "A2", true, 0f)]
    [InlineData("A2", "A3", "right", "A3", false, 0f)]
    [InlineData("A2", "A1", "right", "A2", false, 0f)]
    [InlineData("A3", "A2", "right", "A2", false, 0f)]
    [InlineData("A3", "A1", "right", "A3", false, 0f)]
    public void A_tap_moves_the_figure_to_the_lane_of_its_half_and_swings(
        string standing, string ball, string half, string lane, bool moves, float x)
    {
        // Positions are multiplied by the scale factor on the way in and in the expectation, so
        // the table's x values hold at whatever scale the game picked.
        var s = GameMgr.Instance!.UIScaleFactor;
        Core.ManACurPos = standing;
        Core.ManAHitPos = ball;
        Core.ManAImage.Transform.LocalPosition = new System.Numerics.Vector3(standing == "A1" ? -387.6f * s : 0f, -240f * s, 0);
        var start = Core.ManAImage.Transform.LocalPosition;

        // The left half leads to A1. The right half leads to the ball's lane when that is A2 or
        // A3; for a ball at A1 the figure stays in A2 or A3, and from A1 it goes to A2.
        if (half == "left") _rig.TapLeft(); else _rig.TapRight();

        Assert.Equal(lane, Core.ManACurPos);
        Assert.True(Core.IsInSwingColddown);
        // A move plays its 0.05 s tween first; the swing starts when the figure arrives.
        _rig.Host.Step(3);
        var figure = lane == "A3" ? Core.ManAA3Image : Core.ManAImage;
        Assert.Equal(x * s, Core.ManAImage.Transform.LocalPosition.X, 3);
        // Movement is judged by position alone. A2 and A3 share x = 0, so going from A2 to A3
        // changes the lane but counts as no move.
        Assert.Equal(moves, Core.ManAImage.Transform.LocalPosition != start);
        Assert.True(figure.Enabled, "the swing is drawn on the lane's figure");
        Assert.Equal(Core.SequenceStates.From, Core.SequenceState);
        // Compares two booleans, so it checks both ways: a wrong side is reported when lane and
        // ball differ, and must not be when they match.
        Assert.Equal(Core.MissHitState.WrongSide == Core.MissHitInfo, lane != ball);
    }

    [Fact]
    public void Taps_during_a_swing_are_ignored_and_the_next_one_after_it_is_taken()
    {
        Core.ManAHitPos = "A2";
        _rig.TapRight();
        Assert.Equal("A2", Core.ManACurPos);

        // Any one of these taps would take the figure to A1 if it were accepted, so staying in A2
        // shows that all three were dropped.
        for (var i = 0; i < 3; i++) _rig.TapLeft();
        Assert.Equal("A2", Core.ManACurPos);
        Assert.True(Core.IsInSwingColddown);

        _rig.Until(() => !Core.IsInSwingColddown, 2);
        _rig.TapLeft();
        Assert.Equal("A1", Core.ManACurPos);
    }

    [Fact]
    public void After_a_lost_ball_the_swing_takes_the_black_look()
    {
        Core.SequenceState = Core.SequenceStates.Lose;
        _rig.TapLeft();
        Assert.Same(Core.BlackSwingSequence, Core.ManASwingSequenceTmp);

        // The first swing has to finish, or the second tap would be ignored and the look would
        // stay black.
        _rig.Until(() => !Core.IsInSwingColddown, 2);
        Core.SequenceState = Core.SequenceStates.From;
        _rig.TapLeft();
        Assert.Same(Core.NormalSwingSequence, Core.ManASwingSequenceTmp);
    }

    /// <summary>
    /// Each row pairs a state with the look a left tap would not choose for it: Lose with the
    /// normal one, From with the black one. A right press that picked a look by state would
    /// therefore change it and fail.
    /// </summary>
    [Theory]
    [InlineData(Core.SequenceStates.Lose, false)]
    [InlineData(Core.SequenceStates.From, true)]
    public void A_press_to_the_right_swings_in_the_look_the_swing_already_has(Core.SequenceStates state, bool black)
    {
        var before = black ? Core.BlackSwingSequence : Core.NormalSwingSequence;
        Core.ManASwingSequenceTmp = before;
        Core.SequenceState = state;
        Core.ManAHitPos = "A2";
        _rig.TapRight();
        // Without this check an ignored press would also leave the look unchanged and the test
        // would pass for nothing.
        Assert.True(Core.IsInSwingColddown, "the press was taken");
        Assert.Same(before, Core.ManASwingSequenceTmp);
    }
}
