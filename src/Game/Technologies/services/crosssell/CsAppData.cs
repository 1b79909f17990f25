/// <summary>The persisted counters and state of one promoted app.</summary>
public class CsAppData
{
    public string sku = "";
    public int impressionCount;
    public int currentRotationLimit;
    public int clickCount;
    public CsAppStatus status = CsAppStatus.PreparingAd;
    public string? fullAdHash;
    public string? fullAdFilename;
}
