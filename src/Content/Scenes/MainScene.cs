using Spinhaven.Engine;

namespace Spinhaven.Content.Scenes;

/// <summary>The main scene: its root object starts the kit and then the game.</summary>
public static class MainScene
{
    public const string RootName = "ZephRoot";

    public static void Build()
    {
        var root = new GameObject(RootName);
        root.AddComponent<ZephRoot>();
    }
}
