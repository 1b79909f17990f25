using System.Diagnostics;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Player;
using Spinhaven.Player.Autoplay;
using Spinhaven.Sdks.Ads;

namespace Spinhaven.Bench;

/// <summary>
/// Frame cost of the shipped game as a player meets it: a fresh install autoplayed headless, each frame timed and
/// its allocations counted on its own, sorted into rally frames and idle home frames. The autoplayer's look at the
/// screen runs outside the timed part. Also times the frames behind a full-screen ad, launch to the home screen in
/// fresh processes and the whole campaign in one process. Run: dotnet run -c Release --project bench -- frames [game-seconds]
/// </summary>
public static class GameFrames
{
    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 240;
        MeasureFrames(seconds);
        MeasureBehindAd(seconds / 2);
        MeasureHomeIdle(30);
        MeasureLaunches(5);
        MeasureCampaign();
    }

    /// <summary>Only the rally frames, then the frames behind an ad for half as long, and what one costs of the other:
    /// dotnet run -c Release --project bench -- rally [game-seconds] [phases]
    /// (add "phases" to name the phases that took the time in the slowest frames).</summary>
    public static void Rally(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 240;
        var rally = MeasureFrames(seconds, args.Contains("phases") ? new PhaseClock() : null);
        var behind = MeasureBehindAd(seconds / 2);
        // The app's frames stand still behind an ad: only the ad runs, so its frame should cost a fraction of a rally's.
        Console.WriteLine($"frame behind an ad / rally frame, medians: {behind / rally:0.00}");
    }

    /// <summary>The rally frames; <paramref name="drawn"/> builds each frame's draw list, as the web player does.</summary>
    internal static double MeasureFrames(double seconds, PhaseClock? phases = null, bool drawn = false)
    {
        var dir = TempDataDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        Frame.DrawEveryFrame = drawn;
        var player = new Autoplayer();
        var rally = new FrameTimes();
        var total = (int)(seconds * 60);
        // The first seconds carry start-up and first-time code paths.
        var warmUp = 10 * 60;
        var slow = new SlowFrames("slow rally frames", 40);
        phases?.Install();
        for (var i = 0; i < total && !host.HasQuit; i++)
        {
            player.Tick();
            var kind = Classify();
            var before = FrameFacts.Now();
            phases?.BeginFrame();
            var frame = FrameTimes.Run(host);
            if (i < warmUp) continue;
            if (kind != FrameKind.Rally) continue;
            slow.Add(frame.Us, i, FrameFacts.Between(before, FrameFacts.Now(), frame.Bytes), phases != null && frame.Us > 40 ? phases.Heaviest(frame.Us) : "");
            rally.Add(frame);
        }
        host.Quit();
        var median = rally.Report(drawn ? "drawn rally frame" : "rally frame");
        slow.Report();
        Directory.Delete(dir, true);
        return median;
    }

    /// <summary>The home screen behind an interstitial that counts down for half the time and waits for its close for the other half.</summary>
    internal static double MeasureBehindAd(double seconds, bool drawn = false)
    {
        var dir = TempDataDir();
        var host = OpenAd(dir, seconds / 2 + 2, drawn);
        var behind = new FrameTimes();
        for (var i = 0; i < seconds * 60 && AdNetwork.Showing != null; i++) behind.Add(FrameTimes.Run(host));
        host.Quit();
        Directory.Delete(dir, true);
        return behind.Report(drawn ? "drawn frame behind an ad" : "frame behind an ad");
    }

    /// <summary>A fresh install at home with an interstitial of that length open, its first two seconds run: they carry
    /// first-time paths (the close button shows after one). <paramref name="drawn"/> builds every frame's draw list
    /// from the launch on, as the web player does.</summary>
    internal static HeadlessHost OpenAd(string dir, double adSeconds, bool drawn = false)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """
            {"ZephAdAndroidAdmobInterstitialID": "bench/interstitial", "ZephAdSimFillRate": "1", "ZephAdSimLoadSeconds": "0"}
            """);
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        Frame.DrawEveryFrame = drawn;
        host.Step(5 * 60);
        if (!host.RunUntil(() => TechMgr.Ad.HasInterstitial(), 10)) Console.WriteLine("no interstitial loaded");
        AdNetwork.InterstitialSeconds = adSeconds;
        TechMgr.Ad.ShowInterstitial();
        host.Step(2 * 60);
        return host;
    }

    /// <summary>The home screen left alone: its ball bounces, nothing else happens.</summary>
    private static void MeasureHomeIdle(double seconds)
    {
        var dir = TempDataDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        host.Step(5 * 60);
        var home = new FrameTimes();
        for (var i = 0; i < seconds * 60; i++)
        {
            var kind = Classify();
            var frame = FrameTimes.Run(host);
            if (kind == FrameKind.Home) home.Add(frame);
        }
        host.Quit();
        home.Report("home idle frame");
        Directory.Delete(dir, true);
    }

    internal enum FrameKind { Other, Rally, Home }

    internal static FrameKind Classify()
    {
        var match = Scene.FindObjectOfType<RivalModeScene>();
        if (match?.m_canvas?.ActiveSelf == true)
            return match.BTCore.IsRunning ? FrameKind.Rally : FrameKind.Other;
        var homeScene = Scene.FindObjectOfType<HomeScene>();
        if (homeScene?.m_canvas?.ActiveSelf == true && !homeScene.GameAlertGroup.ActiveInHierarchy) return FrameKind.Home;
        return FrameKind.Other;
    }

    /// <summary>One frame's time, allocations and whether it searched the hierarchy for the canvases.</summary>
    private readonly record struct TimedFrame(double Us, long Bytes, bool Searched);

    /// <summary>The timed frames of one kind and their summary line.</summary>
    private sealed class FrameTimes
    {
        private readonly List<double> _us = new();
        private long _bytes;
        private int _allocating, _searching;

        public static TimedFrame Run(HeadlessHost host)
        {
            var searches = EngineDiagnostics.CanvasSearches;
            var a0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            host.RunFrame();
            var us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
            // Read before the bench's own lists grow, which would count as the frame's.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            return new TimedFrame(us, bytes, EngineDiagnostics.CanvasSearches > searches);
        }

        public void Add(TimedFrame frame)
        {
            _us.Add(frame.Us);
            _bytes += frame.Bytes;
            if (frame.Bytes > 0) _allocating++;
            if (frame.Searched) _searching++;
        }

        // Searching: frames that searched the hierarchy for the canvases, which they do only after it changed.
        public double Report(string name)
        {
            if (_us.Count == 0) { Console.WriteLine($"{name}: no frames"); return double.NaN; }
            _us.Sort();
            double P(double q) => _us[Math.Min(_us.Count - 1, (int)(q * _us.Count))];
            Console.WriteLine($"{name}: {_us.Count} frames, median {P(0.5):0.0} µs, p99 {P(0.99):0.0} µs, worst {_us[^1]:0.0} µs, {_bytes / (double)_us.Count:0.0} B/frame, {_allocating} frames allocating, {_searching} searching for the canvases");
            return P(0.5);
        }
    }

    /// <summary>Launch to the first frame that shows the home screen, in a fresh process each time.</summary>
    private static void MeasureLaunches(int runs)
    {
        var wall = new List<double>();
        var cpu = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var output = RunSelf("launch").Trim().Split(' ');
            if (output.Length == 2 && double.TryParse(output[0], out var ms) && double.TryParse(output[1], out var c))
            {
                wall.Add(ms);
                cpu.Add(c);
            }
            else Console.WriteLine("launch run printed: " + string.Join(' ', output));
        }
        wall.Sort();
        cpu.Sort();
        if (wall.Count > 0)
            Console.WriteLine($"launch to home, in-process: median {wall[wall.Count / 2]:0} ms wall, {cpu[cpu.Count / 2]:0} ms main-thread CPU (wall runs: {string.Join(", ", wall.Select(t => t.ToString("0")))})");
    }

    /// <summary>The child side of a launch measurement: prints milliseconds from the first line of Main.</summary>
    public static void Launch(Stopwatch sinceMain)
    {
        var dir = TempDataDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        while (Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf != true && Time.FrameCount < 600) host.RunFrame();
        Console.WriteLine(sinceMain.Elapsed.TotalMilliseconds.ToString("0.0") + " " + ThreadCpuMs().ToString("0.0"));
        host.Quit();
        Directory.Delete(dir, true);
    }

    // CPU time of the calling thread since it started: steadier than wall time on a busy machine.
    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(3, out var ts) != 0) return double.NaN;
        return ts.Seconds * 1000.0 + ts.Nanoseconds / 1e6;
    }

    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // 3 is CLOCK_THREAD_CPUTIME_ID.
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out TimeSpec time);

    private static void MeasureCampaign()
    {
        var watch = Stopwatch.StartNew();
        var output = RunSelf("campaign");
        Console.WriteLine($"whole campaign, one process: {watch.Elapsed.TotalSeconds:0.0} s ({output.Trim()})");
    }

    /// <summary>The child side of the campaign measurement: autoplays a fresh install until its last opponent is beaten.</summary>
    public static void Campaign()
    {
        var dir = TempDataDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        var wins = 0;
        var player = new Autoplayer(r => { if (r.Won) wins++; });
        var target = 0;
        // Two hours of game time at most.
        for (var i = 0; i < 2 * 60 * 60 * 60 && !host.HasQuit; i++)
        {
            player.Tick();
            host.RunFrame();
            if (target == 0 && TechMgr.Datastore?.GameDb is { } db) target = db.totalEnemyNum;
            if (target > 0 && wins >= target) break;
        }
        Console.WriteLine($"{wins} of {target} opponents beaten in {Time.Now:0} game seconds");
        host.Quit();
        Directory.Delete(dir, true);
    }

    private static string RunSelf(string mode)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(GameFrames).Assembly.Location;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") info.ArgumentList.Add(dll);
        info.ArgumentList.Add(mode);
        using var p = Process.Start(info)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    internal static string TempDataDir() => Path.Combine(Path.GetTempPath(), "spinhaven-bench-" + Guid.NewGuid().ToString("N"));
}
