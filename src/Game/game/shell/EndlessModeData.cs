/// <summary>The saved record of one endless mode.</summary>
public class EndlessModeData
{
    public bool HasPlay = false;
    public float BestScore = 0;
    public string? ScoreClass = null;
    public string BadgeColor = "";
    public bool HasModeIntroShow = false;
    public int RetryCount = 0;
}
