using Spinhaven.Engine;

/// <summary>The kit's analytics record and upload. The upload itself comes with the analytics service.</summary>
public class ZephAnalytics : BasePlugin
{
    public AnalyticsAutoDB? m_autoDb;
    private bool m_isInit;

    public override void Init()
    {
        m_autoDb = TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
        if (ZephKey.EnableAllTech && ZephKey.EnableZephAnalytics)
        {
            TechMgr.Stats.onEverySecondDelegate -= OnEverySecond;
            TechMgr.Stats.onEverySecondDelegate += OnEverySecond;
            m_isInit = true;
        }
        else if (LogEnabled)
        {
            Log.Info("[ZephAnalytics].Init(): failed, please check the following settings:\n"
                + "ZephKey.EnableAllTech = " + ZephKey.EnableAllTech + "\n"
                + "ZephKey.EnableZephAnalytics = " + ZephKey.EnableZephAnalytics);
        }
    }

    private void OnEverySecond(int appTimeInSeconds) { }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        if (!m_isInit) return;
        TechMgr.Datastore.SaveModelToDisk<AnalyticsAutoDB>();
        PostDataToServerIfOk();
    }

    /// <summary>Asks for an upload of the analytics record; callers do not wait for it.</summary>
    public void PostDataToServerIfOk() { }

    public override void _OnAllModelsDeleted()
    {
        if (m_autoDb != null) m_autoDb = TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephAnalytics ]");
    }
}
