using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Engine.Tests.Core;

[Collection("Host")]
public class FrameLoopTests
{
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

    private sealed class Waiter : Behaviour
    {
        public int ResumedAt = -1;
        public IEnumerator WaitFor(float seconds)
        {
            yield return Wait.Seconds(seconds);
            ResumedAt = Time.FrameCount;
        }
    }

    [Theory]
    [InlineData(0.018f, 2)]
    [InlineData(0.023f, 2)]
    [InlineData(0.04f, 3)]
    [InlineData(0.05f, 3)]
    [InlineData(0.12f, 8)]
    [InlineData(0.45f, 27)]
    public void Timed_waits_resume_after_the_documented_frame_count(float seconds, int frames)
    {
        var host = HeadlessHost.Launch(new HostOptions());
        host.Step();
        var w = new GameObject("w").AddComponent<Waiter>();
        var start = Time.FrameCount;
        w.StartRoutine(w.WaitFor(seconds));
        host.Step(frames + 2);
        Assert.Equal(start + frames, w.ResumedAt);
    }

    [Fact]
    public void Lifecycle_hooks_run_in_order()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var r = new GameObject("r").AddComponent<Recorder>();
        host.Step();
        r.GameObject.SetActive(false);
        GameObject.Destroy(r.GameObject);
        host.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy" }, r.Calls);
    }
}
