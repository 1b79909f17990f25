using System.Collections;

// Lost and won balls, revive, share and retry. The entry attaches and starts these; until their
// own behaviour lands they only keep the screen consistent.
public partial class RivalModeScene
{
    public void Lose() { }

    public void Revive_VideoReward() { }

    public void Revive_NoThanksClick() { }

    public void Share_ShareSceneCloseAnim() { }

    public void onRateUsAlertClosedDelegate(bool isYes, bool isIncent) => isRateUsDone = true;

    // Spelled as the ladder's retry button is bound.
    public virtual void OnRetryBtnCLick() { }

    public IEnumerator WinAnim()
    {
        yield break;
    }

    public IEnumerator LoseAnim()
    {
        yield break;
    }
}
