/*
 * Checks that a routine cut short still runs the finally blocks of its nested iterators, from the
 * inside out. Holder's iterators note each release in a list; one test ends the routine through
 * the engine in six ways, the other by an exception in the nested step, and both then read the
 * list.
 */
using System.Collections;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Engine.Tests.Routines;

[Collection("Host")]
public class RoutineStopTests
{
    private sealed class Holder : Behaviour
    {
        public bool Busy;
        public readonly List<string> Released = new();

        // A flag set for the length of a sequence, as a screen guards its buttons, with a nested step holding a resource.
        public IEnumerator Sequence()
        {
            Busy = true;
            try
            {
                // Hands the inner iterator to the engine instead of running it here, so both
                // iterators are paused at a yield when the stop comes, and each has to be disposed
                // for its clean-up to run.
                yield return Step();
            }
            finally
            {
                Busy = false;
                Released.Add("outer");
            }
        }

        private IEnumerator Step()
        {
            using var held = new Releasable(() => Released.Add("inner"));
            // Long enough that the three frames before the stop do not end it, so the releases in
            // the list come from the stop.
            yield return Wait.Seconds(10);
        }

        public IEnumerator Failing()
        {
            try
            {
                yield return Throws();
            }
            finally { Released.Add("outer"); }
        }

        private IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken step");
        }
    }

    private sealed class Releasable(Action onDispose) : IDisposable
    {
        public void Dispose() => onDispose();
    }

    public static TheoryData<string> Stops => new() { "StopRoutine", "StopRoutineByName", "StopAllRoutines", "Deactivate", "DestroyObject", "DestroyComponent" };

    [Theory]
    [MemberData(nameof(Stops))]
    public void A_stopped_routine_runs_its_finally_blocks_innermost_first(string how)
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var go = new GameObject("holder");
        var holder = go.AddComponent<Holder>();
        var routine = holder.StartRoutine(nameof(Holder.Sequence));
        host.Step(3);
        Assert.True(holder.Busy);

        switch (how)
        {
            case "StopRoutine": holder.StopRoutine(routine); break;
            case "StopRoutineByName": holder.StopRoutine(nameof(Holder.Sequence)); break;
            case "StopAllRoutines": holder.StopAllRoutines(); break;
            case "Deactivate": go.SetActive(false); break;
            case "DestroyObject": GameObject.Destroy(go); break;
            case "DestroyComponent": GameObject.Destroy(holder); break;
        }
        // The release is checked after one more frame, so the test does not ask that it happen
        // within the stopping call.
        host.Step();

        Assert.True(routine.IsDone);
        Assert.False(holder.Busy);
        Assert.Equal(new[] { "inner", "outer" }, holder.Released);
        host.Quit();
    }

    [Fact]
    public void A_routine_ended_by_an_exception_in_a_nested_step_runs_the_outer_finally()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var holder = new GameObject("holder").AddComponent<Holder>();
        var routine = holder.StartRoutine(nameof(Holder.Failing));
        host.Step(2);

        // Throws is not called from inside Failing's try block but driven by the engine, so the
        // outer finally runs only if the engine ends that iterator too. The exception does not
        // leave host.Step() but shows up in the log.
        Assert.True(routine.IsDone);
        Assert.Equal(new[] { "outer" }, holder.Released);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken step"));
        host.Quit();
    }
}
