using System.Collections;
using System.Globalization;
using Spinhaven.Engine;

/// <summary>
/// The concentrate mode screen: one fixed path and an opponent who never misses; the score is the time survived,
/// counted by a clock that runs while the hit button shows.
/// </summary>
public class ConcentrateModeScene : EndlessModeScene
{
    public const string ClockRoutine = "ConcentrateTimeCount";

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

    public virtual void PlayerControl_GoLeft() => GoLeftAndSwing();

    public virtual void PlayerControl_GoRight() => GoRightAndSwing();
}
