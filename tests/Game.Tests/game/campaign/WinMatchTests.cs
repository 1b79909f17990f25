/*
 * Drives the shipped match screen through what follows a won ball or a won match, in the campaign
 * and in the tournament. Each test builds a WinRig at a chosen stage, triggers the win through it,
 * and lets host time run with Until, which fails the test when its condition does not come within
 * the limit. The waits must follow the order of the sequence itself: win text, save, challenger
 * view, stage advance, next rally. Progress is read both from the live database and from its
 * stored text, because the two differ for a while after an advance.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public sealed class WinMatchTests
{
    /// <summary>
    /// A property rather than a field, so each read goes to the datastore of the moment and not to
    /// an object taken before the rig was built.
    /// </summary>
    private static GameDb Db => WinRig.Db;

    [Fact]
    public void A_won_match_saves_shows_the_challenger_then_advances_to_the_next_opponent()
    {
        using var rig = new WinRig(stage: 3);
        var screen = rig.Screen;
        rig.WinMatch();

        rig.Until(() => screen.WinLoseBallText.Value == "WIN A MATCH");
        // The null test covers a store with no entry yet. The text holds stage 3 because this save
        // comes before the advance.
        rig.Until(() => rig.StoredGameDb != null && rig.StoredGameDb.Contains("\"OutterStageOrder\":3"), 5, "the win was never saved");
        rig.Until(() => rig.ChallengerViewShown, 5);
        Assert.False(rig.Mgr.canBack);
        Assert.Equal(3, Db.OutterStageOrder);
        // WinRig sets the last share count to stage + tour, here 3, so no share prompt is due and
        // the sequence goes straight to the challenger view.
        Assert.False(screen.ShareGIF.GameObject.ActiveSelf);

        rig.Until(() => Db.OutterStageOrder == 4, 5, "the stage never advanced");
        // The campaign card runs two ahead of the stage order: after the advance the order is 4,
        // and the card reads "#6" with the name at index 6.
        Assert.Equal("#6", screen.BTCore.ManBNameTextLine1.Value);
        Assert.Equal(screen.Bridge.Enemydetail.RivalModeEnemyName[6], screen.BTCore.ManBNameTextLine2.Value);
        Assert.Equal((0, 0), (screen.PlayerScore, screen.EnemyScore));
        // The ladder rewrites its card from the stage it reads a moment after the change.
        rig.Host.RunFor(0.2);
        Assert.Equal("06", screen.Bridge.TestNumberText.Value);

        rig.Until(() => rig.NextRallyReady, 8, "the next rally never came");
        Assert.Equal(SceneEnum.RivalModeScene, rig.Mgr.curSceneState);
        Assert.Null(screen.ruleGameObjTmp);

        // The advance itself waits for the next save; the app going away is one.
        Assert.Contains("\"OutterStageOrder\":3", rig.StoredGameDb);
        rig.Host.PauseApp();
        Assert.Contains("\"OutterStageOrder\":4", rig.StoredGameDb);
    }

    [Fact]
    public void At_the_sixth_opponent_the_sequence_waits_for_the_rating_prompt_to_close()
    {
        using var rig = new WinRig(stage: 5);
        // Read before the win, so the check below measures one added showing whatever count the
        // install started with.
        var shows = Db.NumOfRateUsShow;
        rig.WinMatch();

        rig.Until(() => rig.ChallengerViewShown, 8);
        // A fresh install is in review: the plain prompt, which stays open until the player answers it.
        rig.Until(() => NativeAlert.Shown.Any(a => a.IsOpen && a.PositiveButton == "Rate Us!"), 4, "the rating prompt never opened");
        // Ten seconds is well over the 4 allowed for the advance once the prompt is closed, so a
        // stage still at 5 shows that the sequence waits for the answer and is not merely slow.
        rig.Host.RunFor(10);
        Assert.Equal(5, Db.OutterStageOrder);
        Assert.False(rig.Screen.isRateUsDone);
        // Answer 0 leaves the prompt without the store, which answer 1 opens in the next test. The
        // filter on IsOpen matters because Shown can also hold alerts already closed.
        NativeAlert.Shown.Last(a => a.IsOpen && a.PositiveButton == "Rate Us!").Dismiss(0);

        rig.Until(() => Db.OutterStageOrder == 6, 4, "the next opponent never came after the prompt closed");
        Assert.Equal(shows + 1, Db.NumOfRateUsShow);
        Assert.False(rig.ShareShown());
        rig.Until(() => rig.NextRallyReady, 8);
    }

    // "Rate Us!" opens the store page, which comes to the front as on a phone: the match stands still behind it,
    // paused and silent, until the store's Back, whose resume is the one return from the store.
    [Fact]
    public void Rate_us_at_the_sixth_opponent_holds_the_match_behind_the_store_until_its_Back()
    {
        using var rig = new WinRig(stage: 5);
        var host = rig.Host;
        var returns = 0;
        TechMgr.NativeHelper.onAppStoreCloseDelegate += () => returns++;
        rig.WinMatch();
        rig.Until(() => NativeAlert.Current?.PositiveButton == "Rate Us!", 12, "the rating prompt never opened");
        // The count serves as a bookmark: skipping this many entries later leaves just the sounds
        // made after this point. That holds only while the recorder has dropped no old entries,
        // hence the capacity check that follows.
        var sounds = host.PlayedSounds.Count;
        Assert.True(sounds < AudioRecorder.DefaultCapacity, "the recorder has kept every sound so far");
        host.DismissAlert(1);
        rig.Until(() => NativeAlert.Current?.Title == "Store", 1, "the store never came");
        Assert.True(host.IsInBackground && AudioOutput.InBackground);

        // Five seconds of host time must add no frame. A frozen frame count proves that the whole
        // game stands still, not just the win sequence.
        var frame = Time.FrameCount;
        host.RunFor(5);
        Assert.Equal(frame, Time.FrameCount);
        Assert.Equal(5, Db.OutterStageOrder);
        Assert.True(rig.ChallengerViewShown);
        // The music was paused as the store came, and nothing sounds behind it.
        var behind = host.PlayedSounds.Skip(sounds).ToList();
        Assert.Contains(behind, e => e.Action == SoundAction.Pause && e.Loop);
        // Pause and Stop are the two actions that make no sound, so a Play or UnPause behind the
        // store fails here.
        Assert.All(behind, e => Assert.Contains(e.Action, new[] { SoundAction.Pause, SoundAction.Stop }));
        Assert.Equal(0, returns);

        sounds = host.PlayedSounds.Count;
        host.Press(Key.Back);
        Assert.False(host.IsInBackground);
        Assert.Null(NativeAlert.Current);
        Assert.Contains(host.PlayedSounds.Skip(sounds), e => e.Action == SoundAction.UnPause && e.Loop);
        Assert.Equal(1, returns);
        Assert.False(TechMgr.NativeHelper.isAppStoreOpened);
        // The store took the Back; the game goes on from where it stood.
        rig.Until(() => Db.OutterStageOrder == 6, 4, "the next opponent never came after the store");
        Assert.False(rig.Mgr.Settings.IsSettingShow);
        rig.Until(() => rig.NextRallyReady, 8);
        // Counted again after the sequence has run on, so that a second, late return would be
        // caught too.
        Assert.Equal(1, returns);
    }

    /// <summary>
    /// The stage given is the one won, so 4 leads to order 5, the sixth opponent, while 0 leads to
    /// order 1.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(0, false)]
    public void Only_reaching_the_sixth_opponent_opens_the_five_ball_rule(int stage, bool ruleExpected)
    {
        using var rig = new WinRig(stage: stage);
        // Cleared first so that a later true can only have been set during the sequence. With the
        // rule open it must stay false until OK is tapped.
        rig.Screen.BTCore.WillReadyFightShow = false;
        rig.WinMatch();
        rig.Until(() => Db.OutterStageOrder == stage + 1, 12);
        rig.Host.RunFor(4);
        // Inactive objects are included, so a rule alert that was created but hidden counts as
        // well.
        var alerts = rig.Screen.m_canvas!.GetComponentsInChildren<RivalModeRule>(includeInactive: true);
        if (ruleExpected)
        {
            Assert.Single(alerts);
            Assert.Equal("For subsequent levels,\nWin 5 balls to win the game.", alerts[0].RuleText.Value);
            Assert.Equal(SceneEnum.RivalModeScene_RuleShow, rig.Mgr.curSceneState);
            Assert.False(rig.Screen.BTCore.WillReadyFightShow);

            // Its OK takes a tap over the blocked match screen and the challenger ladder.
            rig.Host.Tap(alerts[0].OKBtnImage);
            Assert.Equal(SceneEnum.RivalModeScene, rig.Mgr.curSceneState);
            rig.Host.RunFor(0.4);
            Assert.True(rig.Screen.BTCore.WillReadyFightShow);
        }
        else
        {
            Assert.Empty(alerts);
            Assert.True(rig.Screen.BTCore.WillReadyFightShow);
        }
    }

    /// <summary>
    /// The rig has ten opponents by default, so order 9 is the last campaign one. In the tournament
    /// row the tour order 5 is the last, and the stage of 9 must stay as it is.
    /// </summary>
    [Theory]
    [InlineData(GameMode.RivalMode, 9, 0)]
    [InlineData(GameMode.ZephTournamentMode, 9, 5)]
    public void Beating_the_last_opponent_shows_the_ending_and_keeps_the_stage(GameMode mode, int stage, int tour)
    {
        using var rig = new WinRig(stage: stage, mode: mode, tour: tour);
        rig.WinMatch();
        rig.Until(() => rig.Screen.Ending != null, 12, "no ending");
        var ladder = mode == GameMode.RivalMode ? rig.Screen.Bridge.Transform : rig.Screen.TBridge.Transform;
        // The ending must be the sibling directly after the ladder of its own mode, which is why
        // the ladder is picked by mode.
        Assert.Equal(ladder.SiblingIndex + 1, rig.Screen.Ending!.Transform.SiblingIndex);
        if (mode == GameMode.RivalMode) Assert.True(Db.IsRivalModeComplete && Db.isAllLevelComplete);
        else Assert.True(Db.isTournamentModeComplete);

        // Only the campaign ending crowns the player.
        rig.Host.RunFor(1.5);
        Assert.Equal(mode == GameMode.RivalMode, rig.Screen.Ending.CrownImage.Transform.LocalScale.X > 0);
        // With the 1.5 seconds above this makes six seconds after the ending, time enough for a
        // wrong advance to show.
        rig.Host.RunFor(4.5);
        Assert.Equal((stage, tour), (Db.OutterStageOrder, Db.ZephTournamentStageOrder));
        Assert.True(rig.Screen.TouchBlockPanel.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tournament_win_advances_the_tour_and_names_the_next_staff_opponent()
    {
        using var rig = new WinRig(stage: 9, mode: GameMode.ZephTournamentMode, tour: 2);
        rig.WinMatch();
        rig.Until(() => Db.ZephTournamentStageOrder == 3, 12);
        var detail = rig.Screen.TBridge.Enemydetail;
        // The tournament card runs one ahead of the tour order, so order 3 takes index 4, where
        // the campaign card runs two ahead.
        Assert.Equal(detail.ZephTournamentEnemyBackText[4], rig.Screen.BTCore.ManBNameTextLine1.Value);
        Assert.Equal(detail.ZephTournamentEnemyName[4], rig.Screen.BTCore.ManBNameTextLine2.Value);
        Assert.Equal(9, Db.OutterStageOrder);
        rig.Until(() => rig.NextRallyReady, 8);
    }

    /// <summary>
    /// Up to stage 4 three balls win the match, and from stage 5 it takes five: a score of 3 wins
    /// at stage 4 but is just a point at stage 5. The last column marks the one case, the first
    /// ball at stage 0, that changes UserLevelType.
    /// </summary>
    [Theory]
    [InlineData(0, 1, "WIN A POINT", true)]
    [InlineData(0, 2, "WIN A POINT", false)]
    [InlineData(4, 3, "WIN A MATCH", false)]
    [InlineData(5, 3, "WIN A POINT", false)]
    [InlineData(5, 4, "WIN A POINT", false)]
    [InlineData(5, 5, "WIN A MATCH", false)]
    public void A_won_ball_wins_the_match_only_at_the_stage_target(int stage, int score, string text, bool fixesLevel)
    {
        using var rig = new WinRig(stage: stage);
        // These start values differ from the expected results: UserLevelType goes from 0 to 3 in
        // the first row, and WillReadyFightShow from true to false. Without them the checks could
        // pass with nothing done.
        Db.UserLevelType = 0;
        Db.Tutorial_RetryCount = 3;
        rig.Screen.BTCore.WillReadyFightShow = true;
        rig.WinBall(score);
        rig.Until(() => rig.Screen.WinLoseBallText.Value != "", 3);
        Assert.Equal(text, rig.Screen.WinLoseBallText.Value);
        // A won match leads to the next opponent instead of another rally against this one, so the
        // checks below do not apply to it.
        if (text == "WIN A MATCH") return;

        rig.Until(() => !rig.Screen.TouchBlockPanel.GameObject.ActiveSelf, 5, "the next rally never came");
        // The next rally starts without the intro.
        Assert.False(rig.Screen.BTCore.WillReadyFightShow);
        Assert.Equal(fixesLevel ? 3 : 0, Db.UserLevelType);
        Assert.Equal((score, 0), (rig.Screen.PlayerScore, rig.Screen.RoundCount));
        Assert.Equal(stage, Db.OutterStageOrder);
        Assert.True(rig.Screen.HitLeftBtnImage.Enabled);
    }

    [Fact]
    public void A_pause_left_open_by_the_won_point_is_resumed_before_the_button_goes()
    {
        using var rig = new WinRig(stage: 2);
        rig.WinMatch();
        rig.Host.RunFor(0.5);
        rig.Mgr.Settings.OnSettingBtnDown();
        Assert.True(rig.Mgr.Settings.IsSettingShow);

        // Nothing in the test closes the settings, so the win sequence itself must do it before it
        // can go on to the challenger view.
        rig.Until(() => !rig.Mgr.Settings.IsSettingShow, 3, "the pause was left open");
        rig.Until(() => rig.ChallengerViewShown, 8);
        Assert.False(rig.Mgr.canBack);
        rig.Until(() => Db.OutterStageOrder == 3, 8);
    }
}
