using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>The campaign and tournament match screen. So far only the handlers the Back key runs.</summary>
public class RivalModeScene : BaseScene
{
    /// <summary>Toggles the pause through the settings button.</summary>
    public virtual void OnResumeBtnClick() => GameMgr.Instance?.Settings?.OnSettingBtnDown();

    public virtual void RuleAlertOKBtnClick() { }

    // Spelled as the ladder's retry button is bound.
    public virtual void OnRetryBtnCLick() { }

    #region Adaptive rally speed

    // Fields of the match screen this part needs; declared here until the entry's field list arrives.
    public int PlayerScore;
    public float MiddleFrameInterval;
    public float PlayerSideFrameInterval;
    public float Middle_FrameIntervalUpperBound;
    public float Middle_FrameIntervalLowerBound;
    public float PlayerSide_FrameIntervalUpperBound;
    public float PlayerSide_FrameIntervalLowerBound;

    private static GameDb SavedGame => TechMgr.Datastore.GameDb;

    /// <summary>Fixes the level type from the retries so far (the tutorial's and the first stage's) and saves at once.</summary>
    public void SetUserLevel()
    {
        var db = SavedGame;
        var retries = db.Tutorial_RetryCount + db.StageRetryCount[0];
        (db.UserLevelType, db.UserBiasPercentage) = retries switch
        {
            < 2 => (1, 0.3f),
            2 => (2, 0.45f),
            3 => (3, 0.45f),
            _ => (4, 0.7f),
        };
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    /// <summary>Caps the pivot by stage and turns it into the bias of the next ball (0 is the fastest).</summary>
    public void ChangeUserBiasPercentage()
    {
        var db = SavedGame;
        var stage = db.OutterStageOrder;
        if (stage >= 3 && db.UserLevelType == 0) db.UserLevelType = 2;

        var v = db.BiasPercentagePivot;
        if (stage == 7 && v > 15) v = 15;
        else if (stage == 8 && v > 13) v = 13;
        else if (stage == 9 && v > 11) v = 11;
        db.BiasPercentagePivot = v;

        var b = db.UserLevelType switch
        {
            1 => db.Fast_BiasPercentage + (v / -5f) * 0.025f,
            2 => db.Middle_BiasPercentage + (v * -0.25f) * 0.03f,
            3 => db.MiddleHigh_BiasPercentage + (v * -0.25f) * 0.03f,
            4 => db.Slow_BiasPercentage + (v * -0.25f) * 0.027f,
            _ => db.UserBiasPercentage,
        };

        var floor = db.UserLevelType == 4 ? 0.095f : stage >= 10 && stage <= 15 ? 0.091f : 0.09f;
        db.UserBiasPercentage = b < floor ? floor : b;
    }

    /// <summary>Sets both speeds of the ball to the player from the bias, shaped by level type, stage and score.</summary>
    public void SetUserSpeedByBiasPercentage()
    {
        var db = SavedGame;
        var b = db.UserBiasPercentage;
        Middle_FrameIntervalLowerBound = 0.017f;
        Middle_FrameIntervalUpperBound = 0.04f;
        PlayerSide_FrameIntervalLowerBound = 0.022f;
        PlayerSide_FrameIntervalUpperBound = 0.067f;
        MiddleFrameInterval = Middle_FrameIntervalLowerBound + (Middle_FrameIntervalUpperBound - Middle_FrameIntervalLowerBound) * b;
        PlayerSideFrameInterval = PlayerSide_FrameIntervalLowerBound + (PlayerSide_FrameIntervalUpperBound - PlayerSide_FrameIntervalLowerBound) * b;

        var (m, p) = SpeedShape(db.UserLevelType, db.OutterStageOrder, db.OutterStageOrder * 5 + PlayerScore);
        MiddleFrameInterval *= m;
        PlayerSideFrameInterval *= p;
    }

    /// <summary>From start to end as the step goes from 0 to the total; steps outside that range hold the ends.</summary>
    public float BiasFormula(float startValue, float endvalue, float curstep, float totalstep)
    {
        var t = Math.Clamp(curstep / totalstep, 0f, 1f);
        return startValue + (endvalue - startValue) * t;
    }

    // The factors for the middle and the player-side interval. The early stages ease in along a curve over
    // the stage-and-score count x; the late ones are flat; from stage 10 on nothing is shaped.
    private (float Middle, float PlayerSide) SpeedShape(int levelType, int stage, float x)
    {
        if (levelType < 1 || levelType > 4 || stage >= 10) return (1f, 1f);
        if (stage <= 2)
            return (BiasFormula(1f, levelType == 1 ? 0.88f : 0.92f, x, 15f), BiasFormula(1.6f, 1.2f, x, 15f));
        if (stage <= 4)
            return levelType == 1
                ? (BiasFormula(0.88f, 0.8f, x - 15f, 30f), BiasFormula(1.2f, 0.9f, x - 15f, 30f))
                : (BiasFormula(0.92f, 0.88f, x - 15f, 30f), BiasFormula(1.2f, 0.95f, x - 15f, 30f));
        if (stage <= 6)
            return levelType switch
            {
                1 => (BiasFormula(0.8f, 0.71f, x - 25f, 40f), BiasFormula(0.9f, 0.71f, x - 25f, 40f)),
                2 => (BiasFormula(0.88f, 0.74f, x - 45f, 40f), BiasFormula(0.95f, 0.74f, x - 45f, 40f)),
                _ => (BiasFormula(0.88f, 0.78f, x - 45f, 40f), BiasFormula(0.95f, 0.78f, x - 45f, 40f)),
            };
        return (stage, levelType) switch
        {
            (7, 1) => (0.69f, 0.7f),
            (7, 2) => (0.73f, 0.7f),
            (7, _) => (0.76f, 0.76f),
            (8, 1 or 2) => (0.66f, 0.68f),
            (8, _) => (0.68f, 0.68f),
            _ => (0.64f, 0.64f),
        };
    }

    #endregion

    #region Rally events, shot placement and controls

    // Fields of the match screen the rally side needs; declared here until the entry's field list arrives.
    public Core BTCore = null!;
    public RivalModeModel RivalModeModel = null!;
    public RoundData? CurRoundData;
    public RoundData? NextRoundData;
    public int RoundCount = 1;
    public Image HitLeftBtnImage = null!;
    public Image HitRightBtnImage = null!;
    public Image HitLeftBtnShadowImage = null!;
    public Image HitRightBtnShadowImage = null!;
    public Text HitLeftBtnText = null!;
    public Text HitRightBtnText = null!;
    public Image GoLeftPanel = null!;
    public Image GoRightPanel = null!;
    public Sprite?[] HitBtnSprites = new Sprite?[5];
    public int tweenLeftBtnClickID;
    public int tweenRightBtnClickID;

    private const float FigureMoveSeconds = 0.05f;
    private const float HitBtnFadeSeconds = 0.5f;

    private static int Stage => SavedGame.OutterStageOrder;

    private static bool InTournament => GameMgr.Instance?.curGameMode == GameMode.ZephTournamentMode;

    private static float UiScale => GameMgr.Instance?.UIScaleFactor ?? 1f;

    /// <summary>The first two opponents only play to the near lanes; the full table opens from the third.</summary>
    private ManStandingInfo StandingRow(string? lane)
    {
        var table = Stage >= 2 ? BTCore.ManStandingInfoList_Galaxy : BTCore.ManStandingInfoList_Normal;
        return table.Find(row => row.From == lane)
               ?? throw new InvalidOperationException("No standing row leaves lane " + lane);
    }

    private void LoadTrail(string name)
    {
        BTCore.ChangeTrailImage(name);
        BTCore.ChangeSequence(name);
    }

    /// <summary>The return has reached the opponent's end: the opponent misses at the level's goal, else plays the next ball.</summary>
    public void SetFromBall()
    {
        var core = BTCore;
        core.ManBCurPos = core.ManBNextPos;

        if (RoundCount == (int)RivalModeModel.Goal)
        {
            core.SequenceState = Core.SequenceStates.ManBLose;
            LoadTrail("Lose-" + core.ManAHitPos + "-" + core.ManBNextPos + " Image");
            core.SetLoseBallFrameInterval(0.04f);
            PlayerScore++;
            SavedGame.BiasPercentagePivot += 1;
            StartRoutine("WinAnim");
            return;
        }

        core.SequenceState = Core.SequenceStates.From;
        var ball = RivalModeModel.Level_GetRoundDataAndDelete(RoundCount);
        CurRoundData = ball;
        ChangeUserBiasPercentage();
        SetUserSpeedByBiasPercentage();

        var row = StandingRow(core.ManBCurPos);
        core.ManAHitPos = ball.IsFromLeft ? row.ToLeft : row.ToRight;
        if (core.ManBCurPos == "B2") core.ManAHitPos = GameRandom.Range(1, 4) >= 2 ? "A1" : "A3";
        if (core.ManBCurPos is "B2" or "B3")
        {
            // The far lanes only play plain fast balls.
            ball.MovementType = MovementType.Fast;
            ball.SpeedType = SpeedType.Nothing;
        }

        var slow = ball.MovementType == MovementType.Slow;
        LoadTrail("From-" + core.ManBCurPos + "-" + core.ManAHitPos + (slow ? "-Slow Image" : " Image"));

        var m = MiddleFrameInterval;
        if (slow)
        {
            // Quick off the racket, then it hangs, then it drops fast.
            Tween.Value(GameObject, 0.4f * m, m, 6f * m, core.SetFromBallFrameInterval)
                .SetOnComplete(() => Tween.Value(GameObject, m, 0.024f, 5f * m, core.SetFromBallFrameInterval));
        }
        else if (ball.SpeedType == SpeedType.ImpulseEaseOut)
        {
            var (f, g) = Stage switch
            {
                <= 3 => (0.4f, 0.7f),
                <= 5 => (0.3f, 0.7f),
                <= 7 => (0.27f, 0.7f),
                _ => (0.24f, 0.64f),
            };
            core.SetFromBallFrameInterval(m * f);
            PlayerSideFrameInterval *= g;
        }
        else
        {
            core.SetFromBallFrameInterval(m * 0.9f);
            PlayerSideFrameInterval *= 0.9f;
        }
    }

    /// <summary>The player's return is taken: count it, pick where the opponent goes and how fast the return flies.</summary>
    public void SetToBall()
    {
        var core = BTCore;
        var model = RivalModeModel;
        RoundCount++;
        NextRoundData = model.nextRounData;
        if (RoundCount == (int)model.Goal) core.IsManBLoseAtThisRound = true;

        var row = StandingRow(core.ManAHitPos);
        core.ManBNextPos = GameRandom.Range(0, 2) == 1 ? row.ToRight : row.ToLeft;
        if (core.ManAHitPos == "A2") core.ManBNextPos = "B1";

        core.IsSwingHard = NextRoundData.MovementType != MovementType.Slow || core.ManBNextPos == "B3";
        LoadTrail("To-" + core.ManAHitPos + "-" + core.ManBNextPos + " Image");

        // Met early in the window, the ball leaves with more force.
        if (core.curSpriteIndex_Getter < core.hitBackStartFrame + 6)
        {
            core.SetToBallFrameInterval(model.middleFrameInterval * 0.4f);
            var audios = GameMgr.Instance?.Audios;
            audios?.PlaySfx(audios.ManAUseForce);
        }
        else
        {
            core.SetToBallFrameInterval(model.middleFrameInterval * 0.7f);
        }
    }

    /// <summary>The incoming ball touches the player's half: the rest of its flight runs at the player-side speed.</summary>
    public void Touch_ManA_Table()
    {
        var core = BTCore;
        var late = Stage >= 8;
        var k = (core.ManAHitPos, core.ManBCurPos) switch
        {
            ("A3", "B2") => late ? 1.45f : 1.3f,
            ("A3", "B3") => late ? 1.1f : 1f,
            _ => 1f,
        };
        core.SetFromBallFrameInterval(PlayerSideFrameInterval * k);
    }

    /// <summary>The return touches the opponent's half: it slows for the rest of its flight.</summary>
    public void Touch_ManB_Table() => BTCore.SetToBallFrameInterval(RivalModeModel.middleFrameInterval * 1.1f);

    /// <summary>Left touch area: the left side is lane A1 alone.</summary>
    public void GoLeft()
    {
        var core = BTCore;
        if (!TakeSwing()) return;
        if (core.ManACurPos == "A1")
        {
            core.ManASwing();
            return;
        }
        core.ManACurPos = "A1";
        MoveFigureThenSwing(-387.6f);
    }

    /// <summary>Right touch area: lanes A2 and A3 share one spot, so the figure takes whichever the ball comes to.</summary>
    public void GoRight()
    {
        var core = BTCore;
        if (!TakeSwing()) return;
        switch (core.ManACurPos)
        {
            case "A2":
                core.ManACurPos = core.ManAHitPos == "A3" ? "A3" : "A2";
                core.ManASwing();
                break;
            case "A3":
                core.ManACurPos = core.ManAHitPos == "A2" ? "A2" : "A3";
                core.ManASwing();
                break;
            default:
                core.ManACurPos = core.ManAHitPos == "A3" ? "A3" : "A2";
                MoveFigureThenSwing(0f);
                break;
        }
    }

    // A tap while the previous swing still plays is dropped; the engine clears the flag when the swing ends.
    private bool TakeSwing()
    {
        var core = BTCore;
        if (core.IsInSwingColddown) return false;
        core.IsInSwingColddown = true;
        core.ManASwingSequenceTmp = core.SequenceState == Core.SequenceStates.Lose ? core.BlackSwingSequence : core.NormalSwingSequence;
        return true;
    }

    private void MoveFigureThenSwing(float x)
    {
        var core = BTCore;
        var s = UiScale;
        var figure = core.ManAImage.Transform;
        Tween.MoveLocal(figure.GameObject, new Vector3(x * s, -240f * s, figure.LocalPosition.Z), FigureMoveSeconds)
            .SetEase(Ease.OutBack)
            .SetOnComplete(core.ManASwing);
    }

    /// <summary>A swing at once, where the figure stands, without the cool-down test.</summary>
    public void OnBtnClick() => BTCore.ManASwing();

    public void ShowHitBtn(float alpha)
    {
        var face = InTournament ? HitBtnSprites[(SavedGame.ZephTournamentStageOrder + 10) % 5] : HitBtnSprites[Stage % 5];
        HitLeftBtnImage.Sprite = face;
        HitRightBtnImage.Sprite = face;
        HitLeftBtnImage.Enabled = HitRightBtnImage.Enabled = true;
        HitLeftBtnText.Enabled = HitRightBtnText.Enabled = true;
        GoLeftPanel.Enabled = GoRightPanel.Enabled = true;

        Tween.ImageAlpha(HitLeftBtnImage, alpha, HitBtnFadeSeconds).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitRightBtnImage, alpha, HitBtnFadeSeconds).SetEase(Ease.InSine);
        Tween.ImageAlpha(HitLeftBtnShadowImage, alpha * 0.2f, HitBtnFadeSeconds).SetEase(Ease.OutSine);
        Tween.ImageAlpha(HitRightBtnShadowImage, alpha * 0.2f, HitBtnFadeSeconds).SetEase(Ease.OutSine);
        Tween.TextAlpha(HitLeftBtnText, alpha, HitBtnFadeSeconds).SetEase(Ease.InSine);
        Tween.TextAlpha(HitRightBtnText, alpha, HitBtnFadeSeconds).SetEase(Ease.InSine);
    }

