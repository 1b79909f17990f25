using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Technologies.core;

/// <summary>What a player has earned survives a damaged data directory or stored record.</summary>
[Collection("Host")]
public class ZephDatastoreDamageTests
{
    [Fact]
    public void A_file_named_Datastores_does_not_block_saves_and_is_reported_once_without_the_absolute_path()
    {
        using var game = GameHarness.Start(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "Datastores"), "in the way"));
        game.Host.RunFor(2);
        game.Db.OutterStageOrder = 4;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        game.Host.PauseApp();

        game.Relaunch();

        Assert.Equal(4, game.Db.OutterStageOrder);
        Assert.False(game.Db.isVirginDb);
        game.Host.PauseApp();
        var errors = game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();
        Assert.Single(errors, e => e.StartsWith("[ZephDatastore] Could not create the directory Datastores ("));
        Assert.DoesNotContain(errors, e => e.Contains("Unable to serialize model"));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains(game.DataDir));
    }
}
