/// <summary>
/// Two whole numbers, held once by each ABSet.
/// </summary>
public class GlobalParameters
{
    public int value1;
    public int value2;
}
