/// <summary>How a ball group changes the speed and side of the ball that follows.</summary>
public enum FirstVariation
{
    ChangeNothing = 1,
    ChangeFastSlow = 2,
    ChangeDirection = 3,
    ChangeFastSlowAndDirection = 4,
}
