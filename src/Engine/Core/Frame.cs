namespace Spinhaven.Engine;

public enum FramePhase { Idle, Time, MainThread, Start, Input, Update, Tweens, Routines, LateUpdate, Render, EndOfFrame, Detach }

/// <summary>One frame, always in the same order; docs/ARCHITECTURE.md says why each phase sits where it does.</summary>
public static class Frame
{
    /// <summary>Optional observer of phase boundaries, for tests of the order.</summary>
    public static Action<FramePhase>? PhaseObserver { get; set; }

    public static GuiLabels Gui { get; private set; } = new();

    /// <summary>Whether the render phase builds the draw list every frame (a host that shows every frame);
    /// otherwise it is built when first asked for after the frame.</summary>
    public static bool DrawEveryFrame { get; set; }

    /// <summary>Runs first in every frame, the app's own and those behind an overlay: for drivers from outside the game (an autoplayer).</summary>
    public static event Action? Starting;

    public static void Run(double step)
    {
        Starting?.Invoke();
        Enter(FramePhase.Time);
        Time.Advance(step);
        Enter(FramePhase.MainThread);
        MainThread.Drain();
        Enter(FramePhase.Start);
        Lifecycle.RunStarts();
        Enter(FramePhase.Input);
        Input.BeginFrame();
        UI.UiSystem.RouteInput();
        Enter(FramePhase.Update);
        Physics2D.Simulate(Time.DeltaTime);
        Lifecycle.RunUpdates();
        Enter(FramePhase.Tweens);
        Tweening.Tween.Advance();
        Enter(FramePhase.Routines);
        Routines.Step(false);
        Enter(FramePhase.LateUpdate);
        Lifecycle.RunLateUpdates();
        Enter(FramePhase.Render);
        Gui.Clear();
        Lifecycle.RunGui(Gui);
        if (DrawEveryFrame) Rendering.DrawList.BuildCurrent(Gui);
        else Rendering.DrawList.MarkStale();
        Enter(FramePhase.EndOfFrame);
        Routines.Step(true);
        Enter(FramePhase.Detach);
        Lifecycle.DetachDestroyed();
        Enter(FramePhase.Idle);
    }

    /// <summary>
    /// A frame of the app in the background behind <see cref="AppOverlay"/>: time, the main-thread queue, behaviours,
    /// tweens and routines stand still; the touches go to the overlay alone, it ticks, and the last frame is drawn
    /// again with the overlay on top, leaving out what it hides where it covers the whole screen.
    /// </summary>
    public static void RunOverlay(double step)
    {
        Starting?.Invoke();
        Enter(FramePhase.Input);
        Input.BeginFrame();
        UI.UiSystem.RouteInput(AppOverlay.Root);
        AppOverlay.Tick(step);
        // The app's labels of its last frame stay as they were.
        Enter(FramePhase.Render);
        if (DrawEveryFrame) Rendering.DrawList.BuildCurrent(Gui, AppOverlay.Root);
        else Rendering.DrawList.MarkStale(AppOverlay.Root);
        Enter(FramePhase.Detach);
        Lifecycle.DetachDestroyed();
        Enter(FramePhase.Idle);
    }

    private static void Enter(FramePhase phase)
    {
        Routines.Phase = phase;
        PhaseObserver?.Invoke(phase);
    }

    public static void Pause(bool paused) => Lifecycle.RunPause(paused);

    [ResetOnLaunch]
    internal static void Reset()
    {
        PhaseObserver = null;
        Starting = null;
        Gui = new GuiLabels();
        DrawEveryFrame = false;
    }
}
