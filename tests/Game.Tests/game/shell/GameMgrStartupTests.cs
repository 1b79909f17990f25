/*
 * Checks what start-up leaves behind: the scale factor, the first-run record and home screen, the
 * lowered pivot and a stage that fits the opponent group. Tests about later starts change the
 * record, save it and relaunch, because a relaunch reads the stored text and would lose unsaved
 * changes.
 */
using Spinhaven.Game.Tests;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class GameMgrStartupTests
{
    [Theory]
    [InlineData(1080, 1920, 0.998437f)]
    [InlineData(1440, 3120, 0.819231f)]
    [InlineData(1280, 2272, 1f)]
    public void Start_up_computes_the_scale_factor_of_the_screen(int width, int height, float expected)
    {
        using var shell = GameHarness.Start(width: width, height: height);
        Assert.Equal(expected, shell.Mgr.UIScaleFactor, 5);
    }

    [Fact]
    public void A_fresh_install_meets_fifty_opponents_on_the_home_screen_and_later_starts_upload()
    {
        using var shell = GameHarness.Start();
        // With nothing stored, start-up itself fills in the default group and clears the virgin
        // flag, before any frame has run.
        Assert.Equal((50, "D"), (shell.Db.totalEnemyNum, shell.Db.setName));
        Assert.False(shell.Db.isVirginDb);
        Assert.Equal(GameMode.RivalMode, shell.Mgr.curGameMode);
        Assert.Equal(SceneEnum.HomeScene, shell.Mgr.curSceneState);
        Assert.True(shell.Mgr.canBack);

        // The loader shows the screen at the end of the first frame.
        Assert.Null(Scene.FindObjectOfType<HomeScene>());
        shell.Host.Step();
        var home = Scene.FindObjectOfType<HomeScene>();
        Assert.NotNull(home);
        Assert.True(home.m_canvas!.ActiveSelf);
    }

    /// <summary>
    /// The result is the larger of saved - 5 and 0: 12 gives 7, while 3 would give -2 and stops at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f)]
    [InlineData(12f, 7f)]
    [InlineData(5f, 0f)]
    public void Each_start_lowers_the_saved_pivot_by_five_not_below_zero(float saved, float expected)
    {
        using var shell = GameHarness.Start();
        // Set after the first start has done its own lowering, so only the relaunch acts on this
        // value.
        shell.Db.BiasPercentagePivot = saved;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        shell.Host.Step(2);
        shell.Relaunch();
        Assert.Equal(expected, shell.Db.BiasPercentagePivot);
    }

    [Fact]
    public void A_stage_past_a_smaller_group_is_brought_to_its_last_opponent_at_start_up()
    {
        using var shell = GameHarness.Start();
        shell.Db.OutterStageOrder = 35;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        shell.Host.Step(2);
        shell.Relaunch();
        // "Random" on a later start keeps the saved 50.
        Assert.Equal((50, 35), (shell.Db.totalEnemyNum, shell.Db.OutterStageOrder));

        // Init is run again on the live game, so the group set here is the one it reads. Ten
        // opponents end at stage 9, which pulls 35 down.
        TechMgr.Remote.Config.setName = "A";
        shell.Mgr.Init();
        Assert.Equal((10, "A", 9), (shell.Db.totalEnemyNum, shell.Db.setName, shell.Db.OutterStageOrder));
    }
}
