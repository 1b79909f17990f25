using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The first-run tutorial of the campaign. It plays the rally area's pictures and trails itself, frame by frame:
/// two frozen practice shots, the opponent's miss, a little mission of three returns in a row, the introduction
/// of the opponents and the hand-over to the first match. This part holds the set-up, the taps and the skip alert;
/// the script is in the other part of this class.
/// </summary>
public partial class RivalModeTutorial : Behaviour
{
    public Core BTCore = null!;
    public TestBridge Bridge = null!;
    public RivalModeModel? RivalModeModel;
    public RivalModeScene Scene = null!;
    public bool isInit;

    public GameObject Tutorial_TopBarGroup = null!;
    public GameObject Tutorial_BottomBarGroup = null!;
    public Image Tutorial_LeftBtnImage = null!;
    public Image Tutorial_RightBtnImage = null!;
    public Image Tutorial_LeftBtnShadow = null!;
    public Image Tutorial_RightBtnShadow = null!;
    public Image Tutorial_GoLeftPanel = null!;
    public Image Tutorial_GoRightPanel = null!;
    public Image Tutorial_InstructionImage = null!;
    public Sprite? Tutorial_HitRightInstructionSprite;
    public Image Tutorial_LeftFingerImage = null!;
    public Image Tutorial_RightFingerImage = null!;

    public Text Tutorial_LittleMissionText = null!;
    public Text Tutorial_TryAgainText = null!;
    public Text Tutorial_GreatText = null!;
    public Text Goal3Text = null!;
    public Image[] Tutorial_RemainBallImage = Array.Empty<Image>();

    public GameObject People10Line1Group = null!;
    public GameObject People10Line2Group = null!;
    public GameObject People10Line3Group = null!;
    public GameObject People10Line4Group = null!;
    public Image People25HiDialogImage = null!;
    public Image People25NetRallyChampImage = null!;
    public Image People25GoalDialogImage = null!;
    public Image People25ReadyDialogImage = null!;
    public Image ImReadyImage = null!;
    public Image ImReadyShadowImage = null!;

    public GameObject SkipGroup = null!;
    public Text SkipText = null!;
    public Image SkipArrowImage1 = null!;
    public Image SkipArrowImage2 = null!;
    public GameObject SkipTutorialAlertGroup = null!;
    public Image SkipAlertBGImage = null!;
    public Text SkipAlert1Text = null!;
    public Button SkipAlertYesBtn = null!;
    public Button SkipAlertNoBtn = null!;
    public Text SkipAlertYesText = null!;
    public Text SkipAlertNoText = null!;
    public Text SkipAlert2_1Text = null!;
    public Text SkipAlert2_2Text = null!;
    public Text SkipAlert2_3Text = null!;
    public Image SkipAlertArrow1Image = null!;
    public Image SkipAlertArrow2Image = null!;
    public Image SkipMenuImage = null!;
    public Image SkipHowToPlayImage = null!;
    public Button SkipAlertOKBtn = null!;
    public Text SkipAlertOKText = null!;

    public bool Tutorial_FirstTutorialStart;
    public bool Tutorial_FirstTutorialPass;
    public bool Tutorial_SecondTutorialStart;
    public bool Tutorial_SecondTutorialPass;
    public bool IsHitBack;
    public bool IsLittleMissionLose;
    public bool IsKnowTheRuleClick;
    public bool IsSkipAlertShow;
    public bool IsTutorialSkip;
    public WaitEndOfFrame TutotrialWaitEndOfFrameDelay = Wait.EndOfFrame;

    // The practice taps move the figure to the lane spots as they are before the screen fit.
    private static float FigureY => Core.SpotA1.Y;
    private static float LeftFigureX => Core.SpotA1.X;
    /// <summary>Where a released practice button rests inside its group: the right one at x BtnRestX, the left at -BtnRestX.</summary>
    public const float BtnRestX = 78f, BtnRestY = -732f;
    private const float LeftBtnRestX = -BtnRestX;
    private const float RightBtnRestX = BtnRestX;
    private const float BtnPressedY = -746.8f;
    private const float BtnPressSeconds = 0.03f;

    // The rally area's figure and table as the scene laid them out, so the introduction's shrink and the
    // hand-over's reset work on whatever pictures the scene gave them.
    private Vector2 _figureHomeSize;
    private Vector2 _tableHomeSize;
    private Vector3 _tableHomePos;

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static float S => GameMgr.Instance!.UIScaleFactor;

