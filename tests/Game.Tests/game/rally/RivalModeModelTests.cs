/*
 * Checks how RivalModeModel turns a level number and an opponent count into a goal, three frame
 * intervals and a bag of group names, and how balls are then drawn from that bag. xUnit builds a
 * new instance per test case, so each one starts with a model initialised under seed 7 and a
 * captured log, and Dispose puts the shared state back. GameRandom feeds both the random fill
 * during a load and the later ball draws. Tests therefore script or seed it before a load to steer
 * the fill, or after it to steer the draws or prove there were none.
 */
using System.Globalization;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Rally;

// The model draws from the global GameRandom, so it shares the host tests' serial collection.
[Collection("Host")]
public class RivalModeModelTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was active
    /// before the test replaces it.
    /// </summary>
    private readonly ILogSink _previousSink = Log.Sink;
    private readonly RivalModeModel _model;

    public RivalModeModelTests()
    {
        Log.Sink = _log;
        GameRandom.Seed(7);
        _model = new GameObject("Model").AddComponent<RivalModeModel>();
        _model.Init();
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        // Log.Sink and GameRandom are static and outlive the instance, so a leftover capture or
        // script would reach the next test in the collection.
        GameRandom.Seed(1);
    }

    /// <summary>
    /// Turns a bag into text that ignores order but keeps counts: Normal, Easy, Easy becomes
    /// "Group_Easyx2 Group_Normalx1". The number after the last x is the count, so "Group_Relax2x3"
    /// means three of Group_Relax2. Ordinal sorting keeps the text independent of the culture.
    /// </summary>
    private static string Bag(IEnumerable<string> names) =>
        string.Join(" ", names.GroupBy(n => n).OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key}x{g.Count()}"));

    [Fact]
    public void Init_reads_both_tables_with_the_invariant_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German uses a comma as decimal separator, so a culture-dependent parse would misread
        // values written with a point.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            // The constructor has already run Init once, so the count of 80 below also shows that
            // a second run replaces the rows instead of adding to them.
            _model.Init();
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        var rows = _model.LevelDatas.LevelDataList;
        Assert.Equal(80, rows.Count);
        Assert.Equal(Enumerable.Range(0, 80), rows.Select(r => r.StageOrder));
        Assert.Equal(0.0638f, rows[0].EnemySideFrameInterval);
        Assert.Equal(0.0336f, rows[9].MiddleFrameInterval);
        Assert.Equal(0.0645f, rows[1].PlayerSideFrameInterval);
        Assert.All(rows, r => Assert.Equal(0f, r.GroupExpertProb));
        // Selects the rows whose five shares do not add up to 100; exactly these three stage
        // orders are expected.
        var ninety = rows.Where(r => r.GroupEasyProb + r.GroupNormalProb + r.GroupMiddleProb + r.GroupHardProb + r.GroupExtremeProb != 100)
            .Select(r => r.StageOrder);
        Assert.Equal(new[] { 13, 42, 77 }, ninety);
        Assert.All(rows, r => Assert.Equal(r.StageOrder < 50, r.EnemyName.Length > 0));

        Assert.Equal(10, _model.GroupDatasDic.Count);
        // The order of this array matters as well as its content, because a draw picks a variation
        // by its position.
        Assert.Equal(new[] { FirstVariation.ChangeFastSlow, FirstVariation.ChangeDirection, FirstVariation.ChangeFastSlowAndDirection },
            _model.GroupDatasDic["Group_Extreme"].FirstVariation);
        Assert.Equal(new[] { SecondVariation.SuddenlySlow }, _model.GroupDatasDic["Group_Expert"].SecondVariation);
    }

    // Levels whose bag needs no random fill: goal after loading, intervals and the bag.
    [Theory]
    [InlineData(0, 3, 0.0638f, 0.033f, 0.065f, "Group_Easyx2")]
    [InlineData(2, 5, 0.0638f, 0.033f, 0.064f, "Group_Easyx2 Group_Normalx2")]
    [InlineData(5, 5, 0.0638f, 0.033f, 0.063f, "Group_Extremex4")]
    [InlineData(9, 3, 0.0616f, 0.0336f, 0.06f, "Group_Relax2x3")]
    [InlineData(16, 5, 0.05f, 0.029f, 0.05f, "Group_Relax1x5")]
    [InlineData(28, 6, 0.05f, 0.028f, 0.05f, "Group_Relax3x6")]
    [InlineData(30, 10, 0.05f, 0.028f, 0.05f, "Group_Extremex9")]
    [InlineData(41, 5, 0.05f, 0.03f, 0.05f, "Group_Relax4x5")]
    [InlineData(76, 18, 0.05f, 0.03f, 0.05f, "Group_Easyx17")]
    public void A_level_sets_its_goal_intervals_and_bag(int level, int goal, float enemy, float middle, float player, string bag)
    {
        _model.LoadLevelProb(level, 10);

        Assert.Equal(goal, _model.Level_Goal());
        Assert.Equal(enemy, _model.enemySideFrameInterval);
        Assert.Equal(middle, _model.middleFrameInterval);
        Assert.Equal(player, _model.playerSideFrameInterval);
        Assert.Equal(bag, Bag(_model.CurLevelGroupSequence));
        Assert.Empty(_model.UsedGroupSequence);
    }

    // The random fill: draws of 0..99 fall into the cumulative bands; the bands stop before the hardest group.
    [Theory]
    [InlineData(7, new[] { 0.105f, 0.805f }, 5, "Group_Easyx1 Group_Extremex1 Group_Middlex1 Group_Normalx1")]
    [InlineData(7, new[] { 0.395f, 0.745f }, 6, "Group_Extremex1 Group_Hardx1 Group_Middlex1 Group_Normalx2")]
    [InlineData(7, new[] { 0.905f, 0.755f }, 4, "Group_Extremex1 Group_Middlex1 Group_Normalx1")]
    [InlineData(13, new[] { 0.555f, 0.995f, 0.505f, 0.055f }, 6, "Group_Easyx1 Group_Extremex3 Group_Normalx1")]
    [InlineData(13, new[] { 0.305f, 0.455f, 0.155f, 0.495f }, 9, "Group_Extremex3 Group_Hardx2 Group_Middlex1 Group_Normalx2")]
    public void The_random_fill_follows_the_share_bands(int level, float[] draws, int goal, string bag)
    {
        // Must precede the load, which consumes the draws. Each value sits mid-step, away from a
        // band edge that rounding could cross: on level 7, 0.745 counts as 74 and adds a Hard,
        // while 0.755 counts as 75, lies past the last band and adds nothing. The goal shrinks
        // with the bag, so two misses there leave three groups and a goal of 4.
        GameRandom.Script(draws);
        _model.LoadLevelProb(level, 10);

        Assert.Equal(goal, _model.Level_Goal());
        Assert.Equal(bag, Bag(_model.CurLevelGroupSequence));
    }

    /// <summary>
    /// A draw scales to a position in the list it picks from. With four groups on level 2, 0.9
    /// gives 3.6 and so index 3, a Normal; with the three Extreme variations, 0.1, 0.5 and 0.9 give
    /// speed, side, and both. In the last row the first group's speed swap shows in both balls
    /// handed out, left Slow and then left Fast, and the second group's flip shows only in the
    /// prepared ball, right Fast.
    /// </summary>
    public static TheoryData<int, float[], string, string, string> FirstBalls => new()
    {
        // level, scripted draws (bag position, first and second variation per ball), first ball, second ball, the one prepared after
        { 0, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, "left Fast Nothing", "left Fast Nothing", "left Fast Nothing" },
        { 16, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, "left Slow Nothing", "left Fast Nothing", "left Slow Nothing" },
        { 28, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, "right Fast Nothing", "left Fast Nothing", "right Fast Nothing" },
        { 41, new[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f }, "left Fast Impulse", "left Fast Impulse", "left Fast Impulse" },
        // Extreme: change speed and side, then change side; both ease out fast.
        { 5, new[] { 0.1f, 0.9f, 0.1f, 0.1f, 0.5f, 0.1f }, "right Fast ImpulseEaseOut", "left Fast ImpulseEaseOut", "right Fast ImpulseEaseOut" },
        // Extreme: change speed only, twice; the side falls back to left each time.
        { 5, new[] { 0.1f, 0.1f, 0.1f, 0.1f, 0.1f, 0.1f }, "left Fast ImpulseEaseOut", "left Fast ImpulseEaseOut", "left Fast ImpulseEaseOut" },
        // Level 2: bag [Easy, Easy, Normal, Normal]; a Normal that flips the side, then an Easy that brings it back left.
        { 2, new[] { 0.9f, 0.9f, 0.1f, 0.1f, 0.1f, 0.1f }, "right Fast Nothing", "left Fast Nothing", "left Fast Nothing" },
        // Level 2: a Normal that swaps the speed, then a Normal that flips the side and keeps the speed.
        { 2, new[] { 0.9f, 0.1f, 0.1f, 0.9f, 0.9f, 0.1f }, "left Slow Nothing", "left Fast Nothing", "right Fast Nothing" },
    };

    [Theory]
    [MemberData(nameof(FirstBalls))]
    public void The_first_balls_of_a_rally_follow_the_drawn_groups(int level, float[] draws, string first, string second, string prepared)
    {
        _model.LoadLevelProb(level, 10);
        // Scripted after the load, so that the first value goes to the first ball draw.
        GameRandom.Script(draws);

        Assert.Equal(first, _model.Level_GetRoundDataAndDelete(0).ToString());
        Assert.Equal(second, _model.Level_GetRoundDataAndDelete(1).ToString());
        Assert.Equal(prepared, _model.Level_GetNextRoundData().ToString());
        // Two calls use up two groups; looking at the prepared ball does not take a third.
        Assert.Equal(2, _model.UsedGroupSequence.Count);
    }

    [Fact]
    public void A_fixed_seed_repeats_the_same_rally()
    {
        string Play()
        {
            // Seeded before the load because the load may draw too; the same seed then fixes both
            // the bag and the order of the balls.
            GameRandom.Seed(42);
            _model.LoadLevelProb(12, 10);
            // The rally opens with 0 and continues with a non-zero argument. The second run begins
            // with the first run's prepared ball still in the model, and the opening call must not
            // let it alter the result.
            var balls = new List<string> { _model.Level_GetRoundDataAndDelete(0).ToString() };
            while (_model.CurLevelGroupSequence.Count > 0) balls.Add(_model.Level_GetRoundDataAndDelete(1).ToString());
            return string.Join(";", balls);
        }

        var first = Play();
        Assert.Equal(first, Play());
        // Each call takes one group until the bag is empty, so the number of balls equals the
        // starting bag, which is one less than the goal on this level.
        Assert.Equal(_model.Level_Goal() - 1, first.Split(';').Length);
    }

    [Fact]
    public void An_empty_bag_hands_out_the_prepared_ball_again_without_drawing()
    {
        _model.LoadLevelProb(9, 10);
        // Level 9 has a bag of three, so three calls empty it and leave one prepared ball.
        for (var i = 0; i < 3; i++) _model.Level_GetRoundDataAndDelete(i);
        var prepared = _model.Level_GetNextRoundData();

        GameRandom.Seed(3);
        for (var i = 0; i < 4; i++) Assert.Same(prepared, _model.Level_GetRoundDataAndDelete(1));
        Assert.Same(prepared, _model.curRoundData);
        // Reading Value is itself a draw. It matches the first number of a fresh Random(3) only if
        // the four calls above took nothing from the source.
        Assert.Equal((float)new Random(3).NextDouble(), GameRandom.Value);
    }

    [Fact]
    public void Remaking_the_bag_replays_the_level_with_the_same_names()
    {
        GameRandom.Script(0.5f, 0.5f);
        _model.LoadLevelProb(13, 10);
        // Compared as counts because remaking promises the same names, not the same order.
        var before = Bag(_model.CurLevelGroupSequence);
        var goal = _model.Goal;
        _model.Level_GetRoundDataAndDelete(0);
        _model.Level_GetRoundDataAndDelete(1);
        var prepared = _model.nextRounData;

        _model.RemakeLevelGroupSequence();

        Assert.Equal(before, Bag(_model.CurLevelGroupSequence));
        Assert.Empty(_model.UsedGroupSequence);
        Assert.Equal(goal, _model.Goal);
        // Only the bags are reset: the prepared ball stays the same object, so it carries over
        // into the replay.
        Assert.Same(prepared, _model.nextRounData);
    }

    [Fact]
    public void A_new_level_keeps_the_prepared_ball_for_a_non_zero_draw()
    {
        _model.LoadLevelProb(28, 10);
        _model.Level_GetRoundDataAndDelete(0);
        var prepared = _model.nextRounData;

        _model.LoadLevelProb(0, 10);

        // Loading does not clear nextRounData, so a non-zero argument hands out the ball prepared
        // on level 28 even though level 0 is now loaded.
        Assert.Same(prepared, _model.Level_GetRoundDataAndDelete(1));
    }

    // Remapping from level number 25 on by opponent count; the scripted draw picks the low end of a random range.
    [Theory]
    [InlineData(24, 20, 24)]
    [InlineData(25, 10, 25)]
    [InlineData(79, 10, 79)]
    [InlineData(25, 20, 15)]
    [InlineData(49, 20, 15)]
    [InlineData(50, 20, 25)]
    [InlineData(94, 20, 50)]
    [InlineData(95, 20, 75)]
    [InlineData(99, 20, 79)]
    [InlineData(64, 30, 10)]
    [InlineData(65, 30, 25)]
    [InlineData(144, 30, 50)]
    [InlineData(149, 30, 79)]
    [InlineData(74, 50, 10)]
    [InlineData(134, 50, 25)]
    [InlineData(244, 50, 50)]
    [InlineData(245, 50, 75)]
    [InlineData(249, 50, 79)]
    public void Level_numbers_are_remapped_by_the_opponent_count(int number, int enemies, int row)
    {
        // A draw of 0 makes each random range return its lowest row. The last five numbers of the
        // longer campaigns shift by a fixed amount instead: with 20 opponents 95 to 99 become 75
        // to 79, with 50 opponents 245 becomes 75 and 249 becomes 79.
        GameRandom.Script(0f);
        _model.LoadLevelProb(number, enemies);

        Assert.Equal(row, _model.CurLevelData!.StageOrder);
        // The remap has to land on a real row by itself; the fallback to the nearest level would
        // log a warning.
        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Random_remaps_stay_inside_their_range()
    {
        // A draw just under 1 gives the top of the range. Number 25 with 20 opponents covers rows
        // 15 to 24, so this must give 24 and not spill over into 25.
        GameRandom.Script(0.999f);
        _model.LoadLevelProb(25, 20);
        Assert.Equal(24, _model.CurLevelData!.StageOrder);
    }

    [Theory]
    [InlineData(-1, 10, 0)]
    [InlineData(80, 10, 79)]
    [InlineData(100, 20, 79)]
    [InlineData(300, 50, 79)]
    public void A_number_with_no_row_uses_the_nearest_level_and_says_so(int number, int enemies, int row)
    {
        // The second argument decides what is out of range: 80 is too high for 10 opponents but is
        // remapped for 20, where 100 is the first number without a row.
        _model.LoadLevelProb(number, enemies);

        Assert.Equal(row, _model.CurLevelData!.StageOrder);
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("[RivalModeModel]") && l.Text.Contains(row.ToString()));
    }

    [Theory]
    [InlineData(10, 80)]
    [InlineData(20, 100)]
    [InlineData(30, 150)]
    [InlineData(50, 250)]
    public void Every_level_number_the_campaign_can_pass_loads_a_row(int enemies, int numbers)
    {
        for (var number = 0; number < numbers; number++)
        {
            _model.LoadLevelProb(number, enemies);
            var row = _model.CurLevelData!;
            var bag = _model.CurLevelGroupSequence.Count;
            Assert.InRange(row.StageOrder, 0, 79);
            // Relax rows fill the bag up to the goal itself, as on level 9 with three groups and a
            // goal of 3. Other rows hold one group fewer than the goal, as on level 5 with four
            // groups and a goal of 5.
            Assert.Equal(row.RelaxIndex is >= 1 and <= 4 ? row.Goal : bag + 1, _model.Level_Goal());
            // The random fill may add fewer groups than it has draws, but it must leave at least
            // one and never exceed the row's goal.
            Assert.InRange(bag, 1, row.Goal);
        }

        Assert.DoesNotContain(_log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void The_endless_level_fills_its_bag_without_drawing()
    {
        _model.LoadLevelProb(9, 10);
        // Seeded after the load so that the final check sees only draws made by
        // Endless_MakeBallList.
        GameRandom.Seed(11);

        _model.Endless_MakeBallList();

        // The bag below holds 30 groups, and the goal is again one more.
        Assert.Equal(31, _model.Level_Goal());
        Assert.Equal("Group_Easyx6 Group_Expertx3 Group_Extremex6 Group_Hardx6 Group_Middlex6 Group_Normalx3", Bag(_model.CurLevelGroupSequence));
        // Level 9 loads 0.0616, 0.0336 and 0.06, so these values prove that the endless call
        // replaces the intervals, while CurLevelData still points at row 9.
        Assert.Equal((0.05f, 0.03f, 0.05f), (_model.enemySideFrameInterval, _model.middleFrameInterval, _model.playerSideFrameInterval));
        Assert.Equal(9, _model.CurLevelData!.StageOrder);
        Assert.Equal((float)new Random(11).NextDouble(), GameRandom.Value);
    }

    // What each variation makes of the ball before it (a right, slow ball with an effect).
    [Theory]
    [InlineData(FirstVariation.ChangeNothing, SecondVariation.Nothing, "left Slow Nothing")]
    [InlineData(FirstVariation.ChangeFastSlow, SecondVariation.Nothing, "left Fast Nothing")]
    [InlineData(FirstVariation.ChangeDirection, SecondVariation.Nothing, "left Slow Nothing")]
    [InlineData(FirstVariation.ChangeFastSlowAndDirection, SecondVariation.Nothing, "left Fast Nothing")]
    [InlineData(FirstVariation.ChangeDirection, SecondVariation.Impulse, "left Fast Impulse")]
    [InlineData(FirstVariation.ChangeNothing, SecondVariation.ImpulseEaseOut, "left Fast ImpulseEaseOut")]
    [InlineData(FirstVariation.ChangeNothing, SecondVariation.ImpulseEaseIn, "left Slow ImpulseEaseIn")]
    [InlineData(FirstVariation.ChangeNothing, SecondVariation.SuddenlySlow, "right Slow Nothing")]
    public void A_variation_shapes_the_next_ball(FirstVariation fv, SecondVariation sv, string expected)
    {
        // Right, slow and with an effect, so that fallbacks become visible: ChangeNothing keeps
        // the speed but returns the side to left and drops the old effect. Impulse and
        // ImpulseEaseOut turn the slow ball fast, and SuddenlySlow is the one case that ends on
        // the right.
        var before = new RoundData { IsFromLeft = false, MovementType = MovementType.Slow, SpeedType = SpeedType.Impulse };

        Assert.Equal(expected, _model.BallData(before, fv, sv).ToString());
    }
}
