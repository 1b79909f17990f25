using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// The losing side of the match: a lost point shows why and waits for a tap; a lost match offers one revive
// per match or opens the ladder's loss view with retry and home.
public partial class RivalModeScene
{
    public const string LosePointText = "LOSE A POINT";
    public const string LoseMatchText = "LOSE A MATCH";
    public const string MissedText = "missed!";

    /// <summary>Where the revive's finger waits, off the right edge, and goes back to once it has flicked a ball off.</summary>
    public const float ReviveFingerAwayX = 1500f;

    /// <summary>The height the finger waits at, so every revive's finger comes in as the one after it does.</summary>
    public const float ReviveFingerRestY = 833f;

    /// <summary>The opponent has reached the balls a match is played to.</summary>
    private bool IsMatchLost => EnemyScore >= MatchTarget;

    private bool IsLadderMode => IsCampaign || IsTournament;

    /// <summary>The engine's lost ball: counts it and plays the lost-ball sequence.</summary>
    public void Lose()
    {
        EnemyScore += 1;
        PlayLoseSound();
        Mgr.Settings.SetBgColor(Color.White, 0.3f);
        Db.BiasPercentagePivot -= 1;
        StartRoutine(nameof(LoseAnim));
    }

    public IEnumerator LoseAnim()
    {
        var core = BTCore;
        var lost = IsMatchLost;

        // Lost-ball display.
        if (isGamePause) yield return WaitForEndOfFrameDelay;
        HideHitBtnImmidiatly();
        core.ShowBlackLook();

        var dark = GameColors.Ink;
        BgImage.Color = dark;
        foreach (var pad in PadBackgrounds()) pad.Color = dark;
        foreach (var g in new Graphic[]
                 {
                     PlayerScorePadImage, EnemyScorePadImage, PlayerScoreText, EnemyScoreText, DotText, WinLoseBallText,
                     EnemyScorePadTopImage, EnemyScorePadDownImage, EnemyScoreTopSideText, EnemyScoreDownSideText,
                 })
            g.Color = Color.White;

        EnemyScoreText.Value = (EnemyScore - 1).ToString();
        StartRoutine(nameof(EnemyScorePadFlip));
        PlayerScoreText.Value = PlayerScore.ToString();

        WinLoseBallText.Value = lost ? LoseMatchText : LosePointText;
        Mgr.numOfAttempt += 1;
        WinLoseBallText.Transform.LocalPosition = new Vector3(0f, ResultLineY, 0f);
        WinLoseBallText.Enabled = true;

        PlayLoseSound();
        core.ManASurpriseImage.Enabled = true;
        ZephAnimation.Instance!.Shake(EnemyScorePadTotalGroup, 0.2f, 0.4f, false);
        Tween.Scale(core.ManASurpriseImage, new Vector3(3f, 2.4f, 0f), 0.3f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.7f);

        // Poses.
        if (isGamePause) yield return WaitForEndOfFrameDelay;
        TouchBlockEnable(true);
        core.ShowBlackResultPoses();

        // The opponent cheers; the ball is counted.
        if (isGamePause) yield return WaitForEndOfFrameDelay;
        var winner = core.ManBWinLoseImage;
        Tween.MoveLocalY(winner, winner.Transform.LocalPosition.Y + 50f, 0.07f).SetLoopPingPong(2);
        isLose = true;
        AddAt(Db.StageRetryCount, Stage * 5 + PlayerScore);

        if (!lost)
        {
            TouchPanel.RaycastTarget = true;
            TouchBlockEnable(false);
            yield return Wait.Seconds(0.5f);
            yield return MissReason();
            yield break;
        }

        TechMgr.Analytics.PostDataToServerIfOk();
        AddAt(Db.OutterStageRetryCount, Stage);
        Tween.DelayedCall(GameObject, 1.5f, () =>
            Tween.TextAlpha(WinLoseBallText, 0f, 0.25f).SetOnComplete(() => WinLoseBallText.Enabled = false));
        yield return Wait.Seconds(1.5f);

        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        if (isGamePause) yield return WaitForEndOfFrameDelay;

        // A pause left open here would freeze the next rally behind the hidden settings button.
        yield return ResumeBeforeButtonGoes();

        GoLeftPanel.Enabled = false;
        GoRightPanel.Enabled = false;
        Mgr.canBack = false;
        Mgr.Settings.SettingBtnHide(0.2f);

        if (ShouldOfferRevive())
        {
            isThisMatchAlreadyRevive = true;
            Revive.GameObject.SetActive(true);
            Revive.BallImage.Transform.LocalPosition = new Vector3(0f, Revive.BallUpY, 0f);
            Revive.ShowUpReviveScene();
            // The page's outcome carries the match on.
            yield break;
        }

        if (!isThisMatchAlreadyRevive) Mgr.ShowInterStitialWithCondition();

        if (IsLadderMode)
        {
            StartLossView();
            yield return Wait.Seconds(0.5f);
            if (isGamePause) yield return WaitForEndOfFrameDelay;
        }

        ShowLossPortrait();
        Mgr.ShowBannerWithCondition();
        yield return Wait.Seconds(1.1f);
        if (isGamePause) yield return WaitForEndOfFrameDelay;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    /// <summary>One revive per match, for the closing balls of a match from the second opponent on, when a video is there.</summary>
    private bool ShouldOfferRevive()
    {
        var closeMatch = Stage <= 4 ? PlayerScore == 2 : PlayerScore is 3 or 4;
        return (closeMatch && !isThisMatchAlreadyRevive && Stage >= 1 && TechMgr.Ad.HasVideo()) || Mgr.IsTestingRevive;
    }

    // "missed!", then the failed swing's reason if there was one, then the tap prompt.
    private IEnumerator MissReason()
    {
        var core = BTCore;
        var info = core.MissHitInfoText;
        if (isGamePause) yield return WaitForEndOfFrameDelay;
        info.Color = GameColors.ClearWhite;
        info.Value = MissedText;
        Tween.TextAlpha(info, 1f, 0.18f);
        yield return Wait.Seconds(0.35f);

        if (isGamePause) yield return WaitForEndOfFrameDelay;
        var reason = MissReasonText(core.MissHitInfo);
        if (reason == null)
        {
            yield return Wait.Seconds(2f);
        }
        else
        {
            Tween.TextAlpha(info, 0f, 0.18f);
            yield return Wait.Seconds(0.18f);
            if (isGamePause) yield return WaitForEndOfFrameDelay;
            info.Value = reason;
            Tween.TextAlpha(info, 1f, 0.18f);
            yield return Wait.Seconds(2f);
        }

        Tween.TextAlpha(info, 0f, 0.18f);
        yield return Wait.Seconds(0.2f);
        Tween.TextAlpha(core.TapToRestartText, 1f, 1f);
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    /// <summary>The line shown after "missed!" for a failed swing; none when the ball passed untouched.</summary>
    public static string? MissReasonText(Core.MissHitState state) => state switch
    {
        Core.MissHitState.WrongSide => "Wrong side!",
        Core.MissHitState.TooEarly => "Hit too early!",
        Core.MissHitState.TooLate => "Hit too late!",
        _ => null,
    };

    /// <summary>Tap to restart after a lost point.</summary>
    public void OnTouchPanelClick()
    {
        if (!isLose) return;
        StopRoutine(nameof(LoseAnim));
        Tween.Cancel(BTCore.MissHitInfoText.GameObject);
        Tween.Cancel(BTCore.TapToRestartText.GameObject);
        ResetFigures();
        BTCore.TapToRestartText.Color = GameColors.ClearWhite;
        ResetLossColours();

        RoundCount = 0;
        RivalModeModel.RemakeLevelGroupSequence();
        BTCore.StopRun();
        BTCore.StartRun(false);
        Tween.DelayedCall(GameObject, 0.25f, () => ShowHitBtn(1f));
        TouchPanel.RaycastTarget = false;
    }

    /// <summary>The rewarded video paid out: the match goes on with the opponent one ball lower.</summary>
    public void Revive_VideoReward()
    {
        Revive.GameObject.SetActive(false);
        Tween.Cancel(BTCore.MissHitInfoText.GameObject);
        ResetFigures();
        ResetLossColours();
        StartRoutine(nameof(ReviveAnim));
    }

    public IEnumerator ReviveAnim()
    {
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        // The revive page left Back on; in this state it, or the app sent away, would open the pause under the
        // sequence, whose end then shows the button over the pause view.
        Mgr.canBack = false;
        var finger = ReviveFingerImage;
        finger.GameObject.SetActive(true);
        finger.Transform.SetAsFirstSibling();
        AddAt(Db.ReviveCount, Stage);
        Tween.MoveLocalX(finger, 583f, 0.7f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.75f);

        Tween.MoveLocalY(finger, 940f, 0.12f);
        StartRoutine(nameof(EnemyScorePadFlipBack));
        yield return Wait.Seconds(0.06f);

        finger.Transform.SetAsLastSibling();
        yield return Wait.Seconds(0.3f);

        Tween.MoveLocalX(finger, ReviveFingerAwayX, 0.5f).SetEase(Ease.OutSine).SetOnComplete(() =>
        {
            var p = finger.Transform.LocalPosition;
            finger.Transform.LocalPosition = new Vector3(p.X, ReviveFingerRestY, p.Z);
        });
        yield return Wait.Seconds(0.5f);

        EnemyScore -= 1;
        RoundCount = 0;
        RivalModeModel.RemakeLevelGroupSequence();
        BTCore.StopRun();
        BTCore.StartRun(true);
        TouchPanel.RaycastTarget = false;
        yield return Wait.Seconds(1.75f);

        Mgr.Settings.SettingBtnShow(0.2f);
        Mgr.canBack = true;
        TouchBlockEnable(false);
        ShowHitBtn(1f);
    }

    /// <summary>The offer was declined or ran out: the loss view, without a second interstitial or save.</summary>
    public void Revive_NoThanksClick()
    {
        Mgr.canBack = false;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        Tween.DelayedCall(GameObject, 0.5f, () =>
        {
            if (IsLadderMode) StartLossView();
            Tween.DelayedCall(GameObject, 0.5f, ShowLossPortrait);
        });
    }

    /// <summary>The ladder's retry button and the Back key on the loss view: the same opponent from 0 : 0.</summary>
    public virtual void OnRetryBtnCLick()
    {
        if (!isLose) return;
        isLose = false;
        Mgr.canBack = false;
        Reset_Retry();
        BTCore.StopRun();

        ScrollCenterDiff = IsTournament ? TBridge.ScrollCenterDiff : Bridge.ScrollCenterDiff;
        if (IsTournament) TBridge.MoveToCurRival();
        else Bridge.MoveToCurRival();

        // The ladder first scrolls back to the opponent, 0.2 s per place.
        var d = ScrollCenterDiff * 0.2f;
        if (d > 0f) Tween.DelayedCall(GameObject, d, ActiveLadderHide);
        else ActiveLadderHide();

        Tween.DelayedCall(GameObject, d + 0.5f, () =>
        {
            Mgr.Settings.SettingBtnShow(0.2f);
            BTCore.StartRun(true);
            TouchPanel.RaycastTarget = false;
            GoLeftPanel.Enabled = true;
            GoRightPanel.Enabled = true;
        });
        Tween.DelayedCall(GameObject, d + 0.7f, () =>
        {
            Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
            Mgr.canBack = true;
        });
        Tween.DelayedCall(GameObject, d + 2.85f, () =>
        {
            FadeScoreDisplay(1f, 0.2f);
            ShowHitBtn(1f);
            TouchBlockEnable(false);
            var portrait = BTCore.ManBFirstLookImage;
            Tween.MoveLocalY(portrait, portrait.Transform.LocalPosition.Y + 30f, 0.05f).SetLoopPingPong(1).SetOnComplete(() =>
            {
                portrait.Enabled = false;
                BTCore.ManBImage.Enabled = true;
            });
        });
    }

    /// <summary>The screen as a new match against the same opponent starts.</summary>
    public void Reset_Retry()
    {
        var core = BTCore;
        core.ResetForNewGame(slideManAHome: true);

        if (IsTournament)
        {
            core.ManBNameTextLine1.Value = TBridge.Enemydetail.ZephTournamentEnemyBackText[Tour + 1];
            core.ManBNameTextLine2.Value = TBridge.Enemydetail.ZephTournamentEnemyName[Tour + 1];
        }
        else
        {
            var number = EnemyCount - Stage;
            core.ManBNameTextLine1.Value = "#" + number;
            core.ManBNameTextLine2.Value = Bridge.Enemydetail.RivalModeEnemyName[number];
        }
        var dark = GameColors.Ink;
        core.ManBNameTextLine1.Color = dark;
        core.ManBNameTextLine2.Color = dark;

        PlayerScore = 0;
        EnemyScore = 0;
        PlayerScoreText.Value = "0";
        EnemyScoreText.Value = "0";
        RoundCount = 0;

        var bg = StageBgColor();
        BgImage.Color = bg;
        foreach (var pad in PadBackgrounds()) pad.Color = bg;
        Mgr.Settings.SetBgColor(bg, 0.7f);

        // Clear: the retry's timeline fades them in.
        var clear = GameColors.ClearInk;
        foreach (var g in new Graphic[] { PlayerScorePadImage, EnemyScorePadImage, PlayerScoreText, EnemyScoreText, DotText, WinLoseBallText })
            g.Color = clear;

        isThisMatchAlreadyRevive = false;
        RivalModeModel.LoadLevelProb(Stage * 5 + PlayerScore + 1);
    }

    /// <summary>The opponent's pad turns over from the old score to the new one after a lost ball.</summary>
    public IEnumerator EnemyScorePadFlip()
    {
        var e = EnemyScore;
        var top = EnemyScorePadTopGroup;
        var bottom = EnemyScorePadBottomGroup;
        top.SetActive(true);
        bottom.SetActive(true);
        top.Transform.SetAsLastSibling();
        yield return null;

        SetFlipLook(Color.White);
        EnemyScoreDownSideText.Value = (e - 1).ToString();
        EnemyScoreTopSideText.Value = e.ToString();
        yield return null;

        bottom.Transform.SetAsLastSibling();
        top.Transform.SetAsFirstSibling();
        yield return null;

        yield return FlipHalves(() =>
        {
            EnemyScoreText.Value = e.ToString();
            bottom.Transform.SetAsFirstSibling();
            top.Transform.SetAsLastSibling();
        });

        EnemyScoreDownSideText.Value = e.ToString();
        yield return null;

        yield return EndFlip();
    }

    /// <summary>The pad turns back one ball on a revive; it starts before the score is lowered.</summary>
    public IEnumerator EnemyScorePadFlipBack()
    {
        var e = EnemyScore;
        var top = EnemyScorePadTopGroup;
        var bottom = EnemyScorePadBottomGroup;
        top.SetActive(true);
        bottom.SetActive(true);
        top.Transform.SetAsLastSibling();
        SetFlipLook(GameColors.Ink);
        yield return null;

        EnemyScoreDownSideText.Value = (e - 1).ToString();
        EnemyScoreTopSideText.Value = e.ToString();
        EnemyScoreText.Value = e.ToString();
        yield return null;

        bottom.Transform.SetAsFirstSibling();
        top.Transform.SetAsLastSibling();
        yield return null;

        yield return FlipHalves(() =>
        {
            EnemyScoreText.Value = (e - 1).ToString();
            bottom.Transform.SetAsLastSibling();
            top.Transform.SetAsFirstSibling();
        });

        top.Transform.SetAsLastSibling();
        EnemyScoreDownSideText.Value = (e - 1).ToString();
        EnemyScoreTopSideText.Value = (e - 1).ToString();
        yield return null;

        yield return EndFlip();
    }

    // The middle of both flips: the long half folds away, the digit changes at the fold, the long group unfolds.
    private IEnumerator FlipHalves(Action atFold)
    {
        Tween.ScaleY(EnemyScoreLongGroupBgImage.GameObject, 0f, 0.12f).SetEase(Ease.InSine);
        yield return Wait.Seconds(0.12f);
        atFold();
        yield return null;
        Tween.ScaleY(EnemyScorePadLongGroup, 1f, 0.12f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.12f);
    }

    private IEnumerator EndFlip()
    {
        EnemyScoreLongGroupBgImage.Transform.LocalScale = Vector3.One;
        EnemyScorePadLongGroup.Transform.LocalScale = Vector3.One;
        yield return null;
        EnemyScorePadTopGroup.SetActive(false);
        EnemyScorePadBottomGroup.SetActive(false);
    }

    private void SetFlipLook(Color color)
    {
        foreach (var g in new Graphic[] { EnemyScorePadTopImage, EnemyScorePadDownImage, EnemyScoreTopSideText, EnemyScoreDownSideText })
            g.Color = color;
    }

    private void PlayLoseSound()
    {
        var audios = Mgr.Audios;
        audios?.PlaySfx(audios.Lose);
    }

    // Back to the figures of a new rally, as after a tap to restart and a revive.
    private void ResetFigures()
    {
        var core = BTCore;
        if (core.BallTrailImageTmp != null) core.BallTrailImageTmp.Enabled = false;
        core.ManBImage.Enabled = true;
        core.ResetForNewGame(slideManAHome: false);
    }

    private void ResetLossColours()
    {
        var bg = StageBgColor();
        BgImage.Color = bg;
        foreach (var pad in PadBackgrounds()) pad.Color = bg;
        Mgr.Settings.SetBgColor(bg, 0.7f);
        var dark = GameColors.Ink;
        foreach (var g in new Graphic[] { PlayerScorePadImage, EnemyScorePadImage, PlayerScoreText, EnemyScoreText, DotText })
            g.Color = dark;
        WinLoseBallText.Color = GameColors.ClearInk;
    }

    private void StartLossView() =>
        StartRoutine(IsTournament ? TBridge.BridgeShowUpWhenLose() : Bridge.BridgeShowUpWhenLose());

    // The beaten player's view: the opponent's portrait in place of the figure.
    private void ShowLossPortrait()
    {
        var core = BTCore;
        var portrait = core.ManBFirstLookImage;
        if (IsCampaign)
        {
            portrait.Sprite = Bridge.TestBridgeSprites[(EnemyCount - Stage) % 10];
            portrait.Transform.SizeDelta = PortraitSize;
        }
        else if (IsTournament)
        {
            portrait.Sprite = TBridge.TournamentBridgeSprites[Tour + 1];
            portrait.Transform.SizeDelta = Tour == 5 ? LastTourPortraitSize : PortraitSize;
        }
        portrait.Enabled = true;
        core.ManBImage.Enabled = false;
        if (core.BallTrailImageTmp != null) core.BallTrailImageTmp.Enabled = false;
    }

    /// <summary>Counts into a saved per-stage array; an index outside it is logged and dropped.</summary>
    private static void AddAt(int[] counts, int index)
    {
        if (index >= 0 && index < counts.Length)
        {
            counts[index] += 1;
            return;
        }
        Log.Warning($"[RivalModeScene] Count index {index} is outside 0..{counts.Length - 1}; not counted.");
    }
}
