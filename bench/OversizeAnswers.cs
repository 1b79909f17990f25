using System.Diagnostics;
using Spinhaven.Content;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Bench;

/// <summary>
/// The game's configuration download against answers far past its limit (200 MB with its length, endless chunked,
/// a gzip bomb): how long the download takes to fail, the longest frame while it runs, and the managed memory it
/// allocates. Run: dotnet run -c Release --project bench -- answers
/// </summary>
public static class OversizeAnswers
{
    public static void Run()
    {
        // The first launch compiles the game; it is not what a download costs.
        Measure(LoopbackFlood.Kind.GzipBomb, print: false);
        Console.WriteLine("answer      failed after   longest frame   allocated");
        foreach (var kind in Enum.GetValues<LoopbackFlood.Kind>()) Measure(kind, print: true);
    }

    private static void Measure(LoopbackFlood.Kind kind, bool print)
    {
        using var server = LoopbackServer.Start();
        var flood = LoopbackFlood.Of(kind);
        server.On("/api/v4/config", flood);
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"), $"{{\"ZephServerUrl\":\"{server.BaseUrl}\"}}");

        GC.Collect();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var clock = Stopwatch.StartNew();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir.Path });
        var longest = TimeSpan.Zero;
        // Frames at the phone's pace, so the download runs beside them as it would in play.
        while (TechMgr.Remote.IsDownloading && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            var began = clock.Elapsed;
            host.Step();
            var frame = clock.Elapsed - began;
            if (frame > longest) longest = frame;
            var rest = TimeSpan.FromSeconds(1 / 60.0) - frame;
            if (rest > TimeSpan.Zero) Thread.Sleep(rest);
        }
        var failedAfter = clock.Elapsed;
        var used = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        host.Quit();
        if (print) Console.WriteLine($"{kind,-12}{failedAfter.TotalSeconds,8:0.00} s   {longest.TotalMilliseconds,10:0.0} ms   {used / 1048576.0,7:0.0} MB");
    }
}
