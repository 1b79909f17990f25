namespace Spinhaven.Tests.Support;

/// <summary>The record of a player who has been through the first run, written alike by every rig that starts there.</summary>
public static class ReturningRecord
{
    /// <summary>The first run behind the player: the tutorial passed, the home screen's first alert and both rule alerts seen.</summary>
    public static void WriteFirstRunDone(GameDb db)
    {
        db.isTutorialPass = true;
        db.HomeScene_FirstTimeAlertShow = true;
        db.isWin3BallToPassShow = db.isWin5BallToPassShow = true;
    }
}
