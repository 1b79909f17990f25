/*
 * Checks Core's flight loop frame by frame on a RallyRig, which steps the host, taps lanes and
 * exposes the trail sprite being shown. rig.Screen records Core's events with their name, frame
 * and sprite index, and the tests compare those with exact frame numbers. StartRun begins a rally,
 * and Pause, StopRun and ResetOnLeaveScene hold it, end it or put the view back. One step is a
 * sixtieth of a second, so a wait that is not a whole number of steps ends on the next one.
 */
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because Time is
/// static and shared by them.
/// </summary>
[Collection("Host")]
public class FlightLoopTests
{
    // The intro adds 2.1 s (126 frames) before the 0.5 s wait.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 126)]
    public void An_unreturned_serve_runs_its_timeline_at_sixty_frames_a_second(bool intro, int offset)
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        var serve = rig.Frames(RallyTrailTable.ServeName);
        var lose = rig.Frames("Lose-B1-A1 Image");
        // Taken before StartRun, so step f of the loop below is frame start + f, the form in which
        // the Lose event is checked.
        var start = Time.FrameCount;
        core.StartRun(intro);
        Assert.Equal(intro, core.ReadyImage.GameObject.ActiveSelf);

        // -1 means not seen yet; each variable keeps the first step at which its condition held.
        int serveShown = -1, windowOpen = -1, windowClosed = -1, loseImage = -1, ended = -1;
        var lastLoseFrame = -1;
        // Runs 62 steps past the expected end at offset + 138, so a late drawing of the last lose
        // frame would still be caught.
        for (var f = 1; f <= 200 + offset; f++)
        {
            rig.Host.Step();
            if (serveShown < 0 && rig.Shown == serve[0]) serveShown = f;
            if (windowOpen < 0 && core.IsAbleToHitBack) windowOpen = f;
            if (windowOpen > 0 && windowClosed < 0 && !core.IsAbleToHitBack) windowClosed = f;
            if (loseImage < 0 && core.BallTrailImageTmp?.GameObject.Name == "Lose-B1-A1 Image") loseImage = f;
            if (lastLoseFrame < 0 && rig.Shown == lose[^2]) lastLoseFrame = f;
            Assert.NotSame(lose[^1], rig.Shown);
            if (ended < 0 && core.SequenceState == Core.SequenceStates.Lose && core.curSpriteIndex_Getter == lose.Length - 1) ended = f;
        }

