/// <summary>
/// Three whole numbers; an ABSet holds a list of these.
/// </summary>
public class StageParameters
{
    public int value1;
    public int value2;
    public int value3;
}
