using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Engine;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// Runs a step on the game thread at each frame's update until it says it is done: for what must happen on the very
/// frame the game reaches a state, which a poll from the test's thread may reach frames late on a busy machine.
/// </summary>
internal sealed class EachFrame : Behaviour
{
    private Func<bool> _step = () => true;

    /// <summary>Called on the game thread.</summary>
    public static void Until(Func<bool> step)
    {
        var watch = new GameObject("each frame");
        watch.DontDestroyOnLoad();
        watch.AddComponent<EachFrame>()._step = step;
    }

    public override void Update()
    {
        if (_step()) GameObject.Destroy(GameObject);
    }
}

/// <summary>The player's swing at the ball coming to them in the shipped match.</summary>
internal static class BallSwing
{
    /// <summary>
    /// Presses the half of the screen the ball comes to (or what <paramref name="press"/> presses for its lane) and
    /// waits until the return is taken. The game's clock stands still from the frame the ball can be hit until the
    /// swing is taken, so a busy machine that brings the press late cannot make it late for the ball. The ball's
    /// sequence on the frame the return counts.
    /// </summary>
    public static async Task<Core.SequenceStates> ReturnAsync(PlayerRig rig, IPage page, Func<string, Task>? press = null)
    {
        var (w, h) = await rig.Host.Invoke(() => (Screen.Width, Screen.Height));
        Core.SequenceStates? returned = null;
        await HeldPress(rig,
            () => Scene.FindObjectOfType<RivalModeScene>() is { BTCore: { IsAbleToHitBack: true, IsInSwingColddown: false } core } match
                && !match.TouchBlockPanel.GameObject.ActiveSelf ? core.ManAHitPos : null,
            async lane =>
            {
                // Watched from before the press: the sequence of the frame the return counts, not of a late poll.
                await rig.Host.Invoke(() =>
                {
                    var match = ReturningPlayer.Match;
                    var rounds = match.RoundCount;
                    EachFrame.Until(() =>
                    {
                        if (match.RoundCount == rounds) return false;
                        returned = match.BTCore.SequenceState;
                        return true;
                    });
                    return 0;
                });
                await (press?.Invoke(lane) ?? LayoutCheck.Tap(rig, page, new Vector2(lane == Lane.A1 ? w / 4f : w * 3 / 4f, h / 2f)));
            },
            // The press took the swing; one to the right half may slide the figure there first, in the game's time.
            _ => ReturningPlayer.Match.BTCore.IsInSwingColddown);
        await Until(rig, () => returned is { } state ? (object)state : null, 5);
        return returned!.Value;
    }
}
