using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Player;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Contains("--headless")) return RunHeadless(args);
        return RunWeb(args).GetAwaiter().GetResult();
    }

    private static int RunHeadless(string[] args)
    {
        var frames = IntArg(args, "--frames", 600);
        var dataDir = StringArg(args, "--data");
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dataDir, EchoLog = args.Contains("--verbose") });
        host.Step(frames);
        var errors = host.Log.Lines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine($"Ran {Time.FrameCount} frames ({Time.Now:0.00} s), {Scene.Roots.Count} root objects, {errors} errors");
        host.Quit();
        return errors == 0 ? 0 : 1;
    }

    private static async Task<int> RunWeb(string[] args)
    {
        var port = IntArg(args, "--port", PlayerServer.DefaultPort);
        var options = new HostOptions { DataDirectory = StringArg(args, "--data"), EchoLog = true, Boot = GameLauncher.Boot };
        PlayerServer server;
        try { server = await PlayerServer.StartAsync(options, port); }
        catch (IOException ex)
        {
            Console.Error.WriteLine($"Could not serve on 127.0.0.1:{port}: {ex.Message}");
            return 1;
        }
        await using (server)
        {
            Console.WriteLine($"Spinhaven is playing at {server.Url}");
            var stop = new TaskCompletionSource();
            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                stop.TrySetResult();
            };
            await Task.WhenAny(stop.Task, server.Host.Ended);
        }
        return 0;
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
