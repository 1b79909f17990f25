/// <summary>A named list of parameter sets, read from JSON whose member names are the field names.</summary>
public class TunerDB
{
    public const int MaxSets = 128;

    public string tunerVersion = "";
    public string tunerName = "";
    public List<ABSet> ABSet = new();
}
