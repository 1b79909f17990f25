using Spinhaven.Engine.Storage;

/// <summary>Cross-promotion of the maker's other apps. Fetching and the full-page ad come with the service.</summary>
public class ZephCrossSell : BasePlugin
{
    public ZephCrossSellDb? m_db;

    public override void Init()
    {
        m_db = TechMgr.Datastore.GetModel<ZephCrossSellDb>();
        Directory.CreateDirectory(AppPaths.PersistentDataPath + "/CrossSell");
        TechMgr.Remote.onRemoteConfigRefreshedDelegate -= OnRemoteConfigRefreshed;
        TechMgr.Remote.onRemoteConfigRefreshedDelegate += OnRemoteConfigRefreshed;
    }

    private void OnRemoteConfigRefreshed(bool isNewVersion) { }

    public override void _OnApplicationPause(bool pauseStatus) { }

    /// <summary>Shows the full-page ad of the first promoted app that is ready; none is ready yet.</summary>
    public bool ShowFullAd() => false;

    public override void _OnAllModelsDeleted()
    {
        if (m_db != null) m_db = TechMgr.Datastore.GetModel<ZephCrossSellDb>();
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephCrossSell ]");
    }
}
