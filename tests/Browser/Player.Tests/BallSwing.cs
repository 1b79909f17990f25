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
    /// Presses the half of the screen the ball comes to, with the game's clock held from the frame the ball can be hit
    /// until the press has reached the game, so a busy machine that brings the press late cannot make it late for the
    /// ball; <paramref name="press"/> presses the half's middle (a click there, unless given). The ball's course on the
    /// frame the return is counted.
    /// </summary>
    public static async Task<Core.SequenceStates> ReturnAsync(PlayerRig rig, IPage page, Func<Vector2, Task>? press = null)
    {
        var rounds = 0;
        await PressWhen(rig, page, () =>
        {
            if (Scene.FindObjectOfType<RivalModeScene>() is not { BTCore: { IsAbleToHitBack: true, IsInSwingColddown: false } core } match
                || match.TouchBlockPanel.GameObject.ActiveSelf) return null;
            rounds = match.RoundCount;
            return Half(core.ManAHitPos == Lane.A1);
        }, 15, press: press);
        // One to the right half may slide the figure there first, in the game's time.
        var match = ReturningPlayer.Match;
        return (Core.SequenceStates)await AtFrame(rig, () => match.RoundCount > rounds ? (object)match.BTCore.SequenceState : null, 5);
    }
}
