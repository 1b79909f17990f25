/// <summary>A flight towards the opponent.</summary>
public class BallTrail_To : BallTrail
{
    public int TouchTableFrame;
}
