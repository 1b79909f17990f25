/*
 * Runs the static key-value store on a headless host over a temporary data directory and checks
 * what survives saves, pauses, failed writes and relaunches. A plain Relaunch saves before it
 * starts again, while saveFirst: false stands for a crash, so tests that use the latter prove what
 * was already on disk. Failed writes are provoked by putting a directory where the temporary file
 * belongs. The last class checks that a relaunch also resets static state, both the engine's and
 * that of marked methods.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Engine.Tests.Storage;

/// <summary>
/// Tests of one collection do not run in parallel. They must not, because the store and the clock
/// are static and shared between test classes.
/// </summary>
[Collection("Host")]
public class KeyValueStoreTests
{
    [Fact]
    public void Values_survive_a_relaunch_and_keys_stay_opaque()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        // The keys include path-like, dotted, non-ASCII, empty and space-padded names. A store
        // that used keys as file names or trimmed them would lose or merge some.
        string[] keys = { "GameDb", "a/b/../c", "..", "dots.in.key", "ключ ✓", "", " spaced " };
        foreach (var k in keys) KeyValueStore.SetString(k, "v:" + k);
        KeyValueStore.SetInt("n", -7);
        KeyValueStore.SetFloat("f", 0.1f);
        host.Relaunch();
        foreach (var k in keys) Assert.Equal("v:" + k, KeyValueStore.GetString(k));
        Assert.Equal(-7, KeyValueStore.GetInt("n"));
        Assert.Equal(0.1f, KeyValueStore.GetFloat("f"));
        // This key holds a string, and reading it as an integer gives 0 instead of a conversion or
        // an exception.
        Assert.Equal(0, KeyValueStore.GetInt("a/b/../c"));
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Fact]
    public void A_background_write_lands_the_newest_values_and_a_failed_one_is_logged_and_saved_again_on_pause()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        KeyValueStore.SetInt("earned", 1);
        KeyValueStore.SaveInBackground();
        // Set while the first background write may still be running. Whatever the timing of the
        // two writes, the file must end with 2.
        KeyValueStore.SetInt("earned", 2);
        KeyValueStore.SaveInBackground();
        KeyValueStore.WaitForWrites();
        Assert.Contains("\"earned\":{\"i\":2}", File.ReadAllText(dir.File(KeyValueStore.FileName)));

        // A directory where the temporary file goes makes the write fail.
        var blocker = Directory.CreateDirectory(dir.File(KeyValueStore.FileName + AtomicFile.TempSuffix));
        KeyValueStore.SetInt("earned", 3);
        KeyValueStore.SaveInBackground();
        KeyValueStore.WaitForWrites();
        // A frame passes before the log is read, so the error may be reported on the next frame
        // instead of at the moment of failure.
        host.Step();
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Key-value store could not be saved"));
        blocker.Delete();
        // Nothing was set since the failed write, so the store must still count 3 as unsaved; had
        // it marked the value as written, this pause would skip it.
        host.PauseApp();
        Assert.Contains("\"earned\":{\"i\":3}", File.ReadAllText(dir.File(KeyValueStore.FileName)));
    }

    /// <summary>
    /// JSON has no number literal for these three, so a serializer that refuses them would fail the
    /// whole save and lose "earned" too.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_float_with_no_json_literal_saves_and_the_other_keys_with_it(float value)
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        KeyValueStore.SetInt("earned", 3);
        KeyValueStore.SetFloat("odd", value);
        host.PauseApp();
        host.Relaunch();
        Assert.Equal(3, KeyValueStore.GetInt("earned"));
        // Assert.Equal compares floats with Equals, under which NaN equals NaN, so one check
        // serves the three values.
        Assert.Equal(value, KeyValueStore.GetFloat("odd"));
    }

    [Fact]
    public void A_crash_before_save_keeps_the_last_saved_state()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        KeyValueStore.SetInt("score", 1);
        KeyValueStore.Save();
        KeyValueStore.SetInt("score", 2);
        KeyValueStore.SetString("late", "x");
        // With no save on the way out, the store must come back as it was at Save(): score 1, and
        // no "late".
        host.Relaunch(saveFirst: false);
        Assert.Equal(1, KeyValueStore.GetInt("score"));
        Assert.False(KeyValueStore.HasKey("late"));
    }

    [Fact]
    public void App_pause_saves()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        KeyValueStore.SetInt("k", 5);
        host.PauseApp();
        // The relaunch is told not to save, which leaves the pause as the only source of the 5.
        host.Relaunch(saveFirst: false);
        Assert.Equal(5, KeyValueStore.GetInt("k"));
    }

    /// <summary>
    /// How the second round of stores differs from the first. NegativeZero has its own case because
    /// -0f == 0f is true, so a comparison with == would miss that change and skip the write.
    /// </summary>
    public enum Change { None, String, Int, Float, NegativeZero, Deleted, Added }

    // What a pause hook does: every value stored again, changed or not. Only a change rewrites the file.
    [Theory]
    [InlineData(Change.None, false)]
    [InlineData(Change.String, true)]
    [InlineData(Change.Int, true)]
    [InlineData(Change.Float, true)]
    [InlineData(Change.NegativeZero, true)]
    [InlineData(Change.Deleted, true)]
    [InlineData(Change.Added, true)]
    public void A_pause_rewrites_the_file_only_when_a_value_changed_and_then_with_the_change(Change change, bool written)
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        void StoreAll(string text, int count, float f)
        {
            KeyValueStore.SetString("GameDb", text);
            KeyValueStore.SetInt("count", count);
            KeyValueStore.SetFloat("f", f);
        }
        StoreAll("{\"stars\":3}", 7, 0f);
        host.PauseApp();
        var file = KeyValueStore.FilePath!;
        var untouched = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old fixed time makes a rewrite visible without waiting for the clock to move: a write
        // replaces 2001 with the present.
        File.SetLastWriteTimeUtc(file, untouched);

        host.ResumeApp();
        StoreAll(change == Change.String ? "{\"stars\":4}" : "{\"stars\":3}", change == Change.Int ? 8 : 7,
            change switch { Change.Float => 0.5f, Change.NegativeZero => -0f, _ => 0f });
        if (change == Change.Deleted) KeyValueStore.DeleteKey("count");
        if (change == Change.Added) KeyValueStore.SetInt("new", 1);
        host.PauseApp();

        Assert.Equal(written, File.GetLastWriteTimeUtc(file) != untouched);
        // The state in memory is the expected value for the state read back from disk, so each
        // case needs no table of its own. The float is compared by its bits, which tell 0f from
        // -0f.
        var stored = (KeyValueStore.GetString("GameDb"), KeyValueStore.HasKey("count"), KeyValueStore.GetInt("count"),
            BitConverter.SingleToInt32Bits(KeyValueStore.GetFloat("f")), KeyValueStore.HasKey("new"));
        host.Relaunch(saveFirst: false);
        Assert.Equal(stored, (KeyValueStore.GetString("GameDb"), KeyValueStore.HasKey("count"), KeyValueStore.GetInt("count"),
            BitConverter.SingleToInt32Bits(KeyValueStore.GetFloat("f")), KeyValueStore.HasKey("new")));
    }

    [Fact]
    public void A_save_that_cannot_write_is_logged_and_the_next_one_catches_up()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        // A directory where the temporary file goes makes the write fail.
        var blocker = Directory.CreateDirectory(KeyValueStore.FilePath + ".tmp");
        KeyValueStore.SetInt("k", 1);
        host.PauseApp();
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("could not be saved"));
        host.ResumeApp();
        blocker.Delete();
        // The path is free again, so the save made by this relaunch writes the value that the
        // pause could not.
        host.Relaunch();
        Assert.Equal(1, KeyValueStore.GetInt("k"));
    }

    /// <summary>
    /// The first two contents are not valid JSON. The other four are well-formed but have the wrong
    /// root, an unknown type tag, a repeated key and a string in place of a number, so the loader
    /// has to check the shape as well as the syntax.
    /// </summary>
    [Theory]
    [InlineData("{\"k\":{\"s\":\"trunc")]
    [InlineData("garbage \u0000\u0001")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"k\":{\"zz\":1}}")]
    [InlineData("{\"k\":{\"i\":1},\"k\":{\"i\":2}}")]
    [InlineData("{\"k\":{\"f\":\"1.5\"}}")]
    public void A_damaged_file_is_set_aside_logged_and_the_store_starts_empty(string content)
    {
        using var dir = new TempDir();
        File.WriteAllText(Path.Combine(dir.Path, KeyValueStore.FileName), content);
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        Assert.False(KeyValueStore.HasKey("k"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("unreadable"));
        var aside = Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".damaged-*");
        // The damaged content must be kept unchanged under a new name, in exactly one copy, and
        // not overwritten by the next save.
        Assert.Equal(content, File.ReadAllText(Assert.Single(aside)));
        // The store has to stay usable after the damage: the new value is saved and read back by
        // the following launch.
        KeyValueStore.SetInt("k", 1);
        host.Relaunch();
        Assert.Equal(1, KeyValueStore.GetInt("k"));
    }
}

[Collection("Host")]
public class StaticResetTests
{
    public static int Counter;

    /// <summary>
    /// Nothing in this class calls the method; the launch has to find it by its attribute and so
    /// bring 42 back to 0.
    /// </summary>
    [ResetOnLaunch]
    internal static void ResetCounter() => Counter = 0;

    [Fact]
    public void Relaunch_resets_marked_statics_and_the_engines_own()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        // From here each kind of static state is moved off its starting value: the marked counter,
        // the scene, the frame count and the time scale. Without that the checks below would pass
        // even if nothing were reset.
        Counter = 42;
        new GameObject("left over");
        host.Step(10);
        Time.TimeScale = 0.5f;
        host.Relaunch();
        Assert.Equal(0, Counter);
        Assert.Equal(0, Time.FrameCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Empty(Scene.Roots);
        // The data path comes from the host options, so the relaunch must keep it while the rest
        // is reset.
        Assert.Equal(dir.Path, AppPaths.PersistentDataPath);
        // The same host object runs the new launch.
        host.Step();
        Assert.Equal(1, Time.FrameCount);
    }
}
