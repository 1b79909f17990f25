/// <summary>A promoted app at run time: its record entry beside its configuration item. Never stored.</summary>
public class CsApp
{
    public CsAppData appData = new();
    public CsAppConfig appConfig = new();
    public bool IsClickedYes;
}
