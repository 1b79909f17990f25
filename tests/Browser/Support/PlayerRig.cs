using System.Diagnostics;
using Microsoft.Playwright;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Support;

/// <summary>A player on a free port running the test scene, and pages on it in the class's browser.</summary>
public sealed class PlayerRig : IAsyncDisposable
{
    private readonly TempDir _dir;
    private readonly IBrowserContext _context;
    private readonly Action? _boot;
    private bool _stopped;

    private PlayerRig(TempDir dir, PlayerServer server, IBrowserContext context, Action? boot)
    {
        _dir = dir;
        Server = server;
        _context = context;
        _boot = boot;
    }

    public PlayerServer Server { get; private set; }
    public WebHost Host => Server.Host;
    public IBrowserContext Context => _context;

    /// <summary>With a <paramref name="window"/> the game launches when the first page comes, at its window's shape, as the player does.</summary>
    internal static async Task<PlayerRig> StartAsync(IBrowser browser, Action? boot = null, Action<string>? prepareDataDir = null, ViewportSize? window = null,
        SocketLimits? limits = null)
    {
        var dir = new TempDir();
        prepareDataDir?.Invoke(dir.Path);
        var server = await PlayerServer.StartAsync(Options(dir, boot), 0, window != null, limits ?? SocketLimits.Default);
        // Half the phone's size, so a page pixel is two screen pixels.
        var context = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = window ?? new ViewportSize { Width = 540, Height = 960 } });
        // What the page waits for comes from the game; a busy machine may take several times as long.
        context.SetDefaultTimeout(WaitClock.PageTimeoutMs);
        return new PlayerRig(dir, server, context, boot);
    }

    private static HostOptions Options(TempDir dir, Action? boot) => new() { DataDirectory = dir.Path, Boot = boot ?? TestScene.Build };

    /// <summary>Stops the server as Ctrl+C does; the pages stay open.</summary>
    public async Task StopServerAsync()
    {
        await Server.DisposeAsync();
        _stopped = true;
    }

    /// <summary>Serves again on the same port and data, as a restarted player does.</summary>
    public async Task RestartServerAsync()
    {
        Server = await PlayerServer.StartAsync(Options(_dir, _boot), Server.Url.Port);
        _stopped = false;
    }

    /// <summary>
    /// Runs the steps that bring a test to where it starts. On a fault the rig is let go before the fault is thrown:
    /// its game would otherwise run on beside the next test's, and the engine is one per process.
    /// </summary>
    public async Task<T> SetUp<T>(Func<Task<T>> steps)
    {
        try { return await steps(); }
        catch
        {
            await DisposeAsync();
            throw;
        }
    }

    /// <summary>Opens the player's page and waits until it has drawn a frame.</summary>
    public async Task<IPage> OpenPageAsync()
    {
        var page = await _context.NewPageAsync();
        await page.GotoAsync(Server.Url.ToString());
        await page.WaitForFunctionAsync("() => window.player && window.player.stats.drawn > 0");
        return page;
    }

    /// <summary>A screen pixel (from the bottom-left of the 1080 x 1920 screen) as a point in the page.</summary>
    public static (float X, float Y) PagePoint(float x, float y) => (x / 2, (1920 - y) / 2);

    /// <summary>The canvas's colour at a screen pixel from the bottom-left.</summary>
    public static async Task<(int R, int G, int B)> PixelAsync(IPage page, float x, float y)
    {
        var c = await page.EvaluateAsync<int[]>(
            "([x, y]) => Array.from(document.getElementById('screen').getContext('2d').getImageData(x, 1920 - 1 - y, 1, 1).data)",
            new[] { (int)x, (int)y });
        return (c[0], c[1], c[2]);
    }

    public static Task ScreenshotAsync(IPage page, string name)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(dir, name + ".png") });
    }

    /// <summary>Waits for a condition another thread makes true, as long as <see cref="WaitClock"/> allows for the seconds.</summary>
    public static async Task Eventually(Func<bool> condition, string what, double seconds = 5)
    {
        var clock = new WaitClock();
        while (!condition())
        {
            if (clock.IsPast(seconds)) throw new TimeoutException($"Timed out waiting for {what} ({clock})");
            await Task.Delay(10);
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _context.CloseAsync();
        if (!_stopped) await Server.DisposeAsync();
        _dir.Dispose();
    }
}

/// <summary>
/// How long a wait has gone on, in the game's own time as well as the wall's. A wait of some seconds ends once the game
/// has run that many seconds of frames and at least as many wall seconds have passed, so a busy machine running fewer
/// frames a second makes it longer, not red. A game that runs none (paused, behind a full-screen ad) ends it after
/// <see cref="StandingStill"/> times the seconds.
/// </summary>
public sealed class WaitClock
{
    public const double StandingStill = 10;
    /// <summary>The page's own waits (a drawn frame, a heard sound) have no frame count to go by: generous wall time.</summary>
    public const float PageTimeoutMs = 120_000;

    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private double _last = Time.UnscaledTimeAsDouble, _game;

    public bool IsPast(double seconds)
    {
        var now = Time.UnscaledTimeAsDouble;
        // A relaunch starts the game's clock again from zero.
        _game += now >= _last ? now - _last : now;
        _last = now;
        var wall = _wall.Elapsed.TotalSeconds;
        return wall >= seconds * StandingStill || (wall >= seconds && _game >= seconds);
    }

    public override string ToString() => $"{_game:0.0} s of game time in {_wall.Elapsed.TotalSeconds:0.0} s";
}
