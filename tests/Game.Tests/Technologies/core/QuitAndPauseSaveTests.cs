using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Technologies.core;

[Collection("Host")]
public class QuitAndPauseSaveTests
{
    [Fact]
    public void Back_on_the_home_screen_quits_through_the_pause_path_so_a_relaunch_keeps_app_time_and_in_place_changes()
    {
        using var game = GameHarness.Start();
        game.Db.BiasPercentagePivot = 12;
        game.Relaunch();
        // Start-up lowered the pivot to 7 in place, without a save of its own.
        Assert.Equal(7f, game.Db.BiasPercentagePivot);
        var sessions = TechMgr.Datastore.GetModel<ZephStatsDb>().numOfSessions;
        game.Host.RunFor(30);

        game.Host.Press(Key.Back);
        Assert.True(game.Host.HasQuit);
        game.Relaunch();

        Assert.Equal(2f, game.Db.BiasPercentagePivot);
        Assert.True(TechMgr.Stats.AppTimeInSeconds >= 30, $"app time {TechMgr.Stats.AppTimeInSeconds}");
        Assert.Equal(sessions + 1, TechMgr.Datastore.GetModel<ZephStatsDb>().numOfSessions);
    }
}
