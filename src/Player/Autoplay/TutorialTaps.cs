using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player.Autoplay;

/// <summary>
/// What a player taps in the first-run tutorial: the side each practice instruction shows once it is up, the
/// lane of each mission ball once its spot is marked, and the ready button once it takes presses. It reads the
/// tutorial's state only to know when and where.
/// </summary>
internal static class TutorialTaps
{
    /// <summary>The screen point of the half to tap now, or null.</summary>
    public static Vector2? Swing(RivalModeTutorial tutorial)
    {
        if (!tutorial.isInit) return null;
        var core = tutorial.BTCore;
        if (tutorial.IsSkipAlertShow || core.IsInSwingColddown) return null;
        bool? left = null;
        if (tutorial.Tutorial_FirstTutorialStart && !tutorial.Tutorial_FirstTutorialPass) left = true;
        else if (tutorial.Tutorial_SecondTutorialStart && !tutorial.Tutorial_SecondTutorialPass) left = false;
        // The mission: the ball's spot is marked while its window is open.
        else if (TechMgr.Datastore.GameDb.Tutorial_IsFirstPartPass && core.IsAbleToHitBack && !tutorial.IsHitBack) left = core.ManAHitPos == Lane.A1;
        if (left == null) return null;
        return new Vector2(Screen.Width * (left.Value ? 0.25f : 0.75f), Screen.Height * 0.5f);
    }

    /// <summary>The ready button once it takes a press.</summary>
    public static Graphic? Button(RivalModeTutorial tutorial) =>
        tutorial.ImReadyImage is { RaycastTarget: true, IsActiveAndEnabled: true } ready ? ready : null;
}