    /// <summary>Takes the match screen's parts, lays the tutorial out and starts its script.</summary>
    public void Init(Core core, TestBridge bridge, RivalModeModel model, RivalModeScene scene)
    {
        BTCore = core;
        Bridge = bridge;
        RivalModeModel = model;
        Scene = scene;
        _figureHomeSize = core.ManAImage.Transform.SizeDelta;
        _tableHomeSize = core.TableImage.Transform.SizeDelta;
        _tableHomePos = core.TableImage.Transform.LocalPosition;
        ResolutionAdjust();
        StartRoutine(nameof(TutorialStart));
        isInit = true;
    }

    public void ResolutionAdjust()
    {
        var s = S;
        var scale = new Vector3(s, s, s);
        foreach (var go in new[] { Tutorial_LeftBtnImage.GameObject, Tutorial_RightBtnImage.GameObject, Tutorial_LittleMissionText.GameObject, Tutorial_InstructionImage.GameObject })
            go.Transform.LocalScale = scale;

        HitButtons.FitPanels(Tutorial_GoLeftPanel, Tutorial_GoRightPanel);

        foreach (var row in RowGroups())
        {
            row.Transform.LocalScale = scale;
            row.Transform.LocalPosition *= s;
        }
        foreach (var dialog in Dialogs())
            dialog.Transform.LocalPosition *= s;
    }

    private GameObject[] RowGroups() => new[] { People10Line1Group, People10Line2Group, People10Line3Group, People10Line4Group };

    private Image[] Dialogs() => new[] { People25HiDialogImage, People25NetRallyChampImage, People25GoalDialogImage, People25ReadyDialogImage };

    // ---- taps

    /// <summary>Press on the left half: lane A1.</summary>
    public void Tutorial_HitLeft()
    {
        HitButtons.Press(Tutorial_LeftBtnImage, Tutorial_LeftBtnShadow, BtnPressedY, BtnPressSeconds);
        if (BTCore.IsInSwingColddown) return;
        Hit(Lane.A1, LeftFigureX);
        if (Tutorial_FirstTutorialStart) Tutorial_FirstTutorialPass = true;
    }

    /// <summary>Press on the right half: lane A2.</summary>
    public void Tutorial_HitRight()
    {
        HitButtons.Press(Tutorial_RightBtnImage, Tutorial_RightBtnShadow, BtnPressedY, BtnPressSeconds);
        if (BTCore.IsInSwingColddown) return;
        Hit(Lane.A2, 0f);
        if (Tutorial_SecondTutorialStart) Tutorial_SecondTutorialPass = true;
    }

    // The figure always moves and swings; only a tap from the ball's lane while its window is open returns it.
    private void Hit(string lane, float x)
    {
        var core = BTCore;
        core.ManACurPos = lane;
        if (core.IsAbleToHitBack && core.ManAHitPos == lane)
        {
            core.HitOnTableNotificationImage.Enabled = false;
            IsHitBack = true;
        }
        Tween.MoveLocal(core.ManAImage, new Vector3(x, FigureY, 0f), 0.05f).SetEase(Ease.OutBack).SetOnComplete(core.ManASwing);
    }

    // The release stops every tween of the button, its slide onto the bar too, not the press alone.
    public void Tutorial_OnHitLeftBtnUp() =>
        HitButtons.Release(Tutorial_LeftBtnImage, Tutorial_LeftBtnShadow, new Vector3(LeftBtnRestX, BtnRestY, 0f));

    public void Tutorial_OnHitRightBtnUp() =>
        HitButtons.Release(Tutorial_RightBtnImage, Tutorial_RightBtnShadow, new Vector3(RightBtnRestX, BtnRestY, 0f));

    /// <summary>The ready button: the introduction closes and the hand-over follows.</summary>
    public void Tutorial_KnowRuleBtnClickDown()
    {
        StartRoutine(nameof(TutorialEndAnim));
        ImReadyImage.RaycastTarget = false;
        Db.isImReadyClick = true;
    }

    // ---- skip alert

