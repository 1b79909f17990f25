/// <summary>Country detection. The lookup itself comes with the service.</summary>
public class ZephGeoip : BasePlugin
{
    public GeoipDb? m_db;

    public override void Init()
    {
        m_db = TechMgr.Datastore.GetModel<GeoipDb>();
    }

    public override void _OnAllModelsDeleted()
    {
        if (m_db != null) m_db = TechMgr.Datastore.GetModel<GeoipDb>();
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephGeoip ]");
    }
}
