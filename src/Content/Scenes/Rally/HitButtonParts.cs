using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>The two hit buttons with their shadows and labels, as the match screen and the mode controls lay them out.</summary>
public readonly record struct HitButtonSet(Image LeftShadow, Image RightShadow, Image Left, Image Right, Text LeftText, Text RightText);

/// <summary>
/// Builds the pair of hit buttons the match screen and the mode controls share: the groups on the canvas's
/// quarters, the rests the game springs a released button back to, the shadows and the banner clearance.
/// </summary>
public static class HitButtonParts
{
    public const string LeftLabel = "LEFT";
    public const string RightLabel = "RIGHT";

    public static readonly Vector2 Size = new(560, 230);
    private const float ButtonY = -960;
    // The game springs a released button back to these, so the builder places it there.
    private static readonly Vector3 LeftRest = HitButtons.LeftRest;
    private static readonly Vector3 RightRest = HitButtons.RightRest;
    private static readonly Vector3 ShadowOffset = new(0, -16, 0);

    /// <summary>The lowest edge of the buttons and their shadows, on the launch screen's canvas.</summary>
    public static float Bottom => HitButtonBottom(ButtonY, Size, ShadowOffset.Y);

    /// <summary>
    /// Buttons, shadows and labels under <paramref name="parent"/>, all clear until the game shows them. The buttons
    /// wear <paramref name="face"/>; the match screen passes none, as it dresses them in the stage's colour.
    /// </summary>
    public static HitButtonSet Build(Transform parent, Sprite? face)
    {
        // A released button springs back to its rest inside its group, so each group stands where that rest puts the
        // button in the middle of its half of the canvas, however wide the screen.
        // While the banner shows, the buttons and their shadows stand above it.
        var bottom = Bottom;
        var left = ClearOfBanner(AnchoredGroup("HitLeftBtnGroup", parent, 0.25f, new Vector2(-LeftRest.X, ButtonY - LeftRest.Y)), bottom);
        var right = ClearOfBanner(AnchoredGroup("HitRightBtnGroup", parent, 0.75f, new Vector2(-RightRest.X, ButtonY - RightRest.Y)), bottom);
        var shadowSize = HitShadowSize(Size);
        var shadow = PanelArt.Shadow("HitBtnShadow", shadowSize);
        var leftShadow = Clear(Picture("HitLeftBtnShadow", left, shadow, shadowSize, LeftRest + ShadowOffset));
        var rightShadow = Clear(Picture("HitRightBtnShadow", right, shadow, shadowSize, RightRest + ShadowOffset));
        var leftButton = Clear(Picture("HitLeftBtn", left, face, Size, LeftRest));
        var rightButton = Clear(Picture("HitRightBtn", right, face, Size, RightRest));
        var leftText = Label("HitLeftBtnText", leftButton.Transform, LeftLabel, 80, Vector3.Zero, GameColors.ClearInk);
        var rightText = Label("HitRightBtnText", rightButton.Transform, RightLabel, 80, Vector3.Zero, GameColors.ClearInk);
        return new HitButtonSet(leftShadow, rightShadow, leftButton, rightButton, leftText, rightText);
    }

    private static Image Clear(Image image)
    {
        image.Color = GameColors.ClearWhite;
        return image;
    }
}
