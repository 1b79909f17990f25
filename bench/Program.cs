/*
 * Picks one bench run by the first argument: a known word starts its own measuring code, and
 * whatever else, including no argument at all, goes with all arguments to BenchmarkDotNet's
 * switcher over this assembly.
 */
using BenchmarkDotNet.Running;

namespace Spinhaven.Bench;

public static class Program
{
    public static async Task Main(string[] args)
    {
        // Started before the switch, so the time handed to the launch run also covers choosing it.
        var sinceMain = System.Diagnostics.Stopwatch.StartNew();
        switch (args.FirstOrDefault())
        {
            case "frames": GameFrames.Run(args); return;
            case "allocs": FrameAllocations.Run(args); return;
            case "rally": GameFrames.Rally(args); return;
            case "drawn": DrawnFrames.Run(args); return;
            case "launch": GameFrames.Launch(sinceMain); return;
            case "campaign": GameFrames.Campaign(); return;
            case "relaunch": await Relaunches.Run(args); return;
        }
        if (args.Length > 0 && args[0] == "player")
        {
            await PlayerLoad.Run(args);
            return;
        }
        if (args.Length > 0 && args[0] == "answers")
        {
            OversizeAnswers.Run();
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
