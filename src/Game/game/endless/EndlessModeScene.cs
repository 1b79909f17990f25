using System.Collections;
using System.Globalization;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// What the eyesight, concentrate, invert and test screens share: the timed entry, pause, retry and leaving, the
/// loss sequence with its best score and score class, and the rally rules a mode keeps unless its own differ (a
/// ball's touch on either half, a return's pace, the lane rows, the pace bounds). Each screen plays its own
/// incoming balls and returns, and says which record, states, timings and texts are its own.
/// </summary>
public abstract class EndlessModeScene : ModeSceneBase
{
    // Kept in lower case with the alpha in capitals, as a saved record carries a badge's colour.
    private static readonly string[] BadgeColors = ["bad83aFF", GameColors.BadgeHex(GameColors.YellowHex), "ffa750FF", GameColors.BadgeHex(GameColors.CoralHex), "ff6c9aFF"];
    private static readonly string[] ClassNames = ["D", "C", "B", "A", "S"];

    public Text? ScoreText;
    public Text ModeText = null!;
    public RivalModeModel RivalModeModel = null!;
    public RoundData CurRoundData = new();
    public RoundData NextRoundData = new();
    public int RoundCount;
    public int PlayerScore;
    public bool isLose;
    public List<ScoreClassInterval> scoreClassIntervalList;

    // The bounds of the player's pace, written before every incoming ball by the modes that use them.
    public float Middle_FrameIntervalLowerBound = Core.MiddleIntervalLowerBound;
    public float Middle_FrameIntervalUpperBound = Core.MiddleIntervalUpperBound;
    public float PlayerSide_FrameIntervalLowerBound = Core.PlayerSideIntervalLowerBound;
    public float PlayerSide_FrameIntervalUpperBound = Core.PlayerSideIntervalUpperBound;

    protected EndlessModeScene(float[] bounds, string[] talkWords)
    {
        scoreClassIntervalList = MakeScoreClasses(bounds, talkWords);
    }

    /// <summary>Five rows D to S from six ascending bounds (each row's lower and upper) and five captions.</summary>
    private static List<ScoreClassInterval> MakeScoreClasses(float[] bounds, string[] talkWords)
    {
        var rows = new List<ScoreClassInterval>(ClassNames.Length);
        for (var i = 0; i < ClassNames.Length; i++)
            rows.Add(new ScoreClassInterval
            {
                className = ClassNames[i], lowerbound = bounds[i], upperbound = bounds[i + 1],
                badgeColor = BadgeColors[i], talkWord = talkWords[i],
            });
        return rows;
    }

    /// <summary>The badge colour of a class letter, or null for a letter no class has.</summary>
    public static string? BadgeColorOf(string? className)
    {
        var i = Array.IndexOf(ClassNames, className);
        return i < 0 ? null : BadgeColors[i];
    }

    protected static GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>The campaign stage, kept inside the ladder however the saved number was damaged.</summary>
    protected static int CampaignStage => Math.Clamp(Db.OutterStageOrder, 0, Math.Max(Db.totalEnemyNum - 1, 0));

    // ---- what each screen says

    protected abstract GameMode Mode { get; }

    protected abstract SceneEnum PlayState { get; }

    /// <summary>The state the result page sets; null keeps the play state (the test screen).</summary>
    protected abstract SceneEnum? ResultState { get; }

    /// <summary>The saved record the loss writes.</summary>
    protected abstract EndlessModeData Record { get; }

    /// <summary>Score, score display and exchange count of a new game; also when the screen is left.</summary>
    protected abstract void ResetScore();

    /// <summary>Loads the game's level into the level model, on entry or for a retry.</summary>
    protected abstract void PrepareLevel(bool retry);

    /// <summary>This game's score as the loss grades and keeps it.</summary>
    protected virtual float GameScore => PlayerScore;

    /// <summary>A score as the result page shows it: a whole number.</summary>
    protected virtual string ScoreLabel(float score) => ((int)score).ToString(CultureInfo.InvariantCulture);

    protected virtual bool SinksMusic => true;

    protected virtual bool EmptiesNameLines => true;

    /// <summary>When the figures fade in after the screen is shown.</summary>
    protected virtual float FadeInSeconds => 0f;

    protected virtual float RallyStartSeconds => 1.8f;

    protected virtual float ControlsSeconds => 4.15f;

    /// <summary>Whether the hit buttons show as the figures fade in rather than with the opponent's figure.</summary>
    protected virtual bool ControlsShowAtEntry => false;

    protected virtual float RetryRallySeconds => 1f;

    protected virtual float RetryStateSeconds => 1.2f;

    protected virtual float RetryControlsSeconds => 3.35f;

    /// <summary>Whether a lost game counts in the campaign's per-ball retry counters.</summary>
    protected virtual bool CountsStageRetry => true;

    /// <summary>Just before the hit buttons show, at entry and after a retry.</summary>
    protected virtual void BeforeControlsShow() { }

