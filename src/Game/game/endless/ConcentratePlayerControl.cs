using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>
/// The concentrate screen's one hit button in the middle of the screen: only the left button, its shadow, its
/// label and the left panel are used; the right ones are never shown, moved or coloured.
/// </summary>
public class ConcentratePlayerControl : PlayerControlBase
{
    public static readonly Vector3 ButtonRest = new(0f, -742f, 0f);

    public override void ResetOnLeaveScene() => HitButtons.ResetOnLeave([HitLeftBtnImage], [HitLeftBtnShadowImage], [HitLeftBtnText]);

    /// <summary>The button follows the screen's scale, or takes half the canvas width on a wider screen; the panel is the layout's.</summary>
    public override void ResolutionHandler() =>
        HitButtons.FitButtons(GameMgr.Instance?.UIScaleFactor ?? 1f, [HitLeftBtnImage], [HitLeftBtnShadowImage]);

    public override void Pause(bool pause)
    {
        HitLeftBtnImage.GameObject.SetActive(!pause);
        HitLeftBtnShadowImage.GameObject.SetActive(!pause);
    }

    public override void ShowHitBtn(float alpha) =>
        HitButtons.Show(alpha, [HitLeftBtnImage], [HitLeftBtnShadowImage], [HitLeftBtnText], [GoLeftPanel]);

    public override void HideHitBtnManually() => HitButtons.FadeOut([HitLeftBtnImage], [HitLeftBtnShadowImage], [HitLeftBtnText]);

    public override void HideHitBtnImmidiatly() => HitButtons.HideAtOnce([HitLeftBtnImage], [HitLeftBtnShadowImage], [HitLeftBtnText]);

    public override void LeftBtnUpAnim() =>
        HitButtons.Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, ButtonRest);
}
