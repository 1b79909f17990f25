using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Player;
using Spinhaven.Player.Autoplay;
using Spinhaven.Sdks.Ads;

namespace Spinhaven.Bench;

/// <summary>
/// What allocates in a frame: the same autoplayed rally and idle home screen as the frames bench, and the frames
/// behind a full-screen ad, undrawn and drawn, each allocating
/// frame listed with the phases that allocated and the routines started in it, then a tally of the kinds, most bytes
/// first. Run: dotnet run -c Release --project bench -- allocs [game-seconds]
/// </summary>
public static class FrameAllocations
{
    // Allocated-bytes reading at each phase boundary of the frame being measured.
    private static readonly long[] PhaseBytes = new long[16];
    private static readonly FramePhase[] PhaseOrder = new FramePhase[16];
    private static int _phases;

    private static readonly Action<FramePhase> Observer = static p =>
    {
        if (_phases >= PhaseBytes.Length) return;
        PhaseOrder[_phases] = p;
        PhaseBytes[_phases++] = GC.GetAllocatedBytesForCurrentThread();
    };

    public static void Run(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 240;

        var rally = new Tally("rally");
        var dir = GameFrames.TempDataDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        Frame.PhaseObserver = Observer;
        var player = new Autoplayer();
        for (var i = 0; i < seconds * 60 && !host.HasQuit; i++)
        {
            player.Tick();
            var kind = GameFrames.Classify();
            // The first seconds carry start-up and first-time code paths, as in the frames bench.
            Measure(host, i >= 10 * 60 && kind == GameFrames.FrameKind.Rally ? rally : null);
        }
        host.Quit();
        Directory.Delete(dir, true);
        rally.Print();

        var home = new Tally("home idle");
        dir = GameFrames.TempDataDir();
        host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        host.Step(5 * 60);
        Frame.PhaseObserver = Observer;
        for (var i = 0; i < seconds * 60; i++)
        {
            var kind = GameFrames.Classify();
            Measure(host, kind == GameFrames.FrameKind.Home ? home : null);
        }
        host.Quit();
        Directory.Delete(dir, true);
        home.Print();

        BehindAd(new Tally("behind an ad"), seconds, drawn: false);
        // As the web player runs them: each frame's draw list built, which behind the opaque quad is the ad's alone.
        BehindAd(new Tally("drawn behind an ad"), seconds, drawn: true);
    }

    // Half of the interstitial counting down, half played through and waiting for its close.
    private static void BehindAd(Tally behind, double seconds, bool drawn)
    {
        var dir = GameFrames.TempDataDir();
        var host = GameFrames.OpenAd(dir, seconds / 2 + 2, drawn);
        Frame.PhaseObserver = Observer;
        for (var i = 0; i < seconds * 60; i++) Measure(host, AdNetwork.Showing != null ? behind : null);
        host.Quit();
        Directory.Delete(dir, true);
        behind.Print();
    }

    private static void Measure(HeadlessHost host, Tally? tally)
    {
        var sequence = EngineDiagnostics.RoutinesStarted;
        _phases = 0;
        var a0 = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrame();
        var bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
        if (tally == null) return;
        tally.Frames++;
        tally.Bytes += bytes;
        if (bytes == 0) return;
        var parts = new List<string>();
        for (var k = 0; k < _phases; k++)
        {
            // Bytes allocated during a phase show at the next boundary.
            var until = k + 1 < _phases ? PhaseBytes[k + 1] : a0 + bytes;
            if (until > PhaseBytes[k]) parts.Add($"{PhaseOrder[k]} {until - PhaseBytes[k]} B");
        }
        var started = Started(sequence);
        var key = string.Join(", ", parts) + (started.Length > 0 ? " | started: " + started : "");
        tally.Add(key, bytes, $"frame {Time.FrameCount} at {Time.Now:0.00} s: {bytes} B, {key}");
    }

    // Routines started in the frame that still run at its end.
    private static string Started(long since) =>
        string.Join(" ", EngineDiagnostics.RunningRoutinesStartedSince(since).Select(r => $"{r.Owner.GetType().Name}.{r.Name}"));

    private sealed class Tally(string name)
    {
        public int Frames;
        public long Bytes;
        private readonly Dictionary<string, (int Count, long Bytes)> _kinds = new();
        private readonly List<string> _frames = new();

        public void Add(string key, long bytes, string line)
        {
            _kinds.TryGetValue(key, out var v);
            _kinds[key] = (v.Count + 1, v.Bytes + bytes);
            _frames.Add(line);
        }

        public void Print()
        {
            Console.WriteLine($"{name}: {Frames} frames, {Bytes / (double)Math.Max(1, Frames):0.0} B/frame, {_frames.Count} allocating");
            foreach (var line in _frames) Console.WriteLine("  " + line);
            Console.WriteLine($"{name}, by kind:");
            foreach (var (key, v) in _kinds.OrderByDescending(k => k.Value.Bytes))
                Console.WriteLine($"  {v.Count,5} x {v.Bytes / v.Count,6} B  {key}");
        }
    }
}
