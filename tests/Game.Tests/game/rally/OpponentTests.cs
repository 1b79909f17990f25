/*
 * Tests the opponent's move and stroke by setting Core's fields by hand and calling ManBMove, with
 * no rally running. The current lane, next lane and IsSwingHard choose the path, sprites and
 * sound, and the To-ball interval sets the pace of a hard swing. Each test then steps the host and
 * reads the figure's sprite, position and delay.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;

namespace Spinhaven.Game.Tests.Game.Rally;

[Collection("Host")]
public class OpponentTests
{
    /// <summary>
    /// Resting places of the figure. B3 has none of its own: after a B3 stroke the figure is
    /// expected at B2.
    /// </summary>
    private static readonly Vector3 B1 = new(543.93f, 489.1f, 0), B2 = new(195f, 489.1f, 0);

    [Theory]
    [InlineData("B1", "B1", false, "PingPongEnemy", false)]
    [InlineData("B1", "B1", true, "PingPongPlayer", false)]
    [InlineData("B1", "B2", false, "PingPongEnemy", false)]
    [InlineData("B2", "B1", true, "PingPongPlayer", false)]
    [InlineData("B1", "B3", false, "PingPongPlayer", true)]
    [InlineData("B2", "B3", true, "PingPongPlayer", true)]
    public void The_opponent_goes_to_its_lane_and_plays_the_stroke_it_calls_for(string from, string to, bool hard, string sound, bool b3)
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        // Setting the lane fields does not move the image, so it is placed to match the starting
        // lane.
        core.ManBImage.Transform.LocalPosition = from == "B1" ? B1 : B2;
        (core.ManBCurPos, core.ManBNextPos, core.IsSwingHard) = (from, to, hard);
        core.ToBallFrameInterval = 0.023f;
        core.ManBMove();
        rig.Host.Step(5);
        // The B3 stroke is drawn by a second image, on during the stroke and off again once the
        // figure is at rest.
        Assert.Equal(b3, core.ManBB3Image.Enabled);
        rig.Host.Step(60);

        Assert.Equal(to == "B1" ? B1 : B2, core.ManBImage.Transform.LocalPosition);
        Assert.Equal(new[] { sound }, rig.Host.PlayedSounds.Where(e => e.Action == SoundAction.Play).Select(e => e.Clip));
        Assert.True(core.ManBImage.Enabled);
        Assert.False(core.ManBB3Image.Enabled);
        Assert.Same(core.NormalSwingSequence[0], core.ManBImage.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missed_swing_stops_on_frame_five(bool hard)
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        (core.ManBCurPos, core.ManBNextPos, core.IsSwingHard) = ("B1", "B1", hard);
        core.IsManBLoseAtThisRound = true;
        core.ManBMove();
        rig.Host.Step(60);
        // A finished stroke returns to frame 0, so resting on frame 5 after a full second shows
        // that it stopped midway.
        Assert.Same(core.ManBSwingSequenceTmp[5], core.ManBImage.Sprite);
        Assert.Equal(0.04f, core.ManBSwingAnimDelay.Seconds);
    }

    [Fact]
    public void A_hard_swing_keeps_its_pace_when_the_interval_changes_during_it()
    {
        var rig = RallyRig.Launch();
        var core = rig.Core;
        (core.ManBCurPos, core.ManBNextPos, core.IsSwingHard) = ("B1", "B1", true);
        core.SetToBallFrameInterval(0.05f);
        core.ManBMove();
        rig.Host.Step(2);
        // A quick return of the next ball sets a new To interval while the stroke is still playing.
        core.SetToBallFrameInterval(0.01f);

        // Wind-up of 4 x 0.05 s, then eight frames of 0.05 s each: the stroke is still on at 0.5 s.
        rig.Host.Step(28);
        // 30 steps have passed. The stroke takes 0.2 s + 8 x 0.05 s = 0.6 s, or 36 steps; at the
        // new 0.01 s it would have been over by now.
        Assert.NotSame(core.ManBSwingSequenceTmp[0], core.ManBImage.Sprite);
        Assert.Equal(0.05f, core.ManBSwingAnimDelay.Seconds);
        rig.Host.Step(20);
        Assert.Same(core.ManBSwingSequenceTmp[0], core.ManBImage.Sprite);
    }
}
