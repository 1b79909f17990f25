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
    /// <summary>The host has paused the app (<see cref="PauseApp"/>): no frames run at all.</summary>
    public bool IsPaused { get; private set; }
    /// <summary>The app's pause has been reported and not yet its resume: paused by the host, or behind an <see cref="AppOverlay"/>.</summary>
    public bool IsInBackground { get; private set; }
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
        IsInBackground = false;
        HasQuit = false;
        Options.BeforeBoot?.Invoke();
        Options.Boot?.Invoke();
    }

    /// <summary>One frame, of the app or, behind an overlay, of the overlay alone; nothing runs while paused or after quit.</summary>
    public void RunFrame()
    {
        if (IsPaused || HasQuit) return;
        FollowOverlay();
        if (AppOverlay.IsOpen) Frame.RunOverlay(FrameStep);
        else Frame.Run(FrameStep);
        // An overlay opened or closed during the frame sends the app away or brings it back once the frame is over.
        if (!HasQuit) FollowOverlay();
    }

    public void PauseApp()
    {
        if (IsPaused || HasQuit) return;
        IsPaused = true;
        SetBackground(true);
    }

    /// <summary>The app comes back, unless an overlay is still in front of it.</summary>
    public void ResumeApp()
    {
        if (!IsPaused || HasQuit) return;
        IsPaused = false;
        FollowOverlay();
    }

    private void FollowOverlay() => SetBackground(IsPaused || AppOverlay.IsOpen);

    // Each way into the background reports the pause once, and the way back the resume once.
    private void SetBackground(bool background)
    {
        if (background == IsInBackground) return;
        IsInBackground = background;
        Application.IsPaused = background;
        // Before the hooks, so a sound a hook plays waits for the app too.
        Audio.AudioOutput.SetBackground(background);
        Frame.Pause(background);
        if (background) SaveStore();
    }

    /// <summary>Ends the app. A quit while running first takes the app-pause path, so the game's pause hooks keep what changed since the last pause.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        // Set first: a hook that quits (or a quit from inside a hook) must not run the hooks again.
        HasQuit = true;
        if (!IsInBackground) Frame.Pause(true);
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
