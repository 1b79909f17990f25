/// <summary>Tuning values carried by the level text; left empty there and read by nothing.</summary>
public class RubberBandDataObj
{
    public float TooHardThresHold;
    public float TooHardSlope;
    public float TooHardUpperBound;
}
