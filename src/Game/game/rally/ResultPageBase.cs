using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The page shown when an endless game is over: the score, the best score, the score class with its colour and
/// caption, and the retry, home and mode-list buttons, revealed by a timed sequence a subclass may replace.
/// </summary>
public class ResultPageBase : Behaviour
{
    public delegate void OnRetryBtnClick_Event();
    public delegate void OnHomeBtnClick_Event();
    public delegate void OnModeChooseBtnClick_Event();

    public const string RevealRoutine = nameof(ResultPageAnim);

    private const float CloseSeconds = 0.2f;

    public Image BgImage = null!;
    public Image RetryBtnImage = null!, ModeBtnImage = null!, HomeBtnImage = null!;
    public Image ManImage = null!;
    public Image ScoreClassBGImage = null!;
    public Image DialogBarImage = null!, DialogImage = null!;
    public Image HomeBtnShadowImage = null!, ModeBtnShadowImage = null!, RetryBtnShadowImage = null!;
    public Text DialogText = null!;
    public Text ScoreText = null!;
    public Text BestScoreText = null!;
    public Text UnitText = null!;
    public Text ScoreClassText = null!;
    public GameObject? MainObj;
    public bool isInit;

    public event OnRetryBtnClick_Event? OnRetryBtnClickDelegate;
    public event OnHomeBtnClick_Event? OnHomeBtnClickDelegate;
    public event OnModeChooseBtnClick_Event? OnModeChooseBtnClickDelegate;

    private static GameMgr? Mgr => GameMgr.Instance;

    /// <summary>Opens the endless-mode list over the page, which stays up beneath it.</summary>
    public virtual void OnModeChooseBtnClick()
    {
        OnModeChooseBtnClickDelegate?.Invoke();
        var list = Mgr?.EndlessModeListGroup;
        if (list == null) return;
        list.SetActive(true);
        list.GetComponent<EndlessController>()?.ShowEndlessModeList();
    }

    /// <summary>Fills the page with the texts as the screen formatted them and starts the reveal.</summary>
    public virtual void ShowResultPage(string curScore, string bestScore, string scoreClass, string scoreClassBgColor, string talkword)
    {
        var main = MainObj ?? GameObject;
        main.SetActive(true);
        if (!isInit)
        {
            var u = Mgr?.UIScaleFactor ?? 1f;
            main.Transform.LocalScale = new Vector3(u, u, u);
            isInit = true;
        }
        SetTakesPresses(false);
        ScoreText.Value = curScore;
        BestScoreText.Value = "BEST " + bestScore;
        ScoreClassText.Value = scoreClass;
        ScoreClassText.Color = ZephGameUtil.HexToColor(scoreClassBgColor).WithAlpha(0f);
        ScoreClassBGImage.Color = GameColors.ClearWhite;
        UnitText.Color = GameColors.Ink;
        DialogText.Value = talkword;
        StopRoutine(RevealRoutine);
        StartRoutine(RevealRoutine);
    }

    /// <summary>What the reveal's first step fades in as the page's background.</summary>
    protected virtual Graphic? RevealBackground => BgImage;

    // The buttons stand dim until they take presses, so none looks pressable before it is; from the frame they take
    // presses they brighten to full strength.
    private const float WaitingAlpha = 0.4f;
    private const float BrightenSeconds = 0.15f;

