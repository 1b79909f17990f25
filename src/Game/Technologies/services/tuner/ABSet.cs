/// <summary>One parameter set of the tuner.</summary>
public class ABSet
{
    public string name = "";
    public string difficultyLevel = "";
    public string description = "";
    public GlobalParameters GlobalParameters = new();
    public List<StageParameters> StageParameters = new();
}
