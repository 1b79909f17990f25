using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The concentrate screen's one hit button in the middle of the screen: only the left button, its shadow, its
/// label and the left panel are used; the right ones are never shown, moved or coloured.
/// </summary>
public class ConcentratePlayerControl : PlayerControlBase
{
    private const float FadeSeconds = 0.5f;
    public static readonly Vector3 ButtonRest = new(0f, -742f, 0f);

    public override void ResetOnLeaveScene()
    {
        var clear = ZephGameUtil.HexToColor("FFFFFF00");
        foreach (var image in new[] { HitLeftBtnImage, HitLeftBtnShadowImage })
        {
            image.Color = clear;
            image.GameObject.SetActive(true);
        }
        HitLeftBtnText.Color = InkColors.ClearInk;
    }

    /// <summary>The button follows the screen's scale, or takes half the canvas width on a wider screen; the panel is the layout's.</summary>
    public override void ResolutionHandler() =>
        HitButtons.FitButtons(GameMgr.Instance?.UIScaleFactor ?? 1f, [HitLeftBtnImage], [HitLeftBtnShadowImage]);

    public override void Pause(bool pause)
    {
        HitLeftBtnImage.GameObject.SetActive(!pause);
        HitLeftBtnShadowImage.GameObject.SetActive(!pause);
    }

    public override void ShowHitBtn(float alpha)
    {
        HitLeftBtnImage.Enabled = true;
        HitLeftBtnText.Enabled = true;
        GoLeftPanel.Enabled = true;
        Tween.ImageAlpha(HitLeftBtnImage, alpha, FadeSeconds).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitLeftBtnShadowImage, alpha * 0.2f, FadeSeconds).SetEase(Ease.OutSine);
        Tween.TextAlpha(HitLeftBtnText, alpha, FadeSeconds).SetEase(Ease.InSine);
    }

    public override void HideHitBtnManually()
    {
        foreach (var graphic in LeftGraphics) Tween.ImageAlpha(graphic, 0f, FadeSeconds).SetEase(Ease.OutSine);
    }

    public override void HideHitBtnImmidiatly()
    {
        HitLeftBtnImage.Enabled = false;
        HitLeftBtnText.Enabled = false;
        foreach (var graphic in LeftGraphics) graphic.Color = graphic.Color.WithAlpha(0f);
    }

    public override void LeftBtnUpAnim() =>
        HitButtons.Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, ButtonRest);

    private Graphic[] LeftGraphics => [HitLeftBtnImage, HitLeftBtnShadowImage, HitLeftBtnText];
}
