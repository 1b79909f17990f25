using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player.Autoplay;

/// <summary>
/// A fallible player for the autoplayer: sees each ball with a reaction time, sometimes swings too early, goes to
/// the wrong side or does not react in time, and answers the screen's offers as a person might. Seeded, so a run
/// repeats exactly. Times are in frames of the 60 fps game.
/// </summary>
public sealed class PlayerModel
{
    private readonly Random _random;

    public PlayerModel(int seed) => _random = new Random(seed);

    /// <summary>Frames from a hit window's opening to the tap, about 7 on average; the slowest miss the ball.</summary>
    public double MeanReactionFrames { get; init; } = 7;
    public double ReactionSpreadFrames { get; init; } = 3;

    /// <summary>Chance of swinging before a ball's window opens, as soon as the ball is on its way.</summary>
    public double EarlySwingChance { get; init; } = 0.03;

    /// <summary>Chance of the first tap going to the other half.</summary>
    public double WrongSideChance { get; init; } = 0.05;

    /// <summary>Chance, after a failed swing, of seeing it and tapping again in time.</summary>
    public double RecoverChance { get; init; } = 0.5;

    /// <summary>Chance of watching the video a revive offer asks for, rather than declining it.</summary>
    public double WatchVideoChance { get; init; } = 0.75;

    // The ball being met: its trail image, and the tap planned for it.
    private Image? _ball;
    private BallPlan _plan;
    private bool _windowSeen;
    private int? _tapAt;
    private bool _tapLeft;
    private bool _swinging;
    private bool _lastTapWrong;

    /// <summary>
    /// Looks at the rally before a frame: the half to tap now (true for the left), or null. The player sees a
    /// ball come, may swing early, meets the open window after its reaction time, and may see a failed swing and
    /// try again.
    /// </summary>
    public bool? RallyTap(Core core)
    {
        var now = Time.FrameCount;
        var trail = core.BallTrailImageTmp;
        if (core.SequenceState == Core.SequenceStates.To || trail == core.TossBallTrailImage)
        {
            // Returned, or a new rally's toss: the next ball is a new one.
            _ball = null;
            _tapAt = null;
            _swinging = false;
            return null;
        }

        // A ball shows as the serve's or an incoming flight's trail. The state is no guide: after a won ball the
        // serve comes while it still says the opponent missed. A planned tap outlives the ball's loss (too late).
        var left = core.ManAHitPos == Lane.A1;
        if (trail != null && trail != _ball && IsIncoming(trail.GameObject.Name))
        {
            _ball = trail;
            _plan = PlanBall();
            _windowSeen = false;
            _swinging = false;
            _tapAt = _plan.SwingsEarly ? now + 3 + _random.Next(6) : null;
            _tapLeft = left;
        }
        if (_ball == null) return null;
        if (core.IsAbleToHitBack && !_windowSeen)
        {
            _windowSeen = true;
            _tapAt = now + _plan.Reaction;
            _tapLeft = _plan.WrongSideFirst ? !left : left;
        }
        if (_swinging && !core.IsInSwingColddown)
        {
            // The swing has played and the ball is still coming: a wrong side may be seen and put right.
            _swinging = false;
            if (_lastTapWrong && _windowSeen)
            {
                _tapAt = Recovery() is { } frames ? now + frames : null;
                _tapLeft = left;
            }
        }
        if (_tapAt is not { } at || now < at || core.IsInSwingColddown) return null;
        _tapAt = null;
        _swinging = true;
        _lastTapWrong = _tapLeft != left;
        return _tapLeft;
    }

    // A ball on its way to the player: the serve or a ball from the opponent's lanes, not the toss.
    private static bool IsIncoming(string trailName) =>
        trailName == "FirstBallTrail Image" || trailName.StartsWith("From-", StringComparison.Ordinal);

    private BallPlan PlanBall() => new(ReactionFrames(), Chance(EarlySwingChance), Chance(WrongSideChance));

    /// <summary>Frames after a failed swing before the next tap, or null when the player gives this ball up.</summary>
    private int? Recovery() => Chance(RecoverChance) ? ReactionFrames() : null;

    /// <summary>Frames a screen's button is looked at before it is pressed.</summary>
    public int ButtonDelay() => 20 + _random.Next(60);

    public bool WatchesVideo() => Chance(WatchVideoChance);

    private int ReactionFrames()
    {
        // Normal by the sum of uniforms; never quicker than two frames.
        var u = _random.NextDouble() + _random.NextDouble() + _random.NextDouble() - 1.5;
        return Math.Max(2, (int)Math.Round(MeanReactionFrames + u * 2 * ReactionSpreadFrames));
    }

    private bool Chance(double p) => _random.NextDouble() < p;

    // How one incoming ball is met: the tap's delay after the window opens, an early swing, a wrong first side.
    private readonly record struct BallPlan(int Reaction, bool SwingsEarly, bool WrongSideFirst);
}

