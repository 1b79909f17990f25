/// <summary>The invert mode screen. So far only the two pages the Back key presses.</summary>
public class InvertModeScene : BaseScene
{
    public PausePageBase? PausePage;
    public ResultPageBase? ResultPage;
}
