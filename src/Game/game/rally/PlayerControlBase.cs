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
    private static readonly Vector3 LeftRest = new(-17.5f, -742f, 0f);
    private static readonly Vector3 RightRest = new(17.5f, -742f, 0f);
    private static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);
    private static readonly Color ClearInk = ZephGameUtil.HexToColor("16161600");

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
        HitLeftBtnText.Color = ClearInk;
        HitRightBtnText.Color = ClearInk;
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
        var canvasWidth = GameMgr.CanvasWidth;
        var half = new Vector2(canvasWidth * 0.5f, GameMgr.CanvasHeight);
        GoLeftPanel.Transform.SizeDelta = half;
        GoRightPanel.Transform.SizeDelta = half;

        var u = UIScale;
        if (u <= 1f)
        {
            HitLeftBtnImage.Transform.LocalScale = new Vector3(u, u, u);
            HitRightBtnImage.Transform.LocalScale = new Vector3(u, u, u);
            return;
        }
        foreach (var image in Buttons)
        {
            var t = image.Transform;
            t.SizeDelta = new Vector2(canvasWidth * 0.5f - 57f, t.SizeDelta.Y);
        }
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

    public virtual void LeftBtnDownAnim() => tweenLeftBtnClickID = PressDown(HitLeftBtnImage, HitLeftBtnShadowImage);

    public virtual void RightBtnDownAnim() => tweenRightBtnClickID = PressDown(HitRightBtnImage, HitRightBtnShadowImage);

    public virtual void LeftBtnUpAnim() => Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, LeftRest);

    public virtual void RightBtnUpAnim() => Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, RightRest);

    private static int PressDown(Image button, Image shadow)
    {
        shadow.Enabled = false;
        return Tween.MoveLocalY(button.GameObject, button.Transform.LocalPosition.Y - 30f, 0.05f);
    }

    private static void Release(int tweenId, Image button, Image shadow, Vector3 rest)
    {
        Tween.Cancel(tweenId);
        shadow.Enabled = true;
        button.Transform.LocalPosition = rest;
    }

    private Image[] Buttons => [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage];

    private Graphic[] Graphics =>
        [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage, HitLeftBtnText, HitRightBtnText];
}
