using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tweening;

/// <summary>
/// Tweens and delayed calls. Each has an increasing int id and usually a target object; they advance in
/// the tween phase of every frame after the one they were created in. Records are pooled, so a running
/// tween costs no allocation per frame; what the pass reads lives in one array of states in creation order.
/// </summary>
public static class Tween
{
    private const double Epsilon = 1e-6;
    private const int InitialCapacity = 64;
    private static TweenState[] _states = new TweenState[InitialCapacity];
    private static int _count;
    private static readonly Stack<TweenRecord> Pool = new();
    private static readonly Dictionary<int, TweenRecord> ById = new();
    private static int _nextId;
    private static int _dead;
    // The index of the tween being stepped, for the pass's error handler.
    private static int _stepping;

    /// <summary>Tweens and delayed calls still running.</summary>
    public static int Count => ById.Count;

    // Moves (local position in the parent's space, world position).
    public static TweenHandle MoveLocal(GameObject go, Vector3 to, float seconds) => Start(TweenKind.MoveLocal, go, null, new Vector4(to, 0), seconds);
    public static TweenHandle MoveLocalX(GameObject go, float x, float seconds) => Start(TweenKind.MoveLocalX, go, null, new Vector4(x, 0, 0, 0), seconds);
    public static TweenHandle MoveLocalY(GameObject go, float y, float seconds) => Start(TweenKind.MoveLocalY, go, null, new Vector4(y, 0, 0, 0), seconds);
    /// <summary>Moves by an offset from wherever the object stands when the tween begins.</summary>
    public static TweenHandle MoveLocalBy(GameObject go, Vector3 offset, float seconds) => Start(TweenKind.MoveLocalBy, go, null, new Vector4(offset, 0), seconds);
    public static TweenHandle MoveWorld(GameObject go, Vector3 to, float seconds) => Start(TweenKind.MoveWorld, go, null, new Vector4(to, 0), seconds);

    // Scale and rotation.
    public static TweenHandle Scale(GameObject go, float to, float seconds) => Start(TweenKind.Scale, go, null, new Vector4(to, to, to, 0), seconds);
    public static TweenHandle Scale(GameObject go, Vector3 to, float seconds) => Start(TweenKind.Scale, go, null, new Vector4(to, 0), seconds);
    public static TweenHandle ScaleX(GameObject go, float x, float seconds) => Start(TweenKind.ScaleX, go, null, new Vector4(x, 0, 0, 0), seconds);
    public static TweenHandle ScaleY(GameObject go, float y, float seconds) => Start(TweenKind.ScaleY, go, null, new Vector4(y, 0, 0, 0), seconds);
    /// <summary>Turns to an absolute local angle in degrees.</summary>
    public static TweenHandle RotateZ(GameObject go, float degrees, float seconds) => Start(TweenKind.RotateZ, go, null, new Vector4(degrees, 0, 0, 0), seconds);
    /// <summary>Turns by an angle in degrees from the angle at the start.</summary>
    public static TweenHandle RotateBy(GameObject go, float degrees, float seconds) => Start(TweenKind.RotateBy, go, null, new Vector4(degrees, 0, 0, 0), seconds);

    /// <summary>Rect size (SizeDelta).</summary>
    public static TweenHandle Size(GameObject go, Vector2 to, float seconds) => Start(TweenKind.Size, go, null, new Vector4(to, 0, 0), seconds);

    // The same for a transform (or any component's object).
    public static TweenHandle MoveLocal(Component c, Vector3 to, float seconds) => MoveLocal(c.GameObject, to, seconds);
    public static TweenHandle MoveLocalX(Component c, float x, float seconds) => MoveLocalX(c.GameObject, x, seconds);
    public static TweenHandle MoveLocalY(Component c, float y, float seconds) => MoveLocalY(c.GameObject, y, seconds);
    public static TweenHandle Scale(Component c, float to, float seconds) => Scale(c.GameObject, to, seconds);
    public static TweenHandle Scale(Component c, Vector3 to, float seconds) => Scale(c.GameObject, to, seconds);
    public static TweenHandle Size(Component c, Vector2 to, float seconds) => Size(c.GameObject, to, seconds);

