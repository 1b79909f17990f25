/*
 * Drives a headless host frame by frame and checks what the frame loop gives to behaviours: hook
 * order, routine waits and stops, object lifetime, lookups, pause and time scaling. A test
 * launches a host, adds a nested behaviour to a game object, calls Step to run frames and then
 * reads what was recorded. Time, GameObject and Scene are reached statically, so the launch has to
 * come before objects are created. Frame numbers count from the launch, the first Step being frame
 * 1.
 */
using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Engine.Tests.Core;

/// <summary>
/// xunit runs the classes of one collection one after another. These tests need that, because the
/// clock and the scene are static state that a parallel test would change.
/// </summary>
[Collection("Host")]
public class FrameLoopTests
{
    /// <summary>
    /// Static, so it outlives a test; a test that reads it clears it first.
    /// </summary>
    private static readonly List<string> Trace = new();

    /// <summary>
    /// Keeps its calls per instance, unlike Trace, so two recorders in one scene don't mix and the
    /// list can still be read after the object is destroyed.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Calls = new();
        public override void Awake() => Calls.Add("Awake");
        public override void OnEnable() => Calls.Add("OnEnable");
        public override void Start() => Calls.Add("Start");
        public override void Update() => Calls.Add("Update");
        public override void LateUpdate() => Calls.Add("LateUpdate");
        public override void OnDisable() => Calls.Add("OnDisable");
        public override void OnDestroy() => Calls.Add("OnDestroy");
    }

    private sealed class Phased : Behaviour
    {
        public override void Start() => Trace.Add("Start");
        public override void Update()
        {
            Trace.Add("Update");
            // By frame 2 Start is out of the way, and the work queued here spreads over two
            // frames: End resumes at the end of frame 2, while the posted action and Frames show
            // up in frame 3.
            if (Time.FrameCount == 2)
            {
                StartRoutine(Frames());
                StartRoutine(End());
                MainThread.Post(() => Trace.Add("Posted"));
            }
        }
        public override void LateUpdate() => Trace.Add("LateUpdate");
        public override void OnGui(GuiLabels gui) => Trace.Add("OnGui");

        private IEnumerator Frames()
        {
            yield return null;
            Trace.Add("Routine");
        }

        private IEnumerator End()
        {
            yield return Wait.EndOfFrame;
            Trace.Add("EndOfFrame");
        }
    }

    private sealed class Waiter : Behaviour
    {
        /// <summary>
        /// -1 is no frame number, so a wait that didn't resume can't pass for one that did.
        /// </summary>
        public int ResumedAt = -1;
        public int Steps;

        public IEnumerator WaitFor(float seconds)
        {
            yield return Wait.Seconds(seconds);
            ResumedAt = Time.FrameCount;
        }

        /// <summary>
        /// Has no end of its own. Steps counts the first run plus the later resumes, so a count
        /// that stands still shows that the routine was stopped.
        /// </summary>
        public IEnumerator Counting()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        public IEnumerator StopsItself()
        {
            Steps++;
            // Stopping by name from inside doesn't cut off the running body: the next increment
            // still happens and the routine ends at the yield. Steps goes 0, 1, 2 and the 100 is
            // not added.
            StopRoutine(nameof(StopsItself));
            Steps++;
            yield return null;
            Steps += 100;
        }

        public IEnumerator EndTwice()
        {
            yield return Wait.EndOfFrame;
            ResumedAt = Time.FrameCount;
            yield return Wait.EndOfFrame;
            ResumedAt = Time.FrameCount;
        }

        public IEnumerator Throws()
        {
            // The yield moves the throw into a later frame, so it happens in the host's loop and
            // not inside the StartRoutine call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
    }

    private static HeadlessHost Launch() => HeadlessHost.Launch(new HostOptions());

    /// <summary>
    /// A frame lasts 1/60 s and a wait is rounded up to whole frames: 0.04 s is 2.4 frames and
    /// resumes after 3, 0.12 s is 7.2 and resumes after 8. 0.05 s and 0.45 s come to 3 and 27
    /// frames and must not slip to 4 and 28 through float rounding.
    /// </summary>
    [Theory]
    [InlineData(0.018f, 2)]
    [InlineData(0.023f, 2)]
    [InlineData(0.04f, 3)]
    [InlineData(0.05f, 3)]
    [InlineData(0.12f, 8)]
    [InlineData(0.45f, 27)]
    public void Timed_waits_resume_after_the_documented_frame_count(float seconds, int frames)
    {
        var host = Launch();
        host.Step();
        var w = new GameObject("w").AddComponent<Waiter>();
        var start = Time.FrameCount;
        w.StartRoutine(w.WaitFor(seconds));
        // Runs two frames more than expected, so a late resume shows up as a wrong number and not
        // as the initial -1.
        host.Step(frames + 2);
        Assert.Equal(start + frames, w.ResumedAt);
    }

    [Fact]
    public void One_frame_runs_its_phases_in_order()
    {
        var host = Launch();
        Trace.Clear();
        new GameObject("p").AddComponent<Phased>();
        host.Step(2);
        // Drops the entries of frames 1 and 2, EndOfFrame among them, so that frame 3 stands
        // alone.
        Trace.Clear();
        host.Step();
        // Frame 3: posted work first, routines after update, end-of-frame after the render phase.
        Assert.Equal(new[] { "Posted", "Update", "Routine", "LateUpdate", "OnGui" }, Trace);
    }

    [Fact]
    public void Start_comes_before_the_first_update_and_end_of_frame_after_the_render()
    {
        var host = Launch();
        Trace.Clear();
        new GameObject("p").AddComponent<Phased>();
        host.Step(2);
        // The first four entries are frame 1, the rest frame 2. The end-of-frame routine resumes
        // in the frame that started it, while "Posted" is absent because it waits for frame 3.
        Assert.Equal(new[] { "Start", "Update", "LateUpdate", "OnGui", "Update", "LateUpdate", "OnGui", "EndOfFrame" }, Trace);
    }

    [Fact]
    public void Lifecycle_hooks_run_in_order()
    {
        var host = Launch();
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        r.GameObject.SetActive(false);
        // The object is already inactive, so OnDisable has run and destroying it adds just
        // OnDestroy.
        GameObject.Destroy(r.GameObject);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }

    [Fact]
    public void A_started_routine_runs_at_once_to_its_first_wait()
    {
        // No Step follows, so the single count comes from StartRoutine itself.
        Launch();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.Counting());
        Assert.Equal(1, w.Steps);
    }

    [Fact]
    public void End_of_frame_yielded_during_the_end_of_frame_phase_resumes_next_frame()
    {
        var host = Launch();
        var w = new GameObject("w").AddComponent<Waiter>();
        host.Step();
        w.StartRoutine(w.EndTwice());
        host.Step();
        Assert.Equal(2, w.ResumedAt);
        // In frame 2 the routine yielded EndOfFrame again while that phase was running. Had the
        // same pass picked it up once more, it would be finished and ResumedAt would stay at 2
        // after this step.
        host.Step();
        Assert.Equal(3, w.ResumedAt);
    }

    [Fact]
    public void Stop_by_name_stops_every_instance_and_a_self_stop_ends_at_the_next_wait()
    {
        var host = Launch();
        var w = new GameObject("w").AddComponent<Waiter>();
        var a = w.StartRoutine(nameof(Waiter.Counting));
        var b = w.StartRoutine(nameof(Waiter.Counting));
        host.Step(2);
        Assert.Equal(2, w.CountRoutines(nameof(Waiter.Counting)));
        w.StopRoutine(nameof(Waiter.Counting));
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(0, w.CountRoutines(nameof(Waiter.Counting)));
        // 6 here: two instances, each with its run at the start and two frames.
        var steps = w.Steps;
        host.Step(3);
        Assert.Equal(steps, w.Steps);

        w.Steps = 0;
        var self = w.StartRoutine(nameof(Waiter.StopsItself));
        Assert.Equal(2, w.Steps);
        host.Step(2);
        Assert.True(self.IsDone);
        Assert.Equal(2, w.Steps);
    }

    [Fact]
    public void Deactivation_stops_routines_but_disabling_the_component_does_not()
    {
        var host = Launch();
        var w = new GameObject("w").AddComponent<Waiter>();
        var kept = w.StartRoutine(w.Counting());
        // The count still reaches 3, one at the start and one for each of the two frames, although
        // the component is disabled.
        w.Enabled = false;
        host.Step(2);
        Assert.Equal(3, w.Steps);

        w.GameObject.SetActive(false);
        Assert.True(kept.IsDone);
        // Reactivating the object doesn't revive a stopped routine, so the count stays at 3.
        w.GameObject.SetActive(true);
        host.Step(2);
        Assert.Equal(3, w.Steps);
    }

    [Fact]
    public void A_routine_belongs_to_the_component_that_started_it()
    {
        var host = Launch();
        var owner = new GameObject("owner").AddComponent<Waiter>();
        var body = new GameObject("body").AddComponent<Waiter>();
        // The iterator comes from body but owner starts it, and its life follows owner:
        // deactivating body leaves it running, while destroying owner ends it at once, without a
        // Step.
        var r = owner.StartRoutine(body.Counting());
        Assert.Same(owner, r.Owner);
        body.GameObject.SetActive(false);
        host.Step();
        Assert.False(r.IsDone);
        GameObject.Destroy(owner.GameObject);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void An_exception_ends_only_its_routine_and_is_logged()
    {
        var host = Launch();
        var w = new GameObject("w").AddComponent<Waiter>();
        var bad = w.StartRoutine(w.Throws());
        var good = w.StartRoutine(w.Counting());
        host.Step(2);
        Assert.True(bad.IsDone);
        Assert.False(good.IsDone);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void Destroyed_objects_get_no_more_updates_and_vanish_from_lookups()
    {
        var host = Launch();
        var r = new GameObject("gone").AddComponent<Recorder>();
        var child = new GameObject("child", r.Transform).AddComponent<Recorder>();
        host.Step();
        GameObject.Destroy(r.GameObject);
        // Destroy takes effect before the next frame and reaches the children. The type lookup
        // below would otherwise still find the child's recorder.
        Assert.True(child.IsDestroyed);
        Assert.Null(GameObject.Find("gone"));
        Assert.Null(Scene.FindObjectOfType<Recorder>());
        var updates = r.Calls.Count(c => c == "Update");
        host.Step(2);
        Assert.Equal(updates, r.Calls.Count(c => c == "Update"));
        Assert.DoesNotContain(Scene.Roots, g => g.Name == "gone");
    }

    [Fact]
    public void App_pause_is_delivered_and_no_frames_run_while_paused()
    {
        var host = Launch();
        var r = new GameObject("r").AddComponent<PauseProbe>();
        host.Step();
        host.PauseApp();
        var frame = Time.FrameCount;
        // Step may be called while paused; it just leaves the frame count where it was.
        host.Step(5);
        Assert.Equal(frame, Time.FrameCount);
        host.ResumeApp();
        host.Step();
        Assert.Equal(new[] { true, false }, r.Seen);
        Assert.Equal(frame + 1, Time.FrameCount);
    }

    private sealed class PauseProbe : Behaviour
    {
        public readonly List<bool> Seen = new();
        public override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }

    [Fact]
    public void Sibling_order_and_lookups_follow_the_hierarchy()
    {
        Launch();
        var root = new GameObject("root");
        var a = new GameObject("a", root.Transform);
        var b = new GameObject("b", root.Transform);
        a.AddComponent<Recorder>();
        b.AddComponent<Recorder>();
        b.Transform.SetAsFirstSibling();
        Assert.Equal(0, b.Transform.SiblingIndex);
        Assert.Same(b, root.GetComponentsInChildren<Recorder>()[0].GameObject);
        Assert.Same(a, GameObject.Find("root/a"));
        Assert.Same(a, root.Transform.Find("a")!.GameObject);
        Assert.Same(b, root.GetComponentInChildren<Recorder>()!.GameObject);
        // Takes a out of the path lookup and out of the default component search, which leaves b's
        // recorder; includeInactive brings the count back to 2.
        a.SetActive(false);
        Assert.Null(GameObject.Find("a"));
        Assert.Single(root.GetComponentsInChildren<Recorder>());
        Assert.Equal(2, root.GetComponentsInChildren<Recorder>(includeInactive: true).Length);

        // The first match, pre-order: an inactive or destroyed object and what is under it are passed over, an
        // inactive one only unless asked; asked of an inactive object, only when asked.
        var deep = new GameObject("deep", a.Transform).AddComponent<Recorder>();
        GameObject.Destroy(b);
        Assert.Null(root.GetComponentInChildren<Recorder>());
        Assert.Same(a, root.GetComponentInChildren<Recorder>(includeInactive: true)!.GameObject);
        // Nothing deactivated deep's own object; it counts as inactive through its parent a.
        Assert.Null(deep.GetComponentInChildren<Recorder>());
        Assert.Same(deep, deep.GetComponentInChildren<Recorder>(includeInactive: true));
        // Removes the component but leaves the object a in place, so the search goes on below it
        // and reaches deep.
        GameObject.Destroy(a.GetComponent<Recorder>());
        Assert.Same(deep, root.GetComponentInChildren<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Scaled_time_follows_the_time_scale_while_unscaled_time_keeps_the_frame_clock()
    {
        var host = Launch();
        var (frame, now, unscaled) = (Time.FrameCount, Time.NowAsDouble, Time.UnscaledTimeAsDouble);
        // Scaled time gains 60 × 0.5/60 = 0.5 s, then 0 s, then 30 × 2/60 = 1 s, which makes 1.5
        // s. The same 120 frames are 2 s unscaled.
        foreach (var (scale, frames) in new[] { (0.5f, 60), (0f, 30), (2f, 30) })
        {
            Time.TimeScale = scale;
            host.Step(frames);
        }
        Assert.Equal(frame + 120, Time.FrameCount);
        Assert.Equal(1.5, Time.NowAsDouble - now, 9);
        Assert.Equal(2.0, Time.UnscaledTimeAsDouble - unscaled, 9);
        Assert.Equal(Time.FrameCount / 60f, Time.UnscaledTime, 5);
        Assert.Equal(Time.UnscaledTime, Time.RealtimeSinceStartup);
        // The deltas describe the last frame, which ran at scale 2.
        Assert.Equal((2 / 60f, 1 / 60f), (Time.DeltaTime, Time.UnscaledDeltaTime));
    }
}
