using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Scenes.Endless;

/// <summary>
/// The invert screen's controls: the usual panels and buttons, with both buttons and shadows in one group and held
/// at their inner edges, so the swap can move each button to the other's place; and the two hands that carry
/// them, waiting off screen.
/// </summary>
public static class InvertControlBuilder
{
    private static readonly Vector3 GroupPos = new(0, -218, 0);
    private static readonly Vector2 HandSize = new(180, 220);
    // High enough that a hand, lowered onto its button to take hold, still keeps above the button's label.
    private const float HandY = -535f;
    private const float OffScreenX = InvertModePlayerControl.HandsAwayX;

    public static PlayerControlBase Build(Transform canvas)
    {
        var control = PlayerControlBuilder.Build<InvertModePlayerControl>(canvas);
        var group = new GameObject("HitBtnGroup", control.Transform).Transform;
        group.LocalPosition = GroupPos;
        ClearOfBanner(group, HitButtonParts.Bottom);
        HoldAtInnerEdge(control.HitLeftBtnImage, control.HitLeftBtnShadowImage, control.HitLeftBtnText, group, 1f);
        HoldAtInnerEdge(control.HitRightBtnImage, control.HitRightBtnShadowImage, control.HitRightBtnText, group, 0f);
        // Both shadows under both buttons, so neither shadow darkens the button that crosses over it.
        control.HitLeftBtnShadowImage.Transform.SiblingIndex = 0;
        control.HitRightBtnShadowImage.Transform.SiblingIndex = 0;

        control.InvertHand01 = PanelArt.Finger(HandSize);
        control.InvertHand02 = PanelArt.Thumb(HandSize);
        control.LeftHandImage = Hand("LeftHandImage", group, control.InvertHand01, -OffScreenX);
        control.RightHandImage = Hand("RightHandImage", group, control.InvertHand01, OffScreenX);
        return control;
    }

    // The button keeps the rest its control springs back to; its pivot moves to the edge nearest the centre.
    private static void HoldAtInnerEdge(Image button, Image shadow, Text label, Transform group, float pivotX)
    {
        var oldGroup = button.Transform.Parent;
        foreach (var image in new[] { shadow, button })
        {
            var rest = image.Transform.LocalPosition;
            image.Transform.SetParent(group, keepWorld: false);
            image.Transform.Pivot = new Vector2(pivotX, 0.5f);
            image.Transform.LocalPosition = rest;
        }
        var half = button.Transform.SizeDelta.X / 2f;
        label.Transform.LocalPosition = new Vector3(pivotX > 0.5f ? -half : half, 0, 0);
        GameObject.Destroy(oldGroup?.GameObject);
    }

    private static Image Hand(string name, Transform group, Sprite sprite, float x)
    {
        var hand = Picture(name, group, sprite, HandSize, new Vector3(x, HandY, 0));
        hand.Enabled = false;
        return hand;
    }
}
