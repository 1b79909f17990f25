/*
 * Plays the endless screens through a headless host, with EndlessRig entering screens, moving time
 * on and losing balls. One long scenario takes the three pausing screens through two visits and
 * two lost games; a second covers the test screen, which never pauses and retries by its button
 * alone. Both are single chains: later steps rely on the state earlier ones left, such as the
 * retry count that grows with every loss. Times given to RunTo count from the latest entry, so
 * they start again after a screen is re-entered.
 */
using Spinhaven.Engine;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>The four endless screens as a player meets them: opened from the list, played, lost, retried and left.</summary>
[Collection("Host")]
public sealed class EndlessScreenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, so no case inherits the scene, scores or
    /// records of another.
    /// </summary>
    private readonly EndlessRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GameMgr Mgr => _rig.Mgr;

    /// <summary>
    /// These names are also the keys of the switches below. A new one needs an arm in each: without
    /// it Enter would open the test screen while States and the record lookup would fall through to
    /// invert.
    /// </summary>
    public static TheoryData<string> PausingScreens => new() { "eyesight", "concentrate", "invert" };

    private EndlessModeScene Enter(string mode) => mode switch
    {
        "eyesight" => _rig.Enter<EyesightModeScene>(),
        "concentrate" => _rig.Enter<ConcentrateModeScene>(),
        "invert" => _rig.Enter<InvertModeScene>(),
        _ => _rig.Enter<TestModeScene>(),
    };

    /// <summary>
    /// BackFrom is the number of seconds after entry from which Back pauses. The theory probes both
    /// sides of it: 1.7 and 2.0 for eyesight and concentrate, 3.9 and 4.2 for invert, whose entry
    /// takes longer.
    /// </summary>
    private static (SceneEnum Play, SceneEnum Result, double BackFrom) States(string mode) => mode switch
    {
        "eyesight" => (SceneEnum.EyesightModeScene, SceneEnum.EyesightModeScene_Retry, 1.9),
        "concentrate" => (SceneEnum.ConcentrateModeScene, SceneEnum.ConcentrateModeScene_Retry, 1.9),
        _ => (SceneEnum.InvertModeScene, SceneEnum.InvertModeScene_Retry, 4.1),
    };

    /// <summary>
    /// A pause is held in two places, the settings manager and the screen. Both must be set, as one
    /// alone would leave the game running under the page or frozen without it.
    /// </summary>
    private bool Paused(EndlessModeScene screen) => Mgr.Settings.IsSettingShow && screen.isGamePause;

    [Theory]
    [MemberData(nameof(PausingScreens))]
    public void Back_waits_through_the_entry_pauses_and_resumes_play_waits_through_the_loss_and_retries_on_the_result_page(string mode)
    {
        var (play, result, backFrom) = States(mode);

        // Shown, left through the pause page's Home, and shown again: every handler once.
        var screen = Enter(mode);
        _rig.RunTo(backFrom + 0.1);
        _rig.Back();
        Assert.True(Paused(screen));
        _rig.Host.RunFor(0.9);
        _rig.Host.Tap(screen.PausePage.HomeBtnBgImage);
        _rig.Until(() => _rig.HomeShown, 2, "the pause page's Home did not lead home");
        Assert.False(screen.m_canvas!.ActiveSelf);
        Assert.False(screen.isGamePause);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        Assert.Equal(StartScore(mode), ShownScore(screen));

        screen = Enter(mode);
        Assert.Equal(play, Mgr.curSceneState);
        _rig.RunTo(backFrom - 0.2);
        _rig.Back();
        Assert.False(Mgr.Settings.IsSettingShow);
        Assert.False(screen.PausePage.MainObj.ActiveSelf);

        _rig.RunTo(backFrom + 0.1);
        _rig.Back();
        Assert.True(Paused(screen));
        _rig.Host.RunFor(0.6);
        // The flags flip at once but the page follows later: it must be up 0.6 s after Back, and
        // gone only 0.4 s after the second Back has cleared the flags.
        Assert.True(screen.PausePage.MainObj.ActiveSelf);
        _rig.Back();
        Assert.False(Mgr.Settings.IsSettingShow);
        Assert.False(screen.isGamePause);
        _rig.Host.RunFor(0.4);
        Assert.False(screen.PausePage.MainObj.ActiveSelf);

        // The controls take a tap once they show: one tap, one swing.
        _rig.RunTo(backFrom + 2.35);
        // By now 4.25 s have passed since entry, or 6.45 s on invert. The blocking panel has to be
        // off first, or it could take the tap meant for the control.
        Assert.False(screen.TouchBlockPanel.GameObject.ActiveSelf);
        _rig.Host.Tap(screen.PlayerControl.GoLeftPanel);
        Assert.True(screen.BTCore.IsInSwingColddown);

        var db = _rig.Db;
        // Fetched before the loss and kept for both games: the asserts read 1 and later 2 from
        // this same object.
        var record = mode switch { "eyesight" => db.EyesightData, "concentrate" => db.ConcentrateData, _ => db.InvertData };
        var attempts = Mgr.numOfAttempt_endless;
        var lostAt = _rig.LoseBall();
        _rig.Host.Step();
        // One frame after the loss the settings button is already off. Back, pressed 0.9 s later,
        // must neither pause nor bring the result state early.
        Assert.False(Mgr.Settings.SettingBtnTouchPanel.Enabled);
        _rig.Host.RunFor(0.9);
        _rig.Back();
        Assert.False(Mgr.Settings.IsSettingShow);
        Assert.NotEqual(result, Mgr.curSceneState);

        _rig.Until(() => screen.ResultPage.MainObj!.ActiveSelf, 1, "the result page never came");
        // Precision 1 compares values rounded to one decimal, so a delay of about 1.65 to 1.75 s
        // passes.
        Assert.Equal(1.7, Time.NowAsDouble - lostAt, 1);
        Assert.Equal(result, Mgr.curSceneState);
        Assert.Equal(1, record.RetryCount);
        Assert.Equal(attempts + 1, Mgr.numOfAttempt_endless);

        _rig.UntilResultTakesPresses(screen);
        // On the result page Back acts as Retry. The loss flag clears at once, but canBack stays
        // false until the new game has opened, so a second Back cannot cut into the change.
        _rig.Back();
        Assert.False(screen.isLose);
        Assert.False(Mgr.canBack);
        _rig.Host.RunFor(1.25);
        Assert.Equal(play, Mgr.curSceneState);
        Assert.True(Mgr.canBack);
        Assert.False(screen.ResultPage.MainObj!.ActiveSelf);

        // The second game ends on the result page, whose Home leads home too.
        _rig.LoseBall();
        _rig.UntilResultTakesPresses(screen);
        Assert.Equal(2, record.RetryCount);
        _rig.Host.Tap(screen.ResultPage.HomeBtnImage);
        _rig.Until(() => _rig.HomeShown, 2, "the result page's Home did not lead home");
        Assert.False(screen.m_canvas!.ActiveSelf);
        Assert.Equal(StartScore(mode), ShownScore(screen));
    }

    /// <summary>
    /// The invert value is two digits because ShownScore joins the tens pad and the ones pad, each
    /// showing "0".
    /// </summary>
    private static string StartScore(string mode) => mode switch { "eyesight" => "1", "concentrate" => "0'00", _ => "00" };

    // The live score as the screen shows it: its text, or the invert screen's two flip cards.
    private static string ShownScore(EndlessModeScene screen) => screen is InvertModeScene invert
        ? invert.ScorePad_ten.PlayerScoreTotalText.Value + invert.ScorePad_one.PlayerScoreTotalText.Value
        : screen.ScoreText!.Value;

    [Fact]
    public void The_test_screen_never_pauses_plays_a_retry_without_its_ladder_and_leads_home_from_the_result_page()
    {
        var screen = _rig.Enter<TestModeScene>();
        Assert.Equal(GameMode.TestMode, Mgr.curGameMode);
        Assert.Equal(SceneEnum.TestModeScene, Mgr.curSceneState);
        _rig.RunTo(2.5);
        Assert.True(Mgr.canBack);
        _rig.Back();
        // Both ways into the pause page are tried, Back and the settings button. The 0.6 s wait is
        // the time by which the pausing screens have their page up, so a late page would be caught
        // here.
        _rig.Host.Tap(Mgr.Settings.SettingBtnTouchPanel);
        _rig.Host.RunFor(0.6);
        Assert.False(screen.BTCore.IsGamePause);
        Assert.False(screen.PausePage.MainObj.ActiveSelf);

        // The test screen has no record of its own in this check: its losses are counted in the
        // eyesight record.
        var record = _rig.Db.EyesightData;
        _rig.LoseBall();
        Assert.True(screen.BridgeGroup.ActiveSelf);
        _rig.UntilResultTakesPresses(screen);
        // Unlike the other three screens, this one keeps its play state on the result page, so the
        // state cannot tell playing from having lost; isLose does.
        Assert.Equal(SceneEnum.TestModeScene, Mgr.curSceneState);
        Assert.Equal(1, record.RetryCount);
        Assert.Equal("D", record.ScoreClass);
        Assert.Equal("oh 4 oh!", screen.ResultPage.DialogText.Value);
        _rig.Back();
        // Back does nothing on this result page. The game stays lost until Retry or Home is
        // tapped.
        Assert.True(screen.isLose);
        Assert.True(screen.ResultPage.MainObj!.ActiveSelf);

        // A retry takes the ladder's pause view away: the new game is played in sight.
        _rig.Host.Tap(screen.ResultPage.RetryBtnImage);
        Assert.False(screen.isLose);
        _rig.Host.RunFor(3);
        Assert.False(screen.BridgeGroup.ActiveSelf);
        Assert.False(screen.ResultPage.MainObj!.ActiveSelf);
        _rig.LoseBall();
        _rig.UntilResultTakesPresses(screen);
        _rig.Host.Tap(screen.ResultPage.HomeBtnImage);
        _rig.Until(() => _rig.HomeShown, 2, "the result page's Home did not lead home");

        screen = _rig.Enter<TestModeScene>();
        // The view raised by the first visit's loss must not still be up when the screen is
        // entered again.
        Assert.False(screen.BridgeGroup.ActiveSelf);
        _rig.LoseBall();
        _rig.UntilResultTakesPresses(screen);
        _rig.Host.Tap(screen.ResultPage.HomeBtnImage);
        _rig.Until(() => _rig.HomeShown, 2, "the result page's Home did not lead home");
        // Three losses in all: the first game, its retry and the game after re-entry.
        Assert.Equal(3, record.RetryCount);
    }
}
