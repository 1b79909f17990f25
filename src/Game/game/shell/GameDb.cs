using Spinhaven.Engine;

/// <summary>The saved game progress. Only the members the kit core and the ladders touch are here so far.</summary>
public class GameDb
{
    public static int LatestGameDbSchemaVersion = 5;

    public int gameDbSchemaVersion = 5;
    public bool isVirginDb = true;
    public int OutterStageOrder;
    public int totalEnemyNum = 0;
    public bool IsBridgeScrolledByUser = false;

    [ResetOnLaunch]
    internal static void Reset() => LatestGameDbSchemaVersion = 5;
}
