/// <summary>How a ball of an endless-mode set moves.</summary>
public enum EndlessMovementType
{
    Normal = 0,
}