    // Colour and opacity.
    /// <summary>The alpha of every image and text on and under the object (read from the first one at the start).</summary>
    public static TweenHandle Alpha(GameObject go, float to, float seconds) => Start(TweenKind.TreeAlpha, go, null, new Vector4(to, 0, 0, 0), seconds);
    public static TweenHandle ImageAlpha(Graphic image, float to, float seconds) => Start(TweenKind.GraphicAlpha, image.GameObject, image, new Vector4(to, 0, 0, 0), seconds);
    public static TweenHandle TextAlpha(Text text, float to, float seconds) => ImageAlpha(text, to, seconds);
    public static TweenHandle Color(Graphic graphic, Color to, float seconds) =>
        Start(TweenKind.GraphicColor, graphic.GameObject, graphic, new Vector4(to.R, to.G, to.B, to.A), seconds);

    /// <summary>A float from one value to another, handed to <paramref name="onUpdate"/> every frame.</summary>
    public static TweenHandle Value(float from, float to, float seconds, Action<float> onUpdate) => Value(null, from, to, seconds, onUpdate);

    /// <summary>A value tween that belongs to an object, so cancelling that object's tweens stops it.</summary>
    public static TweenHandle Value(GameObject? owner, float from, float to, float seconds, Action<float> onUpdate)
    {
        var h = Start(TweenKind.Value, owner, null, new Vector4(to, 0, 0, 0), seconds);
        return h.SetFrom(from).SetOnUpdate(onUpdate);
    }

    /// <summary>Runs an action after a number of (scaled) seconds.</summary>
    public static TweenHandle DelayedCall(float seconds, Action action) => DelayedCall(null, seconds, action);

    public static TweenHandle DelayedCall(GameObject? owner, float seconds, Action action) =>
        Start(TweenKind.DelayedCall, owner, null, Vector4.Zero, seconds).SetOnComplete(action);

    // Cancelling: a cancelled tween never updates or completes again.
    public static void Cancel(int id)
    {
        if (ById.TryGetValue(id, out var r)) Kill(r);
    }

    /// <summary>Every tween and delayed call whose target is this object.</summary>
    public static void Cancel(GameObject? go)
    {
        if (go == null) return;
        for (var i = 0; i < _count; i++)
            if (!_states[i].Dead && _states[i].Record.Target == go) Kill(_states[i].Record);
    }

    /// <summary>Every tween and delayed call whose target is one of these objects, in one pass over the running tweens.</summary>
    public static void Cancel(IReadOnlySet<GameObject> targets)
    {
        for (var i = 0; i < _count; i++)
            if (!_states[i].Dead && _states[i].Record.Target is { } target && targets.Contains(target)) Kill(_states[i].Record);
    }

    /// <summary>Every tween and every pending delayed call.</summary>
    public static void CancelAll()
    {
        for (var i = 0; i < _count; i++)
            if (!_states[i].Dead) Kill(_states[i].Record);
    }

    public static bool IsTweening(int id) => ById.ContainsKey(id);

