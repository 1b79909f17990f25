/*
 * Plays the demo mode through the running game, from the home screen's endless list to the result
 * page and back home. The constructor relaunches at home with a record that has the first run done
 * and the list open to the player, so each test starts at the same point. OpenListAndChooseDemo
 * taps the card, EnterDemo adds the waits for the rally and its controls, and Return then plays a
 * given number of balls. The tests read state from the scene objects found at that moment and from
 * Core's delegates.
 */
using System.Reflection;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>The demo rally, reached through its card in the endless-mode list of the shipped home screen.</summary>
[Collection("Host")]
public sealed class DemoModeTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();

    public DemoModeTests()
    {
        _game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.isEndlessModeShow = true;
            db.isEndlessModeEnter = true;
        });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// These look the object up at each use, so a test sees the one in the scene now. If none is
    /// there, the first member access fails with a null reference.
    /// </summary>
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static DemoMode Demo => Scene.FindObjectOfType<DemoMode>()!;
    private static DemoModeListComponent Card => GameMgr.Instance!.EndlessModeListGroup!.GetComponentInChildren<DemoModeListComponent>(includeInactive: true)!;

    private void OpenListAndChooseDemo()
    {
        _game.Host.Tap(Home.EndlessModeBtnImage);
        _game.Host.RunFor(0.5);
        _game.Host.Tap(Card.BgImage);
    }

    /// <summary>
    /// Works only when the record already has isDemoModeEnter set: on a first choice the intro
    /// keeps the canvas hidden until its OK is tapped, and the two-second wait would fail.
    /// </summary>
    private void EnterDemo()
    {
        OpenListAndChooseDemo();
        Assert.True(_game.Host.RunUntil(() => Demo.m_canvas!.ActiveSelf, 2), "the demo never showed");
        Assert.True(_game.Host.RunUntil(() => !Demo.TouchBlockPanel.GameObject.ActiveSelf, 6), "the controls never showed");
    }

    // Returns every ball the player can reach until the count is met, tapping the left half as the ball comes.
    private void Return(int balls, List<string> trails)
    {
        // Count is a local function, so the same handler can be taken off in the finally block,
        // even when the wait fails.
        var core = Demo.BTCore;
        var left = HostTaps.HalfPoint(Demo.m_canvas!.GetComponent<Canvas>()!, left: true);
        var returned = 0;
        core.Set_ToBall_Delegate += Count;
        try
        {
            Assert.True(_game.Host.RunUntil(() =>
            {
                // The tap is a side effect of the polled condition. It goes out only while the hit
                // window is open and no swing is playing, so one ball gets one swing.
                if (core.IsAbleToHitBack && !core.IsInSwingColddown) _game.Host.TapScreen(left.X, left.Y);
                return returned >= balls;
            }, 30), $"only {returned} returns");
        }
        finally { core.Set_ToBall_Delegate -= Count; }
        void Count()
        {
            returned++;
            // Reads the trail at the moment of the event, since the image is replaced as soon as
            // the ball changes direction.
            trails.Add(core.BallTrailImageTmp!.GameObject.Name);
        }
    }

    [Fact]
    public void The_first_choice_shows_the_intro_then_the_demo_plays_one_lane_each_way_and_a_miss_shows_its_result_page()
    {
        OpenListAndChooseDemo();
        Assert.True(Card.ModeIntroGroup.ActiveSelf);
        // The choice itself sets the flag, before OK is tapped, while the canvas is still hidden.
        Assert.True(_game.Db.isDemoModeEnter);
        Assert.False(Demo.m_canvas!.ActiveSelf);
        _game.Host.RunFor(0.3);
        _game.Host.Tap(Card.ModeIntroAlertOKBtnImage);
        Assert.True(_game.Host.RunUntil(() => Demo.m_canvas!.ActiveSelf, 2));
        Assert.Equal(GameMode.TemplateMode, _game.Mgr.curGameMode);
        Assert.True(_game.Host.RunUntil(() => !Demo.TouchBlockPanel.GameObject.ActiveSelf, 6));

        // After the serve the opponent always plays B1 to A1, and the player always returns A1 to B1.
        var froms = new List<string>();
        var core = Demo.BTCore;
        // A serve raises no SetFromBall, so this list holds just the opponent's returns.
        core.Set_FromBall_Delegate += () => froms.Add(core.BallTrailImageTmp!.GameObject.Name);
        var tos = new List<string>();
        Return(4, tos);
        Assert.All(tos, t => Assert.Equal("To-A1-B1 Image", t));
        // Assert.All passes on an empty list, so this check is what proves that a ball came back.
        Assert.NotEmpty(froms);
        Assert.All(froms, t => Assert.Equal("From-B1-A1 Image", t));

        // A miss shows the result page at once, with placeholders; its reveal fades the page's own picture in.
        var page = (DemoResultPage)Demo.ResultPage;
        // Return has stopped tapping, so the next ball goes by unanswered; that is the miss.
        Assert.True(_game.Host.RunUntil(() => page.MainObj!.ActiveSelf, 10), "no result page after a miss");
        Assert.Equal(DemoMode.PlaceholderScore, page.ScoreText.Value);
        Assert.Equal(DemoMode.PlaceholderClass, page.ScoreClassText.Value);
        _game.Host.RunFor(0.35);
        Assert.Equal(1f, page.MainObj!.GetComponent<Image>()!.Color.A, 2);
        Assert.Equal(0f, page.BgImage.Color.A);
        // The buttons stand dim until they take presses, then at full strength.
        _game.Host.RunFor(0.4);
        Assert.True(page.RetryBtnImage.Color.A < 0.5f, $"retry alpha {page.RetryBtnImage.Color.A}");
        Assert.True(_game.Host.RunUntil(() => page.RetryBtnImage.RaycastTarget, 3));
        Assert.True(page.RetryBtnImage.Color.A < 0.5f, $"retry alpha {page.RetryBtnImage.Color.A}");
        _game.Host.RunFor(0.2);
        Assert.Equal(1f, page.RetryBtnImage.Color.A, 2);

        // The settings button, a pause button that pauses nothing here, is not shown over the page.
        var settings = _game.Mgr.Settings;
        Assert.Equal(0f, settings.SettingBtnImage!.Color.A, 2);
        Assert.False(settings.SettingBtnTouchPanel.Enabled);

        // Retry does nothing; home goes home.
        Assert.True(_game.Host.RunUntil(() => page.RetryBtnImage.RaycastTarget, 3));
        _game.Host.Tap(page.RetryBtnImage);
        _game.Host.RunFor(1);
        // The page still up and the hit window closed a second later show that the tap started no
        // new rally.
        Assert.True(page.MainObj.ActiveSelf);
        Assert.False(core.IsAbleToHitBack);
        _game.Host.Tap(page.HomeBtnImage);
        Assert.True(_game.Host.RunUntil(() => Home.m_canvas!.ActiveSelf, 3), "home never showed");
        _game.Host.RunFor(0.5);
        Assert.True(settings.SettingBtnImage!.Color.A > 0.99f && settings.SettingBtnTouchPanel.Enabled, "the home screen's settings button did not come back");
        // Covers the whole run, so an error logged at any earlier step fails here too.
        Assert.DoesNotContain(_game.Host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_second_entry_goes_straight_in_and_a_press_still_swings_once()
    {
        _game.Db.isDemoModeEnter = true;
        EnterDemo();
        // Calls the screen's go-home handler directly, without opening the pause page first.
        Demo.PausePageBase_OnGoHomeBtnClick();
        Assert.True(_game.Host.RunUntil(() => Home.m_canvas!.ActiveSelf, 3));
        _game.Host.RunFor(1);
        EnterDemo();
        Assert.False(Card.ModeIntroGroup.ActiveSelf);
        // The lookup asks for a non-public instance field of this name; if it is renamed or made
        // public, the result is null and the next line fails.
        var field = typeof(PlayerControlBase).GetField(nameof(PlayerControlBase.OnLeftPanelDownDelegate), BindingFlags.Instance | BindingFlags.NonPublic)!;
        // The screen has been shown twice. A handler added on each entry and not removed would
        // make two here, and one press would swing twice.
        Assert.Single(((Delegate)field.GetValue(Demo.PlayerControl)!).GetInvocationList());
        Return(1, new List<string>());
    }

    [Fact]
    public void Reopening_the_list_keeps_one_pulse_on_each_of_the_cards_pictures()
    {
        // Three rounds of opening and closing, then a fourth opening, give a pulse that is started
        // again on each opening the chance to pile up.
        for (var i = 0; i < 3; i++)
        {
            _game.Host.Tap(Home.EndlessModeBtnImage);
            _game.Host.RunFor(0.5);
            _game.Mgr.EndlessModeListGroup!.GetComponent<EndlessController>()!.BackBtnDown();
            _game.Host.RunFor(0.5);
        }
        _game.Host.Tap(Home.EndlessModeBtnImage);
        _game.Host.RunFor(0.5);
        // One pulse each: the figure's scale swings between 1 and 1.1, never beyond.
        var max = 0f;
        for (var f = 0; f < 120; f++)
        {
            _game.Host.Step();
            max = MathF.Max(max, Card.ManImage.Transform.LocalScale.Y);
        }
        // The lower bound proves that the pulse moves at all; the upper one leaves 0.0001 for
        // float rounding. The 120 steps above are two seconds.
        Assert.InRange(max, 1.05f, 1.1001f);
        Assert.True(Spinhaven.Engine.Tweening.Tween.IsTweening(Card.ManImage.GameObject));
    }
}
