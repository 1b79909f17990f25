using System.Collections;

// Won balls and the share prompt. The entry attaches and starts these; until their own behaviour
// lands they only keep the screen consistent.
public partial class RivalModeScene
{
    public void Share_ShareSceneCloseAnim() { }

    public void onRateUsAlertClosedDelegate(bool isYes, bool isIncent) => isRateUsDone = true;

    public IEnumerator WinAnim()
    {
        yield break;
    }
}
