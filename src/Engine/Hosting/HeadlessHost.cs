using System.Numerics;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.UI;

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

    private readonly Dictionary<int, Vector2> _fingers = new();

    /// <summary>The latest plays, stops, pauses and unpauses since launch, oldest first, with their frames (empty when another backend is installed).</summary>
    public IReadOnlyList<SoundEvent> PlayedSounds => (AudioOutput.Backend as AudioRecorder)?.Events ?? [];

    /// <summary>A tap at a screen pixel (from the bottom-left): finger down on one frame, up on the next.</summary>
    public void TapScreen(float px, float py)
    {
        Press(px, py);
        Release();
    }

    /// <summary>A tap at a point in canvas units from the centre of the main canvas.</summary>
    public void TapCanvas(float x, float y)
    {
        var p = CanvasToScreen(x, y);
        TapScreen(p.X, p.Y);
    }

    /// <summary>Puts a finger down at a screen pixel and runs the frame that sees it; it stays down until Release.</summary>
    public void Press(float px, float py, int finger = 0)
    {
        _fingers[finger] = new Vector2(px, py);
        Input.QueueTouch(finger, new Vector2(px, py), true);
        Step();
    }

    /// <summary>Lifts a finger where it last was and runs the frame that sees it.</summary>
    public void Release(int finger = 0)
    {
        if (!_fingers.Remove(finger, out var at)) return;
        Input.QueueTouch(finger, at, false);
        Step();
    }

    /// <summary>Presses at one screen pixel, moves to another in a straight line over the seconds (one step a frame), and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, double seconds, int finger = 0)
    {
        Press(from.X, from.Y, finger);
        var frames = Math.Max(1, (int)Math.Round(seconds / FrameStep));
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            _fingers[finger] = p;
            Input.QueueTouch(finger, p, true);
            Step();
        }
        Release(finger);
    }

    /// <summary>Canvas units from the main canvas's centre to screen pixels (units are pixels when there is no canvas).</summary>
    public Vector2 CanvasToScreen(float x, float y)
    {
        var canvas = Canvas.Main;
        if (canvas != null) return canvas.CanvasToScreen(new Vector2(x, y));
        return new Vector2(Screen.Width / 2f + x, Screen.Height / 2f + y);
    }

    /// <summary>A PNG of the current frame.</summary>
    public byte[] RenderPng() => ScreenCapture.CapturePng();

    /// <summary>Writes a PNG of the current frame to a file.</summary>
    public void RenderPng(string path) => File.WriteAllBytes(path, RenderPng());

    /// <summary>Quits and launches again on the same data directory with every static reset.</summary>
    public HeadlessHost Relaunch(bool saveFirst = true)
    {
        if (saveFirst) Quit();
        // The same host object goes on, so callers holding it keep stepping the new launch.
        _fingers.Clear();
        ForgetDeviceAnswers();
        StartGame();
        return this;
    }
}
