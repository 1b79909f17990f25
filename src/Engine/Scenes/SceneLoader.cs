namespace Spinhaven.Engine.Scenes;

/// <summary>
/// Scenes by build index and name, each a builder of root objects. Loading one replaces the running scene:
/// every root not marked to survive is destroyed, then the builder runs.
/// </summary>
public static class SceneLoader
{
    private static Dictionary<int, SceneDefinition> _byIndex = new();
    private static Dictionary<string, SceneDefinition> _byName = new();

    /// <summary>Frames a background load takes before the scene is ready to activate.</summary>
    public const int LoadFrames = 2;

    /// <summary>The scene built last; -1 before any.</summary>
    public static int ActiveIndex { get; private set; } = -1;
    public static string ActiveName { get; private set; } = "";

    public static void Register(int index, string name, Action build)
    {
        ArgumentNullException.ThrowIfNull(build);
        if (_byIndex.Remove(index, out var old)) _byName.Remove(old.Name);
        var d = new SceneDefinition(index, name, build);
        _byIndex[index] = d;
        _byName[name] = d;
    }

    public static bool IsRegistered(int index) => _byIndex.ContainsKey(index);

    /// <summary>Replaces the scene now.</summary>
    public static void Load(int index) => Activate(Find(index));

    public static void Load(string name) => Activate(Find(name));

    /// <summary>Loads in the background over the next frames; activates once loaded and allowed.</summary>
    public static SceneLoad LoadAsync(int index) => new(Find(index));

    public static SceneLoad LoadAsync(string name) => new(Find(name));

    private static SceneDefinition Find(int index) =>
        _byIndex.TryGetValue(index, out var d) ? d : throw new ArgumentOutOfRangeException(nameof(index), index, "No scene has this index.");

    private static SceneDefinition Find(string name) =>
        _byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene is named \"{name}\".", nameof(name));

    internal static void Activate(SceneDefinition d)
    {
        Scene.Clear(keepSurvivors: true);
        ActiveIndex = d.Index;
        ActiveName = d.Name;
        d.Build();
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _byIndex = new Dictionary<int, SceneDefinition>();
        _byName = new Dictionary<string, SceneDefinition>();
        ActiveIndex = -1;
        ActiveName = "";
    }
}

internal sealed record SceneDefinition(int Index, string Name, Action Build);
