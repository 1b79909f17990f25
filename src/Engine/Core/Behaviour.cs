using System.Collections;
using System.Reflection;

namespace Spinhaven.Engine;

public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken, Started, EnabledCalled, StartQueued;
    internal long Order;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            EnabledSet();
            Lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>Runs as the enabled flag changes, before the hooks that follow.</summary>
    internal virtual void EnabledSet() { }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnGui(GuiLabels gui) { }

    /// <summary>Runs the routine at once up to its first wait; it then belongs to this component.</summary>
    public Routine StartRoutine(IEnumerator body) => Routines.Start(this, body, null);

    /// <summary>Starts the IEnumerator method of that name on this component.</summary>
    public Routine StartRoutine(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        var body = (IEnumerator)method.Invoke(this, null)!;
        return Routines.Start(this, body, methodName);
    }

    /// <summary>Starts the next run of a routine this component starts over and over; its body is kept between runs.</summary>
    public Routine StartRoutine(ReusableRoutine routine) => routine.Start(this);

    public void StopRoutine(Routine? routine)
    {
        if (routine is { } r && r.Owner == this) r.Stop();
    }

    public void StopRoutine(string methodName) => Routines.StopByName(this, methodName);

    /// <summary>How many routines started by that name still run on this component.</summary>
    public int CountRoutines(string methodName) => Routines.CountByName(this, methodName);
    public void StopAllRoutines() => Routines.StopOwner(this);

    /// <summary>Calls a method by name after a delay in scaled seconds, as a routine of this component.</summary>
    public void Invoke(string methodName, float seconds) => StartRoutine(InvokeLater(methodName, seconds));

    private IEnumerator InvokeLater(string methodName, float seconds)
    {
        yield return Wait.Seconds(seconds);
        GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.Invoke(this, null);
    }
}
