/*
 * Keeps one RemoteConfig in force and replaces it when the server gives a usable answer. Init
 * loads the cached file or falls back to defaults, fixes the refresh age, then asks for a download
 * if the cache is too old; each resume asks again. DownloadAndLoadConfig runs one request at a
 * time and hands the answer to ApplyAnswer, which swaps the configuration, rewrites the cache and
 * then calls the refresh delegate. A failed or unreadable answer leaves both the configuration and
 * the cache as they were. The debug panel uses the same download path without the age test.
 */
using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;

/// <summary>
/// Owns the remote configuration: the cached copy (or the defaults) at start, refreshed from the kit
/// server when the cache is older than the refresh age, at start and on every resume.
/// </summary>
public class ZephRemote : BasePlugin, IZephRemote
{
    public const string ConfigSourceLocal = "local";
    public const string ConfigSourceStaging = "staging";
    public const string ConfigSourceLive = "live";
    /// <summary>
    /// Put before the SKU to form the key the server looks up, so a SKU of abc is requested as
    /// cc_abc.
    /// </summary>
    public const string RemoteConfigKeyPrefix = "cc_";

    private const string NotInitialised = "[ZephRemote] :: Please call TechMgr.Remote.init() first before using.";
    private const string ExceptionCaught = "[ZephRemote] :: Exception caught: ";
    /// <summary>A configuration is a few kilobytes; an answer past this is not one.</summary>
    public const long DefaultMaxResponseBytes = 1024 * 1024;

    /// <summary>
    /// Null until Init has run; from then on it is only replaced by another record, never cleared.
    /// </summary>
    private RemoteConfig? m_config;
    private string? m_key;
    private string? m_serverApiPath;
    private bool m_initCompleted;
    /// <summary>
    /// In hours. Init overwrites the 4 with the loaded configuration's rate, or with 0 in dev mode,
    /// where a cache of any age counts as old and each start and resume downloads.
    /// </summary>
    private int m_downloadConfigOnlyAfterXHours = 4;
    /// <summary>
    /// Keeps downloads from overlapping: a routine that finds it set ends at once.
    /// </summary>
    private bool m_isDownloading;

    public OnRemoteConfigRefreshedDelegate? onRemoteConfigRefreshedDelegate { get; set; }

    /// <summary>The configuration in force; null only before <see cref="Init"/>.</summary>
    public RemoteConfig Config => m_config!;

    public static string CacheDirectory => AppPaths.PersistentDataPath + "/ZephRemote";
    public static string CacheFilePath => CacheDirectory + "/RemoteConfig.xml";

    /// <summary>Whether a download is under way.</summary>
    public bool IsDownloading => m_isDownloading;

    public override void Init()
    {
        m_key = ZephKey.ZephRemoteSku;
        m_serverApiPath = ZephKey.ZephRemoteServerPath;
        m_initCompleted = false;

        m_config = LoadCachedConfig();
        // Reached when the cache is missing, unreadable or not a valid record; the defaults then
        // serve until a download succeeds.
        if (m_config == null)
        {
            m_config = new RemoteConfig();
            if (LogEnabled)
                Log.Info("[ZephRemote] :: Config not downloaded yet.\n"
                    + string.Format("SKU: [ {0} ], VERSION: [ {1}-v{2} ], InReview=[ ", m_key, m_config.ConfigSource, m_config.ConfigVersion)
                    + m_config.InReview + " ]\n\n");
        }

        // Fixed for the whole launch, even when a download brings another value.
        m_downloadConfigOnlyAfterXHours = ZephKey.IsDevMode ? 0 : m_config.ZephRemoteConfigRefreshRateInHours;
        // Must be set before the next call, which refuses to download while it is false.
        m_initCompleted = true;
        DownloadLiveConfigIfNeeded();
    }

    /// <summary>
    /// True means a download routine was started, not that a new configuration arrived; the result
    /// comes later through the delegate. Exceptions are logged and give false, so neither Init nor
    /// a resume fails because of them.
    /// </summary>
    public bool DownloadLiveConfigIfNeeded()
    {
        try
        {
            // The master switch comes first, so with it off nothing is logged, even before Init.
            if (!ZephKey.EnableAllTech) return false;
            if (!m_initCompleted)
            {
                Log.Warning(NotInitialised);
                return false;
            }
            if (!IsConfigTooOld()) return false;
            StartRoutine(DownloadAndLoadConfig(live: true));
            return true;
        }
        catch (Exception ex)
        {
            Log.Error(ExceptionCaught + ex);
            return false;
        }
    }

    /// <summary>
    /// Too old when the cache's age (local clock) has reached the refresh age; always without a cache, and when the
    /// age lies beyond the calendar (a server's 2e9 hours), so the next download can bring a sane value.
    /// </summary>
    private bool IsConfigTooOld() => ZephTechUtil.IsFileOlderThanHours(CacheFilePath, m_downloadConfigOnlyAfterXHours);

