using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The match screen of the rival campaign and of the staff tournament. Entry sets up the opponent and the level
/// and runs the start timeline; rally events, losing and winning are handled in the other parts of this class.
/// Every timed step is a delayed call or a routine of this screen, so leaving it cancels all of them.
/// </summary>
public partial class RivalModeScene : BaseScene
{
    public Core BTCore = null!;
    public RivalModeModel RivalModeModel = null!;
    public TestBridge Bridge = null!;
    public TournamentBridge TBridge = null!;
    public Revive Revive = null!;
    public Prefab EndingTemplate = null!;
    public RivalModeEnding? Ending;
    public ShareGIF ShareGIF = null!;
    public RivalModeAudiance Audiance = null!;
    public Prefab TutorialTemplate = null!;
    public Prefab RuleGroup = null!;
    public GameObject? ruleGameObjTmp;
    public RoundData? CurRoundData;
    public RoundData? NextRoundData;
    public int RoundCount = 1;
    public float MiddleFrameInterval;
    public float PlayerSideFrameInterval;
    public int PlayerScore;
    public int EnemyScore;
    public Image BgImage = null!;
    public Image HitLeftBtnImage = null!;
    public Image HitRightBtnImage = null!;
    public Image HitLeftBtnShadowImage = null!;
    public Image HitRightBtnShadowImage = null!;
    public Text HitLeftBtnText = null!;
    public Text HitRightBtnText = null!;
    public GameObject TopGroup = null!;
    public Image PlayerScorePadImage = null!;
    public Image EnemyScorePadImage = null!;
    public Text PlayerScoreText = null!;
    public Text EnemyScoreText = null!;
    public Text DotText = null!;
    public Text WinLoseBallText = null!;
    public Image ReviveFingerImage = null!;
    public GameObject PlayerScorePadTopGroup = null!;
    public GameObject PlayerScorePadBottomGroup = null!;
    public GameObject PlayerScorePadLongGroup = null!;
    public Image PlayerScoreTopGroupBgImage = null!;
    public Image PlayerScoreBottomGroupBgImage = null!;
    public Image PlayerScoreLongGroupBgImage = null!;
    public Text PlayerScoreTopSideText = null!;
    public Text PlayerScoreDownSideText = null!;
    public Text PlayerScoreTotalText = null!;
    public GameObject EnemyScorePadTotalGroup = null!;
    public GameObject EnemyScorePadTopGroup = null!;
    public GameObject EnemyScorePadBottomGroup = null!;
    public GameObject EnemyScorePadLongGroup = null!;
    public Image EnemyScorePadTopImage = null!;
    public Image EnemyScorePadDownImage = null!;
    public Image EnemyScoreTopGroupBgImage = null!;
    public Image EnemyScoreBottomGroupBgImage = null!;
    public Image EnemyScoreLongGroupBgImage = null!;
    public Text EnemyScoreTopSideText = null!;
    public Text EnemyScoreDownSideText = null!;
    public Image TouchPanel = null!;
    public Image TouchBlockPanel = null!;
    public Image GoLeftPanel = null!;
    public Image GoRightPanel = null!;
    public bool isLose;
    public bool isRateUsDone;
    public Sprite[] GIF_A3Ball = Array.Empty<Sprite>();
    public Sprite[] GIF_BoxStep = Array.Empty<Sprite>();
    public Sprite[] GIF_HandUpDown = Array.Empty<Sprite>();
    public Sprite[] GIF_TwistingBum = Array.Empty<Sprite>();
    public Sprite[] GIF_LikeUs = Array.Empty<Sprite>();
    public Sprite[] GIF_Ballet = Array.Empty<Sprite>();
    public Sprite[] GIF_CatchTheBall = Array.Empty<Sprite>();
    public Sprite[] GIF_KungFu = Array.Empty<Sprite>();
    public Image GameHackWinBtnImage = null!;
    public Image GameHackLoseBtnImage = null!;
    public string[] BgColors = { "FFCB39", "7FE0EA", "FF9376", "88D0ED", "FF8F9F" };
    public Sprite?[] HitBtnSprites = new Sprite?[5];
    public bool isThisMatchAlreadyRevive;
    public bool isGamePause;
    public WaitEndOfFrame WaitForEndOfFrameDelay = Wait.EndOfFrame;
    public bool isTestingShareGIF;
    public float Middle_FrameIntervalUpperBound;
    public float Middle_FrameIntervalLowerBound;
    public float PlayerSide_FrameIntervalUpperBound;
    public float PlayerSide_FrameIntervalLowerBound;
    public float ScrollCenterDiff;
    public int tweenLeftBtnClickID;
    public int tweenRightBtnClickID;

    private const string RuleText3 = "Win 3 balls to win the game.";
    private const string RuleText5 = "For subsequent levels,\nWin 5 balls to win the game.";

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static float S => GameMgr.Instance!.UIScaleFactor;
    private int Stage => Db.OutterStageOrder;
    private int Tour => Db.ZephTournamentStageOrder;
    private int EnemyCount => Bridge.totalEnemyNum;
    private bool IsCampaign => Mgr.curGameMode == GameMode.RivalMode;
    private bool IsTournament => Mgr.curGameMode == GameMode.ZephTournamentMode;