    /// <summary>Tweens and delayed calls running on one object.</summary>
    public static int CountOn(GameObject go)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
            if (!_states[i].Dead && _states[i].Record.Target == go) n++;
        return n;
    }

    public static bool IsTweening(GameObject go)
    {
        for (var i = 0; i < _count; i++)
            if (!_states[i].Dead && _states[i].Record.Target == go) return true;
        return false;
    }

    internal static ref TweenState StateAt(int slot) => ref _states[slot];

    private static TweenHandle Start(TweenKind kind, GameObject? target, Graphic? graphic, Vector4 to, float seconds)
    {
        var r = Pool.Count > 0 ? Pool.Pop() : new TweenRecord();
        r.Id = ++_nextId;
        r.Kind = kind;
        r.Target = target;
        r.Graphic = graphic;
        if (_count == _states.Length) Array.Resize(ref _states, _count * 2);
        r.Slot = _count;
        var duration = MathF.Max(0, seconds);
        _states[_count++] = new TweenState
        {
            Record = r,
            Kind = kind,
            Watched = target != null || graphic != null,
            To = to,
            Duration = duration,
            InverseDuration = duration > 0 ? 1.0 / duration : 0,
            CreatedFrame = Time.FrameCount,
            StartTime = Time.NowAsDouble,
        };
        ById[r.Id] = r;
        return new TweenHandle(r);
    }

    private static void Kill(TweenRecord r)
    {
        ref var s = ref r.State;
        if (s.Dead) return;
        s.Dead = true;
        ById.Remove(r.Id);
        _dead++;
    }

    // Runs in FramePhase.Tweens. Tweens created during this pass (in callbacks) wait for the next frame.
    internal static void Advance()
    {
        var frame = Time.FrameCount;
        var scaled = Time.NowAsDouble;
        var unscaled = Time.UnscaledTimeAsDouble;
        // Callbacks may add states (the array may be replaced by a larger one) but never remove any before
        // Compact, so indexes stay valid; a state is read from the current array after every callback.
        var count = _count;
        var i = 0;
        while (i < count)
        {
            // One try around the whole pass; a failing tween is logged, dropped, and the pass goes on after it.
            try
            {
                StepAll(i, count, frame, scaled, unscaled);
                i = count;
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
                i = _stepping;
                Kill(_states[i++].Record);
            }
        }
        if (_dead > 0) Compact();
    }

    // Kept out of the method with the try, so the loop's locals stay in registers.
    private static void StepAll(int from, int count, int frame, double scaled, double unscaled)
    {
        for (var i = from; i < count; i++)
        {
            _stepping = i;
            ref var s = ref _states[i];
            if (s.Dead || s.CreatedFrame == frame) continue;
            Step(ref s, s.Unscaled ? unscaled : scaled);
        }
    }

    // s is not used after a callback: the callback may have moved the states to a larger array.
    private static void Step(ref TweenState s, double now)
    {
        if (s.Watched && s.Record.TargetGone) { Kill(s.Record); return; }
        var t = now - s.StartTime - s.Delay;
        if (t < -Epsilon) return;
        if (t < 0) t = 0;
        if (s.Kind == TweenKind.DelayedCall)
        {
            if (t < s.Duration - Epsilon) return;
            Complete(s.Record);
            return;
        }
        if (!s.Started) Begin(ref s);
        var done = s.Duration <= 0 || t >= s.TotalTime - Epsilon;
        Vector4 value;
        float progress;
        if (done)
        {
            progress = s.Loop == LoopMode.PingPong ? 0f : 1f;
            value = s.Loop == LoopMode.PingPong ? s.From : s.To;
        }
        else
        {
            var legs = t * s.InverseDuration;
            var leg = (long)legs;
            var local = (float)(legs - leg);
            if (s.Loop == LoopMode.PingPong && (leg & 1) == 1) local = 1f - local;
            progress = Easing.Evaluate(s.Ease, Math.Clamp(local, 0f, 1f));
            value = s.From + (s.To - s.From) * progress;
        }
        var r = s.Record;
        // Applying runs no game code, so s is still current here.
        if (s.Kind != TweenKind.Value) r.Apply(value);
        s.OnUpdate?.Invoke(s.Kind == TweenKind.Value ? value.X : progress);
        if (done && !r.Dead) Complete(r);
    }

    private static void Begin(ref TweenState s)
    {
        var r = s.Record;
        s.Started = true;
        if (s.Kind == TweenKind.TreeAlpha) r.CollectGraphics();
        if (!r.HasFrom) s.From = r.ReadCurrent();
        if (r.IsRelative) s.To = s.From + s.To;
        s.TotalTime = r.Total;
    }

    private static void Complete(TweenRecord r)
    {
        var onComplete = r.OnComplete;
        Kill(r);
        onComplete?.Invoke();
    }

    private static void Compact()
    {
        var w = 0;
        for (var i = 0; i < _count; i++)
        {
            ref var s = ref _states[i];
            if (s.Dead)
            {
                s.Record.Clear();
                Pool.Push(s.Record);
            }
            else
            {
                if (w != i)
                {
                    _states[w] = s;
                    _states[w].Record.Slot = w;
                }
                w++;
            }
        }
        // Drop the moved-out states' references so pooled callbacks can be collected.
        Array.Clear(_states, w, _count - w);
        _count = w;
        _dead = 0;
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        for (var i = 0; i < _count; i++) { _states[i].Record.Clear(); Pool.Push(_states[i].Record); }
        _states = new TweenState[InitialCapacity];
        _count = 0;
        ById.Clear();
        _dead = 0;
        _nextId = 0;
    }
}
