using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

// The pace of each part of a flight and where a return goes, by the rules the match screen and the endless
// screens share; a screen whose rule differs passes the difference in.
public partial class Core
{
    /// <summary>The incoming and player-side factors of a ball without a speed effect that eases out.</summary>
    public const float PlainBallFactor = 0.9f;

    // The bounds, in seconds a frame, between which the adaptive speed sets the middle and player-side pace.
    public const float MiddleIntervalLowerBound = 0.017f;
    public const float MiddleIntervalUpperBound = 0.04f;
    public const float PlayerSideIntervalLowerBound = 0.022f;
    public const float PlayerSideIntervalUpperBound = 0.067f;

    /// <summary>The adaptive speed's bounds, and the middle and player-side pace a share of the way between them.</summary>
    public readonly record struct BoundedPace(float MiddleLower, float MiddleUpper, float PlayerSideLower, float PlayerSideUpper,
        float Middle, float PlayerSide);

    /// <summary>The pace at a share of the way between the bounds; a share past 0 to 1 goes past them.</summary>
    public static BoundedPace PaceBetweenBounds(float share) =>
        new(MiddleIntervalLowerBound, MiddleIntervalUpperBound, PlayerSideIntervalLowerBound, PlayerSideIntervalUpperBound,
            MiddleIntervalLowerBound + (MiddleIntervalUpperBound - MiddleIntervalLowerBound) * share,
            PlayerSideIntervalLowerBound + (PlayerSideIntervalUpperBound - PlayerSideIntervalLowerBound) * share);

    private GameObject? _slowBallOwner;
    private float _slowBallMiddle;
    private Action<float>? _setFromInterval;
    private Action? _slowBallDrop;

    /// <summary>The incoming and table-touch factors of a ball: a speed effect that eases out is faster the further the campaign.</summary>
    public static (float Incoming, float PlayerSide) SpeedFactors(SpeedType speed, int campaignStage)
    {
        if (speed != SpeedType.ImpulseEaseOut) return (PlainBallFactor, PlainBallFactor);
        return campaignStage switch
        {
            <= 3 => (0.4f, 0.7f),
            <= 5 => (0.3f, 0.7f),
            <= 7 => (0.27f, 0.7f),
            _ => (0.24f, 0.64f),
        };
    }

    /// <summary>The first two opponents play only to the near lanes; the wide table opens from stage 2.</summary>
    public static bool WideTableAt(int campaignStage) => campaignStage >= 2;

    /// <summary>The lane table a campaign stage plays by.</summary>
    public List<ManStandingInfo> LaneTableAt(int campaignStage) =>
        WideTableAt(campaignStage) ? ManStandingInfoList_Galaxy : ManStandingInfoList_Normal;

    /// <summary>
    /// The factor on the player-side pace once a ball touches the player's half: a cross-court ball to A3 slows
    /// more, and more again from stage 8 on. Null for a lane pair the rule does not name.
    /// </summary>
    public static float? PlayerSideTouchFactor(string? hitLane, string? fromLane, int campaignStage)
    {
        var late = campaignStage >= 8;
        return (hitLane, fromLane) switch
        {
            (Lane.A1 or Lane.A2, _) => 1f,
            (Lane.A3, Lane.B3) => late ? 1.1f : 1f,
            (Lane.A3, Lane.B2) => late ? 1.45f : 1.3f,
            _ => null,
        };
    }

    /// <summary>
    /// A slow ball starts very fast, eases to the middle interval over 6 × middle seconds and then to 0.024 s a
    /// frame over 5 × middle; the ramp overrides whatever the table touch sets while it runs. The callbacks are
    /// made once, so a slow ball allocates none.
    /// </summary>
    public void StartSlowBallRamp(GameObject owner, float middle)
    {
        _slowBallOwner = owner;
        _slowBallMiddle = middle;
        _setFromInterval ??= SetFromBallFrameInterval;
        _slowBallDrop ??= () => Tween.Value(_slowBallOwner, _slowBallMiddle, 0.024f, 5f * _slowBallMiddle, _setFromInterval);
        Tween.Value(owner, 0.4f * middle, middle, 6f * middle, _setFromInterval).SetOnComplete(_slowBallDrop);
    }

    /// <summary>
    /// The flight up to the table touch: a slow ball ramps, any other takes its factors on the middle interval.
    /// Returns the player-side pace after the ball's factor; a slow ball leaves it as it is.
    /// </summary>
    public float PaceIncomingBall(GameObject owner, RoundData ball, bool slow, float middle, float playerSide, int campaignStage)
    {
        if (slow)
        {
            StartSlowBallRamp(owner, middle);
            return playerSide;
        }
        var (incoming, side) = SpeedFactors(ball.SpeedType, campaignStage);
        SetFromBallFrameInterval(middle * incoming);
        return playerSide * side;
    }

    /// <summary>A return met early in the window flies fast, with the forceful sound; a later one flies slower.</summary>
    public void PaceReturn(float levelMiddle)
    {
        if (curSpriteIndex < hitBackStartFrame + 6)
        {
            SetToBallFrameInterval(levelMiddle * 0.4f);
            var audios = GameMgr.Instance?.Audios;
            audios?.PlaySfx(audios.ManAUseForce);
        }
        else SetToBallFrameInterval(levelMiddle * 0.7f);
    }

    /// <summary>The return slows as it reaches the opponent.</summary>
    public void SlowReturnAtOpponent(float levelMiddle) => SetToBallFrameInterval(levelMiddle * 1.1f);

    /// <summary>Either lane the row allows for the return, drawn at even odds; from A2 straight to B1 where the screen's rule says so.</summary>
    public string? ReturnLane(ManStandingInfo row, bool fromA2ToB1)
    {
        var lane = GameRandom.Range(0, 2) == 1 ? row.ToRight : row.ToLeft;
        return fromA2ToB1 && ManAHitPos == Lane.A2 ? Lane.B1 : lane;
    }

    /// <summary>The return to a lane: the opponent swings hard unless the next ball is slow and not to B3; its trail loaded.</summary>
    public void PlaceReturn(string? lane, RoundData nextBall)
    {
        ManBNextPos = lane;
        IsSwingHard = nextBall.MovementType != MovementType.Slow || lane == Lane.B3;
        LoadTrail(TrailName.Of("To", ManAHitPos, lane));
    }

    /// <summary>The opponent misses the return: its lose trail at 0.04 s a frame.</summary>
    public void OpponentMisses()
    {
        SequenceState = SequenceStates.ManBLose;
        LoadTrail(TrailName.Of("Lose", ManAHitPos, ManBNextPos));
        SetLoseBallFrameInterval(0.04f);
    }
}
