namespace Spinhaven.Engine;

/// <summary>The objects of the running scene: roots in order, lookups over active objects in hierarchy order.</summary>
public static class Scene
{
    private static List<GameObject> _roots = new();

    public static IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>
    /// Changes whenever what the canvases are and where they stand may have changed (an object activated, moved,
    /// reordered or destroyed, a canvas added or set), so what is found from the hierarchy can be kept until then.
    /// </summary>
    internal static int HierarchyVersion { get; private set; }

    internal static void HierarchyChanged() => HierarchyVersion++;

    internal static void AddRoot(GameObject go) => _roots.Add(go);
    internal static void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal static int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal static void SetRootIndex(GameObject go, int index)
    {
        HierarchyChanged();
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Pre-order walk over live, active objects; the visitor returns false to stop.</summary>
    public static void Walk(Func<GameObject, bool> visit)
    {
        foreach (var root in _roots.ToArray())
            if (!WalkFrom(root, visit)) return;
    }

    private static bool WalkFrom(GameObject go, Func<GameObject, bool> visit)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return true;
        if (!visit(go)) return false;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!WalkFrom(children[i].GameObject, visit)) return false;
        return true;
    }

    public static T? FindObjectOfType<T>() where T : class
    {
        T? hit = null;
        Walk(go =>
        {
            hit = go.GetComponent<T>();
            return hit == null;
        });
        return hit;
    }

    public static T[] FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        Walk(go =>
        {
            foreach (var c in go.Components)
                if (!c.IsDestroyed && c is T t) list.Add(t);
            return true;
        });
        return list.ToArray();
    }

    /// <summary>Destroys every root not kept across scene loads.</summary>
    public static void Clear(bool keepSurvivors = true)
    {
        foreach (var root in _roots.ToArray())
            if (!keepSurvivors || !root.KeepOnLoad) GameObject.Destroy(root);
    }

    [ResetOnLaunch]
    internal static void Reset() => _roots = new List<GameObject>();
}
