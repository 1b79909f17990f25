/*
 * Drives tweens frame by frame on a headless host and checks their values, completion frames,
 * cancellation and callbacks. xUnit builds a new instance for each test, so the constructor gives
 * each one a freshly launched host. The expected numbers rest on frames of 1/60 s: a one-second
 * tween is half done after 30 steps and completes on the 60th. Several tests act from inside a
 * callback, while the tweens are being updated, to pin down what takes effect within the same
 * pass.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.Tweening;

[Collection("Host")]
public class TweenTests
{
    private readonly HeadlessHost _host;

    public TweenTests()
    {
        _host = HeadlessHost.Launch(new HostOptions());
        // One frame has already passed when a test body begins, so completion frames are measured
        // from Time.FrameCount and not from zero.
        _host.Step();
    }

    /// <summary>
    /// A tween to start on a given object, a way to read the value it drives, and what that value
    /// must be after 30 and after 60 frames of a one-second run.
    /// </summary>
    public sealed record Case(string Name, Func<GameObject, TweenHandle> Start, Func<GameObject, float> Read, float Middle, float End)
    {
        /// <summary>
        /// The test runner names a case by this text; the text a record makes by default would
        /// include the delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    private static GameObject WithImage(GameObject go)
    {
        go.AddComponent<Image>();
        return go;
    }

    /// <summary>
    /// Gives the object different local and world positions. Under a parent at 100 with scale 2, a
    /// child at local 0 stands at world 100, so a move to world 300 passes 200 half way while the
    /// local position only goes from 0 to 100.
    /// </summary>
    private static GameObject Under(Vector3 at, float scale, GameObject go)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = at;
        parent.Transform.LocalScale = new Vector3(scale, scale, 1);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// Middle values are the easing at 0.5 applied to the range. OutQuad gives 0.75, so a scale
    /// from 1 to 2 reads 1.75; InQuad gives 0.25, so 10 degrees plus a quarter of 90 reads 32.5;
    /// OutBack gives about 1.0877, past the target. The "scale y only" case reads Y + 10 * X: 2 +
    /// 10 half way and 3 + 10 at the end, which fails if X moves as well. The subtree case reads
    /// the child, not the object the tween was given.
    /// </summary>
    public static TheoryData<Case> Cases => new()
    {
        new("move y, linear", go => Tween.MoveLocalY(go, 100, 1), go => go.Transform.LocalPosition.Y, 50, 100),
        new("move x, out back overshoots", go => Tween.MoveLocalX(go, 100, 1).SetEase(Ease.OutBack), go => go.Transform.LocalPosition.X, 108.77f, 100),
        new("move x, out bounce", go => Tween.MoveLocalX(go, 100, 1).SetEase(Ease.OutBounce), go => go.Transform.LocalPosition.X, 76.56f, 100),
        new("move by, in out sine", go => { go.Transform.LocalPosition = new Vector3(10, 0, 0); return Tween.MoveLocalBy(go, new Vector3(40, 0, 0), 1).SetEase(Ease.InOutSine); }, go => go.Transform.LocalPosition.X, 30, 50),
        new("move world, under a moved and scaled parent", go => Tween.MoveWorld(Under(new Vector3(100, 0, 0), 2, go), new Vector3(300, 40, 0), 1), go => go.Transform.Position.X, 200, 300),
        new("scale, out quad", go => Tween.Scale(go, 2f, 1).SetEase(Ease.OutQuad), go => go.Transform.LocalScale.Y, 1.75f, 2),
        new("scale y only", go => Tween.ScaleY(go, 3f, 1), go => go.Transform.LocalScale.Y + go.Transform.LocalScale.X * 10, 12, 13),
        new("rotate by, in quad", go => { go.Transform.LocalRotationZ = 10; return Tween.RotateBy(go, 90, 1).SetEase(Ease.InQuad); }, go => go.Transform.LocalRotationZ, 32.5f, 100),
        new("image alpha", go => Tween.ImageAlpha(WithImage(go).GetComponent<Image>()!, 0, 1), go => go.GetComponent<Image>()!.Color.A, 0.5f, 0),
        new("alpha of a subtree", go => { new GameObject("child", go.Transform).AddComponent<Text>(); return Tween.Alpha(WithImage(go), 0, 1); }, go => go.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Color.A, 0.5f, 0),
        new("colour", go => Tween.Color(WithImage(go).GetComponent<Image>()!, new Color(0, 0, 1), 1), go => go.GetComponent<Image>()!.Color.R, 0.5f, 0),
        new("rect size, explicit from", go => Tween.Size(go, new Vector2(200, 100), 1).SetFrom(new Vector2(100, 0)), go => go.Transform.SizeDelta.X, 150, 200),
        new("value with update callback", go => Tween.Value(go, 5, 15, 1, v => go.Name = v.ToString(CultureInfo.InvariantCulture)), go => float.Parse(go.Name, CultureInfo.InvariantCulture), 10, 15),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Tweens_reach_their_middle_and_end_values_and_complete_on_the_last_frame(Case c)
    {
        var go = new GameObject("t");
        var completedAt = -1;
        c.Start(go).SetOnComplete(() => completedAt = Time.FrameCount);
        var start = Time.FrameCount;
        _host.Step(30);
        // Two decimals, because the table holds rounded easing results, such as 76.56 for 76.5625.
        Assert.Equal(c.Middle, c.Read(go), 2);
        _host.Step(29);
        // After 59 of 60 frames the tween must still be open. The next step has to set the exact
        // end value and complete on that same frame.
        Assert.Equal(-1, completedAt);
        _host.Step();
        Assert.Equal(c.End, c.Read(go), 4);
        Assert.Equal(start + 60, completedAt);
    }

    [Fact]
    public void A_tween_first_moves_on_the_frame_after_it_was_made_and_reads_its_start_when_it_begins()
    {
        var go = new GameObject("t");
        Tween.MoveLocalX(go, 60, 1).SetDelay(0.5f);
        _host.Step(15);
        // Moved during the delay, which lasts 30 frames. The tween must take 30 as its start when
        // the delay ends and so stand at 45 half way to 60; a start of 0 read at creation would
        // give 30.
        go.Transform.LocalPosition = new Vector3(30, 0, 0);
        _host.Step(15);
        Assert.Equal(30, go.Transform.LocalPosition.X, 3);
        _host.Step(30);
        Assert.Equal(45, go.Transform.LocalPosition.X, 3);

        var fresh = new GameObject("u");
        Tween.MoveLocalX(fresh, 60, 1);
        // Creating a tween moves nothing. The first step then covers 1/60 of 60 units, which is 1.
        Assert.Equal(0, fresh.Transform.LocalPosition.X);
        _host.Step();
        Assert.Equal(1, fresh.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// A ping-pong count is one trip out and back, so 3 trips of two 0.5 s legs take 3 * 2 * 30 =
    /// 180 frames and end at 0. A restart count is a single leg, so 2 take 60 frames and end at
    /// 100.
    /// </summary>
    [Theory]
    [InlineData("ping-pong", 1, 0.5f, 60, 0f)]
    [InlineData("ping-pong", 3, 0.5f, 180, 0f)]
    [InlineData("restart", 2, 0.5f, 60, 100f)]
    public void Finite_loops_complete_after_their_counted_legs(string loop, int count, float seconds, int frames, float end)
    {
        var go = new GameObject("t");
        var done = -1;
        var h = Tween.MoveLocalX(go, 100, seconds).SetOnComplete(() => done = Time.FrameCount);
        if (loop == "ping-pong") h.SetLoopPingPong(count); else h.SetLoopRestart(count);
        var start = Time.FrameCount;
        _host.Step(15);
        Assert.Equal(50, go.Transform.LocalPosition.X, 3);
        // Brings the total to frames - 1, the last frame on which the loop may still be open. The
        // five steps after it run past the end, so the recorded frame must be exact and the end
        // value must stay put.
        _host.Step(frames - 16);
        Assert.Equal(-1, done);
        _host.Step(5);
        Assert.Equal(start + frames, done);
        Assert.Equal(end, go.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// Both zero and a negative count mean endless. Ten seconds hold 20 round trips of 0.5 s, so
    /// reading either count as a single trip would show up as a completion.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_loop_for_ever_never_completes(int count)
    {
        var go = new GameObject("t");
        var completed = false;
        var id = Tween.ScaleX(go, 2, 0.25f).SetLoopPingPong(count).SetOnComplete(() => completed = true).Id;
        _host.RunFor(10);
        Assert.False(completed);
        Assert.True(Tween.IsTweening(id));
    }

    [Theory]
    [InlineData("id")]
    [InlineData("object")]
    [InlineData("set")]
    [InlineData("all")]
    public void A_cancelled_tween_never_updates_or_completes_again(string by)
    {
        var go = new GameObject("t");
        var other = new GameObject("other");
        var calls = 0;
        // An update counts 1 and a completion 1000, as does the delayed call, so the total of 10
        // below proves ten updates before the cancel and nothing of either kind after it.
        var id = Tween.MoveLocalX(go, 100, 1).SetOnUpdate(_ => calls++).SetOnComplete(() => calls += 1000).Id;
        var delayed = Tween.DelayedCall(go, 0.5f, () => calls += 1000);
        var untouched = Tween.MoveLocalX(other, 100, 1);
        _host.Step(10);
        switch (by)
        {
            // An id reaches one tween only, so the delayed call needs its own cancel; cancelling
            // by object stops both, as both were made for go.
            case "id": Tween.Cancel(id); Tween.Cancel(delayed); break;
            case "object": Tween.Cancel(go); break;
            case "set": Tween.Cancel(new HashSet<GameObject> { go, new("unrelated") }); break;
            case "all": Tween.CancelAll(); break;
        }
        Assert.Equal(by != "all", untouched.IsActive);
        var x = go.Transform.LocalPosition.X;
        _host.RunFor(2);
        Assert.Equal(10, calls);
        Assert.Equal(x, go.Transform.LocalPosition.X);
        Assert.False(Tween.IsTweening(id));
        // Both sides are booleans: the other object's tween must arrive at 100 unless everything
        // was cancelled.
        Assert.Equal(by != "all", other.Transform.LocalPosition.X == 100);
    }

    [Fact]
    public void Cancelling_all_from_a_callback_stops_pending_delayed_calls_and_keeps_tweens_made_afterwards()
    {
        var fired = new List<string>();
        Tween.DelayedCall(0.5f, () => fired.Add("late"));
        Tween.DelayedCall(0.25f, () =>
        {
            fired.Add("first");
            // This runs while the tweens are being updated. It must drop "late", which is due at
            // 0.5 s, but must not swallow the call made on the next line, which falls due at about
            // 0.35 s.
            Tween.CancelAll();
            Tween.DelayedCall(0.1f, () => fired.Add("after"));
        });
        _host.RunFor(1);
        Assert.Equal(new[] { "first", "after" }, fired);
    }

    [Fact]
    public void Tweens_stop_silently_on_destroyed_targets_and_keep_running_on_inactive_ones()
    {
        var doomed = new GameObject("doomed");
        var hidden = new GameObject("hidden");
        // An inactive target still exists, so its tween has to run to the end; only destruction
        // stops one.
        hidden.SetActive(false);
        var completed = new List<string>();
        Tween.MoveLocalX(doomed, 100, 0.5f).SetOnComplete(() => completed.Add("doomed"));
        Tween.MoveLocalX(hidden, 100, 0.5f).SetOnComplete(() => completed.Add("hidden"));
        _host.Step(5);
        GameObject.Destroy(doomed);
        _host.RunFor(1);
        Assert.Equal(new[] { "hidden" }, completed);
        Assert.Equal(100, hidden.Transform.LocalPosition.X);
        Assert.DoesNotContain(_host.Log.Lines, l => l.Level >= LogLevel.Warning);
        // The tween of the destroyed object must give up its place as well, although it never
        // completed.
        Assert.Equal(0, Tween.Count);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_drops_only_its_own_tween()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var bad = Tween.MoveLocalX(a, 100, 1).SetOnUpdate(_ => throw new InvalidOperationException("boom"));
        Tween.MoveLocalX(b, 100, 0.5f);
        _host.RunFor(1);
        Assert.False(bad.IsActive);
        Assert.Equal(100, b.Transform.LocalPosition.X);
        // The callback throws on its first update. If the tween were kept, the log would gain an
        // error on each frame instead of holding exactly one.
        Assert.Single(_host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    private sealed class Waiter : Behaviour
    {
        public readonly List<string> Seen = new();
        public IEnumerator Run()
        {
            yield return Wait.Seconds(0.5f);
            Seen.Add("routine");
        }
    }

    [Fact]
    public void A_tween_that_ends_with_a_wait_of_the_same_length_completes_first()
    {
        var w = new GameObject("w").AddComponent<Waiter>();
        // The delayed call and the routine start on the same frame with the same length and write
        // to one list, so its order shows that a tween's completion comes before the routine
        // resumes.
        Tween.DelayedCall(0.5f, () => w.Seen.Add("tween"));
        w.StartRoutine(w.Run());
        _host.RunFor(1);
        Assert.Equal(new[] { "tween", "routine" }, w.Seen);
    }

    [Fact]
    public void Unscaled_tweens_run_while_time_stands_still()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        Tween.MoveLocalX(a, 100, 0.5f).SetUnscaledTime();
        Tween.MoveLocalX(b, 100, 0.5f);
        // Scaled time now stands still, so b gets no time at all, while RunFor still runs frames
        // and a receives its half second.
        Time.TimeScale = 0;
        _host.RunFor(1);
        Assert.Equal(100, a.Transform.LocalPosition.X);
        Assert.Equal(0, b.Transform.LocalPosition.X);
    }

    [Fact]
    public void Callbacks_that_grow_the_store_cancel_or_change_later_tweens_take_effect_in_the_same_pass()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        var c = new GameObject("c");
        var completions = 0;
        var started = new List<TweenHandle>();
        // Declared ahead because the callback below uses them, though they are assigned only after
        // its own tween is made. They are set by the time it acts, on frame 30.
        TweenHandle slowed = default, cancelled = default;
        // On its last frame a starts enough tweens to move the store to a larger array, then completes.
        var grower = Tween.MoveLocalX(a, 100, 0.5f).SetOnComplete(() => completions++).SetOnUpdate(p =>
        {
            // p is the progress of the tween and reaches 1 on its last frame, so the work below
            // happens once.
            if (p < 1f) return;
            for (var i = 0; i < 500; i++) started.Add(Tween.Value(0, 1, 1, _ => { }));
            // b comes after a in the pass, so the new ease must already apply on this frame: half
            // way it reads 25, not the 50 of a linear move.
            slowed.SetEase(Ease.InQuad);
            cancelled.Cancel();
        });
        slowed = Tween.MoveLocalX(b, 100, 1);
        cancelled = Tween.MoveLocalX(c, 100, 1);
        _host.Step(29);
        Assert.Equal(29 * 100f / 60, c.Transform.LocalPosition.X, 3);
        _host.Step();
        Assert.Equal(1, completions);
        Assert.False(grower.IsActive);
        Assert.Equal(100 * 0.25f, b.Transform.LocalPosition.X, 3);
        // Still the value of frame 29: the cancel came before c had its turn on frame 30.
        Assert.Equal(29 * 100f / 60, c.Transform.LocalPosition.X, 3);
        Assert.False(cancelled.IsActive);
        // The 500 tweens started in the callback plus the slowed one; the finished and the
        // cancelled tween are gone.
        Assert.Equal(501, Tween.Count);
        _host.Step(29);
        Assert.Equal(100 * (59f / 60) * (59f / 60), b.Transform.LocalPosition.X, 3);
        _host.Step();
        Assert.Equal(100, b.Transform.LocalPosition.X);
        Assert.Equal(1, completions);
        // These started on frame 30 and last 60 frames, so they are half way here. Growing the
        // store must not have lost any of them.
        Assert.All(started, h => Assert.True(h.IsActive));
    }

    [Fact]
    public void A_reused_record_serves_only_its_new_tween_and_moved_tweens_keep_their_options()
    {
        var go = new GameObject("t");
        var seen = new List<float>();
        var first = Tween.DelayedCall(0.1f, () => { });
        var kept = Tween.Value(0, 60, 1, _ => { });
        _host.Step(10);
        Assert.False(first.IsActive);
        // The finished delayed call's record is reused; the old handle must not reach the new tween.
        var reused = Tween.MoveLocalX(go, 100, 1);
        // None of this may reach the reused record. The callback would add -1 to the list, and
        // OutBounce would give about 0.21 after one step where the linear move gives 1.67.
        first.SetOnUpdate(_ => seen.Add(-1)).SetEase(Ease.OutBounce).SetLoopRestart(3);
        // The handle of the surviving tween must still work after the other one ended, even if its
        // record was moved. Going from 0 to 60 in 60 frames, it reads 11 on its 11th.
        kept.SetOnUpdate(seen.Add);
        _host.Step();
        Assert.Equal(11f, Assert.Single(seen), 3);
        Assert.Equal(100f / 60, go.Transform.LocalPosition.X, 3);
        Assert.True(reused.IsActive);
        Assert.Equal(2, Tween.Count);
    }
}
