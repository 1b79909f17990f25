/*
 * Seeds endless-mode records in the game's database, opens the endless list from the home screen
 * and checks the cards it shows. Each test case boots its own game. Records are written before
 * Relaunch, so the cards are filled from what a new start finds, and OpenList then has to follow
 * on a showing home screen. Other tests count the tweens left by repeated openings, and follow a
 * tap on a card through its intro into the mode's scene.
 */
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>The cards of the shipped endless-mode list, opened from the home screen.</summary>
[Collection("Host")]
public sealed class EndlessCardTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the game is already up when the
    /// constructor reaches for Db.
    /// </summary>
    private readonly GameHarness _game = GameHarness.Start();

    /// <summary>
    /// xUnit builds a new instance for each case, so every case starts with the first run recorded
    /// as done and the endless mode both shown and open to enter.
    /// </summary>
    public EndlessCardTests()
    {
        ReturningRecord.WriteFirstRunDone(Db);
        Db.isEndlessModeShow = true;
        Db.isEndlessModeEnter = true;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These are looked up on each use, so a test that goes on after Relaunch reaches the present
    /// objects and not ones it kept from before.
    /// </summary>
    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static EndlessController List => Mgr.EndlessModeListGroup!.GetComponent<EndlessController>()!;
    private static T Card<T>() where T : ModeListComponentBase => Scene.FindObjectOfType<T>()!;

    private void Relaunch() => _game.RelaunchAtHome();

    private void OpenList()
    {
        _game.Host.Tap(Home.EndlessModeBtnImage);
        Assert.True(List.MainObj.ActiveSelf);
    }

    /// <summary>
    /// Eyesight and invert scores show whole numbers with the fraction cut off, not rounded: 7.9
    /// reads 7. Concentrate shows one decimal after an apostrophe: 12.34 reads 12'3. A colour of
    /// six digits, such as bad83a, counts as fully opaque.
    /// </summary>
    public static TheoryData<string, float, string, string, string, string> Records => new()
    {
        // card, best, class, saved colour → score text, badge colour
        { "eyesight", 7.9f, "B", "ffa750FF", "7", "ffa750FF" },
        { "invert", 21f, "S", "ff6c9aFF", "21", "ff6c9aFF" },
        { "concentrate", 30f, "A", "ff9376FF", "30'0", "ff9376FF" },
        { "concentrate", 12.34f, "D", "bad83a", "12'3", "bad83aFF" },
        // A damaged or empty colour takes its class's colour.
        { "invert", 3f, "A", "not a colour", "3", "ff9376FF" },
        { "eyesight", 1f, "C", "", "1", "ffcb39FF" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_played_mode_shows_its_best_score_unit_and_class_badge(string mode, float best, string grade, string saved,
        string expectedScore, string expectedColour)
    {
        // The record is changed in place and has to be complete before Relaunch, which carries it
        // over to the cards checked below.
        var record = Record(mode);
        record.HasPlay = true;
        record.BestScore = best;
        record.ScoreClass = grade;
        record.BadgeColor = saved;
        Relaunch();
        OpenList();
        var card = CardOf(mode);
        Assert.True(card.BadgeGroup.ActiveInHierarchy);
        Assert.True(card.ScoreText.GameObject.ActiveInHierarchy && card.UnitText.GameObject.ActiveInHierarchy);
        Assert.Equal(expectedScore, card.ScoreText.Value);
        Assert.Equal(grade, card.ClassText.Value);
        Assert.Equal(ZephGameUtil.HexToColor(expectedColour), card.BadgeBgImage.Color);
    }

    [Fact]
    public void Unplayed_modes_show_no_badge_and_a_damaged_colour_of_an_unknown_class_leaves_the_badge_as_it_was()
    {
        // Neither way to a colour works here: "#12" is no full colour and "?" is none of the five
        // classes. The score must still show.
        Db.InvertData = new EndlessModeData { HasPlay = true, BestScore = 4, ScoreClass = "?", BadgeColor = "#12" };
        Relaunch();
        OpenList();
        foreach (var mode in new[] { "eyesight", "concentrate" })
        {
            var card = CardOf(mode);
            Assert.False(card.BadgeGroup.ActiveSelf);
            Assert.False(card.ScoreText.GameObject.ActiveSelf || card.UnitText.GameObject.ActiveSelf);
        }
        var invert = Card<InvertModeListComponent>();
        Assert.Equal("4", invert.ScoreText.Value);
        // The badge keeps the white it was built with.
        Assert.Equal(Color.White, invert.BadgeBgImage.Color);
        // The unplayed cards still animate.
        _game.Host.RunFor(0.5);
        Assert.NotEqual(1f, Card<ConcentrateModeListComponent>().ManImage.Transform.LocalScale.Y);
    }

    [Fact]
    public void Opening_the_list_three_times_leaves_one_loop_per_card()
    {
        Relaunch();
        OpenList();
        CloseWithBack();
        OpenList();
        // The baseline is taken after one clean close and reopening, over the same three seconds
        // as the later measurement, so that the two arrays can be compared.
        var once = PeakTweens(3);
        CloseWithBack();
        // As a result page's mode button opens it again over a list that was never closed.
        OpenList();
        // The uneven gaps of 0.7 and 1.3 s put each new opening at another point of the running
        // loops, so a loop left behind would run out of step with its successor and show in the
        // peaks.
        _game.Host.RunFor(0.7);
        List.ShowEndlessModeList();
        _game.Host.RunFor(1.3);
        List.ShowEndlessModeList();
        var eyesight = Card<EyesightModeListComponent>();
        // Starting from the lowest float lets the first frame's position replace it, even a
        // negative one.
        var highest = Enumerable.Repeat(float.MinValue, 8).ToArray();
        var thrice = PeakTweens(3, () =>
        {
            for (var i = 0; i < 8; i++) highest[i] = Math.Max(highest[i], eyesight.EImages[i].Transform.LocalPosition.Y);
        });
        Assert.Equal(once, thrice);
        // A letter may rise 20 above its home, with 0.01 for rounding. Two hops added together
        // would go beyond that.
        for (var i = 0; i < 8; i++) Assert.True(highest[i] <= EyesightModeListComponent.LetterHomes[i].Y + 20.01f, "letter " + i + " hopped twice: " + highest[i]);
        var invert = Card<InvertModeListComponent>();
        // Only the size of the scale counts, so a mirrored picture at -1.05 passes like one at
        // 1.05.
        Assert.True(Math.Abs(invert.LeftManImage.Transform.LocalScale.X) <= 1.0501f);
    }

    /// <summary>
    /// The list has to be inactive straight after the press. The two seconds then keep the next
    /// opening from following directly on the closing.
    /// </summary>
    private void CloseWithBack()
    {
        _game.Host.Press(Key.Back);
        Assert.False(List.MainObj.ActiveSelf);
        _game.Host.RunFor(2);
    }

    // The most tweens running at once on each card and on each of its pictures over the seconds after an opening.
    private int[] PeakTweens(double seconds, Action? each = null)
    {
        // Cards are sorted by name because the arrays of two calls are compared index by index.
        // Inactive pictures are included, so hiding one does not shift the others, and Distinct
        // keeps an object that is both card and picture from being counted twice.
        var cards = Scene.FindObjectsOfType<ModeListComponentBase>().OrderBy(c => c.ModeName).ToArray();
        var objects = cards.SelectMany(c => c.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.GameObject).Prepend(c.GameObject))
            .Distinct().ToArray();
        var peak = new int[objects.Length];
        // The loop counts in sixtieths of a second, one host step each, so three seconds are about
        // 180 frames. The callback runs after the step and sees the same frame as the counts.
        for (var t = 0.0; t < seconds; t += 1 / 60.0)
        {
            _game.Host.Step();
            for (var i = 0; i < objects.Length; i++) peak[i] = Math.Max(peak[i], Tween.CountOn(objects[i]));
            each?.Invoke();
        }
        return peak;
    }

    /// <summary>
    /// The invert card's first tap shows the intro and sets HasModeIntroShow in the invert record.
    /// The test card goes by that same flag, so its first tap must close the list and open the
    /// scene with no intro.
    /// </summary>
    [Fact]
    public void The_test_card_shares_the_invert_intro_and_a_seen_intro_opens_the_mode_at_once()
    {
        Relaunch();
        OpenList();
        var invert = Card<InvertModeListComponent>();
        _game.Host.Tap(invert.BgImage);
        Assert.True(invert.ModeIntroGroup.ActiveSelf);
        Assert.True(Db.InvertData.HasModeIntroShow);
        _game.Host.RunFor(0.3);
        _game.Host.Tap(invert.ModeIntroAlertOKBtnImage);
        Assert.True(Scene.FindObjectOfType<InvertModeScene>()!.m_canvas!.ActiveSelf);

        // Going home takes time, so the home canvas is checked 1.5 s later. OpenList needs it, as
        // it taps a button there.
        Mgr.Settings.OnHomeBtnDown();
        _game.Host.RunFor(1.5);
        Assert.True(Home.m_canvas!.ActiveSelf);
        OpenList();
        var test = Card<TestModeListComponent>();
        _game.Host.Tap(test.BgImage);
        Assert.False(test.ModeIntroGroup.ActiveSelf);
        Assert.False(List.MainObj.ActiveSelf);
        Assert.True(Scene.FindObjectOfType<TestModeScene>()!.m_canvas!.ActiveSelf);
        Assert.Equal(GameMode.TestMode, Mgr.curGameMode);
    }

    /// <summary>
    /// Any mode besides the two named means invert, and CardOf falls back the same way, so a record
    /// and its card stay a pair.
    /// </summary>
    private static EndlessModeData Record(string mode) => mode switch
    {
        "eyesight" => Db.EyesightData,
        "concentrate" => Db.ConcentrateData,
        _ => Db.InvertData,
    };

    private static ModeListComponentBase CardOf(string mode) => mode switch
    {
        "eyesight" => Card<EyesightModeListComponent>(),
        "concentrate" => Card<ConcentrateModeListComponent>(),
        _ => Card<InvertModeListComponent>(),
    };
}