    /// <summary>Balls a match is played to: 3 for the first five opponents, 5 after.</summary>
    private int MatchTarget => Stage < 5 ? 3 : 5;

    protected override void OnViewEnable()
    {
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);

        BTCore.Init();
        BTCore.Set_FromBall_Delegate -= SetFromBall;
        BTCore.Set_FromBall_Delegate += SetFromBall;
        BTCore.Set_ToBall_Delegate -= SetToBall;
        BTCore.Set_ToBall_Delegate += SetToBall;
        BTCore.Lose_Delegate -= Lose;
        BTCore.Lose_Delegate += Lose;
        BTCore.Touch_ManA_Table_Delegate -= Touch_ManA_Table;
        BTCore.Touch_ManA_Table_Delegate += Touch_ManA_Table;
        BTCore.Touch_ManB_Table_Delegate -= Touch_ManB_Table;
        BTCore.Touch_ManB_Table_Delegate += Touch_ManB_Table;

        Revive.Init();
        Revive.VideoReward_Delegate -= Revive_VideoReward;
        Revive.VideoReward_Delegate += Revive_VideoReward;
        Revive.NoThanksBtnClick_Delegate -= Revive_NoThanksClick;
        Revive.NoThanksBtnClick_Delegate += Revive_NoThanksClick;
        ShareGIF.Init();
        ShareGIF.ShareComplete_Delegate -= Share_ShareSceneCloseAnim;
        ShareGIF.ShareComplete_Delegate += Share_ShareSceneCloseAnim;
        ShareGIF.CancelShare_Delegate -= Share_ShareSceneCloseAnim;
        ShareGIF.CancelShare_Delegate += Share_ShareSceneCloseAnim;
        TechMgr.RateUs.onRateUsAlertClosedDelegate -= onRateUsAlertClosedDelegate;
        TechMgr.RateUs.onRateUsAlertClosedDelegate += onRateUsAlertClosedDelegate;

        Bridge.Init();
        TBridge.Init();

        if (!Audiance.isInit)
        {
            Audiance.ResolutionAdjust();
            Audiance.isInit = true;
        }

        Mgr.canBack = false;
        var settings = Mgr.Settings;
        settings.SettingBtnHide(0.1f);
        Tween.DelayedCall(GameObject, 0.1f, settings.ChangeSettingSpriteToPauseSprite);

        Reset_ControlPanelToFitResolution();

        if (!Db.isTutorialPass)
        {
            Reset_EnterTutorial();
            var tutorial = TutorialTemplate.Instantiate(m_canvas!.Transform);
            tutorial.Transform.SiblingIndex = 8;
            tutorial.SetActive(true);
            Tween.DelayedCall(GameObject, 0.7f, () =>
            {
                Tween.ImageAlpha(BTCore.TableImage, 1f, 0.2f);
                tutorial.GetComponent<RivalModeTutorial>()!.Init(BTCore, Bridge, RivalModeModel, this);
            });
        }
        else if (!Db.IsRivalModeComplete || Db.isTournamentModeEnter)
        {
            Reset_EnterGame();
        }
        else if (IsTournament)
        {
            // First tournament entry: the staff ladder introduces itself before the first match.
            Db.isTournamentModeEnter = true;
            StartRoutine(TBridge.BridgeShowWhenEnterGame());
            Tween.DelayedCall(GameObject, 2f, () =>
            {
                Reset_EnterGame();
                Tween.DelayedCall(GameObject, 1f, ActiveLadderHide);
            });
        }
        else
        {
            Reset_EnterGame();
        }

