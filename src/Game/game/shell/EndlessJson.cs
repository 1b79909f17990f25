/// <summary>Endless-mode level data; never created or stored.</summary>
public class EndlessJson
{
    public List<EndlessJsonObj> EndlessJsonObjes = new();
}
