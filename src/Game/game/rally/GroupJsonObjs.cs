/// <summary>One ball group as written in the group text.</summary>
public class GroupJsonObjs
{
    public string GroupName = "";
    public List<int> FirstVariationIndexs = new();
    public List<int> SecondVariationIndexs = new();
}
