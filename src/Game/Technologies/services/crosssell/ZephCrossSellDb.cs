/// <summary>The cross-promotion record: per-app counters and states, and the skus whose open button was pressed.</summary>
public class ZephCrossSellDb
{
    public const int AppDsVersion = 3;

    public int AppCrossSellDsVersion = AppDsVersion;
    public int dbCrossSellDsVersion = 0;
    public List<CsAppData> appData = new();
    public string clickedYesStrings = "";
}