        var hack = Mgr.isEnableGameHack;
        GameHackWinBtnImage.GameObject.SetActive(hack);
        GameHackLoseBtnImage.GameObject.SetActive(hack);
        isTestingShareGIF = hack;
    }

    /// <summary>Half-screen touch areas, and hit buttons that fit the canvas width.</summary>
    public void Reset_ControlPanelToFitResolution()
    {
        float w = Screen.Width, h = Screen.Height;
        var canvasWidth = w / (h / 2272f);
        GoLeftPanel.Transform.SizeDelta = new Vector2(canvasWidth * 0.5f, 2272f);
        GoRightPanel.Transform.SizeDelta = new Vector2(canvasWidth * 0.5f, 2272f);

        var s = S;
        if (s <= 1f)
        {
            HitLeftBtnImage.Transform.LocalScale = new Vector3(s, s, s);
            HitRightBtnImage.Transform.LocalScale = new Vector3(s, s, s);
            return;
        }

        var width = w * 0.5f / (h / 2272f) - 57f;
        foreach (var image in new[] { HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage })
            image.Transform.SizeDelta = new Vector2(width, image.Transform.SizeDelta.Y);
    }

    /// <summary>The screen under the first-run tutorial: figures shown, score display off.</summary>
    public void Reset_EnterTutorial()
    {
        BTCore.ManBImage.Color = Color.White;
        BTCore.ManAImage.Color = Color.White;
        SetScoreDisplayEnabled(false);
        isThisMatchAlreadyRevive = false;
    }

    /// <summary>Sets up a new match and runs its start timeline.</summary>
    public void Reset_EnterGame()
    {
        ClampStage();
        if (IsTournament) ClampTour();
        TouchBlockEnable(true);

        var bg = StageBgColor();
        BgImage.Color = bg;
        foreach (var pad in PadBackgrounds()) pad.Color = bg;
        Mgr.Settings.SetBgColor(bg, 0.7f);

        var portrait = BTCore.ManBFirstLookImage;
        BTCore.ManBImage.Color = Color.White;
        Core.PlaceAt(BTCore.ManBImage, Core.SpotB1);
        BTCore.ManAImage.Color = Clear(Color.White);
        portrait.Color = Clear(Color.White);
        BTCore.TableImage.Color = Clear(Color.White);
        var nameColor = ZephGameUtil.HexToColor("16161600");
        BTCore.ManBNameTextLine1.Color = nameColor;
        BTCore.ManBNameTextLine2.Color = nameColor;

        SetUpOpponent(portrait);

        portrait.Enabled = true;
        BTCore.ManAImage.Enabled = true;
        BTCore.ManBNameTextLine1.Enabled = true;
        BTCore.ManBNameTextLine2.Enabled = true;
        BTCore.ManBImage.Enabled = false;

        BTCore.IsAbleToHitBack = false;
        BTCore.IsHitBack = false;
        PlayerScore = 0;
        EnemyScore = 0;
        PlayerScoreText.Value = "0";
        EnemyScoreText.Value = "0";
        SetScoreDisplayEnabled(true);

        // The tournament is paced by the campaign stage too.
        RivalModeModel.Init();
        RivalModeModel.LoadLevelProb(Stage * 5 + PlayerScore + 1);

        isThisMatchAlreadyRevive = false;
        // A lost ball of an earlier match must not arm this one's retry.
        isLose = false;

        Tween.DelayedCall(GameObject, 0.7f, () => Tween.ImageAlpha(BTCore.TableImage, 1f, 0.2f));
        Tween.DelayedCall(GameObject, 0.8f, () =>
        {
            Tween.ImageAlpha(portrait, 1f, 0.4f);
            Tween.ImageAlpha(BTCore.ManAImage, 1f, 0.4f);
            Tween.TextAlpha(BTCore.ManBNameTextLine1, 1f, 0.4f);
            Tween.TextAlpha(BTCore.ManBNameTextLine2, 1f, 0.4f);
        });

        if ((Stage == 0 && !Db.isWin3BallToPassShow) || (Stage == 5 && !Db.isWin5BallToPassShow))
        {
            Tween.DelayedCall(GameObject, 1.6f, ShowRuleAlert);
            return;
        }

        Tween.DelayedCall(GameObject, 1.8f, () =>
        {
            Mgr.Settings.SettingBtnShow(0.1f);
            BTCore.StartRun(true);
        });
        Tween.DelayedCall(GameObject, 1.9f, () => Mgr.canBack = true);
        Tween.DelayedCall(GameObject, 4.15f, StartReveal);
    }

    /// <summary>Closes the rule alert and starts the rally.</summary>
    public virtual void RuleAlertOKBtnClick()
    {
        Mgr.canBack = true;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        var alert = ruleGameObjTmp;
        alert?.SetActive(false);

        Tween.DelayedCall(GameObject, 0.15f, () =>
        {
            Mgr.Settings.SettingBtnShow(0.1f);
            Mgr.canBack = true;
        });
        Tween.DelayedCall(GameObject, 0.3f, () =>
        {
            BTCore.StartRun(true);
            Tween.DelayedCall(GameObject, 2.35f, () =>
            {
                StartReveal();
                if (alert != null) GameObject.Destroy(alert);
                if (ruleGameObjTmp == alert) ruleGameObjTmp = null;
            });
        });
    }

    /// <summary>Opens or closes the in-game pause; the rally engine is frozen by the settings button itself.</summary>
    public void Pause(bool pause)
    {
        isGamePause = pause;
        var ladder = ActiveLadderObject();
        if (ladder != null)
        {
            ladder.SetActive(true);
            if (IsCampaign) Bridge.Pause(pause);
            else TBridge.Pause(pause);
        }

        Audiance.isGamePause = pause;
        foreach (var go in PausedObjects()) go.SetActive(!pause);
    }

    /// <summary>The ladder's resume button and the Back key: toggles the pause through the settings button.</summary>
    public virtual void OnResumeBtnClick()
    {
        if (IsCampaign)
        {
            Bridge.ResumeBtnImage.RaycastTarget = false;
            Bridge.TestBridgeScrollRectGroup.SetActive(false);
        }
        else if (IsTournament)
        {
            TBridge.ResumeBtnImage.RaycastTarget = false;
            TBridge.TestBridgeScrollRectGroup.SetActive(false);
        }

        Mgr.Settings.OnSettingBtnDown();
    }

    public virtual void OnGoHomeBtnClick() => Mgr.Settings.OnHomeBtnDown();

    // The cheats stop the rally first: a ball still in play would be lost meanwhile and run the lost-ball
    // sequence beside theirs.

    /// <summary>Debug cheat: wins the match at once.</summary>
    public void GameHack_Win()
    {
        BTCore.StopRun();
        PlayerScore = MatchTarget;
        StartRoutine("WinAnim");
    }

    /// <summary>Debug cheat: loses the match at once.</summary>
    public void GameHack_Lose()
    {
        BTCore.StopRun();
        EnemyScore = MatchTarget;
        StartRoutine("LoseAnim");
    }

    /// <summary>Swallows every touch while a transition runs.</summary>
    public void TouchBlockEnable(bool block)
    {
        TouchBlockPanel.GameObject.SetActive(block);
        TouchBlockPanel.Enabled = block;
    }

    /// <summary>Shows the hit buttons in the stage's colour.</summary>
    public void ShowHitBtn(float alpha)
    {
        var face = HitBtnSprites[IsTournament ? (Tour + 10) % 5 : Stage % 5];
        HitLeftBtnImage.Sprite = face;
        HitRightBtnImage.Sprite = face;
        foreach (var b in new Behaviour[] { HitLeftBtnImage, HitRightBtnImage, HitLeftBtnText, HitRightBtnText, GoLeftPanel, GoRightPanel })
            b.Enabled = true;
        Tween.ImageAlpha(HitLeftBtnImage, alpha, 0.5f).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitRightBtnImage, alpha, 0.5f).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitLeftBtnShadowImage, alpha * 0.2f, 0.5f).SetEase(Ease.OutSine);
        Tween.ImageAlpha(HitRightBtnShadowImage, alpha * 0.2f, 0.5f).SetEase(Ease.OutSine);
        Tween.TextAlpha(HitLeftBtnText, alpha, 0.5f).SetEase(Ease.InSine);
        Tween.TextAlpha(HitRightBtnText, alpha, 0.5f).SetEase(Ease.InSine);
    }

    protected override void OnViewDisable()
    {
        BTCore.Set_FromBall_Delegate -= SetFromBall;
        BTCore.Set_ToBall_Delegate -= SetToBall;
        BTCore.Lose_Delegate -= Lose;
        BTCore.Touch_ManA_Table_Delegate -= Touch_ManA_Table;
        BTCore.Touch_ManB_Table_Delegate -= Touch_ManB_Table;
        Revive.VideoReward_Delegate -= Revive_VideoReward;
        Revive.NoThanksBtnClick_Delegate -= Revive_NoThanksClick;
        ShareGIF.ShareComplete_Delegate -= Share_ShareSceneCloseAnim;
        ShareGIF.CancelShare_Delegate -= Share_ShareSceneCloseAnim;
        TechMgr.RateUs.onRateUsAlertClosedDelegate -= onRateUsAlertClosedDelegate;

        PlayerScore = 0;
        EnemyScore = 0;
        RoundCount = 0;
        PlayerScoreText.Value = "0";
        EnemyScoreText.Value = "0";
        isGamePause = false;

        var dark = ZephGameUtil.HexToColor("161616FF");
        PlayerScorePadImage.Color = dark;
        EnemyScorePadImage.Color = dark;
        PlayerScoreText.Color = dark;
        EnemyScoreText.Color = dark;
        DotText.Color = dark;
        WinLoseBallText.Value = "";
        TouchPanel.RaycastTarget = false;
        PlayerScorePadImage.Transform.LocalScale = Vector3.One;
        EnemyScorePadImage.Transform.LocalScale = Vector3.One;

        var ladder = ActiveLadderObject();
        if (ladder != null)
        {
            ladder.SetActive(false);
            if (IsCampaign) Bridge.Pause(false);
            else TBridge.Pause(false);
        }

        Audiance.isGamePause = false;

        var clearWhite = ZephGameUtil.HexToColor("FFFFFF00");
        foreach (var image in new[] { HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage })
        {
            image.Color = clearWhite;
            image.GameObject.SetActive(true);
        }

        var clearDark = ZephGameUtil.HexToColor("16161600");
        HitLeftBtnText.Color = clearDark;
        HitRightBtnText.Color = clearDark;
        foreach (var go in ScoreObjects()) go.SetActive(true);
        PlayerScorePadTopGroup.SetActive(false);
        PlayerScorePadBottomGroup.SetActive(false);

        // Every step of this screen, and every tween anywhere, so nothing of a left match runs later.
        StopAllRoutines();
        Tween.CancelAll();

        Mgr.Settings.ResetOnLeaveScene();
        if (Ending != null)
        {
            GameObject.Destroy(Ending.GameObject);
            Ending = null;
        }

        Revive.ResetOnLeaveScene();
        BTCore.ResetOnLeaveScene();
        if (IsCampaign) Bridge.ResetOnLeaveScene();
        else if (IsTournament) TBridge.ResetOnLeaveScene();
        ShareGIF.ResetOnLeaveScene();
    }

    /// <summary>Opens the rule alert for the stage's match target.</summary>
    private void ShowRuleAlert()
    {
        var s = S;
        var alert = RuleGroup.Instantiate(m_canvas!.Transform);
        ruleGameObjTmp = alert;
        var group = alert.Transform.Find("Alert Group");
        if (group != null) group.LocalScale = new Vector3(s, s, s);
        // The alert opens while the touch block is on; directly above the block its OK still takes the tap.
        alert.Transform.SiblingIndex = TouchBlockPanel.Transform.SiblingIndex + 1;
        alert.Transform.LocalPosition = new Vector3(-1500f, 0f, 0f);

        var rule = alert.GetComponent<RivalModeRule>()!;
        rule.OKBtnClickDelegate += RuleAlertOKBtnClick;
        if (Stage == 0)
        {
            rule.RuleText.Value = RuleText3;
            rule.PlayerScoreText.Value = "3";
        }
        else if (Stage == 5)
        {
            rule.RuleText.Value = RuleText5;
            rule.PlayerScoreText.Value = "5";
        }

        // Like Back, the OK is taken only once the alert has settled: a tap during the slide would start the
        // rally and the slide's end would then put the alert's state back over it.
        rule.OKBtnImage.RaycastTarget = false;
        Tween.MoveLocalX(alert, 0f, 0.5f).SetEase(Ease.OutBack).SetOnComplete(() =>
        {
            Mgr.SetCurSceneState(SceneEnum.RivalModeScene_RuleShow);
            Mgr.canBack = true;
            rule.OKBtnImage.RaycastTarget = true;
        });
        Tween.Scale(rule.playerScorePad, 1.2f, 0.3f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
        Tween.Scale(rule.OKBtnImage, 1.05f, 0.8f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
    }

    /// <summary>The portrait hops and gives way to the figure; the score display and hit buttons come in.</summary>
    private void StartReveal()
    {
        var portrait = BTCore.ManBFirstLookImage;
        var y = portrait.Transform.LocalPosition.Y;
        Tween.MoveLocalY(portrait, y + 30f, 0.05f).SetLoopPingPong(1).SetOnComplete(() =>
        {
            portrait.Enabled = false;
            BTCore.ManBImage.Enabled = true;
        });

        Tween.ImageAlpha(PlayerScorePadImage, 1f, 0.2f);
        Tween.ImageAlpha(EnemyScorePadImage, 1f, 0.2f);
        Tween.TextAlpha(PlayerScoreText, 1f, 0.2f);
        Tween.TextAlpha(EnemyScoreText, 1f, 0.2f);
        Tween.TextAlpha(DotText, 1f, 0.2f);

        TouchBlockEnable(false);
        ShowHitBtn(1f);
    }

    private void SetUpOpponent(Image portrait)
    {
        if (IsTournament)
        {
            var i = Tour + 1;
            portrait.Sprite = TBridge.TournamentBridgeSprites[i];
            BTCore.ManBNameTextLine1.Value = TBridge.Enemydetail.ZephTournamentEnemyBackText[i];
            BTCore.ManBNameTextLine2.Value = TBridge.Enemydetail.ZephTournamentEnemyName[i];
            portrait.Transform.SizeDelta = Tour == 5 ? new Vector2(450.36f, 411.579f) : new Vector2(319f, 428f);
            return;
        }

        // The campaign counts its opponents down from N at stage 0 to 1 at the last stage.
        var number = EnemyCount - Stage;
        portrait.Sprite = Bridge.TestBridgeSprites[number % 10];
        BTCore.ManBNameTextLine1.Value = "#" + number;
        BTCore.ManBNameTextLine2.Value = Bridge.Enemydetail.RivalModeEnemyName[number];
        portrait.Transform.SizeDelta = new Vector2(319f, 428f);
    }

    /// <summary>Keeps the stage inside the ladder, behind the game manager's own start-up clamp.</summary>
    private void ClampStage()
    {
        var last = Math.Max(EnemyCount - 1, 0);
        var stage = Db.OutterStageOrder;
        if (stage >= 0 && stage <= last) return;
        var clamped = Math.Clamp(stage, 0, last);
        Log.Warning($"[RivalModeScene] Stage {stage} is outside 0..{last} for {EnemyCount} opponents; using {clamped}.");
        Db.OutterStageOrder = clamped;
    }

    /// <summary>Keeps a damaged saved tour on the six staff opponents, whose tables the set-up indexes by tour + 1.</summary>
    private void ClampTour()
    {
        var tour = Db.ZephTournamentStageOrder;
        if (tour >= 0 && tour <= 5) return;
        var clamped = Math.Clamp(tour, 0, 5);
        Log.Warning($"[RivalModeScene] Tournament stage {tour} is outside 0..5; using {clamped}.");
        Db.ZephTournamentStageOrder = clamped;
    }

    private Color StageBgColor() =>
        ZephGameUtil.HexToColor(BgColors[IsTournament ? (Tour + 10) % 5 : Stage % 5]);

    private static Color Clear(Color c) => new(c.R, c.G, c.B, 0f);

    private Image[] PadBackgrounds() => new[]
    {
        PlayerScoreTopGroupBgImage, PlayerScoreBottomGroupBgImage, PlayerScoreLongGroupBgImage,
        EnemyScoreTopGroupBgImage, EnemyScoreBottomGroupBgImage, EnemyScoreLongGroupBgImage,
    };

    private GameObject[] ScoreObjects() => new[]
    {
        PlayerScorePadImage.GameObject, EnemyScorePadImage.GameObject,
        PlayerScoreText.GameObject, EnemyScoreText.GameObject, DotText.GameObject,
    };

    private IEnumerable<GameObject> PausedObjects() =>
        new[] { HitLeftBtnImage.GameObject, HitRightBtnImage.GameObject, HitLeftBtnShadowImage.GameObject, HitRightBtnShadowImage.GameObject }
            .Concat(ScoreObjects());

    private void SetScoreDisplayEnabled(bool on)
    {
        PlayerScorePadImage.Enabled = on;
        EnemyScorePadImage.Enabled = on;
        PlayerScoreText.Enabled = on;
        EnemyScoreText.Enabled = on;
        DotText.Enabled = on;
    }

    private GameObject? ActiveLadderObject() =>
        IsCampaign ? Bridge.GameObject : IsTournament ? TBridge.GameObject : null;

    private void ActiveLadderHide()
    {
        if (IsCampaign) Bridge.BridgeHide();
        else if (IsTournament) TBridge.BridgeHide();
    }

    #region Adaptive rally speed

    /// <summary>Fixes the level type from the retries so far (the tutorial's and the first stage's) and saves at once.</summary>
    public void SetUserLevel()
    {
        var db = Db;
        var retries = db.Tutorial_RetryCount + db.StageRetryCount[0];
        (db.UserLevelType, db.UserBiasPercentage) = retries switch
        {
            < 2 => (1, 0.3f),
            2 => (2, 0.45f),
            3 => (3, 0.45f),
            _ => (4, 0.7f),
        };
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    /// <summary>Caps the pivot by stage and turns it into the bias of the next ball (0 is the fastest).</summary>
    public void ChangeUserBiasPercentage()
    {
        var db = Db;
        var stage = db.OutterStageOrder;
        if (stage >= 3 && db.UserLevelType == 0) db.UserLevelType = 2;

        var v = db.BiasPercentagePivot;
        if (stage == 7 && v > 15) v = 15;
        else if (stage == 8 && v > 13) v = 13;
        else if (stage == 9 && v > 11) v = 11;
        db.BiasPercentagePivot = v;

        var b = db.UserLevelType switch
        {
            1 => db.Fast_BiasPercentage + (v / -5f) * 0.025f,
            2 => db.Middle_BiasPercentage + (v * -0.25f) * 0.03f,
            3 => db.MiddleHigh_BiasPercentage + (v * -0.25f) * 0.03f,
            4 => db.Slow_BiasPercentage + (v * -0.25f) * 0.027f,
            _ => db.UserBiasPercentage,
        };

        var floor = db.UserLevelType == 4 ? 0.095f : stage >= 10 && stage <= 15 ? 0.091f : 0.09f;
        db.UserBiasPercentage = b < floor ? floor : b;
    }

    /// <summary>Sets both speeds of the ball to the player from the bias, shaped by level type, stage and score.</summary>
    public void SetUserSpeedByBiasPercentage()
    {
        var db = Db;
        var b = db.UserBiasPercentage;
        Middle_FrameIntervalLowerBound = 0.017f;
        Middle_FrameIntervalUpperBound = 0.04f;
        PlayerSide_FrameIntervalLowerBound = 0.022f;
        PlayerSide_FrameIntervalUpperBound = 0.067f;
        MiddleFrameInterval = Middle_FrameIntervalLowerBound + (Middle_FrameIntervalUpperBound - Middle_FrameIntervalLowerBound) * b;
        PlayerSideFrameInterval = PlayerSide_FrameIntervalLowerBound + (PlayerSide_FrameIntervalUpperBound - PlayerSide_FrameIntervalLowerBound) * b;

        var (m, p) = SpeedShape(db.UserLevelType, db.OutterStageOrder, db.OutterStageOrder * 5 + PlayerScore);
        MiddleFrameInterval *= m;
        PlayerSideFrameInterval *= p;
    }

    /// <summary>From start to end as the step goes from 0 to the total; steps outside that range hold the ends.</summary>
    public float BiasFormula(float startValue, float endvalue, float curstep, float totalstep)
    {
        var t = Math.Clamp(curstep / totalstep, 0f, 1f);
        return startValue + (endvalue - startValue) * t;
    }

    // The factors for the middle and the player-side interval. The early stages ease in along a curve over
    // the stage-and-score count x; the late ones are flat; from stage 10 on nothing is shaped.
    private (float Middle, float PlayerSide) SpeedShape(int levelType, int stage, float x)
    {
        if (levelType < 1 || levelType > 4 || stage >= 10) return (1f, 1f);
        if (stage <= 2)
            return (BiasFormula(1f, levelType == 1 ? 0.88f : 0.92f, x, 15f), BiasFormula(1.6f, 1.2f, x, 15f));
        if (stage <= 4)
            return levelType == 1
                ? (BiasFormula(0.88f, 0.8f, x - 15f, 30f), BiasFormula(1.2f, 0.9f, x - 15f, 30f))
                : (BiasFormula(0.92f, 0.88f, x - 15f, 30f), BiasFormula(1.2f, 0.95f, x - 15f, 30f));
        if (stage <= 6)
            return levelType switch
            {
                1 => (BiasFormula(0.8f, 0.71f, x - 25f, 40f), BiasFormula(0.9f, 0.71f, x - 25f, 40f)),
                2 => (BiasFormula(0.88f, 0.74f, x - 45f, 40f), BiasFormula(0.95f, 0.74f, x - 45f, 40f)),
                _ => (BiasFormula(0.88f, 0.78f, x - 45f, 40f), BiasFormula(0.95f, 0.78f, x - 45f, 40f)),
            };
        return (stage, levelType) switch
        {
            (7, 1) => (0.69f, 0.7f),
            (7, 2) => (0.73f, 0.7f),
            (7, _) => (0.76f, 0.76f),
            (8, 1 or 2) => (0.66f, 0.68f),
            (8, _) => (0.68f, 0.68f),
            _ => (0.64f, 0.64f),
        };
    }

    #endregion

    #region Rally events, shot placement and controls

    private const float HitBtnFadeSeconds = 0.5f;

    /// <summary>The first two opponents only play to the near lanes; the full table opens from the third.</summary>
    private ManStandingInfo StandingRow(string? lane)
    {
        var table = Stage >= 2 ? BTCore.ManStandingInfoList_Galaxy : BTCore.ManStandingInfoList_Normal;
        return ManStandingInfo.Leaving(table, lane)
               ?? throw new InvalidOperationException("No standing row leaves lane " + lane);
    }

    private void LoadTrail(string name)
    {
        BTCore.ChangeTrailImage(name);
        BTCore.ChangeSequence(name);
    }

    /// <summary>The return has reached the opponent's end: the opponent misses at the level's goal, else plays the next ball.</summary>
    public void SetFromBall()
    {
        var core = BTCore;
        core.ManBCurPos = core.ManBNextPos;

        if (RoundCount == (int)RivalModeModel.Goal)
        {
            core.SequenceState = Core.SequenceStates.ManBLose;
            LoadTrail(TrailName.Of("Lose", core.ManAHitPos, core.ManBNextPos));
            core.SetLoseBallFrameInterval(0.04f);
            PlayerScore++;
            Db.BiasPercentagePivot += 1;
            StartRoutine("WinAnim");
            return;
        }

        core.SequenceState = Core.SequenceStates.From;
        var ball = RivalModeModel.Level_GetRoundDataAndDelete(RoundCount);
        CurRoundData = ball;
        ChangeUserBiasPercentage();
        SetUserSpeedByBiasPercentage();

        var slow = core.LoadIncomingBall(ball, StandingRow(core.ManBCurPos));

        var m = MiddleFrameInterval;
        if (slow)
        {
            // Quick off the racket, then it hangs, then it drops fast. The callbacks are made once, so a ball allocates nothing.
            _slowBallInterval = m;
            _setFromInterval ??= core.SetFromBallFrameInterval;
            _slowBallDrop ??= () => Tween.Value(GameObject, _slowBallInterval, 0.024f, 5f * _slowBallInterval, _setFromInterval);
            Tween.Value(GameObject, 0.4f * m, m, 6f * m, _setFromInterval).SetOnComplete(_slowBallDrop);
        }
        else if (ball.SpeedType == SpeedType.ImpulseEaseOut)
        {
            var (f, g) = Stage switch
            {
                <= 3 => (0.4f, 0.7f),
                <= 5 => (0.3f, 0.7f),
                <= 7 => (0.27f, 0.7f),
                _ => (0.24f, 0.64f),
            };
            core.SetFromBallFrameInterval(m * f);
            PlayerSideFrameInterval *= g;
        }
        else
        {
            core.SetFromBallFrameInterval(m * 0.9f);
            PlayerSideFrameInterval *= 0.9f;
        }
    }

    private float _slowBallInterval;
    private Action<float>? _setFromInterval;
    private Action? _slowBallDrop;

    /// <summary>The player's return is taken: count it, pick where the opponent goes and how fast the return flies.</summary>
    public void SetToBall()
    {
        var core = BTCore;
        var model = RivalModeModel;
        RoundCount++;
        NextRoundData = model.nextRounData;
        if (RoundCount == (int)model.Goal) core.IsManBLoseAtThisRound = true;

        var row = StandingRow(core.ManAHitPos);
        core.ManBNextPos = GameRandom.Range(0, 2) == 1 ? row.ToRight : row.ToLeft;
        if (core.ManAHitPos == "A2") core.ManBNextPos = "B1";

        core.IsSwingHard = NextRoundData.MovementType != MovementType.Slow || core.ManBNextPos == "B3";
        LoadTrail(TrailName.Of("To", core.ManAHitPos, core.ManBNextPos));

        // Met early in the window, the ball leaves with more force.
        if (core.curSpriteIndex_Getter < core.hitBackStartFrame + 6)
        {
            core.SetToBallFrameInterval(model.middleFrameInterval * 0.4f);
            var audios = GameMgr.Instance?.Audios;
            audios?.PlaySfx(audios.ManAUseForce);
        }
        else
        {
            core.SetToBallFrameInterval(model.middleFrameInterval * 0.7f);
        }
    }

    /// <summary>The incoming ball touches the player's half: the rest of its flight runs at the player-side speed.</summary>
    public void Touch_ManA_Table()
    {
        var core = BTCore;
        var late = Stage >= 8;
        var k = (core.ManAHitPos, core.ManBCurPos) switch
        {
            ("A3", "B2") => late ? 1.45f : 1.3f,
            ("A3", "B3") => late ? 1.1f : 1f,
            _ => 1f,
        };
        core.SetFromBallFrameInterval(PlayerSideFrameInterval * k);
    }

    /// <summary>The return touches the opponent's half: it slows for the rest of its flight.</summary>
    public void Touch_ManB_Table() => BTCore.SetToBallFrameInterval(RivalModeModel.middleFrameInterval * 1.1f);

    /// <summary>Left touch area: the left side is lane A1 alone.</summary>
    public void GoLeft()
    {
        var core = BTCore;
        if (!TakeSwing()) return;
        if (core.ManACurPos == "A1")
        {
            core.ManASwing();
            return;
        }
        core.ManACurPos = "A1";
        MoveFigureThenSwing(Core.SpotA1);
    }

    /// <summary>Right touch area: lanes A2 and A3 share one spot, so the figure takes whichever the ball comes to.</summary>
    public void GoRight()
    {
        var core = BTCore;
        if (!TakeSwing()) return;
        switch (core.ManACurPos)
        {
            case "A2":
                core.ManACurPos = core.ManAHitPos == "A3" ? "A3" : "A2";
                core.ManASwing();
                break;
            case "A3":
                core.ManACurPos = core.ManAHitPos == "A2" ? "A2" : "A3";
                core.ManASwing();
                break;
            default:
                core.ManACurPos = core.ManAHitPos == "A3" ? "A3" : "A2";
                MoveFigureThenSwing(Core.SpotA2);
                break;
        }
    }

    // A tap while the previous swing still plays is dropped; the engine clears the flag when the swing ends.
    private bool TakeSwing()
    {
        var core = BTCore;
        if (core.IsInSwingColddown) return false;
        core.IsInSwingColddown = true;
        core.ManASwingSequenceTmp = core.SequenceState == Core.SequenceStates.Lose ? core.BlackSwingSequence : core.NormalSwingSequence;
        return true;
    }

    private void MoveFigureThenSwing(Vector2 spot) =>
        Core.SlideTo(BTCore.ManAImage, spot, keepZ: true).SetOnComplete(BTCore.ManASwingCall);

    /// <summary>A swing at once, where the figure stands, without the cool-down test.</summary>
    public void OnBtnClick() => BTCore.ManASwing();

    /// <summary>Fades the hit buttons out; they stay enabled.</summary>
    public void HideHitBtnManually()
    {
        foreach (var graphic in HitBtnGraphics())
            Tween.ImageAlpha(graphic, 0f, HitBtnFadeSeconds).SetEase(Ease.OutSine);
    }

    public void HideHitBtnImmidiatly()
    {
        HitLeftBtnImage.Enabled = HitRightBtnImage.Enabled = false;
        HitLeftBtnText.Enabled = HitRightBtnText.Enabled = false;
        foreach (var graphic in HitBtnGraphics())
        {
            var c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, 0f);
        }
    }

    private Graphic[] HitBtnGraphics() =>
        [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage, HitLeftBtnText, HitRightBtnText];

    public void LeftBtnDownAnim() => tweenLeftBtnClickID = PressDown(HitLeftBtnImage, HitLeftBtnShadowImage);

    public void RightBtnDownAnim() => tweenRightBtnClickID = PressDown(HitRightBtnImage, HitRightBtnShadowImage);

    public void LeftBtnUpAnim() => Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, -17.5f);

    public void RightBtnUpAnim() => Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, 17.5f);

    private static int PressDown(Image button, Image shadow)
    {
        shadow.Enabled = false;
        return Tween.MoveLocalY(button.GameObject, button.Transform.LocalPosition.Y - 30f, 0.05f);
    }

    private static void Release(int tweenId, Image button, Image shadow, float x)
    {
        Tween.Cancel(tweenId);
        shadow.Enabled = true;
        button.Transform.LocalPosition = new Vector3(x, -742f, 0f);
    }

    #endregion
}
