/// <summary>Speed effect of a ball's flight.</summary>
public enum SpeedType
{
    Nothing = 0,
    Impulse = 1,
    ImpulseEaseIn = 2,
    ImpulseEaseOut = 3,
}
