/*
 * Builds the nodes of the scene tree: each holds a list of components, starting with its
 * Transform, and reports activity and destruction to Lifecycle, which runs the hooks. Activity is
 * held twice, as the object's own switch and as a cached result that also counts its ancestors, so
 * the cache has to be refreshed after a change to either. Destruction has two steps: objects and
 * components are marked at once, which component lookups respect, and are detached when Lifecycle
 * drains its queue.
 */
namespace Spinhaven.Engine;

public sealed partial class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    // Kept up to date on every change of activity, parent or destruction, so the per-frame checks read a field.
    private bool _activeInHierarchy = true;

    public string Name { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; private set; }
    public bool KeepOnLoad { get; private set; }
    public string Tag { get; set; } = "";

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // The transform goes in first, so it is the first entry of Components.
        _components.Add(Transform);
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
    }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Recomputes the cached activity of this object and, where it changed, of everything below it.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        // The parent's cached flag stands for all its ancestors, so it must be current before its
        // children are refreshed. A child switched on under an inactive parent gets true && true
        // && false = false.
        var now = _activeSelf && !IsDestroyed && (parent == null || parent.GameObject._activeInHierarchy);
        // An unchanged result cannot alter anything below, so the walk stops here.
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy();
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        Scene.HierarchyChanged();
        // Must come before Lifecycle is told, because waking a behaviour tests ActiveInHierarchy.
        RefreshActiveInHierarchy();
        var nowActive = ActiveInHierarchy;
        // Under an inactive parent both readings are false, so flipping the switch runs no hooks.
        if (wasActive == nowActive) return;
        if (nowActive) Lifecycle.Activated(this);
        else Lifecycle.Deactivated(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"AddComponent on destroyed object {Name}");
        var c = new T();
        // The owner and the list entry must be in place before ComponentAdded, which reads the
        // owner and may run an Awake that looks the component up. On an active object an enabled
        // behaviour has had Awake and OnEnable when this returns; Start waits for the Start phase.
        c.Attach(this);
        _components.Add(c);
        Lifecycle.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    /// <summary>First match on this object or below it, pre-order; active objects only unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => First<T>(this, includeInactive, true);

    private static T? First<T>(GameObject go, bool includeInactive, bool isRoot) where T : class
    {
        if (go.IsDestroyed) return null;
        // The root's ancestors have to be counted, but below it they have already passed, so the
        // own switch is enough. An inactive object cuts off its whole branch.
        if (!includeInactive && (isRoot ? !go.ActiveInHierarchy : !go._activeSelf)) return null;
        var own = go.GetComponent<T>();
        if (own != null) return own;
        foreach (var child in go.Transform.Children)
        {
            var found = First<T>(child.GameObject, includeInactive, false);
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Every match on this object and below it, pre-order in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive, true);
        return list.ToArray();
    }

    private static void Collect<T>(GameObject go, List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        if (go.IsDestroyed) return;
        if (!includeInactive && (isRoot ? !go.ActiveInHierarchy : !go._activeSelf)) return;
        foreach (var c in go._components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in go.Transform.Children) Collect(child.GameObject, list, includeInactive, false);
    }

    /// <summary>An active object by name, or by a path of names separated by '/'.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        // A leading slash, as in "/Menu", limits even a single name to the scene roots.
        if (parts.Length > 1 || nameOrPath.StartsWith('/'))
        {
            foreach (var root in Scene.Roots)
            {
                if (root.IsDestroyed || root.Name != parts[0]) continue;
                // For "Menu/Panel/Ok" the root must be named Menu and its transform is searched
                // for "Panel/Ok". Roots may share a name, so a miss or an inactive match moves on
                // to the next one.
                var t = parts.Length == 1 ? root.Transform : root.Transform.Find(string.Join('/', parts.Skip(1)));
                if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
            }
            return null;
        }
        GameObject? hit = null;
        Scene.Walk(go =>
        {
            if (hit == null && go.Name == nameOrPath) hit = go;
            return hit == null;
        });
        return hit;
    }

    public static bool IsAlive(GameObject? go) => go != null && !go.IsDestroyed;
    public static bool IsAlive(Component? c) => c != null && !c.IsDestroyed;

    /// <summary>Marks an object or component destroyed now; it is detached at the end of the frame.</summary>
    public static void Destroy(GameObject? go)
    {
        if (go == null || go.IsDestroyed) return;
        Scene.HierarchyChanged();
        var wasActive = go.ActiveInHierarchy;
        // Runs while nothing is marked yet: Lifecycle passes over destroyed objects when it
        // gathers a subtree, so marking first would lose the OnDisable calls.
        if (wasActive) Lifecycle.Deactivated(go);
        go.MarkDestroyed();
        // Only the top object is queued; its descendants stay attached to it and leave the tree
        // with it.
        Lifecycle.QueueDetach(go);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        // A transform is not removed alone: destroying it destroys the whole object.
        if (c is Transform) { Destroy(c.GameObject); return; }
        Scene.HierarchyChanged();
        if (c is Behaviour b) Lifecycle.BehaviourRemoved(b);
        c.MarkDestroyed();
        Lifecycle.QueueDetach(c);
    }

    private void MarkDestroyed()
    {
        // Children go first, so OnDestroy runs from the bottom of the subtree upwards.
        foreach (var child in Transform.Children) child.GameObject.MarkDestroyed();
        IsDestroyed = true;
        _activeInHierarchy = false;
        foreach (var c in _components)
        {
            // A behaviour destroyed on its own earlier in the frame is still listed, and this test
            // keeps its OnDestroy from running twice.
            if (c is Behaviour b && !b.IsDestroyed) Lifecycle.OnDestroyed(b);
            c.MarkDestroyed();
        }
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public void DontDestroyOnLoad()
    {
        // The flag is not cleared again, and the object leaves its parent to become a root of its
        // own.
        KeepOnLoad = true;
        if (Transform.Parent != null) Transform.SetParent(null, true);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
