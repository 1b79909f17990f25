using System.Runtime.InteropServices;
using System.Text;

namespace Spinhaven.Engine.Storage;

/// <summary>
/// Replaces a file so that a crash or power loss leaves either the old content or the new, never a mix:
/// write a temporary file beside it, flush it to disk, rename it over the old one, then sync the directory
/// so the rename itself is on disk.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    public static void WriteAllText(string path, string text) =>
        Write(path, stream => stream.Write(new UTF8Encoding(false).GetBytes(text)));

    public static void Write(string path, Action<Stream> write)
    {
        var temp = path + TempSuffix;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    // Windows keeps a rename durable through its own journal and cannot open a directory this way.
    private static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = open(directory, ORdOnly);
        if (fd < 0) throw new IOException($"Could not open {Path.GetFileName(directory)} to sync it (errno {Marshal.GetLastPInvokeError()}).");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"Could not sync {Path.GetFileName(directory)} (errno {Marshal.GetLastPInvokeError()}).");
        }
        finally { close(fd); }
    }

    private const int ORdOnly = 0;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int close(int fd);
}
