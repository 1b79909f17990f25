using Spinhaven.Content;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

/// <summary>Boots the whole game headless on a fresh data directory for the shell's tests.</summary>
public sealed class ShellHost : IDisposable
{
    private readonly TempDir _dir = new();

    public ShellHost(int width = 1080, int height = 1920, Action? beforeBoot = null)
    {
        Host = GameLauncher.LaunchHeadless(new HostOptions
        {
            DataDirectory = _dir.Path, Seed = 1, ScreenWidth = width, ScreenHeight = height, BeforeBoot = beforeBoot,
        });
    }

    public HeadlessHost Host { get; private set; }

    public GameMgr Mgr => GameMgr.Instance!;

    public GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>Quits and boots again on the same data directory.</summary>
    public void Relaunch() => Host = Host.Relaunch();

    public void Dispose()
    {
        Host.Quit();
        _dir.Dispose();
    }
}
