using System.Reflection;
using Spinhaven.Engine;

/// <summary>
/// Brings a stored <see cref="GameDb"/> up to schema 5. Each step runs only when the record is at the
/// step's schema at that moment, so an old record passes through every later step; each step saves.
/// </summary>
public static class GameDbMigration
{
    /// <summary>Runs the steps on the record; the remote configuration in memory takes group "D" with the last step.</summary>
    public static void Run(GameDb db, RemoteConfig? remote, Action save)
    {
        if (db.gameDbSchemaVersion == 1)
        {
            // Schema 1 had 5 share flags.
            db.RivalMode_GifShare = Resized(db.RivalMode_GifShare, 10, 5);
            db.gameDbSchemaVersion = 2;
            db.BiasPercentagePivot = 10;
            save();
        }
        if (db.gameDbSchemaVersion == 2 || db.gameDbSchemaVersion == 3)
        {
            // Schemas 2 and 3 had 25 stage retry counters and 250 point retry counters.
            db.OutterStageRetryCount = Resized(db.OutterStageRetryCount, 250, 25);
            db.StageRetryCount = Resized(db.StageRetryCount, 300, 250);
            db.totalEnemyNum = 10;
            db.FirstTimeOpenApp = false;
            db.gameDbSchemaVersion = 4;
            save();
        }
        if (db.gameDbSchemaVersion == 4)
        {
            // Schema 4 had 10 revive counters and a fixed ladder of 10.
            db.ReviveCount = Resized(db.ReviveCount, 250, 10);
            if (remote != null) remote.setName = "D";
            db.totalEnemyNum = 50;
            db.setName = "D";
            db.FirstTimeOpenApp = false;
            db.FirstTimeOpenAfterUpdate = true;
            db.gameDbSchemaVersion = 5;
            save();
        }
        // Whatever the version: screens index these members freely, and a record at an unknown schema is played too.
        // The version itself stays as the steps above left it.
        if (RepairDamaged(db)) save();
    }

    /// <summary>
    /// A damaged stored text can hold null or short arrays, lists and records at any schema; screens
    /// index them freely, so each gets its default back, keeping whatever values it still had. True when any was mended.
    /// </summary>
    internal static bool RepairDamaged(GameDb db)
    {
        var defaults = new GameDb();
        var mended = false;
        foreach (var field in typeof(GameDb).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var fresh = field.GetValue(defaults);
            if (fresh == null || field.FieldType == typeof(string)) continue;
            var stored = field.GetValue(db);
            if (stored == null)
            {
                field.SetValue(db, fresh);
            }
            else if (stored is Array old && fresh is Array full && old.Length < full.Length)
            {
                Array.Copy(old, full, old.Length);
                field.SetValue(db, full);
            }
            else continue;
            Log.Error("[GameDb] The stored " + field.Name + " was missing or short; it is back to its default size.");
            mended = true;
        }
        return mended;
    }

    /// <summary>A new array of the size holding the first elements of the old one; a missing or short array gives what it has.</summary>
    private static T[] Resized<T>(T[]? old, int size, int keep)
    {
        var fresh = new T[size];
        if (old != null) Array.Copy(old, fresh, Math.Min(Math.Min(old.Length, keep), size));
        return fresh;
    }
}
