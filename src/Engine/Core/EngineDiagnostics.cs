using Spinhaven.Engine.Storage;

namespace Spinhaven.Engine;

/// <summary>
/// Figures about the engine's own work, for a profiler that reads them between frames: read before and after a
/// frame, the difference is what that frame did. Reading them changes nothing. Every figure starts again at launch.
/// </summary>
public static class EngineDiagnostics
{
    /// <summary>Routines started since launch, ended or not.</summary>
    public static long RoutinesStarted => Routines.Started;

    /// <summary>
    /// The routines still running that were started at or after a reading of <see cref="RoutinesStarted"/>, in start
    /// order: each its owner, and its name or, when it was started without one, the type of the body it runs now.
    /// </summary>
    public static IReadOnlyList<(Behaviour Owner, string Name)> RunningRoutinesStartedSince(long started)
    {
        var found = new List<(Behaviour, string)>();
        foreach (var r in Routines.Running)
            if (!r.IsDone && r.Sequence >= started) found.Add((r.Owner, r.Label));
        return found;
    }

    /// <summary>Searches of the hierarchy for the canvases since launch: one each time it may have changed since the last
    /// (an object activated, moved or destroyed, a canvas added or set), however often the canvases are asked for.</summary>
    public static long CanvasSearches => UI.UiSystem.Searches;

    /// <summary>Saves handed to the key-value store's background writer since launch.</summary>
    public static long StoreSavesHandedOff => KeyValueStore.SavesHandedOff;
}
