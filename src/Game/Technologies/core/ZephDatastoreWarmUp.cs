using Spinhaven.Engine.Serialization;

/// <summary>
/// Reads ahead, on a thread of its own while the splash plays, how the stored records are written: the first save
/// of a launch otherwise spends milliseconds of the game thread looking their members up.
/// </summary>
public static class ZephDatastoreWarmUp
{
    private static readonly Type[] Models =
    [
        typeof(GameDb), typeof(ZephStatsDb), typeof(ZephCrossSellDb), typeof(ZephRateUsDb), typeof(GeoipDb),
        typeof(AnalyticsAutoDB), typeof(ZephBackdoorDb),
    ];

    public static void StartInBackground()
    {
        var thread = new Thread(static () =>
        {
            // Only a head start: whatever fails here is met, and reported, by the save itself.
            try { foreach (var model in Models) JsonMapper.Prepare(model); }
            catch (Exception) { }
        }) { IsBackground = true, Name = "Datastore warm-up" };
        thread.Start();
    }
}
