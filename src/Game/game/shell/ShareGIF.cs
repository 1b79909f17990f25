using Spinhaven.Engine;

/// <summary>The share prompt between matches. So far only the cancel the Back key presses and what the match screen's entry and exit call.</summary>
public class ShareGIF : Behaviour
{
    public delegate void ShareComplete_Event();
    public delegate void CancelShare_Event();

    public bool isInit;

    // Raised by the prompt's share and cancel buttons, which are not built yet.
#pragma warning disable CS0067
    public event ShareComplete_Event? ShareComplete_Delegate;
    public event CancelShare_Event? CancelShare_Delegate;
#pragma warning restore CS0067

    public void Init() => isInit = true;

    public void ResetOnLeaveScene() => StopAllRoutines();

    public virtual void OnCancelBtnClick() { }
}