    /// <summary>At the lost ball, with the settings button going away.</summary>
    protected virtual void OnLoseBegins() { }

    /// <summary>The score display in the black look of a lost game.</summary>
    protected virtual void TurnScoreBlack()
    {
        if (ScoreText != null) ScoreText.Color = Color.White;
    }

    /// <summary>After the lost game has been saved.</summary>
    protected virtual void AfterLoseSaved() { }

    /// <summary>The rally view back to its size (the eyesight table shrinks as levels are won).</summary>
    protected virtual void ResetRallyViewTurn() => BTCore.Transform.LocalScale = Vector3.One;

    // ---- showing and the timed entry

    protected override void SetModeAndState()
    {
        Mgr.curGameMode = Mode;
        Mgr.SetCurSceneState(PlayState);
    }

    protected override void OnViewEnable()
    {
        var audios = Mgr.Audios;
        if (SinksMusic && audios != null) Tween.Value(GameObject, 1f, 0.15f, 4.5f, audios.SetBGMVolume);
        base.OnViewEnable();
    }

    public override void Reset_EnterGame()
    {
        TouchBlockEnable(true);
        BgImage.Color = GameColors.Yellow;
        ResetRallyViewForEntry(EmptiesNameLines);
        InkTexts();
        ResetScore();
        PrepareLevel(retry: false);
        if (FadeInSeconds > 0f) Tween.DelayedCall(GameObject, FadeInSeconds, FadeInRallyView);
        else FadeInRallyView();
        if (ControlsShowAtEntry) PlayerControl.ShowHitBtn(1f);
        StartRallyAt(RallyStartSeconds);
        Tween.DelayedCall(GameObject, ControlsSeconds, ShowControls);
    }

    // The opponent takes over from its portrait and the player may tap.
    private void ShowControls()
    {
        BeforeControlsShow();
        FirstLookGivesWay();
        TouchBlockEnable(false);
        if (!ControlsShowAtEntry) PlayerControl.ShowHitBtn(1f);
    }

    /// <summary>The live texts back to the dark ink of play.</summary>
    protected void InkTexts()
    {
        var ink = GameColors.Ink;
        if (ScoreText != null) ScoreText.Color = ink;
        ModeText.Color = ink;
    }

    // ---- pause

    /// <summary>The settings button's pause: the flag, the pause page and the hit buttons.</summary>
    public override void Pause(bool pause)
    {
        isGamePause = pause;
        if (pause) PausePage.Show();
        else PausePage.Close();
        PlayerControl.Pause(pause);
    }

    // ---- home, retry and leaving

    /// <summary>The result page's retry: only a lost game is retried, once however often it is pressed.</summary>
    protected void RetryGame()
    {
        if (!isLose) return;
        isLose = false;
        var mgr = Mgr;
        mgr.canBack = false;
        Reset_Retry();
        BTCore.StopRun();
        Tween.DelayedCall(GameObject, RetryRallySeconds, () =>
        {
            Mgr.Settings.SettingBtnShow(0.2f);
            BTCore.StartRun(true);
        });
        Tween.DelayedCall(GameObject, RetryStateSeconds, () =>
        {
            Mgr.SetCurSceneState(PlayState);
            Mgr.canBack = true;
        });
        Tween.DelayedCall(GameObject, RetryControlsSeconds, () =>
        {
            BeforeControlsShow();
            PlayerControl.ShowHitBtn(1f);
            TouchBlockEnable(false);
            FirstLookGivesWay();
        });
    }

    public override void Reset_Retry()
    {
        base.Reset_Retry();
        ResetScore();
        ResetRallyViewTurn();
        BTCore.ManBFirstLookImage.Enabled = true;
        ResultPage.CloseAndReset();
        BgImage.Color = GameColors.Yellow;
        InkTexts();
        PrepareLevel(retry: true);
    }

    protected void GoHome() => Mgr.Settings.OnHomeBtnDown();

    /// <summary>Run whenever the screen is hidden: the game's score and look back to the start, every timed step ended.</summary>
    protected override void OnViewDisable()
    {
        isGamePause = false;
        ResetScore();
        InkTexts();
        Mgr.Settings?.TouchAreaOff();
        ResetRallyViewTurn();
        base.OnViewDisable();
    }

    // ---- the lost game

    /// <summary>Grades a score: the first row it falls in, and S for a score outside every row.</summary>
    public ScoreClassInterval GetScoreClass(float score)
    {
        foreach (var row in scoreClassIntervalList)
            if (row.lowerbound <= score && score < row.upperbound) return row;
        return scoreClassIntervalList.Find(row => row.className == "S") ?? scoreClassIntervalList[^1];
    }

