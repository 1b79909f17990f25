using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Player;

public static class Program
{
    public static int Main(string[] args)
    {
        var headless = args.Contains("--headless");
        var frames = IntArg(args, "--frames", headless ? 600 : 120);
        var dataDir = StringArg(args, "--data");
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dataDir, EchoLog = args.Contains("--verbose") });
        host.Step(frames);
        var errors = host.Log.Lines.Count(l => l.Level == LogLevel.Error);
        Console.WriteLine($"Ran {Time.FrameCount} frames ({Time.Now:0.00} s), {Scene.Roots.Count} root objects, {errors} errors");
        host.Quit();
        return errors == 0 ? 0 : 1;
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
