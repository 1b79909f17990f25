/*
 * Plays the endless modes through real taps and compares the pace, lanes and levels of every
 * recorded ball with expected values worked out here. Open enters a screen and hooks three events
 * of its Core, which fill the lists of balls, table touches and returns. ReturnBall and the
 * helpers built on it keep a rally going, and the tests then go through the lists. A few tests
 * skip the rally and ask a rule directly or call a handler with lanes they set themselves.
 * Campaign stage and culture are set before the screen opens, because play depends on them from
 * the first ball.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>
/// The eyesight, test and concentrate rules as a player meets them: the shipped screens played through taps, each
/// incoming ball and each return recorded as the engine sees them.
/// </summary>
[Collection("Host")]
public sealed partial class EndlessRulesTests : IDisposable
{
    /// <summary>
    /// The intervals compared are mostly around 0.02, so this allows about a thousandth of them.
    /// The closest eyesight paces, 0.026095 and 0.025573, lie some 0.0005 apart and cannot be
    /// confused.
    /// </summary>
    private const float Tol = 2e-5f;
    private readonly EndlessRig _rig = new();
    /// <summary>
    /// One test switches to a culture with a decimal comma. The earlier culture is kept here and
    /// put back in Dispose before the rig goes, so it is restored even if closing the game throws.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        _rig.Dispose();
    }

    private Core Core => Screen.BTCore;
    /// <summary>
    /// Null until Open or a test assigns it. Core and the tap helpers go through it, so none of
    /// them may be used earlier.
    /// </summary>
    private EndlessModeScene Screen = null!;

    /// <summary>
    /// A copy of the values as the ball sets out, since the live ones change with each score and
    /// exchange. The last two are the pace of the rival's level, and Middle and PlayerSide are what
    /// the screen made of it.
    /// </summary>
    private sealed record Ball(string From, string To, MovementType Move, SpeedType Speed, float Incoming,
        float Middle, float PlayerSide, int Score, int Round, float LevelMiddle, float LevelPlayerSide);

    private sealed record Touch(Ball Ball, float Interval);

    /// <summary>
    /// Sweet marks an early hit and Slow says that the round to follow is a slow one. Both decide
    /// what pace and strength the return must have.
    /// </summary>
    private sealed record Return(string From, string To, bool Hard, float Interval, bool Sweet, float LevelMiddle, bool Slow);

    private readonly List<Ball> _balls = [];
    private readonly List<Touch> _touches = [];
    private readonly List<Return> _returns = [];

    /// <summary>Opens the screen and records, after the screen's own handlers, what each ball and return became.</summary>
    private T Open<T>() where T : EndlessModeScene
    {
        var screen = _rig.Enter<T>();
        Screen = screen;
        // Handlers run in the order they were added. The screen has subscribed by the time Enter
        // returns, so the ones added here see the values it has already set.
        var core = screen.BTCore;
        core.Set_FromBall_Delegate += () =>
        {
            // The event can come while the sequence is in another state, and only a ball on its
            // way from the rival is recorded.
            if (core.SequenceState != Core.SequenceStates.From) return;
            var ball = screen.CurRoundData;
            _balls.Add(new Ball(core.ManBCurPos!, core.ManAHitPos!, ball.MovementType, ball.SpeedType, core.FromBallFrameInterval,
                screen.MiddleFrameInterval, screen.PlayerSideFrameInterval, screen.PlayerScore, screen.RoundCount,
                screen.RivalModeModel.middleFrameInterval, screen.RivalModeModel.playerSideFrameInterval));
        };
        core.Touch_ManA_Table_Delegate += () =>
        {
            // A touch belongs to the newest ball. The count guards the index for a touch that
            // comes before any ball was recorded.
            if (_balls.Count > 0 && core.SequenceState == Core.SequenceStates.From)
                _touches.Add(new Touch(_balls[^1], core.FromBallFrameInterval));
        };
        // A hit is early when the ball's sprite is fewer than six frames past the start of the hit
        // window: with a start at 10, frames up to 15 are early and 16 is late.
        core.Set_ToBall_Delegate += () => _returns.Add(new Return(core.ManAHitPos!, core.ManBNextPos!, core.IsSwingHard,
            core.ToBallFrameInterval, core.curSpriteIndex < core.hitBackStartFrame + 6, screen.RivalModeModel.middleFrameInterval,
            screen.NextRoundData.MovementType == MovementType.Slow));
        _rig.Until(() => !screen.TouchBlockPanel.GameObject.ActiveSelf && screen.PlayerControl.HitLeftBtnImage.Enabled, 6,
            "the controls never showed");
        return screen;
    }

    /// <summary>A finger on the half of the screen the ball comes to, once its hit window is open.</summary>
    private void ReturnBall()
    {
        // The count is taken before the tap, so the wait below ends only with a new return and not
        // with one already in the list.
        var returns = _returns.Count;
        _rig.Until(() => Core.IsAbleToHitBack && !Core.IsInSwingColddown && !Screen.TouchBlockPanel.GameObject.ActiveSelf, 15, "no ball came");
        TapHalf(Core.ManAHitPos == "A1");
        _rig.Until(() => _returns.Count > returns, 2, "the tap did not return the ball");
    }

    private void TapHalf(bool left) => _rig.Host.TapHalf(Screen.m_canvas!.GetComponent<Canvas>()!, left);

    private void PlayUntil(Func<bool> done, int maxReturns = 60)
    {
        // The goal is checked before each return, so a goal already met costs no ball. The limit
        // turns a rally that never gets there into a failure.
        for (var i = 0; i < maxReturns && !done(); i++) ReturnBall();
        Assert.True(done(), "the game never got there");
    }

    private void WinLevelsTo(int score) => PlayUntil(() => Screen.PlayerScore >= score);

    // Waits for the win routine to end: the next rally's controls are back.
    private void UntilNextLevelPlays() =>
        _rig.Until(() => !Screen.TouchBlockPanel.GameObject.ActiveSelf && Core.IsAbleToHitBack, 10, "the next level never started");

    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= Tol, $"{what}: expected {expected}, got {actual}");

    /// <summary>The return's pace: an early hit flies at 0.4 of the level's middle interval, a later one at 0.7.</summary>
    private void AssertReturnPace()
    {
        // An empty list would let both loops pass without checking anything. For a level middle of
        // 0.02 the return must take 0.008 when early and 0.014 when late.
        Assert.NotEmpty(_returns);
        foreach (var r in _returns) Near(r.LevelMiddle * (r.Sweet ? 0.4f : 0.7f), r.Interval, "return interval");
        // A return is hit hard unless a slow round follows. Even then it is hard when it goes to
        // B3.
        foreach (var r in _returns) Assert.Equal(!r.Slow || r.To == "B3", r.Hard);
    }

    // ---- pure rules

    [Theory]
    [InlineData(SpeedType.Nothing, 9, 0.9f, 0.9f)]
    [InlineData(SpeedType.Impulse, 0, 0.9f, 0.9f)]
    [InlineData(SpeedType.ImpulseEaseIn, 8, 0.9f, 0.9f)]
    [InlineData(SpeedType.ImpulseEaseOut, 3, 0.4f, 0.7f)]
    [InlineData(SpeedType.ImpulseEaseOut, 4, 0.3f, 0.7f)]
    [InlineData(SpeedType.ImpulseEaseOut, 7, 0.27f, 0.7f)]
    [InlineData(SpeedType.ImpulseEaseOut, 8, 0.24f, 0.64f)]
    public void A_ball_that_eases_out_is_faster_the_further_the_campaign(SpeedType speed, int stage, float incoming, float playerSide) =>
        Assert.Equal((incoming, playerSide), Core.SpeedFactors(speed, stage));

    // The ball's lanes as it touches the player's half, and the factor on the player-side pace before and past
    // stage 7; null leaves the interval as the flight had it.
    private static readonly (string To, string From, float? Early, float? Late)[] TableTouches =
    [
        ("A1", "B1", 1f, 1f),
        ("A1", "B2", 1f, 1f),
        ("A2", "B1", 1f, 1f),
        ("A3", "B2", 1.3f, 1.45f),
        ("A3", "B3", 1f, 1.1f),
        ("A3", "B1", null, null),
    ];

    /// <summary>
    /// The stages lie on both sides of the boundary, with 7 still using the early factors and 8 the
    /// first to use the late ones. The three modes must agree on them.
    /// </summary>
    [Theory]
    [InlineData("eyesight", 2)]
    [InlineData("eyesight", 8)]
    [InlineData("test", 7)]
    [InlineData("test", 8)]
    [InlineData("invert", 2)]
    [InlineData("invert", 9)]
    public void A_ball_to_A3_slows_more_on_the_players_half_from_B2_and_past_stage_7(string mode, int stage)
    {
        _rig.Db.OutterStageOrder = stage;
        EndlessModeScene screen = mode switch
        {
            "eyesight" => _rig.Enter<EyesightModeScene>(),
            "test" => _rig.Enter<TestModeScene>(),
            _ => _rig.Enter<InvertModeScene>(),
        };
        Screen = screen;
        // In flight, as the engine raises the touch.
        _rig.Until(() => Core.IsAbleToHitBack, 10, "no ball came");
        // The two values are far apart, so an interval left alone at 0.5 cannot be taken for one
        // worked out from the pace.
        const float pace = 0.03f, before = 0.5f;
        foreach (var (to, from, early, late) in TableTouches)
        {
            // The lanes are forced and the handler is called directly, as play would not bring up
            // every pair. All inputs are set again on each pass, because the handler changes the
            // interval.
            Core.ManAHitPos = to;
            Core.ManBCurPos = from;
            screen.PlayerSideFrameInterval = pace;
            Core.SetFromBallFrameInterval(before);
            screen.Core_Touch_ManA_Table();
            var k = stage > 7 ? late : early;
            // From B2 to A3 the result is 0.03 x 1.3 = 0.039 up to stage 7 and 0.03 x 1.45 =
            // 0.0435 after it. A null factor expects the 0.5 set above.
            Near(k is { } f ? pace * f : before, Core.FromBallFrameInterval, $"{to} from {from} at stage {stage}");
            // The delay of the ball's animation has to follow the interval, or picture and flight
            // would drift apart.
            Assert.Equal(Core.FromBallFrameInterval, Core.FromBallTrailAnimDelay.Seconds);
        }
    }

    /// <summary>
    /// Up to a score of 25 the rows fit twice the score plus 3, so 1 gives 5 and 25 gives 53. From
    /// 26 on the level stays at 70.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 7)]
    [InlineData(25, 53)]
    [InlineData(26, 70)]
    [InlineData(40, 70)]
    public void A_won_level_leads_to_the_level_of_its_score(int score, int level) =>
        Assert.Equal(level, LevelRallyScene.LevelAfterWin(score));

    // ---- eyesight

    private static (float M, float P) EyesightPace(int score) => score switch
    {
        1 => (0.024821f, 0.031314f),
        2 => (0.022912f, 0.028705f),
        3 => (0.021002f, 0.026095f),
        _ => (0.019093f, 0.025573f),
    };

    /// <summary>
    /// Stages 0 and 1 allow only the simplest lanes, and 8 opens the others and brings the faster
    /// ease-out factors.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    public void Eyesight_balls_take_the_modes_pace_by_score_and_lanes_by_campaign_stage(int stage)
    {
        _rig.Db.OutterStageOrder = stage;
        // Set to something other than the 0.091 expected at the end, so that the check shows the
        // mode wrote its own value.
        _rig.Db.UserBiasPercentage = 0.5f;
        var screen = Open<EyesightModeScene>();
        Assert.Equal("1", screen.ScoreText!.Value);

        // Each win shrinks the table to 0.85 of its size. The score starts at 1, so a score of 2
        // means 0.85 and a score of 4 means 0.85 cubed, about 0.614.
        WinLevelsTo(2);
        UntilNextLevelPlays();
        Assert.Equal("2", screen.ScoreText.Value);
        Assert.Equal(7, screen.RivalModeModel.CurLevelData!.StageOrder);
        Assert.Equal(0.85f, screen.BTCore.Transform.LocalScale.X, 3);
        Assert.Equal("A1", Core.ManACurPos);
        WinLevelsTo(4);
        UntilNextLevelPlays();
        Assert.Equal(LevelRallyScene.LevelAfterWin(4), screen.RivalModeModel.CurLevelData!.StageOrder);
        Assert.Equal(MathF.Pow(0.85f, 3), screen.BTCore.Transform.LocalScale.X, 3);
        // Reaching a score of 4 only starts that level. These two returns bring balls played at
        // it, which the check for a score of 4 below relies on.
        ReturnBall();
        ReturnBall();

        Assert.Equal(0.091f, _rig.Db.UserBiasPercentage);
        Assert.Contains(_balls, b => b.Score == 4);
        foreach (var ball in _balls)
        {
            var (m, p) = EyesightPace(ball.Score);
            Near(m, ball.Middle, "middle pace at score " + ball.Score);
            if (ball.From is "B2" or "B3") Assert.Equal((MovementType.Fast, SpeedType.Nothing), (ball.Move, ball.Speed));
            // For a slow ball only the middle pace is checked, since the speed factors apply to
            // the others.
            if (ball.Move == MovementType.Slow) continue;
            // At score 1 and stage 8 an ease-out ball comes in at 0.024821 x 0.24, about 0.00596,
            // and has a player-side pace of 0.031314 x 0.64, about 0.02004.
            var (c, f) = Core.SpeedFactors(ball.Speed, stage);
            Near(m * c, ball.Incoming, "incoming interval");
            Near(p * f, ball.PlayerSide, "player-side pace");
        }
        // Balls to A3 are left out because the touch multiplies their pace by a further factor,
        // which has its own test above.
        foreach (var touch in _touches.Where(t => t.Ball.Move != MovementType.Slow && t.Ball.To != "A3"))
            Near(touch.Ball.PlayerSide, touch.Interval, "pace after the table touch");
        foreach (var r in _returns.Where(r => r.From == "A2")) Assert.Equal("B1", r.To);
        // At the lowest stages the rival stays at B1 and never plays to A3. Later a return from A1
        // may go to B1 or B2, while one from A2 goes to B1 at any stage.
        if (stage <= 1)
        {
            Assert.All(_balls, b => Assert.Equal("B1", b.From));
            Assert.All(_balls, b => Assert.Contains(b.To, new[] { "A1", "A2" }));
        }
        else Assert.All(_returns.Where(r => r.From == "A1"), r => Assert.Contains(r.To, new[] { "B1", "B2" }));
        AssertReturnPace();
    }

    // ---- test

    [Fact]
    public void Test_mode_starts_at_level_3_turns_the_table_per_win_and_replays_its_last_level_on_retry()
    {
        // The same stage is passed to SpeedFactors below, so the two numbers have to change
        // together.
        _rig.Db.OutterStageOrder = 2;
        var screen = Open<TestModeScene>();
        var model = screen.RivalModeModel;
        Assert.Equal(3, model.CurLevelData!.StageOrder);
        Assert.True(model.middleFrameInterval > 0f);

        WinLevelsTo(1);
        UntilNextLevelPlays();
        Assert.Equal(5, model.CurLevelData!.StageOrder);
        // Each win turns the table by 30 degrees, so one win gives 30 and two give 60, while the
        // level follows the score from 3 to 5 to 7.
        Assert.Equal(30f, screen.BTCore.Transform.LocalRotationZ, 2);
        Assert.Equal("1", screen.ScoreText!.Value);
        Assert.True(Core.ManAImage.Enabled && Core.ManBImage.Enabled);
        WinLevelsTo(2);
        UntilNextLevelPlays();
        Assert.Equal(60f, screen.BTCore.Transform.LocalRotationZ, 2);

        // This mode has no pace table of its own. The expected values come from the level recorded
        // with each ball, changed only by the speed factors.
        foreach (var ball in _balls)
        {
            Near(ball.LevelMiddle, ball.Middle, "middle pace");
            if (ball.Move == MovementType.Slow) continue;
            var (c, f) = Core.SpeedFactors(ball.Speed, 2);
            Near(ball.LevelMiddle * c, ball.Incoming, "incoming interval");
            Near(ball.LevelPlayerSide * f, ball.PlayerSide, "player-side pace");
        }
        Assert.All(_returns.Where(r => r.From == "A2"), r => Assert.Contains(r.To, new[] { "B1", "B3" }));
        AssertReturnPace();

        // Lost: the record is the eyesight one; a retry starts at 0 on the level last loaded, the table straight.
        _rig.LoseBall();
        _rig.UntilResultTakesPresses(screen);
        Assert.Equal(2f, _rig.Db.EyesightData.BestScore);
        _rig.Host.Tap(screen.ResultPage.RetryBtnImage);
        _rig.Host.RunFor(0.5);
        Assert.Equal(0, screen.PlayerScore);
        Assert.Equal(7, model.CurLevelData!.StageOrder);
        Assert.Equal(0f, screen.BTCore.Transform.LocalRotationZ, 2);
    }

    // ---- concentrate

    [Fact]
    public void Concentrate_plays_one_path_at_the_exchange_counts_pace_through_its_one_button()
    {
        var screen = Open<ConcentrateModeScene>();
        // The control must be of the one-button kind. Its right-hand button and panel are hidden,
        // yet a tap on the right half still has to count.
        var control = Assert.IsType<ConcentratePlayerControl>(screen.PlayerControl);
        Assert.False(control.HitRightBtnImage.GameObject.ActiveInHierarchy);
        Assert.False(control.GoRightPanel.GameObject.ActiveInHierarchy);

        // Either half of the screen is the one button, and the player never leaves A1.
        var right = false;
        PlayUntil(() => _returns.Count >= 24, 30);
        // The first 24 returns all tap the left half, since the ball comes to A1. Here the halves
        // alternate, beginning with the right one, as the flag starts false. Twelve frames after
        // each tap the player must still stand at A1.
        for (var i = 0; i < 4; i++)
        {
            _rig.Until(() => Core.IsAbleToHitBack && !Core.IsInSwingColddown, 15, "no ball came");
            TapHalf(left: right);
            right = !right;
            _rig.Host.Step(12);
            Assert.Equal("A1", Core.ManACurPos);
        }
        Assert.Equal(ConcentratePlayerControl.ButtonRest, control.HitLeftBtnImage.Transform.LocalPosition);
        Assert.True(control.HitLeftBtnShadowImage.Enabled);

        Assert.All(_balls, b => Assert.Equal(("B1", "A1"), (b.From, b.To)));
        Assert.All(_returns, r => Assert.Equal(("A1", "B1"), (r.From, r.To)));
        Assert.All(_balls, b => Assert.InRange(b.Round, 0, 15));
        // Makes sure the rally went far enough for the pace to have changed, or the formulas below
        // would be tested only near their start.
        Assert.Contains(_balls, b => b.Round >= 6);
        foreach (var ball in _balls)
        {
            // The pace moves in a straight line with the exchange count, which ends at 15. The
            // middle factor falls from 0.85 to 0.72: round 0 gives 0.01621, round 6 with t = 0.4
            // gives 0.01522 and round 15 gives 0.01373.
            var t = ball.Round / 15f;
            var m = 0.01907f * (0.85f + (0.72f - 0.85f) * t);
            var p = 0.02605f * (0.85f + (0.62f - 0.85f) * t);
            Near(m, ball.Middle, "middle pace");
            if (ball.Move == MovementType.Slow)
            {
                Near(p, ball.PlayerSide, "a slow ball's player-side pace");
                continue;
            }
            Assert.Equal(SpeedType.ImpulseEaseOut, ball.Speed);
            // The factors of the ease-out ball fall as well, from 0.4 to 0.22 on the way in and
            // from 0.7 to 0.62 on the player's side, on top of the falling pace.
            Near(m * 0.4f + (m * 0.22f - m * 0.4f) * t, ball.Incoming, "incoming interval");
            Near(p * 0.7f + (p * 0.62f - p * 0.7f) * t, ball.PlayerSide, "player-side pace");
        }
        foreach (var touch in _touches.Where(t => t.Ball.Move != MovementType.Slow))
        {
            var t = touch.Ball.Round / 15f;
            var p = touch.Ball.PlayerSide;
            // The touch lowers the pace already recorded for the ball once more, by 0.7 at round 0
            // and 0.5 at round 15. At round 0 that is 0.0155 x 0.7, about 0.01085.
            Near(p * 0.7f + (p * 0.5f - p * 0.7f) * t, touch.Interval, "pace after the table touch");
        }
        AssertReturnPace();
        // Returned balls earn no points here, as the mode measures time.
        Assert.Equal(0, screen.PlayerScore);
    }

    [GeneratedRegex(@"^\d+'\d\d$")]
    private static partial Regex ClockText();

    [Fact]
    public void Concentrate_clock_reads_with_an_apostrophe_under_a_comma_culture_and_stands_still_while_paused()
    {
        // Set before the screen opens, so the clock's texts are formatted under it from the start.
        // German writes a decimal comma, which a replacement of the point alone would miss.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        var screen = Open<ConcentrateModeScene>();
        for (var i = 0; i < 3; i++) ReturnBall();
        var text = screen.ScoreText!.Value;
        Assert.Matches(ClockText(), text);
        Assert.Equal(screen.ConcentrateTime.ToString("F", CultureInfo.InvariantCulture).Replace(".", "'"), text);
        Assert.True(screen.ConcentrateTime > 1f);

        _rig.Back();
        // Read after Back has had its one frame to pause the game. Ten seconds may then add at
        // most 0.05, about three frames, for the pause to take hold.
        var paused = screen.ConcentrateTime;
        _rig.Host.RunFor(10);
        Assert.True(screen.isGamePause);
        Assert.InRange(screen.ConcentrateTime - paused, 0f, 0.05f);
    }

    /// <summary>
    /// Within the range the level is five times the stage plus 1, so stage 3 gives 16. A negative
    /// stage counts as 0, and 400 ends at 76, the level that stage 15 would give.
    /// </summary>
    [Theory]
    [InlineData(-4, 1)]
    [InlineData(0, 1)]
    [InlineData(3, 16)]
    [InlineData(400, 76)]
    public void Concentrate_level_from_the_campaign_stage_stays_within_the_level_table(int stage, int level)
    {
        // Both values are written before Enter, because the level is chosen while the screen
        // opens.
        _rig.Db.totalEnemyNum = 50;
        _rig.Db.OutterStageOrder = stage;
        var screen = _rig.Enter<ConcentrateModeScene>();
        Assert.Equal(level, screen.RivalModeModel.CurLevelData!.StageOrder);
    }
}
