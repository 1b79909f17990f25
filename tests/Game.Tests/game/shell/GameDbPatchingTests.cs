using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

[Collection("Host")]
public class GameDbPatchingTests : IDisposable
{
    private readonly TempDir _dir = new();
    private HeadlessHost? _host;

    public void Dispose()
    {
        _host?.Quit();
        _dir.Dispose();
    }

    private void Launch(string? stored)
    {
        _host = GameLauncher.LaunchHeadless(new HostOptions
        {
            DataDirectory = _dir.Path,
            // Only the first launch finds the older text; relaunches read what the game saved.
            BeforeBoot = () =>
            {
                if (stored != null) KeyValueStore.SetString("GameDb", stored);
                stored = null;
            },
        });
    }

    [Fact]
    public void StartUpMigratesTheStoredRecordSavesItAndGivesTheRemoteGroupD()
    {
        Launch("""{"gameDbSchemaVersion":4,"OutterStageOrder":7,"totalEnemyNum":10,"setName":"A","ReviveCount":[1,2,3,4,5,6,7,8,9,10],"isVirginDb":false}""");

        var db = TechMgr.Datastore.GameDb;
        Assert.Equal((5, 50, "D", 7), (db.gameDbSchemaVersion, db.totalEnemyNum, db.setName, db.OutterStageOrder));
        Assert.Equal("D", TechMgr.Remote.Config.setName);
        var saved = JsonMapper.FromJson<GameDb>(KeyValueStore.GetString("GameDb"))!;
        Assert.Equal((5, 250, 10, true), (saved.gameDbSchemaVersion, saved.ReviveCount.Length, saved.ReviveCount[9], saved.FirstTimeOpenAfterUpdate));

        // The next start finds schema 5 and leaves the record alone.
        db.FirstTimeOpenAfterUpdate = false;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        _host = _host!.Relaunch();
        Assert.False(TechMgr.Datastore.GameDb.FirstTimeOpenAfterUpdate);
        Assert.Equal("Random", TechMgr.Remote.Config.setName);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("""{"gameDbSchemaVersion":"four"}""")]
    [InlineData(null)]
    public void UnreadableOrMissingRecordGivesAFreshOneThatIsNotMigrated(string? stored)
    {
        var hadText = stored != null;
        Launch(stored);

        var db = TechMgr.Datastore.GameDb;
        Assert.Equal(JsonMapper.ToJson(new GameDb()), JsonMapper.ToJson(db));
        Assert.Equal("Random", TechMgr.Remote.Config.setName);
        Assert.Equal(hadText, _host!.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Failed to deserialize DB.")));
    }
}
