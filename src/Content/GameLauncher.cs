using Spinhaven.Content.Prefabs;
using Spinhaven.Engine.Hosting;
using Spinhaven.Sdks.Native;

namespace Spinhaven.Content;

/// <summary>Registers the game's scenes and resources and loads the first scene.</summary>
public static class GameLauncher
{
    public static HeadlessHost LaunchHeadless(HostOptions options)
    {
        var own = options.Clone();
        var before = own.Boot;
        own.Boot = () =>
        {
            before?.Invoke();
            Boot();
        };
        return HeadlessHost.Launch(own);
    }

    /// <summary>What every host runs at launch.</summary>
    public static void Boot()
    {
        SimulatedPhone.Install();
        Spinhaven.Sdks.CrashReports.CrashReportSdk.RegisterTemplate();
        BackdoorPrefabs.Register();
        Data.TunerData.Register();
        Scenes.MainScene.Build();
    }
}
