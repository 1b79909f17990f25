using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

/// <summary>
/// The invert mode screen: an endless rally with the controls changing sides before it starts; every return
/// scores one, shown on flip-card digits.
/// </summary>
public class InvertModeScene : EndlessModeScene
{
    public ScorePad ScorePad_one = null!;
    public ScorePad ScorePad_ten = null!;
    public ScorePad ScorePad_hundred = null!;
    public int digit_one;
    public int digit_ten;
    public int digit_hundred;

    private const float Bias = 0.09f;
    private const int PaceCycle = 15;

    public InvertModeScene()
        : base([0, 5, 8, 13, 20, 100000],
            ["Try playing upside down?", "Try playing upside down?", "You have Zandrel's brain!", "You have Zandrel's brain!",
                "Only 7 players beat you!"])
    {
    }

    protected override GameMode Mode => GameMode.InvertMode;
    protected override SceneEnum PlayState => SceneEnum.InvertModeScene;
    protected override SceneEnum? ResultState => SceneEnum.InvertModeScene_Retry;
    protected override EndlessModeData Record => Db.InvertData;
    protected override float RallyStartSeconds => 4f;
    protected override float ControlsSeconds => 6.35f;
    protected override bool ControlsShowAtEntry => true;
    protected override bool CountsStageRetry => false;

    protected override PausePageBase.OnResumeBtnClick_Event ResumeHandler => PausePage_Resume;
    protected override PausePageBase.OnHomeBtnClick_Event PauseHomeHandler => ResultPage_GoHome;
    protected override ResultPageBase.OnRetryBtnClick_Event RetryHandler => ResultPage_Retry;
    protected override ResultPageBase.OnHomeBtnClick_Event ResultHomeHandler => ResultPage_GoHome;
    protected override PlayerControlBase.OnLeftPanelClick_Event LeftPanelHandler => PlayerControl_GoLeft;
    protected override PlayerControlBase.OnRightPanelClick_Event RightPanelHandler => PlayerControl_GoRight;

    protected override void ResetScore()
    {
        PlayerScore = 0;
        RoundCount = 0;
        digit_one = digit_ten = digit_hundred = 0;
        ScorePad_one.Reset(0);
        ScorePad_ten.Reset(0);
    }

    protected override void PrepareLevel(bool retry)
    {
        if (!retry) RivalModeModel.Init();
        RivalModeModel.Endless_MakeBallList();
        if (!retry) Control?.PutButtonsBackIfSwapped();
    }

    private InvertModePlayerControl? Control => PlayerControl as InvertModePlayerControl;

    /// <summary>The buttons change sides at 2 s; the rally starts at 4 s.</summary>
    public override void Reset_EnterGame()
    {
        base.Reset_EnterGame();
        if (Control is { } control) Tween.DelayedCall(GameObject, 2f, control.SwitchLeftRightBtn);
    }

    protected override void TurnScoreBlack()
    {
        ScorePad_one.ChangeToBlackMode();
        ScorePad_ten.ChangeToBlackMode();
    }

    public override void Pause(bool pause)
    {
        Log.Info("Pause:" + pause);
        base.Pause(pause);
    }

    public void ResultPage_Retry() => RetryGame();

    public void ResultPage_GoHome() => GoHome();

    /// <summary>The settings button resumes, and its resume closes the pause page.</summary>
    public void PausePage_Resume() => Mgr.Settings.OnSettingBtnDown();

    /// <summary>The left half takes the figure to the centre lanes.</summary>
    public virtual void PlayerControl_GoLeft() => GoRightAndSwing();

    /// <summary>The right half takes the figure to lane A1.</summary>
    public virtual void PlayerControl_GoRight() => GoLeftAndSwing();

    // ---- the rally

    /// <summary>The next ball: its pace rises over fifteen returns, then starts again.</summary>
    public override void Core_SetFromBall()
    {
        var core = BTCore;
        core.ManBCurPos = core.ManBNextPos;
        core.SequenceState = Core.SequenceStates.From;
        var ball = CurRoundData = RivalModeModel.Endless_GetRoundDataAndDelete(RoundCount);
        Db.UserBiasPercentage = Bias;
        if (RoundCount >= 16) RoundCount = 0;

        var (middle, playerSide) = PaceAt(Db.UserBiasPercentage);
        var t = RoundCount / (float)PaceCycle;
        MiddleFrameInterval = middle * Lerp(1f, 0.4f, t);
        PlayerSideFrameInterval = playerSide * Lerp(1.6f, 0.66f, t);

        var slow = LoadIncomingBall(ball, core.ManStandingInfoList_Galaxy);
        var m = MiddleFrameInterval;
        if (slow)
        {
            StartSlowBallRamp();
            return;
        }
        if (ball.SpeedType == SpeedType.ImpulseEaseOut)
        {
            var u = RoundCount / 10f;
            core.SetFromBallFrameInterval(Lerp(m * 0.4f, m * 0.24f, u));
            PlayerSideFrameInterval = Lerp(PlayerSideFrameInterval * 0.74f, PlayerSideFrameInterval * 0.64f, u);
            return;
        }
        core.SetFromBallFrameInterval(m * Core.PlainBallFactor);
        PlayerSideFrameInterval *= Core.PlainBallFactor;
    }

    /// <summary>A return scores one, shown on the flip cards, and flies faster when met early.</summary>
    public override void Core_SetToBall()
    {
        var core = BTCore;
        RoundCount++;
        NextRoundData = RivalModeModel.Endless_GetNextRoundData();
        PlayerScore++;
        FlipPads();

        core.PlaceReturn(core.ReturnLane(Row(core.LaneTableAt(CampaignStage), core.ManAHitPos), fromA2ToB1: true), NextRoundData);
        SetReturnPace();
    }

    // The pads show the score's last two digits; only a changed digit flips.
    private void FlipPads()
    {
        var ones = PlayerScore % 10;
        if (ones != digit_one)
        {
            ScorePad_one.Flip(digit_one, ones);
            digit_one = ones;
        }
        var tens = PlayerScore % 100 / 10;
        if (tens != digit_ten)
        {
            ScorePad_ten.Flip(digit_ten, tens);
            digit_ten = tens;
        }
    }
}
