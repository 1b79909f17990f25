using Spinhaven.Engine;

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

    public virtual void PlayerControl_GoLeft() => GoLeftAndSwing();

    public virtual void PlayerControl_GoRight() => GoRightAndSwing();
}
