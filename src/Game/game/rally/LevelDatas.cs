/// <summary>The parsed level text.</summary>
public class LevelDatas
{
    public List<LevelDataObj> LevelDataList = new();
    public RubberBandDataObj RubberBandData = new();
}
