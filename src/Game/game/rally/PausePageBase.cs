using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The page over a paused game, with a resume and a home button. It raises an event per button and leaves the
/// answer to the screen that subscribed; closing it fades the music down.
/// </summary>
public class PausePageBase : Behaviour
{
    public delegate void OnResumeBtnClick_Event();
    public delegate void OnHomeBtnClick_Event();

    public const string ShowRoutine = nameof(PausePageShow);
    public const string HideRoutine = nameof(PausePageHide);

    private const float HideSeconds = 0.25f;
    public GameObject MainObj = null!;
    public Image BgImage = null!;
    public Image HomeBtnBgImage = null!;
    public Image HomeBtnShadowImage = null!;
    public Image HomeImage = null!;
    public Image ResumeBtnImage = null!;
    public Image ResumeBtnShadowImage = null!;
    public Text PauseText = null!;
    public int loseBGMId;

    public event OnResumeBtnClick_Event? OnResumeBtnClickDelegate;
    public event OnHomeBtnClick_Event? OnHomeBtnClickDelegate;

    private static GameMgr? Mgr => GameMgr.Instance;
    private static float UIScale => Mgr?.UIScaleFactor ?? 1f;

    /// <summary>Opens the page; a close still pending is stopped, so it cannot hide the page just reopened.</summary>
    public virtual void Show()
    {
        StopRoutine(HideRoutine);
        BgImage.RaycastTarget = true;
        MainObj.SetActive(true);
        StartRoutine(ShowRoutine);
    }

    /// <summary>Closes the page; an entrance still running is stopped, so it cannot bring the buttons back.</summary>
    public virtual void Close()
    {
        StopRoutine(ShowRoutine);
        StartRoutine(HideRoutine);
    }

    public virtual void ResetOnLeaveScene()
    {
        StopAllRoutines();
        MainObj.SetActive(false);
    }

    public void OnResumeBtnClick() => OnResumeBtnClickDelegate?.Invoke();

    public void OnHomeBtnClick() => OnHomeBtnClickDelegate?.Invoke();

    public IEnumerator PausePageShow()
    {
        Log.Info("Show");
        yield return Wait.EndOfFrame;

        Mgr?.Settings?.TouchAreaOff();
        SetTakesPresses(false);
        // The fades of a close just stopped, and the pulse of an earlier opening, would fight this opening's looks.
        foreach (var graphic in Graphics) Tween.Cancel(graphic.GameObject);
        // Opaque: the paused game beneath does not show through it.
        BgImage.Color = GameColors.Yellow;
        HomeBtnShadowImage.Color = GameColors.ButtonShadow;
        HomeBtnBgImage.Color = GameColors.Ink;
        HomeImage.Color = Color.White;
        HomeBtnBgImage.Transform.LocalScale = System.Numerics.Vector3.Zero;
        ResumeBtnImage.Transform.LocalScale = System.Numerics.Vector3.Zero;
        PauseText.Color = GameColors.ClearInk;
        PauseText.Enabled = true;
        ResumeBtnImage.Color = Color.White;
        yield return Wait.EndOfFrame;

        Tween.TextAlpha(PauseText, 1f, 0.35f);
        yield return Wait.Seconds(0.08f);

        Tween.Scale(HomeBtnBgImage.GameObject, 1f, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.05f);

        var u = UIScale;
        var resume = ResumeBtnImage.GameObject;
        Tween.Scale(resume, u, 0.5f).SetEase(Ease.OutElastic).SetOnComplete(() =>
            Tween.Scale(resume, 1.05f * u, 1f).SetEase(Ease.InSine).SetLoopPingPong());
        yield return Wait.Seconds(0.5f);

        SetTakesPresses(true);
    }

    public IEnumerator PausePageHide()
    {
        Log.Info("!Show");
        Mgr?.Settings?.TouchAreaOff();
        SetTakesPresses(false);
        // The game runs again beneath the page as it fades: a press there is the game's swing.
        BgImage.RaycastTarget = false;
        Fades.Together(0f, HideSeconds, BgImage, HomeBtnBgImage, HomeBtnShadowImage, HomeImage, ResumeBtnImage, PauseText);
        var audios = Mgr?.Audios;
        if (audios != null) loseBGMId = Tween.Value(audios.BGMVolume(), 0.15f, 2.5f, audios.SetBGMVolume);
        yield return Wait.Seconds(0.3f);

        Mgr?.Settings?.TouchAreaBack();
        MainObj.SetActive(false);
    }

    private void SetTakesPresses(bool on)
    {
        HomeBtnBgImage.RaycastTarget = on;
        ResumeBtnImage.RaycastTarget = on;
    }

    private Graphic[] Graphics => [BgImage, HomeBtnBgImage, HomeBtnShadowImage, HomeImage, ResumeBtnImage, PauseText];
}
