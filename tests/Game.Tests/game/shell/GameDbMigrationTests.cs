/*
 * Checks how GameDbMigration.Run brings a stored game record to schema 5 and repairs damaged
 * members. Each test reads a record from JSON, or makes a fresh one, and passes Run a save
 * callback that counts the saves or notes the version at each. Records at schemas 1 to 4 are
 * migrated in steps, and those at other versions keep their version and values. Null or short
 * members are filled up in either case, and a record that needs nothing is not saved.
 */
using Spinhaven.Engine.Serialization;

namespace Spinhaven.Game.Tests.Game.Shell;

public class GameDbMigrationTests
{
    // 1, 2, 3... up to count, then zeros up to size.
    private static string Ints(int count, int size = 0) =>
        "[" + string.Join(",", Enumerable.Range(1, count).Concat(Enumerable.Repeat(0, Math.Max(0, size - count)))) + "]";

    // Stored texts as older versions of the game wrote them: arrays at their old sizes, filled 1, 2, 3...
    public static TheoryData<string, string, int[]> OlderSchemas => new()
    {
        { "schema 1", $$"""{"gameDbSchemaVersion":1,"RivalMode_GifShare":[true,false,true,false,true],"OutterStageRetryCount":{{Ints(25)}},"StageRetryCount":{{Ints(250)}},"ReviveCount":{{Ints(10)}},"totalEnemyNum":0,"setName":"random","FirstTimeOpenApp":true,"BiasPercentagePivot":3}""", new[] { 2, 4, 5 } },
        { "schema 2", $$"""{"gameDbSchemaVersion":2,"RivalMode_GifShare":[true,false,true,false,true,false,false,false,false,false],"OutterStageRetryCount":{{Ints(25)}},"StageRetryCount":{{Ints(250)}},"ReviveCount":{{Ints(10)}},"FirstTimeOpenApp":true,"BiasPercentagePivot":10}""", new[] { 4, 5 } },
        { "schema 3", $$"""{"gameDbSchemaVersion":3,"RivalMode_GifShare":[true,false,true,false,true,false,false,false,false,false],"OutterStageRetryCount":{{Ints(25)}},"StageRetryCount":{{Ints(250)}},"ReviveCount":{{Ints(10)}},"FirstTimeOpenApp":true,"BiasPercentagePivot":10}""", new[] { 4, 5 } },
        { "schema 4", $$"""{"gameDbSchemaVersion":4,"RivalMode_GifShare":[true,false,true,false,true,false,false,false,false,false],"OutterStageRetryCount":{{Ints(25, 250)}},"StageRetryCount":{{Ints(250, 300)}},"ReviveCount":{{Ints(10)}},"totalEnemyNum":20,"setName":"B","FirstTimeOpenApp":true,"BiasPercentagePivot":10}""", new[] { 5 } },
    };

