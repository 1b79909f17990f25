namespace Spinhaven.Engine.Hosting;

/// <summary>A host without a screen: tests, benchmarks and scripted runs step it frame by frame.</summary>
public sealed partial class HeadlessHost : Host
{
    private HeadlessHost(HostOptions options) : base(options) { }

    /// <summary>Resets every static and launches on the options' data directory.</summary>
    public static HeadlessHost Launch(HostOptions options)
    {
        var own = options.Clone();
        if (string.IsNullOrEmpty(own.DataDirectory))
            own.DataDirectory = Path.Combine(Path.GetTempPath(), "spinhaven-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(own.DataDirectory);
        var host = new HeadlessHost(own);
        host.StartGame();
        return host;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) RunFrame();
    }

    public void RunFor(double seconds) => Step((int)Math.Round(seconds / FrameStep));

    /// <summary>Steps until the condition holds; false if it never did within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Round(maxSeconds / FrameStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>A key pressed for one frame (down on the next frame, up on the one after).</summary>
    public void Press(Key key)
    {
        Input.QueueKey(key, true);
        Step();
        Input.QueueKey(key, false);
    }

    /// <summary>Quits and launches again on the same data directory with every static reset.</summary>
    public HeadlessHost Relaunch(bool saveFirst = true)
    {
        if (saveFirst) Quit();
        var next = new HeadlessHost(Options);
        next.StartGame();
        return next;
    }
}
