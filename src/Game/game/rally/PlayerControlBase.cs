using System.Numerics;
using Spinhaven.Engine;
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

    public virtual void ResetOnLeaveScene() => HitButtons.ResetOnLeave(ButtonImages, ShadowImages, Labels);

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

    public virtual void ShowHitBtn(float alpha) =>
        HitButtons.Show(alpha, ButtonImages, ShadowImages, Labels, [GoLeftPanel, GoRightPanel]);

    public virtual void HideHitBtnManually() => HitButtons.FadeOut(ButtonImages, ShadowImages, Labels);

    public virtual void HideHitBtnImmidiatly() => HitButtons.HideAtOnce(ButtonImages, ShadowImages, Labels);

    public virtual void LeftBtnDownAnim() => tweenLeftBtnClickID = HitButtons.Press(HitLeftBtnImage, HitLeftBtnShadowImage);

    public virtual void RightBtnDownAnim() => tweenRightBtnClickID = HitButtons.Press(HitRightBtnImage, HitRightBtnShadowImage);

    public virtual void LeftBtnUpAnim() => HitButtons.Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, HitButtons.LeftRest);

    public virtual void RightBtnUpAnim() => HitButtons.Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, HitButtons.RightRest);

    private Image[] Buttons => [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage];

    private Image[] ButtonImages => [HitLeftBtnImage, HitRightBtnImage];

    private Image[] ShadowImages => [HitLeftBtnShadowImage, HitRightBtnShadowImage];

    private Text[] Labels => [HitLeftBtnText, HitRightBtnText];
}
