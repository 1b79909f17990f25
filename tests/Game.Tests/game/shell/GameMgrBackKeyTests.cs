/*
 * Checks which handler the Back key runs in each scene state, and when sending the app away opens
 * the pause. The constructor starts a game, removes its real screens and puts in fakes whose
 * handlers write a name to the shared Calls list. A test then sets the state, presses Back or
 * pauses the app, and compares the joined list with the expected names. An empty string means that
 * no recorded handler ran and the game did not quit.
 */
using Spinhaven.Game.Tests;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class GameMgrBackKeyTests : IDisposable
{
    /// <summary>
    /// Static so that the nested fakes and the static helper can write to it without a reference to
    /// the test. The tests of one collection run one after another, so two of them do not write
    /// here at once.
    /// </summary>
    private static readonly List<string> Calls = new();
    private readonly GameHarness _shell = GameHarness.Start();
    private readonly FakeSettings _settings;

    public GameMgrBackKeyTests()
    {
        // xUnit builds a new instance for each case, but the static list outlives it, so names
        // from the case before must go first.
        Calls.Clear();
        // The home screen is only there after the first frame; without this step the lookup below
        // would find nothing to destroy.
        _shell.Host.Step();
        // The fakes stand in for the screens; the loaded home screen and the scene's match and endless screens make way for theirs.
        GameObject.Destroy(Scene.FindObjectOfType<HomeScene>()!.GameObject);
        GameObject.Destroy(Scene.FindObjectOfType<RivalModeScene>()!.GameObject);
        foreach (var endless in Scene.FindObjectsOfType<EndlessModeScene>()) GameObject.Destroy(endless.GameObject);
        var screens = new GameObject("Fakes");
        screens.AddComponent<FakeHome>();
        screens.AddComponent<FakeRival>();
        screens.AddComponent<FakeTutorial>();
        screens.AddComponent<FakeShare>();
        screens.AddComponent<FakeRevive>();
        // The helper knows its screen only as a BaseScene, so the pause and result pages are
        // attached here, where the concrete type is known.
        var eyesight = AddEndlessScreen<EyesightModeScene>("Eyesight");
        (eyesight.Screen.PausePage, eyesight.Screen.ResultPage) = (eyesight.Pause, eyesight.Result);
        var concentrate = AddEndlessScreen<ConcentrateModeScene>("Concentrate");
        (concentrate.Screen.PausePage, concentrate.Screen.ResultPage) = (concentrate.Pause, concentrate.Result);
        var invert = AddEndlessScreen<InvertModeScene>("Invert");
        (invert.Screen.PausePage, invert.Screen.ResultPage) = (invert.Pause, invert.Result);
        var list = new GameObject("List");
        list.AddComponent<FakeEndlessList>();
        list.SetActive(false);
        // Back finds the endless list through this group, so the fake list has to be handed to the
        // manager; being in the scene is not enough for the test to rely on.
        _shell.Mgr.EndlessModeListGroup = list;
        _settings = new GameObject("Settings").AddComponent<FakeSettings>();
        _shell.Mgr.Settings = _settings;
    }

    public void Dispose() => _shell.Dispose();

    /// <summary>
    /// Uses plain pause and result pages and listens to their delegates, so a recorded name such as
    /// Eyesight.Resume shows that Back went through the page's own event.
    /// </summary>
    private static (T Screen, PausePageBase Pause, ResultPageBase Result) AddEndlessScreen<T>(string name) where T : BaseScene, new()
    {
        var go = new GameObject(name);
        var pause = go.AddComponent<PausePageBase>();
        var result = go.AddComponent<ResultPageBase>();
        pause.OnResumeBtnClickDelegate += () => Calls.Add(name + ".Resume");
        result.OnRetryBtnClickDelegate += () => Calls.Add(name + ".Retry");
        return (go.AddComponent<T>(), pause, result);
    }

    /// <summary>
    /// Returns everything recorded since the list was last cleared, not just this press. Quitting
    /// has no handler to fake, so it is added as a name of its own.
    /// </summary>
    private string PressBack(SceneEnum state, bool settingOpen, bool canBack = true)
    {
        _shell.Mgr.SetCurSceneState(state);
        _shell.Mgr.canBack = canBack;
        _settings.IsSettingShow = settingOpen;
        _shell.Host.Press(Key.Back);
        if (_shell.Host.HasQuit) Calls.Add("quit");
        return string.Join(",", Calls);
    }

    /// <summary>
    /// The settings flag works in opposite ways: in the rival match an open panel gets the settings
    /// press and a closed one gives Resume, while in the three endless screens an open panel gives
    /// Resume and a closed one the settings press. States expected to give an empty string must
    /// swallow the key without quitting.
    /// </summary>
    [Theory]
    [InlineData(SceneEnum.RivalModeScene, true, "Settings.Press")]
    [InlineData(SceneEnum.RivalModeScene, false, "Rival.Resume")]
    [InlineData(SceneEnum.HomeScene, true, "Settings.Press")]
    [InlineData(SceneEnum.HomeScene, false, "quit")]
    [InlineData(SceneEnum.HomeScene_AlertShow, false, "Home.AlertOk")]
    [InlineData(SceneEnum.HomeScene_Credit, false, "Settings.CloseCredits")]
    [InlineData(SceneEnum.HomeScene_HowToPlay, false, "Settings.CloseHowToPlay")]
    [InlineData(SceneEnum.Tutorial_SkipAlert1, false, "Tutorial.SkipNo")]
    [InlineData(SceneEnum.Tutorial_SkipAlert2, false, "Tutorial.SkipOk")]
    [InlineData(SceneEnum.RivalModeScene_GIFShareShow, false, "Share.Cancel")]
    [InlineData(SceneEnum.RivalModeScene_ReviveShow, false, "Revive.NoThanks")]
    [InlineData(SceneEnum.RivalModeScene_RuleShow, false, "Rival.RuleOk")]
    [InlineData(SceneEnum.RivalModeScene_Retry, false, "Rival.Retry")]
    [InlineData(SceneEnum.EyesightModeScene, true, "Eyesight.Resume")]
    [InlineData(SceneEnum.EyesightModeScene, false, "Settings.Press")]
    [InlineData(SceneEnum.EyesightModeScene_ReviveShow, false, "")]
    [InlineData(SceneEnum.EyesightModeScene_Retry, false, "Eyesight.Retry")]
    [InlineData(SceneEnum.ConcentrateModeScene, true, "Concentrate.Resume")]
    [InlineData(SceneEnum.ConcentrateModeScene, false, "Settings.Press")]
    [InlineData(SceneEnum.ConcentrateModeScene_ReviveShow, false, "")]
    [InlineData(SceneEnum.ConcentrateModeScene_Retry, false, "Concentrate.Retry")]
    [InlineData(SceneEnum.InvertModeScene, true, "Invert.Resume")]
    [InlineData(SceneEnum.InvertModeScene, false, "Settings.Press")]
    [InlineData(SceneEnum.InvertModeScene_Retry, false, "Invert.Retry")]
    [InlineData(SceneEnum.EndlessListShow, false, "Endless.Back")]
    [InlineData(SceneEnum.TemplateModeScene, false, "")]
    [InlineData(SceneEnum.TestModeScene, true, "")]
    public void Back_runs_the_handler_of_the_state_in_front(SceneEnum state, bool settingOpen, string expected) =>
        Assert.Equal(expected, PressBack(state, settingOpen));

    [Fact]
    public void Back_does_nothing_in_any_state_while_going_back_is_not_allowed()
    {
        // One game goes through all states, and the list is not cleared between presses, so a
        // single stray call would make every later comparison fail too.
        foreach (var state in Enum.GetValues<SceneEnum>())
        foreach (var settingOpen in new[] { false, true })
            Assert.Equal("", PressBack(state, settingOpen, canBack: false));
    }

    [Fact]
    public void Back_in_the_invert_screen_logs_the_pause_state()
    {
        PressBack(SceneEnum.InvertModeScene, true);
        Assert.Contains(_shell.Host.Log.Lines, l => l.Text == "Setting:True");
    }

    /// <summary>
    /// The first row meets all four conditions: a rival match, going back allowed, settings closed
    /// and no ad showing. Each later row breaks just one of them, and that must be enough to keep
    /// the pause shut.
    /// </summary>
    [Theory]
    [InlineData(SceneEnum.RivalModeScene, true, false, false, "Settings.Press")]
    [InlineData(SceneEnum.RivalModeScene, true, true, false, "")]
    [InlineData(SceneEnum.RivalModeScene, false, false, false, "")]
    [InlineData(SceneEnum.RivalModeScene, true, false, true, "")]
    [InlineData(SceneEnum.HomeScene, true, false, false, "")]
    [InlineData(SceneEnum.EyesightModeScene, true, false, false, "")]
    public void Sending_the_app_away_during_a_match_opens_the_pause(SceneEnum state, bool canBack, bool settingOpen, bool adsShowing, string expected)
    {
        _shell.Mgr.SetCurSceneState(state);
        _shell.Mgr.canBack = canBack;
        _shell.Mgr.isAdsShowing = adsShowing;
        _settings.IsSettingShow = settingOpen;
        _shell.Host.PauseApp();
        Assert.Equal(expected, string.Join(",", Calls));

        // Clearing the list separates the return from the departure. The settings flag is set
        // again because the recorded press also ran the real handler, which may have changed it.
        Calls.Clear();
        _settings.IsSettingShow = settingOpen;
        _shell.Host.ResumeApp();
        Assert.Empty(Calls);
    }

    public class FakeSettings : Table_Settings
    {
        /// <summary>
        /// Records the press and then runs the real handler as well; the other fakes stop at the
        /// record, so nothing behind them starts.
        /// </summary>
        public override void OnSettingBtnDown() { Calls.Add("Settings.Press"); base.OnSettingBtnDown(); }
        public override void OnCreditCloseBtnDown() => Calls.Add("Settings.CloseCredits");
        public override void OnHowToPlayCloseBtnDown() => Calls.Add("Settings.CloseHowToPlay");
    }

    public class FakeHome : HomeScene
    {
        public override void OnCustomAlertClick() => Calls.Add("Home.AlertOk");
    }

    /// <summary>
    /// Stands for the match screen in three states: Resume in play, RuleOk at the rules and Retry
    /// after a loss.
    /// </summary>
    public class FakeRival : RivalModeScene
    {
        public override void OnResumeBtnClick() => Calls.Add("Rival.Resume");
        public override void RuleAlertOKBtnClick() => Calls.Add("Rival.RuleOk");
        public override void OnRetryBtnCLick() => Calls.Add("Rival.Retry");
    }

    public class FakeTutorial : RivalModeTutorial
    {
        public override void Tutorail_OnSkipAlert1_NoBtnClick() => Calls.Add("Tutorial.SkipNo");
        public override void Tutorial_OnSkipAlert2_OKBtnClick() => Calls.Add("Tutorial.SkipOk");
    }

    public class FakeShare : ShareGIF
    {
        public override void OnCancelBtnClick() => Calls.Add("Share.Cancel");
    }

    public class FakeRevive : Revive
    {
        public override void OnNoThanksClick() => Calls.Add("Revive.NoThanks");
    }

    public class FakeEndlessList : EndlessController
    {
        public override void BackBtnDown() => Calls.Add("Endless.Back");
    }
}
