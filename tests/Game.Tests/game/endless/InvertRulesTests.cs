/*
 * Checks the rules of the invert screen on a headless host, entering it through EndlessRig and
 * reading the control and the game core directly. The first tests follow the swap by the clock:
 * buttons on their own sides, hands carrying them, buttons exchanged, and everything back in place
 * when the screen is left. The later ones wait until 6.5 s, when the swap is over, then stop the
 * run, so that lanes, score and exchange counter can be set by hand without a live ball changing
 * them.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>The shipped invert screen: its swapped buttons, the taps that send the figure across, and the flip-card score.</summary>
[Collection("Host")]
public sealed class InvertRulesTests : IDisposable
{
    private readonly EndlessRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static InvertModePlayerControl Control(InvertModeScene screen) => (InvertModePlayerControl)screen.PlayerControl;

    private static float CentreX(Spinhaven.Engine.UI.Graphic g) => g.Transform.WorldRect.Center.X;

    /// <summary>
    /// Both buttons are checked against the middle of the screen, so a swap that moved only one of
    /// them fails. With swapped false, the left button must not lie right of the middle, nor the
    /// right button left of it.
    /// </summary>
    private void AssertSwapped(InvertModeScene screen, bool swapped)
    {
        var c = Control(screen);
        var half = Screen.Width / 2f;
        Assert.Equal(swapped, CentreX(c.HitLeftBtnImage) > half);
        Assert.Equal(swapped, CentreX(c.HitRightBtnImage) < half);
    }

    [Fact]
    public void The_buttons_change_sides_after_two_seconds_and_again_after_the_screen_is_shown_anew()
    {
        var screen = _rig.Enter<InvertModeScene>();
        var control = Control(screen);
        _rig.RunTo(1.9);
        AssertSwapped(screen, false);
        _rig.RunTo(2.8);
        // The three times bracket the swap: untouched at 1.9 s, hands out at 2.8 s, finished with
        // the hands hidden by 5 s.
        Assert.True(control.LeftHandImage.Enabled && control.RightHandImage.Enabled);
        _rig.RunTo(5);
        AssertSwapped(screen, true);
        Assert.False(control.LeftHandImage.Enabled || control.RightHandImage.Enabled);
        // The hands went back beside the buttons, not with them.
        Assert.Same(control.HitLeftBtnImage.Transform.Parent, control.LeftHandImage.Transform.Parent);

        _rig.Mgr.Settings.OnHomeBtnDown();
        _rig.Host.RunFor(1);
        screen = _rig.Enter<InvertModeScene>();
        // The swap must be undone on leaving. If the buttons kept their exchanged places, the next
        // swap would carry them back to their own sides.
        AssertSwapped(screen, false);
        _rig.RunTo(5);
        AssertSwapped(screen, true);
    }

    [Fact]
    public void The_hands_that_carry_the_buttons_never_cover_a_label()
    {
        var screen = _rig.Enter<InvertModeScene>();
        var c = Control(screen);
        _rig.Until(() => c.LeftHandImage.Enabled, 5, "the hands never came");
        var faults = new List<string>();
        // At most 240 frames, four seconds at 60 a second, ending sooner once the left hand is
        // hidden again.
        for (var frame = 0; frame < 60 * 4 && c.LeftHandImage.Enabled; frame++)
        {
            // Each hand against the button it carries; the right button's hop takes it over the other hand on purpose.
            foreach (var (hand, label) in new[] { (c.LeftHandImage, c.HitLeftBtnText), (c.RightHandImage, c.HitRightBtnText) })
            {
                // The label's line, as high as its font, about the centre of its box.
                var box = label.Transform.WorldRect;
                var top = box.Center.Y + label.FontSize * label.Transform.LossyScale.Y / 2;
                var bottom = 2 * box.Center.Y - top;
                var ink = Pictures.DrawnBounds(hand);
                // A fault needs overlap both across and up; edges that merely touch do not count.
                if (ink.X < box.XMax && box.X < ink.XMax && ink.Y < top && bottom < ink.YMax)
                    faults.Add($"{Time.NowAsDouble - _rig.Entry:0.00} s: {hand.GameObject.Name} ({hand.Sprite!.Name}) reaches down to {ink.Y:0} over \"{label.Value}\", whose line tops out at {top:0}");
            }
            _rig.Host.Step();
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(6)));
    }

    [Fact]
    public void Leaving_in_the_middle_of_the_swap_puts_buttons_and_hands_back()
    {
        var screen = _rig.Enter<InvertModeScene>();
        var control = Control(screen);
        _rig.RunTo(3.1);
        // At 3.1 s the hand is a child of the button it carries. Leaving now is the hard case,
        // since the hand must be given back to its former parent as well as hidden.
        Assert.Same(control.HitLeftBtnImage.Transform, control.LeftHandImage.Transform.Parent);
        _rig.Mgr.Settings.OnHomeBtnDown();
        _rig.Host.RunFor(1);
        Assert.False(control.LeftHandImage.Enabled);
        Assert.NotSame(control.HitLeftBtnImage.Transform, control.LeftHandImage.Transform.Parent);
        screen = _rig.Enter<InvertModeScene>();
        AssertSwapped(screen, false);
        _rig.RunTo(5);
        AssertSwapped(screen, true);
    }

    [Theory]
    // Left half: the centre lanes, the one the ball heads for.
    [InlineData(true, "A1", "A2", "A2")]
    [InlineData(true, "A1", "A3", "A3")]
    [InlineData(true, "A2", "A3", "A3")]
    [InlineData(true, "A3", "A2", "A2")]
    [InlineData(true, "A3", "A1", "A3")]
    // Right half: always A1.
    [InlineData(false, "A1", "A2", "A1")]
    [InlineData(false, "A2", "A2", "A1")]
    [InlineData(false, "A3", "A3", "A1")]
    public void A_tap_on_one_half_sends_the_figure_to_the_other_side(bool leftHalf, string lane, string hitLane, string expected)
    {
        var screen = _rig.Enter<InvertModeScene>();
        _rig.RunTo(6.5);
        var core = screen.BTCore;
        // The run is stopped so that no ball overwrites the lanes set here, and the cooldown is
        // cleared because a tap during a swing is dropped.
        core.StopRun();
        core.IsInSwingColddown = false;
        core.ManACurPos = lane;
        core.ManAHitPos = hitLane;
        var control = Control(screen);
        var canvas = screen.m_canvas!.GetComponent<Canvas>()!;
        var at = HostTaps.HalfPoint(canvas, leftHalf);
        _rig.Host.Press(at.X, at.Y);
        // From A1 with the hit lane at A3, a left-half tap gives A3. With the hit lane at A1,
        // which is no centre lane, the figure at A3 stays there.
        Assert.Equal(expected, core.ManACurPos);
        Assert.True(core.IsInSwingColddown);
        // The button under the finger sinks: the right one on the left half, the left one on the right half.
        var pressedShadow = leftHalf ? control.HitRightBtnShadowImage : control.HitLeftBtnShadowImage;
        var otherShadow = leftHalf ? control.HitLeftBtnShadowImage : control.HitRightBtnShadowImage;
        Assert.False(pressedShadow.Enabled);
        Assert.True(otherShadow.Enabled);
        _rig.Host.Release();
        Assert.True(pressedShadow.Enabled);
        var released = leftHalf ? control.HitRightBtnImage : control.HitLeftBtnImage;
        // A press moves the button, so its release must restore the exact stored position, or the
        // button would drift with repeated taps.
        Assert.Equal(leftHalf ? control.rightBtnPos : control.leftBtnPos, released.Transform.LocalPosition);

        // A second tap while the swing plays is dropped.
        var now = core.ManACurPos;
        // The second tap goes to the other half, where an accepted tap would have to change the
        // lane: to A1 after a left-half tap, to A2 after a right-half one. An unchanged lane
        // therefore proves that it was dropped.
        core.ManAHitPos = leftHalf ? "A3" : "A2";
        _rig.Host.TapHalf(canvas, !leftHalf);
        // The lane is compared only while the cooldown still runs; once it has ended, the tap may
        // count and nothing is checked.
        if (core.IsInSwingColddown) Assert.Equal(now, core.ManACurPos);
    }

    [Fact]
    public void The_hundredth_return_turns_both_pads_back_to_zero_and_the_bias_is_the_invert_value()
    {
        var screen = _rig.Enter<InvertModeScene>();
        _rig.RunTo(6.5);
        screen.BTCore.StopRun();
        // Each call stands for one return. After 99 the pads read 9 and 9; the next rolls both to
        // 0 while PlayerScore goes on to 100.
        for (var i = 0; i < 99; i++) screen.Core_SetToBall();
        Assert.Equal((9, 9), (screen.digit_one, screen.digit_ten));
        screen.Core_SetToBall();
        Assert.Equal(100, screen.PlayerScore);
        Assert.Equal((0, 0), (screen.digit_one, screen.digit_ten));
        // The counter wraps before the ball after a sixteenth return.
        screen.RoundCount = 16;
        // The counter goes from 16 to 0 before the pace is worked out, so the interval expected
        // below is that of counter 0, 0.019070.
        screen.Core_SetFromBall();
        Assert.Equal(0, screen.RoundCount);
        Assert.Equal(0.09f, _rig.Db.UserBiasPercentage);
        Assert.Equal(0.019070f, screen.MiddleFrameInterval, 5);
    }

    /// <summary>
    /// Both intervals fall in a straight line as the counter grows. The middle one loses 4% of its
    /// starting value per exchange: 0.019070 × 0.8 = 0.015256 at 5, and × 0.4 = 0.007628 at 15. The
    /// player's side loses about 0.00163 per exchange.
    /// </summary>
    [Theory]
    // counter → M and P before the ball's own factors
    [InlineData(0, 0.019070, 0.041680)]
    [InlineData(5, 0.015256, 0.033518)]
    [InlineData(10, 0.011442, 0.025355)]
    [InlineData(15, 0.007628, 0.017193)]
    public void The_pace_of_a_ball_follows_the_exchange_counter(int counter, double middle, double playerSide)
    {
        var screen = _rig.Enter<InvertModeScene>();
        _rig.RunTo(6.5);
        screen.BTCore.StopRun();
        screen.RoundCount = counter;
        screen.Core_SetFromBall();
        Assert.Equal(middle, screen.MiddleFrameInterval, 5);
        // The kind of ball is not set by the test, so the expected factor is worked out from the
        // ball that came. A slow ball keeps 1 whatever its speed type. An ImpulseEaseOut ball goes
        // from 0.74 to 0.64 over ten exchanges and then stays: 0.69 at counter 5, 0.64 at both 10
        // and 15.
        var ball = screen.CurRoundData;
        var factor = ball.MovementType == MovementType.Slow ? 1.0
            : ball.SpeedType == SpeedType.ImpulseEaseOut ? 0.74 + (0.64 - 0.74) * Math.Min(1.0, counter / 10.0)
            : 0.9;
        // At counter 5 an ImpulseEaseOut ball should give 0.033518 × 0.69, about 0.02313, compared
        // to five decimals.
        Assert.Equal(playerSide * factor, screen.PlayerSideFrameInterval, 5);
    }
}
