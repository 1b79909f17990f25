/// <summary>
/// The eyesight mode screen: a level is one rally, each won level scores one from a start of 1, and the first
/// missed ball ends the game.
/// </summary>
public class EyesightModeScene : EndlessModeScene
{
    public EyesightModeScene()
        : base([1, 3, 5, 7, 13, 100],
            ["You gotta see a doctor!", "You gotta see a doctor!", "Perfect Eyesight!", "Perfect Eyesight!", "You are top 1%!"])
    {
        PlayerScore = 1;
    }

    protected override GameMode Mode => GameMode.EyesightMode;
    protected override SceneEnum PlayState => SceneEnum.EyesightModeScene;
    protected override SceneEnum? ResultState => SceneEnum.EyesightModeScene_Retry;
    protected override EndlessModeData Record => Db.EyesightData;

    protected override PausePageBase.OnResumeBtnClick_Event ResumeHandler => PausePage_OnResumeBtnClick;
    protected override PausePageBase.OnHomeBtnClick_Event PauseHomeHandler => ResultPage_OnHomeBtnClick;
    protected override ResultPageBase.OnRetryBtnClick_Event RetryHandler => ResultPage_OnRetryBtnClick;
    protected override ResultPageBase.OnHomeBtnClick_Event ResultHomeHandler => ResultPage_OnHomeBtnClick;
    protected override PlayerControlBase.OnLeftPanelClick_Event LeftPanelHandler => PlayerControl_OnLeftPanelDown;
    protected override PlayerControlBase.OnRightPanelClick_Event RightPanelHandler => PlayerControl_OnRightPanelDown;

    protected override void ResetScore()
    {
        PlayerScore = 1;
        RoundCount = 0;
        if (ScoreText != null) ScoreText.Value = "1";
    }

    protected override void PrepareLevel(bool retry)
    {
        if (!retry) RivalModeModel.Init();
        RivalModeModel.LoadLevelProb(2 * PlayerScore + 3);
    }

    public void ResultPage_OnRetryBtnClick() => RetryGame();

    public void ResultPage_OnHomeBtnClick() => GoHome();

    /// <summary>The settings button resumes, and its resume closes the pause page.</summary>
    public void PausePage_OnResumeBtnClick() => Mgr.Settings.OnSettingBtnDown();

    public virtual void PlayerControl_OnLeftPanelDown() => GoLeftAndSwing();

    public virtual void PlayerControl_OnRightPanelDown() => GoRightAndSwing();

    /// <summary>A swing where the player stands, for a control the layout may bind to it.</summary>
    public void OnBtnClick() => BTCore.ManASwing();
}
