namespace Spinhaven.Engine;

/// <summary>
/// A screen of its own in front of the app, as a phone shows another activity: the app goes to the background at the
/// end of the frame that opens it (its pause hooks run and the store is saved) and none of its frames run until the
/// end of the frame that closes it, when it resumes. Meanwhile its clocks, main-thread queue, behaviours, tweens and
/// routines stand still; each frame only the overlay's canvas takes touches, the overlay is ticked with the seconds
/// that passed, and it is drawn over the app's last frame; once it hides the whole screen, nothing beneath it is drawn.
/// </summary>
public static class AppOverlay
{
    private static GameObject? _root;
    private static Action<double>? _tick;

    /// <summary>Whether an overlay is in front; one whose root was destroyed has gone.</summary>
    public static bool IsOpen => _root is { IsDestroyed: false };

    /// <summary>The overlay's root: the object that holds its canvas.</summary>
    public static GameObject? Root => IsOpen ? _root : null;

    /// <summary>Puts the overlay in front; <paramref name="tick"/> runs once a frame with the frame's seconds while it is.</summary>
    public static void Open(GameObject root, Action<double> tick)
    {
        if (IsOpen) throw new InvalidOperationException($"{_root!.Name} is already in front.");
        _root = root;
        _tick = tick;
    }

    /// <summary>Takes the overlay away; the app comes back at the end of this frame.</summary>
    public static void Close(GameObject root)
    {
        if (_root != root) return;
        _root = null;
        _tick = null;
    }

    internal static void Tick(double seconds)
    {
        if (!IsOpen) return;
        try { _tick!(seconds); }
        catch (Exception ex) { Log.Exception(ex); }
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _root = null;
        _tick = null;
    }
}
