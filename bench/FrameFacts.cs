using System.Runtime;
using Spinhaven.Engine;

namespace Spinhaven.Bench;

/// <summary>
/// What a frame did besides the game's own work, read before and after it outside the timed part: collections of
/// each generation, methods compiled for the first time, routines started, background saves handed off, and
/// the bytes it allocated. The slowest frames are listed with these, so a slow frame names its cause.
/// </summary>
public readonly record struct FrameFacts(int Gen0, int Gen1, int Gen2, long Jitted, long Routines, long Saves)
{
    public static FrameFacts Now() => new(
        GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
        JitInfo.GetCompiledMethodCount(currentThread: true),
        EngineDiagnostics.RoutinesStarted,
        EngineDiagnostics.StoreSavesHandedOff);

    /// <summary>What happened between two readings, as a short text ("" when nothing did).</summary>
    public static string Between(FrameFacts a, FrameFacts b, long bytes)
    {
        var parts = new List<string>();
        if (b.Gen2 > a.Gen2) parts.Add("gen2 GC");
        else if (b.Gen1 > a.Gen1) parts.Add("gen1 GC");
        else if (b.Gen0 > a.Gen0) parts.Add("gen0 GC");
        if (b.Jitted > a.Jitted) parts.Add($"{b.Jitted - a.Jitted} methods compiled");
        if (b.Routines > a.Routines) parts.Add($"{b.Routines - a.Routines} routines started");
        if (b.Saves > a.Saves) parts.Add("store save handed off");
        if (bytes > 0) parts.Add($"{bytes} B allocated");
        return string.Join(", ", parts);
    }
}

/// <summary>Timed frames with what each did; prints the slowest and counts the causes of the slow ones.</summary>
public sealed class SlowFrames(string name, double slowMicroseconds)
{
    private readonly List<(double Us, int Frame, string What, string Phases)> _frames = new();

    public void Add(double us, int frame, string what, string phases = "") => _frames.Add((us, frame, what, phases));

    public void Report(int listed = 12)
    {
        var slow = _frames.Where(f => f.Us > slowMicroseconds).ToList();
        Console.WriteLine($"{name}: {slow.Count} of {_frames.Count} frames over {slowMicroseconds:0} µs; of those: " +
            $"{slow.Count(f => f.What.Contains(" GC"))} with a GC, {slow.Count(f => f.What.Contains("compiled"))} compiling, " +
            $"{slow.Count(f => f.What.Contains("routines"))} starting routines, {slow.Count(f => f.What.Contains("save"))} saving, " +
            $"{slow.Count(f => f.What.Length == 0)} with none of these");
        foreach (var f in _frames.OrderByDescending(f => f.Us).Take(listed))
            Console.WriteLine($"  {f.Us,8:0.0} µs  frame {f.Frame,6}  {(f.What.Length == 0 ? "-" : f.What)}{(f.Phases.Length == 0 ? "" : "; " + f.Phases)}");
    }
}

/// <summary>Time spent in each phase of a frame, through the engine's phase observer (on only when asked, as it costs a little per phase).</summary>
public sealed class PhaseClock
{
    private readonly long[] _entered = new long[Enum.GetValues<FramePhase>().Length];
    private readonly double[] _spent = new double[Enum.GetValues<FramePhase>().Length];
    private FramePhase _current = FramePhase.Idle;

    public void Install() => Frame.PhaseObserver = Enter;

    public void BeginFrame()
    {
        Array.Clear(_spent);
        _current = FramePhase.Idle;
        _entered[(int)_current] = System.Diagnostics.Stopwatch.GetTimestamp();
    }

    private void Enter(FramePhase phase)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        _spent[(int)_current] += System.Diagnostics.Stopwatch.GetElapsedTime(_entered[(int)_current], now).TotalMicroseconds;
        _current = phase;
        _entered[(int)phase] = now;
    }

    /// <summary>The phases that took at least a fifth of the frame, longest first.</summary>
    public string Heaviest(double frameUs) => string.Join(", ", Enum.GetValues<FramePhase>()
        .Where(p => _spent[(int)p] >= frameUs / 5).OrderByDescending(p => _spent[(int)p])
        .Select(p => $"{p} {_spent[(int)p]:0} µs"));
}
