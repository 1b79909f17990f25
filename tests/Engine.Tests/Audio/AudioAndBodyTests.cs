using System.Numerics;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.Audio;

[Collection("Host")]
public class AudioAndBodyTests
{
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

        Assert.Equal(
            new[] { (1, SoundAction.Play), (16, SoundAction.Pause), (76, SoundAction.UnPause), (94, SoundAction.Play), (214, SoundAction.Stop) },
            _host.PlayedSounds.Select(s => (s.Frame, s.Action)));
        Assert.All(_host.PlayedSounds, s => Assert.Equal("click", s.Clip));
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

        Assert.Equal(Enumerable.Range(Time.FrameCount - capacity + 1, capacity), _host.PlayedSounds.Select(s => s.Frame));
        Assert.Equal(Time.FrameCount, _host.PlayedSounds[capacity - 1].Frame);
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
        Assert.Equal(-19.62f * 1.02f / 2 * Physics2D.CanvasUnitsPerUnit, ball.Transform.LocalPosition.Y, 0);

        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        body.AddForce(new Vector2(600, 600));
        _host.Step(2);
        Assert.Equal(new Vector2(12, 12), body.Velocity);

        body.Simulated = false;
        var at = ball.Transform.LocalPosition;
        _host.RunFor(1);
        Assert.Equal(at, ball.Transform.LocalPosition);
    }
}
