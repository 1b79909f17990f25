/*
 * Checks sound sources, the record of what they played, and a 2D body's motion on a headless host
 * stepped by hand. The host moves time only when a test calls Step or RunFor, at 60 frames a
 * second, so the tests can state exact frames, positions and velocities. Sound is judged twice: by
 * IsPlaying on the source, and by the host's PlayedSounds, where each entry carries its frame,
 * action, source and volume. A test that wants only new entries notes the count first and reads
 * from there.
 */
using System.Numerics;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.Audio;

[Collection("Host")]
public class AudioAndBodyTests
{
    /// <summary>
    /// The test class is created anew for each test, so each starts with its own host and its first
    /// Step is frame 1.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Launch(new HostOptions());

    [Fact]
    public void A_source_plays_for_its_clip_length_pauses_and_is_recorded_with_frames()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("click", 0.5f);
        _host.Step();
        source.Play();
        _host.RunFor(0.25);
        source.Pause();
        Assert.False(source.IsPlaying);
        _host.RunFor(1);
        source.UnPause();
        _host.RunFor(0.2);
        Assert.True(source.IsPlaying);
        _host.RunFor(0.1);
        Assert.False(source.IsPlaying);

        source.Loop = true;
        source.Play();
        _host.RunFor(2);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);

        // RunFor(0.25) is 15 frames, so Play at frame 1 puts Pause at 16, and one second later
        // UnPause at 76. By frame 88 the clip has played 15 + 12 = 27 frames, 0.45 s of its 0.5 s;
        // by 94 it would need 33, so it has ended. That natural end leaves no entry: only calls on
        // the source show here.
        Assert.Equal(
            new[] { (1, SoundAction.Play), (16, SoundAction.Pause), (76, SoundAction.UnPause), (94, SoundAction.Play), (214, SoundAction.Stop) },
            _host.PlayedSounds.Select(s => (s.Frame, s.Action)));
        Assert.All(_host.PlayedSounds, s => Assert.Equal("click", s.Clip));
    }

    /// <summary>
    /// Sorted by text, so a comparison does not depend on the order in which the sources are paused
    /// or resumed.
    /// </summary>
    private List<string> SoundsSince(int index) =>
        _host.PlayedSounds.Skip(index).Select(s => $"{s.Action} {s.Source}").Order().ToList();

    private static GameObject Overlay()
    {
        var go = new GameObject("overlay");
        go.AddComponent<Canvas>().SortOrder = 100;
        return go;
    }

    [Fact]
    public void In_the_background_nothing_sounds_or_starts_a_loop_carries_on_where_it_was_and_what_was_cut_is_not_replayed()
    {
        AudioSource Source(string name, float length, bool loop)
        {
            var s = new GameObject(name).AddComponent<AudioSource>();
            s.Clip = new AudioClip(name, length);
            s.Loop = loop;
            return s;
        }
        var music = Source("music", 8, true);
        var effect = Source("effect", 2, false);
        var paused = Source("paused", 8, true);
        var shots = Source("shots", 8, false);
        var late = Source("late", 8, true);
        var lateOnce = Source("once", 1, false);
        _host.Step();
        music.Volume = 0.6f;
        music.Play();
        effect.Play();
        paused.Play();
        paused.Pause();
        shots.PlayOneShot(new AudioClip("pop", 1));
        _host.RunFor(0.5);

        // Both ways into the background: the host's own pause, then a screen in front of the app. The first time an
        // effect and a one-shot are in flight: they are cut, and not played again on the return.
        (Action Away, string[] Cut, Action Back)[] rows =
        [
            (_host.PauseApp, ["Pause music", "Stop effect", "Stop shots"], _host.ResumeApp),
            (() => AppOverlay.Open(Overlay(), _ => { }), ["Pause music"], () => AppOverlay.Close(AppOverlay.Root!)),
        ];
        // The second pass starts with music alone playing: the first cut effect and shots for
        // good, and its last lines stop late and pause the paused loop again.
        foreach (var (away, cut, back) in rows)
        {
            var position = music.Position;
            var mark = _host.PlayedSounds.Count;
            away();
            _host.Step();
            Assert.True(_host.IsInBackground && AudioOutput.InBackground);
            // What a pause hook may do while the app is away: start a loop, start a clip that plays once, a one-shot,
            // carry on a loop it had paused.
            late.Play();
            lateOnce.Play();
            shots.PlayOneShot(new AudioClip("pop", 1));
            paused.UnPause();
            _host.Step(30);
            Assert.All(new[] { music, effect, paused, shots, late, lateOnce }, s => Assert.False(s.IsPlaying, s.Name));
            // Only the cut itself is recorded. The four calls made while away leave no entry,
            // though two of them take effect on the return.
            Assert.Equal(cut, SoundsSince(mark));

            mark = _host.PlayedSounds.Count;
            back();
            _host.Step();
            Assert.False(_host.IsInBackground || AudioOutput.InBackground);
            // The loop started while away begins now and the two paused loops carry on. The
            // one-shot and the clip that plays once are dropped, not postponed.
            Assert.Equal(["Play late", "UnPause music", "UnPause paused"], SoundsSince(mark));
            Assert.True(music.IsPlaying && late.IsPlaying && paused.IsPlaying);
            Assert.False(effect.IsPlaying || lateOnce.IsPlaying);
            // Where it was, at the volume it had.
            Assert.Equal(position + 1 / 60f, music.Position, 4);
            Assert.Equal(0.6f, _host.PlayedSounds.Last(e => e.Source == "music").Volume);
            paused.Pause();
            late.Stop();
        }
    }

    [Fact]
    public void The_record_of_sounds_keeps_the_latest_within_its_bound_and_records_in_place_once_full()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("click", 0.5f);
        const int capacity = AudioRecorder.DefaultCapacity;
        for (var i = 0; i < capacity + 10; i++)
        {
            _host.Step();
            source.Play();
        }

        // With 10 plays more than the bound, frames 1 to 10 have fallen out and the list runs from
        // frame 11 to the current one, oldest first.
        Assert.Equal(Enumerable.Range(Time.FrameCount - capacity + 1, capacity), _host.PlayedSounds.Select(s => s.Frame));
        Assert.Equal(Time.FrameCount, _host.PlayedSounds[capacity - 1].Frame);
        // Counted for this thread alone, and only after the record is full and Play has run many
        // times, so growth of the list and first-call costs stay out of the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) source.Play();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(capacity, _host.PlayedSounds.Count);
    }

    [Fact]
    public void A_body_falls_under_scaled_gravity_takes_a_force_over_one_step_and_rests_when_not_simulated()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var ball = new GameObject("ball", canvas.Transform);
        var body = ball.AddComponent<Rigidbody2D>();
        body.GravityScale = 2;
        _host.RunFor(1);
        // 50 steps of 0.02 s: v = -2g t, and the drop is the sum of the steps.
        Assert.Equal(-19.62f, body.Velocity.Y, 2);
        // Each step changes the velocity before the position, so the drop is 19.62 x 0.02 x 0.02 x
        // (1 + 2 + ... + 50) = 19.62 x 0.51 units, which 1.02 / 2 gives. The factor turns physics
        // units into canvas units.
        Assert.Equal(-19.62f * 1.02f / 2 * Physics2D.CanvasUnitsPerUnit, ball.Transform.LocalPosition.Y, 0);

        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(600, 600));
        // Two frames last 0.033 s, enough to reach a physics step of 0.02 s; one frame of 0.017 s
        // can fall short of it.
        _host.Step(2);
        // 600 x 0.02 s = 12 for a body of mass 1. With gravity off, nothing else adds to it.
        Assert.Equal(new Vector2(12, 12), body.Velocity);

        // The body was moving at (12, 12) until now, so one still simulated would drift during the
        // next second.
        body.Simulated = false;
        var at = ball.Transform.LocalPosition;
        _host.RunFor(1);
        Assert.Equal(at, ball.Transform.LocalPosition);
    }
}
