/*
 * Gives each component type one shared instance, taken from the scene when present and created
 * otherwise. The result is cached in a static of the closed generic type and looked up again if it
 * has been destroyed. OnDestroy makes that type answer null until the launch reset, which each
 * closed type registers with SingletonStatics.
 */
using Spinhaven.Engine;

/// <summary>Find-or-create base for a component that exists once; a created one is named "~" plus its class name.</summary>
public abstract class Singleton<T> : Behaviour where T : Behaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static Singleton()
    {
        SingletonStatics.Register(static () =>
        {
            _instance = null;
            applicationIsQuitting = false;
        });
    }

    public static T? Instance
    {
        get
        {
            // Keeps a lookup during teardown from creating a new object; callers must therefore
            // test for null, as TechMgr.Init does with GameMgr.
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance == null || _instance.IsDestroyed)
                {
                    var found = Scene.FindObjectsOfType<T>();
                    _instance = found.Length > 0 ? found[0] : null;
                    if (found.Length > 1)
                    {
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopenning the scene might fix it.");
                        return _instance;
                    }
                    if (_instance == null)
                    {
                        var go = new GameObject("~" + typeof(T).Name);
                        _instance = go.AddComponent<T>();
                    }
                }
                return _instance;
            }
        }
    }

    public override void OnDestroy() => applicationIsQuitting = true;
}

/// <summary>Puts every closed Singleton type back to its launch state; generic statics cannot carry the reset mark themselves.</summary>
internal static class SingletonStatics
{
    private static readonly List<Action> Resets = new();

    public static void Register(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        Action[] all;
        // The copy lets the resets run outside the lock, and a Register call made meanwhile cannot
        // change the list being walked.
        lock (Resets) all = Resets.ToArray();
        foreach (var reset in all) reset();
    }
}
