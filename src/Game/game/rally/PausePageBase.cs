using Spinhaven.Engine;

/// <summary>
/// The page over a paused endless game. So far only what the Back key presses: the resume button,
/// which leaves the answer to the screen that subscribed.
/// </summary>
public class PausePageBase : Behaviour
{
    public delegate void OnResumeBtnClick_Event();

    public event OnResumeBtnClick_Event? OnResumeBtnClickDelegate;

    public void OnResumeBtnClick() => OnResumeBtnClickDelegate?.Invoke();
}
