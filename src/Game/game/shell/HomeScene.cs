/// <summary>The title screen. So far only what the game manager calls: the first-play alert's answer.</summary>
public class HomeScene : BaseScene
{
    public virtual void OnCustomAlertClick() { }
}
