using Spinhaven.Engine;

/// <summary>The revive offer after a lost match. So far only the decline the Back key presses and what the match screen's entry and exit call.</summary>
public class Revive : Behaviour
{
    public delegate void VideoReward_Event();
    public delegate void NoThanksBtn_Event();

    // Raised by the offer's video and decline flows, which are not built yet.
#pragma warning disable CS0067
    public event VideoReward_Event? VideoReward_Delegate;
    public event NoThanksBtn_Event? NoThanksBtnClick_Delegate;
#pragma warning restore CS0067

    public void Init() { }

    public void ResetOnLeaveScene()
    {
        StopAllRoutines();
        GameObject.SetActive(false);
    }

    public virtual void OnNoThanksClick() { }
}
