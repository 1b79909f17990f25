using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Storage;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public class AdaptiveSpeedTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly RivalModeScene _screen = new GameObject("Match").AddComponent<RivalModeScene>();

    public void Dispose() => _game.Dispose();

    private static GameDb Db => TechMgr.Datastore.GameDb;

    // Retries of the tutorial and of the first stage (lost points at score 0) fix the player's type.
    [Theory]
    [InlineData(0, 0, 1, 0.3f)]
    [InlineData(0, 1, 1, 0.3f)]
    [InlineData(1, 1, 2, 0.45f)]
    [InlineData(3, 0, 3, 0.45f)]
    [InlineData(2, 2, 4, 0.7f)]
    [InlineData(0, 9, 4, 0.7f)]
    public void The_level_type_comes_from_the_retries_and_is_stored_at_once(int tutorialRetries, int firstStageLosses, int type, float bias)
    {
        Db.Tutorial_RetryCount = tutorialRetries;
        Db.StageRetryCount[0] = firstStageLosses;
        Db.StageRetryCount[1] = 5; // a later point of stage 0 does not count

        _screen.SetUserLevel();

        Assert.Equal((type, bias), (Db.UserLevelType, Db.UserBiasPercentage));
        var stored = JsonNode.Parse(KeyValueStore.GetString("GameDb"))!;
        Assert.Equal(type, stored["UserLevelType"]!.GetValue<int>());
        Assert.Equal(bias, stored["UserBiasPercentage"]!.GetValue<float>());
    }

    // The pivot is the record so far: + 1 per won ball, − 1 per lost one. A stored bias of 0.5 in every base.
    [Theory]
    [InlineData(0, 0f, 0, 0.5f, 0f, 0)]            // fresh record: nothing fixed yet, the stored bias stands
    [InlineData(0, 4f, 3, 0.47f, 4f, 2)]           // still unfixed at stage 3: taken as middle
    [InlineData(1, 10f, 0, 0.45f, 10f, 1)]
    [InlineData(2, 10f, 4, 0.425f, 10f, 2)]
    [InlineData(3, -4f, 2, 0.53f, -4f, 3)]
    [InlineData(2, -40f, 1, 0.8f, -40f, 2)]        // a long losing run: slower without limit
    [InlineData(4, 20f, 6, 0.365f, 20f, 4)]        // no cap before stage 7
    [InlineData(4, 20f, 7, 0.39875f, 15f, 4)]
    [InlineData(1, 20f, 8, 0.435f, 13f, 1)]
    [InlineData(1, 20f, 9, 0.445f, 11f, 1)]
    [InlineData(1, 5f, 9, 0.475f, 5f, 1)]
    [InlineData(1, 20f, 10, 0.4f, 20f, 1)]         // no cap after stage 9
    [InlineData(1, 200f, 12, 0.091f, 200f, 1)]     // floors
    [InlineData(1, 200f, 20, 0.09f, 200f, 1)]
    [InlineData(4, 200f, 12, 0.095f, 200f, 4)]
    [InlineData(4, 200f, 3, 0.095f, 200f, 4)]
    public void The_bias_of_the_next_ball_follows_the_record_type_and_stage(
        int type, float pivot, int stage, float bias, float storedPivot, int storedType)
    {
        Db.UserLevelType = type;
        Db.BiasPercentagePivot = pivot;
        Db.OutterStageOrder = stage;

        _screen.ChangeUserBiasPercentage();

        Assert.Equal(bias, Db.UserBiasPercentage, 5);
        Assert.Equal((storedPivot, storedType), (Db.BiasPercentagePivot, Db.UserLevelType));
    }

    [Fact]
    public void A_bias_left_by_another_mode_is_kept_until_a_type_is_fixed_but_floored()
    {
        Db.UserBiasPercentage = 0.62f;
        _screen.ChangeUserBiasPercentage();
        Assert.Equal(0.62f, Db.UserBiasPercentage);

        Db.UserBiasPercentage = 0.02f;
        _screen.ChangeUserBiasPercentage();
        Assert.Equal(0.09f, Db.UserBiasPercentage);

        Db.UserLevelType = 2;
        _screen.ChangeUserBiasPercentage();
        Assert.Equal(0.5f, Db.UserBiasPercentage);
    }

    // Intervals of the ball to the player: before (middle) and after (player side) its table touch.
    [Theory]
    [InlineData(0, 0, 0, 0.5f, 0.0285f, 0.0445f)]              // no type, no shaping
    [InlineData(0, 12, 0, 0.5f, 0.0285f, 0.0445f)]
    [InlineData(1, 0, 0, 0.5f, 0.0285f, 0.0712f)]
    [InlineData(1, 2, 2, 0.5f, 0.025764f, 0.05696f)]
    [InlineData(2, 2, 5, 0.5f, 0.02622f, 0.0534f)]             // x = 15: the curve has ended
    [InlineData(1, 3, 0, 0.5f, 0.02508f, 0.0534f)]             // x = 15: stage 3 starts where stage 2 ended
    [InlineData(2, 4, 4, 0.2f, 0.0196128f, 0.034875f)]         // x = 24
    [InlineData(2, 5, 4, 0.5f, 0.02508f, 0.042275f)]           // x = 29: before the curve's start at 45
    [InlineData(3, 6, 4, 0.5f, 0.02508f, 0.042275f)]
    [InlineData(1, 6, 4, 0.5f, 0.02222288f, 0.03814763f)]      // x = 34: 9/40 along
    [InlineData(1, 7, 1, 0.5f, 0.019665f, 0.03115f)]
    [InlineData(2, 7, 1, 0.5f, 0.020805f, 0.03115f)]
    [InlineData(4, 7, 1, 0.5f, 0.02166f, 0.03382f)]
    [InlineData(2, 8, 0, 0.5f, 0.01881f, 0.03026f)]
    [InlineData(3, 8, 0, 0.5f, 0.01938f, 0.03026f)]
    [InlineData(4, 9, 2, 0.5f, 0.01824f, 0.02848f)]
    [InlineData(1, 10, 0, 0.5f, 0.0285f, 0.0445f)]             // from stage 10 nothing is shaped
    [InlineData(4, 19, 0, 0.09f, 0.01907f, 0.02605f)]
    public void Both_intervals_come_from_the_bias_shaped_by_type_stage_and_score(
        int type, int stage, int score, float bias, float middle, float playerSide)
    {
        Db.UserLevelType = type;
        Db.OutterStageOrder = stage;
        Db.UserBiasPercentage = bias;
        _screen.PlayerScore = score;

        _screen.SetUserSpeedByBiasPercentage();

        Assert.Equal(middle, _screen.MiddleFrameInterval, 6);
        Assert.Equal(playerSide, _screen.PlayerSideFrameInterval, 6);
        Assert.Equal((0.017f, 0.04f, 0.022f, 0.067f), (_screen.Middle_FrameIntervalLowerBound, _screen.Middle_FrameIntervalUpperBound,
            _screen.PlayerSide_FrameIntervalLowerBound, _screen.PlayerSide_FrameIntervalUpperBound));
    }

    [Fact]
    public void A_new_start_takes_five_off_the_record_so_the_first_balls_are_a_little_slower()
    {
        Db.UserLevelType = 1;
        Db.BiasPercentagePivot = 12;
        _screen.ChangeUserBiasPercentage();
        var before = Db.UserBiasPercentage;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();

        _game.Relaunch();
        var screen = new GameObject("Match").AddComponent<RivalModeScene>();
        screen.ChangeUserBiasPercentage();
        screen.SetUserSpeedByBiasPercentage();

        Assert.Equal(7f, Db.BiasPercentagePivot);
        Assert.Equal((0.44f, 0.465f), (before, Db.UserBiasPercentage));
        Assert.Equal((0.017f + 0.023f * 0.465f) * 1f, screen.MiddleFrameInterval, 6);
    }
}
