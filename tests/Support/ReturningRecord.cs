namespace Spinhaven.Tests.Support;

/// <summary>The records of a player who has been through the first run, or its tutorial, written alike by every rig that starts there.</summary>
public static class ReturningRecord
{
    /// <summary>The first run behind the player: the tutorial passed, the home screen's first alert and both rule alerts seen.</summary>
    public static void WriteFirstRunDone(GameDb db)
    {
        WriteTutorialPassed(db);
        db.HomeScene_FirstTimeAlertShow = true;
        db.isWin3BallToPassShow = db.isWin5BallToPassShow = true;
    }

    /// <summary>
    /// The tutorial passed and nothing more written: on a fresh record the home screen's first alert and both rule alerts
    /// are still to come, so Play asks once first and the first or sixth opponent opens on its rule.
    /// </summary>
    public static void WriteTutorialPassed(GameDb db) => db.isTutorialPass = true;
}
