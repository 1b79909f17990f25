/*
 * Checks the manager's static rules by calling them directly with plain values, so no game has to
 * be started. They cover the screen scale, the opponent group, the reading and use of the ad
 * pacing pairs, and the day number. The start-up and ad pacing tests check the same rules inside a
 * running game.
 */
namespace Spinhaven.Game.Tests.Game.Shell;

public class GameMgrRulesTests
{
    /// <summary>
    /// The results fit the width-to-height ratio divided by that of 1280 by 2272. For 1080 by 1920
    /// that is 0.5625 / 0.56338 = 0.998437; for 1536 by 2048 it would be 1.331, so the cap of 1.05
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0.998437f)]
    [InlineData(1440, 3120, 0.819231f)]
    [InlineData(1280, 2272, 1f)]
    [InlineData(1536, 2048, 1.05f)]
    public void Scale_factor_follows_the_aspect_and_stops_at_1_05(int width, int height, float expected) =>
        Assert.Equal(expected, GameMgr.ScaleFactorFor(width, height), 5);

    /// <summary>
    /// Only the exact capital letters A to D set a new ladder, so "b" keeps the saved one just as
    /// null does. Stages count from 0, which makes 9 the last stage of 10 opponents.
    /// </summary>
    [Theory]
    // group, first open, saved count and letter, saved stage -> count, letter, stage
    [InlineData("A", false, 50, "D", 3, 10, "A", 3)]
    [InlineData("B", false, 10, "A", 0, 20, "B", 0)]
    [InlineData("C", true, 0, "random", 0, 30, "C", 0)]
    [InlineData("D", false, 20, "B", 7, 50, "D", 7)]
    [InlineData("Random", true, 0, "random", 0, 50, "D", 0)]
    [InlineData("Random", false, 20, "B", 4, 20, "B", 4)]
    [InlineData(null, false, 30, "C", 2, 30, "C", 2)]
    [InlineData("b", false, 10, "A", 1, 10, "A", 1)]
    // a smaller group than the one played so far: the last opponent of the new ladder
    [InlineData("A", false, 50, "D", 35, 10, "A", 9)]
    [InlineData("B", false, 50, "D", 19, 20, "B", 19)]
    [InlineData("B", false, 50, "D", 20, 20, "B", 19)]
    // a damaged saved count with no group to replace it: the full ladder
    [InlineData("Random", false, 80, "D", 60, 50, "D", 49)]
    [InlineData(null, false, 0, "random", 3, 50, "D", 3)]
    public void Ab_group_sets_the_opponents_and_keeps_the_stage_inside_the_ladder(
        string? group, bool firstOpen, int savedCount, string savedName, int stage, int count, string name, int endStage)
    {
        var db = new GameDb { FirstTimeOpenApp = firstOpen, totalEnemyNum = savedCount, setName = savedName, OutterStageOrder = stage };
        GameMgr.ApplyOpponentGroup(db, group);
        Assert.Equal((count, name, endStage), (db.totalEnemyNum, db.setName, db.OutterStageOrder));
    }

    /// <summary>
    /// Values are read two at a time as attempts and seconds. An odd last value is dropped, and
    /// null counts as an empty list.
    /// </summary>
    public static TheoryData<int[]?, (int, int)[]> PacingStrings => new()
    {
        { new[] { 4, 0, 3, 60, 2, 100 }, new[] { (4, 0), (3, 60), (2, 100) } },
        { new[] { 4, 0, 3 }, new[] { (4, 0) } },
        { new[] { 3, 60, 3, 0, 1, 5 }, new[] { (3, 60), (1, 5) } },
        { new int[0], new (int, int)[0] },
        { null, new (int, int)[0] },
    };

    [Theory]
    [MemberData(nameof(PacingStrings))]
    public void Pacing_pairs_keep_their_order_and_the_first_of_a_repeated_threshold(int[]? values, (int, int)[] expected)
    {
        var pairs = new List<KeyValuePair<int, int>>();
        GameMgr.AddPacingPairs(values, pairs);
        Assert.Equal(expected, pairs.Select(p => (p.Key, p.Value)).ToArray());
    }

    /// <summary>
    /// Both comparisons are strict: 4 attempts at exactly 60 s fail (4, 0) on attempts and (3, 60)
    /// on time.
    /// </summary>
    [Theory]
    [InlineData(5, 0.5f, true)]
    [InlineData(4, 61f, true)]
    [InlineData(4, 60f, false)]
    [InlineData(3, 101f, true)]
    [InlineData(3, 61f, false)]
    [InlineData(2, 10000f, false)]
    public void Default_pacing_needs_more_attempts_or_more_time(int attempts, float seconds, bool allowed)
    {
        var pairs = new List<KeyValuePair<int, int>>();
        GameMgr.AddPacingPairs(new[] { 4, 0, 3, 60, 2, 100 }, pairs);
        Assert.Equal(allowed, GameMgr.PacingAllows(pairs, attempts, seconds));
    }

    /// <summary>
    /// The formula is year * 365 + month * 30 + day, so Dec 31 adds 360 + 31 = 391. The number is
    /// kept in saved records, so it must not change.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 1, 2024 * 365 + 31)]
    [InlineData(2024, 12, 31, 2024 * 365 + 391)]
    [InlineData(2025, 1, 1, 2025 * 365 + 31)]
    public void Day_number_keeps_the_stored_formula(int year, int month, int day, int expected) =>
        Assert.Equal(expected, GameMgr.DayNumber(new DateTime(year, month, day, 23, 59, 0, DateTimeKind.Utc)));
}