    /// <summary>
    /// The view turns black and the player's figure loses, the counters rise, an ad may show, and at 1.7 s the
    /// result page shows this game's class beside the best score, which is saved.
    /// </summary>
    public override IEnumerator LoseAnim()
    {
        var mgr = Mgr;
        var core = BTCore;
        var record = Record;

        if (isGamePause) yield return null;
        record.RetryCount += 1;
        mgr.numOfAttempt_endless += 1;
        mgr.canBack = false;
        mgr.Settings.SettingBtnHide(0.2f);
        OnLoseBegins();
        PlayerControl.HideHitBtnImmidiatly();
        core.ShowBlackLook();
        TurnScoreBlack();
        BgImage.Color = GameColors.Ink;
        ModeText.Color = Color.White;
        mgr.Audios.PlaySfx(mgr.Audios.Lose);
        core.ManASurpriseImage.Enabled = true;
        Tween.Scale(core.ManASurpriseImage, new Vector3(3f, 2.4f, 0f), 0.3f).SetEase(Ease.OutBounce);
        yield return Wait.Seconds(0.7f);

        if (isGamePause) yield return null;
        TouchBlockEnable(true);
        core.ShowBlackResultPoses();

        if (isGamePause) yield return null;
        var winner = core.ManBWinLoseImage;
        Tween.MoveLocalY(winner, winner.Transform.LocalPosition.Y + 50f, 0.07f).SetLoopPingPong(2);
        isLose = true;
        if (CountsStageRetry) CountStageRetry(CampaignStage * 5 + PlayerScore);
        yield return Wait.Seconds(0.5f);

        if (isGamePause) yield return null;
        mgr.ShowInterStitialWithCondition_Endless();
        yield return Wait.Seconds(0.5f);

        if (isGamePause) yield return null;
        ResultPage.GameObject.SetActive(true);
        var score = GameScore;
        KeepBest(record, score);
        if (ResultState is { } state) mgr.SetCurSceneState(state);
        var grade = GetScoreClass(score);
        Tween.Color(ModeText, GameColors.Ink, 0.2f);
        ResultPage.ShowResultPage(ScoreLabel(score), ScoreLabel(record.BestScore), grade.className, grade.badgeColor, grade.talkWord);
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        AfterLoseSaved();
    }

    // The first finished game sets the best even at 0; after that only a greater score replaces it.
    private void KeepBest(EndlessModeData record, float score)
    {
        if (record.HasPlay && record.BestScore >= score) return;
        record.HasPlay = true;
        record.BestScore = score;
        var best = GetScoreClass(score);
        record.ScoreClass = best.className;
        record.BadgeColor = best.badgeColor;
    }

    // A saved list shorter than it should be, or a score far past the table, counts nothing rather than failing.
    private static void CountStageRetry(int index)
    {
        var counts = Db.StageRetryCount;
        if (counts != null && index >= 0 && index < counts.Length) counts[index] += 1;
    }

    // ---- what every mode's rules share

    public abstract override void Core_SetFromBall();

    public abstract override void Core_SetToBall();

    /// <summary>On the player's half the ball takes the player-side pace; a cross-court ball to A3 slows more, from stage 8 more again.</summary>
    public override void Core_Touch_ManA_Table()
    {
        var core = BTCore;
        if (Core.PlayerSideTouchFactor(core.ManAHitPos, core.ManBCurPos, CampaignStage) is { } k)
            core.SetFromBallFrameInterval(PlayerSideFrameInterval * k);
    }

    /// <summary>The return slows as it reaches the opponent.</summary>
    public override void Core_Touch_ManB_Table() => BTCore.SlowReturnAtOpponent(RivalModeModel.middleFrameInterval);

    /// <summary>A slow ball's pace ramp from the screen's middle interval.</summary>
    protected void StartSlowBallRamp() => BTCore.StartSlowBallRamp(GameObject, MiddleFrameInterval);

    /// <summary>A return's pace by where in the window it was met, from the level's middle interval.</summary>
    protected void SetReturnPace() => BTCore.PaceReturn(RivalModeModel.middleFrameInterval);

    /// <summary>The engine's incoming ball from the row of the opponent's lane in a table; returns whether the ball is slow.</summary>
    protected bool LoadIncomingBall(RoundData ball, List<ManStandingInfo> lanes) =>
        BTCore.LoadIncomingBall(ball, Row(lanes, BTCore.ManBCurPos));

    /// <summary>The lane row for a lane; an unknown lane falls back to the table's first row.</summary>
    protected static ManStandingInfo Row(List<ManStandingInfo> table, string? lane) =>
        ManStandingInfo.Leaving(table, lane) ?? table[0];

    /// <summary>
    /// The middle and player-side pace at a share of the way between their bounds, the bounds written back to their
    /// values as the modes do before each incoming ball.
    /// </summary>
    protected (float Middle, float PlayerSide) PaceAt(float share)
    {
        (Middle_FrameIntervalLowerBound, Middle_FrameIntervalUpperBound, PlayerSide_FrameIntervalLowerBound, PlayerSide_FrameIntervalUpperBound,
            var middle, var playerSide) = Core.PaceBetweenBounds(share);
        return (middle, playerSide);
    }

    /// <summary>a + (b - a) × t with t kept within 0 to 1.</summary>
    protected static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
