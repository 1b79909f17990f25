/// <summary>Speed class of a ball; only <see cref="Fast"/> and <see cref="Slow"/> are ever produced.</summary>
public enum MovementType
{
    VerySlow = 0,
    Slow = 1,
    VeryFast = 2,
    Fast = 3,
    Normal = 4,
}
