using Spinhaven.Engine;

namespace Spinhaven.Content.Prefabs;

/// <summary>The stored home screen template the scene loader brings in by class name.</summary>
public static class HomeScenePrefab
{
    public const string Path = "Prefabs/Scenes/HomeScene";

    public static void Register() => Resources.Register(Path, new Prefab("HomeScene", Build));

    private static GameObject Build(Transform? parent)
    {
        var go = new GameObject("HomeScene", parent);
        var canvas = new GameObject("Canvas", go.Transform);
        canvas.SetActive(false);
        go.AddComponent<HomeScene>().m_canvas = canvas;
        return go;
    }
}
