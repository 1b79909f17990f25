/*
 * Drives the endless-mode list through taps and the Back key, from the home screen to a mode
 * screen or back again. The constructor relaunches the game with a record that has the first run
 * done and the mode unlocked. Most tests then go through OpenThroughIntro, which leaves the list
 * open, the settings button hidden and the scene state at EndlessListShow. From there each test
 * leaves by one way out and checks that screens, scene state and settings button agree afterwards.
 */
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Rally;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>The endless-mode list, opened from the home screen of a player who has unlocked it.</summary>
[Collection("Host")]
public sealed class EndlessListTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();

    public EndlessListTests()
    {
        _game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.isEndlessModeShow = true;
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These are looked up again at each use, so they give the objects of the relaunched game and
    /// not those from before it.
    /// </summary>
    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static EndlessController List => Mgr.EndlessModeListGroup!.GetComponent<EndlessController>()!;
    /// <summary>
    /// Both objects count, since the list is out of sight as soon as either the group or its main
    /// object is off.
    /// </summary>
    private bool ListShown => Mgr.EndlessModeListGroup!.ActiveSelf && List.MainObj.ActiveSelf;
    private Image SettingsButton => Mgr.Settings.SettingBtnImage!;

    /// <summary>
    /// Inactive graphics are searched too, so a part can be found before it is shown. The first
    /// match wins, and a name that matches nothing throws.
    /// </summary>
    private Graphic Named(string name) =>
        Mgr.EndlessModeListGroup!.GetComponentsInChildren<Graphic>(includeInactive: true).First(g => g.GameObject.Name == name);

    // The first press shows the intro; its OK opens the list, which hides the settings button at once.
    private void OpenThroughIntro()
    {
        _game.Host.Tap(Home.EndlessModeBtnImage);
        Assert.True(Home.EndlessModeIntroGroup.ActiveSelf);
        Assert.False(ListShown);
        _game.Host.RunFor(0.3);
        // The OK is taken to be the first button under the intro; another button placed before it
        // would get this tap.
        _game.Host.Tap(Home.EndlessModeIntroGroup.GetComponentsInChildren<Button>().First().GameObject.GetComponent<Image>()!);
        Assert.True(ListShown);
        Assert.True(Db.isEndlessModeEnter);
        Assert.Equal(SceneEnum.EndlessListShow, Mgr.curSceneState);
        Assert.True(Mgr.canBack);
        // The touch panel is off at once, but the picture is checked for zero alpha only after one
        // more frame.
        Assert.False(Mgr.Settings.SettingBtnTouchPanel.Enabled);
        _game.Host.Step();
        Assert.Equal(0f, SettingsButton.Color.A);
    }

    [Fact]
    public void The_close_button_hides_the_list_and_gives_the_settings_button_back()
    {
        OpenThroughIntro();
        // The recommend marker pulses, since no mode has been entered yet.
        Assert.True(List.RecommandImage.GameObject.ActiveSelf);
        _game.Host.RunFor(0.5);
        // A pulsing marker is away from its plain scale of 1 at this moment; one that stood still
        // would read exactly 1.
        Assert.NotEqual(1f, List.RecommandImage.Transform.LocalScale.Y);

        _game.Host.Tap(Named("CloseBtnImage"));
        Assert.False(ListShown);
        _game.Host.RunFor(0.2);
        // The button has to come back in both respects, taking touches and fully opaque, within
        // 0.2 seconds of the close.
        Assert.True(Mgr.Settings.SettingBtnTouchPanel.Enabled);
        Assert.Equal(1f, SettingsButton.Color.A);

        // The list opens straight away from now on.
        _game.Host.Tap(Home.EndlessModeBtnImage);
        Assert.False(Home.EndlessModeIntroGroup.ActiveSelf);
        Assert.True(ListShown);
    }

    /// <summary>
    /// Leaving by the close button must end in the same state as leaving by Back: the settings
    /// button works, and the next Back quits the game.
    /// </summary>
    [Fact]
    public void After_the_lists_close_button_the_settings_button_opens_its_list_and_Back_quits_as_after_Back()
    {
        OpenThroughIntro();
        _game.Host.Tap(Named("CloseBtnImage"));
        Assert.False(ListShown);
        _game.Host.RunFor(0.2);

        _game.Host.Tap(Mgr.Settings.SettingBtnTouchPanel);
        _game.Host.RunFor(0.6);
        Assert.True(Mgr.Settings.IsSettingShow);
        Assert.True(Mgr.Settings.SettingListGroup!.ActiveInHierarchy, "the settings list did not open");
        // The same panel closes the settings list, so that the Back below is pressed on the bare
        // home screen.
        _game.Host.Tap(Mgr.Settings.SettingBtnTouchPanel);
        _game.Host.RunFor(0.6);
        Assert.False(Mgr.Settings.SettingListGroup!.ActiveInHierarchy);

        // Checked before the press, so that a quit caused by an earlier step can't pass for the
        // one Back brings.
        Assert.False(_game.Host.HasQuit);
        _game.Host.Press(Key.Back);
        Assert.True(_game.Host.HasQuit);
    }

    [Fact]
    public void Back_on_the_list_returns_to_the_home_screen_with_its_settings_button_and_a_second_Back_quits()
    {
        OpenThroughIntro();
        _game.Host.Press(Key.Back);
        Assert.False(ListShown);
        // The first Back only goes home; the scene state has to return to HomeScene for the second
        // one to quit.
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        _game.Host.RunFor(0.2);
        Assert.True(Mgr.Settings.SettingBtnTouchPanel.Enabled);
        Assert.Equal(1f, SettingsButton.Color.A);
        Assert.False(_game.Host.HasQuit);
        _game.Host.Press(Key.Back);
        Assert.True(_game.Host.HasQuit);
    }

    [Fact]
    public void Back_on_a_cards_intro_closes_the_list_and_the_intro_to_the_home_screen_as_Back_on_the_list_does()
    {
        OpenThroughIntro();
        // Card objects are named by a mode's entry in EndlessListBuilder.Modes plus a fixed
        // ending, and the graphic to tap sits on the same object as the card's component.
        var face = Named(EndlessListBuilder.Modes[0] + "ModeListComponent");
        var card = face.GameObject.GetComponent<ModeListComponentBase>()!;
        _game.Host.Tap(face);
        _game.Host.RunFor(0.3);
        Assert.True(card.ModeIntroGroup.ActiveInHierarchy);
        // The intro sets no state of its own: Back is the list's.
        Assert.Equal(SceneEnum.EndlessListShow, Mgr.curSceneState);

        _game.Host.Press(Key.Back);
        Assert.False(ListShown);
        Assert.False(card.ModeIntroGroup.ActiveInHierarchy);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        Assert.True(Home.m_canvas!.ActiveSelf);
        // Closing an intro must not count as accepting it, so no mode screen may be showing.
        Assert.DoesNotContain(Scene.FindObjectsOfType<EndlessModeScene>(), s => s.m_canvas!.ActiveSelf);
        _game.Host.RunFor(0.2);
        Assert.True(Mgr.Settings.SettingBtnTouchPanel.Enabled);
        Assert.False(_game.Host.HasQuit);

        // The intro went with the list: opened again, the list shows its cards.
        _game.Host.Tap(Home.EndlessModeBtnImage);
        Assert.True(ListShown);
        Assert.False(card.ModeIntroGroup.ActiveInHierarchy, "the intro of the list's last visit stands over the list opened again");
    }

    /// <summary>
    /// Each row ties a position in EndlessListBuilder.Modes to the screen, game mode and scene
    /// state its card leads to. Reordering that array means reordering these rows.
    /// </summary>
    [Theory]
    [InlineData(0, typeof(EyesightModeScene), GameMode.EyesightMode, SceneEnum.EyesightModeScene)]
    [InlineData(1, typeof(ConcentrateModeScene), GameMode.ConcentrateMode, SceneEnum.ConcentrateModeScene)]
    [InlineData(2, typeof(InvertModeScene), GameMode.InvertMode, SceneEnum.InvertModeScene)]
    [InlineData(3, typeof(TestModeScene), GameMode.TestMode, SceneEnum.TestModeScene)]
    public void Each_card_shows_its_intro_once_and_its_OK_opens_the_mode_screen(int card, Type screenType, GameMode mode, SceneEnum state)
    {
        OpenThroughIntro();
        var face = Named(EndlessListBuilder.Modes[card] + "ModeListComponent");
        var component = face.GameObject.GetComponent<ModeListComponentBase>()!;
        _game.Host.Tap(face);
        Assert.True(component.ModeIntroGroup.ActiveSelf);
        // The intro stands over the list, which stays open until the OK is tapped.
        Assert.True(ListShown);
        _game.Host.RunFor(0.3);
        _game.Host.Tap(component.ModeIntroAlertOKBtnImage);
        Assert.False(component.ModeIntroGroup.ActiveSelf);
        Assert.False(ListShown);
        Assert.False(Home.m_canvas!.ActiveSelf);
        var shown = Scene.FindObjectsOfType<EndlessModeScene>().Where(s => s.m_canvas!.ActiveSelf).ToArray();
        // Comparing the whole set of visible mode screens catches a second screen left open as
        // well as a missing one.
        Assert.Equal([screenType], shown.Select(s => s.GetType()));
        Assert.Equal(mode, Mgr.curGameMode);
        Assert.Equal(state, Mgr.curSceneState);
    }

    [Fact]
    public void Choosing_a_mode_through_the_list_hides_every_screen_and_shows_the_chosen_one()
    {
        OpenThroughIntro();
        // This screen is built by the test and opened by calling GoToMode directly, without a
        // card. One frame passes between the two.
        var mode = Spinhaven.Content.Scenes.Rally.ModeSceneBuilder.Build<TinyModeScene>("TinyModeScene");
        _game.Host.Step();
        List.GoToMode<TinyModeScene>();
        Assert.False(List.MainObj.ActiveSelf);
        Assert.False(Home.m_canvas!.ActiveSelf);
        // The rival mode's screen is checked by itself, since hiding must reach beyond the home
        // screen.
        Assert.False(Scene.FindObjectOfType<RivalModeScene>()!.m_canvas!.ActiveSelf);
        Assert.True(mode.m_canvas!.ActiveSelf);
        Assert.Equal(SceneEnum.TemplateModeScene, Mgr.curSceneState);

        // Opened again from its result page, Back leaves the list over the page: no retry state for this mode.
        mode.ResultPage.ShowResultPage("1", "1", "D", "FF9376", "");
        _game.Host.RunFor(1.5);
        _game.Host.Tap(mode.ResultPage.ModeBtnImage);
        Assert.True(ListShown);
        _game.Host.Press(Key.Back);
        // Back takes the list away but leaves the scene state at EndlessListShow, unlike Back over
        // the home screen, which sets HomeScene.
        Assert.False(List.MainObj.ActiveSelf);
        Assert.Equal(SceneEnum.EndlessListShow, Mgr.curSceneState);
    }
}
