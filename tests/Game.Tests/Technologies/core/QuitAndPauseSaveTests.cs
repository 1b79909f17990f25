/*
 * Checks that leaving the game, by Back on the home screen or by a pause, writes the live models
 * to the store. The first test changes state in memory, quits and relaunches on the same data; the
 * second adds a plugin that throws while pausing and reads back what was stored.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>A plugin whose pause hook fails, as a service with a broken state would.</summary>
public class ThrowingPausePlugin : BasePlugin
{
    public override void Init() { }
    public override void _OnApplicationPause(bool pauseStatus) => throw new InvalidOperationException("hook broke");
}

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

        // Each start-up lowers the pivot by 5: 12 became 7, and 7 becomes 2 here. Had quitting not
        // written the 7, this launch would not have started from it.
        Assert.Equal(2f, game.Db.BiasPercentagePivot);
        Assert.True(TechMgr.Stats.AppTimeInSeconds >= 30, $"app time {TechMgr.Stats.AppTimeInSeconds}");
        Assert.Equal(sessions + 1, TechMgr.Datastore.GetModel<ZephStatsDb>().numOfSessions);
    }

    [Fact]
    public void A_plugin_whose_pause_hook_throws_is_logged_and_the_store_still_writes_every_model()
    {
        using var game = GameHarness.Start();
        Singleton<TechMgr>.Instance!.AddPlugin<ThrowingPausePlugin>(false);
        game.Host.Step(2);
        game.Db.OutterStageOrder = 3;

        game.Host.PauseApp();

        Assert.Contains(game.Host.Log.Lines, l => l.Level == LogLevel.Error
            && l.Text.StartsWith("Exception caught(ThrowingPausePlugin): System.InvalidOperationException: hook broke"));
        // Reads the stored text rather than the live object, so the 3 proves a write took place
        // after the failing hook.
        Assert.Equal(3, JsonMapper.FromJson<GameDb>(game.FlushedString("GameDb")!)!.OutterStageOrder);
    }
}
