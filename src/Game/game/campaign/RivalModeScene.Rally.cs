using Spinhaven.Engine;
using Spinhaven.Engine.UI;

// The rally as the match screen plays it: the engine's events and where each ball goes, the touch areas that
// move the player's figure, and the hit buttons.
public partial class RivalModeScene
{
    /// <summary>The row of the stage's lane table that a lane leaves by.</summary>
    private ManStandingInfo StandingRow(string? lane) =>
        ManStandingInfo.Leaving(BTCore.LaneTableAt(Stage), lane)
        ?? throw new InvalidOperationException("No standing row leaves lane " + lane);

    /// <summary>The return has reached the opponent's end: the opponent misses at the level's goal, else plays the next ball.</summary>
    public void SetFromBall()
    {
        var core = BTCore;
        core.ManBCurPos = core.ManBNextPos;

        if (RoundCount == (int)RivalModeModel.Goal)
        {
            core.OpponentMisses();
            PlayerScore++;
            Db.BiasPercentagePivot += 1;
            StartRoutine(nameof(WinAnim));
            return;
        }

        core.SequenceState = Core.SequenceStates.From;
        var ball = RivalModeModel.Level_GetRoundDataAndDelete(RoundCount);
        CurRoundData = ball;
        ChangeUserBiasPercentage();
        SetUserSpeedByBiasPercentage();

        var slow = core.LoadIncomingBall(ball, StandingRow(core.ManBCurPos));
        PlayerSideFrameInterval = core.PaceIncomingBall(GameObject, ball, slow, MiddleFrameInterval, PlayerSideFrameInterval, Stage);
    }

    /// <summary>The player's return is taken: count it, pick where the opponent goes and how fast the return flies.</summary>
    public void SetToBall()
    {
        var core = BTCore;
        var model = RivalModeModel;
        RoundCount++;
        NextRoundData = model.nextRounData;
        if (RoundCount == (int)model.Goal) core.IsManBLoseAtThisRound = true;

        core.PlaceReturn(core.ReturnLane(StandingRow(core.ManAHitPos), fromA2ToB1: true), NextRoundData);
        core.PaceReturn(model.middleFrameInterval);
    }

    /// <summary>The incoming ball touches the player's half: the rest of its flight runs at the player-side speed.</summary>
    public void Touch_ManA_Table()
    {
        var core = BTCore;
        var k = Core.PlayerSideTouchFactor(core.ManAHitPos, core.ManBCurPos, Stage) ?? 1f;
        core.SetFromBallFrameInterval(PlayerSideFrameInterval * k);
    }

    /// <summary>The return touches the opponent's half: it slows for the rest of its flight.</summary>
    public void Touch_ManB_Table() => BTCore.SlowReturnAtOpponent(RivalModeModel.middleFrameInterval);

    /// <summary>Left touch area: the left side is lane A1 alone.</summary>
    public void GoLeft() => BTCore.GoLeftAndSwing(keepZ: true);

    /// <summary>Right touch area: lanes A2 and A3 share one spot, so the figure takes whichever the ball comes to.</summary>
    public void GoRight() => BTCore.GoRightAndSwing(keepZ: true);

    /// <summary>A swing at once, where the figure stands, without the cool-down test.</summary>
    public void OnBtnClick() => BTCore.ManASwing();

    /// <summary>Fades the hit buttons out; they stay enabled.</summary>
    public void HideHitBtnManually() => HitButtons.FadeOut(HitBtnImages(), HitBtnShadowImages(), HitBtnTexts());

    public void HideHitBtnImmidiatly() => HitButtons.HideAtOnce(HitBtnImages(), HitBtnShadowImages(), HitBtnTexts());

    private Image[] HitBtnImages() => [HitLeftBtnImage, HitRightBtnImage];

    private Image[] HitBtnShadowImages() => [HitLeftBtnShadowImage, HitRightBtnShadowImage];

    private Text[] HitBtnTexts() => [HitLeftBtnText, HitRightBtnText];

    public void LeftBtnDownAnim() => tweenLeftBtnClickID = HitButtons.Press(HitLeftBtnImage, HitLeftBtnShadowImage);

    public void RightBtnDownAnim() => tweenRightBtnClickID = HitButtons.Press(HitRightBtnImage, HitRightBtnShadowImage);

    public void LeftBtnUpAnim() => HitButtons.Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, HitButtons.LeftRest);

    public void RightBtnUpAnim() => HitButtons.Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, HitButtons.RightRest);
}
