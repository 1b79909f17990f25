using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The one button in the top-right corner. On the home screen it opens the settings list (sound, the game's
/// social page, rating, credits, how to play); on the match screens it is the pause button. It also carries the
/// go-home of every pause and result page and the fades the screens use to hide it during their sequences.
/// Every picture is optional, so a bare button still pauses, resumes and keeps the sound switch.
/// </summary>
public class Table_Settings : Behaviour
{
    /// <summary>Key in settings.json of the game's social page; a public link, so it has a built-in value.</summary>
    public const string SocialPageUrlKey = "GameSocialPageUrl";

    public const string DefaultSocialPageUrl = RemoteConfig.DefaultFansPageLink;

    public static readonly Vector2 HomeBtnSize = new(58f, 64f);
    public static readonly Vector2 MatchBtnSize = new(43.5f, 48f);

    public GameObject? SettingListGroup;
    public GameObject? CreditPanel;
    public GameObject? HowToPlayPanel;
    public Image? BgImage;
    public Image? SettingBtnImage;
    public Image? SettingBtnBgImage;
    public Image? SettingBtnShadowImage;

    /// <summary>The button's touch area; the button takes touches only while it is enabled.</summary>
    public Image SettingBtnTouchPanel = null!;

    public Image? VolumeBtnImage;
    public Image? CoachImage;
    public Sprite? CrossSprite;
    public Sprite? ListSprite;
    public Sprite? PauseSprite;
    public Sprite? MuteSprite;
    public Sprite? UnMuteSprite;
    public bool IsInit;

    /// <summary>Stored by the campaign match screen; nothing reads it.</summary>
    public Color BgColorTmp = GameColors.Yellow.WithAlpha(0.7f);

    /// <summary>Half the canvas width and its height; only x is used, as the canvas's right edge.</summary>
    public Vector3 topRightAnchor;

    /// <summary>Home screen: the list is open; match screens: the pause is open.</summary>
    public bool IsSettingShow;

    /// <summary>The sound switch as the button shows it.</summary>
    public bool IsEnableSfx = true;

    /// <summary>
    /// Set when the home screen starts to leave, cleared when a screen is hidden: the list may still stand open, and
    /// Back still closes it, but an entry pressed now would open its panel over the next screen.
    /// </summary>
    public bool IsHomeLeaving;

    public int settingListAnimId;
    public int coachAnimId;

    /// <summary>
    /// Whether the button was last shown rather than hidden: a pause view's fade hands its touch area back, and a
    /// resume Back, only then.
    /// </summary>
    public bool IsBtnShown { get; private set; } = true;

    // The settle of the last pause or resume: a later one ends it, so it cannot hand Back over the step that followed.
    private int pauseStepId;

    // Whether IsSettingShow stands for the home list rather than a pause: a hide that puts the list away closes it.
    private bool listOpen;

    private static GameMgr? Mgr => GameMgr.Instance;

    /// <summary>The height the list stands at, open or closed, and the closed list's tuck behind the button, to its left.</summary>
    public const float ListY = 970.9f, ListTuck = 300f;

    /// <summary>How far right of the button's centre the open list stands.</summary>
    public const float ListOpenRight = 40f;

    /// <summary>Where the coach picture waits off screen until a pause brings it in.</summary>
    public static readonly Vector3 CoachRest = new(1852f, -567f, 0f);

    private float BtnX => SettingBtnImage != null ? SettingBtnImage.Transform.LocalPosition.X : 0f;

    private float ListClosedX => BtnX - ListTuck;

    public void Init()
    {
        if (IsInit) return;
        IsInit = true;
        topRightAnchor = new Vector3(GameMgr.CanvasWidth * 0.5f, GameMgr.CanvasHeight, 0f);
        var scale = Mgr?.UIScaleFactor ?? 1f;
        if (scale < 1f && SettingListGroup != null) SettingListGroup.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The button; also the Back key and app pause, and the resume of every pause view.</summary>
    public virtual void OnSettingBtnDown()
    {
        // The list on home, else the pause of the screen in front. Where it opens neither (a screen not yet handed its
        // state back) a press opens nothing, so it leaves no flag saying something is open for the next press to spend.
        Action? open = Mgr?.curSceneState switch
        {
            SceneEnum.HomeScene => ToggleList,
            SceneEnum.RivalModeScene => () => PauseMatch(Scene.FindObjectOfType<RivalModeScene>() is { } rival ? rival.Pause : null),
            SceneEnum.EyesightModeScene => () => PauseMatch(Scene.FindObjectOfType<EyesightModeScene>() is { } eyesight ? eyesight.Pause : null),
            SceneEnum.ConcentrateModeScene => () => PauseMatch(Scene.FindObjectOfType<ConcentrateModeScene>() is { } concentrate ? concentrate.Pause : null),
            SceneEnum.InvertModeScene => () =>
            {
                Log.Info("backShow:" + IsSettingShow);
                PauseMatch(Scene.FindObjectOfType<InvertModeScene>() is { } invert ? invert.Pause : null);
            },
            _ => null,
        };
        if (open == null) return;
        IsSettingShow = !IsSettingShow;
        CancelListTweens();
        open();
    }

    private void ToggleList()
    {
        SetBtnSize(HomeBtnSize);
        var list = SettingListGroup;
        listOpen = IsSettingShow;
        if (IsSettingShow)
        {
            SetFace(CrossSprite);
            if (list == null) return;
            list.SetActive(true);
            settingListAnimId = Tween.MoveLocalX(list, BtnX + ListOpenRight, 0.5f).SetEase(Ease.OutElastic);
            return;
        }
        SetFace(ListSprite);
        if (list == null) return;
        // Hidden when the slide ends, so a press that cancels the slide also keeps the list up.
        settingListAnimId = Tween.MoveLocalX(list, ListClosedX, 0.3f).SetEase(Ease.InBack)
            .SetOnComplete(() => list.SetActive(false));
    }

    private void PauseMatch(Action<bool>? screenPause)
    {
        Scene.FindObjectOfType<Core>()?.Pause(IsSettingShow);
        screenPause?.Invoke(IsSettingShow);
        SetBtnSize(MatchBtnSize);

        var mgr = Mgr;
        if (mgr != null) mgr.canBack = false;
        Tween.Cancel(pauseStepId);
        if (IsSettingShow)
        {
            // The home list stays hidden: its tucked place is on screen, and the pause view has no list.
            CoachImage?.GameObject.SetActive(true);
            SettingBtnHide(0.05f);
            pauseStepId = Tween.DelayedCall(0.5f, () => { if (mgr != null) mgr.canBack = true; });
            return;
        }
        SetFace(PauseSprite);
        SettingBtnShow(0.05f);
        pauseStepId = Tween.DelayedCall(0.3f, () =>
        {
            CoachImage?.GameObject.SetActive(false);
            SettingListGroup?.SetActive(false);
            BgImage?.GameObject.SetActive(false);
            // A sequence that hid the button meanwhile (a lost game, a match's end) has taken Back for itself.
            if (mgr != null && IsBtnShown) mgr.canBack = true;
        });
    }

    /// <summary>No pause allowed until the next show: no touches, the list and picture slide away, the button fades out.</summary>
    public void SettingBtnHide(float time)
    {
        IsBtnShown = false;
        TouchAreaOff();
        CancelListTweens();
        // The list goes, so it is closed: the button's next press opens it, and Back on home no longer closes it.
        if (listOpen)
        {
            listOpen = IsSettingShow = false;
            SetFace(ListSprite);
        }
        BgImage?.GameObject.SetActive(false);

        var coach = CoachImage;
        var list = SettingListGroup;
        if (coach != null)
            coachAnimId = Tween.MoveLocalX(coach, topRightAnchor.X + 925f, 0.3f).SetOnComplete(() =>
            {
                coach.GameObject.SetActive(false);
                list?.SetActive(false);
            });
        if (list != null) settingListAnimId = Tween.MoveLocalX(list, ListClosedX, 0.12f).SetEase(Ease.OutSine);

        FadeButton(0f, 0f, time);
    }

    public void SettingBtnShow(float time)
    {
        // A pause stands: its resume shows the button. A sequence's show still to come when the pause opened would put
        // the button, live, over the pause view.
        if (IsSettingShow && !listOpen) return;
        IsBtnShown = true;
        FadeButton(1f, 0.25f, time);
        if (SettingBtnTouchPanel != null) SettingBtnTouchPanel.Enabled = true;
    }

    /// <summary>The touch area off while the button stays as it shows: a view fades over it, or home leaves.</summary>
    public void TouchAreaOff()
    {
        if (SettingBtnTouchPanel != null) SettingBtnTouchPanel.Enabled = false;
    }

    /// <summary>
    /// The touch area back after a view switched it off for its fade: on only if the button still shows, since a
    /// sequence may have hidden it while the view faded.
    /// </summary>
    public void TouchAreaBack()
    {
        if (SettingBtnTouchPanel != null) SettingBtnTouchPanel.Enabled = IsBtnShown;
    }

    // A show right after a hide (or the reverse) must not be overtaken by the longer earlier fade.
    private void FadeButton(float alpha, float shadowAlpha, float time)
    {
        foreach (var (image, to) in new[] { (SettingBtnImage, alpha), (SettingBtnBgImage, alpha), (SettingBtnShadowImage, shadowAlpha) })
        {
            if (image == null) continue;
            Tween.Cancel(image.GameObject);
            Tween.ImageAlpha(image, to, time);
        }
    }

    public void ChangeSettingSpriteToPauseSprite()
    {
        SetBtnSize(MatchBtnSize);
        SetFace(PauseSprite);
    }

    public void ChangeSettingSpriteToMenuSprite()
    {
        SetBtnSize(HomeBtnSize);
        SetFace(ListSprite);
    }

    public void SetBgColor(Color color, float alpha) => BgColorTmp = new Color(color.R, color.G, color.B, alpha);

    /// <summary>Every screen when it is hidden; the button's face, size and fade stay as they are.</summary>
    public void ResetOnLeaveScene()
    {
        StopAllRoutines();
        IsSettingShow = listOpen = false;
        IsHomeLeaving = false;
        if (SettingListGroup != null) SettingListGroup.Transform.LocalPosition = new Vector3(ListClosedX, ListY, 0f);
        if (CoachImage != null) CoachImage.Transform.LocalPosition = CoachRest;
        BgImage?.GameObject.SetActive(false);
    }

    /// <summary>The go-home of every pause and result page: the home screen comes up, every other screen is left.</summary>
    public void OnHomeBtnDown()
    {
        Mgr?.Scenes.PopupAndShowScene<HomeScene>();
        Tween.CancelAll();
        foreach (var screen in Scene.FindObjectsOfType<BaseScene>())
            if (screen is not HomeScene) screen.SetViewActive(false);
    }

    public void OnVolumeBtnDown()
    {
        if (IsHomeLeaving) return;
        IsEnableSfx = !IsEnableSfx;
        TechMgr.Datastore.GameDb.IsEnableSfx = IsEnableSfx;
        var audios = Mgr?.Audios;
        audios?.EnabledSfx(IsEnableSfx);
        audios?.EnabledBgm(IsEnableSfx);
        if (VolumeBtnImage != null) VolumeBtnImage.Sprite = IsEnableSfx ? UnMuteSprite : MuteSprite;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    /// <summary>Opens the game's social page in the browser; only a web link is handed to the device.</summary>
    public void OnFacebookBtnDown()
    {
        if (IsHomeLeaving) return;
        ZephTechUtil.OpenWebLink(ZephSettings.GetOrDefault(SocialPageUrlKey, DefaultSocialPageUrl), "[Table_Settings] The " + SocialPageUrlKey + " setting");
    }

    public void OnRateUsBtnDown()
    {
        if (IsHomeLeaving) return;
        TechMgr.Datastore.GameDb.NumOfRateUsShow += 1;
        TechMgr.RateUs.ShowRateUs();
    }

    /// <summary>Opens the credits and rolls them once from top to bottom.</summary>
    public void OnCreditBtnDown()
    {
        var panel = CreditPanel;
        if (panel == null || IsHomeLeaving) return;
        panel.SetActive(true);
        Mgr?.SetCurSceneState(SceneEnum.HomeScene_Credit);
        var scroll = panel.GetComponentInChildren<ScrollRect>(includeInactive: true);
        Tween.Value(1f, 0f, 20f, v => { if (scroll != null && !scroll.IsDestroyed) scroll.VerticalNormalizedPosition = v; });
    }

    public virtual void OnCreditCloseBtnDown()
    {
        Mgr?.SetCurSceneState(SceneEnum.HomeScene);
        CreditPanel?.SetActive(false);
    }

    public void OnHowToPlayBtnDown()
    {
        var panel = HowToPlayPanel;
        if (panel == null || IsHomeLeaving) return;
        panel.SetActive(true);
        panel.GetComponent<HowToPlayInstruction>()?.ShowHowToPlay();
    }

    public virtual void OnHowToPlayCloseBtnDown()
    {
        HowToPlayPanel?.SetActive(false);
        Mgr?.SetCurSceneState(SceneEnum.HomeScene);
    }

    private void CancelListTweens()
    {
        Tween.Cancel(settingListAnimId);
        Tween.Cancel(coachAnimId);
    }

    private void SetBtnSize(Vector2 size)
    {
        if (SettingBtnImage != null) SettingBtnImage.Transform.SizeDelta = size;
    }

    private void SetFace(Sprite? sprite)
    {
        if (SettingBtnImage != null) SettingBtnImage.Sprite = sprite;
    }
}
