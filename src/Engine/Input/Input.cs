using System.Numerics;

namespace Spinhaven.Engine;

public enum Key { Back, Escape, Space, Enter, Left, Right }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A finger on the screen, in pixels from the bottom-left corner.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, TouchPhase Phase, Vector2 DeltaPosition = default);

/// <summary>Touches and keys for the current frame; the host feeds raw events, each frame sees a settled state.</summary>
public static class Input
{
    private static readonly HashSet<Key> Held = new();
    private static readonly HashSet<Key> Down = new();
    private static readonly List<(Key key, bool down)> PendingKeys = new();
    private static readonly Dictionary<int, Vector2> Fingers = new();
    private static readonly List<(int id, Vector2 pos, bool down)> PendingTouches = new();
    private static readonly List<Touch> Touches = new();
    private static readonly object Gate = new();

    public static int TouchCount => Touches.Count;
    public static Touch GetTouch(int index) => Touches[index];
    public static IReadOnlyList<Touch> CurrentTouches => Touches;
    public static bool GetKeyDown(Key key) => Down.Contains(key);
    public static bool GetKey(Key key) => Held.Contains(key);

    /// <summary>Queues a key change for the next frame (thread-safe, for hosts).</summary>
    public static void QueueKey(Key key, bool down)
    {
        lock (Gate) PendingKeys.Add((key, down));
    }

    /// <summary>Queues a finger going down, moving (down again) or lifting, for the next frame.</summary>
    public static void QueueTouch(int fingerId, Vector2 pixel, bool down)
    {
        lock (Gate) PendingTouches.Add((fingerId, pixel, down));
    }

    internal static void BeginFrame()
    {
        Down.Clear();
        // Fingers lifted last frame are gone now.
        Touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < Touches.Count; i++)
            Touches[i] = Touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        lock (Gate)
        {
            foreach (var (key, down) in PendingKeys)
            {
                if (down && Held.Add(key)) Down.Add(key);
                else if (!down) Held.Remove(key);
            }
            PendingKeys.Clear();
            // A finger that goes down and up within one frame is held over, so every tap shows a Began frame and an Ended frame.
            var applied = 0;
            for (; applied < PendingTouches.Count; applied++)
            {
                var (id, pos, down) = PendingTouches[applied];
                if (!CanApplyThisFrame(id, down)) break;
                ApplyTouch(id, pos, down);
            }
            PendingTouches.RemoveRange(0, applied);
        }
    }

    private static bool CanApplyThisFrame(int id, bool down)
    {
        var index = IndexOf(id);
        if (index < 0) return true;
        var phase = Touches[index].Phase;
        return down ? phase is not (TouchPhase.Ended or TouchPhase.Canceled) : phase != TouchPhase.Began;
    }

    // A loop, not FindIndex: a lambda over the finger id would be allocated at every tap.
    private static int IndexOf(int fingerId)
    {
        for (var i = 0; i < Touches.Count; i++)
            if (Touches[i].FingerId == fingerId) return i;
        return -1;
    }

    private static void ApplyTouch(int id, Vector2 pos, bool down)
    {
        var index = IndexOf(id);
        if (down)
        {
            if (index < 0) Touches.Add(new Touch(id, pos, TouchPhase.Began));
            else
            {
                var t = Touches[index];
                // A finger that began this frame keeps Began even if it also moved.
                var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
                Touches[index] = new Touch(id, pos, phase, t.DeltaPosition + (pos - t.Position));
            }
            Fingers[id] = pos;
        }
        else if (index >= 0)
        {
            var t = Touches[index];
            Touches[index] = new Touch(id, pos, TouchPhase.Ended, pos - t.Position);
            Fingers.Remove(id);
        }
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        lock (Gate)
        {
            Held.Clear(); Down.Clear(); PendingKeys.Clear();
            Fingers.Clear(); PendingTouches.Clear(); Touches.Clear();
        }
    }
}
