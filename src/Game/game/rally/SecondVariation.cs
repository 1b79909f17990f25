/// <summary>The speed effect a ball group puts on the ball that follows.</summary>
public enum SecondVariation
{
    Nothing = 1,
    Impulse = 2,
    ImpulseEaseOut = 3,
    ImpulseEaseIn = 4,
    SuddenlySlow = 5,
}
