/// <summary>The parsed group text.</summary>
public class GroupJson
{
    public List<GroupJsonObjs> GroupJsonLists = new();
}
