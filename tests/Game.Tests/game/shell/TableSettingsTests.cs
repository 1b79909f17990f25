/*
 * Runs the real game inside a test host and works its settings list by taps, Back presses and
 * stretches of game time, then reads the outcome from the game's own objects. Each test gets its
 * own running game; some relaunch it to see what was saved, others replace it with one started
 * from another data folder or screen width. OpenEntry is the usual way in: it presses the button,
 * waits out the slide and taps an entry, so it expects a closed list. Answers takes its "before"
 * values when called, so it comes ahead of the tap it judges. Later tests carry an open list into
 * a match and back, to see who owns the screen and the Back key.
 */
using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>The settings button on the home screen: the list, its entries, the credits and the how-to-play panel.</summary>
[Collection("Host")]
public sealed class TableSettingsTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need a prepared data folder or another width dispose this
    /// game and put a new one here; Dispose then ends whichever is current.
    /// </summary>
    private GameHarness _game;

    public TableSettingsTests() => _game = Boot(GameHarness.Start());

    public void Dispose() => _game.Dispose();

    private static GameHarness Boot(GameHarness game)
    {
        // Tests that relaunch take the same two steps themselves, since Boot only handles a newly
        // started harness.
        game.Host.Step(2);
        return game;
    }

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so that after a relaunch the helpers
    /// follow the current instance.
    /// </summary>
    private static Table_Settings Settings => GameMgr.Instance!.Settings;
    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private GameObject List => Settings.SettingListGroup!;
    /// <summary>
    /// The list's two resting places are measured from the button: 40 to its right when open, 300
    /// to its left when closed.
    /// </summary>
    private float BtnX => Settings.SettingBtnImage!.Transform.LocalPosition.X;

    private void PressButton() => _game.Host.Tap(Settings.SettingBtnTouchPanel);

    /// <summary>
    /// Finds the entry by its label among the list's children. The tests use 0 for sound, 1 for the
    /// social page, 2 for rate us, 3 for credits and 4 for how to play.
    /// </summary>
    private Image Entry(int index) =>
        List.Transform.Find(TableSettingsBuilder.EntryLabels[index])!.GameObject.GetComponent<Image>()!;

    /// <summary>
    /// The button toggles, so call this with the list closed; on an open list the press would close
    /// it. The 0.6 s let the list finish sliding in before the tap.
    /// </summary>
    private void OpenEntry(int index)
    {
        PressButton();
        _game.Host.RunFor(0.6);
        _game.Host.Tap(Entry(index));
    }

    /// <summary>
    /// The flag and the button's picture change at the press, while the list object stays active
    /// until its slide is over.
    /// </summary>
    [Fact]
    public void Two_presses_open_and_close_the_list_and_it_hides_when_the_slide_ends()
    {
        PressButton();
        Assert.True(Settings.IsSettingShow);
        Assert.True(List.ActiveSelf);
        Assert.Same(SettingsArt.Cross, Settings.SettingBtnImage!.Sprite);
        _game.Host.RunFor(0.6);
        Assert.Equal(BtnX + 40f, List.Transform.LocalPosition.X, 1);

        PressButton();
        Assert.False(Settings.IsSettingShow);
        Assert.Same(SettingsArt.List, Settings.SettingBtnImage.Sprite);
        // Brackets the end of the closing slide: still active 0.25 s after the press, hidden by
        // 0.35 s.
        _game.Host.RunFor(0.25);
        Assert.True(List.ActiveSelf);
        _game.Host.RunFor(0.1);
        Assert.False(List.ActiveSelf);
        Assert.Equal(BtnX - 300f, List.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// The third press comes 0.1 s into the closing slide. The full second of waiting runs well
    /// past the moment when that slide would have hidden the list, so a hide left over from the
    /// close would show up here.
    /// </summary>
    [Fact]
    public void Reopening_right_after_closing_keeps_the_list_up()
    {
        PressButton();
        _game.Host.RunFor(0.6);
        PressButton();
        _game.Host.RunFor(0.1);
        PressButton();

        _game.Host.RunFor(1);
        Assert.True(Settings.IsSettingShow);
        Assert.True(List.ActiveSelf);
        Assert.Equal(BtnX + 40f, List.Transform.LocalPosition.X, 1);
    }

    /// <summary>
    /// With the list open, Back is used up by closing it and must not quit the game as well.
    /// </summary>
    [Fact]
    public void Back_closes_an_open_list()
    {
        PressButton();
        _game.Host.RunFor(0.6);
        _game.Host.Press(Key.Back);
        Assert.False(Settings.IsSettingShow);
        Assert.False(_game.Host.HasQuit);
        _game.Host.RunFor(0.4);
        Assert.False(List.ActiveSelf);
    }

    [Fact]
    public void The_sound_switch_mutes_music_and_effects_and_survives_a_relaunch()
    {
        var music = new AudioClip("music", 30);
        // Music has to be playing before the switch is thrown, or the check that source 0 has
        // stopped would prove nothing.
        Mgr.Audios.PlayBgm(music, true);
        OpenEntry(0);

        Assert.False(Settings.IsEnableSfx);
        Assert.False(Db.IsEnableSfx);
        Assert.False(Mgr.Audios.isBgmEnabled());
        Assert.False(Mgr.Audios.isSfxEnabled());
        Assert.False(Mgr.Audios.AudioSources[0].IsPlaying);
        Assert.Same(SettingsArt.Mute, Settings.VolumeBtnImage!.Sprite);

        // The values below come from a new launch on the same saved data, so they hold only if the
        // switch was stored. The second relaunch does the same for sound switched on again.
        _game.Relaunch();
        _game.Host.Step(2);
        Assert.False(Settings.IsEnableSfx);
        Assert.False(Db.IsEnableSfx);
        Assert.False(Mgr.Audios.isBgmEnabled());
        Assert.False(Mgr.Audios.isSfxEnabled());
        Assert.Same(SettingsArt.Mute, Settings.VolumeBtnImage!.Sprite);

        // Sound back on starts the music again from its beginning.
        Mgr.Audios.PlayBgm(music, true);
        // The same entry switches back: it is off after the relaunch, so this tap turns it on, and
        // the music asked for while muted begins to play.
        OpenEntry(0);
        Assert.True(Db.IsEnableSfx);
        Assert.True(Mgr.Audios.isSfxEnabled());
        Assert.True(Mgr.Audios.AudioSources[0].IsPlaying);
        Assert.Same(SettingsArt.UnMute, Settings.VolumeBtnImage.Sprite);
        _game.Relaunch();
        _game.Host.Step(2);
        Assert.True(Settings.IsEnableSfx);
        Assert.True(Mgr.Audios.isBgmEnabled());
    }

    /// <summary>
    /// Restarting the scenes within one run must not write a default over the record; sound on is
    /// the default, so the test switches it off first.
    /// </summary>
    [Fact]
    public void A_second_start_of_the_game_keeps_the_sound_switch_as_saved()
    {
        OpenEntry(0);
        Mgr.Scenes.RestartScenes();
        Assert.False(Db.IsEnableSfx);
        Assert.False(Settings.IsEnableSfx);
        Assert.False(Mgr.Audios.isSfxEnabled());

        // The data reset brings back a fresh record with sound on, and the button follows it.
        TechMgr.Datastore._DeleteAllDataAndInitGameMgr();
        Assert.True(TechMgr.Datastore.GameDb.IsEnableSfx);
        Assert.True(Settings.IsEnableSfx);
        Assert.True(Mgr.Audios.isSfxEnabled());
        Assert.Same(SettingsArt.UnMute, Settings.VolumeBtnImage!.Sprite);
    }

    // Whether an entry did what it is for, since the moment this is asked.
    private Func<bool> Answers(int index)
    {
        // Both values are copied now, while the returned check reads the game when it is run. With
        // sound on, soundBefore is true, and a tap that mutes makes the check true. The link and
        // panel checks have no "before" value: they count on no link having been opened and the
        // panel being closed.
        var rateUsBefore = Db.NumOfRateUsShow;
        var soundBefore = Settings.IsEnableSfx;
        return index switch
        {
            0 => () => Settings.IsEnableSfx != soundBefore,
            1 => () => _game.Host.OpenedUrls.Count > 0,
            2 => () => Db.NumOfRateUsShow > rateUsBefore,
            3 => () => Settings.CreditPanel!.ActiveSelf,
            _ => () => Settings.HowToPlayPanel!.ActiveSelf,
        };
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void An_entry_answers_a_tap_on_its_icon_or_on_its_caption(int index, bool onCaption)
    {
        var answered = Answers(index);
        PressButton();
        _game.Host.RunFor(0.6);
        var entry = Entry(index).Transform;
        // A caption may be broken over two lines, so line breaks are turned into spaces before it
        // is compared with the label. Single fails the test if the caption, or an image with a
        // sprite, is missing or found twice.
        Graphic target = onCaption
            ? entry.GetComponentsInChildren<Text>().Single(t => t.Value.Replace('\n', ' ') == TableSettingsBuilder.EntryLabels[index])
            : entry.GetComponentsInChildren<Image>().Single(i => i.Sprite != null);
        _game.Host.Tap(target);
        Assert.True(answered(), $"{TableSettingsBuilder.EntryLabels[index]} did not answer a tap on its {(onCaption ? "caption" : "icon")}");
    }

    /// <summary>
    /// Back peels off one layer at a time: the first press closes the panel and restores the home
    /// state, the second closes the list beneath.
    /// </summary>
    [Theory]
    [InlineData(3, SceneEnum.HomeScene_Credit)]
    [InlineData(4, SceneEnum.HomeScene_HowToPlay)]
    public void Credits_and_how_to_play_open_from_the_list_and_close_with_Back(int entry, SceneEnum state)
    {
        var panel = entry == 3 ? Settings.CreditPanel! : Settings.HowToPlayPanel!;
        OpenEntry(entry);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(state, Mgr.curSceneState);
        _game.Host.RunFor(1);

        _game.Host.Press(Key.Back);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
        Assert.False(_game.Host.HasQuit);
        // The list under the panel is still open; the next Back closes it.
        _game.Host.Press(Key.Back);
        Assert.False(Settings.IsSettingShow);
    }

    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;

    // A returning player, so Play goes straight into the campaign match.
    private void PlayWithTheListOpen()
    {
        _game.RelaunchAtHome(ReturningRecord.WriteFirstRunDone);
        PressButton();
        _game.Host.RunFor(0.6);
        Assert.True(Settings.IsSettingShow);
        _game.Host.Tap(Home.Home_PlayBtnImage);
    }

    // Once home has gone and the match has settled, nothing of the list's stands over it and Back is the match's:
    // it opens the pause.
    private void AssertTheMatchHasTheScreen()
    {
        // Waits for canBack as well as for home's canvas to go, because the Back press below must
        // reach the match.
        Assert.True(_game.Host.RunUntil(() => !Home.m_canvas!.ActiveSelf && Mgr.canBack, 3), "home never handed over to the match");
        Assert.False(Settings.CreditPanel!.ActiveSelf, "the credits stand over the match");
        Assert.False(Settings.HowToPlayPanel!.ActiveSelf, "how to play stands over the match");
        Assert.Equal(SceneEnum.RivalModeScene, Mgr.curSceneState);
        _game.Host.Press(Key.Back);
        Assert.False(_game.Host.HasQuit);
        // A pause in the match sets the same IsSettingShow flag as the list on home, so
        // isGamePause is needed to tell a real pause from a list left open.
        Assert.True(Settings.IsSettingShow && Scene.FindObjectOfType<RivalModeScene>()!.isGamePause, "Back in the match did not pause it");
    }

    /// <summary>
    /// The two entries that open a panel are tried at four moments, the last only 0.05 s before the
    /// match opens, since a panel opened late could end up standing over it.
    /// </summary>
    public static TheoryData<int, double> EntriesWhileHomeLeaves => new()
    {
        // entry, seconds after Play (the match opens at 1 s)
        { 3, 0.1 }, { 3, 0.5 }, { 3, 0.7 }, { 3, 0.95 },
        { 4, 0.1 }, { 4, 0.5 }, { 4, 0.7 }, { 4, 0.95 },
        { 0, 0.5 }, { 1, 0.5 }, { 2, 0.5 },
    };

    [Theory]
    [MemberData(nameof(EntriesWhileHomeLeaves))]
    public void Once_Play_leaves_home_the_open_list_acts_on_no_entry(int index, double after)
    {
        PlayWithTheListOpen();
        var pressed = Time.NowAsDouble;
        var answered = Answers(index);
        // Runs to a moment counted from the Play tap, not for a fixed stretch, so game time
        // already spent since then is taken off.
        _game.Host.RunFor(pressed + after - Time.NowAsDouble);
        // The list must still be up here; with it hidden, a tap without effect would say nothing
        // about the entry.
        Assert.True(List.ActiveSelf);
        _game.Host.Tap(Entry(index));
        Assert.False(answered(), $"{TableSettingsBuilder.EntryLabels[index]} answered {after} s after Play");
        AssertTheMatchHasTheScreen();
        // Asked again once the match has settled, to catch an entry that answered late.
        Assert.False(answered());
    }

    [Fact]
    public void While_home_leaves_Back_closes_the_list_as_on_home_and_the_button_opens_it_no_more()
    {
        PlayWithTheListOpen();
        var pressed = Time.NowAsDouble;
        _game.Host.RunFor(0.3);
        _game.Host.Press(Key.Back);
        Assert.False(Settings.IsSettingShow);
        Assert.False(_game.Host.HasQuit);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);

        // Home takes no press while it leaves, its settings button neither.
        PressButton();
        Assert.False(Settings.IsSettingShow);
        // The 0.3 s and whatever the presses took are taken off, so the tap on the credits entry
        // falls at 0.95 s, just before the match opens at 1 s.
        _game.Host.RunFor(pressed + 0.95 - Time.NowAsDouble);
        _game.Host.Tap(Entry(3));
        Assert.False(Settings.CreditPanel!.ActiveSelf);
        Assert.True(_game.Host.RunUntil(() => Scene.FindObjectOfType<RivalModeScene>()!.m_canvas!.ActiveSelf, 0.2), "Play did not leave home");
        AssertTheMatchHasTheScreen();
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Back_home_from_a_matchs_pause_the_list_answers_again(int index)
    {
        _game.RelaunchAtHome(ReturningRecord.WriteFirstRunDone);
        _game.Host.Tap(Home.Home_PlayBtnImage);
        var match = Scene.FindObjectOfType<RivalModeScene>()!;
        // Home must be gone, Back allowed and the settings button enabled before the press, which
        // in a match opens the pause.
        Assert.True(_game.Host.RunUntil(() => !Home.m_canvas!.ActiveSelf && Mgr.canBack && Settings.SettingBtnTouchPanel.Enabled, 8),
            "the match never let itself be paused");
        PressButton();
        var ladder = match.Bridge;
        // The scale check waits for the pause's Home button to finish growing before it is tapped.
        Assert.True(_game.Host.RunUntil(() => Mgr.canBack && ladder.HomeBtnBgImage.IsActiveAndEnabled && ladder.HomeBtnGroup.Transform.LocalScale.X > 0.99f, 3),
            "the pause view never settled");
        _game.Host.Tap(ladder.HomeBtnBgImage);
        Assert.True(_game.Host.RunUntil(() => Home.m_canvas!.ActiveSelf && Mgr.canBack, 3), "the pause's Home never led home");

        // Taken after the return home, so that nothing changed during the match counts as an
        // answer.
        var answered = Answers(index);
        OpenEntry(index);
        Assert.True(answered(), $"{TableSettingsBuilder.EntryLabels[index]} did not answer after a visit to a match");
    }

    /// <summary>
    /// The scroll position is 1 at the top and 0 at the bottom. The checks fall about 0.1, 10.1 and
    /// 20.6 s after opening: near the top, somewhere in between, and at rest at the end. The panel
    /// is still closed when the scroll view is looked up, hence the argument that includes inactive
    /// objects.
    /// </summary>
    [Fact]
    public void The_credits_roll_once_from_top_to_bottom_over_20_s()
    {
        var scroll = Settings.CreditPanel!.GetComponentInChildren<ScrollRect>(true)!;
        OpenEntry(3);
        _game.Host.RunFor(0.1);
        Assert.True(scroll.VerticalNormalizedPosition > 0.95f);
        _game.Host.RunFor(10);
        Assert.InRange(scroll.VerticalNormalizedPosition, 0.05f, 0.95f);
        _game.Host.RunFor(10.5);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void The_demo_taps_left_then_right_and_starts_over_when_reopened()
    {
        var demo = Settings.HowToPlayPanel!.GetComponent<HowToPlayInstruction>()!;
        OpenEntry(4);
        var t0 = Time.NowAsDouble;
        // Moves to s seconds after the demo was opened by running only what is left, so the
        // checkpoints do not drift: from 1.45 to 1.75 it runs about 0.3 s.
        void At(double s) => _game.Host.RunFor(t0 + s - Time.NowAsDouble);

        At(1.45);
        Assert.Equal(HowToPlayInstruction.ManLeftPos, demo.ManAImage.Transform.LocalPosition);
        Assert.Equal(HowToPlayInstruction.BtnDownY, demo.HitLeftBtnImage.Transform.LocalPosition.Y, 2);
        Assert.False(demo.HitLeftBtnShadowImage.Enabled);
        Assert.Same(SettingsArt.FingerDown, demo.LeftFingerImage.Sprite);
        At(1.75);
        Assert.Equal(HowToPlayInstruction.BtnUpY, demo.HitLeftBtnImage.Transform.LocalPosition.Y, 2);
        Assert.True(demo.HitLeftBtnShadowImage.Enabled);

        // The right side is checked in the same pressed pose 3 s after the left one.
        At(4.45);
        Assert.Equal(HowToPlayInstruction.ManRightPos, demo.ManAImage.Transform.LocalPosition);
        Assert.Equal(HowToPlayInstruction.BtnDownY, demo.HitRightBtnImage.Transform.LocalPosition.Y, 2);
        Assert.Same(demo.HitRightInstructionSprite, demo.InstructionImage.Sprite);
        Assert.Equal(1f, demo.RightFingerImage.Color.A, 2);

        // Halfway through fading the right side out, the panel closes and opens again.
        At(5.95);
        // Back closes only the panel and leaves the list open, so the entry is tapped directly;
        // OpenEntry would press the button and close the list.
        _game.Host.Press(Key.Back);
        _game.Host.Tap(Entry(4));
        Assert.Same(demo.HitLeftInstructionSprite, demo.InstructionImage.Sprite);
        // A fade still running from the first showing would leave the right finger or ball line
        // partly visible at this point.
        _game.Host.RunFor(0.4);
        Assert.Equal(0f, demo.RightFingerImage.Color.A, 3);
        Assert.Equal(0f, demo.RightBallLineImage.Color.A, 3);
        Assert.True(demo.OKBtn.Transform.LocalScale.X > 1f);
    }

    public static TheoryData<string?, string?> SocialLinks => new()
    {
        // setting in settings.json (null: none), link opened (null: none)
        { null, Table_Settings.DefaultSocialPageUrl },
        { "https://example.org/spinhaven", "https://example.org/spinhaven" },
        { "http://example.org/", "http://example.org/" },
        { "javascript:alert(1)", null },
        { "file:///etc/passwd", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(SocialLinks))]
    public void The_social_page_opens_only_a_web_link(string? setting, string? opened)
    {
        if (setting != null)
        {
            // The setting has to be in the data folder before the game starts, so the running game
            // is ended and another started on a folder prepared with the file.
            _game.Dispose();
            _game = Boot(GameHarness.Start(prepareDataDir: dir => File.WriteAllText(
                Path.Combine(dir, ZephSettings.FileName),
                System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [Table_Settings.SocialPageUrlKey] = setting }))));
        }
        OpenEntry(1);
        // Compares the whole list of opened links, so a second opening fails as well as a wrong
        // address. A refused setting must also leave an error in the log that names its key.
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, _game.Host.OpenedUrls);
        if (opened == null)
            Assert.Contains(_game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains(Table_Settings.SocialPageUrlKey));
    }

    [Fact]
    public void At_a_phones_size_the_how_to_play_icon_draws_an_upright_stroke_over_a_dot_and_no_bar_across()
    {
        _game.Dispose();
        _game = Boot(GameHarness.Start(width: 887));
        PressButton();
        _game.Host.RunFor(0.6);
        // The icon's object is named after its entry with " Icon" added, and sits directly under
        // it. Its box on the screen gives the disc's centre and size.
        var disc = List.Transform.Find(TableSettingsBuilder.EntryLabels[4] + "/" + TableSettingsBuilder.EntryLabels[4] + " Icon")!.WorldRect;
        using var shown = Pictures.Painted();
        // The light drawn on the disc, well inside its rim (the disc is 88 of its picture's 100 wide).
        var (cx, cy, r) = (disc.Center.X, Screen.Height - disc.Center.Y, disc.Width * 0.4f);
        // World Y counts up from the bottom and picture rows count down from the top, so cy was
        // flipped by the screen height. A pixel counts as light only inside the circle of radius r
        // and with red above 200.
        bool Light(int x, int y) => (x - cx) * (x - cx) + (y - cy) * (y - cy) < r * r && shown.GetPixel(x, y).Red > 200;
        var rows = Enumerable.Range((int)(cy - r), (int)(2 * r)).ToList();
        // Across each row: a T's bar would span a third of the disc.
        var widest = rows.Max(y => Enumerable.Range((int)(cx - r), (int)(2 * r)).Count(x => Light(x, y))) / disc.Width;
        // The quarter lies between the upright stroke's width and the third that a bar would take.
        Assert.True(widest <= 0.25f, $"the mark is {widest:P0} of the disc wide in a row");
        // Down the middle: the stroke, a gap, the dot.
        var parts = rows.Count(y => Light((int)cx, y) && !Light((int)cx, y - 1));
        // Counts the rows where light begins below a row without it: a stroke and a separate dot
        // give 2, a single joined mark gives 1.
        Assert.Equal(2, parts);
    }

    /// <summary>
    /// Asks for exactly one more, where the check in Answers is content with any rise.
    /// </summary>
    [Fact]
    public void Rate_us_counts_the_prompt()
    {
        var before = Db.NumOfRateUsShow;
        OpenEntry(2);
        Assert.Equal(before + 1, Db.NumOfRateUsShow);
    }
}
