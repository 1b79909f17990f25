/// <summary>One endless-mode point for analytics; never created or stored.</summary>
public class EndlessModeAnalyticsData
{
    public int RetryTime;
    public int Score;
    public string PrevBallType = "";
    public string CurBallType = "";
    public float Time;
    public float FrameInterval;
    public float HitFrame;
    public float HitStartFrame;
    public float HitEndFrame;
    public bool IsWrongSide;
}
