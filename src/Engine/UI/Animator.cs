using System.Reflection;

namespace Spinhaven.Engine.UI;

/// <summary>A call made when a state's clock passes a time: a method of a component on the animator's object, with an optional int or string.</summary>
public sealed record AnimationEvent(float Time, string Method, int? IntArgument = null, string? StringArgument = null);

/// <summary>A named state: a length in seconds, whether it loops, its timed events and an optional pose for each moment.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, float length, bool loop = false)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<AnimationEvent> Events { get; } = new();

    /// <summary>Poses the object at a time into the state (content uses it to move, scale or fade its parts).</summary>
    public Action<GameObject, float>? Sample { get; set; }

    /// <summary>State to enter when a non-looping state ends; it holds its last frame when null.</summary>
    public string? Next { get; set; }

    public AnimatorState On(float time, string method) { Events.Add(new AnimationEvent(time, method)); return this; }
    public AnimatorState On(float time, string method, int argument) { Events.Add(new AnimationEvent(time, method, argument)); return this; }
    public AnimatorState On(float time, string method, string argument) { Events.Add(new AnimationEvent(time, method, null, argument)); return this; }
}

/// <summary>Plays named states at a speed; integer parameters switch states through transitions.</summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, AnimatorState> _states = new();
    private readonly Dictionary<string, int> _integers = new();
    private readonly List<(string? from, string parameter, int value, string to)> _transitions = new();
    private double _time;

    public float Speed { get; set; } = 1f;
    public AnimatorState? CurrentState { get; private set; }
    /// <summary>Seconds into the current state (wrapped for looping states).</summary>
    public float StateTime => (float)_time;
    /// <summary>The state entered when the animator wakes.</summary>
    public string? DefaultState { get; set; }

    public Animator AddState(AnimatorState state)
    {
        _states[state.Name] = state;
        return this;
    }

    /// <summary>Enters <paramref name="to"/> when the parameter equals the value while in <paramref name="from"/> (null: from any state).</summary>
    public Animator AddTransition(string? from, string parameter, int value, string to)
    {
        _transitions.Add((from, parameter, value, to));
        return this;
    }

    public override void Start()
    {
        if (CurrentState == null && DefaultState != null) Play(DefaultState);
    }

    public void Play(string state, float time = 0f)
    {
        if (!_states.TryGetValue(state, out var s))
        {
            Log.Warning($"Animator on {Name} has no state {state}");
            return;
        }
        CurrentState = s;
        _time = time;
        s.Sample?.Invoke(GameObject, time);
        FireEvents(s, -1f, time);
    }

    public void SetInteger(string name, int value)
    {
        _integers[name] = value;
        foreach (var (from, parameter, v, to) in _transitions)
            if (parameter == name && v == value && (from == null || from == CurrentState?.Name) && CurrentState?.Name != to)
            {
                Play(to);
                return;
            }
    }

    public int GetInteger(string name) => _integers.GetValueOrDefault(name);

    public override void Update()
    {
        var s = CurrentState;
        if (s == null || Speed == 0) return;
        var before = _time;
        var after = before + (double)Time.DeltaTime * Speed;
        if (s.Loop && s.Length > 0)
        {
            while (after >= s.Length && CurrentState == s)
            {
                FireEvents(s, before, s.Length);
                after -= s.Length;
                before = -1;
            }
            if (CurrentState != s) return;
            _time = after;
            s.Sample?.Invoke(GameObject, StateTime);
            FireEvents(s, before, after);
            return;
        }
        var ended = after >= s.Length;
        _time = Math.Min(after, s.Length);
        s.Sample?.Invoke(GameObject, StateTime);
        FireEvents(s, before, _time);
        if (ended && CurrentState == s && before < s.Length && s.Next != null) Play(s.Next);
    }

    // Events with before < time <= after; an event at 0 fires when the state is entered.
    private void FireEvents(AnimatorState s, double before, double after)
    {
        foreach (var e in s.Events)
        {
            if (e.Time <= before || e.Time > after) continue;
            Call(e);
            if (CurrentState != s || IsDestroyed) return;
        }
    }

    private void Call(AnimationEvent e)
    {
        var found = false;
        foreach (var c in GameObject.Components)
        {
            if (c is not Behaviour b || b.IsDestroyed) continue;
            var method = FindMethod(c.GetType(), e);
            if (method == null) continue;
            found = true;
            object?[] args = method.GetParameters().Length == 0 ? [] : [e.IntArgument.HasValue ? e.IntArgument.Value : e.StringArgument];
            try { method.Invoke(b, args); }
            catch (TargetInvocationException ex) { Log.Exception(ex.InnerException ?? ex); }
        }
        if (!found) Log.Warning($"Animation event {e.Method} has no receiver on {Name}");
    }

    private static MethodInfo? FindMethod(Type type, AnimationEvent e)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var argType = e.IntArgument.HasValue ? typeof(int) : e.StringArgument != null ? typeof(string) : null;
        if (argType != null && type.GetMethod(e.Method, flags, [argType]) is { } withArg) return withArg;
        return type.GetMethod(e.Method, flags, Type.EmptyTypes);
    }
}
