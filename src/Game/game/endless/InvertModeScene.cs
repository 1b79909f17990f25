/// <summary>The invert mode screen. So far only the two pages the Back key presses and the pause flag.</summary>
public class InvertModeScene : BaseScene
{
    public PausePageBase? PausePage;
    public ResultPageBase? ResultPage;
    public bool isGamePause;

    // The settings button's pause; the pause page's part comes with the mode.
    public virtual void Pause(bool pause) => isGamePause = pause;
}
