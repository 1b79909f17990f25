/*
 * Runs one match of the campaign or the staff tournament, from entry to leaving. OnViewEnable
 * hooks up the ball engine, revive, share and rating callbacks, then picks the tutorial, the
 * match, or a ladder introduction followed by the match. Reset_EnterGame resets the scores,
 * dresses the opponent and schedules the entry; when a rule must be shown, ShowRuleAlert takes
 * over and RuleAlertOKBtnClick resumes, so both routes end in StartReveal, which opens the input.
 * Stage and tour live in the game database and must be clamped before they index colours, sprites
 * or names. OnViewDisable undoes the hooks and cancels whatever is still scheduled.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The match screen of the rival campaign and of the staff tournament. Entry sets up the opponent and the level
/// and runs the start timeline; the rally, its adaptive speed, losing and winning are handled in the other parts
/// of this class (RivalModeScene.Rally, .AdaptiveSpeed, .Lose and .Win).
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
    /// <summary>
    /// Null while no ending object exists; OnViewDisable destroys a leftover one and clears the
    /// reference, so the next entry starts without it.
    /// </summary>
    public RivalModeEnding? Ending;
    public ShareGIF ShareGIF = null!;
    public RivalModeAudiance Audiance = null!;
    public Prefab TutorialTemplate = null!;
    public Prefab RuleGroup = null!;
    /// <summary>
    /// The rule alert opened by ShowRuleAlert. It stays set, though inactive, after the OK and
    /// becomes null once RuleAlertOKBtnClick's delayed step has destroyed the alert.
    /// </summary>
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
    public string[] BgColors = GameColors.StageBackgrounds();
    /// <summary>
    /// Five slots, matching the modulo 5 in ShowHitBtn; the background colours are picked with the
    /// same index, so face and background change together.
    /// </summary>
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

    // The challenger's portrait in the match, and the tournament's last opponent's, which is drawn wider.
    private static readonly Vector2 PortraitSize = new(319f, 428f);
    private static readonly Vector2 LastTourPortraitSize = new(450.36f, 411.579f);

    private const string RuleText3 = "Win 3 balls to win the game.";
    private const string RuleText5 = "For subsequent levels,\nWin 5 balls to win the game.";

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static float S => GameMgr.Instance!.UIScaleFactor;
    /// <summary>
    /// Zero-based and read afresh from the database on each use, so a change of the stored stage at
    /// once affects MatchTarget, the colours and the opponent number.
    /// </summary>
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
        // Each handler is removed before it is added. Removing one that is not attached does
        // nothing, so entering again leaves a single subscription per handler; a doubled one would
        // count a lost ball or a table touch twice.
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

        // The flag sits on the Audiance object, not on this screen's entry, so the resolution
        // adjustment is skipped on later entries and does not pile up on its own result.
        if (!Audiance.isInit)
        {
            Audiance.ResolutionAdjust();
            Audiance.isInit = true;
        }

        // Back stays locked through the entry. The normal timeline unlocks it 1.9 s after the
        // match is set up; with a rule alert it is unlocked when the slide ends, at 1.6 + 0.5 =
        // 2.1 s.
        Mgr.canBack = false;
        var settings = Mgr.Settings;
        settings.SettingBtnHide(0.1f);
        // Waits the same 0.1 s that the hide is given, so the icon is swapped for the pause sprite
        // when the button is out of sight.
        Tween.DelayedCall(GameObject, 0.1f, settings.ChangeSettingSpriteToPauseSprite);

        Reset_ControlPanelToFitResolution();

        if (!Db.isTutorialPass)
        {
            Reset_EnterTutorial();
            var tutorial = TutorialTemplate.Instantiate(m_canvas!.Transform);
            // A fixed position among the canvas children, which decides what the tutorial covers.
            // Adding or removing children ahead of it shifts that, so check this number when the
            // canvas layout changes.
            tutorial.Transform.SiblingIndex = 8;
            tutorial.SetActive(true);
            // The tutorial gets its references only now, together with the start of the table
            // fade, so nothing in it may rely on them during the first 0.7 s. This branch does not
            // call Reset_EnterGame; the tutorial receives this screen and works on from there.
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
            // The match is set up under the ladder at 2 s and the ladder is hidden at 3 s. The
            // match's own fades begin 0.7 s and 0.8 s after its set-up, so they are already under
            // way when the ladder goes. The flag above is set before any of this, so leaving
            // halfway does not bring the introduction back.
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
        HitButtons.FitPanels(GoLeftPanel, GoRightPanel);
        HitButtons.FitButtons(S, [HitLeftBtnImage, HitRightBtnImage], [HitLeftBtnShadowImage, HitRightBtnShadowImage]);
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
        // Must come first: the colours, the opponent's number and the level all derive from Stage,
        // and an out-of-range value would index outside their tables.
        ClampStage();
        if (IsTournament) ClampTour();
        // Stays on until StartReveal lifts it, so the player cannot hit while the figures and the
        // table are still fading in.
        TouchBlockEnable(true);

        var bg = StageBgColor();
        BgImage.Color = bg;
        foreach (var pad in PadBackgrounds()) pad.Color = bg;
        Mgr.Settings.SetBgColor(bg, 0.7f);

        // The images that fade in are enabled with zero alpha, while the opponent's playing figure
        // is the reverse: fully opaque but disabled. The portrait stands in for it until
        // StartReveal swaps the two, so the figure needs no fade of its own.
        var portrait = BTCore.ManBFirstLookImage;
        BTCore.ManBImage.Color = Color.White;
        Core.PlaceAt(BTCore.ManBImage, Core.SpotB1);
        BTCore.ManAImage.Color = Clear(Color.White);
        portrait.Color = Clear(Color.White);
        BTCore.TableImage.Color = Clear(Color.White);
        var nameColor = GameColors.ClearInk;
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
        // Levels are numbered from 1, five to a stage. The score has just been set to 0, so stage
        // 0 loads level 1 and stage 3 loads 3 * 5 + 0 + 1 = 16.
        RivalModeModel.LoadLevelProb(Stage * 5 + PlayerScore + 1);

        isThisMatchAlreadyRevive = false;
        // A lost ball of an earlier match must not arm this one's retry.
        isLose = false;

        Tween.DelayedCall(GameObject, 0.7f, () => Tween.ImageAlpha(BTCore.TableImage, 1f, 0.2f));
        Tween.DelayedCall(GameObject, 0.8f, () =>
        {
            Fades.Together(1f, 0.4f, portrait, BTCore.ManAImage, BTCore.ManBNameTextLine1, BTCore.ManBNameTextLine2);
        });

        // The early return drops the rest of the timeline. From here the rally start and the
        // reveal depend on RuleAlertOKBtnClick, so a step added to the timeline below must be
        // added there too.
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
        // The reveal follows the rally start by 4.15 - 1.8 = 2.35 s, the same gap
        // RuleAlertOKBtnClick uses. Change both together, or the input will open at a different
        // point of the first ball on one of the two routes.
        Tween.DelayedCall(GameObject, 4.15f, StartReveal);
    }

    /// <summary>Closes the rule alert and starts the rally.</summary>
    public virtual void RuleAlertOKBtnClick()
    {
        Mgr.canBack = true;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        // Kept in a local so that the delayed step below destroys this very alert, even if the
        // field has come to hold another one by then.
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
            // Nested in the 0.3 s call, so the reveal and the removal of the alert happen 2.65 s
            // after the OK. Until then the alert is merely inactive.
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
            // Switched on for resuming as well as for pausing, before the ladder is told which of
            // the two it is. OnViewDisable switches it off again. In a mode with no ladder this
            // block is skipped.
            ladder.SetActive(true);
            if (IsCampaign) Bridge.Pause(pause);
            else TBridge.Pause(pause);
        }

        Audiance.isGamePause = pause;
        // Works on the active flag and leaves Enabled and the colours alone, so resuming does not
        // bring up a score display that the tutorial has disabled.
        foreach (var go in PausedObjects()) go.SetActive(!pause);
    }

    /// <summary>The ladder's resume button and the Back key: toggles the pause through the settings button.</summary>
    public virtual void OnResumeBtnClick()
    {
        if (IsCampaign)
        {
            // Taken off the raycast first, so a second tap cannot reach the button and toggle the
            // pause straight back.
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
        // Writes the target straight into the score, for example 3 on stage 4 or 5 on stage 5, so
        // the winning routine starts from a finished match.
        PlayerScore = MatchTarget;
        StartRoutine(nameof(WinAnim));
    }

    /// <summary>Debug cheat: loses the match at once.</summary>
    public void GameHack_Lose()
    {
        BTCore.StopRun();
        EnemyScore = MatchTarget;
        StartRoutine(nameof(LoseAnim));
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
        // Tour runs from 0 to 5, so the faces go 0, 1, 2, 3, 4 and then 0 again for the last staff
        // opponent. The index must stay equal to the one in StageBgColor, or the buttons no longer
        // match the background.
        var face = HitBtnSprites[IsTournament ? (Tour + 10) % 5 : Stage % 5];
        HitLeftBtnImage.Sprite = face;
        HitRightBtnImage.Sprite = face;
        HitButtons.Show(alpha, HitBtnImages(), HitBtnShadowImages(), HitBtnTexts(), [GoLeftPanel, GoRightPanel]);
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

        var dark = GameColors.Ink;
        PlayerScorePadImage.Color = dark;
        EnemyScorePadImage.Color = dark;
        PlayerScoreText.Color = dark;
        EnemyScoreText.Color = dark;
        DotText.Color = dark;
        WinLoseBallText.Value = "";
        TouchPanel.RaycastTarget = false;
        PlayerScorePadImage.Transform.LocalScale = Vector3.One;
        EnemyScorePadImage.Transform.LocalScale = Vector3.One;

        // Chosen by the current game mode, here and in the resets further down, so the mode must
        // still be that of the match when the screen is disabled; otherwise its ladder is neither
        // hidden nor reset.
        var ladder = ActiveLadderObject();
        if (ladder != null)
        {
            ladder.SetActive(false);
            if (IsCampaign) Bridge.Pause(false);
            else TBridge.Pause(false);
        }

        Audiance.isGamePause = false;

        HitButtons.ResetOnLeave(HitBtnImages(), HitBtnShadowImages(), HitBtnTexts());
        // Leaving from the pause finds these objects inactive, and without this the next match
        // would have no score display.
        foreach (var go in ScoreObjects()) go.SetActive(true);
        PlayerScorePadTopGroup.SetActive(false);
        PlayerScorePadBottomGroup.SetActive(false);

        // Every step of this screen, and every tween anywhere, so nothing of a left match runs later.
        StopAllRoutines();
        // Comes before the resets below, so a running tween cannot write over the values they
        // restore. It reaches tweens of other objects too, which means a tween that has to outlive
        // this screen must be started afterwards.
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
        // Only the inner group is scaled to the canvas; the root keeps its size. If the group is
        // missing, the alert opens unscaled.
        var group = alert.Transform.Find("Alert Group");
        if (group != null) group.LocalScale = new Vector3(s, s, s);
        // The alert opens while the touch block is on; directly above the block its OK still takes the tap.
        alert.Transform.SiblingIndex = TouchBlockPanel.Transform.SiblingIndex + 1;
        // Parked off to the left, from where the tween below slides it to the centre in 0.5 s.
        alert.Transform.LocalPosition = new Vector3(-1500f, 0f, 0f);

        var rule = alert.GetComponent<RivalModeRule>()!;
        // Each alert is a new instance, so the handler is attached once and goes away with the
        // alert; no removal is needed.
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
        // Read at the moment of the reveal, so the hop is relative to wherever the portrait
        // stands. The swap waits for the hop to end, while the touch block is lifted and the
        // buttons are shown without waiting for it.
        var y = portrait.Transform.LocalPosition.Y;
        Tween.MoveLocalY(portrait, y + 30f, 0.05f).SetLoopPingPong(1).SetOnComplete(() =>
        {
            portrait.Enabled = false;
            BTCore.ManBImage.Enabled = true;
        });

        FadeScoreDisplay(1f, 0.2f);

        TouchBlockEnable(false);
        ShowHitBtn(1f);
    }

    private void SetUpOpponent(Image portrait)
    {
        if (IsTournament)
        {
            // Entry 0 of the staff tables is skipped: tours 0 to 5 read entries 1 to 6, so each
            // table needs at least seven entries.
            var i = Tour + 1;
            portrait.Sprite = TBridge.TournamentBridgeSprites[i];
            BTCore.ManBNameTextLine1.Value = TBridge.Enemydetail.ZephTournamentEnemyBackText[i];
            BTCore.ManBNameTextLine2.Value = TBridge.Enemydetail.ZephTournamentEnemyName[i];
            portrait.Transform.SizeDelta = Tour == 5 ? LastTourPortraitSize : PortraitSize;
            return;
        }

        // The campaign counts its opponents down from N at stage 0 to 1 at the last stage.
        var number = EnemyCount - Stage;
        portrait.Sprite = Bridge.TestBridgeSprites[number % 10];
        BTCore.ManBNameTextLine1.Value = "#" + number;
        BTCore.ManBNameTextLine2.Value = Bridge.Enemydetail.RivalModeEnemyName[number];
        portrait.Transform.SizeDelta = PortraitSize;
    }

    /// <summary>Keeps the stage inside the ladder, behind the game manager's own start-up clamp.</summary>
    private void ClampStage()
    {
        // With no opponents this is 0 rather than -1, which keeps the range passed to Math.Clamp
        // valid; it throws when the minimum exceeds the maximum.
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

    /// <summary>
    /// Keeps the colour channels, so a later fade has only the alpha to bring back.
    /// </summary>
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

    /// <summary>
    /// Null in any mode other than the two with a ladder; Pause and OnViewDisable test for it
    /// before touching the ladder.
    /// </summary>
    private GameObject? ActiveLadderObject() =>
        IsCampaign ? Bridge.GameObject : IsTournament ? TBridge.GameObject : null;

    private void ActiveLadderHide()
    {
        if (IsCampaign) Bridge.BridgeHide();
        else if (IsTournament) TBridge.BridgeHide();
    }
}
