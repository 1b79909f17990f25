using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>
/// Nothing of the home screen outlives its way out into a match: whatever the player presses on home while it leaves,
/// the match that comes stands alone and takes Back and its pause as a match does; and the settings list the game
/// puts away is closed in its state too.
/// </summary>
[Collection("Host")]
public sealed class HomeLeaveTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    private static Table_Settings Settings => Mgr.Settings;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static EndlessController EndlessList => Mgr.EndlessModeListGroup!.GetComponent<EndlessController>()!;

    private void Until(Func<bool> condition, double seconds, string what) => Assert.True(_game.Host.RunUntil(condition, seconds), what);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_settings_list_put_away_by_the_endless_list_is_closed_its_button_opens_it_and_Back_on_home_quits(bool reopen)
    {
        _game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.isEndlessModeShow = db.isEndlessModeEnter = true;
        });
        _game.Host.Tap(Settings.SettingBtnTouchPanel);
        _game.Host.RunFor(0.6);
        _game.Host.Tap(Home.EndlessModeBtnImage);
        Assert.True(EndlessList.MainObj.ActiveSelf, "the endless button opened no list");
        _game.Host.RunFor(0.5);
        Assert.False(Settings.SettingListGroup!.ActiveSelf, "the settings list stands beside the endless list");

        _game.Host.Press(Key.Back);
        Until(() => Settings.SettingBtnTouchPanel.Enabled && Settings.SettingBtnImage!.Color.A > 0.99f, 1, "the settings button never came back");
        Assert.Same(Settings.ListSprite, Settings.SettingBtnImage!.Sprite);
        if (reopen)
        {
            _game.Host.Tap(Settings.SettingBtnTouchPanel);
            _game.Host.RunFor(0.6);
            Assert.True(Settings.SettingListGroup.ActiveSelf && Settings.IsSettingShow, "the button's first press did not open the list");
            _game.Host.Press(Key.Back);
            _game.Host.RunFor(0.4);
            Assert.False(Settings.SettingListGroup.ActiveSelf, "Back did not close the list");
            Assert.False(_game.Host.HasQuit);
        }
        _game.Host.Press(Key.Back);
        Assert.True(_game.Host.HasQuit, "Back on the plain home screen did not quit");
    }
}
