/*
 * Drives the real home screen through a headless host and checks how it follows the player's
 * record: which buttons it offers and where, what Play and Back do, when a cross promotion is due,
 * and how the title's ball moves. The constructor starts the game and waits for home to show. A
 * test then usually changes the record or a flag, calls Reopen so that the screen reads it afresh,
 * and steps the game's clock before it looks. Game state is reached through statics, so the record
 * must be changed before Reopen, and what was saved is read from the key-value store and not from
 * the live record.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Storage;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because
/// GameMgr.Instance, TechMgr and KeyValueStore are static and two games at once would share them.
/// </summary>
[Collection("Host")]
public sealed class HomeSceneTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each row of a theory starts its own game
    /// and Dispose ends it.
    /// </summary>
    private readonly GameHarness _game = GameHarness.Start();
    private readonly HomeScene _home;

    public HomeSceneTests()
    {
        // While the scene or its canvas is still missing, the null-conditional chain gives null,
        // which is not equal to true, so the wait goes on instead of throwing.
        Assert.True(_game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 1));
        _home = Scene.FindObjectOfType<HomeScene>()!;
    }

    public void Dispose() => _game.Dispose();

    private static GameMgr Mgr => GameMgr.Instance!;
    /// <summary>
    /// The live record in memory. A change made here shows nothing about saving, which is why some
    /// tests also read the stored JSON.
    /// </summary>
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static bool MatchShown => Match.m_canvas!.ActiveSelf;
    private bool HomeShown => _home.m_canvas!.ActiveSelf;

    /// <summary>
    /// Hiding and showing the view makes a new visit, laid out from whatever the test has just set.
    /// The single step lets one frame run, so timed reveals have barely begun when this returns.
    /// </summary>
    private void Reopen()
    {
        _home.SetViewActive(false);
        _home.SetViewActive(true);
        _game.Host.Step();
    }

    private static Vector2 At(Image group) => new(group.Transform.LocalPosition.X, group.Transform.LocalPosition.Y);

    // Offered buttons pulse just above scale 1.
    private static bool Offered(Image group, Image face) => group.Transform.LocalScale.X >= 0.99f && face.RaycastTarget;

    public static TheoryData<int, bool, bool, bool, string> Progress => new()
    {
        // days installed, tutorial passed, campaign complete, first return from the ending -> offered buttons and where
        { 0, false, false, false, "play 0,-753" },
        { 0, true, false, false, "play 0,-753" },
        { 1, false, false, false, "play 0,-753" },
        { 1, true, false, false, "play 134,-753; endless -205,-726.8" },
        { 0, true, true, false, "play -140,-753; tournament 240,-753" },
        { 3, true, true, false, "play 0,-753; tournament 353.4,-724.6; endless -358,-726.8" },
        { 3, true, true, true, "play 0,-753" },
    };

    [Theory]
    [MemberData(nameof(Progress))]
    public void The_buttons_follow_the_players_progress(int days, bool tutorialPassed, bool complete, bool backFromEnding, string expected)
    {
        TechMgr.Datastore.GetModel<ZephStatsDb>().numOfDaysInstalled = days;
        Db.isTutorialPass = tutorialPassed;
        Db.OutterStageOrder = complete ? 9 : 2;
        Db.IsRivalModeComplete = complete;
        // The last two rows differ only in this flag: the same finished record offers three
        // buttons on an ordinary visit, but Play alone just after the ending, because the other
        // two have yet to be revealed.
        Mgr.IsFirstTimeBackHomeFromRivalEnding = backFromEnding;
        Reopen();

        // Play is listed without asking whether it is offered, so for it only the place is
        // checked. The order of the three entries is fixed, as the expected text is compared
        // whole.
        var offered = new List<string> { $"play {At(_home.Home_PlayBtnShadowImage).X:0.#},{At(_home.Home_PlayBtnShadowImage).Y:0.#}" };
        if (Offered(_home.QuillbrookTournamentBtnShadowImage, _home.QuillbrookTournamentBtnImage))
            offered.Add($"tournament {At(_home.QuillbrookTournamentBtnShadowImage).X:0.#},{At(_home.QuillbrookTournamentBtnShadowImage).Y:0.#}");
        if (Offered(_home.EndlessModeBtnShadowImage, _home.EndlessModeBtnImage))
            offered.Add($"endless {At(_home.EndlessModeBtnShadowImage).X:0.#},{At(_home.EndlessModeBtnShadowImage).Y:0.#}");
        Assert.Equal(expected, string.Join("; ", offered));
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);
    }

    [Fact]
    public void The_endless_button_stays_once_unlocked_and_the_come_back_reveal_brings_both_buttons_in()
    {
        // One day installed and the first run done are what unlock the endless button. The visit
        // writes that into isEndlessModeShow, which keeps the button later when the day count is 0
        // again.
        TechMgr.Datastore.GetModel<ZephStatsDb>().numOfDaysInstalled = 1;
        ReturningRecord.WriteFirstRunDone(Db);
        Db.IsRivalModeComplete = true;
        Mgr.IsFirstTimeBackHomeFromRivalEnding = true;
        Reopen();
        Assert.True(Db.isEndlessModeShow);

        // No face reacts until the tournament button has popped in, 1.35 s after the titles start.
        _game.Host.RunFor(1.2);
        Assert.False(_home.Home_PlayBtnImage.RaycastTarget || _home.EndlessModeBtnImage.RaycastTarget || _home.QuillbrookTournamentBtnImage.RaycastTarget);
        _game.Host.RunFor(0.3);
        Assert.True(_home.Home_PlayBtnImage.RaycastTarget && _home.EndlessModeBtnImage.RaycastTarget && _home.QuillbrookTournamentBtnImage.RaycastTarget);
        Assert.Equal(new Vector2(353.4f, -724.6f), At(_home.QuillbrookTournamentBtnShadowImage));
        Assert.Equal(Vector3.One, _home.EndlessModeBtnShadowImage.Transform.LocalScale);
        // The visit uses the flag up, so a test that wants another return from the ending must set
        // it again.
        Assert.False(Mgr.IsFirstTimeBackHomeFromRivalEnding);

        // The next visit is an ordinary one, and the endless button stays although the day count went back.
        TechMgr.Datastore.GetModel<ZephStatsDb>().numOfDaysInstalled = 0;
        Reopen();
        Assert.True(Offered(_home.QuillbrookTournamentBtnShadowImage, _home.QuillbrookTournamentBtnImage));
        Assert.True(Offered(_home.EndlessModeBtnShadowImage, _home.EndlessModeBtnImage));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_come_back_with_nothing_to_reveal_leaves_Play_and_the_endless_button_working(bool endless)
    {
        // The flag promises a reveal, but the campaign is not complete, so there is no tournament
        // button to bring in. Buttons that waited for that reveal would stay dead.
        Mgr.IsFirstTimeBackHomeFromRivalEnding = true;
        Db.IsRivalModeComplete = false;
        Db.isEndlessModeShow = endless;
        Reopen();
        _game.Host.Step();
        Assert.Equal((true, endless), (_home.Home_PlayBtnImage.RaycastTarget, _home.EndlessModeBtnImage.RaycastTarget));
        if (endless)
        {
            _game.Host.Tap(_home.EndlessModeBtnImage);
            Assert.True(_home.EndlessModeIntroGroup.ActiveSelf);
            return;
        }
        _game.Host.Tap(_home.Home_PlayBtnImage);
        Assert.True(_home.GameAlertGroup.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Play_on_a_fresh_install_asks_first_and_the_answer_goes_on_into_the_campaign(bool answerWithBack)
    {
        _game.Host.Tap(_home.Home_PlayBtnImage);
        Assert.True(_home.GameAlertGroup.ActiveSelf);
        Assert.Equal(SceneEnum.HomeScene_AlertShow, Mgr.curSceneState);
        // Two seconds is well past the time an accepted Play needs to open the match, so the alert
        // really holds it back.
        _game.Host.RunFor(2);
        Assert.False(MatchShown);

        if (answerWithBack) _game.Host.Press(Key.Back);
        else
        {
            _game.Host.RunFor(0.3);
            _game.Host.Tap(_home.AlertPanel.GetComponentInChildren<Button>()!.GetComponent<Image>()!);
        }
        Assert.False(_home.GameAlertGroup.ActiveSelf);
        Assert.True(Db.HomeScene_FirstTimeAlertShow);
        // Read from the store, this shows that the answer was saved at once and not only set in
        // memory.
        Assert.Contains("\"HomeScene_FirstTimeAlertShow\":true", KeyValueStore.GetString("GameDb"));
        Assert.True(_game.Host.RunUntil(() => MatchShown, 1.2));
        Assert.Equal(GameMode.RivalMode, Mgr.curGameMode);

        // The alert is not asked again.
        _home.SetViewActive(true);
        _game.Host.Tap(_home.Home_PlayBtnImage);
        Assert.False(_home.GameAlertGroup.ActiveSelf);
    }

    [Fact]
    public void Leaving_home_opens_the_match_about_1_s_later_and_Back_is_answered_meanwhile()
    {
        ReturningRecord.WriteFirstRunDone(Db);
        Db.FirstTimeOpenAfterUpdate = true;
        Reopen();
        Assert.True(_home.NewRivalsGroup.ActiveSelf);
        _game.Host.RunFor(0.3);
        _game.Host.Tap(_home.NewRivalsAlertGroup.GetComponentInChildren<Button>()!.GetComponent<Image>()!);
        Assert.False(_home.NewRivalsGroup.ActiveSelf);
        _game.Host.RunFor(0.5);

        _game.Host.Tap(_home.Home_PlayBtnImage);
        var pressed = Time.NowAsDouble;
        Assert.False(Db.FirstTimeOpenAfterUpdate);
        Assert.Contains("\"FirstTimeOpenAfterUpdate\":false", KeyValueStore.GetString("GameDb"));
        // The ball normally hangs under the second title. Leaving moves it to the home group for
        // its kick, and the checks after the screen hides expect it back under the title.
        Assert.Same(_home.HomeGroup.Transform, _home.Home_BallImage.Transform.Parent);
        Assert.True(_home.Home_BallRig2d.Velocity.Y > 0, "the ball is kicked up");

        // Half way, the home screen still owns the Back key: it closes the settings list.
        _game.Host.RunFor(0.5);
        // Only the flag is set, without opening the list, which is enough to see whether Back
        // still reaches the home screen's handler.
        Mgr.Settings.IsSettingShow = true;
        _game.Host.Press(Key.Back);
        Assert.False(Mgr.Settings.IsSettingShow);
        Assert.Equal(SceneEnum.HomeScene, Mgr.curSceneState);

        Assert.True(_game.Host.RunUntil(() => MatchShown, 1));
        Assert.InRange(Time.NowAsDouble - pressed, 0.95, 1.1);
        Assert.Equal(SceneEnum.RivalModeScene, Mgr.curSceneState);

        // Both are shown until the home screen hides itself, about 2.2 s in, and puts itself back for the next visit.
        Assert.True(HomeShown);
        Assert.True(_game.Host.RunUntil(() => !HomeShown, 1.5));
        Assert.InRange(Time.NowAsDouble - pressed, 2.1, 2.3);
        Assert.Equal(Vector3.Zero, _home.PlayBtnNewImage.Transform.LocalScale);
        Assert.Same(_home.Title2Image.Transform, _home.Home_BallImage.Transform.Parent);
        Assert.Equal(new Vector3(135.6f, 23.3f, 0), _home.Home_BallImage.Transform.LocalPosition);
        Assert.False(_home.Home_BallRig2d.Simulated);
        Assert.Equal(1f, _home.Home_BgImage.Color.A);
        Assert.Equal(1f, _home.Home_PlayBtnImage.Color.A);
        Assert.Equal(new Vector2(773, 888), _home.TableImage.Transform.SizeDelta);
        Assert.True(MatchShown);
        // Four more seconds let late work of the hidden home screen run while the match is up; an
        // error from it would show in the log.
        _game.Host.RunFor(4);
        Assert.DoesNotContain(_game.Host.Log.Lines, l => l.Level >= LogLevel.Error);
    }

    /// <summary>
    /// For an interval other than 0 the rows agree with visitsBefore % interval == 1: 7 % 3 is 1, 5
    /// % -3 is 2, and 6 % 1 is 0. C# gives the remainder the sign of the left operand, so 4 % -3 is
    /// also 1. An interval of 0 cannot be divided by, and there only the value 1 counts.
    /// </summary>
    [Theory]
    // visits before this one, interval -> shown
    [InlineData(1, 3, true)]
    [InlineData(4, 3, true)]
    [InlineData(7, 3, true)]
    [InlineData(0, 3, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, false)]
    [InlineData(4, -3, true)]
    [InlineData(5, -3, false)]
    [InlineData(1, 1, false)]
    [InlineData(6, 1, false)]
    [InlineData(1, 0, true)]
    [InlineData(0, 0, false)]
    [InlineData(2, 0, false)]
    [InlineData(4, 0, false)]
    public void Cross_promotion_comes_when_the_visits_before_leave_1(int visitsBefore, int interval, bool shown) =>
        Assert.Equal(shown, HomeScene.IsCrossSellVisit(visitsBefore, interval));

    /// <summary>
    /// The launch is the first visit, so the six reopenings see 1 to 6 visits before them. With
    /// interval 3 the promotion falls on 1 and 4, and those are the counts saved, before the visit
    /// adds its own. Disabled, or back from the ending, nothing new is saved.
    /// </summary>
    [Theory]
    [InlineData(3, true, false, "1,4")]
    [InlineData(0, true, false, "1")]
    [InlineData(3, false, false, "")]
    [InlineData(3, true, true, "")]
    public void A_cross_promotion_visit_saves_the_count_first(int interval, bool enabled, bool backFromEnding, string savedCounts)
    {
        TechMgr.Remote.Config.ZephCrossSellHomeShowInterval = interval;
        TechMgr.Remote.Config.ZephCrossSellEnable = enabled;
        var saved = new List<int>();
        for (var visit = 0; visit < 6; visit++)
        {
            var before = StoredVisits();
            // Set again in each round, because a visit may clear it.
            Mgr.IsFirstTimeBackHomeFromRivalEnding = backFromEnding;
            Reopen();
            if (StoredVisits() != before) saved.Add(StoredVisits());
        }
        Assert.Equal(savedCounts, string.Join(",", saved));
        // Launch plus six reopenings: the count in memory goes up on each visit, whether or not it
        // was saved.
        Assert.Equal(7, Db.NumOfHomeSceneShow);
    }

    /// <summary>
    /// Parses the saved record, so it stays behind the live count until something saves. It throws
    /// if nothing has been stored yet.
    /// </summary>
    private static int StoredVisits() => JsonNode.Parse(KeyValueStore.GetString("GameDb"))!["NumOfHomeSceneShow"]!.GetValue<int>();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.8f)]
    public void The_ball_rests_on_the_title_then_keeps_bouncing_on_the_table(float scale)
    {
        // The scale has to be set before the reopening, so that the visit starts with it.
        Mgr.UIScaleFactor = scale;
        Reopen();
        var ball = _home.Home_BallImage.Transform;
        var rest = ball.LocalPosition;
        var opened = Time.NowAsDouble;
        _game.Host.RunFor(1.28);
        Assert.Equal(rest, ball.LocalPosition);

        var floor = HomeScene.BounceFloor(scale);
        // A smaller scale puts the floor lower: -745 at 1, -922.6 at 0.8.
        Assert.Equal(scale == 1f ? -745f : -922.6f, floor, 2);
        float low = float.MaxValue, high = float.MinValue;
        var bounces = new List<double>();
        var wasRising = false;
        for (var frame = 0; frame < 8 * 60; frame++)
        {
            _game.Host.Step();
            var y = ball.LocalPosition.Y;
            var rising = _home.Home_BallRig2d.Velocity.Y > 0;
            // A bounce is the step at which the ball turns from not rising to rising. Remembering
            // the last step keeps one long rise from counting many times.
            if (rising && !wasRising) bounces.Add(Time.NowAsDouble);
            wasRising = rising;
            // Heights count only from 3 s after opening, so the first fall from the title does not
            // widen the range. Bounces are counted above this line, from the start, to match the
            // sounds.
            if (Time.NowAsDouble - opened < 3) continue;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }

        Assert.True(bounces.Count >= 8, $"{bounces.Count} bounces");
        // Positions are seen only once a step, so the lowest one may lie a little under the floor.
        // At scale 1 the low must fall in -785 to -745 and the high in -545 to -295.
        Assert.InRange(low, floor - 40, floor);
        Assert.InRange(high, floor + 200, floor + 450);
        var sounds = _game.Host.PlayedSounds.Where(s => s.Clip == "PingPongPlayer" && s.Action == SoundAction.Play).ToList();
        // One play of the clip for each bounce, so a missing or doubled sound fails.
        Assert.Equal(bounces.Count, sounds.Count);
        var shadow = _home.Home_BallShadowImage;
        Assert.True(shadow.Enabled);
        // The loop ends at no particular height of the ball, so the shadow's width is held to a
        // range and not to one value.
        Assert.InRange(shadow.Transform.SizeDelta.X, 19.5f, 50.41f);
    }
}
