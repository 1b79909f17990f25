/*
 * Checks that AtomicFile replaces a file as a whole: a finished write leaves only the new content,
 * and a write that throws leaves the old content in place.
 */
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Engine.Tests.Storage;

public class AtomicFileTests
{
    [Fact]
    public void A_write_replaces_the_file_whole_and_leaves_nothing_beside_it()
    {
        using var dir = new TempDir();
        var path = dir.File("RemoteConfig.xml");
        // A temporary file left by an interrupted write must neither block the next write nor
        // outlive it, hence the directory listing at the end.
        File.WriteAllText(path + AtomicFile.TempSuffix, "stale half-written temp");
        AtomicFile.WriteAllText(path, "old");

        AtomicFile.WriteAllText(path, "new ✓");

        Assert.Equal("new ✓", File.ReadAllText(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_untouched()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        AtomicFile.WriteAllText(path, "{\"kept\":1}");

        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            // Bytes are already out when the exception comes, so writing straight into the target
            // would show below.
            stream.Write("{\"half"u8);
            throw new IOException("disk full");
        }));

        Assert.Equal("{\"kept\":1}", File.ReadAllText(path));
    }
}
