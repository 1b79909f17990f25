using System.Diagnostics;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// Headless runs without --data as a script makes them: their own processes, sharing one temp folder.
[Collection("Host")]
public sealed class ScratchDataTests
{
    [Fact]
    public void A_killed_run_leaves_its_folder_and_the_next_start_removes_it_but_nothing_else()
    {
        using var temp = new TempDir();
        string Folder(string name) => Directory.CreateDirectory(temp.File(name)).FullName;
        string RunName() => ScratchData.Prefix + Guid.NewGuid().ToString("N");
        var kept = new List<string>
        {
            Folder("spinhaven-" + Guid.NewGuid().ToString("N")),
            Folder(ScratchData.Prefix + "notes"),
            // Without a lock file: not a run's, or one still being made.
            Folder(RunName()),
        };
        // A live run's folder, its lock held.
        var live = Folder(RunName());
        using var held = new FileStream(Path.Combine(live, ScratchData.LockName), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
        kept.Add(live);
        // A link that looks like an ended run's folder leads to something else.
        var elsewhere = Folder("elsewhere");
        File.WriteAllText(Path.Combine(elsewhere, ScratchData.LockName), "");
        kept.Add(Directory.CreateSymbolicLink(temp.File(RunName()), elsewhere).FullName);

        string killed;
        using (var run = Start(temp.Path, "--frames", "100000000"))
        {
            try
            {
                // Killed once the game has written to its data (generous: a busy machine starts a process slowly).
                string? Playing() => NewRunFolders(temp.Path, kept).SingleOrDefault(d =>
                    Directory.Exists(Path.Combine(d, "data")) && Directory.EnumerateFileSystemEntries(Path.Combine(d, "data")).Any());
                Assert.True(SpinWait.SpinUntil(() => Playing() != null, 120_000), "the run made no folder of its own");
                killed = Playing()!;
            }
            finally { run.Kill(); }
            run.WaitForExit();
        }
        Assert.True(Directory.Exists(killed));

        using (var next = Start(temp.Path, "--frames", "1"))
        {
            Assert.True(next.WaitForExit(60_000), "the next run did not end");
            Assert.Equal(0, next.ExitCode);
        }

        // The ended run's folder and the next run's own are gone; everything else is as it was.
        Assert.Empty(NewRunFolders(temp.Path, kept));
        Assert.All(kept, k => Assert.True(Directory.Exists(k), k + " was removed"));
        Assert.True(File.Exists(Path.Combine(elsewhere, ScratchData.LockName)));
    }

    private static List<string> NewRunFolders(string root, List<string> kept) =>
        Directory.EnumerateDirectories(root, ScratchData.Prefix + "*").Where(d => !kept.Contains(d)).ToList();

    private static Process Start(string tempRoot, params string[] args)
    {
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Spinhaven.Player"), ["--headless", .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["TMPDIR"] = tempRoot;
        var process = Process.Start(info)!;
        // Drained all along, so a full pipe can never hold the run up.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }
}