    /// <summary>
    /// The last value of each row lists the version the record had at each save. Schema 1 is saved
    /// at 2, 4 and 5, so no save is made at 3; schemas 2 and 3 are saved at 4 and 5, and schema 4
    /// only at 5.
    /// </summary>
    [Theory]
    [MemberData(nameof(OlderSchemas))]
    public void Older_schema_ends_at_schema_five_with_its_data_kept(string name, string stored, int[] savedAtVersions)
    {
        var db = JsonMapper.FromJson<GameDb>(stored)!;
        var remote = new RemoteConfig();
        var saves = new List<int>();

        // The callback reads the version while Run is still working, so the list also proves that
        // the version is raised before each save.
        GameDbMigration.Run(db, remote, () => saves.Add(db.gameDbSchemaVersion));

        // Assert.True is used here because it can carry the row's name into the failure message.
        Assert.True(5 == db.gameDbSchemaVersion, name);
        Assert.Equal(savedAtVersions, saves);
        // Schema 1 stores only five of these flags; the other five have to be added as false.
        Assert.Equal(new[] { true, false, true, false, true, false, false, false, false, false }, db.RivalMode_GifShare);
        Assert.Equal(250, db.OutterStageRetryCount.Length);
        // Growing an array must keep old entries at their index: 1 to 25 stay in front, and the
        // added places up to 250 are zero. The two arrays below follow the same rule, from 250 to
        // 300 and from 10 to 250.
        Assert.Equal(Enumerable.Range(1, 25), db.OutterStageRetryCount.Take(25));
        Assert.All(db.OutterStageRetryCount.Skip(25), v => Assert.Equal(0, v));
        Assert.Equal(300, db.StageRetryCount.Length);
        Assert.Equal(Enumerable.Range(1, 250), db.StageRetryCount.Take(250));
        Assert.All(db.StageRetryCount.Skip(250), v => Assert.Equal(0, v));
        Assert.Equal(250, db.ReviveCount.Length);
        Assert.Equal(Enumerable.Range(1, 10), db.ReviveCount.Take(10));
        Assert.All(db.ReviveCount.Skip(10), v => Assert.Equal(0, v));
        // The enemy count and set name are replaced, not kept: 0 with "random" and 20 with "B"
        // both end at 50 with "D". The remote configuration gets the same set name, so the two
        // agree.
        Assert.Equal(50, db.totalEnemyNum);
        Assert.Equal("D", db.setName);
        Assert.Equal("D", remote.setName);
        // A migrated player is no longer opening the game for the first time, but is opening it
        // for the first time after an update.
        Assert.False(db.FirstTimeOpenApp);
        Assert.True(db.FirstTimeOpenAfterUpdate);
        // Only the schema 1 row starts from another pivot, 3, and it has to be raised to 10.
        Assert.Equal(10f, db.BiasPercentagePivot);
    }

    /// <summary>
    /// The versions lie below, above and at the current one. The records store ten flags and leave
    /// the other arrays out, so these keep their default sizes and no repair calls for a save.
    /// </summary>
    [Theory]
    [InlineData("""{"gameDbSchemaVersion":0,"totalEnemyNum":10,"setName":"A","RivalMode_GifShare":[true,false,false,false,false,false,false,false,false,false]}""")]
    [InlineData("""{"gameDbSchemaVersion":6,"totalEnemyNum":10,"setName":"A","RivalMode_GifShare":[true,false,false,false,false,false,false,false,false,false]}""")]
    [InlineData("""{"gameDbSchemaVersion":5,"totalEnemyNum":10,"setName":"A","RivalMode_GifShare":[true,false,false,false,false,false,false,false,false,false]}""")]
    public void Other_schemas_are_left_alone(string stored)
    {
        var db = JsonMapper.FromJson<GameDb>(stored)!;
        // Taken after reading, so the comparison covers members the stored text doesn't mention.
        var before = JsonMapper.ToJson(db);
        var remote = new RemoteConfig();
        var saves = 0;

        GameDbMigration.Run(db, remote, () => saves++);

        Assert.Equal(0, saves);
        Assert.Equal(before, JsonMapper.ToJson(db));
        Assert.Equal("Random", remote.setName);
    }

    /// <summary>
    /// Repair does not depend on the version. The null array comes back with 300 entries and the
    /// short ones grow to full size with their first value kept, all in a single save, while
    /// version, enemy count and set names stay as they were.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(99)]
    public void A_record_at_an_unknown_schema_gets_null_and_short_members_repaired_and_keeps_its_version(int version)
    {
        var db = JsonMapper.FromJson<GameDb>($$"""{"gameDbSchemaVersion":{{version}},"totalEnemyNum":10,"setName":"A","RivalMode_GifShare":[true],"StageRetryCount":null,"OutterStageRetryCount":[4]}""")!;
        var remote = new RemoteConfig();
        var saves = 0;

        GameDbMigration.Run(db, remote, () => saves++);

        Assert.Equal(1, saves);
        Assert.Equal((version, 10, "A", "Random"), (db.gameDbSchemaVersion, db.totalEnemyNum, db.setName, remote.setName));
        Assert.Equal((10, 300, 250), (db.RivalMode_GifShare.Length, db.StageRetryCount.Length, db.OutterStageRetryCount.Length));
        Assert.True(db.RivalMode_GifShare[0]);
        Assert.Equal(4, db.OutterStageRetryCount[0]);
    }

