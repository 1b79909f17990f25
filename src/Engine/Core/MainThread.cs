using System.Collections.Concurrent;

namespace Spinhaven.Engine;

/// <summary>Work handed to the game thread from elsewhere (web completions, native messages); run at the start of the next frame.</summary>
public static class MainThread
{
    private static ConcurrentQueue<Action> _queue = new();

    public static void Post(Action action) => _queue.Enqueue(action);

    internal static void Drain()
    {
        var queue = _queue;
        var n = queue.Count;
        // Only what was queued before this frame; actions posted while draining wait a frame.
        for (var i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    [ResetOnLaunch]
    internal static void Reset() => _queue = new ConcurrentQueue<Action>();
}