    /// <summary>Fades the hit buttons out; they stay enabled.</summary>
    public void HideHitBtnManually()
    {
        foreach (var graphic in HitBtnGraphics())
            Tween.ImageAlpha(graphic, 0f, HitBtnFadeSeconds).SetEase(Ease.OutSine);
    }

    public void HideHitBtnImmidiatly()
    {
        HitLeftBtnImage.Enabled = HitRightBtnImage.Enabled = false;
        HitLeftBtnText.Enabled = HitRightBtnText.Enabled = false;
        foreach (var graphic in HitBtnGraphics())
        {
            var c = graphic.Color;
            graphic.Color = new Color(c.R, c.G, c.B, 0f);
        }
    }

    private Graphic[] HitBtnGraphics() =>
        [HitLeftBtnImage, HitRightBtnImage, HitLeftBtnShadowImage, HitRightBtnShadowImage, HitLeftBtnText, HitRightBtnText];

    public void LeftBtnDownAnim() => tweenLeftBtnClickID = PressDown(HitLeftBtnImage, HitLeftBtnShadowImage);

    public void RightBtnDownAnim() => tweenRightBtnClickID = PressDown(HitRightBtnImage, HitRightBtnShadowImage);

    public void LeftBtnUpAnim() => Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, -17.5f);

    public void RightBtnUpAnim() => Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, 17.5f);

    private static int PressDown(Image button, Image shadow)
    {
        shadow.Enabled = false;
        return Tween.MoveLocalY(button.GameObject, button.Transform.LocalPosition.Y - 30f, 0.05f);
    }

    private static void Release(int tweenId, Image button, Image shadow, float x)
    {
        Tween.Cancel(tweenId);
        shadow.Enabled = true;
        button.Transform.LocalPosition = new Vector3(x, -742f, 0f);
    }

    #endregion

    #region Stand-ins for the won- and lost-ball sequences

    /// <summary>The won-ball sequence; so far it only ends.</summary>
    private IEnumerator WinAnim()
    {
        yield break;
    }

    #endregion
}

