/// <summary>One row of the level table. Shares are percent; intervals are seconds per trail frame.</summary>
public class LevelDataObj
{
    public int StageOrder = 1;
    public int Goal = 10;
    public float GroupEasyProb = 100;
    public float GroupNormalProb;
    public float GroupMiddleProb;
    public float GroupHardProb;
    public float GroupExpertProb;
    public float GroupExtremeProb;
    public float EnemySideFrameInterval;
    public float MiddleFrameInterval;
    public float PlayerSideFrameInterval;
    /// <summary>1 to 4 selects a relax level.</summary>
    public int RelaxIndex;
    public string EnemyName = "";
}
