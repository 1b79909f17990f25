/// <summary>One campaign point for analytics; the list that holds these stays empty but is stored and uploaded.</summary>
public class StageModeAnalyticData
{
    public int Level = 1;
    public int Goal = 0;
    public string DeadAt = "Pass";
    public string PrevBallType = "";
    public string CurBallType = "";
    public float Time = 0;
    public float FrameInterval = 0;
    public float HitFrame = 0;
    public float HitStartFrame = 0;
    public float HitEndFrame = 0;
    public bool IsWrongSide = false;
    public bool IsDidntSwing = false;
    public int SweetSpotCount = 0;
    public int AlreadyHitCount = 0;
}
