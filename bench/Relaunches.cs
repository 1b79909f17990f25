using System.Diagnostics;
using System.Net.WebSockets;
using System.Runtime.InteropServices;
using SkiaSharp;
using Spinhaven.Content;
using Spinhaven.Engine.Hosting;
using Spinhaven.Player;
using Spinhaven.Tests.Support;

namespace Spinhaven.Bench;

/// <summary>
/// Memory of one process that relaunches the game again and again, as the web player's "Start again" does: each
/// launch plays from the splash into the idle home screen and quits. Read after the first launch, every 25th and the
/// last: the process's resident memory as found, then after a full collection the resident memory, the managed heap
/// (and the memory the collector holds for it), the native heap (in use, and freed but kept by the allocator) and the threads.
/// Headless, each launch also draws its last frame; "web" runs the web player instead, with a page on its socket that
/// comes back after each quit; "ad" adds a loopback kit server whose full-screen cross-promotion picture (1080 x 1920)
/// each launch shows once (that server keeps every request it was sent, some KB a launch of the managed heap).
/// Run: dotnet run -c Release --project bench -- relaunch [web] [ad] [launches] [seconds-per-launch]
/// </summary>
public static class Relaunches
{
    public static async Task Run(string[] args)
    {
        var web = args.Contains("web");
        var ad = args.Contains("ad");
        var numbers = args.Skip(1).Where(a => a is not ("web" or "ad")).ToArray();
        var launches = numbers.Length > 0 && int.TryParse(numbers[0], out var n) ? Math.Max(2, n) : 100;
        var seconds = numbers.Length > 1 && double.TryParse(numbers[1], out var s) ? s : 6;
        var dir = GameFrames.TempDataDir();
        Directory.CreateDirectory(dir);
        using var server = ad ? AdServer(dir) : null;
        Console.WriteLine($"{launches} launches {(web ? "in the web player" : "headless")}{(ad ? " with the cross-promotion ad" : "")}, {seconds} game seconds each");
        var readings = web ? await Web(dir, launches, seconds, ad) : Headless(dir, launches, seconds, ad);
        Directory.Delete(dir, true);
        var (first, last) = (readings[0], readings[^1]);
        Console.WriteLine($"last against first: {Mb(last.Resident - first.Resident)} resident, {Mb(last.Managed - first.Managed)} managed, " +
            $"{Mb(last.Native - first.Native)} native heap in use; {(last.Resident - first.Resident) / 1024.0 / (launches - 1):0} KB resident per launch");
        // The first launches also warm the runtime up (code compiled again at a higher tier, the collector's budgets).
        if (readings.Count > 2)
        {
            var settled = readings[1];
            Console.WriteLine($"last against launch {settled.Launch}: {Mb(last.Resident - settled.Resident)} resident, " +
                $"{(last.Resident - settled.Resident) / 1024.0 / (last.Launch - settled.Launch):0} KB per launch");
        }
    }

    private static string Mb(long bytes) => $"{bytes / 1048576.0:+0.0;-0.0} MB";

    private static bool Reads(int launch, int launches) => launch == 1 || launch % 25 == 0 || launch == launches;

    private static LoopbackServer AdServer(string dir)
    {
        var server = LoopbackServer.Start();
        server.ServeImage("alpha.png", CrossSellServer.Png(1080, 1920, new SKColor(230, 20, 20)))
            .ServeCrossSell(() => CrossSellServer.Document(["*: alpha"],
                new CrossSellApp("alpha", "com.maker.alpha", 1_000_000, server.ImageUrl("alpha.png"), "v1")));
        KitServiceServer.WriteSettings(dir, server);
        return server;
    }

    // Once the picture is on disk (the first launch downloads it), each launch decodes it afresh to show it.
    private static void ShowAd()
    {
        if (!AdReady() || !TechMgr.CrossSell.ShowFullAd()) Console.WriteLine("the cross-promotion ad was not ready");
    }

