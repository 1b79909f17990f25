using System.Runtime.InteropServices;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Player.Autoplay;

namespace Spinhaven.Player;

public static class Program
{
    // Three minutes of game time: the first few campaign matches.
    private const int AutoplayFrames = 3 * 60 * 60;

    public static int Main(string[] args)
    {
        ScratchData.RemoveStale(Path.GetTempPath());
        if (args.Contains("--headless")) return RunHeadless(args);
        return RunWeb(args).GetAwaiter().GetResult();
    }

    private static int RunHeadless(string[] args)
    {
        var autoplay = args.Contains("--autoplay");
        var frames = IntArg(args, "--frames", autoplay ? AutoplayFrames : 600);
        // Without --data the run starts as a fresh install in a temp directory, removed afterwards.
        var dataDir = StringArg(args, "--data");
        var scratch = dataDir == null ? ScratchData.Create(Path.GetTempPath()) : null;
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dataDir ?? scratch!.DataDirectory, EchoLog = args.Contains("--verbose") });
        // Stopped by a service manager (SIGTERM) or Ctrl+C, the run ends between two frames and quits as the web player
        // does, the app-pause save included, rather than be ended mid-write.
        using var stop = new CancellationTokenSource();
        using var signals = OnStopSignal(stop.Cancel);
        try
        {
            // --fallible SEED: the autoplayer plays as a seeded fallible player, who loses balls and matches.
            var model = IntArg(args, "--fallible", -1) is var seed and >= 0 ? new PlayerModel(seed) : null;
            if (autoplay) new Autoplayer(Console.WriteLine, model).Run(host, frames, stop.Token);
            else
                for (var i = 0; i < frames && !stop.IsCancellationRequested; i++) host.Step();
            // --png FILE: a picture of the last frame, for a look at what a scripted run ended on.
            var png = StringArg(args, "--png");
            if (png != null) host.RenderPng(png);
            var errors = host.Log.CountOf(LogLevel.Error);
            Console.WriteLine($"Ran {Time.FrameCount} frames ({Time.Now:0.00} s), {Scene.Roots.Count} root objects, {errors} errors");
            return errors == 0 ? 0 : 1;
        }
        finally
        {
            host.Quit();
            scratch?.Dispose();
        }
    }

    private static async Task<int> RunWeb(string[] args)
    {
        var port = IntArg(args, "--port", PlayerServer.DefaultPort);
        var options = new HostOptions { DataDirectory = StringArg(args, "--data"), EchoLog = true, Boot = GameLauncher.Boot };
        PlayerServer server;
        // The game launches at the first page's shape, as an app launches at its phone's.
        try { server = await PlayerServer.StartAsync(options, port, launchOnFirstPage: true); }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"Could not serve on 127.0.0.1:{port}: {ex.Message}");
            return 1;
        }
        await using (server)
        {
            Console.WriteLine($"Spinhaven is playing at {server.Url}");
            var stop = new TaskCompletionSource();
            // A service manager stops with SIGTERM: quit (and save) as on Ctrl+C rather than be ended mid-write.
            using var signals = OnStopSignal(() => stop.TrySetResult());
            await Task.WhenAny(stop.Task, server.Host.Ended);
        }
        return 0;
    }

    /// <summary>Ctrl+C and SIGTERM both call <paramref name="stop"/> instead of ending the process at once.</summary>
    private static PosixSignalRegistration OnStopSignal(Action stop)
    {
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop();
        };
        return PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
        {
            signal.Cancel = true;
            stop();
        });
    }

    internal static int IntArg(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out var v) ? v : fallback;
    }

    internal static string? StringArg(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
