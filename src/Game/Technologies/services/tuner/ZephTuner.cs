using Spinhaven.Engine;

/// <summary>The spreadsheet-driven tuner (off in this build). Holds its tuner record and the selected set.</summary>
public class ZephTuner : BasePlugin
{
    public string? m_tunerText;
    public string? m_selectedSet;

    /// <summary>The spreadsheet's document id, a secret from the settings file.</summary>
    public static string DocumentId => ZephSettings.Get(ZephSettings.ZephTunerDocumentId);

    public override void Init()
    {
        m_tunerText = Resources.LoadText("TunerDB");
        m_selectedSet = TechMgr.Datastore.GetModel<AnalyticsAutoDB>().tunerSelectedDifficultyLevel;
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephTuner ]");
    }
}
