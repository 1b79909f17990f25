/*
 * Checks the counters in EngineDiagnostics, which are read before and after some work and compared
 * by difference. One test covers routines started and saves handed off, the other how often the
 * canvases are searched for. Each takes its first reading once the setup is done, so what the
 * setup caused is not counted.
 */
using System.Collections;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Engine.Tests.Core;

[Collection("Host")]
public class EngineDiagnosticsTests
{
    private sealed class Runner : Behaviour
    {
        public IEnumerator Named()
        {
            yield return null;
        }

        public IEnumerator Unnamed()
        {
            yield return null;
        }

        /// <summary>
        /// Ends without yielding, so it counts as started but is never among those still running.
        /// </summary>
        public IEnumerator Instant()
        {
            yield break;
        }
    }

    [Fact]
    public void Readings_around_a_frame_give_the_routines_it_started_that_still_run_and_the_saves_it_handed_off()
    {
        using var dir = new TempDir();
        var host = HeadlessHost.Launch(new HostOptions { DataDirectory = dir.Path });
        var runner = new GameObject("runner").AddComponent<Runner>();
        // Started before the reading and still running, to show that RunningRoutinesStartedSince
        // leaves out older routines.
        runner.StartRoutine(runner.Unnamed());
        var routines = EngineDiagnostics.RoutinesStarted;
        var saves = EngineDiagnostics.StoreSavesHandedOff;

        runner.StartRoutine(nameof(Runner.Named));
        runner.StartRoutine(runner.Unnamed());
        runner.StartRoutine(runner.Instant());
        KeyValueStore.SetInt("earned", 1);
        KeyValueStore.SaveInBackground();
        // Nothing changed since: nothing to hand off.
        KeyValueStore.SaveInBackground();

        Assert.Equal(routines + 3, EngineDiagnostics.RoutinesStarted);
        var running = EngineDiagnostics.RunningRoutinesStartedSince(routines);
        Assert.Equal(2, running.Count);
        Assert.All(running, r => Assert.Same(runner, r.Owner));
        Assert.Equal(nameof(Runner.Named), running[0].Name);
        // Started from an enumerator rather than by name, so it goes by the enumerator's type,
        // which C# names after the method in angle brackets. Only that start is compared.
        Assert.StartsWith("<Unnamed>", running[1].Name);
        Assert.Equal(saves + 1, EngineDiagnostics.StoreSavesHandedOff);

        host.Step();
        Assert.Empty(EngineDiagnostics.RunningRoutinesStartedSince(routines));
        // The save runs in the background, so it has to finish before the method ends and disposes
        // the directory given to the store.
        KeyValueStore.WaitForWrites();
    }

    [Fact]
    public void The_canvases_are_searched_for_once_after_each_change_of_the_hierarchy_however_often_a_frame_asks_for_them()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        Frame.DrawEveryFrame = true;
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var button = new GameObject("button", canvas.Transform);
        button.Transform.SizeDelta = new(400, 400);
        var image = button.AddComponent<Image>();
        button.AddComponent<Button>();
        var mark = new GameObject("mark", canvas.Transform);
        host.Step();
        // The step above has already made the search that the new objects called for, so from here
        // the count rises only for later changes.
        var searches = EngineDiagnostics.CanvasSearches;

        // Taps raycast twice each, every frame routes input and draws: the canvases found once still serve.
        host.TapCanvas(0, 0);
        image.Color = Color.Red;
        button.Transform.LocalPosition = new(10, 0, 0);
        host.TapCanvas(10, 0);
        Assert.Equal(searches, EngineDiagnostics.CanvasSearches);

        // The mark holds no canvas, yet switching it off changes the hierarchy. That costs one
        // search, however many times the tap's frames ask; a new colour or position costs none.
        mark.SetActive(false);
        host.TapCanvas(10, 0);
        Assert.Equal(searches + 1, EngineDiagnostics.CanvasSearches);
    }
}
