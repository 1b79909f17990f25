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

    public enum Way
    {
        Play,
        /// <summary>The tournament button of a player who has been in the tournament before.</summary>
        TournamentButton,
        /// <summary>The tournament card's OK, on the first tournament press.</summary>
        CardOk,
    }

    public enum Meddle
    {
        /// <summary>The endless button before the endless list was ever opened: its intro.</summary>
        EndlessIntro,
        /// <summary>The endless button once the list has been opened before: the list.</summary>
        EndlessList,
        SettingsButton,
        /// <summary>An entry of the settings list, which was open when the player left (Play's are in the settings tests).</summary>
        SettingsEntry,
    }

    public static TheoryData<Way, Meddle, double> Cases => new()
    {
        // the way out, what is pressed meanwhile, seconds into the leave
        { Way.Play, Meddle.EndlessIntro, 0.4 }, { Way.Play, Meddle.EndlessList, 0.2 }, { Way.Play, Meddle.EndlessList, 0.8 },
        { Way.Play, Meddle.SettingsButton, 0.5 },
        { Way.TournamentButton, Meddle.EndlessIntro, 0.4 }, { Way.TournamentButton, Meddle.EndlessList, 0.4 },
        { Way.TournamentButton, Meddle.EndlessList, 0.8 }, { Way.TournamentButton, Meddle.SettingsButton, 0.2 },
        { Way.TournamentButton, Meddle.SettingsEntry, 0.6 },
        { Way.CardOk, Meddle.EndlessIntro, 0.4 }, { Way.CardOk, Meddle.EndlessList, 0.2 }, { Way.CardOk, Meddle.EndlessList, 0.6 },
        { Way.CardOk, Meddle.SettingsButton, 0.8 },
    };

    private static GameMgr Mgr => GameMgr.Instance!;
    private static Table_Settings Settings => Mgr.Settings;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static EndlessController EndlessList => Mgr.EndlessModeListGroup!.GetComponent<EndlessController>()!;

    private void Until(Func<bool> condition, double seconds, string what) => Assert.True(_game.Host.RunUntil(condition, seconds), what);

    private void RunTo(double time) => _game.Host.RunFor(time - Time.NowAsDouble);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Whatever_is_pressed_on_home_as_it_leaves_the_match_comes_alone_and_pauses_and_resumes(Way way, Meddle meddle, double at)
    {
        _game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            // The tournament is offered beside the endless button once the campaign is beaten; Play, beside it, before.
            db.IsRivalModeComplete = db.isAllLevelComplete = way != Way.Play;
            db.OutterStageOrder = way == Way.Play ? 1 : 9;
            db.isTournamentModeEnter = way == Way.TournamentButton;
            db.isEndlessModeShow = true;
            db.isEndlessModeEnter = meddle != Meddle.EndlessIntro;
        });
        if (meddle == Meddle.SettingsEntry)
        {
            _game.Host.Tap(Settings.SettingBtnTouchPanel);
            _game.Host.RunFor(0.6);
        }

        var left = Leave(way);
        RunTo(left + at);
        switch (meddle)
        {
            case Meddle.EndlessIntro:
            case Meddle.EndlessList:
                _game.Host.Tap(Home.EndlessModeBtnImage);
                break;
            case Meddle.SettingsButton:
                _game.Host.Tap(Settings.SettingBtnTouchPanel);
                break;
            case Meddle.SettingsEntry:
                // The credits: an entry that would open a panel of its own.
                _game.Host.Tap(Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[3])!.GameObject.GetComponent<Image>()!);
                break;
        }

        Until(() => !Home.m_canvas!.ActiveSelf && Match.BTCore.IsRunning && Settings.SettingBtnTouchPanel.Enabled && Mgr.canBack, 12,
            "the match never ran with its pause button");
        AssertMatchAlone(meddle);

        var ladder = way == Way.Play ? (LadderBridge)Match.Bridge : Match.TBridge;
        _game.Host.Press(Key.Back);
        Assert.True(Settings.IsSettingShow && Match.BTCore.IsGamePause, "the first Back in the match did not pause it");
        Until(() => ladder.BridgeGroup.ActiveInHierarchy && ladder.ResumeBtnImage.RaycastTarget && Mgr.canBack, 3, "the pause view never settled");
        AssertMatchAlone(meddle, paused: true);
        _game.Host.Tap(ladder.ResumeBtnImage);
        Assert.False(Settings.IsSettingShow || Match.BTCore.IsGamePause, "RESUME did not close the pause");
    }

    // Presses the way out (through the card's two buttons for its OK); returns the game's time of the press that leaves.
    private double Leave(Way way)
    {
        switch (way)
        {
            case Way.Play:
                _game.Host.Tap(Home.Home_PlayBtnImage);
                break;
            case Way.TournamentButton:
                _game.Host.Tap(Home.QuillbrookTournamentBtnImage);
                break;
            case Way.CardOk:
                _game.Host.Tap(Home.QuillbrookTournamentBtnImage);
                var card = Scene.FindObjectOfType<TournamentInfo>()!;
                Until(() => card.TournamentInfoBtnImage.Transform.LocalScale.X >= 0.99f, 3, "the card's button never came");
                _game.Host.Tap(card.TournamentInfoBtnImage);
                _game.Host.RunFor(0.7);
                _game.Host.Tap(card.TournamentInfoBtnImage);
                Assert.True(card.tournamentInfo_IsOKBtnClick, "the card's OK was not taken");
                // The card slides away before it hands over.
                Until(() => Settings.IsHomeLeaving, 1, "the card never handed over");
                break;
        }
        Assert.True(Settings.IsHomeLeaving, $"{way} did not leave home");
        return Time.NowAsDouble;
    }

    private static void AssertMatchAlone(Meddle meddle, bool paused = false)
    {
        var when = $"after the {meddle} press{(paused ? ", paused" : "")}";
        Assert.False(Mgr.EndlessModeListGroup!.ActiveSelf && EndlessList.MainObj.ActiveSelf, $"the endless list stands over the match {when}");
        Assert.False(Home.EndlessModeIntroGroup.ActiveInHierarchy, $"the endless intro stands over the match {when}");
        Assert.False(Settings.SettingListGroup!.ActiveSelf, $"the settings list stands over the match {when}");
        Assert.False(Settings.CreditPanel!.ActiveSelf, $"the credits stand over the match {when}");
        Assert.Equal(SceneEnum.RivalModeScene, Mgr.curSceneState);
    }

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
