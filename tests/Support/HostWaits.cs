using Spinhaven.Engine.Hosting;

namespace Spinhaven.Tests.Support;

public static class HostWaits
{
    /// <summary>
    /// Steps frames until the condition holds, pausing a little between frames so work done off the game thread
    /// (a web exchange) can arrive; false once <paramref name="realSeconds"/> of wall-clock time have passed.
    /// </summary>
    public static bool RunUntilReal(this HeadlessHost host, Func<bool> condition, double realSeconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(realSeconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) return false;
            host.Step();
            if (!condition()) Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>
    /// Steps the seconds of frames, spread over at least as many seconds of wall-clock time, so work done off the game
    /// thread has that long to arrive however quickly the frames themselves run.
    /// </summary>
    public static void RunForReal(this HeadlessHost host, double seconds)
    {
        var frames = (int)Math.Round(seconds / host.FrameStep);
        var started = DateTime.UtcNow;
        for (var i = 1; i <= frames; i++)
        {
            host.Step();
            // Each frame waits until its share of the wall time has passed, so the last ends no sooner than the seconds.
            var due = started.AddSeconds(seconds * i / frames) - DateTime.UtcNow;
            Thread.Sleep(due > TimeSpan.Zero ? due : TimeSpan.FromMilliseconds(1));
        }
    }
}
