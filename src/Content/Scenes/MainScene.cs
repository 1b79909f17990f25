using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Prefabs;
using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Content.Scenes.Endless;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;

namespace Spinhaven.Content.Scenes;

/// <summary>
/// The main scene: the match screen (hidden until the home screen leads into it), the game manager with its shell, then
/// the root object that starts the kit and the game. The home screen comes in from its template at start-up.
/// </summary>
public static class MainScene
{
    public const string RootName = "ZephRoot";
    public const string GameMgrName = "GameMgr";

    /// <summary>Where the banner strip rests before its first show: below the screen.</summary>
    public const float BannerRestY = BannerController.AwayY;

    public static void Build()
    {
        HomeScenePrefab.Register();
        ZephRateUsTutorialPrefab.Register();
        ZephCrossSellAdPrefab.Register();
        BuildGameMgr();
        // First among the roots, so the home screen draws over it while it hands over.
        RivalModeSceneBuilder.Build().Transform.SetAsFirstSibling();
        BuildEndlessScreens();
        var root = new GameObject(RootName);
        root.AddComponent<ZephRoot>();
    }

    // Behind the home screen too, so it draws over whichever of them it hands over to.
    private static void BuildEndlessScreens()
    {
        DemoModeBuilder.Build().Transform.SetAsFirstSibling();
        EndlessSceneBuilder.BuildTest().Transform.SetAsFirstSibling();
        EndlessSceneBuilder.BuildInvert().Transform.SetAsFirstSibling();
        EndlessSceneBuilder.BuildConcentrate().Transform.SetAsFirstSibling();
        EndlessSceneBuilder.BuildEyesight().Transform.SetAsFirstSibling();
    }

    // The manager must be in the scene before the root starts the game, so the lookup finds it wired.
    private static void BuildGameMgr()
    {
        var shell = new GameObject(GameMgrName);
        var mgr = shell.AddComponent<GameMgr>();
        mgr.Audios = new GameObject("Audios", shell.Transform).AddComponent<Audios>();
        Sounds.Apply(mgr.Audios);
        mgr.Scenes = new GameObject("Scenes", shell.Transform).AddComponent<global::Scenes>();

        var banner = new GameObject("BannerStrip", shell.Transform);
        banner.Transform.LocalPosition = new Vector3(0, BannerRestY, 0);
        mgr.BannerController = banner.AddComponent<BannerController>();

        mgr.Settings = TableSettingsBuilder.Build(shell.Transform);

        mgr.EndlessModeListGroup = EndlessListBuilder.Build(shell.Transform).GameObject;
    }
}
