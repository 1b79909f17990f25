namespace Spinhaven.Engine.Storage;

public static class AppPaths
{
    private static string? _persistent;

    /// <summary>The data directory the host was given; the per-user default otherwise.</summary>
    public static string PersistentDataPath
    {
        get => _persistent ??= DefaultDataDirectory();
        set => _persistent = value;
    }

    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "spinhaven");
    }

    /// <summary>The text with the data directory taken out of every path in it, so log lines name paths relative to it.</summary>
    public static string RelativeToData(string text)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(PersistentDataPath));
        return text.Replace(root + Path.DirectorySeparatorChar, "").Replace(root, ".");
    }

    [ResetOnLaunch]
    internal static void Reset() => _persistent = null;
}
