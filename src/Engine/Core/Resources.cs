/*
 * Holds prefabs and texts in two separate tables, so one key may exist in both; after Reset swaps
 * in empty tables, lookups give null until content registers again.
 */
namespace Spinhaven.Engine;

/// <summary>Templates and texts loadable by path, registered by the content at launch.</summary>
public static class Resources
{
    private static Dictionary<string, Prefab> _prefabs = new();
    private static Dictionary<string, string> _texts = new();

    /// <summary>
    /// A repeated path replaces the earlier prefab without throwing.
    /// </summary>
    public static void Register(string path, Prefab prefab) => _prefabs[path] = prefab;
    /// <summary>
    /// Keys compare ordinally, so case matters.
    /// </summary>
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
