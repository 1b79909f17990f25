using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;
using Spinhaven.Game.Tests;

[Collection("Host")]
public class GameDbPatchingTests
{
    // Sets the stored text as an older version of the game left it; relaunches read what the game saved.
    private static Action StoreOnce(string? stored) => () =>
    {
        if (stored != null) KeyValueStore.SetString("GameDb", stored);
    };

    [Fact]
    public void StartUpMigratesTheStoredRecordSavesItAndGivesTheRemoteGroupD()
    {
        using var game = GameHarness.Start(StoreOnce("""{"gameDbSchemaVersion":4,"OutterStageOrder":7,"totalEnemyNum":10,"setName":"A","ReviveCount":[1,2,3,4,5,6,7,8,9,10],"isVirginDb":false}"""));

        var db = TechMgr.Datastore.GameDb;
        Assert.Equal((5, 50, "D", 7), (db.gameDbSchemaVersion, db.totalEnemyNum, db.setName, db.OutterStageOrder));
        Assert.Equal("D", TechMgr.Remote.Config.setName);
        var saved = JsonMapper.FromJson<GameDb>(KeyValueStore.GetString("GameDb"))!;
        Assert.Equal((5, 250, 10, true), (saved.gameDbSchemaVersion, saved.ReviveCount.Length, saved.ReviveCount[9], saved.FirstTimeOpenAfterUpdate));

        // The next start finds schema 5 and leaves the record alone.
        db.FirstTimeOpenAfterUpdate = false;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        game.Relaunch();
        Assert.False(TechMgr.Datastore.GameDb.FirstTimeOpenAfterUpdate);
        Assert.Equal("Random", TechMgr.Remote.Config.setName);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"gameDbSchemaVersion":"four"}""")]
    [InlineData(null)]
    public void UnreadableOrMissingRecordGivesAFreshOneThatIsNotMigrated(string? stored)
    {
        using var game = GameHarness.Start(StoreOnce(stored));

        // Migration leaves it alone; start-up then takes it as a first run with the default group's 50 opponents.
        var expected = new GameDb { isVirginDb = false, totalEnemyNum = 50, setName = "D" };
        Assert.Equal(JsonMapper.ToJson(expected), JsonMapper.ToJson(TechMgr.Datastore.GameDb));
        Assert.Equal("Random", TechMgr.Remote.Config.setName);
        // Unreadable text fails whole; a wrong-typed version is read member by member and keeps its default.
        Assert.Equal(stored != null, game.Host.Log.Lines.Any(l => l.Level == LogLevel.Error
            && (l.Text.StartsWith("Failed to deserialize DB.") || l.Text.StartsWith("[ZephDatastore] GameDb.gameDbSchemaVersion could not be read"))));
    }
}
