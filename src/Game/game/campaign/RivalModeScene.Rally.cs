using System.Collections;

// Lost balls, revive and retry. The entry attaches and starts these; until their
// own behaviour lands they only keep the screen consistent.
public partial class RivalModeScene
{
    public void Lose() { }

    public void Revive_VideoReward() { }

    public void Revive_NoThanksClick() { }

    // Spelled as the ladder's retry button is bound.
    public virtual void OnRetryBtnCLick() { }

    public IEnumerator LoseAnim()
    {
        yield break;
    }
}
