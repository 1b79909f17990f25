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

    /// <summary>Steps the seconds of frames, pausing a little between them so work done off the game thread can arrive.</summary>
    public static void RunForReal(this HeadlessHost host, double seconds)
    {
        var frames = (int)Math.Round(seconds / host.FrameStep);
        for (var i = 0; i < frames; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
