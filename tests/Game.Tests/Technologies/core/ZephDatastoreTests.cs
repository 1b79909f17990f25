/*
 * Pins down when the datastore writes models, when those writes reach the disk, and what remains
 * after deletes and relaunches. The probe models record the frame number whenever a serialiser
 * reads their property, so write timing shows up as a list of frames. StartWithProbes clears those
 * static lists, and RequestInFrame issues requests inside one update and returns its frame for the
 * comparison. Flush tests compare the live KeyValueStore with FlushedString, which can lag behind
 * it.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>A model that notes the frame of every serialisation and carries a static, as the saved game data does.</summary>
public class ProbeDb
{
    public static List<int> WrittenAtFrames = new();
    public static int schema = 1;

    /// <summary>
    /// Reading this property has a side effect: it logs the current frame. Tests must not read it
    /// themselves, or they would add an entry that looks like a write.
    /// </summary>
    public int writtenAt
    {
        get
        {
            WrittenAtFrames.Add(Time.FrameCount);
            return Time.FrameCount;
        }
    }

    public int value;
}

/// <summary>
/// Keeps its own list, so a test can tell which of two models was written in a shared pass.
/// </summary>
public class OtherProbeDb
{
    public static List<int> WrittenAtFrames = new();

    public int writtenAt
    {
        get
        {
            WrittenAtFrames.Add(Time.FrameCount);
            return Time.FrameCount;
        }
    }
}

/// <summary>Runs an action inside one frame's update.</summary>
internal sealed class InFrame : Behaviour
{
    public Action? Once;

    public override void Update()
    {
        // Cleared before the call, so the action runs in one update only and may set a follow-up
        // for the next.
        var run = Once;
        Once = null;
        run?.Invoke();
    }
}

[Collection("Host")]
public class ZephDatastoreTests
{
    private static GameHarness StartWithProbes()
    {
        var game = GameHarness.Start(() =>
        {
            // Statics outlive a single game, so entries from an earlier test would otherwise be
            // counted here.
            ProbeDb.WrittenAtFrames = new List<int>();
            OtherProbeDb.WrittenAtFrames = new List<int>();
            ProbeDb.schema = 1;
        });
        game.Host.Step(2);
        return game;
    }

    /// <summary>
    /// The first step lets the new component settle before the action is set; the second runs it in
    /// Update. The result stays -1 if the update never came, which no expected frame would match.
    /// </summary>
    private static int RequestInFrame(GameHarness game, Action requests)
    {
        var runner = new GameObject("runner").AddComponent<InFrame>();
        game.Host.Step();
        var frame = -1;
        runner.Once = () =>
        {
            frame = Time.FrameCount;
            requests();
        };
        game.Host.Step();
        return frame;
    }

    [Fact]
    public void Coalesced_requests_in_one_frame_write_once_at_the_end_of_the_next_frame()
    {
        using var game = StartWithProbes();
        var store = TechMgr.Datastore;
        // Loads the model first, because a save request for a model that is not cached is ignored.
        store.GetModel<ProbeDb>();

        var frame = RequestInFrame(game, () =>
        {
            store.SaveModelToDisk<ProbeDb>();
            store.SaveModelToDisk<ProbeDb>();
        });
        game.Host.Step(3);

        Assert.Equal(new[] { frame + 1 }, ProbeDb.WrittenAtFrames);
        Assert.True(KeyValueStore.HasKey("ProbeDb"));
    }

    [Fact]
    public void A_coalesced_request_pulls_a_pending_timed_write_forward_and_nothing_follows_later()
    {
        using var game = StartWithProbes();
        var store = TechMgr.Datastore;
        store.GetModel<ProbeDb>();
        store.GetModel<OtherProbeDb>();

        var frame = RequestInFrame(game, () =>
        {
            store.SaveModelToDisk<ProbeDb>(5f);
            store.SaveModelToDisk<OtherProbeDb>();
        });
        // Six seconds passes the 5 s deadline, so a timed write that was left pending would add a
        // second entry.
        game.Host.RunFor(6);

        Assert.Equal(new[] { frame + 1 }, ProbeDb.WrittenAtFrames);
        Assert.Equal(new[] { frame + 1 }, OtherProbeDb.WrittenAtFrames);
    }

    [Fact]
    public void A_later_timed_request_rides_on_the_pending_one()
    {
        using var game = StartWithProbes();
        var store = TechMgr.Datastore;
        store.GetModel<ProbeDb>();
        store.GetModel<OtherProbeDb>();

        var frame = RequestInFrame(game, () =>
        {
            store.SaveModelToDisk<ProbeDb>(5f);
            store.SaveModelToDisk<OtherProbeDb>(10f);
        });
        game.Host.RunFor(12);

        // The host runs 60 frames a second here, so 5 s is 300 frames. The 10 s request is written
        // with it, and the 12 s run shows that nothing follows at 10 s.
        Assert.Equal(new[] { frame + 300 }, ProbeDb.WrittenAtFrames);
        Assert.Equal(new[] { frame + 300 }, OtherProbeDb.WrittenAtFrames);
    }

    /// <summary>
    /// The limit is exclusive: 60 s of app time is still too early, 61 s flushes. The live store
    /// has the new value either way; only the flushed text differs.
    /// </summary>
    [Theory]
    [InlineData(30, false)]
    [InlineData(59, false)]
    [InlineData(60, false)]
    [InlineData(61, true)]
    public void The_first_write_of_a_launch_flushes_and_later_ones_at_most_once_per_minute_of_app_time(double appTime, bool flushes)
    {
        using var game = GameHarness.Start();
        game.Host.Step(2);
        // The game's first start saves its record at once: the launch's first write went to disk.
        Assert.DoesNotContain("\"OutterStageOrder\":4", game.FlushedString("GameDb"));

        // Sets the clock that the flush limit reads, instead of running the game for a minute.
        TechMgr.Datastore.GetModel<ZephStatsDb>().appTimeInSeconds = appTime;
        TechMgr.Datastore.GameDb.OutterStageOrder = 4;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();

        Assert.Equal(flushes, game.FlushedString("GameDb")!.Contains("\"OutterStageOrder\":4"));
        Assert.Contains("\"OutterStageOrder\":4", KeyValueStore.GetString("GameDb"));
    }

    [Fact]
    public void A_relaunch_reads_back_what_was_written_statics_included()
    {
        using var game = StartWithProbes();
        var probe = TechMgr.Datastore.GetModel<ProbeDb>();
        probe.value = 42;
        ProbeDb.schema = 7;
        TechMgr.Datastore.GameDb.OutterStageOrder = 9;
        TechMgr.Datastore.SaveModelToDisk(probe);
        TechMgr.Datastore.SaveGameDbToDiskIfOk();

        // The callback puts the static back to 1 before loading, so the 7 below can only come from
        // the stored record.
        game.Relaunch(() => ProbeDb.schema = 1);

        Assert.Equal(42, TechMgr.Datastore.GetModel<ProbeDb>().value);
        Assert.Equal(7, ProbeDb.schema);
        Assert.Equal(9, TechMgr.Datastore.GameDb.OutterStageOrder);
        Assert.Same(TechMgr.Datastore.GetModel<GameDb>(), TechMgr.Datastore.GameDb);
    }

    [Fact]
    public void Pause_writes_every_cached_model()
    {
        using var game = GameHarness.Start();
        game.Host.Step(2);
        TechMgr.Datastore.GameDb.OutterStageOrder = 3;
        // No save is requested for this model, so only the pause can have written it.
        TechMgr.Datastore.GetModel<ProbeDb>().value = 5;

        game.Host.PauseApp();

        Assert.Contains("\"OutterStageOrder\":3", game.FlushedString("GameDb"));
        Assert.Contains("\"value\":5", game.FlushedString("ProbeDb"));
    }

    [Fact]
    public void Deleting_one_model_or_everything_leaves_fresh_records_behind()
    {
        using var game = GameHarness.Start();
        var store = TechMgr.Datastore;
        var rate = store.GetModel<ZephRateUsDb>();
        store.SaveModelToDisk(rate);
        store.GameDb.OutterStageOrder = 6;
        store.SaveGameDbToDiskIfOk();
        KeyValueStore.SetInt("backdoorAllowed", 1);

        store.__DeleteModelFromDisk<ZephRateUsDb>();
        Assert.False(KeyValueStore.HasKey("ZephRateUsDb"));
        Assert.NotSame(rate, store.GetModel<ZephRateUsDb>());
        Assert.True(KeyValueStore.HasKey("GameDb"));

        store.__DeleteAllModelsFromDisk();
        // This key belongs to no model, so the full delete has to clear the store itself and not
        // just the records it knows.
        Assert.False(KeyValueStore.HasKey("backdoorAllowed"));
        Assert.False(KeyValueStore.HasKey("GameDb"));
        Assert.False(Directory.Exists(game.File("Datastores")));
        Assert.Equal(0, store.GameDb.OutterStageOrder);
    }

    [Fact]
    public void A_delete_drops_the_pending_write_and_after_reset_all_data_the_plugins_count_into_the_fresh_records()
    {
        using var game = GameHarness.Start();
        game.Host.RunFor(2);
        var store = TechMgr.Datastore;
        var oldGuid = store.GetModel<ZephStatsDb>().userGuid;

        // The delete comes after the save request in the same frame. If the request outlived it,
        // the next frame would bring the record back.
        RequestInFrame(game, () =>
        {
            store.SaveModelToDisk<ZephRateUsDb>();
            store.SaveModelToDisk<ZephStatsDb>(5f);
            store.__DeleteModelFromDisk<ZephRateUsDb>();
        });
        game.Host.Step(3);
        Assert.False(KeyValueStore.HasKey("ZephRateUsDb"));

        // The game manager's "Reset all Data & Reload" while the timed write of the statistics waits.
        store._DeleteAllDataAndInitGameMgr();
        // Ten seconds runs well past the 5 s deadline of the earlier statistics write, so a stale
        // write of the old record would show.
        game.Host.RunFor(10);

        var stats = store.GetModel<ZephStatsDb>();
        Assert.NotEqual(oldGuid, stats.userGuid);
        // Starting from zero, the 10 s run gives about 10. A plugin still counting into the old
        // record would leave the fresh one near 0.
        Assert.InRange(stats.appTimeInSeconds, 9.9, 10.1);
        // Plugins hold references to their records, so after a reset they must point to the very
        // instances the store now hands out.
        Assert.Same(store.GetModel<AnalyticsAutoDB>(), TechMgr.Analytics.m_autoDb);
        Assert.Same(store.GetModel<ZephRateUsDb>(), TechMgr.RateUs.db);
        game.Host.PauseApp();
        Assert.Contains(stats.userGuid, game.FlushedString("ZephStatsDb"));
        Assert.DoesNotContain(oldGuid, File.ReadAllText(game.File(KeyValueStore.FileName)));
    }

    [Fact]
    public void Asking_to_write_a_model_nobody_has_loaded_does_nothing()
    {
        using var game = StartWithProbes();
        TechMgr.Datastore.SaveModelToDisk<ProbeDb>();
        game.Host.Step(3);
        Assert.Empty(ProbeDb.WrittenAtFrames);
        Assert.False(KeyValueStore.HasKey("ProbeDb"));
    }
}
