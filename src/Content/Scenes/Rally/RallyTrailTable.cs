using System.Numerics;
using Spinhaven.Content.Art;

namespace Spinhaven.Content.Scenes.Rally;

public enum TrailKind { Serve, From, FromSlow, To, PlayerLose, OpponentLose }

/// <summary>One drawn flight of the rally area: its name, the lanes it joins and its frame numbers (-1 where the kind has none).</summary>
public sealed record TrailRow(
    string Name, TrailKind Kind, string FromLane, string ToLane, int Frames,
    int HitBackStartFrame, int HitBackEndFrame, int TouchTableFrame, int ChangeToLoseTrailFrame, float FrameInterval)
{
    /// <summary>Where the table-touch effect of a flight to the player is drawn.</summary>
    public Vector3 TouchEffectPos => Core.TableTouchPos(ToLane);
}

/// <summary>The frame data of every ball trail of the rally area, in one table.</summary>
public static class RallyTrailTable
{
    private sealed record Timing(int Frames, int HitBackStart, int HitBackEnd, int TouchTable, int ChangeToLose, float FrameInterval);

    // frames, window start, window end, table touch, switch to the lose image, seconds per frame (lose trails)
    private static readonly Dictionary<TrailKind, Timing> Timings = new()
    {
        [TrailKind.Serve] = new(23, 12, 22, 9, 20, 0),
        [TrailKind.From] = new(24, 13, 23, 11, 19, 0),
        [TrailKind.FromSlow] = new(30, 17, 29, 14, 25, 0),
        [TrailKind.To] = new(20, -1, -1, 12, -1, 0),
        [TrailKind.PlayerLose] = new(12, -1, -1, -1, -1, 0.03f),
        // The opponent's miss runs farther, at about the same pace, and is out of sight before the won point's
        // celebration moves on 1.1 s after the miss (at the engine's 0.04 s a frame).
        [TrailKind.OpponentLose] = new(26, -1, -1, -1, -1, 0.03f),
    };

    /// <summary>Flights to the player that the standing tables allow, opponent's lane first.</summary>
    public static readonly (string B, string A)[] IncomingPairs =
        { (Lane.B1, Lane.A1), (Lane.B1, Lane.A2), (Lane.B2, Lane.A1), (Lane.B2, Lane.A3), (Lane.B3, Lane.A1), (Lane.B3, Lane.A3) };

    /// <summary>Returns to the opponent that the standing tables allow, player's lane first.</summary>
    public static readonly (string A, string B)[] OutgoingPairs =
        { (Lane.A1, Lane.B1), (Lane.A1, Lane.B2), (Lane.A2, Lane.B1), (Lane.A2, Lane.B3), (Lane.A3, Lane.B1), (Lane.A3, Lane.B3) };

    public const string ServeName = "FirstBallTrail Image";

    public static IReadOnlyList<TrailRow> Rows { get; } = BuildRows();

    private static List<TrailRow> BuildRows()
    {
        var rows = new List<TrailRow> { Row(ServeName, TrailKind.Serve, Lane.B1, Lane.A1) };
        foreach (var (b, a) in IncomingPairs) rows.Add(Row($"From-{b}-{a} Image", TrailKind.From, b, a));
        foreach (var (b, a) in IncomingPairs) rows.Add(Row($"From-{b}-{a}-Slow Image", TrailKind.FromSlow, b, a));
        foreach (var (a, b) in OutgoingPairs) rows.Add(Row($"To-{a}-{b} Image", TrailKind.To, a, b));
        foreach (var (b, a) in IncomingPairs) rows.Add(Row($"Lose-{b}-{a} Image", TrailKind.PlayerLose, b, a));
        foreach (var (a, b) in OutgoingPairs) rows.Add(Row($"Lose-{a}-{b} Image", TrailKind.OpponentLose, a, b));
        return rows;
    }

    private static TrailRow Row(string name, TrailKind kind, string from, string to)
    {
        var t = Timings[kind];
        return new TrailRow(name, kind, from, to, t.Frames, t.HitBackStart, t.HitBackEnd, t.TouchTable, t.ChangeToLose, t.FrameInterval);
    }

    /// <summary>Frames of the other sequences of the rally area.</summary>
    public const int SwingFrames = 8;
    public const int A3SwingFrames = 10;
    public const int B3SwingFrames = 12;
    public const int TossFrames = 8;
    public const int TossTrailFrames = 10;
    public const int TableEffectFrames = 6;
}