    [Fact]
    public void Fresh_record_is_already_current_and_stores_its_defaults()
    {
        var db = new GameDb();
        var saves = 0;

        GameDbMigration.Run(db, new RemoteConfig(), () => saves++);

        Assert.Equal(0, saves);
        var json = JsonMapper.ToJson(db);
        // These checks compare raw JSON, so renaming or reordering the members of the stored data
        // breaks them, as does a changed default. The score class is stored as null, but the badge
        // colour as an empty string.
        Assert.Contains("\"LatestGameDbSchemaVersion\":5", json);
        Assert.Contains("\"StageModeAnalyticsDataList\":[]", json);
        Assert.Contains("\"EyesightData\":{\"HasPlay\":false,\"BestScore\":0,\"ScoreClass\":null,\"BadgeColor\":\"\",\"HasModeIntroShow\":false,\"RetryCount\":0}", json);
        Assert.Equal("random", db.setName);
        Assert.Equal((250, 250, 300, 10), (db.OutterStageRetryCount.Length, db.ReviveCount.Length, db.StageRetryCount.Length, db.RivalMode_GifShare.Length));
    }

    [Theory]
    [InlineData("""{"gameDbSchemaVersion":1,"RivalMode_GifShare":null,"OutterStageRetryCount":null,"StageRetryCount":null,"ReviveCount":null}""")]
    [InlineData("""{"gameDbSchemaVersion":1,"RivalMode_GifShare":[true],"OutterStageRetryCount":[7],"StageRetryCount":[],"ReviveCount":[9,9]}""")]
    public void Missing_or_short_arrays_count_as_empty(string stored)
    {
        var db = JsonMapper.FromJson<GameDb>(stored)!;

        // Run has to manage without a remote configuration too, even where the migration would set
        // its set name.
        GameDbMigration.Run(db, null, () => { });

        Assert.Equal(5, db.gameDbSchemaVersion);
        Assert.Equal((250, 250, 300, 10), (db.OutterStageRetryCount.Length, db.ReviveCount.Length, db.StageRetryCount.Length, db.RivalMode_GifShare.Length));
        // The stored text tells the two rows apart: the short array keeps its 7, while the null
        // one starts with 0.
        Assert.Equal(stored.Contains("[7]") ? 7 : 0, db.OutterStageRetryCount[0]);
        Assert.Equal(stored.Contains("[9,9]") ? 9 : 0, db.ReviveCount[1]);
    }

    /// <summary>
    /// Both records are already at schema 5, so no migration step applies and the single save comes
    /// from the repair alone.
    /// </summary>
    [Theory]
    [InlineData("""{"gameDbSchemaVersion":5,"OutterStageRetryCount":null,"EyesightData":null,"StageModeAnalyticsDataList":null,"OutterStageOrder":4}""")]
    [InlineData("""{"gameDbSchemaVersion":5,"OutterStageRetryCount":[3,1],"ReviveCount":[],"RivalMode_GifShare":[true],"OutterStageOrder":4}""")]
    public void A_damaged_current_record_gets_its_members_back_and_keeps_its_values(string stored)
    {
        var db = JsonMapper.FromJson<GameDb>(stored)!;
        var saves = 0;

        GameDbMigration.Run(db, null, () => saves++);

        // Sizes are compared with a fresh record, so this test follows the defaults if they
        // change.
        var fresh = new GameDb();
        Assert.Equal((fresh.OutterStageRetryCount.Length, fresh.ReviveCount.Length, fresh.RivalMode_GifShare.Length),
            (db.OutterStageRetryCount.Length, db.ReviveCount.Length, db.RivalMode_GifShare.Length));
        Assert.NotNull(db.EyesightData);
        Assert.NotNull(db.StageModeAnalyticsDataList);
        Assert.Equal(stored.Contains("[3,1]") ? 3 : 0, db.OutterStageRetryCount[0]);
        // The flag is true only in the row that stores it, so the repair must neither lose it nor
        // set it by itself.
        Assert.Equal(stored.Contains("[true]"), db.RivalMode_GifShare[0]);
        Assert.Equal(4, db.OutterStageOrder);
        Assert.Equal(1, saves);
    }
}
