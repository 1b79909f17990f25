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
        if (parent != null && go.Transform.Parent != parent) go.Transform.SetParent(parent, false);
        return go;
    }

    public T Instantiate<T>(Transform? parent = null) where T : class =>
        Instantiate(parent).GetComponent<T>() ?? throw new InvalidOperationException($"Prefab {Name} has no {typeof(T).Name}");
}

/// <summary>Templates and texts loadable by path, registered by the content at launch.</summary>
public static class Resources
{
    private static Dictionary<string, Prefab> _prefabs = new();
    private static Dictionary<string, string> _texts = new();

    public static void Register(string path, Prefab prefab) => _prefabs[path] = prefab;
    public static Prefab? Load(string path) => _prefabs.GetValueOrDefault(path);
    public static void RegisterText(string name, string text) => _texts[name] = text;
    public static string? LoadText(string name) => _texts.GetValueOrDefault(name);

    [ResetOnLaunch]
    internal static void Reset()
    {
        _prefabs = new Dictionary<string, Prefab>();
        _texts = new Dictionary<string, string>();
    }
}
