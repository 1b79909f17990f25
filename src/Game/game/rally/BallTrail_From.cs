using System.Numerics;

/// <summary>A flight towards the player, with its return window and the frames where it touches the table and turns into a lost ball.</summary>
public class BallTrail_From : BallTrail
{
    public int HitBackStartFrame;
    public int HitBackEndFrame;
    public int TouchTableFrame;
    public int ChangeToLoseTrailFrame;
    public Vector3 TouchEffectPos;
}
