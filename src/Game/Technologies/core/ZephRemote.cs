using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;

public delegate void OnRemoteConfigRefreshedDelegate(bool isNewVersion);

/// <summary>
/// The remote configuration as start-up needs it: the copy cached by an earlier download, or the defaults.
/// Downloading comes with the full remote configuration.
/// </summary>
public class ZephRemote : BasePlugin
{
    private RemoteConfig? m_config;

    public event OnRemoteConfigRefreshedDelegate? onRemoteConfigRefreshedDelegate;

    public RemoteConfig Config => m_config!;

    public static string CacheFilePath => Path.Combine(AppPaths.PersistentDataPath + "/ZephRemote", "RemoteConfig.xml");

    public override void Init()
    {
        RemoteConfig? cached = null;
        if (File.Exists(CacheFilePath)) cached = DeserializeXmlToConfig(File.ReadAllText(CacheFilePath));
        m_config = cached ?? new RemoteConfig();
    }

    public RemoteConfig? DeserializeXmlToConfig(string? text)
    {
        if (text == null) return null;
        try
        {
            return XmlText.Read<RemoteConfig>(text);
        }
        catch (Exception ex)
        {
            Log.Error("[ZephRemote] :: DeserializeXmlToObject() - exception: " + ex.StackTrace + "\n\nFailed to serialize this xml:\n==========\n" + text + "\n==========\n");
            return null;
        }
    }

    public override void _RegisterBackdoor()
    {
        TechMgr.Backdoor.AddTitle("[ ZephRemoteConfig ]");
    }

    // The download raises it; listeners can be driven without a server.
    internal void RaiseRefreshed(bool isNewVersion) => onRemoteConfigRefreshedDelegate?.Invoke(isNewVersion);
}
