/// <summary>One ball of an endless-mode set; never created or stored.</summary>
public class EndlessSetsDataObj
{
    public EndlessMovementType MovementType = EndlessMovementType.Normal;
    public bool IsFromLeft;
}
