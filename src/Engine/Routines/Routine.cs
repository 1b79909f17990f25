using System.Collections;

namespace Spinhaven.Engine;

/// <summary>
/// A handle on a running resumable sequence, owned by the component that started it. The sequence's state is reused
/// for a later start once it has ended, so a handle kept past then reads as done and stops nothing.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
        Owner = state.Owner;
        Name = state.Name;
    }

    public Behaviour Owner { get; }
    public string? Name { get; }
    public bool IsDone => _state == null || _state.Generation != _generation || _state.IsDone;

    /// <summary>Ends the routine; from inside its own body it ends at its next wait.</summary>
    public void Stop()
    {
        if (_state != null && _state.Generation == _generation) _state.Stop();
    }

    public bool Equals(Routine other) => _state == other._state && _generation == other._generation;
    public override bool Equals(object? obj) => obj is Routine other && Equals(other);
    public override int GetHashCode() => HashCode.Combine(_state, _generation);
    public static bool operator ==(Routine a, Routine b) => a.Equals(b);
    public static bool operator !=(Routine a, Routine b) => !a.Equals(b);
}

/// <summary>What one start of a routine runs; taken from a spare list and given back once it has ended.</summary>
internal sealed class RoutineState
{
    private enum WaitKind { None, NextFrame, Seconds, RealSeconds, EndOfFrame, Until, Routine, Async }

    // The running body, and the bodies it is nested in; most routines never nest, so the stack is made on first need.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _below;
    private WaitKind _wait;
    private int _waitFrame;
    private double _waitUntilTime;
    private object? _waitTarget;
    private bool _stopRequested;
    // Where a reusable body goes back to when a run ends.
    private ReusableRoutine? _home;

    public Behaviour Owner { get; private set; } = null!;
    public string? Name { get; private set; }
    public bool IsDone { get; private set; }
    /// <summary>Bumped each time the state is given back, so handles on the run before read as done.</summary>
    public int Generation { get; private set; }
    public long Sequence;
    /// <summary>Its name, or the type of the body it runs now when it was started without one.</summary>
    public string Label => Name ?? _top?.GetType().Name ?? "?";

    public void Begin(Behaviour owner, IEnumerator body, string? name, ReusableRoutine? home)
    {
        Owner = owner;
        Name = name;
        _top = body;
        _home = home;
        IsDone = false;
        _stopRequested = false;
        _wait = WaitKind.None;
    }

    /// <summary>Forgets the ended run; every handle on it now reads as done.</summary>
    public void Recycle()
    {
        Generation++;
        Owner = null!;
        Name = null;
        _top = null;
        _below?.Clear();
        _waitTarget = null;
        _home = null;
    }

    private void Push(IEnumerator body)
    {
        if (_top != null) (_below ??= new Stack<IEnumerator>()).Push(_top);
        _top = body;
    }

    private IEnumerator? Pop()
    {
        var top = _top;
        _top = _below is { Count: > 0 } ? _below.Pop() : null;
        return top;
    }

    /// <summary>Ends the routine; from inside its own body it ends at its next wait.</summary>
    public void Stop()
    {
        if (IsDone) return;
        _stopRequested = true;
        if (!Running) Finish();
    }

    internal bool Running { get; private set; }

    // Every way of ending comes here. Disposing the iterators runs their pending finally blocks (innermost first),
    // so a flag cleared or a request released there is not left behind when the owner stops the routine.
    private void Finish()
    {
        IsDone = true;
        _waitTarget = null;
        while (Pop() is { } body)
        {
            try { (body as IDisposable)?.Dispose(); }
            catch (Exception ex)
            {
                Log.Error($"Routine {Name ?? body.GetType().Name} of {Owner.GetType().Name} failed while stopping: {ex.Message}\n{ex}");
            }
        }
    }

    /// <summary>Whether the current wait is over at this point of the frame.</summary>
    internal bool Ready(bool endOfFramePhase)
    {
        switch (_wait)
        {
            case WaitKind.EndOfFrame:
                return endOfFramePhase && Time.FrameCount > _waitFrame;
            case WaitKind.None:
                return false;
        }
        if (endOfFramePhase) return false;
        switch (_wait)
        {
            case WaitKind.NextFrame: return Time.FrameCount > _waitFrame;
            case WaitKind.Seconds: return Time.FrameCount > _waitFrame && Time.NowAsDouble >= _waitUntilTime - 1e-6;
            case WaitKind.RealSeconds: return Time.FrameCount > _waitFrame && Time.UnscaledTimeAsDouble >= _waitUntilTime - 1e-6;
            case WaitKind.Until: return Time.FrameCount > _waitFrame && ((WaitUntil)_waitTarget!).Condition();
            case WaitKind.Routine: return ((Routine)_waitTarget!).IsDone;
            case WaitKind.Async: return Time.FrameCount > _waitFrame && ((AsyncOperation)_waitTarget!).IsDone;
            default: return false;
        }
    }