    private static bool AdReady() => TechMgr.CrossSell is ZephCrossSell c && c.GetAppDataFromDb("alpha")?.status == CsAppStatus.ReadyToServe;

    private static List<Reading> Headless(string dir, int launches, double seconds, bool ad)
    {
        var readings = new List<Reading>();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir });
        for (var i = 1; i <= launches; i++)
        {
            if (i > 1) host.Relaunch();
            host.RunFor(seconds);
            if (ad)
            {
                // The first launch downloads the picture, which takes wall time rather than frames.
                var waited = Stopwatch.StartNew();
                while (!AdReady() && waited.Elapsed.TotalSeconds < 10)
                {
                    host.Step();
                    Thread.Sleep(1);
                }
                ShowAd();
                host.RunFor(0.5);
            }
            host.RenderPng();
            host.Quit();
            if (Reads(i, launches)) readings.Add(Reading.Take(i));
        }
        return readings;
    }

    private static async Task<List<Reading>> Web(string dir, int launches, double seconds, bool ad)
    {
        var readings = new List<Reading>();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir, Boot = GameLauncher.Boot }, port: 0, launchOnFirstPage: true);
        var host = server.Host;
        for (var i = 1; i <= launches; i++)
        {
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None);
            await socket.SendAsync("""{"t":"hello","visible":true,"w":390,"h":844}"""u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
            var reader = PageWords.TakeInAsync(socket);
            while (host.Launches < i || host.HasQuit) await Task.Delay(10);
            var until = host.FramesRun + (long)(seconds * 60);
            while (host.FramesRun < until) await Task.Delay(20);
            if (ad)
            {
                var ready = Stopwatch.StartNew();
                while (!await host.Invoke(AdReady) && ready.Elapsed.TotalSeconds < 10) await Task.Delay(20);
                await host.Invoke(() => { ShowAd(); return 0; });
                await Task.Delay(500);
            }
            await host.Invoke(() => { host.Quit(); return 0; });
            // The page is told the game ended, and its socket closes.
            await reader;
            if (Reads(i, launches)) readings.Add(Reading.Take(i));
        }
        return readings;
    }

    private sealed record Reading(int Launch, long Resident, long Managed, long Native)
    {
        public static Reading Take(int launch)
        {
            long found;
            using (var self = Process.GetCurrentProcess()) found = self.WorkingSet64;
            // Then whatever only a collection or a finalizer frees is freed.
            for (var i = 0; i < 3; i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            using var now = Process.GetCurrentProcess();
            var (inUse, kept) = NativeHeap();
            var r = new Reading(launch, now.WorkingSet64, GC.GetTotalMemory(forceFullCollection: true), inUse);
            Console.WriteLine($"after {launch,4} launch{(launch == 1 ? " " : "es")}: {found / 1048576.0,6:0.0} MB resident as found; collected: " +
                $"{r.Resident / 1048576.0,6:0.0} MB resident, {r.Managed / 1048576.0,5:0.0} MB managed " +
                $"({GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0:0.0} MB held by the collector), " +
                $"native heap {inUse / 1048576.0,5:0.0} MB in use + {kept / 1048576.0,5:0.0} MB kept free, {now.Threads.Count} threads");
            return r;
        }
    }

    // The C allocator's own count (glibc), which the native drawing library and the runtime allocate from.
    private static (long InUse, long Free) NativeHeap()
    {
        if (!OperatingSystem.IsLinux()) return (0, 0);
        try
        {
            var m = mallinfo2();
            return ((long)(m.InUse + m.Mapped), (long)m.Free);
        }
        catch (EntryPointNotFoundException) { return (0, 0); }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo
    {
        public nuint Arena, FreeChunks, FastChunks, MappedChunks, Mapped, MaxUsed, FastFree, InUse, Free, TopFree;
    }

    [DllImport("libc")]
    private static extern MallInfo mallinfo2();
}
