/*
 * Wraps a builder delegate that every Instantiate call runs anew; the generic overload then looks
 * up a component on the built root.
 */
namespace Spinhaven.Engine;

/// <summary>A template: a name and a builder that makes a fresh object tree.</summary>
public sealed class Prefab
{
    private readonly Func<Transform?, GameObject> _build;

    public string Name { get; }

    public Prefab(string name, Func<Transform?, GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        var go = _build(parent);
        // Covers a builder that ignored its parent; false keeps the local values it set, not its
        // world place.
        if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
        return go;
    }

    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {Name} has no {typeof(T).Name}");
}
