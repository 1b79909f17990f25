using Spinhaven.Content.Scenes;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Rally;

[Collection("Host")]
public class SwingJudgementTests
{
    private const int AfterLoss = -1;

    // The serve always comes to A1; its window is open from frame 12 up to the frame before 22.
    [Theory]
    [InlineData("A1", 0, "TooEarly")]
    [InlineData("A1", 11, "TooEarly")]
    [InlineData("A1", 12, "Return")]
    [InlineData("A1", 21, "Return")]
    [InlineData("A1", AfterLoss, "TooLate")]
    [InlineData("A2", 15, "WrongSide")]
    [InlineData("A3", 15, "WrongSide")]
    [InlineData("A2", AfterLoss, "WrongSide")]
    public void A_tap_during_the_serve_is_judged_by_lane_and_frame(string lane, int serveFrame, string expected)
    {
        var rig = RallyRig.Launch();
        rig.Core.StartRun(false);
        if (serveFrame == AfterLoss) rig.Until(() => rig.Core.SequenceState == Core.SequenceStates.Lose);
        else rig.UntilServeFrame(serveFrame);
        rig.Tap(lane);
        Assert.Equal(expected, Outcome(rig, returnsBefore: 0));
    }

    // Incoming fast trails: window from frame 13 up to the frame before the last (23). An A3 return is taken
    // six swing frames after the tap, so it must come early enough for the ball to still be in flight then.
    [Theory]
    [InlineData("A1", "A1", 12, "TooEarly")]
    [InlineData("A1", "A1", 13, "Return")]
    [InlineData("A1", "A1", 22, "Return")]
    [InlineData("A1", "A1", AfterLoss, "TooLate")]
    [InlineData("A1", "A3", 15, "WrongSide")]
    [InlineData("A2", "A2", 13, "Return")]
    [InlineData("A2", "A1", 15, "WrongSide")]
    [InlineData("A3", "A3", 5, "TooEarly")]
    [InlineData("A3", "A3", 15, "Return")]
    [InlineData("A3", "A3", 19, "Return")]
    [InlineData("A3", "A3", AfterLoss, "TooLate")]
    [InlineData("A3", "A2", 15, "WrongSide")]
    public void A_tap_on_an_incoming_ball_is_judged_by_lane_and_frame(string ballLane, string tapLane, int frame, string expected)
    {
        var rig = RallyRig.Launch();
        rig.Screen.IncomingLane = ballLane;
        rig.Screen.ReturnLane = ballLane == "A3" ? "B2" : "B1";
        rig.Core.StartRun(false);
        rig.UntilIncomingFrame(frame == AfterLoss ? 0 : frame);
        if (frame == AfterLoss) rig.Until(() => rig.Core.SequenceState == Core.SequenceStates.Lose);
        rig.Tap(tapLane);
        Assert.Equal(expected, Outcome(rig, returnsBefore: 1));
    }

    [Fact]
    public void An_A3_return_is_taken_at_swing_frame_six_while_the_ball_runs_faster()
    {
        var rig = RallyRig.Launch();
        rig.Screen.IncomingLane = "A3";
        rig.Screen.ReturnLane = "B2";
        rig.Core.StartRun(false);
        rig.UntilIncomingFrame(15);
        rig.Tap("A3");
        var tapped = Time.FrameCount;
        // The eight frames left to the window's end share 0.207 s.
        Assert.Equal(0.207f / 8, rig.Core.FromBallTrailAnimDelay.Seconds, 5);
        Assert.True(rig.Core.ManAA3Image.Enabled);
        Assert.False(rig.Core.ManAImage.Enabled);
        rig.Until(() => rig.Screen.Count("SetToBall") == 2, 2);
        // Six swing frames of 0.023 s (two frames each) pass before the loop can take it.
        Assert.InRange(Time.FrameCount - tapped, 12, 14);
    }

    [Fact]
    public void An_A3_return_at_the_end_of_its_window_still_goes_on()
    {
        // A trail whose window end the ball has already reached: the re-timing must not stop the flight.
        var rig = RallyRig.Launch();
        rig.Core.FromBallDict["From-B2-A3 Image"].HitBackEndFrame = 15;
        rig.Screen.IncomingLane = "A3";
        rig.Screen.ReturnLane = "B2";
        rig.Core.StartRun(false);
        rig.UntilIncomingFrame(15);
        rig.Tap("A3");
        Assert.Equal(0.207f, rig.Core.FromBallTrailAnimDelay.Seconds, 5);
        rig.Until(() => rig.Screen.Count("SetToBall") == 2, 2);
    }

    private static string Outcome(RallyRig rig, int returnsBefore)
    {
        rig.Until(() => rig.Screen.Count("SetToBall") > returnsBefore || !rig.Core.IsInSwingColddown && rig.Core.SequenceState == Core.SequenceStates.Lose);
        return rig.Screen.Count("SetToBall") > returnsBefore ? "Return" : rig.Core.MissHitInfo.ToString();
    }
}