    /// <summary>
    /// Gives null for a missing file, a failed read and text that is not a record alike, so Init
    /// has a single fallback to handle.
    /// </summary>
    private RemoteConfig? LoadCachedConfig()
    {
        var path = CacheFilePath;
        if (!File.Exists(path)) return null;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error(ExceptionCaught + ex.Message);
            return null;
        }
        return DeserializeXmlToConfig(text);
    }

    private IEnumerator DownloadAndLoadConfig(bool live)
    {
        // Tested when the routine runs, not when it is requested, so a resume during a slow
        // download adds no second request.
        if (m_isDownloading) yield break;
        m_isDownloading = true;
        // Cleared whatever the outcome, so one failed download never blocks the next.
        try
        {
            // This only notes the empty path in the log; the request is still made and reports its
            // own error.
            if (string.IsNullOrEmpty(m_serverApiPath) && LogEnabled)
                Log.Info("[ZephRemote] :: Downloading Config ... FAILED. ServerHost is null.");

            // An unusable address comes back as a request error, like any other failure to reach the server.
            using var request = ZephServer.Post(ZephServer.ConfigPath,
                ("key", RemoteConfigKeyPrefix + m_key),
                ("environment", live ? ConfigSourceLive : ConfigSourceStaging));
            // Set before sending, so the limit applies to the whole answer; the setting can
            // override the default of 1 MiB, which is 1048576 bytes.
            request.MaxResponseBytes = ZephSettings.GetPositiveInteger(ZephSettings.ZephRemoteMaxResponseBytes, DefaultMaxResponseBytes);

            yield return request.Send();
            // Cleared before the answer is applied, so a refresh handler that reads IsDownloading
            // sees false.
            m_isDownloading = false;

            // Has its own try because C# does not allow a yield inside a try that has a catch. It
            // also contains exceptions thrown by the refresh handler.
            try { ApplyAnswer(request); }
            catch (Exception ex) { Log.Error(ExceptionCaught + ex); }
        }
        finally
        {
            m_isDownloading = false;
        }
        yield return null;
    }

    /// <summary>
    /// Tests from the outside in: transport error, then the server's own error text, then the
    /// record itself. Each refusal returns before anything is changed.
    /// </summary>
    private void ApplyAnswer(WebRequest request)
    {
        if (!string.IsNullOrEmpty(request.Error))
        {
            if (LogEnabled) Log.Warning("[ZephRemote] :: DownloadAndLoadConfig - HTTP www.error = " + request.Error);
            return;
        }
        var text = request.Text ?? "";
        // The server reports an unknown key as plain text in an otherwise successful answer, so
        // the prefix has to be tested before the text is read as XML. The match is case-sensitive.
        if (text.StartsWith("Error:", StringComparison.Ordinal))
        {
            Log.Warning(string.Format("[ZephRemote] :: DownloadAndLoadConfig() :: Download Failed :: Remote Config with Key [ {0} ] not found in ZephServer. Error message=[ {1} ]\n\n", m_key, Log.Clip(text)));
            return;
        }
        var fresh = DeserializeXmlToConfig(text);
        if (fresh == null)
        {
            Log.Warning("[ZephRemote] :: DownloadAndLoadConfig() :: Download Failed :: Unable to deserialize remote config: \n\n" + Log.Clip(text));
            return;
        }

        // Held before the swap so the two can be compared. Live version 3 followed by live version
        // 3 is not new; live 3 followed by staging 3 is, and so is anything that replaces a local
        // configuration.
        var old = m_config!;
        var isNewVersion = old.ConfigSource == ConfigSourceLocal
            || old.ConfigVersion != fresh.ConfigVersion
            || old.ConfigSource != fresh.ConfigSource;
        // Swapped before the delegate is called, so a handler reading Config gets the new values.
        // The cache is written even for an unchanged version, which restarts its age.
        m_config = fresh;
        WriteCache(text);

        // Copied to a local so the null test and the call below use the same delegate.
        var refreshed = onRemoteConfigRefreshedDelegate;
        if (refreshed == null) return;
        if (LogEnabled)
        {
            Log.Info(isNewVersion
                ? "<<<<< [CALLBACK ZephRemote] OnRemoteConfigRefreshed :: New Version Available:\n"
                    + string.Format("TechMgr.Remote.configSource=[ {0}-v{1} ], inReview=[ {2} ]\n\n", fresh.ConfigSource, fresh.ConfigVersion, fresh.InReview)
                : "<<<<< [CALLBACK ZephRemote] OnRemoteConfigRefreshed :: No new config version.\n");
        }
        refreshed(isNewVersion);
    }

    /// <summary>The raw answer as received, replaced atomically so a crash or power loss never leaves half a file.</summary>
    private static void WriteCache(string text)
    {
        // Needed for the first download and after Reset Data has deleted the folder; it does
        // nothing when the folder exists.
        Directory.CreateDirectory(CacheDirectory);
        AtomicFile.WriteAllText(CacheFilePath, text);
    }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        // Acts on resume only; the age test then decides whether anything is downloaded.
        if (!pauseStatus && !ZephPlatform.IsEditor) DownloadLiveConfigIfNeeded();
    }

    /// <summary>The record a text holds, or null (logged) when it does not hold one.</summary>
    public RemoteConfig? DeserializeXmlToConfig(string? xml)
    {
        // Null input is answered with null and no log entry; only text that fails to parse is
        // logged.
        if (xml == null) return null;
        try
        {
            // Reads both the cache file and the server's answer, which works because the cache
            // holds the raw answer.
            return XmlText.Read<RemoteConfig>(xml);
        }
        catch (Exception ex)
        {
            Log.Error("[ZephRemote] :: DeserializeXmlToObject() - exception: " + ex.StackTrace + "\n\n"
                + "Failed to serialize this xml:\n==========\n" + Log.Clip(xml) + "\n==========\n");
            return null;
        }
    }

    public override void _RegisterBackdoor()
    {
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephRemoteConfig ]");
        AddLogSwitchButton(backdoor, "Remote");
        backdoor.AddButton("Load Local", () => LoadLocal(backdoor));
        backdoor.AddButton("Download Staging", () => DebugDownload(live: false));
        backdoor.AddButton("Download Live", () => DebugDownload(live: true));
        backdoor.AddSpacing();
        backdoor.AddButton("Copy Remote Config for Upload", () =>
        {
            var rule = new string('=', 34);
            // Prints a newly built record, so the log shows the defaults in code and not the
            // configuration in force.
            Log.Info("[ZephRemote] Copy and Paste following Remote Config XML to ZephServer AddConfig:\n"
                + rule + "\n" + XmlText.Write(new RemoteConfig(), declaration: false) + "\n\n" + rule + "\n\n");
            backdoor.SetStatus("Copy and Paste to ZephServer.");
        });
        backdoor.AddButton("Print Current Remote Config", () =>
        {
            // Can be null here despite its type if the button is used before Init, hence the null
            // tests below.
            var c = Config;
            Log.Info(string.Format("[ZephRemote] :: Current Config: server=[ {0} ], version=[ {1}-{2} ], inReview=[ {3} ]\nCONFIG FROM [ {1} ]:{4}",
                m_serverApiPath, c?.ConfigSource, c?.ConfigVersion, c?.InReview, c == null ? "" : ZephTechUtil.ConvertObjectToXmlString(c)));
            backdoor.SetStatus("See log for remote config.");
        });
        backdoor.AddSpacing();
        backdoor.AddButton("Reset Data", () =>
        {
            try
            {
                if (Directory.Exists(CacheDirectory)) Directory.Delete(CacheDirectory, true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error(ExceptionCaught + ex.Message);
            }
            // Brings memory in line with the deleted cache. With no cache file left, the next
            // resume counts as too old and downloads again.
            LoadLocal(backdoor);
            if (LogEnabled) Log.Info("[ZephRemote] :: ClearData() :: Completed!");
            backdoor.SetStatus("ZephRemote Data Reset!");
        });
        backdoor.AddSpacing();
    }

    /// <summary>
    /// Puts a newly built default record in force. No file is read, the cache file is left alone
    /// and the refresh delegate is not called.
    /// </summary>
    private void LoadLocal(ZephBackdoor backdoor)
    {
        try
        {
            m_config = new RemoteConfig();
            if (LogEnabled)
                Log.Info(string.Format("[ZephRemote] :: Local Remote Config read from disk: Version: [ {0}-v{1} ], InReview=[ ", m_config.ConfigSource, m_config.ConfigVersion)
                    + m_config.InReview + " ]\n");
            backdoor.SetStatus("Config loaded from disk.");
        }
        catch (Exception ex)
        {
            Log.Error(ExceptionCaught + ex);
        }
    }

    /// <summary>The debug panel's downloads skip the age test and the master switch.</summary>
    private void DebugDownload(bool live)
    {
        // Before Init the SKU is not set, so the request would carry only the bare prefix as its
        // key.
        if (!m_initCompleted)
        {
            Log.Warning(NotInitialised);
            return;
        }
        // A staging answer is applied and cached just like a live one, so the next launch starts
        // from it until a live download replaces it.
        StartRoutine(DebugDownloadThenReport(live));
    }

    private IEnumerator DebugDownloadThenReport(bool live)
    {
        // Waits for the download routine to end, so the status does not appear while the request
        // is still running.
        yield return DownloadAndLoadConfig(live);
        TechMgr.Backdoor.SetStatus("[ZephRemote] :: Config downloaded.");
    }
}
