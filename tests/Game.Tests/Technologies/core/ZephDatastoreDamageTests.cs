/*
 * Checks what the datastore salvages when stored records are damaged or its directory cannot be
 * created. StartWithStored seeds a data directory through a bare host, then starts the game on it,
 * so the bad text is met during normal loading. KeptCopy and Errors then compare the file left
 * behind and the error log with what was stored. The tests also play on, save or relaunch, because
 * a rescued value has to survive the next write too.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>What a player has earned survives a damaged data directory or stored record.</summary>
[Collection("Host")]
public class ZephDatastoreDamageTests
{
    /// <summary>
    /// Compared with StartsWith, since the text of the actual error follows the last line break.
    /// </summary>
    private const string FailedLine =
        "Failed to deserialize DB. Probably db XML contains type that cannot be cast to type in Model.\nCheck if you have changed your data type for your db schema. Error:\n";

    // A data directory whose key-value store holds these texts, as an earlier launch (or a damaged disk) left it.
    private static GameHarness StartWithStored(params (string Key, string Text)[] entries) =>
        GameHarness.Start(prepareDataDir: dir =>
        {
            // A host without the game writes the entries, so no game code can touch them first. It
            // must quit before the game starts on the same directory.
            var plain = HeadlessHost.Launch(new HostOptions { DataDirectory = dir });
            foreach (var (key, text) in entries) KeyValueStore.SetString(key, text);
            plain.Quit();
        });

    private static string[] Errors(GameHarness game) =>
        game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToArray();

    /// <summary>
    /// Expects exactly one copy for the model and an error that gives its bare file name, then
    /// returns the copy's text for comparison with the stored text.
    /// </summary>
    private static string KeptCopy(GameHarness game, string model)
    {
        var copy = Assert.Single(Directory.GetFiles(game.DataDir, model + ".damaged-*.json"));
        Assert.Contains(Errors(game), e => e == "[ZephDatastore] The stored " + model + " could not be read whole; its text is kept in the file "
            + Path.GetFileName(copy) + ".");
        return File.ReadAllText(copy);
    }

    [Fact]
    public void A_damaged_member_keeps_the_rest_of_the_saved_game_and_the_statistics_and_leaves_a_copy()
    {
        // Quoting the number keeps the JSON valid but gives one member the wrong type. The number
        // is 3 rather than 0 so that a fall back to the default can be told from a value that was
        // read.
        var gameDb = JsonMapper.ToJson(new GameDb { isVirginDb = false, OutterStageOrder = 7, isTutorialPass = true, UserLevelType = 3 })
            .Replace("\"UserLevelType\":3", "\"UserLevelType\":\"3\"");
        var statsDb = JsonMapper.ToJson(new ZephStatsDb { userGuid = "install-1", numOfSessions = 4, appTimeInSeconds = 500 })
            .Replace("\"hasOpenedBackdoor\":false", "\"hasOpenedBackdoor\":\"no\"");
        using var game = StartWithStored(("GameDb", gameDb), ("ZephStatsDb", statsDb));

        Assert.Equal(7, game.Db.OutterStageOrder);
        Assert.True(game.Db.isTutorialPass);
        Assert.Equal(0, game.Db.UserLevelType);
        Assert.False(game.Db.isVirginDb);
        var stats = TechMgr.Datastore.GetModel<ZephStatsDb>();
        // Four stored sessions become five because this launch counts itself, which shows that the
        // rescued record is the one in use.
        Assert.Equal(("install-1", 5), (stats.userGuid, stats.numOfSessions));
        Assert.Contains(Errors(game), e => e.StartsWith("[ZephDatastore] GameDb.UserLevelType could not be read and keeps its default."));
        Assert.Contains(Errors(game), e => e.StartsWith("[ZephDatastore] ZephStatsDb.hasOpenedBackdoor could not be read"));
        Assert.Equal(gameDb, KeptCopy(game, "GameDb"));
        Assert.Equal(statsDb, KeptCopy(game, "ZephStatsDb"));

        // Played on and relaunched: the stage is still there.
        game.Host.RunFor(3);
        game.Relaunch();
        Assert.Equal(7, game.Db.OutterStageOrder);
        Assert.Equal("install-1", TechMgr.Datastore.GetModel<ZephStatsDb>().userGuid);
    }

    /// <summary>
    /// The text "null" parses without an error, so the failure line is absent, but it yields no
    /// record and is treated as damaged all the same: a copy is kept.
    /// </summary>
    [Theory]
    [InlineData("{not json", true)]
    [InlineData("[1,2]", true)]
    [InlineData("null", false)]
    public void An_unreadable_stored_record_gives_a_fresh_one_that_is_not_a_first_run_and_the_text_is_kept(string stored, bool failedLine)
    {
        using var game = StartWithStored(("GameDb", stored));

        Assert.Equal(0, game.Db.OutterStageOrder);
        // A new record would normally describe a first run. Here one was stored, though
        // unreadable, so the player must not be treated as new.
        Assert.False(game.Db.isVirginDb);
        Assert.Equal(failedLine, Errors(game).Any(e => e.StartsWith(FailedLine)));
        Assert.Equal(stored, KeptCopy(game, "GameDb"));
        // Start-up does not save over it; the next write replaces it.
        Assert.Equal(stored, KeyValueStore.GetString("GameDb"));
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        Assert.Contains("\"isVirginDb\":false", KeyValueStore.GetString("GameDb"));
    }

    [Fact]
    public void A_file_named_Datastores_does_not_block_saves_and_is_reported_once_without_the_absolute_path()
    {
        // A plain file with this name makes creating a directory of the same name impossible,
        // while the key-value store beside it can still be written.
        using var game = GameHarness.Start(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "Datastores"), "in the way"));
        game.Host.RunFor(2);
        game.Db.OutterStageOrder = 4;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        game.Host.PauseApp();

        game.Relaunch();

        Assert.Equal(4, game.Db.OutterStageOrder);
        Assert.False(game.Db.isVirginDb);
        // Saves once more after the relaunch, before the log is read, so a repeated report of the
        // directory would make the count below fail.
        game.Host.PauseApp();
        Assert.Single(Errors(game), e => e.StartsWith("[ZephDatastore] Could not create the directory Datastores ("));
        Assert.DoesNotContain(Errors(game), e => e.Contains("Unable to serialize model"));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains(game.DataDir));
    }
}
