/// <summary>A ball passing a figure that missed it, played at its own pace.</summary>
public class BallTrail_Lose : BallTrail
{
    public float FrameInterval;
}