    public virtual IEnumerator ResultPageAnim()
    {
        if (RevealBackground is { } background) Tween.ImageAlpha(background, 1f, 0.3f);
        yield return Wait.Seconds(0.3f);

        Tween.Scale(ScoreText.GameObject, 1.1f, 0.25f).SetEase(Ease.OutBounce);
        Tween.Scale(UnitText.GameObject, 1f, 0.25f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.1f);

        Tween.Scale(BestScoreText.GameObject, 1f, 0.25f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.08f);

        Tween.MoveLocalX(DialogBarImage, -116f, 0.3f).SetEase(Ease.OutSine);
        Fades.Together(1f, 0.3f, DialogBarImage, DialogText);
        Tween.ImageAlpha(DialogImage, 1f, 0.2f);
        yield return Wait.Seconds(0.1f);

        foreach (var image in ButtonsAndShadows) Tween.ImageAlpha(image, IsButton(image) ? WaitingAlpha : 1f, 0.3f);
        yield return Wait.Seconds(0.6f);

        Tween.MoveLocalX(ManImage, -692f, 0.35f).SetEase(Ease.OutBack);
        Fades.Together(1f, 0.25f, ManImage, ScoreClassBGImage, ScoreClassText);
        Tween.Scale(ScoreText.GameObject, 1.2f, 0.7f).SetEase(Ease.OutSine).SetLoopPingPong();
        yield return Wait.Seconds(0.15f);

        SetTakesPresses(true);
        Fades.Together(1f, BrightenSeconds, RetryBtnImage, ModeBtnImage, HomeBtnImage);
        if (Mgr != null) Mgr.canBack = true;
    }

    /// <summary>Fades the page out; a reveal still running is stopped so it cannot bring the buttons back.</summary>
    public virtual void CloseAndReset()
    {
        StopRoutine(RevealRoutine);
        SetTakesPresses(false);
        Fades.Together(0f, CloseSeconds, RetryBtnImage, ModeBtnImage, HomeBtnImage, ManImage, ScoreClassBGImage, DialogBarImage,
            DialogImage, HomeBtnShadowImage, ModeBtnShadowImage, RetryBtnShadowImage, UnitText, ScoreText, BestScoreText, ScoreClassText,
            BgImage, DialogText).SetOnComplete(() =>
        {
            ResetAllObj();
            Tween.DelayedCall(GameObject, 0.5f, () => (MainObj ?? GameObject).SetActive(false));
        });
    }

    public virtual void ResetOnLeaveScene()
    {
        StopAllRoutines();
        ResetAllObj();
        MainObj?.SetActive(false);
    }

    /// <summary>Every element back in its hidden start state; the background keeps its colour.</summary>
    public void ResetAllObj()
    {
        Tween.Cancel(ScoreText.GameObject);
        ManImage.Transform.LocalPosition = new Vector3(-1050f, 154f, 0f);
        ScoreClassText.Color = GameColors.ClearWhite;
        ScoreClassBGImage.Color = GameColors.ClearWhite;
        ScoreText.Transform.LocalScale = Vector3.Zero;
        BestScoreText.Transform.LocalScale = Vector3.Zero;
        foreach (var image in new[] { RetryBtnImage, ModeBtnImage, HomeBtnImage, DialogBarImage }) image.Color = GameColors.ClearWhite;
        DialogBarImage.Transform.LocalPosition = new Vector3(-180f, 575.1f, 0f);
        foreach (var image in new[] { DialogImage, HomeBtnShadowImage, ModeBtnShadowImage, RetryBtnShadowImage }) image.Color = GameColors.ClearWhite;
        DialogText.Color = GameColors.ClearInk;
        ScoreText.Color = GameColors.Ink;
        BestScoreText.Color = GameColors.Ink;
        UnitText.Transform.LocalScale = Vector3.Zero;
    }

    public void OnRetryBtnClick() => OnRetryBtnClickDelegate?.Invoke();

    public void OnHomeBtnClick() => OnHomeBtnClickDelegate?.Invoke();

    private void SetTakesPresses(bool on)
    {
        RetryBtnImage.RaycastTarget = on;
        ModeBtnImage.RaycastTarget = on;
        HomeBtnImage.RaycastTarget = on;
    }

    private Image[] ButtonsAndShadows =>
        [RetryBtnImage, ModeBtnImage, HomeBtnImage, RetryBtnShadowImage, ModeBtnShadowImage, HomeBtnShadowImage];

    private bool IsButton(Image image) => image == RetryBtnImage || image == ModeBtnImage || image == HomeBtnImage;
}
