// The adaptive rally speed: the level type fixed from the first retries, and the bias that sets the pace of
// each incoming ball by level type, stage and score.
public partial class RivalModeScene
{
    /// <summary>Fixes the level type from the retries so far (the tutorial's and the first stage's) and saves at once.</summary>
    public void SetUserLevel()
    {
        var db = Db;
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
        var db = Db;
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
        var db = Db;
        (Middle_FrameIntervalLowerBound, Middle_FrameIntervalUpperBound, PlayerSide_FrameIntervalLowerBound, PlayerSide_FrameIntervalUpperBound,
            MiddleFrameInterval, PlayerSideFrameInterval) = Core.PaceBetweenBounds(db.UserBiasPercentage);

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
}
