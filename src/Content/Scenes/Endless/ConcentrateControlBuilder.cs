using System.Numerics;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Scenes.Endless;

/// <summary>
/// The concentrate screen's control: the template's controls with the left button alone, centred where the two
/// buttons stand elsewhere, and its panel over the whole screen; the right button and panel are left out.
/// </summary>
public static class ConcentrateControlBuilder
{
    public const string HitLabel = "HIT";
    private static readonly Vector3 ButtonPos = new(0, -960, 0);
    private static readonly Vector3 ShadowOffset = new(0, -16, 0);

    public static PlayerControlBase Build(Transform canvas)
    {
        var control = PlayerControlBuilder.Build<ConcentratePlayerControl>(canvas);
        var rest = ConcentratePlayerControl.ButtonRest;
        var group = control.HitLeftBtnImage.Transform.Parent!;
        group.LocalPosition = ButtonPos - rest;
        control.HitLeftBtnImage.Transform.LocalPosition = rest;
        control.HitLeftBtnShadowImage.Transform.LocalPosition = rest + ShadowOffset;
        control.HitLeftBtnText.Value = HitLabel;

        var panel = control.GoLeftPanel.Transform;
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.Pivot = new Vector2(0.5f, 0.5f);
        panel.SizeDelta = Vector2.Zero;
        panel.AnchoredPosition = Vector2.Zero;

        control.HitRightBtnImage.Transform.Parent!.GameObject.SetActive(false);
        control.GoRightPanel.GameObject.SetActive(false);
        return control;
    }
}
