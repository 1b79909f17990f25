/// <summary>One ball group after loading: the variations a ball of this group may carry.</summary>
public class GroupData
{
    public List<FirstVariation> FirstVariation = new();
    public List<SecondVariation> SecondVariation = new();
}
