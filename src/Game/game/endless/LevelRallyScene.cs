using System.Collections;
using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

/// <summary>
/// The rules of the eyesight and test screens: a level is one rally that the opponent loses once the player's
/// returns reach the level's goal; each won level scores one, plays a short win routine and loads the next level.
/// </summary>
public abstract class LevelRallyScene : EndlessModeScene
{
    protected LevelRallyScene(float[] bounds, string[] talkWords) : base(bounds, talkWords)
    {
    }

    /// <summary>The lane table the balls play by: the campaign stage's unless the mode keeps its own.</summary>
    protected virtual List<ManStandingInfo> Lanes => BTCore.LaneTableAt(CampaignStage);

    /// <summary>Whether a return from A2 always goes to B1, whatever the table allows.</summary>
    protected virtual bool ReturnsFromA2ToB1 => false;

    /// <summary>The middle and player-side pace of the next ball before its own factors: the loaded level's unless the mode has a formula.</summary>
    protected virtual void SetBasePace()
    {
        MiddleFrameInterval = RivalModeModel.middleFrameInterval;
        PlayerSideFrameInterval = RivalModeModel.playerSideFrameInterval;
    }

    /// <summary>The rally view's change at a won level while the score is 10 or less.</summary>
    protected abstract void TurnRallyView();

    /// <summary>The figures back for the next level.</summary>
    protected abstract void ResetForNextLevel();

    /// <summary>The level after a won one, by the score it brought.</summary>
    public static int LevelAfterWin(int score) => score > 25 ? 70 : 2 * score + 3;

    /// <summary>The next ball, or at the level's goal the opponent's miss and the win routine.</summary>
    public override void Core_SetFromBall()
    {
        var core = BTCore;
        core.ManBCurPos = core.ManBNextPos;
        if (RivalModeModel.Level_Goal() == RoundCount)
        {
            core.OpponentMisses();
            PlayerScore++;
            StartRoutine(nameof(WinAnim));
            return;
        }

        core.SequenceState = Core.SequenceStates.From;
        var ball = CurRoundData = RivalModeModel.Level_GetRoundDataAndDelete(RoundCount);
        SetBasePace();
        var slow = LoadIncomingBall(ball, Lanes);
        PlayerSideFrameInterval = core.PaceIncomingBall(GameObject, ball, slow, MiddleFrameInterval, PlayerSideFrameInterval, CampaignStage);
    }

    /// <summary>A return: the opponent is told to miss at the level's goal; the lane comes from the table.</summary>
    public override void Core_SetToBall()
    {
        var core = BTCore;
        RoundCount++;
        NextRoundData = RivalModeModel.Level_GetNextRoundData();
        if (RivalModeModel.Level_Goal() == RoundCount) core.IsManBLoseAtThisRound = true;
        core.PlaceReturn(core.ReturnLane(Row(Lanes, core.ManAHitPos), ReturnsFromA2ToB1), NextRoundData);
        SetReturnPace();
    }

    /// <summary>
    /// While the opponent's miss plays out: the figures give way to their win and lose pictures, the rally view
    /// changes, the score pulses, the next level loads and a new rally starts without its opening.
    /// </summary>
    public IEnumerator WinAnim()
    {
        var core = BTCore;

        if (isGamePause) yield return null;
        core.ManBSurpriseImage.Enabled = true;
        core.PlaceResultPoses(keepZ: false);
        TouchBlockEnable(true);
        yield return Wait.Seconds(1.1f);

        if (isGamePause) yield return null;
        core.ManBSurpriseImage.Enabled = false;
        core.ShowResultPoses(core.NormalWinSprite, core.NormalLoseSprite);
        var winner = core.ManAWinLoseImage;
        Tween.MoveLocalY(winner, winner.Transform.LocalPosition.Y + 50f, 0.07f).SetLoopPingPong(2);
        yield return Wait.Seconds(0.15f);

        if (isGamePause) yield return null;
        yield return Wait.Seconds(0.35f);

        if (isGamePause) yield return null;
        if (PlayerScore <= 10) TurnRallyView();
        yield return Wait.Seconds(0.8f);

        if (ScoreText != null)
        {
            ScoreText.Value = PlayerScore.ToString(CultureInfo.InvariantCulture);
            Tween.Scale(ScoreText, 1.1f, 0.12f).SetLoopPingPong(1);
        }
        yield return Wait.Seconds(0.5f);

        RivalModeModel.LoadLevelProb(LevelAfterWin(PlayerScore));
        RoundCount = 0;
        ResetForNextLevel();
        yield return Wait.Seconds(0.35f);

        if (isGamePause) yield return null;
        core.StartRun(false);
        yield return Wait.Seconds(0.25f);

        if (isGamePause) yield return null;
        TouchBlockEnable(false);
        PlayerControl.ShowHitBtn(1f);
    }
}
