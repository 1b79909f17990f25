using Spinhaven.Engine;

public delegate void OnRateUsAlertClosedDelegate(bool isYes, bool isIncent);

/// <summary>Rating prompts. The prompts come with the service; until then no prompt shows and the close event fires at once.</summary>
public class ZephRateUs : BasePlugin
{
    public ZephRateUsDb? m_db;

    public event OnRateUsAlertClosedDelegate? onRateUsAlertClosedDelegate;

    public override void Init()
    {
        if (!ZephKey.EnableAllTech || !ZephKey.EnableZephRateUs)
        {
            if (LogEnabled) Log.Info("[ZephRateUs] Init :: EnableAllTech or EnableZephRateUs == false");
            return;
        }
        m_db = TechMgr.Datastore.GetModel<ZephRateUsDb>();
    }

    /// <summary>A caller waiting for the close event always receives it, also when no prompt shows.</summary>
    public void ShowRateUs() => onRateUsAlertClosedDelegate?.Invoke(false, false);

    public override void _OnApplicationPause(bool pauseStatus) { }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephRateUs ]");
    }
}
