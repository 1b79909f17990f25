/// <summary>The eyesight mode screen. So far only the two pages the Back key presses.</summary>
public class EyesightModeScene : BaseScene
{
    public PausePageBase? PausePage;
    public ResultPageBase? ResultPage;
}