        // 0.5 s wait, toss, 0.2 s, ten toss-trail frames at 0.04 s, then serve frames at 0.028 s (2 frames each).
        Assert.Equal(offset + 72, serveShown);
        // The 72 is 30 steps for 0.5 s, 12 for 0.2 s and 10 x 3 for the toss trail, as 0.04 s is
        // 2.4 steps and rounds up to 3. The window opens at serve frame 12, step 96 without the
        // intro. The lose image is set at step 112, yet the window closes only at 116, when the
        // Lose event comes.
        Assert.Equal(offset + 72 + 2 * 12, windowOpen);
        Assert.Equal(offset + 72 + 2 * 20, loseImage);
        Assert.Equal(offset + 72 + 2 * 22, windowClosed);
        // The lose trail plays from its frame 0 at 0.03 s a frame; its last frame is never drawn.
        Assert.Equal(offset + 116 + 2 * 10, lastLoseFrame);
        // Sprite index 10 comes at step 136 and index 11 at 138: the index reaches the last frame
        // although its sprite is not shown.
        Assert.Equal(offset + 116 + 2 * 11, ended);
        Assert.Equal(new[] { ("Lose", start + offset + 116, 0) }, rig.Screen.Events);
        // The intro has put its banners away by then.
        Assert.False(core.ReadyImage.GameObject.ActiveSelf);
        Assert.False(core.FightImage.GameObject.ActiveSelf);
        Assert.Equal(Core.MissHitState.None, core.MissHitInfo);
        Assert.Equal(core.BlackSwingSequence, core.ManASwingSequenceTmp);
        Assert.Equal(core.BlackA3SwingSequence, core.ManAA3SwingSequenceTmp);
        Assert.Equal(core.BlackB3SwingSequence, core.ManBB3SwingSequenceTmp);
    }

    [Fact]
    public void A_second_start_replaces_the_running_loop_and_stop_ends_it()
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        core.StartRun(false);
        rig.Host.RunFor(1);
        core.StartRun(false);
        Assert.Equal(1, core.CountRoutines(Core.FlightLoopRoutine));

        // The one loop left plays the serve from its start: one lost ball, not two.
        rig.Host.RunFor(4);
        // A lone serve is lost 116 steps after its start, just under two seconds, so a surviving
        // first loop would have added its own loss within these four seconds.
        Assert.Equal(1, rig.Screen.Count("Lose"));
        core.StartRun(false);
        rig.Host.RunFor(0.5);
        core.StopRun();
        Assert.Equal(0, core.CountRoutines(Core.FlightLoopRoutine));
    }

    [Fact]
    public void A_return_runs_the_exchange_through_every_event_in_order()
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        core.StartRun(false);
        rig.UntilServeFrame(0);
        var served = Time.FrameCount;
        // Frame 12 is the first at which the window is open, which leaves room for a wrong swing
        // and a right one before it closes.
        rig.UntilServeFrame(12);
        // The serve comes to A1, so a swing at A2 misses and is recorded as WrongSide.
        rig.Tap("A2");
        Assert.Equal(Core.MissHitState.WrongSide, core.MissHitInfo);
        // The window stays open for a second swing once the first has played out.
        rig.Until(() => !core.IsInSwingColddown);
        Assert.True(core.IsAbleToHitBack);
        rig.Tap("A1");
        var returned = Time.FrameCount;
        // No more taps follow, so the opponent's ball is lost and ends the exchange.
        rig.Until(() => rig.Screen.Count("Lose") == 1, 5);

        var events = rig.Screen.Events.Select(e => (e.Name, e.Index)).ToArray();
        Assert.Equal(new[]
        {
            ("SetToBall", 0),
            ("TouchManBTable", 19),
            ("SetFromBall", 19),
            ("TouchManATable", 11),
            ("Lose", 23),
        }, events);
        Assert.Equal(Core.MissHitState.None, core.MissHitInfo);

        // ToDictionary throws on a repeated name; the list checked above has each event once, so
        // the names can serve as keys.
        var at = rig.Screen.Events.ToDictionary(e => e.Name, e => e.Frame);
        var sounds = rig.Host.PlayedSounds.Where(e => e.Action == SoundAction.Play).Select(e => (e.Clip, e.Frame));
        Assert.Equal(new[]
        {
            ("PingPongEnemy", served),
            ("PingPongPlayer", returned),
            ("PingPongEnemy", at["TouchManBTable"]),
            ("TouchTable", at["TouchManATable"]),
        }, sounds);
    }

    // The opponent moves on the return's last frame for a soft return and four frames before the end for a hard one.
    [Theory]
    [InlineData("B1", false, 19)]
    [InlineData("B1", true, 16)]
    [InlineData("B2", true, 16)]
    public void The_opponent_moves_at_the_move_frame_of_the_return(string lane, bool hard, int moveFrame)
    {
        var rig = RallyRig.Launch();
        rig.Screen.ReturnLane = lane;
        rig.Screen.HardReturns = hard;
        rig.Core.StartRun(false);
        // Frame 14 lies inside the hit window, which opens at frame 12.
        rig.UntilServeFrame(14);
        rig.Tap("A1");
        rig.Until(() => rig.Screen.Count("SetFromBall") == 1, 2);
        // The return has 20 frames: a soft one moves the opponent at index 19, the last, and a
        // hard one at 20 - 4 = 16.
        Assert.Equal(moveFrame, rig.Screen.Events.Single(e => e.Name == "TouchManBTable").Index);
    }

    [Fact]
    public void Pause_freezes_the_flight_and_the_swing_frame_by_frame()
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        core.StartRun(false);
        rig.UntilIncomingFrame(5);
        // Starts a swing just before the pause, so that both the ball and the figure have
        // something to freeze.
        rig.Tap("A2");
        core.Pause(true);
        rig.Host.Step(3);
        var shown = rig.Shown;
        var swing = core.ManAImage.Sprite;
        var events = rig.Screen.Events.Count;
        rig.Host.Step(60);
        Assert.Equal(5, core.curSpriteIndex_Getter);
        Assert.Same(shown, rig.Shown);
        Assert.Same(swing, core.ManAImage.Sprite);
        Assert.True(core.IsInSwingColddown);
        Assert.Equal(events, rig.Screen.Events.Count);

        core.Pause(false);
        // One step is enough to go from frame 5 to 6: the frame's wait does not start over on
        // resuming.
        rig.Host.Step();
        Assert.Equal(6, core.curSpriteIndex_Getter);
        Assert.Same(rig.Frames("From-B1-A1 Image")[6], rig.Shown);
        rig.Until(() => !core.IsInSwingColddown, 1);
    }

    [Fact]
    public void Pause_during_the_toss_holds_the_loop_before_the_serve()
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        core.StartRun(false);
        rig.Until(() => rig.Shown == core.TossBallTrialSequence[1]);
        core.Pause(true);
        // Two seconds is far more than the toss trail needs, so only the pause can be holding the
        // serve back.
        rig.Host.Step(120);
        // The toss trail plays to its end; the serve waits.
        Assert.Same(core.TossBallTrailImage, core.BallTrailImageTmp);
        Assert.Same(core.TossBallTrialSequence[^1], rig.Shown);

        core.Pause(false);
        rig.Host.Step();
        Assert.Same(rig.Frames(RallyTrailTable.ServeName)[0], rig.Shown);
    }

    [Fact]
    public void Leaving_the_screen_stops_the_rally_and_puts_the_view_back()
    {
        // The argument is the UI scale; the figure's resting position below is multiplied by the
        // same 0.5.
        var rig = RallyRig.Launch(0.5f);
        var core = rig.Core;
        core.StartRun(false);
        rig.UntilIncomingFrame(3);
        rig.Tap("A2");
        core.ResetOnLeaveScene();
        // Read before any step, so the reset must have cleared the sprite at once; the 120 steps
        // then show that no leftover routine draws over it.
        var shown = rig.Shown;
        rig.Host.Step(120);

        Assert.Same(core.NothingSprite, shown);
        Assert.Same(shown, rig.Shown);
        Assert.Equal(0, core.curSpriteIndex_Getter);
        Assert.False(core.IsInSwingColddown);
        Assert.Equal(Core.SequenceStates.From, core.SequenceState);
        Assert.Equal(("A1", "A1", "B1", "B1"), (core.ManACurPos, core.ManAHitPos, core.ManBCurPos, core.ManBNextPos));
        Assert.Equal(new System.Numerics.Vector3(-387.6f * 0.5f, -240f * 0.5f, 0), core.ManAImage.Transform.LocalPosition);
        // The reason of the last swing stays for the screen to show; the next run clears it.
        Assert.Equal(Core.MissHitState.WrongSide, core.MissHitInfo);
        core.StartRun(false);
        Assert.Equal(Core.MissHitState.None, core.MissHitInfo);
    }
}
