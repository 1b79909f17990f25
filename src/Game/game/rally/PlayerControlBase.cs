using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The player's controls on a mode screen: two invisible touch panels over the halves of the screen and the two
/// hit buttons drawn over them. A press raises the panel's event and pushes its button down; a release lets it
/// spring back. The screen that subscribed decides what a press does.
/// </summary>
public class PlayerControlBase : Behaviour
{
    public delegate void OnLeftPanelClick_Event();
    public delegate void OnRightPanelClick_Event();

    private const float FadeSeconds = 0.5f;
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    public Image HitLeftBtnImage = null!, HitRightBtnImage = null!;
    public Image HitLeftBtnShadowImage = null!, HitRightBtnShadowImage = null!;
    public Text HitLeftBtnText = null!, HitRightBtnText = null!;
    public Image GoLeftPanel = null!, GoRightPanel = null!;

    public event OnLeftPanelClick_Event? OnLeftPanelDownDelegate;
    public event OnRightPanelClick_Event? OnRightPanelDownDelegate;

    public bool isInit;
    public int tweenLeftBtnClickID;
    public int tweenRightBtnClickID;

    private static float UIScale => GameMgr.Instance?.UIScaleFactor ?? 1f;

    /// <summary>Sizes the panels and buttons, once per component.</summary>
    public void Init()
    {
        if (isInit) return;
        ResolutionHandler();
        isInit = true;
    }

    public virtual void ResetOnLeaveScene()
    {
        foreach (var image in Buttons)
        {
            image.Color = ClearWhite;
            image.GameObject.SetActive(true);
        }
        HitLeftBtnText.Color = InkColors.ClearInk;
        HitRightBtnText.Color = InkColors.ClearInk;
    }

    public virtual void OnLeftPanelDown()
    {
        RaiseLeftPanelDown();
        LeftBtnDownAnim();
    }

    public virtual void OnRightPanelDown()
    {
        RaiseRightPanelDown();
        RightBtnDownAnim();
    }

    /// <summary>For a control that animates another button than the base's.</summary>
    protected void RaiseLeftPanelDown() => OnLeftPanelDownDelegate?.Invoke();

    protected void RaiseRightPanelDown() => OnRightPanelDownDelegate?.Invoke();

    /// <summary>Each panel covers half the canvas; the buttons follow the screen's scale, or its width when wider.</summary>
    public virtual void ResolutionHandler()
    {
        HitButtons.FitPanels(GoLeftPanel, GoRightPanel);
        HitButtons.FitButtons(UIScale, [HitLeftBtnImage, HitRightBtnImage], [HitLeftBtnShadowImage, HitRightBtnShadowImage]);
    }

    public virtual void OnLeftPanelUp() => LeftBtnUpAnim();

    public virtual void OnRightPanelUp() => RightBtnUpAnim();

    /// <summary>The buttons and shadows leave the screen while paused; labels and panels stay.</summary>
    public virtual void Pause(bool pause)
    {
        foreach (var image in Buttons) image.GameObject.SetActive(!pause);
    }

    public virtual void ShowHitBtn(float alpha)
    {
        HitLeftBtnImage.Enabled = HitRightBtnImage.Enabled = true;
        HitLeftBtnText.Enabled = HitRightBtnText.Enabled = true;
        GoLeftPanel.Enabled = GoRightPanel.Enabled = true;
        Tween.ImageAlpha(HitLeftBtnImage, alpha, FadeSeconds).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitRightBtnImage, alpha, FadeSeconds).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitLeftBtnShadowImage, alpha * 0.2f, FadeSeconds).SetEase(Ease.OutSine);
        Tween.ImageAlpha(HitRightBtnShadowImage, alpha * 0.2f, FadeSeconds).SetEase(Ease.OutSine);
        Tween.TextAlpha(HitLeftBtnText, alpha, FadeSeconds).SetEase(Ease.InSine);
        Tween.TextAlpha(HitRightBtnText, alpha, FadeSeconds).SetEase(Ease.InSine);
    }

    public virtual void HideHitBtnManually()
    {
        foreach (var graphic in Graphics) Tween.ImageAlpha(graphic, 0f, FadeSeconds).SetEase(Ease.OutSine);
    }

    public virtual void HideHitBtnImmidiatly()
    {
        HitLeftBtnImage.Enabled = HitRightBtnImage.Enabled = false;
        HitLeftBtnText.Enabled = HitRightBtnText.Enabled = false;
        foreach (var graphic in Graphics) graphic.Color = graphic.Color.WithAlpha(0f);
    }

    public virtual void LeftBtnDownAnim() => tweenLeftBtnClickID = HitButtons.Press(HitLeftBtnImage, HitLeftBtnShadowImage);

    public virtual void RightBtnDownAnim() => tweenRightBtnClickID = HitButtons.Press(HitRightBtnImage, HitRightBtnShadowImage);

    public virtual void LeftBtnUpAnim() => HitButtons.Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, HitButtons.LeftRest);

    public virtual void RightBtnUpAnim() => HitButtons.Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, HitButtons.RightRest);

    private Image[] Buttons => [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage];

    private Graphic[] Graphics =>
        [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage, HitLeftBtnText, HitRightBtnText];
}
