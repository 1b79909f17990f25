using Spinhaven.Engine;

/// <summary>
/// The page shown when an endless game is over. So far only what the Back key presses: the retry
/// button, which leaves the answer to the screen that subscribed.
/// </summary>
public class ResultPageBase : Behaviour
{
    public delegate void OnRetryBtnClick_Event();

    public event OnRetryBtnClick_Event? OnRetryBtnClickDelegate;

    public void OnRetryBtnClick() => OnRetryBtnClickDelegate?.Invoke();
}
