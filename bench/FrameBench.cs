/*
 * Times one engine step on a headless host that setup fills once and each call advances further.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Bench;

/// <summary>A frame with 1,000 behaviours and 1,000 routines on timed waits.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _host = null!;

    private sealed class Ticker : Behaviour
    {
        public int Ticks;
        /// <summary>
        /// Reused by each pass of the loop, so waiting again creates no new wait object.
        /// </summary>
        private readonly WaitSeconds _wait = new(0.25f);

        public override void Update() => Ticks++;

        public IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                Ticks++;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Launch(new HostOptions());
        for (var i = 0; i < 1000; i++)
        {
            var t = new GameObject("t" + i).AddComponent<Ticker>();
            t.StartRoutine(t.Loop());
        }
        // Gets first-time work done before timing; at 60 frames a second, 120 steps cover about
        // eight 0.25 s waits.
        _host.Step(120);
    }

    [Benchmark]
    public void OneFrame() => _host.Step();
}