    public void Tutorial_OnSkipBtnClick()
    {
        if (IsTutorialSkip) return;
        IsSkipAlertShow = true;
        SkipTutorialAlertGroup.SetActive(true);
        var s = S;
        // A press while the alert is still closing opens it again instead of letting the close finish over it.
        Tween.Cancel(SkipAlertBGImage.GameObject);
        Tween.Scale(SkipAlertBGImage, new Vector3(s, s, s), 0.25f).SetEase(Ease.OutElastic).SetOnComplete(() =>
        {
            Mgr.SetCurSceneState(SceneEnum.Tutorial_SkipAlert1);
            Mgr.canBack = true;
            SkipAlertYesBtn.Interactable = true;
            SkipAlertNoBtn.Interactable = true;
            SkipAlertOKBtn.Interactable = false;
        });
    }

    // The first name is spelled as the alert's button is bound.
    public void Tutorail_OnSkipAlert1_YesBtnClick()
    {
        SetAlertButtons(false);
        Mgr.canBack = false;
        Fades.Together(0f, 0.2f, Graphic(SkipAlertYesBtn), Graphic(SkipAlertNoBtn), SkipAlertYesText, SkipAlertNoText, SkipAlert1Text);
        Tween.DelayedCall(GameObject, 0.1f, () =>
        {
            Fades.Together(0.8f, 0.3f, SkipAlert2_1Text, SkipAlert2_2Text);
            Fades.Together(1f, 0.3f, SkipAlert2_3Text, SkipAlertOKText, SkipAlertArrow1Image, SkipAlertArrow2Image, SkipMenuImage,
                SkipHowToPlayImage, Graphic(SkipAlertOKBtn)).SetOnComplete(() =>
            {
                Mgr.SetCurSceneState(SceneEnum.Tutorial_SkipAlert2);
                Mgr.canBack = true;
                SkipAlertOKBtn.Interactable = true;
            });
        });
    }

    /// <summary>No, and Back on the first step: the alert closes and the tutorial goes on where it was held.</summary>
    public virtual void Tutorail_OnSkipAlert1_NoBtnClick()
    {
        SetAlertButtons(false);
        Mgr.canBack = false;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        Tween.Scale(SkipAlertBGImage, 0f, 0.15f).SetEase(Ease.InBack).SetOnComplete(() =>
        {
            IsSkipAlertShow = false;
            SkipTutorialAlertGroup.SetActive(false);
        });
    }

    /// <summary>OK, and Back on the second step: the script ends and the introduction follows.</summary>
    public virtual void Tutorial_OnSkipAlert2_OKBtnClick()
    {
        SetAlertButtons(false);
        IsTutorialSkip = true;
        Mgr.canBack = false;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        Tween.Scale(SkipAlertBGImage, 0f, 0.15f).SetEase(Ease.InBack).SetOnComplete(() => SkipTutorialAlertGroup.SetActive(false));
        StopRoutine(nameof(TutorialStart));
        StartRoutine(nameof(SkipAnim));
    }

    private void SetAlertButtons(bool on)
    {
        SkipAlertYesBtn.Interactable = on;
        SkipAlertNoBtn.Interactable = on;
        SkipAlertOKBtn.Interactable = on;
    }

    private static Graphic Graphic(Button button) => button.GetComponent<Graphic>()!;

    /// <summary>The skip group fades out and goes.</summary>
    public void SkipBtnHide()
    {
        Fades.Together(0f, 0.2f, SkipArrowImage1, SkipArrowImage2, SkipText).SetOnComplete(() => SkipGroup.SetActive(false));
    }

    /// <summary>The rally area as the first match expects it, and the score display fading in.</summary>
    public void Reset_AllDataAfterTutorialPass()
    {
        var core = BTCore;
        core.ManACurPos = Lane.A1;
        core.ManBCurPos = Lane.B1;
        core.IsAbleToHitBack = false;
        core.IsHitBack = false;
        Tween.Cancel(core.ManAImage.GameObject);
        Tween.Cancel(core.TableImage.GameObject);
        Core.PlaceAt(core.ManAImage, Core.SpotA1);
        core.ManAImage.Transform.SizeDelta = _figureHomeSize;
        core.TableImage.Transform.LocalPosition = _tableHomePos;
        core.TableImage.Transform.SizeDelta = _tableHomeSize;

        var score = new Graphic[] { Scene.PlayerScorePadImage, Scene.EnemyScorePadImage, Scene.PlayerScoreText, Scene.EnemyScoreText, Scene.DotText };
        foreach (var g in score)
        {
            // Each keeps its own colour: the pads are dark and their digits light.
            g.Color = g.Color.WithAlpha(0f);
            g.Enabled = true;
        }
        Tween.DelayedCall(Scene.GameObject, 0.8f, () => Fades.Together(1f, 0.4f, score));
    }
}
