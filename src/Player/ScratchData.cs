namespace Spinhaven.Player;

/// <summary>
/// The data folder of a headless run without --data: a fresh install under the temp folder, removed when the run
/// ends. A killed run cannot remove its own, so every start removes the folders of runs that have ended. A folder
/// counts as a run's only by its exact name and the lock file inside, which its run holds for as long as it lives.
/// </summary>
internal sealed class ScratchData : IDisposable
{
    internal const string Prefix = "spinhaven-run-";
    internal const string LockName = "run.lock";

    private readonly FileStream _lock;

    private ScratchData(string folder, FileStream held)
    {
        Folder = folder;
        _lock = held;
    }

    /// <summary>The run's folder; the game's data is under <see cref="DataDirectory"/>.</summary>
    public string Folder { get; }

    public string DataDirectory => Path.Combine(Folder, "data");

    public static ScratchData Create(string root)
    {
        var folder = Path.Combine(root, Prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Locked under another name and only then given its own, so a sweep never finds the lock file unheld.
        var making = Path.Combine(folder, LockName + ".new");
        var held = new FileStream(making, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        File.Move(making, Path.Combine(folder, LockName));
        var scratch = new ScratchData(folder, held);
        Directory.CreateDirectory(scratch.DataDirectory);
        return scratch;
    }

    /// <summary>Removes the folders under the root of runs that ended without removing their own.</summary>
    public static void RemoveStale(string root)
    {
        IEnumerable<string> folders;
        try { folders = Directory.EnumerateDirectories(root, Prefix + "*").ToList(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return; }
        foreach (var folder in folders)
        {
            if (!IsRunName(Path.GetFileName(folder)) || new DirectoryInfo(folder).LinkTarget != null || !RunHasEnded(folder)) continue;
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
    }

    private static bool IsRunName(string name) =>
        name.Length == Prefix.Length + 32 && name.StartsWith(Prefix, StringComparison.Ordinal)
        && !name.AsSpan(Prefix.Length).ContainsAnyExcept("0123456789abcdef");

    // The lock can be taken only once its run has ended; a folder without one (or of another user) is left alone.
    private static bool RunHasEnded(string folder)
    {
        try
        {
            using var _ = new FileStream(Path.Combine(folder, LockName), FileMode.Open, FileAccess.ReadWrite, FileShare.None);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        _lock.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
