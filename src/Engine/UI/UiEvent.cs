namespace Spinhaven.Engine.UI;

/// <summary>A list of listeners wired in the scene or by code; a failing listener is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    // What an invoke runs: a copy, so a listener added meanwhile waits for the next invoke; made anew only after a change.
    private Action[]? _snapshot;

    public void AddListener(Action listener) { _listeners.Add(listener); _snapshot = null; }

    public void Invoke()
    {
        foreach (var listener in _snapshot ??= _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}

/// <summary>A list of listeners that take one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[]? _snapshot;

    public void AddListener(Action<T> listener) { _listeners.Add(listener); _snapshot = null; }

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var listener in _snapshot ??= _listeners.ToArray())
        {
            try { listener(value); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
