/// <summary>The concentrate mode screen. So far only the two pages the Back key presses.</summary>
public class ConcentrateModeScene : BaseScene
{
    public PausePageBase? PausePage;
    public ResultPageBase? ResultPage;
}
