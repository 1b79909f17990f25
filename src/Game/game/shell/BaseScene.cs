using Spinhaven.Engine;

/// <summary>
/// Base of every full screen. Screens live in the main scene for the whole run and are shown and
/// hidden in place; each starts and resets itself in its view hooks.
/// </summary>
public abstract class BaseScene : Behaviour
{
    /// <summary>The object that carries the screen's user interface.</summary>
    public GameObject? m_canvas;

    public virtual void Init() { }

    protected virtual void OnViewDisable() { }

    protected virtual void OnViewEnable() { }

    /// <summary>Shows or hides the screen's interface, then runs the matching hook (every call, even a repeated one).</summary>
    public void SetViewActive(bool active)
    {
        m_canvas?.SetActive(active);
        if (active) OnViewEnable();
        else OnViewDisable();
    }
}
