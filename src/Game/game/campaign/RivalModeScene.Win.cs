/*
 * Plays what follows a ball the opponent misses. SetFromBall raises PlayerScore and starts
 * WinAnim, which turns the pad over and branches on IsMatchWon: WonBall loads the next level and
 * restarts the rally, while WonMatch celebrates, saves and moves to the ladder. From there a won
 * match leads to the share prompt, the ending, the rule alert or the first rally against the next
 * opponent. The share prompt stops WinAnim, and closing it resumes the match in
 * ShareSceneCloseAnim, which repeats the ladder steps without the rating prompt. Both paths test
 * for the last opponent before NextOpponent moves the stage.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// Won balls and won matches: the point or the celebration, the save, the share and rating prompts, the
// challenger view and the next opponent or the ending. The in-game pause does not hold these sequences:
// at each checkpoint a set pause flag costs one frame and the sequence goes on.
public partial class RivalModeScene
{
    public const string WinMatchText = "WIN A MATCH";
    public const string WinPointText = "WIN A POINT";

    /// <summary>Where a point's result line stands once shown, won or lost.</summary>
    public const float ResultLineY = 740.25f;

    /// <summary>Where a won point's line rises to as it fades.</summary>
    public const float ResultLineExitY = 840.25f;

    // Where the challenger and the top row wait, off the right of the screen, to slide in with the next opponent.
    private const float OffStageX = 1500f;
    private const float ShareFrameInterval = 0.075f;
    private const string GifTitle = "Today's <color=\"#" + GameColors.YellowHex + "FF\">GIF</color>";

    // A resumed pause's view fades out; the sequence waits that out before it shows anything in its place.
    private const float ResumeSettleSeconds = 0.35f;

    /// <summary>
    /// Pictures and Link are functions because the table is static: the sprites belong to a scene
    /// instance and the link to the remote config, so both are looked up only when a row is shown.
    /// </summary>
    private sealed record ShareRow(Func<RivalModeScene, Sprite[]> Pictures, string Title, string Text, Func<RemoteConfig, string> Link, ShareGIF.ActionType Button);

    // The prompt's rotation, by the saved share index.
    private static readonly ShareRow[] ShareRows =
    {
        new(s => s.GIF_BoxStep, GifTitle, "This is the Net Rally Champ Dance.\nLike it on our Facebook?", c => c.FBPostLink_BoxStep, ShareGIF.ActionType.Like),
        new(s => s.GIF_TwistingBum, GifTitle, "Share this funny GIF on Facebook.\nYour friends will laugh, I promise.", c => c.FBPostLink_TwistingBum, ShareGIF.ActionType.Share),
        new(s => s.GIF_HandUpDown, GifTitle, "We worked for six sleepless months on the game.\nLike us on Facebook?", c => c.FBPostLink_HandUpDown, ShareGIF.ActionType.Like),
        new(s => s.GIF_A3Ball, "Special Move", "Spread the joy!\nShare this special move to your friends on Facebook!", c => c.FBPostLink_A3Cut, ShareGIF.ActionType.Share),
        new(s => s.GIF_LikeUs, "<color=\"#" + GameColors.AquaHex + "FF\">Like</color> us?", "This is a great game, but we don't have enough players.\nLike us to spread the game to the world?", c => c.FBFansPageLink, ShareGIF.ActionType.Like),
        new(s => s.GIF_CatchTheBall, GifTitle, "I can beat you with my legs anytime.\nCute? Share, please.", c => c.FBPostLink_CatchTheBall, ShareGIF.ActionType.Share),
        new(s => s.GIF_KungFu, GifTitle, "Ping Pong vs Kong Fu.\nShare if you like it.", c => c.FBPostLink_KungFu, ShareGIF.ActionType.Share),
        new(s => s.GIF_Ballet, GifTitle, "Ballet and Ping Pong.\nLove the idea? Share plz.", c => c.FBPostLink_Ballet, ShareGIF.ActionType.Share),
    };

    /// <summary>The prompt's words in their rotation: its title and its request.</summary>
    public static IEnumerable<(string Title, string Text)> SharePromptWords => ShareRows.Select(r => (r.Title, r.Text));

    /// <summary>The ball just won also wins the match; the tournament counts by the campaign stage too.</summary>
    private bool IsMatchWon => (Stage <= 4 && PlayerScore == 3) || (Stage >= 5 && PlayerScore == 5);

    private GameObject LadderObject => IsTournament ? TBridge.GameObject : Bridge.GameObject;

    /// <summary>Both share-prompt events close the prompt and continue the won match.</summary>
    public void Share_ShareSceneCloseAnim()
    {
        // Back stays off while the ladder plays. ShareSceneCloseAnim turns it on again only once
        // the next match is running; its ending and rule-alert branches stop with it still off.
        Mgr.canBack = false;
        Mgr.SetCurSceneState(SceneEnum.RivalModeScene);
        StartRoutine(nameof(ShareSceneCloseAnim));
    }

    /// <summary>
    /// Either answer counts as closed, so both arguments are ignored. The flag releases the loop in
    /// WonMatch that holds the sequence while the rating prompt is open.
    /// </summary>
    public void onRateUsAlertClosedDelegate(bool isYes, bool isIncent) => isRateUsDone = true;

    /// <summary>
    /// Expects PlayerScore to include the ball just won, as SetFromBall leaves it. On stage 2 the
    /// third won ball arrives here as 3 and wins the match; on stage 5 the same 3 is only a point.
    /// </summary>
    public IEnumerator WinAnim()
    {
        var core = BTCore;

        if (isGamePause) yield return null;
        core.ManBSurpriseImage.Enabled = true;
        core.PlaceResultPoses(keepZ: true);
        TouchBlockEnable(true);
        yield return Wait.Seconds(1.1f);

        if (isGamePause) yield return null;
        core.ManBSurpriseImage.Enabled = false;
        core.ShowResultPoses(core.NormalWinSprite, core.NormalLoseSprite);
        Tween.MoveLocalY(core.ManAWinLoseImage, core.ManAWinLoseImage.Transform.LocalPosition.Y + 50f, 0.07f).SetLoopPingPong(2);
        yield return Wait.Seconds(0.15f);

        if (isGamePause) yield return null;
        // The line starts invisible at 685, RaiseResultText lifts it to 740.25 as it fades in, and
        // SinkResultText carries it on to 840.25 as it fades out. Position and colour are set
        // afresh here because the previous result left the line at its exit height, or white after
        // a lost ball.
        WinLoseBallText.Transform.LocalPosition = new Vector3(0f, 685f, 0f);
        WinLoseBallText.Color = GameColors.ClearInk;
        WinLoseBallText.Enabled = true;
        if (IsMatchWon)
        {
            TechMgr.Analytics.PostDataToServerIfOk();
            WinLoseBallText.Value = WinMatchText;
            StartRoutine(nameof(PlayerScorePadFlip));
            yield return Wait.Seconds(0.3f);
            yield return WonMatch();
        }
        else
        {
            WinLoseBallText.Value = WinPointText;
            StartRoutine(nameof(PlayerScorePadFlip));
            HideHitBtnImmidiatly();
            RaiseResultText();
            // The pad flip runs alongside and ends by setting the long group's scale back to one,
            // and WonBall then bumps that same group. The wait gives the flip time to finish
            // first: its two folds take 0.24 s, plus one frame for each bare yield.
            yield return Wait.Seconds(0.35f);
            yield return WonBall();
        }
    }

    private IEnumerator WonBall()
    {
        if (isGamePause) yield return null;
        Tween.Scale(PlayerScorePadLongGroup, 1.2f, 0.1f).SetLoopPingPong(1);
        yield return Wait.Seconds(0.8f);

        if (isGamePause) yield return null;
        SinkResultText();
        yield return Wait.Seconds(0.25f);

        if (isGamePause) yield return null;
        // The level number is five per stage plus the player's score, so stage 2 with one point
        // won loads level 11. It must be loaded before StartRun, because the rally takes its goal
        // and balls from the model.
        RivalModeModel.LoadLevelProb(Stage * 5 + PlayerScore);
        // SetUserLevel reads StageRetryCount[0], which grows only for balls lost on stage 0 while
        // the player has no point, so the first won point is when that count is settled. One
        // tutorial retry and two such lost balls make 3, hence level type 3. A retried first match
        // passes here again and fixes the type anew.
        if (Stage == 0 && PlayerScore == 1) SetUserLevel();
        // SetFromBall compares this count with the level's goal, so a count left from the last
        // rally would make the opponent miss at the wrong ball.
        RoundCount = 0;
        Reset_WinBall();
        yield return Wait.Seconds(0.35f);

        if (isGamePause) yield return null;
        BTCore.StartRun(false);
        yield return Wait.Seconds(0.25f);

        if (isGamePause) yield return null;
        TouchBlockEnable(false);
        ShowHitBtn(1f);
    }

    private IEnumerator WonMatch()
    {
        Tween.Scale(PlayerScorePadImage, 1.2f, 0.6f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.25f);

        if (isGamePause) yield return null;
        RaiseResultText();
        HideHitBtnManually();
        Audiance.GameObject.SetActive(true);
        yield return ResumeBeforeButtonGoes();
        // With the settings button leaving, Back must not open a pause either, since the player
        // would have no button to close it with. It comes on again when the next match starts.
        Mgr.canBack = false;
        Mgr.Settings.SettingBtnHide(0.1f);
        if (Stage % 2 == 1)
        {
            Audiance.Show(RivalModeAudiance.Pattern.Middle);
            yield return Wait.Seconds(0.2f);
        }
        else
        {
            Audiance.Show(RivalModeAudiance.Pattern.Common);
        }

        var audios = Mgr.Audios;
        audios.PlaySfx(audios.Herray);
        yield return Wait.Seconds(0.5f);

        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        if (isGamePause) yield return null;
        yield return Wait.Seconds(0.8f);

        if (isGamePause) yield return null;
        SinkResultText();
        yield return Wait.Seconds(0.4f);

        Audiance.Hide();
        yield return Wait.Seconds(0.15f);

        if (isGamePause) yield return null;
        // The prompt is closed by the player at an unknown time, so this sequence ends here
        // instead of waiting. Share_ShareSceneCloseAnim starts the routine that carries out the
        // remaining steps, from showing the ladder onwards.
        if (ShouldShowShare())
        {
            ShowSharePrompt();
            StopRoutine(nameof(WinAnim));
            yield break;
        }

        LadderObject.SetActive(true);
        FadeMatchOut(0.3f, 0.3f);
        yield return ResumeBeforeButtonGoes();
        Mgr.canBack = false;
        Mgr.Settings.SettingBtnHide(0.2f);
        yield return Wait.Seconds(0.5f);

        if (isGamePause) yield return null;
        ShowChallengerView();
        yield return Wait.Seconds(0.5f);

        if (isGamePause) yield return null;
        BeatenOpponentView();
        yield return Wait.Seconds(1.5f);

        if (Stage == 5)
        {
            // Cleared before the prompt opens, so that an earlier closing cannot release the wait
            // below. The loop has no time limit: the sequence goes on only after
            // onRateUsAlertClosedDelegate has run.
            isRateUsDone = false;
            Db.NumOfRateUsShow++;
            TechMgr.RateUs.ShowRateUs();
            while (!isRateUsDone) yield return null;
        }
        if (isGamePause) yield return null;
        yield return Wait.Seconds(0.3f);

        // Asked while the stage still names the beaten opponent. After NextOpponent, a win over
        // the last but one would already look like the last.
        if (AtLastOpponent())
        {
            ShowEnding();
            yield return Wait.Seconds(2f);
            if (isGamePause) yield return null;
            ActiveLadderHide();
            StopRoutine(nameof(WinAnim));
            yield break;
        }
        NextOpponent();
        yield return Wait.Seconds(1.5f);

        if (isGamePause) yield return null;
        ActiveLadderHide();
        Tween.ImageAlpha(BTCore.TableImage, 1f, 0.2f);
        yield return Wait.Seconds(0.5f);

        if (isGamePause) yield return null;
        SlideOpponentIn();
        // Stage now names the new opponent, so 5 is the sixth one, the first whose match goes to
        // five balls instead of three. The sequence stops at the alert, leaving the settings
        // button hidden, Back off and the rally not started.
        if (Stage == 5)
        {
            yield return Wait.Seconds(0.7f);
            if (isGamePause) yield return null;
            ShowRuleAlert();
            StopRoutine(nameof(WinAnim));
            yield break;
        }

        Mgr.ShowBannerWithCondition();
        Mgr.Settings.SettingBtnShow(0.5f);
        yield return Wait.Seconds(0.9f);

        Mgr.canBack = true;
        if (isGamePause) yield return null;
        BTCore.StartRun(true);
        yield return Wait.Seconds(2.2f);

        if (isGamePause) yield return null;
        StartReveal();
    }

    /// <summary>The won match after the share prompt has closed, by either of its answers.</summary>
    public IEnumerator ShareSceneCloseAnim()
    {
        ShareGIF.GameObject.SetActive(false);
        LadderObject.SetActive(true);
        FadeMatchOut(0.3f, 0.25f);
        yield return Wait.Seconds(0.5f);

        ShowChallengerView();
        yield return Wait.Seconds(0.5f);

        BeatenOpponentView();
        yield return Wait.Seconds(1.5f);

        yield return Wait.Seconds(0.3f);

        if (AtLastOpponent())
        {
            ShowEnding();
            yield return Wait.Seconds(2f);
            if (isGamePause) yield return null;
            ActiveLadderHide();
            StopRoutine(nameof(ShareSceneCloseAnim));
            yield break;
        }
        NextOpponent();
        TechMgr.Analytics.PostDataToServerIfOk();
        yield return Wait.Seconds(1.5f);

        ActiveLadderHide();
        // FadeMatchOut took the scores and the table to zero alpha along with the figures, so they
        // have to be faded back in before the new opponent slides into view.
        FadeScoreDisplay(1f, 0.2f);
        Tween.ImageAlpha(BTCore.TableImage, 1f, 0.2f);
        yield return Wait.Seconds(0.5f);

        SlideOpponentIn();
        if (Stage == 5)
        {
            yield return Wait.Seconds(0.8f);
            ShowRuleAlert();
            StopRoutine(nameof(ShareSceneCloseAnim));
            yield break;
        }
        yield return Wait.Seconds(0.9f);

        BTCore.StartRun(true);
        Mgr.Settings.SettingBtnShow(0.1f);
        // This wait and the next add up to the 2.2 s that WonMatch leaves between StartRun and
        // StartReveal; they are split so that Back returns part of the way through. Change the two
        // paths together to keep the reveal in step with the run.
        yield return Wait.Seconds(0.8f);

        Mgr.canBack = true;
        yield return Wait.Seconds(1.4f);

        StartReveal();
    }

    /// <summary>The player's pad turns over from the old score to the new one.</summary>
    public IEnumerator PlayerScorePadFlip()
    {
        PlayerScorePadTopGroup.SetActive(true);
        PlayerScorePadBottomGroup.SetActive(true);
        PlayerScorePadLongGroup.Transform.SetAsLastSibling();
        yield return null;

        // Going from 1 to 2, the down side shows 1 and the top side 2. The score is read live here
        // and again at the fold, so PlayerScore must not change while the flip runs.
        PlayerScoreDownSideText.Value = (PlayerScore - 1).ToString();
        PlayerScoreTopSideText.Value = PlayerScore.ToString();
        yield return null;

        PlayerScorePadTopGroup.Transform.SetAsFirstSibling();
        PlayerScorePadBottomGroup.Transform.SetAsLastSibling();
        yield return null;

        Tween.ScaleY(PlayerScoreLongGroupBgImage.GameObject, 0f, 0.12f).SetEase(Ease.InSine);
        yield return Wait.Seconds(0.12f);

        // The total changes while the folded half has no height, and the two groups swap order in
        // the same frame, so the new digit appears as part of the turn.
        PlayerScoreTotalText.Value = PlayerScore.ToString();
        PlayerScorePadBottomGroup.Transform.SetAsFirstSibling();
        PlayerScorePadTopGroup.Transform.SetAsLastSibling();
        yield return null;

        Tween.ScaleY(PlayerScorePadLongGroup, 1f, 0.12f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.12f);

        yield return null;

        // The fold left the background at zero height. Both scales go back to one so that the next
        // flip starts from a full pad.
        PlayerScoreLongGroupBgImage.Transform.LocalScale = Vector3.One;
        PlayerScorePadLongGroup.Transform.LocalScale = Vector3.One;
        yield return null;

        PlayerScorePadTopGroup.SetActive(false);
        PlayerScorePadBottomGroup.SetActive(false);
    }

    /// <summary>A fresh match against the next opponent: scores, figures, lanes and texts back to their start.</summary>
    public void Reset_WinGame()
    {
        // NextOpponent calls this before it loads a level, since the level number includes
        // PlayerScore and must start from 0. White restores the figures that FadeMatchOut made
        // transparent, and the pad's scale undoes the 1.2 from the celebration. Clearing
        // isThisMatchAlreadyRevive allows the new match its own revive, and clearing isLose keeps
        // the tap-to-restart and retry handlers from acting.
        var core = BTCore;
        PlayerScore = 0;
        EnemyScore = 0;
        PlayerScoreText.Value = "0";
        EnemyScoreText.Value = "0";
        core.ResetFiguresAfterWin(keepZ: true);
        core.ManAImage.Color = Color.White;
        core.ManBImage.Color = Color.White;
        Core.SlideTo(core.ManBImage, Core.SpotB1, keepZ: true);
        Core.PlaceAt(core.ManBImage, Core.SpotB1, keepZ: true);
        WinLoseBallText.Enabled = false;
        PlayerScorePadImage.Transform.LocalScale = Vector3.One;
        SetScoreDisplayEnabled(true);
        isThisMatchAlreadyRevive = false;
        isLose = false;
    }

    /// <summary>The next ball of the same match: figures back in place, lanes and texts reset.</summary>
    public void Reset_WinBall()
    {
        BTCore.ResetForNextBall(keepZ: true);
        WinLoseBallText.Enabled = false;
    }

    private void RaiseResultText()
    {
        Tween.TextAlpha(WinLoseBallText, 1f, 0.25f);
        Tween.MoveLocalY(WinLoseBallText, ResultLineY, 0.25f).SetEase(Ease.OutSine);
    }

    private void SinkResultText()
    {
        Tween.MoveLocalY(WinLoseBallText, ResultLineExitY, 0.25f).SetEase(Ease.OutSine);
        Tween.TextAlpha(WinLoseBallText, 0f, 0.25f);
    }

    // A pause opened while the won point played would be stranded once its button is gone, so it is closed the
    // way the player closes it. The button goes with the resume: shown again by it, it took a second pause that
    // nothing would close, and, hidden, it keeps the resume from handing Back back.
    private IEnumerator ResumeBeforeButtonGoes()
    {
        // With no pause open this ends at once and costs the sequence no settling time.
        if (!Mgr.Settings.IsSettingShow) yield break;
        OnResumeBtnClick();
        Mgr.Settings.SettingBtnHide(0.05f);
        yield return Wait.Seconds(ResumeSettleSeconds);
    }

    private bool ShouldShowShare()
    {
        // Campaign stage and tour are added into one running count. With the last prompt at 3, a
        // win at 6 is the first to qualify by distance (6 - 3 > 2); a fifth lost match against the
        // current opponent qualifies regardless of distance. Stage 5 is left out, which keeps it
        // on the path that has the rating prompt. The testing flag overrides all of this.
        var stage = Stage;
        var sum = stage + Tour;
        var retries = Db.OutterStageRetryCount;
        var lostOften = stage >= 0 && stage < retries.Length && retries[stage] > 4;
        return ((lostOften || sum - Db.RivalMode_LastShareShowsUp > 2) && stage != 5 && sum != 9 && sum != 14) || isTestingShareGIF;
    }

    private void ShowSharePrompt()
    {
        var db = Db;
        db.RivalMode_LastShareShowsUp = Stage + Tour;
        var prompt = ShareGIF;
        prompt.GameObject.SetActive(true);
        prompt.Transform.LocalPosition = ShareGIF.RestPosition;

        // An index equal to FBPostCount is still shown: with a count of 4, rows 0 to 4 take turns
        // and 5 starts over at 0. The table's length is a second limit, so a larger remote count
        // cannot read past the last row.
        var index = db.RivalMode_CurShareGIFIndex;
        // A saved index that is negative could only come from a damaged save; it starts the rotation over.
        if (index > TechMgr.Remote.Config.FBPostCount || index >= ShareRows.Length || index < 0) index = 0;
        var row = ShareRows[index];
        prompt.SetShareGIF(row.Title, row.Text, row.Pictures(this), ShareFrameInterval, index, row.Link(TechMgr.Remote.Config), row.Button);
        if (index == ShareGIF.StillPictureIndex) prompt.ShowThumbAnim();
        // Stored without wrapping, so it may point past the last row; the range test above brings
        // it back to 0 at the next prompt.
        db.RivalMode_CurShareGIFIndex = index + 1;
        prompt.ShowShareScene();
    }

    private void FadeMatchOut(float figureSeconds, float scoreSeconds)
    {
        var core = BTCore;
        Fades.Together(0f, figureSeconds, core.ManAImage, core.ManBImage, core.TableImage, core.ManAWinLoseImage, core.ManBWinLoseImage);
        FadeScoreDisplay(0f, scoreSeconds);
    }

    private void FadeScoreDisplay(float alpha, float seconds)
    {
        Fades.Together(alpha, seconds, PlayerScorePadImage, EnemyScorePadImage, PlayerScoreText, EnemyScoreText, DotText);
    }

    private void ShowChallengerView()
    {
        // The figure's 0.3 s fade is over by the time this is called, so the jump to the right is
        // not seen. Only X changes.
        var figure = BTCore.ManBImage.Transform;
        figure.LocalPosition = new Vector3(2500f * S, figure.LocalPosition.Y, figure.LocalPosition.Z);
        // The ladder's view runs as this screen's routine, so leaving the screen stops it.
        StartRoutine(IsTournament ? TBridge.BridgeShowUp() : Bridge.BridgeShowUp());
    }

    private void BeatenOpponentView()
    {
        if (BTCore.BallTrailImageTmp != null) BTCore.BallTrailImageTmp.Enabled = false;
        if (IsTournament) TBridge.ChangeMiddleEnemyToLoseSprite();
        else Bridge.ChangeMiddleEnemyToLoseSprite();
    }

    /// <summary>
    /// Both indexes count from 0, so tour 5 is the sixth opponent. The limits in NextOpponent stop
    /// the saved indexes at these same values.
    /// </summary>
    private bool AtLastOpponent() => IsTournament ? Tour == 5 : Stage == EnemyCount - 1;

    private void ShowEnding()
    {
        var db = Db;
        if (IsTournament) db.isTournamentModeComplete = true;
        else db.isAllLevelComplete = db.IsRivalModeComplete = true;

        var ladder = LadderObject.Transform;
        var ending = EndingTemplate.Instantiate(m_canvas!.Transform);
        // Placed directly after the ladder among its siblings, the ending is drawn over it and
        // covers it until the caller hides the ladder two seconds later.
        ending.Transform.SiblingIndex = ladder.SiblingIndex + 1;
        ending.SetActive(true);
        Ending = ending.GetComponent<RivalModeEnding>();
        if (IsTournament) Ending?.Show_TournamentEnding();
        else Ending?.Show_RivalModeEnding();
    }

    // The ladder's change comes first and the advance follows in the same frame: the ladder rewrites its
    // number and name a moment later from the stage as it then stands.
    private void NextOpponent()
    {
        var db = Db;
        if (IsTournament)
        {
            TBridge.ChangeToNextChallenger();
            Reset_WinGame();
            if (db.ZephTournamentStageOrder <= 4) db.ZephTournamentStageOrder++;
            // Tournament levels start at 50, five per tour: tour 2 loads level 60, the score
            // having just been reset to 0.
            RivalModeModel.LoadLevelProb(50 + Tour * 5 + PlayerScore);
        }
        else
        {
            Bridge.ChangeToNextChallenger();
            Reset_WinGame();
            if (db.OutterStageOrder < EnemyCount - 1) db.OutterStageOrder++;
            RivalModeModel.LoadLevelProb(Stage * 5 + PlayerScore);
        }

        RoundCount = 0;
        var core = BTCore;
        var portrait = core.ManBFirstLookImage;
        // Run after the index has moved, as are the background colours below, so that they are set
        // for the new opponent and not the beaten one.
        SetUpOpponent(portrait);
        var ink = GameColors.Ink;
        core.ManBNameTextLine1.Color = ink;
        core.ManBNameTextLine2.Color = ink;
        var bg = StageBgColor();
        BgImage.Color = bg;
        foreach (var pad in PadBackgrounds()) pad.Color = bg;
        Mgr.Settings.SetBgColor(bg, 0.7f);
        // The portrait stands in for the figure while the opponent arrives. Its group and the top
        // row are parked at 1500, from where SlideOpponentIn brings both to 0.
        portrait.Enabled = true;
        core.ManBGroup.Transform.LocalPosition = new Vector3(OffStageX, Core.ManBGroupRestY, core.ManBGroup.Transform.LocalPosition.Z);
        TopGroup.Transform.LocalPosition = new Vector3(OffStageX, 0f, TopGroup.Transform.LocalPosition.Z);
        core.ManBImage.Enabled = false;
    }

    private void SlideOpponentIn()
    {
        Tween.MoveLocalX(TopGroup, 0f, 0.7f).SetEase(Ease.OutBack);
        Tween.MoveLocalX(BTCore.ManBGroup, 0f, 0.7f).SetEase(Ease.OutBack);
        // The figure is still disabled at this point but moves with the rest, so that it stands in
        // its place when it is enabled.
        Tween.MoveLocalX(BTCore.ManBImage, 543.9f * S, 0.7f).SetEase(Ease.OutBack);
    }
}
