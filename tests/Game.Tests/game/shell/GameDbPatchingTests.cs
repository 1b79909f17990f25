using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;
using Spinhaven.Game.Tests;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class GameDbPatchingTests
{
    // Sets the stored text as an older version of the game left it; relaunches read what the game saved.
    private static Action StoreOnce(string? stored) => () =>
    {
        if (stored != null) KeyValueStore.SetString("GameDb", stored);
    };

    [Fact]
    public void Start_up_migrates_the_stored_record_saves_it_and_gives_the_remote_group_D()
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
    public void Unreadable_or_missing_record_gives_a_fresh_one_that_is_not_migrated(string? stored)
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

    [Fact]
    public void A_damaged_record_at_an_unknown_schema_plays_past_its_first_win()
    {
        // Retry counters gone, at a schema this game never wrote: the win reads both.
        using var game = GameHarness.Start(StoreOnce("""{"gameDbSchemaVersion":99,"isVirginDb":false,"isTutorialPass":true,"HomeScene_FirstTimeAlertShow":true,"isWin3BallToPassShow":true,"isWin5BallToPassShow":true,"totalEnemyNum":10,"setName":"A","OutterStageOrder":1,"FirstTimeOpenApp":false,"StageRetryCount":null,"OutterStageRetryCount":null}"""));
        Assert.True(game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 2));
        var home = Scene.FindObjectOfType<HomeScene>()!;
        var match = Scene.FindObjectOfType<RivalModeScene>()!;
        // The debug panel's game hack shows the match screen's win button.
        game.Mgr.isEnableGameHack = true;
        game.Host.RunFor(1);

        game.Host.Tap(home.Home_PlayBtnImage);
        Assert.True(game.Host.RunUntil(() => match.GameHackWinBtnImage.GameObject.ActiveInHierarchy && !match.TouchBlockPanel.GameObject.ActiveSelf, 8),
            "the match never opened");
        game.Host.Tap(match.GameHackWinBtnImage);
        // The game hack also offers the share prompt at every win; the player declines it with Back.
        Assert.True(game.Host.RunUntil(() => game.Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow && game.Mgr.canBack, 10), "the share prompt never came");
        game.Host.Press(Key.Back);

        Assert.True(game.Host.RunUntil(() => game.Db.OutterStageOrder == 2, 20), "the win never advanced the stage");
        Assert.True(game.Host.RunUntil(() => game.Mgr.canBack && match.HitLeftBtnImage.Enabled, 10), "the next rally never came");
        Assert.Equal(99, game.Db.gameDbSchemaVersion);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Routine"));
    }
}
