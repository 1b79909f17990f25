using Spinhaven.Engine;

/// <summary>The saved game progress. Only the members the kit core touches are here so far.</summary>
public class GameDb
{
    public static int LatestGameDbSchemaVersion = 5;

    public int gameDbSchemaVersion = 5;
    public bool isVirginDb = true;
    public int OutterStageOrder;

    [ResetOnLaunch]
    internal static void Reset() => LatestGameDbSchemaVersion = 5;
}
