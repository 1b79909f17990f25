using System.Collections;
using System.Globalization;
using Spinhaven.Engine;

/// <summary>
/// The concentrate mode screen: one fixed path and an opponent who never misses; the score is the time survived,
/// counted by a clock that runs while the hit button shows.
/// </summary>
public class ConcentrateModeScene : EndlessModeScene
{
    public const string ClockRoutine = nameof(ConcentrateTimeCount);

    public float ConcentrateTime;

    public ConcentrateModeScene()
        : base([0, 3, 8, 15, 28, 100000],
            ["You need to focus!", "You need to focus!", "You nailed it, man!", "You nailed it, man!", "That's top 1.5%!"])
    {
    }

    protected override GameMode Mode => GameMode.ConcentrateMode;
    protected override SceneEnum PlayState => SceneEnum.ConcentrateModeScene;
    protected override SceneEnum? ResultState => SceneEnum.ConcentrateModeScene_Retry;
    protected override EndlessModeData Record => Db.ConcentrateData;
    protected override float GameScore => ConcentrateTime;

    protected override PausePageBase.OnResumeBtnClick_Event ResumeHandler => PausePage_Resume;
    protected override PausePageBase.OnHomeBtnClick_Event PauseHomeHandler => ResultPage_GoHome;
    protected override ResultPageBase.OnRetryBtnClick_Event RetryHandler => ResultPage_Retry;
    protected override ResultPageBase.OnHomeBtnClick_Event ResultHomeHandler => ResultPage_GoHome;
    protected override PlayerControlBase.OnLeftPanelClick_Event LeftPanelHandler => PlayerControl_GoLeft;
    protected override PlayerControlBase.OnRightPanelClick_Event RightPanelHandler => PlayerControl_GoRight;

    /// <summary>Seconds with one decimal and an apostrophe for the point: 12.34 s is 12'3.</summary>
    protected override string ScoreLabel(float score) => Seconds(score, "F1");

    private static string Seconds(float seconds, string format) =>
        seconds.ToString(format, CultureInfo.InvariantCulture).Replace(".", "'");

    protected override void ResetScore()
    {
        PlayerScore = 0;
        ConcentrateTime = 0f;
        RoundCount = 0;
        if (ScoreText != null) ScoreText.Value = "0'00";
    }

    protected override void PrepareLevel(bool retry)
    {
        if (!retry) RivalModeModel.Init();
        RivalModeModel.LoadLevelProb(CampaignStage * 5 + 1);
    }

    protected override void BeforeControlsShow()
    {
        StopRoutine(ClockRoutine);
        StartRoutine(ClockRoutine);
    }

    protected override void OnLoseBegins() => StopRoutine(ClockRoutine);

    /// <summary>The survival clock: frame time adds up while the game is not paused.</summary>
    public IEnumerator ConcentrateTimeCount()
    {
        while (true)
        {
            ConcentrateTime += Time.DeltaTime;
            while (isGamePause) yield return null;
            if (ScoreText != null) ScoreText.Value = Seconds(ConcentrateTime, "F");
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Pausing opens the pause page; resuming leaves closing it to the resume handler.</summary>
    public override void Pause(bool pause)
    {
        isGamePause = pause;
        if (pause) PausePage.Show();
        PlayerControl.Pause(pause);
    }

    public void ResultPage_Retry() => RetryGame();

    public void ResultPage_GoHome() => GoHome();

    public void PausePage_Resume()
    {
        PausePage.Close();
        Mgr.Settings.OnSettingBtnDown();
    }

    // ---- the rally: B1 to A1 and back, for ever

    /// <summary>
    /// The next ball: always from B1 to A1, faster as the exchange count rises towards 15, knocked back by two at
    /// random; one ball in eleven is slow.
    /// </summary>
    public override void Core_SetFromBall()
    {
        var core = BTCore;
        var lanes = core.ManStandingInfoList_Galaxy;
        core.ManBCurPos = core.ManBNextPos;
        core.SequenceState = Core.SequenceStates.From;
        var ball = CurRoundData = RivalModeModel.Level_GetRoundDataAndDelete(RoundCount);
        if (RoundCount >= 16) RoundCount = 15;
        if (GameRandom.Range(0, 4) == 0) RoundCount = Math.Max(RoundCount - 2, 0);

        var t = Pace;
        var (m, p) = PaceAt(0.09f);
        MiddleFrameInterval = m * Lerp(0.85f, 0.72f, t);
        PlayerSideFrameInterval = p * Lerp(0.85f, 0.62f, t);

        ball.IsFromLeft = true;
        core.ManAHitPos = Row(lanes, core.ManBCurPos).ToLeft;
        var slow = GameRandom.Range(0, 11) == 1;
        if (slow) ball.MovementType = MovementType.Slow;
        else
        {
            ball.MovementType = MovementType.Fast;
            ball.SpeedType = SpeedType.ImpulseEaseOut;
        }
        core.LoadTrail(TrailName.Of("From", core.ManBCurPos, core.ManAHitPos, slow ? "-Slow Image" : " Image"));
        if (slow)
        {
            StartSlowBallRamp();
            return;
        }
        var middle = MiddleFrameInterval;
        core.SetFromBallFrameInterval(Lerp(middle * 0.4f, middle * 0.22f, t));
        PlayerSideFrameInterval = Lerp(PlayerSideFrameInterval * 0.7f, PlayerSideFrameInterval * 0.62f, t);
    }

    // How far the exchange count has climbed towards the fastest pace.
    private float Pace => RoundCount / 15f;

    /// <summary>On the player's half a slow ball slows further and a fast one speeds up, less so as the pace climbs.</summary>
    public override void Core_Touch_ManA_Table()
    {
        var p = PlayerSideFrameInterval;
        var t = Pace;
        BTCore.SetFromBallFrameInterval(CurRoundData.MovementType == MovementType.Slow
            ? Lerp(p * 1.5f, p * 1.1f, t)
            : Lerp(p * 0.7f, p * 0.5f, t));
    }

    /// <summary>Every return goes from A1 back to B1.</summary>
    public override void Core_SetToBall()
    {
        var core = BTCore;
        RoundCount++;
        NextRoundData = RivalModeModel.Level_GetNextRoundData();
        core.PlaceReturn(Row(core.ManStandingInfoList_Galaxy, core.ManAHitPos).ToRight, NextRoundData);
        SetReturnPace();
    }

    public virtual void PlayerControl_GoLeft() => GoLeftAndSwing();

    public virtual void PlayerControl_GoRight() => GoRightAndSwing();
}
