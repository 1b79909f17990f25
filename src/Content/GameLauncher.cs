using Spinhaven.Content.Prefabs;
using Spinhaven.Content.Scenes.Splash;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Scenes;
using Spinhaven.Sdks.Ads;
using Spinhaven.Sdks.Native;

namespace Spinhaven.Content;

/// <summary>Registers the game's scenes and resources and opens the first scene: the splash, which loads the main scene.</summary>
public static class GameLauncher
{
    public const int SplashSceneIndex = 0;
    public const int MainSceneIndex = 1;

    public static HeadlessHost LaunchHeadless(HostOptions options)
    {
        var own = options.Clone();
        var before = own.Boot;
        var pastSplash = own.StartPastSplash;
        own.Boot = () =>
        {
            before?.Invoke();
            Boot(pastSplash);
        };
        return HeadlessHost.Launch(own);
    }

    /// <summary>What every host runs at launch.</summary>
    public static void Boot() => Boot(startPastSplash: false);

    /// <summary>The same, opening on the main scene at once (for tests that need the home screen straight away).</summary>
    public static void BootPastSplash() => Boot(startPastSplash: true);

    private static void Boot(bool startPastSplash)
    {
        ZephDatastoreWarmUp.StartInBackground();
        SimulatedPhone.Install();
        AdNetwork.ScreenResolution = Scenes.UiParts.ScreenResolution;
        Spinhaven.Sdks.CrashReports.CrashReportSdk.RegisterTemplate();
        BackdoorPrefabs.Register();
        Data.TunerData.Register();
        SceneLoader.Register(SplashSceneIndex, "Splash", () => SplashScene.Build(MainSceneIndex));
        SceneLoader.Register(MainSceneIndex, "Main", Scenes.MainScene.Build);
        // Built in place rather than loaded, so what the host or a test put in the scene before boot stays.
        if (startPastSplash) Scenes.MainScene.Build();
        else SplashScene.Build(MainSceneIndex);
    }
}
