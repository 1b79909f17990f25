using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services;

/// <summary>
/// A kit service's tests: the kit's servers on a loopback port, answering what the test class sets up, and the
/// shipped game that each test launches against them.
/// </summary>
public abstract class LoopbackServiceTests : IDisposable
{
    protected LoopbackServiceTests(Func<LoopbackServer, LoopbackServer>? serve = null)
    {
        Server = LoopbackServer.Start();
        serve?.Invoke(Server);
    }

    protected LoopbackServer Server { get; }
    protected GameHarness? Game { get; set; }
    protected HeadlessHost Host => Game!.Host;

    /// <summary>
    /// Launches the game with its settings file pointing every service at <see cref="Server"/>, changed by
    /// <paramref name="settings"/>; <paramref name="prepare"/> adds to the data directory after that.
    /// </summary>
    protected GameHarness LaunchGame(Action? beforeBoot = null, IDictionary<string, string>? settings = null, Action<string>? prepare = null,
        int width = 1080, int height = 1920) =>
        Game = GameHarness.Start(beforeBoot, dir =>
        {
            WriteSettings(dir, Server, settings);
            prepare?.Invoke(dir);
        }, width, height);

    public virtual void Dispose()
    {
        Game?.Dispose();
        Server.Dispose();
    }
}
