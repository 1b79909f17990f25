/// <summary>The cross-promotion record: per-app counters and states, and the skus whose open button was pressed.</summary>
public class ZephCrossSellDb
{
    public int AppCrossSellDsVersion = 3;
    public int dbCrossSellDsVersion = 0;
    public List<CsAppData> appData = new();
    public string clickedYesStrings = "";
}
