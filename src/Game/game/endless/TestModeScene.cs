using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

/// <summary>
/// The test mode screen: the eyesight game graded by its own classes into the eyesight record, with the
/// campaign ladder on the screen after a lost game. It has no pause.
/// </summary>
public class TestModeScene : LevelRallyScene
{
    public TestBridge TestBridge = null!;
    public GameObject BridgeGroup = null!;

    public TestModeScene()
        : base([0, 1, 3, 5, 7, 100], ["oh 4 oh!", "Papapa!!", "Nice Bro!", "Just Do It!", "You are top 1%!"])
    {
    }

    protected override GameMode Mode => GameMode.TestMode;
    protected override SceneEnum PlayState => SceneEnum.TestModeScene;
    protected override SceneEnum? ResultState => null;
    protected override EndlessModeData Record => Db.EyesightData;
    protected override bool SinksMusic => false;
    protected override bool EmptiesNameLines => false;
    protected override float FadeInSeconds => 0.8f;
    protected override float RetryRallySeconds => 0.5f;
    protected override float RetryStateSeconds => 0.7f;
    protected override float RetryControlsSeconds => 2.85f;

    protected override void ResetScore()
    {
        PlayerScore = 0;
        RoundCount = 0;
    }

    // The first game plays the level a score of 0 leads to; a retry replays the level last loaded.
    protected override void PrepareLevel(bool retry)
    {
        if (retry)
        {
            RivalModeModel.RemakeLevelGroupSequence();
            return;
        }
        RivalModeModel.Init();
        RivalModeModel.LoadLevelProb(2 * PlayerScore + 3);
    }

    // The wide table (B2, B3 and A3 as well) from the first level, whatever stage the campaign has reached.
    protected override List<ManStandingInfo> Lanes => BTCore.ManStandingInfoList_Galaxy;

    protected override void TurnRallyView() =>
        Tween.RotateZ(BTCore.GameObject, BTCore.Transform.LocalRotationZ + 30f, 1f).SetEase(Ease.InOutElastic);

    protected override void ResetForNextLevel() => Reset_WinGame();

    /// <summary>The table turns as levels are won, so it is turned back rather than resized.</summary>
    protected override void ResetRallyViewTurn()
    {
        BTCore.Transform.LocalRotationZ = 0f;
        BTCore.ManBImage.Transform.LocalRotationZ = 0f;
    }

    public override void Reset_EnterGame()
    {
        HideLadder();
        TestBridge.Init();
        base.Reset_EnterGame();
    }

    public override void Reset_Retry()
    {
        base.Reset_Retry();
        HideLadder();
    }

    // A new game is played in sight: the pause view a lost game left on the screen goes as its Resume would take it,
    // else the next game ran under the ladder and was lost before the player saw a ball. It leaves the screen at once,
    // while the result page still covers it: faded out with the page, it showed through it.
    private void HideLadder()
    {
        StopRoutine(nameof(PauseUnderResultPage));
        if (!BridgeGroup.ActiveSelf) return;
        TestBridge.Pause(false);
        BridgeGroup.SetActive(false);
    }

    public override void Core_Lose()
    {
        BridgeGroup.SetActive(true);
        base.Core_Lose();
    }

    // The ladder's pause view stays with the result page until the player resumes from it or a new game starts. It
    // comes in under the page once the page's background covers the screen: started with the page's fade-in, its
    // words and pictures showed through the page.
    protected override void AfterLoseSaved() => StartRoutine(nameof(PauseUnderResultPage));

    private IEnumerator PauseUnderResultPage()
    {
        var page = ResultPage;
        while (page.BgImage.Color.A < 1f)
        {
            if (!page.BgImage.IsActiveAndEnabled) yield break;
            yield return null;
        }
        TestBridge.StartRoutine(LadderBridge.PauseRoutine);
    }

    public override void ResultPageBase_OnRetryBtnCLick() => RetryGame();

    /// <summary>The ladder's Resume: the pause view gives way to the table.</summary>
    public void TestBridge_OnResumeBtnClick() => TestBridge.Pause(false);
}