    /// <summary>Runs the body up to its next wait; false when it has ended.</summary>
    internal bool Resume(bool endOfFramePhase)
    {
        if (IsDone) return false;
        Running = true;
        try
        {
            while (true)
            {
                if (_stopRequested || Owner.IsDestroyed) { Finish(); return false; }
                var top = _top!;
                bool moved;
                try { moved = top.MoveNext(); }
                catch (Exception ex)
                {
                    Log.Error($"Routine {Name ?? top.GetType().Name} of {Owner.GetType().Name} failed: {ex.Message}\n{ex}");
                    Finish();
                    return false;
                }
                if (_stopRequested) { Finish(); return false; }
                if (!moved)
                {
                    (Pop() as IDisposable)?.Dispose();
                    if (_top == null) { Finish(); return false; }
                    continue;
                }
                var current = top.Current;
                if (current == ReusableRoutine.RunEnd)
                {
                    // A reusable body's run is over: it is kept, not disposed, for its next start.
                    if (_home != null && _below is not { Count: > 0 })
                    {
                        var home = _home;
                        _top = null;
                        Finish();
                        home.Rest(top);
                        return false;
                    }
                    (Pop() as IDisposable)?.Dispose();
                    if (_top == null) { Finish(); return false; }
                    continue;
                }
                if (current is IEnumerator nested)
                {
                    Push(nested);
                    continue;
                }
                SetWait(current, endOfFramePhase);
                return true;
            }
        }
        finally { Running = false; }
    }

    private void SetWait(object? current, bool endOfFramePhase)
    {
        _waitFrame = Time.FrameCount;
        _waitTarget = null;
        switch (current)
        {
            case null:
            case WaitNextFrame:
                _wait = WaitKind.NextFrame;
                break;
            case WaitSeconds s:
                _wait = WaitKind.Seconds;
                _waitUntilTime = Time.NowAsDouble + s.Seconds;
                break;
            case WaitRealSeconds r:
                _wait = WaitKind.RealSeconds;
                _waitUntilTime = Time.UnscaledTimeAsDouble + r.Seconds;
                break;
            case WaitEndOfFrame:
                _wait = WaitKind.EndOfFrame;
                // Yielded during the end-of-frame phase: wait for the next frame's.
                if (!endOfFramePhase) _waitFrame = Time.FrameCount - 1;
                break;
            case WaitUntil u:
                _wait = WaitKind.Until;
                _waitTarget = u;
                break;
            case Routine:
                _wait = WaitKind.Routine;
                _waitTarget = current;
                break;
            case AsyncOperation a:
                _wait = WaitKind.Async;
                _waitTarget = a;
                break;
            default:
                _wait = WaitKind.NextFrame;
                break;
        }
    }
}

/// <summary>Every running routine in start order; resumed in the routine and end-of-frame phases.</summary>
internal static class Routines
{
    private static List<RoutineState> _running = new();
    // Ended runs, kept for the next starts so that a start allocates nothing.
    private static Stack<RoutineState> _spare = new();
    private static long _sequence;
    private static int _doneCount;

    public static int Count => _running.Count;
    /// <summary>Starts since launch; each start takes the next number as its sequence.</summary>
    public static long Started => _sequence;
    public static IReadOnlyList<RoutineState> Running => _running;

    public static Routine Start(Behaviour owner, IEnumerator body, string? name, ReusableRoutine? home = null)
    {
        var routine = _spare.Count > 0 ? _spare.Pop() : new RoutineState();
        routine.Begin(owner, body, name, home);
        routine.Sequence = _sequence++;
        var handle = new Routine(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Error($"Routine {name ?? body.GetType().Name} could not start: {owner.GameObject.Name} is inactive");
            routine.Stop();
            routine.Recycle();
            _spare.Push(routine);
            return handle;
        }
        _running.Add(routine);
        var endPhase = Phase == FramePhase.EndOfFrame;
        if (!routine.Resume(endPhase)) _doneCount++;
        return handle;
    }

    public static FramePhase Phase { get; set; }

    // By index: a stopped routine's finally block may start another one, which is appended.
    public static void StopByName(Behaviour owner, string name)
    {
        for (int i = 0, n = _running.Count; i < n; i++)
        {
            var r = _running[i];
            if (r.Owner == owner && !r.IsDone && r.Name == name) Stop(r);
        }
    }

    public static int CountByName(Behaviour owner, string name)
    {
        var count = 0;
        foreach (var r in _running)
            if (r.Owner == owner && !r.IsDone && r.Name == name) count++;
        return count;
    }

    public static void StopOwner(Behaviour owner)
    {
        for (int i = 0, n = _running.Count; i < n; i++)
        {
            var r = _running[i];
            if (r.Owner == owner && !r.IsDone) Stop(r);
        }
    }

    private static void Stop(RoutineState r)
    {
        r.Stop();
        if (r.IsDone) _doneCount++;
    }

    public static void Step(bool endOfFramePhase)
    {
        var list = _running;
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var r = list[i];
            if (r.IsDone || !r.Ready(endOfFramePhase)) continue;
            if (!r.Resume(endOfFramePhase)) _doneCount++;
        }
        if (_doneCount > 0 && !endOfFramePhase) Compact();
    }

    // Keeps start order; ended runs go to the spare list.
    private static void Compact()
    {
        var list = _running;
        var kept = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.IsDone)
            {
                r.Recycle();
                _spare.Push(r);
                continue;
            }
            list[kept++] = r;
        }
        list.RemoveRange(kept, list.Count - kept);
        _doneCount = 0;
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _running = new List<RoutineState>();
        _spare = new Stack<RoutineState>();
        _sequence = 0;
        _doneCount = 0;
        Phase = FramePhase.Idle;
    }
}
