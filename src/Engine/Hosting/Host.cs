using Spinhaven.Engine.Storage;

namespace Spinhaven.Engine.Hosting;

/// <summary>Runs the game: launch, frames at a fixed step, app pause and quit.</summary>
public abstract class Host
{
    protected Host(HostOptions options)
    {
        Options = options;
    }

    public HostOptions Options { get; }
    /// <summary>The lines of the current launch.</summary>
    public LogCapture Log { get; private set; } = new();
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Whether every frame is shown, so its draw list is built in its render phase.</summary>
    protected virtual bool DrawsEveryFrame => false;

    private readonly List<int> _frameRateTargets = new();

    /// <summary>Every frame-rate target the game set in this launch, in order.</summary>
    public IReadOnlyList<int> FrameRateTargets => _frameRateTargets;

    /// <summary>Seconds of one frame.</summary>
    public double FrameStep => 1.0 / 60.0;

    protected void StartGame()
    {
        Log = new LogCapture();
        StaticReset.RunAll();
        _frameRateTargets.Clear();
        Application.TargetFrameRateSet = _frameRateTargets.Add;
        Frame.DrawEveryFrame = DrawsEveryFrame;
        Device.Attach(this);
        Log.Next = Options.EchoLog ? new ConsoleLogSink() : null;
        Engine.Log.Sink = Log;
        AppPaths.PersistentDataPath = Options.DataDirectory!;
        KeyValueStore.Open(Options.DataDirectory!);
        GameRandom.Seed(Options.Seed);
        Screen.Width = Options.ScreenWidth;
        Screen.Height = Options.ScreenHeight;
        IsPaused = false;
        HasQuit = false;
        Options.BeforeBoot?.Invoke();
        Options.Boot?.Invoke();
    }

    /// <summary>The screen takes a new size, as a phone's does when it turns or unfolds: root canvases re-fit on the next frame.</summary>
    public void ResizeScreen(int width, int height)
    {
        Options.ScreenWidth = width;
        Options.ScreenHeight = height;
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>One frame; nothing runs while the app is paused or after quit.</summary>
    public void RunFrame()
    {
        if (IsPaused || HasQuit) return;
        Frame.Run(FrameStep);
    }

    public void PauseApp()
    {
        if (IsPaused || HasQuit) return;
        IsPaused = true;
        Application.IsPaused = true;
        Frame.Pause(true);
        SaveStore();
    }

    public void ResumeApp()
    {
        if (!IsPaused || HasQuit) return;
        IsPaused = false;
        Application.IsPaused = false;
        Frame.Pause(false);
    }

    /// <summary>Ends the app. A quit while running first takes the app-pause path, so the game's pause hooks keep what changed since the last pause.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        // Set first: a hook that quits (or a quit from inside a hook) must not run the hooks again.
        HasQuit = true;
        if (!IsPaused) Frame.Pause(true);
        SaveStore();
    }

    private void SaveStore()
    {
        try { KeyValueStore.Save(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Error($"Key-value store could not be saved: {AppPaths.RelativeToData(ex.Message)}");
        }
    }
}
