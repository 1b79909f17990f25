/*
 * Plays the campaign ladder's loss and pause views in the running game and acts while they are
 * still animating, then checks what state is left behind. xUnit builds a new instance for each
 * test case, so no case shares its PlayThrough with another, and Dispose ends it. A test presses
 * Play, reaches a rally or a lost match, and then taps, drags or presses Back at a chosen moment.
 * Host.RunFor and Host.Step let game time pass, while Until waits for a condition and carries the
 * message for a wait that runs out.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.Tweening;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Ladders;

/// <summary>The campaign ladder's loss and pause views on the shipped scene, each race played at its worst moment.</summary>
[Collection("Host")]
public sealed class LadderRacesTests : IDisposable
{
    private readonly PlayThrough _play = new();

    public void Dispose() => _play.Dispose();

    private TestBridge Ladder => _play.Ladder;

    private void OpenPause()
    {
        _play.TapPause();
        // Resume becomes a raycast target only once the view has settled, so a caller can tap or
        // drag straight after this returns.
        _play.Until(() => Ladder.ResumeBtnImage.RaycastTarget, 2, "the pause view never settled");
    }

    /// <summary>A drag towards the opponents to come, then the snap.</summary>
    private void DragAway()
    {
        _play.DragLadder(-650);
        _play.Host.RunFor(0.6);
    }

    /// <summary>
    /// Both cases leave the pause view with a snap still pending, then open it again and drag. The
    /// second drag shows whether the interrupted snap left the ladder stuck.
    /// </summary>
    [Theory]
    [InlineData("Resume")]
    [InlineData("Home")]
    public void A_drag_released_just_before_Resume_or_Home_leaves_the_ladder_draggable(string leave)
    {
        _play.PressPlay();
        _play.UntilRallyRuns();
        OpenPause();
        _play.DragLadder(-650);
        // Within the 0.1 s the ladder waits before it snaps.
        if (leave == "Resume") _play.Host.Tap(Ladder.ResumeBtnImage);
        else _play.TapLadderHome();

        if (leave == "Resume")
        {
            // The overlay must be hidden and the settings button's touch panel enabled again
            // before the pause can be opened a second time.
            _play.Until(() => !Ladder.BridgeGroup.ActiveSelf && _play.Mgr.Settings.SettingBtnTouchPanel.Enabled, 1, "the pause never ended");
        }
        else
        {
            _play.Until(() => _play.HomeShown, 1, "Home did not lead home");
            _play.PressPlay();
            _play.UntilRallyRuns();
        }
        OpenPause();
        DragAway();
        // A ladder that ignored the second drag would still be centred on index 0.
        Assert.NotEqual(0, Ladder.centerIndex);
    }

    [Fact]
    public void Home_pressed_before_the_loss_view_allows_Back_still_leaves_Back_working_at_home()
    {
        _play.PressPlay();
        _play.LoseMatch();
        var shownAt = Time.Now;
        // The button is still sliding in: a finger on its leading edge stays on it while it moves under the finger.
        var home = Ladder.HomeBtnBgImage;
        // The tap lands 8 pixels inside the button's left edge, so that point must be on screen
        // first: at a width of 1080 the edge has to be left of 1072.
        _play.Until(() => home.Transform.WorldRect.X + 8 < Screen.Width, 1, "the Home button never slid in");
        var edge = home.Transform.WorldRect;
        _play.Host.TapScreen(edge.X + 8, edge.Center.Y);
        // Guards the test's own premise: a later tap would no longer race the loss view, and the
        // Back check would prove nothing.
        Assert.True(Time.Now - shownAt < 0.2f, "Home came too late to race the loss view");
        _play.AssertBackQuitsOnceHome();
    }

    [Fact]
    public void A_retry_the_moment_Back_allows_it_stops_the_loss_views_steps_with_the_ladder()
    {
        _play.PressPlay();
        _play.LoseMatch();
        _play.UntilRetryAllowed();
        // Taken before the retry, so the checks below look at the same picture the loss view was
        // animating.
        var challenger = Ladder.TestBridgeImageList[0];
        _play.Host.Press(Key.Back);
        _play.Until(() => !Ladder.BridgeGroup.ActiveSelf, 1, "the retry never hid the ladder");
        // Past the laugh (0.8 s), the taunt (1.7 s) and its bubble (2.2 s) that the loss view had scheduled.
        _play.Host.RunFor(2.5);

        Assert.False(Tween.IsTweening(challenger.GameObject), "a loss view step went on with the ladder hidden");
        Assert.False(Ladder.MiddleEnemyDialogImage.Enabled);
        Assert.NotSame(Ladder.BridgeEnemyWinSprite, challenger.Sprite);
    }

    [Fact]
    public void The_finger_hint_stays_on_the_loss_view_until_the_player_drags()
    {
        // The second loss view of a launch: the ladder was laid out anew and is centred from code as it comes in.
        for (var match = 1; match <= 2; match++)
        {
            // Only the first pass goes Home, so the second loss view is still open for the drag
            // after the loop.
            _play.PressPlay();
            _play.LoseMatch();
            _play.Host.RunFor(1);
            Assert.True(Ladder.FingerImage.IsActiveAndEnabled, $"the hint went before any drag, in loss view {match}");
            if (match == 1)
            {
                _play.TapLadderHome();
                _play.Until(() => _play.HomeShown, 1, "Home did not lead home");
            }
        }
        DragAway();
        Assert.False(Ladder.FingerImage.IsActiveAndEnabled);
    }

    [Fact]
    public void The_opponent_number_is_drawn_over_the_portraits()
    {
        _play.PressPlay();
        _play.UntilRallyRuns();
        OpenPause();
        _play.Host.RunFor(0.5);
        var items = DrawList.Current.Items;
        // Items are painted in list order, so a higher index lies on top. Text with zero alpha is
        // skipped because it would not be seen.
        var number = IndexOfLast(items, i => i.Kind == DrawKind.Text && i.Text == Ladder.TestNumberText.Value && i.Color.A > 0);
        var portraits = Ladder.TestBridgeImageList.Select(p => p.Sprite).ToHashSet();
        var lastPortrait = IndexOfLast(items, i => i.Sprite != null && portraits.Contains(i.Sprite));
        // Without this check a missing portrait, at -1, would let any number found pass the
        // comparison below.
        Assert.True(number >= 0 && lastPortrait >= 0, "the pause view drew no number or no portrait");
        Assert.True(number > lastPortrait, "the number is drawn beneath a portrait");
    }

    [Fact]
    public void The_Retry_and_Resume_labels_fade_with_their_buttons()
    {
        _play.PressPlay();
        _play.LoseMatch();
        var retry = Ladder.BridgeRetryBtn;
        var retryLabel = retry.GameObject.GetComponentInChildren<Text>()!;
        // Six steps land partway through the fade. The range check rules out 0 and 1, where button
        // and label could agree without fading together.
        _play.Host.Step(6);
        Assert.InRange(retry.Color.A, 0.01f, 0.99f);
        Assert.Equal(retry.Color.A, retryLabel.Color.A, 3);

        _play.UntilRetryAllowed();
        _play.Host.RunFor(0.5);
        _play.Host.Press(Key.Back);
        _play.Host.Step(6);
        Assert.InRange(retry.Color.A, 0.01f, 0.99f);
        Assert.Equal(retry.Color.A, retryLabel.Color.A, 3);

        _play.UntilRallyRuns();
        OpenPause();
        var resume = Ladder.ResumeBtnImage;
        var resumeLabel = resume.GameObject.GetComponentInChildren<Text>()!;
        Assert.Equal(1f, resumeLabel.Color.A, 3);
        _play.Host.Tap(resume);
        _play.Host.Step(6);
        Assert.InRange(resume.Color.A, 0.01f, 0.99f);
        Assert.Equal(resume.Color.A, resumeLabel.Color.A, 3);
    }

    /// <summary>
    /// Searches from the end, so the first match is the topmost one drawn; returns -1 when nothing
    /// matches.
    /// </summary>
    private static int IndexOfLast(IReadOnlyList<DrawItem> items, Func<DrawItem, bool> match)
    {
        for (var i = items.Count - 1; i >= 0; i--)
            if (match(items[i])) return i;
        return -1;
    }
}
