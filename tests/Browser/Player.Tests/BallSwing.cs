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
    /// Presses the half of the screen the ball comes to and waits until the return is taken. The game's clock stands
    /// still from the frame the ball can be hit until the press has reached the game, so a busy machine that brings
    /// the press late cannot make it late for the ball.
    /// </summary>
    public static async Task ReturnAsync(PlayerRig rig, IPage page)
    {
        string? lane = null;
        var pace = 1f;
        await rig.Host.Invoke(() =>
        {
            EachFrame.Until(() =>
            {
                if (Scene.FindObjectOfType<RivalModeScene>()?.BTCore is not { IsAbleToHitBack: true, IsInSwingColddown: false } core) return false;
                pace = Time.TimeScale;
                Time.TimeScale = 0;
                lane = core.ManAHitPos;
                return true;
            });
            return 0;
        });
        await Until(rig, () => lane, 15);
        var (w, h) = await rig.Host.Invoke(() => (Screen.Width, Screen.Height));
        try
        {
            await LayoutCheck.Tap(rig, page, new Vector2(lane == Lane.A1 ? w / 4f : w * 3 / 4f, h / 2f));
            // The press took the swing; one to the right half may slide the figure there first, in the game's time.
            await Until(rig, () => ReturningPlayer.Match.BTCore.IsInSwingColddown ? "" : null, 10);
        }
        finally { await rig.Host.Invoke(() => Time.TimeScale = pace); }
        await Until(rig, () => ReturningPlayer.Match.RoundCount > 0 ? "" : null, 5);
    }
}
