/// <summary>One entry of the endless-mode level data; never created or stored.</summary>
public class EndlessJsonObj
{
    public string Difficulty = "";
    public string Direction = "";
    public List<int> SlowRound = new();
}
