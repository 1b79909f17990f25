/*
 * Checks what happens between showing the rival match screen and the first rally: the rule alert,
 * the opponent's look, saved progress out of range, leaving midway and pausing. The constructor
 * readies the shared GameMgr and the saved record for a campaign ladder of ten, and finds the
 * scene the harness has already built. Tests adjust the record or mode first, then call Enter,
 * because the screen takes its opponent from them on entry. Timed tests note the clock before
 * Enter and use RunTo to look just before and just after each expected moment.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public sealed class RivalModeSceneEntryTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly RivalModeScene _scene;
    private readonly GameMgr _mgr;

    public RivalModeSceneEntryTests()
    {
        _mgr = GameMgr.Instance!;
        var shell = new GameObject("Shell");
        // Only what is missing is filled in, so anything the harness has already set up stays in
        // place.
        _mgr.Settings ??= shell.AddComponent<Table_Settings>();
        _mgr.Settings.SettingBtnTouchPanel ??= new GameObject("SettingBtnTouchPanel", shell.Transform).AddComponent<Image>();
        _mgr.Audios ??= shell.AddComponent<Audios>();
        _mgr.UIScaleFactor = 1f;
        _mgr.curGameMode = GameMode.RivalMode;
        _mgr.isEnableGameHack = false;
        ReturningRecord.WriteTutorialPassed(Db);
        Db.totalEnemyNum = 10;
        _scene = Scene.FindObjectOfType<RivalModeScene>()!;
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private static GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>
    /// The stage is saved before the view is switched on, since the entry reads it from the record.
    /// </summary>
    private void Enter(int stage)
    {
        Db.OutterStageOrder = stage;
        _scene.SetViewActive(true);
    }

    /// <summary>
    /// Inactive alerts count too, so zero means that none is left under the canvas, not merely that
    /// it is hidden.
    /// </summary>
    private int RuleAlerts => _scene.m_canvas!.GetComponentsInChildren<RivalModeRule>(includeInactive: true).Length;

    /// <summary>
    /// Runs up to a moment measured from entryTime, not for a length of time, so earlier steps
    /// don't add up. With an entry at 2 s and the clock at 3.55 s, RunTo(1.65, 2) runs 0.1 s. Marks
    /// must go forward.
    /// </summary>
    private void RunTo(double secondsSinceEntry, double entryTime) => _game.Host.RunFor(entryTime + secondsSinceEntry - Time.NowAsDouble);

    [Theory]
    [InlineData(0, "Win 3 balls to win the game.", "3", false)]
    [InlineData(5, "For subsequent levels,\nWin 5 balls to win the game.", "5", false)]
    [InlineData(0, "Win 3 balls to win the game.", "3", true)]
    public void A_rule_stage_opens_the_alert_once_and_its_OK_or_Back_starts_the_rally(int stage, string rule, string target, bool tapOk)
    {
        var t0 = Time.NowAsDouble;
        Enter(stage);

        // The pair of marks places the alert's opening between 1.55 and 1.65 s; back stays off
        // while it slides in.
        RunTo(1.55, t0);
        Assert.Equal(0, RuleAlerts);
        RunTo(1.65, t0);
        Assert.Equal(1, RuleAlerts);
        var alert = _scene.ruleGameObjTmp!.GetComponent<RivalModeRule>()!;
        Assert.Equal(rule, alert.RuleText.Value);
        Assert.Equal(target, alert.PlayerScoreText.Value);
        Assert.False(_mgr.canBack);
        Assert.False(_scene.BTCore.WillReadyFightShow);

        if (tapOk)
        {
            // Still sliding in: its OK takes no press yet.
            RunTo(1.85, t0);
            _game.Host.Tap(alert.OKBtnImage);
            Assert.True(alert.GameObject.ActiveSelf);
        }

        RunTo(2.2, t0);
        Assert.Equal(SceneEnum.RivalModeScene_RuleShow, _mgr.curSceneState);
        Assert.True(_mgr.canBack);
        Assert.Equal(0f, _scene.ruleGameObjTmp!.Transform.LocalPosition.X, 1);

        // Waiting longer opens no second alert and starts nothing.
        RunTo(6, t0);
        Assert.Equal(1, RuleAlerts);
        Assert.False(_scene.BTCore.WillReadyFightShow);

        // The alert opens while the entry's touch block is still on, and its OK must still take the tap.
        Assert.True(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        if (tapOk) _game.Host.Tap(alert.OKBtnImage);
        else _game.Host.Press(Key.Back);
        // Later marks count from the press, not from entry, because the rally now waits for the
        // player: it starts between 0.25 and 0.35 s after OK or Back.
        var ok = Time.NowAsDouble;
        Assert.Equal(SceneEnum.RivalModeScene, _mgr.curSceneState);
        Assert.False(alert.GameObject.ActiveSelf);
        RunTo(0.25, ok);
        Assert.False(_scene.BTCore.WillReadyFightShow);
        RunTo(0.35, ok);
        Assert.True(_scene.BTCore.WillReadyFightShow);

        // By now the alert is gone from the canvas, the touch block is off and the left button has
        // faded in fully.
        RunTo(3.2, ok);
        Assert.Equal(0, RuleAlerts);
        Assert.False(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.Equal(1f, _scene.HitLeftBtnImage.Color.A, 2);
    }

    [Fact]
    public void Other_stages_start_the_rally_at_1_8_s_and_reveal_at_4_15_s()
    {
        var t0 = Time.NowAsDouble;
        Enter(3);
        Assert.True(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.Equal(16, _scene.RivalModeModel.CurLevelData!.StageOrder);

        // Back is enabled only after the rally has started: the rally comes between 1.75 and 1.85
        // s, and back is still off at 1.85 but on by 1.95.
        RunTo(1.75, t0);
        Assert.False(_scene.BTCore.WillReadyFightShow);
        Assert.False(_mgr.canBack);
        RunTo(1.85, t0);
        Assert.True(_scene.BTCore.WillReadyFightShow);
        Assert.False(_mgr.canBack);
        RunTo(1.95, t0);
        Assert.True(_mgr.canBack);

        RunTo(4.1, t0);
        Assert.True(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        // The reveal swaps the opponent's first-look portrait for the playing figure and lifts the
        // touch block.
        RunTo(4.5, t0);
        Assert.False(_scene.TouchBlockPanel.GameObject.ActiveSelf);
        Assert.False(_scene.BTCore.ManBFirstLookImage.Enabled);
        Assert.True(_scene.BTCore.ManBImage.Enabled);
        Assert.Equal(0, RuleAlerts);
    }

    public static TheoryData<GameMode, int, int, int, string, string, string, Vector2> Opponents => new()
    {
        // mode, opponents, stage, tour, line 1, line 2, background, portrait size
        { GameMode.RivalMode, 10, 0, 0, "#10", "LITTLE BROTHER", "FFCB39", new Vector2(319, 428) },
        { GameMode.RivalMode, 50, 47, 0, "#3", "SINGAPORE NO.1", "FF9376", new Vector2(319, 428) },
        { GameMode.RivalMode, 20, 19, 0, "#1", "NETRALLY CHAMP", "FF8F9F", new Vector2(319, 428) },
    };

    [Theory]
    [MemberData(nameof(Opponents))]
    public void The_opponent_lines_and_colours_follow_the_stage(GameMode mode, int enemies, int stage, int tour, string line1, string line2, string bg, Vector2 portrait)
    {
        _mgr.curGameMode = mode;
        Db.totalEnemyNum = enemies;
        Db.ZephTournamentStageOrder = tour;
        Enter(stage);

        Assert.Equal(line1, _scene.BTCore.ManBNameTextLine1.Value);
        Assert.Equal(line2, _scene.BTCore.ManBNameTextLine2.Value);
        var expected = ZephGameUtil.HexToColor(bg);
        Assert.Equal(expected, _scene.BgImage.Color);
        Assert.Equal(expected, _scene.EnemyScoreLongGroupBgImage.Color);
        Assert.Equal(portrait, _scene.BTCore.ManBFirstLookImage.Transform.SizeDelta);
        // The portrait repeats every ten ranks: rank 10 uses sprite 0, rank 3 uses sprite 3 and
        // rank 1 uses sprite 1.
        Assert.Same(_scene.Bridge.TestBridgeSprites[(enemies - stage) % 10], _scene.BTCore.ManBFirstLookImage.Sprite);
    }

    [Fact]
    public void The_tournament_names_the_staff_opponent_and_loads_the_level_by_campaign_stage()
    {
        Db.IsRivalModeComplete = true;
        Db.isTournamentModeEnter = true;
        _mgr.curGameMode = GameMode.ZephTournamentMode;
        Db.ZephTournamentStageOrder = 5;
        Enter(9);

        var staff = _scene.TBridge.Enemydetail;
        // Staff texts and sprites are read one place past the tour, so tour 5 uses index 6.
        Assert.Equal(staff.ZephTournamentEnemyBackText[6], _scene.BTCore.ManBNameTextLine1.Value);
        Assert.Equal(staff.ZephTournamentEnemyName[6], _scene.BTCore.ManBNameTextLine2.Value);
        Assert.Equal(ZephGameUtil.HexToColor("FFCB39"), _scene.BgImage.Color);
        Assert.Equal(new Vector2(450.36f, 411.579f), _scene.BTCore.ManBFirstLookImage.Transform.SizeDelta);
        Assert.Same(_scene.TBridge.TournamentBridgeSprites[6], _scene.BTCore.ManBFirstLookImage.Sprite);
        // The level follows the campaign stage, 9, and not the tour, 5.
        Assert.Equal(46, _scene.RivalModeModel.CurLevelData!.StageOrder);
    }

    [Fact]
    public void A_stage_beyond_the_ladder_is_brought_back_to_the_last_opponent()
    {
        Enter(12);

        // With ten opponents the last stage is 9. The corrected value is written back to the
        // record, and the name line agrees with it: 10 - 9 gives #1.
        Assert.Equal(9, Db.OutterStageOrder);
        Assert.Equal("#1", _scene.BTCore.ManBNameTextLine1.Value);
        Assert.Contains(_game.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("[RivalModeScene]"));
    }

    /// <summary>
    /// Tours run from 0 to 5, so 9 is cut to 5 and -3 is raised to 0. The name is then read at the
    /// kept tour plus one, index 6 or 1.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(-3, 0)]
    public void A_tour_outside_the_staff_ladder_is_brought_back_inside_it(int tour, int kept)
    {
        Db.IsRivalModeComplete = true;
        Db.isTournamentModeEnter = true;
        _mgr.curGameMode = GameMode.ZephTournamentMode;
        Db.ZephTournamentStageOrder = tour;
        Enter(9);

        Assert.Equal(kept, Db.ZephTournamentStageOrder);
        Assert.Equal(_scene.TBridge.Enemydetail.ZephTournamentEnemyName[kept + 1], _scene.BTCore.ManBNameTextLine2.Value);
        Assert.Contains(_game.Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("[RivalModeScene]"));
    }

    /// <summary>
    /// The two moments fall on either side of the alert's opening at about 1.6 s: at 0.5 s nothing
    /// has opened, at 1.7 s the alert is still sliding in.
    /// </summary>
    [Theory]
    [InlineData(0.5)]
    [InlineData(1.7)]
    public void Leaving_during_the_entry_cancels_every_pending_step(double leaveAt)
    {
        var t0 = Time.NowAsDouble;
        Enter(0);
        RunTo(leaveAt, t0);

        _scene.SetViewActive(false);

        Assert.Equal(0, Tween.Count);
        // Six more seconds pass each mark of a normal entry, so a step that survived the exit
        // would show up here.
        _game.Host.RunFor(6);
        Assert.False(_scene.BTCore.WillReadyFightShow);
        // Leaving stops a pending alert from opening but does not remove one that is already
        // there, so the later exit still counts one.
        Assert.Equal(leaveAt > 1.6 ? 1 : 0, RuleAlerts);
        Assert.NotEqual(SceneEnum.RivalModeScene_RuleShow, _mgr.curSceneState);
        Assert.Equal(0, Tween.Count);
        Assert.Equal("0", _scene.PlayerScoreText.Value);
    }

    [Fact]
    public void Leaving_a_started_match_stops_the_rally_routines()
    {
        var t0 = Time.NowAsDouble;
        Enter(3);
        // At 2.5 s the rally is running but the reveal at about 4.15 s is still to come, so the
        // exit has both to stop.
        RunTo(2.5, t0);
        Assert.True(_scene.BTCore.WillReadyFightShow);

        _scene.SetViewActive(false);

        Assert.Equal(0, Tween.Count);
        Assert.False(_scene.isGamePause);
        // The button's object stays active and its colour is back at the starting value, ready for
        // the next entry to fade it in.
        Assert.True(_scene.HitLeftBtnImage.GameObject.ActiveSelf);
        Assert.Equal(ZephGameUtil.HexToColor("FFFFFF00"), _scene.HitLeftBtnImage.Color);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_cheat_buttons_follow_the_debug_switch_at_entry(bool on)
    {
        // The constructor turned the switch off, so it is set again before Enter, when the screen
        // reads it.
        _mgr.isEnableGameHack = on;
        Enter(3);

        Assert.Equal(on, _scene.GameHackWinBtnImage.GameObject.ActiveSelf);
        Assert.Equal(on, _scene.GameHackLoseBtnImage.GameObject.ActiveSelf);
        Assert.Equal(on, _scene.isTestingShareGIF);
    }

    [Fact]
    public void Pause_hides_the_controls_and_scores_until_it_closes()
    {
        Enter(3);
        // Runs past the reveal first, so the controls are really on show before the pause hides
        // them.
        _game.Host.RunFor(4.5);

        _scene.Pause(true);
        // The scene passes its pause on to the crowd, so both flags have to change together, here
        // and on closing.
        Assert.True(_scene.isGamePause && _scene.Audiance.isGamePause);
        Assert.True(_scene.Bridge.GameObject.ActiveSelf);
        Assert.False(_scene.HitLeftBtnImage.GameObject.ActiveSelf);
        Assert.False(_scene.PlayerScoreText.GameObject.ActiveSelf);

        _scene.Pause(false);
        Assert.False(_scene.isGamePause || _scene.Audiance.isGamePause);
        Assert.True(_scene.HitRightBtnShadowImage.GameObject.ActiveSelf);
        Assert.True(_scene.DotText.GameObject.ActiveSelf);
    }
}
