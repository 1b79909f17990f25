/// <summary>One ball of a rally: the side it comes to, fast or slow, and its speed effect.</summary>
public class RoundData
{
    /// <summary>True sends the ball to the left lane of the standing table.</summary>
    public bool IsFromLeft = true;
    public MovementType MovementType = MovementType.Fast;
    public SpeedType SpeedType = SpeedType.Nothing;

    public override string ToString() => $"{(IsFromLeft ? "left" : "right")} {MovementType} {SpeedType}";
}
