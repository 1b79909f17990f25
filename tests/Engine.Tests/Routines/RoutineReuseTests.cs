/*
 * Checks that routine storage and iterator bodies can be used again without one run being taken
 * for another. Launch gives each test a host and a Runner, whose iterators write to Trace, so the
 * assertions compare the exact order of steps across frames. A routine runs up to its first yield
 * inside StartRoutine and goes on from there in later host.Step() calls.
 */
using System.Collections;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Engine.Tests.Routines;

[Collection("Host")]
public class RoutineReuseTests
{
    private sealed class Runner : Behaviour
    {
        public int Made;
        public readonly List<string> Trace = new();
        public ReusableRoutine? Swing;

        public IEnumerator Once(string name)
        {
            Trace.Add(name);
            yield return null;
            Trace.Add(name + " done");
        }

        public Routine Target;

        // Picks up its target a frame late, so it waits on a routine that sits after it in start order.
        public IEnumerator WaitForTarget()
        {
            yield return null;
            yield return Target;
            Trace.Add("waited");
        }

        // Three frames a run, with a clean-up that a stop must still run.
        public IEnumerator SwingLoop()
        {
            // Sits outside the loop, so it counts bodies made and not runs.
            Made++;
            while (true)
            {
                try
                {
                    for (var i = 0; i < 3; i++)
                    {
                        Trace.Add("swing " + i);
                        yield return null;
                    }
                }
                finally { Trace.Add("released"); }
                // Yielded after the finally block has run, so the resting body holds nothing and
                // the next start goes on from the top of the while loop.
                yield return ReusableRoutine.RunEnd;
            }
        }
    }

    private static (HeadlessHost, Runner) Launch()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var runner = new GameObject("runner").AddComponent<Runner>();
        runner.Swing = new ReusableRoutine(runner.SwingLoop);
        return (host, runner);
    }

    [Fact]
    public void A_handle_kept_past_its_routine_reads_done_and_touches_nothing_that_runs_later()
    {
        var (host, runner) = Launch();
        var waiter = runner.StartRoutine(runner.WaitForTarget());
        var old = runner.Target = runner.StartRoutine(runner.Once("old"));
        host.Step();
        Assert.True(old.IsDone);

        // Started once the old one has ended: it runs on the old one's storage.
        var next = runner.StartRoutine(runner.Once("next"));
        Assert.NotEqual(old, next);
        Assert.True(old.IsDone);
        old.Stop();
        runner.StopRoutine(old);
        Assert.False(next.IsDone);
        host.Step();
        // The waiter was still waiting on the old routine when next started. "waited" comes before
        // "next done", so it woke because the old one had ended, even though next was still
        // running on the same storage.
        Assert.Equal(new[] { "old", "old done", "next", "waited", "next done" }, runner.Trace);
        Assert.True(waiter.IsDone && next.IsDone);
        host.Quit();
    }

    [Fact]
    public void A_reusable_routine_runs_each_start_as_a_fresh_one_and_keeps_its_body()
    {
        var (host, runner) = Launch();
        var first = runner.StartRoutine(runner.Swing!);
        Assert.Equal(new[] { "swing 0" }, runner.Trace);
        // Steps one and two write swing 1 and swing 2; the third leaves the for loop, writes
        // released and reaches RunEnd, which ends the run.
        host.Step(3);
        Assert.True(first.IsDone);
        Assert.Equal(new[] { "swing 0", "swing 1", "swing 2", "released" }, runner.Trace);

        runner.Trace.Clear();
        var second = runner.StartRoutine(runner.Swing!);
        Assert.False(second.IsDone);
        Assert.True(first.IsDone);
        host.Step(3);
        Assert.Equal(new[] { "swing 0", "swing 1", "swing 2", "released" }, runner.Trace);
        Assert.Equal(1, runner.Made);
        host.Quit();
    }

    [Fact]
    public void Overlapping_runs_get_bodies_of_their_own_and_a_stopped_run_leaves_its_body_behind()
    {
        var (host, runner) = Launch();
        runner.StartRoutine(runner.Swing!);
        host.Step();
        runner.StartRoutine(runner.Swing!);
        Assert.Equal(2, runner.Made);
        host.Step(3);
        // The first run is a frame ahead and writes first in each step: swing 2 and swing 1, then
        // released and swing 2, then the second run's released. Both bodies rest after that.
        Assert.Equal(new[] { "swing 0", "swing 1", "swing 0", "swing 2", "swing 1", "released", "swing 2", "released" }, runner.Trace);

        runner.Trace.Clear();
        var stopped = runner.StartRoutine(runner.Swing!);
        // Stopping ends the iterator for good, running its finally block on the way, so this body
        // cannot be started again.
        runner.StopRoutine(stopped);
        Assert.Equal(new[] { "swing 0", "released" }, runner.Trace);
        Assert.True(stopped.IsDone);
        // One body still rests; the stopped one is gone, so the run after next makes a new one.
        runner.StartRoutine(runner.Swing!);
        runner.StartRoutine(runner.Swing!);
        Assert.Equal(3, runner.Made);
        host.Quit();
    }
}
