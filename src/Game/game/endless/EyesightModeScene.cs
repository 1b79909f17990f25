using Spinhaven.Engine.Tweening;

/// <summary>
/// The eyesight mode screen: a level is one rally, each won level scores one from a start of 1 and shrinks the
/// table a little, and the first missed ball ends the game. The incoming pace is the mode's own formula.
/// </summary>
public class EyesightModeScene : LevelRallyScene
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

    protected override bool ReturnsFromA2ToB1 => true;

    protected override void SetBasePace()
    {
        ChangeUserBiasPercentage();
        SetUserSpeedByBiasPercentage();
    }

    /// <summary>The campaign's adaptive speed is set to this mode's fixed share; it is saved with the game.</summary>
    public void ChangeUserBiasPercentage() => Db.UserBiasPercentage = 0.091f;

    /// <summary>The pace at the saved share of the bounds, eased for the first levels of a game.</summary>
    public void SetUserSpeedByBiasPercentage()
    {
        var (m, p) = PaceAt(Db.UserBiasPercentage);
        switch (PlayerScore)
        {
            case 1: m *= 1.3f; p *= 1.2f; break;
            case 2: m *= 1.2f; p *= 1.1f; break;
            case 3: m *= 1.1f; break;
            case >= 4: p *= 0.98f; break;
        }
        MiddleFrameInterval = m;
        PlayerSideFrameInterval = p;
    }

    protected override void TurnRallyView() =>
        Tween.Scale(BTCore, BTCore.Transform.LocalScale * 0.85f, 1f).SetEase(Ease.InOutElastic);

    protected override void ResetForNextLevel() => Reset_WinBall();

    /// <summary>The next level's start: the trail and the win pictures gone, both figures standing at their first lanes.</summary>
    public void Reset_WinBall() => BTCore.ResetForNextBall(keepZ: false);

    public void ResultPage_OnRetryBtnClick() => RetryGame();

    public void ResultPage_OnHomeBtnClick() => GoHome();

    /// <summary>The settings button resumes, and its resume closes the pause page.</summary>
    public void PausePage_OnResumeBtnClick() => Mgr.Settings.OnSettingBtnDown();

    public virtual void PlayerControl_OnLeftPanelDown() => GoLeftAndSwing();

    public virtual void PlayerControl_OnRightPanelDown() => GoRightAndSwing();

    /// <summary>A swing where the player stands, for a control the layout may bind to it.</summary>
    public void OnBtnClick() => BTCore.ManASwing();
}
