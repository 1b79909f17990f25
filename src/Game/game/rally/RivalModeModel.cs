/*
 * Parses two JSON texts into level rows and named groups of ball variations, so Init has to run
 * before a level is loaded or a ball is drawn. LoadLevelProb or Endless_MakeBallList then sets the
 * goal and frame intervals and fills the bag, CurLevelGroupSequence. A draw moves one name from
 * there to UsedGroupSequence and prepares the following ball in nextRounData, so the screen can
 * look one ball ahead. RemakeLevelGroupSequence moves the names back for a restart, whose first
 * draw must pass 0 to begin again from firstRoundData. Remapping, filling and drawing share
 * GameRandom, so an added or reordered call there shifts the later results for a seed.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Spinhaven.Engine;

/// <summary>
/// The level model: turns a level number into a rally's goal, its base frame intervals and the balls that come to
/// the player. Each level fills a bag of ball-group names from its shares; each ball takes one name out of the bag
/// and one variation of that group, and the variation shapes the ball after it.
/// </summary>
public partial class RivalModeModel : Behaviour
{
    /// <summary>
    /// Paired by index with the shares array in FillBagFromShares, so both must keep the same
    /// order; each name is also a key looked up in GroupDatasDic when it is drawn.
    /// </summary>
    private static readonly string[] ShareGroups =
        { "Group_Easy", "Group_Normal", "Group_Middle", "Group_Hard", "Group_Expert", "Group_Extreme" };

    /// <summary>
    /// Read by Init alone: a replacement text takes effect only when Init runs after it is set.
    /// </summary>
    public string LevelDataJson = BuiltInLevelDataJson;
    public string GroupDataJson = BuiltInGroupDataJson;
    public GroupJson GroupJson = new();
    public Dictionary<string, GroupData> GroupDatasDic = new();
    public float groupEasyProb = 100;
    public float groupNormalProb;
    public float groupMiddleProb;
    public float groupHardProb;
    public float groupExpertProb;
    public float groupExtremeProb;
    public RoundData curRoundData = new();
    public RoundData nextRounData = new();
    /// <summary>
    /// The imagined ball before the first one. Fill only reads it, so the same start serves each
    /// restart.
    /// </summary>
    public RoundData firstRoundData = new() { IsFromLeft = true, MovementType = MovementType.Fast, SpeedType = SpeedType.Nothing };
    public float enemySideFrameInterval;
    public float middleFrameInterval;
    public float playerSideFrameInterval;
    public LevelDatas LevelDatas = new();
    public List<string> CurLevelGroupSequence = new();
    public List<string> UsedGroupSequence = new();
    public LevelDataObj? CurLevelData;
    /// <summary>
    /// Holds the table's goal after a load, then the number of balls once FillBagFromShares has
    /// run; relax levels keep the table's number.
    /// </summary>
    public float Goal = 10;
    public int relaxIndex;

    /// <summary>Parses both texts and builds the groups by name.</summary>
    public void Init()
    {
        // Clearing first lets Init run again, since Add throws on a name that is already there.
        // For the same reason a group name may occur only once in the text.
        GroupDatasDic.Clear();
        GroupJson = ReadGroups(GroupDataJson);
        LevelDatas = ReadLevels(LevelDataJson);
        foreach (var group in GroupJson.GroupJsonLists)
        {
            var data = new GroupData();
            // The cast accepts a number that has no enum member; Fill has no case for it, so that
            // variation would change nothing.
            foreach (var i in group.FirstVariationIndexs) data.FirstVariation.Add((FirstVariation)i);
            foreach (var i in group.SecondVariationIndexs) data.SecondVariation.Add((SecondVariation)i);
            GroupDatasDic.Add(group.GroupName, data);
        }
    }

    /// <summary>Loads the level for a level number; levels from 25 on are remapped by the saved opponent count.</summary>
    public void LoadLevelProb(int stageOrder) => LoadLevelProb(stageOrder, TechMgr.Datastore.GameDb.totalEnemyNum);

    internal void LoadLevelProb(int stageOrder, int enemyCount)
    {
        // Remapping may draw at random, so loading the same number twice can give two different
        // levels.
        var level = RemapLevel(stageOrder, enemyCount);
        var row = FindRow(level);
        if (row == null)
        {
            var clamped = ClampToTable(level);
            Log.Warning($"[RivalModeModel] LoadLevelProb: no level {level} (number {stageOrder}, {enemyCount} opponents); using level {clamped}.");
            row = FindRow(clamped);
            if (row == null)
            {
                Log.Error("[RivalModeModel] LoadLevelProb: the level table is empty.");
                // Leaves before anything is assigned, so the level loaded earlier, with its bag
                // and goal, stays in force.
                return;
            }
        }

        CurLevelData = row;
        groupEasyProb = row.GroupEasyProb;
        groupNormalProb = row.GroupNormalProb;
        groupMiddleProb = row.GroupMiddleProb;
        groupHardProb = row.GroupHardProb;
        groupExpertProb = row.GroupExpertProb;
        groupExtremeProb = row.GroupExtremeProb;
        Goal = row.Goal;
        relaxIndex = row.RelaxIndex;
        enemySideFrameInterval = row.EnemySideFrameInterval;
        playerSideFrameInterval = row.PlayerSideFrameInterval;
        middleFrameInterval = row.MiddleFrameInterval;

        CurLevelGroupSequence.Clear();
        // The used names must go too, or the next RemakeLevelGroupSequence would put the old
        // level's names into the new bag.
        UsedGroupSequence.Clear();
        // A relax level ignores the shares: with index 2 and goal 10 the bag holds "Group_Relax2"
        // ten times. Nothing is drawn at random here, and Goal stays 10.
        if (relaxIndex is >= 1 and <= 4)
        {
            MakeBallList(CurLevelGroupSequence, "Group_Relax" + relaxIndex, (int)Goal);
            return;
        }

        FillBagFromShares();
    }

    /// <summary>Draws the next ball; <paramref name="roundCount"/> is 0 for the first ball of a rally.</summary>
    public RoundData Level_GetRoundDataAndDelete(int roundCount)
    {
        // With the bag empty, the ball prepared by the last draw is handed out. Nothing new is
        // prepared, so further calls return that same ball.
        if (CurLevelGroupSequence.Count == 0)
        {
            curRoundData = nextRounData;
            return curRoundData;
        }

        // Draw order matters: runs must repeat for a given seed.
        var groupName = CurLevelGroupSequence[GameRandom.Range(0, CurLevelGroupSequence.Count)];
        // Throws if the bag names a group the text did not define, so the share and relax names
        // must all exist there; both variation lists need at least one entry.
        var group = GroupDatasDic[groupName];
        var fv = group.FirstVariation[GameRandom.Range(0, group.FirstVariation.Count)];
        var sv = group.SecondVariation[GameRandom.Range(0, group.SecondVariation.Count)];

        // Removes the first equal name, which need not be the index drawn. Copies of a name are
        // interchangeable, so only their number counts.
        CurLevelGroupSequence.Remove(groupName);
        UsedGroupSequence.Add(groupName);

        // The first draw applies its variations twice, once to firstRoundData and once to the
        // result. With ChangeDirection and Nothing, the start from the left gives a first ball
        // from the right and a second from the left. Later draws return the ball already prepared
        // and use their variations only for the one after it.
        var current = roundCount != 0 ? nextRounData : Fill(NextSlot(), firstRoundData, fv, sv);
        curRoundData = current;
        nextRounData = Fill(NextSlot(), current, fv, sv);
        return current;
    }

    /// <summary>
    /// Looks ahead without drawing; it belongs to the current rally only after that rally's first
    /// draw.
    /// </summary>
    public RoundData Level_GetNextRoundData() => nextRounData;

    public int Level_Goal() => (int)Goal;

    /// <summary>Puts every drawn name back, so a restarted rally replays the same level.</summary>
    public void RemakeLevelGroupSequence()
    {
        // The names come back in a different order, but their number is unchanged, so Goal still
        // fits and is not recomputed.
        CurLevelGroupSequence.AddRange(UsedGroupSequence);
        UsedGroupSequence.Clear();
    }

    /// <summary>Loads the fixed endless level.</summary>
    public void Endless_MakeBallList()
    {
        groupEasyProb = 20;
        groupNormalProb = 10;
        groupMiddleProb = 20;
        groupHardProb = 20;
        groupExpertProb = 10;
        groupExtremeProb = 20;
        Goal = 30;
        relaxIndex = 0;
        playerSideFrameInterval = 0.05f;
        enemySideFrameInterval = 0.05f;
        middleFrameInterval = 0.03f;
        CurLevelGroupSequence.Clear();
        UsedGroupSequence.Clear();
        // Here the shares come out even: 20, 10, 20, 20, 10 and 20 percent of 30 give 6, 3, 6, 6,
        // 3 and 6 names. That is 30 without a random draw, and Goal ends at 31.
        FillBagFromShares();
    }

    public RoundData Endless_GetRoundDataAndDelete(int roundCount) => Level_GetRoundDataAndDelete(roundCount);

    public RoundData Endless_GetNextRoundData() => nextRounData;

    public void MakeBallList(List<string> groupSequence, string groupType, int count)
    {
        for (var i = 0; i < count; i++) groupSequence.Add(groupType);
    }

    /// <summary>A new ball made from <paramref name="_curRoundData"/> by the two variations.</summary>
    public RoundData BallData(RoundData _curRoundData, FirstVariation firstVariation, SecondVariation secondVariation) =>
        Fill(new RoundData(), _curRoundData, firstVariation, secondVariation);

    // The drawn balls take turns in three records, so a draw allocates nothing: only the current and the next ball
    // are held when a draw is made, and the third is the one before them, which nothing reads any more.
    private readonly RoundData[] _ballSlots = [new(), new(), new()];
    private int _nextBallSlot;

    /// <summary>
    /// Hands out the oldest record, reset because Fill leaves some fields unwritten and the old
    /// ball would show through. In a running rally the ball returned by draw 1 is overwritten by
    /// draw 3, so a caller that needs it longer must copy its values.
    /// </summary>
    private RoundData NextSlot()
    {
        var ball = _ballSlots[_nextBallSlot];
        _nextBallSlot = (_nextBallSlot + 1) % _ballSlots.Length;
        ball.IsFromLeft = true;
        ball.MovementType = MovementType.Fast;
        ball.SpeedType = SpeedType.Nothing;
        return ball;
    }

    /// <summary>
    /// The first variation is applied before the second, which may overrule it: ChangeFastSlow on a
    /// fast ball gives Slow, and Impulse then sets Fast again. Fields that no case writes keep the
    /// value the record came with.
    /// </summary>
    private static RoundData Fill(RoundData ball, RoundData c, FirstVariation firstVariation, SecondVariation secondVariation)
    {
        switch (firstVariation)
        {
            case FirstVariation.ChangeNothing:
                ball.MovementType = c.MovementType;
                break;
            case FirstVariation.ChangeFastSlow:
                ball.MovementType = Swapped(c.MovementType);
                break;
            case FirstVariation.ChangeDirection:
                ball.IsFromLeft = !c.IsFromLeft;
                ball.MovementType = c.MovementType;
                break;
            case FirstVariation.ChangeFastSlowAndDirection:
                ball.MovementType = Swapped(c.MovementType);
                ball.IsFromLeft = !c.IsFromLeft;
                break;
        }

        switch (secondVariation)
        {
            case SecondVariation.Nothing:
                ball.SpeedType = SpeedType.Nothing;
                break;
            case SecondVariation.Impulse:
                ball.MovementType = MovementType.Fast;
                ball.SpeedType = SpeedType.Impulse;
                break;
            case SecondVariation.ImpulseEaseOut:
                ball.MovementType = MovementType.Fast;
                ball.SpeedType = SpeedType.ImpulseEaseOut;
                break;
            case SecondVariation.ImpulseEaseIn:
                ball.MovementType = MovementType.Slow;
                ball.SpeedType = SpeedType.ImpulseEaseIn;
                break;
            case SecondVariation.SuddenlySlow:
                // Takes back a change of side made by the first variation; its movement type
                // stays.
                ball.IsFromLeft = c.IsFromLeft;
                ball.SpeedType = SpeedType.Nothing;
                break;
        }

        return ball;
    }

    private static MovementType Swapped(MovementType m) => m == MovementType.Fast ? MovementType.Slow : MovementType.Fast;

    /// <summary>Fixed shares first, then random draws until the bag holds the goal; the goal becomes bag size + 1.</summary>
    private void FillBagFromShares()
    {
        float[] shares = { groupEasyProb, groupNormalProb, groupMiddleProb, groupHardProb, groupExpertProb, groupExtremeProb };
        var goal = Goal;
        var count = 0;
        for (var i = 0; i < shares.Length; i++)
        {
            // The cast drops the fraction: with goal 10, a share of 25 gives 2.5 and so 2 names.
            // Four such shares make 8, and the loop below draws for the other 2.
            var n = (int)(shares[i] * goal / 100f);
            MakeBallList(CurLevelGroupSequence, ShareGroups[i], n);
            // A negative share adds no names in MakeBallList, so it must not lower the count
            // either.
            count += Math.Max(n, 0);
        }

        // The count rises with each draw, whether or not it added a name, so the loop ends after a
        // fixed number of draws and the bag may stay below the goal.
        for (; count < goal; count++)
        {
            float r = GameRandom.Range(0, 100);
            // The random fill has no band for the hardest group: a draw past the expert band adds nothing.
            var upper = 0f;
            // The shares are laid end to end as bands over 0 to 99: with 20 and 30 as the first
            // two, a draw of 35 passes 20 and falls below 50, giving Group_Normal.
            for (var i = 0; i < 5; i++)
            {
                upper += shares[i];
                if (r < upper)
                {
                    CurLevelGroupSequence.Add(ShareGroups[i]);
                    break;
                }
            }
        }

        // Counts the names really in the bag. The extra one is the ball still prepared when the
        // bag runs empty: 30 names give 30 draws and then that last ball.
        Goal = CurLevelGroupSequence.Count + 1;
    }

    /// <summary>
    /// For 50, 30 or 20 opponents, stretches of high numbers replay random levels from lower bands,
    /// with the upper bound excluded. After them the table goes on at 75: 245 - 170, 145 - 70 and
    /// 95 - 20 all give 75. Numbers below 25 and other opponent counts pass unchanged and use no
    /// random draw.
    /// </summary>
    private static int RemapLevel(int o, int enemyCount)
    {
        if (o < 25) return o;
        return enemyCount switch
        {
            50 => o < 75 ? GameRandom.Range(10, 25) : o < 135 ? GameRandom.Range(25, 50) : o < 245 ? GameRandom.Range(50, 75) : o - 170,
            30 => o < 65 ? GameRandom.Range(10, 25) : o < 105 ? GameRandom.Range(25, 50) : o < 145 ? GameRandom.Range(50, 75) : o - 70,
            20 => o < 50 ? GameRandom.Range(15, 25) : o < 75 ? GameRandom.Range(25, 50) : o < 95 ? GameRandom.Range(50, 75) : o - 20,
            _ => o,
        };
    }

    private LevelDataObj? FindRow(int level)
    {
        foreach (var row in LevelDatas.LevelDataList)
            if (row.StageOrder == level) return row;
        return null;
    }

    /// <summary>
    /// Moves a level beyond either end to the nearest one: in a table from 1 to 100, level 130
    /// becomes 100. The empty table is handled first because Min and Max throw on it.
    /// </summary>
    private int ClampToTable(int level)
    {
        var rows = LevelDatas.LevelDataList;
        if (rows.Count == 0) return level;
        return Math.Clamp(level, rows.Min(r => r.StageOrder), rows.Max(r => r.StageOrder));
    }

    private static GroupJson ReadGroups(string text)
    {
        var result = new GroupJson();
        var lists = JsonNode.Parse(text)?["GroupJsonLists"]?.AsArray();
        if (lists == null) return result;
        foreach (var node in lists)
        {
            if (node == null) continue;
            var group = new GroupJsonObjs { GroupName = node["GroupName"]?.GetValue<string>() ?? "" };
            // An empty or null entry is read as 0 and still added, so it counts as a variation in
            // the draw.
            foreach (var i in node["FirstVariationIndexs"]?.AsArray() ?? new JsonArray()) group.FirstVariationIndexs.Add(ReadInt(i, 0));
            foreach (var i in node["SecondVariationIndexs"]?.AsArray() ?? new JsonArray()) group.SecondVariationIndexs.Add(ReadInt(i, 0));
            result.GroupJsonLists.Add(group);
        }

        return result;
    }

    private static LevelDatas ReadLevels(string text)
    {
        var result = new LevelDatas();
        var root = JsonNode.Parse(text);
        foreach (var node in root?["LevelDataList"]?.AsArray() ?? new JsonArray())
        {
            if (node == null) continue;
            var row = new LevelDataObj();
            // Goal, number and shares fall back to the defaults of a new row when missing, while
            // the intervals and the relax index below fall back to 0.
            row.StageOrder = ReadInt(node["StageOrder"], row.StageOrder);
            row.Goal = ReadInt(node["Goal"], row.Goal);
            row.GroupEasyProb = ReadFloat(node["GroupEasyProb"], row.GroupEasyProb);
            row.GroupNormalProb = ReadFloat(node["GroupNormalProb"], row.GroupNormalProb);
            row.GroupMiddleProb = ReadFloat(node["GroupMiddleProb"], row.GroupMiddleProb);
            row.GroupHardProb = ReadFloat(node["GroupHardProb"], row.GroupHardProb);
            row.GroupExpertProb = ReadFloat(node["GroupExpertProb"], row.GroupExpertProb);
            row.GroupExtremeProb = ReadFloat(node["GroupExtremeProb"], row.GroupExtremeProb);
            row.EnemySideFrameInterval = ReadFloat(node["EnemySideFrameInterval"], 0);
            row.MiddleFrameInterval = ReadFloat(node["MiddleFrameInterval"], 0);
            row.PlayerSideFrameInterval = ReadFloat(node["PlayerSideFrameInterval"], 0);
            row.RelaxIndex = ReadInt(node["RelaxIndex"], 0);
            row.EnemyName = node["EnemyName"]?.ToString() ?? "";
            result.LevelDataList.Add(row);
        }

        var band = root?["RubberBandData"];
        if (band != null)
        {
            result.RubberBandData.TooHardThresHold = ReadFloat(band["TooHardThresHold"], 0);
            result.RubberBandData.TooHardSlope = ReadFloat(band["TooHardSlope"], 0);
            result.RubberBandData.TooHardUpperBound = ReadFloat(band["TooHardUpperBound"], 0);
        }

        return result;
    }

    // Values are written as strings in the text ("0.0638"); read them with the invariant culture so a
    // device set to a comma-decimal language reads the same table. An empty value keeps the default.
    private static float ReadFloat(JsonNode? node, float fallback)
    {
        var s = node?.ToString();
        return string.IsNullOrEmpty(s) ? fallback : float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
    }

    private static int ReadInt(JsonNode? node, int fallback)
    {
        // ToString gives a JSON string without its quotes, so "12" and 12 read alike. Text that is
        // not a whole number, such as "12.5", throws and stops Init.
        var s = node?.ToString();
        return string.IsNullOrEmpty(s) ? fallback : int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture);
    }
}
