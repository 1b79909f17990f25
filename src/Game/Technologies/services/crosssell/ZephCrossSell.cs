/*
 * Takes the promotion from start-up to the player's tap. Init loads the stored record and the
 * cached configuration, merges them into crossableCsApps and starts a refresh; returning from
 * pause, a new remote configuration and a failed ShowFullAd start one too. A refresh downloads the
 * configuration if the cache is too old, marks installed apps and fetches missing pictures.
 * ShowFullAd picks the first ready app in priority order and leaves it in selectedCsApp for the
 * two button handlers. Run-time entries share their CsAppData objects with db, so a change made
 * through the list is a change to the record.
 */
using System.Collections;
using System.Text;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.Storage;
using Spinhaven.Engine.UI;

/// <summary>
/// Cross-promotion of the maker's other apps: keeps the served configuration and its cache, joins it with the
/// persisted per-app record, finds promoted apps already installed, caches their full-page pictures, rotates them and
/// shows the full-page ad.
/// </summary>
public partial class ZephCrossSell : BasePlugin, IZephCrossSell
{
    public delegate void OnAdPopupDelegate(string sku);
    public delegate void OnCrossButtonClickedDelegate(string sku);
    public delegate void OnTickButtonClickedDelegate(string sku);
    public delegate void OnAppInstalledDelegate(List<CsApp> csApps);

    public const string CrossSellConfigKey = "cross_sell";
    public const string DefaultPriorityKeyword = "*";
    public const string EnvironmentLive = "live";
    public const string EnvironmentStaging = "staging";
    public const string PrefabPath = "ZephCrossSellAdPrefab";
    public const string OlderClickedYesKey = "ZephCrossSell_isClickedYes";

    private const string SwitchesOff = "[ZephCrossSell] ShowFullAdIfConditionsAndTimingOk :: EnableAllTech or EnableZephCrossSell or ZephCrossSellEnable in RemoteConfig false";

    public string ourSku = "";
    /// <summary>
    /// Matched, ignoring case, against the part before the colon in the configuration's priority
    /// lines.
    /// </summary>
    public string priorityKey = "";
    public string serverApiPath = "";
    public string environment = EnvironmentLive;
    /// <summary>
    /// Age in hours beyond which the cached configuration is downloaded again; Init replaces this
    /// starting value.
    /// </summary>
    public int downloadConfigOnlyAfterXHours = 4;
    public ZephCrossSellConfig? config;
    public ZephCrossSellDb? db;
    /// <summary>
    /// In priority order, without this app itself; null until a merge finds a priority list.
    /// </summary>
    public List<CsApp>? crossableCsApps;
    /// <summary>
    /// Set by ShowFullAd and read by the button handlers; the cross button clears it, the tick
    /// button leaves it.
    /// </summary>
    public CsApp? selectedCsApp;
    public bool initCompleted;
    public Sprite? cachedSprite;
    /// <summary>
    /// The sku followed by the picture's hash for which cachedSprite was decoded, so a new picture
    /// for the same app does not match.
    /// </summary>
    public string? cachedSpriteHash;
    public ZephCrossSellPrefabScript? prefabScript;
    /// <summary>
    /// What the latest install check newly found; empty when it found nothing, null when there was
    /// no list to check.
    /// </summary>
    public List<CsApp>? newInstallCsApps;
    /// <summary>
    /// Set and cleared by RefreshRoutine alone, to keep two refreshes from overlapping.
    /// </summary>
    public bool isRefreshing;

    public OnAdPopupDelegate? onAdPopupDelegate { get; set; }
    public OnCrossButtonClickedDelegate? onCrossButtonClickedDelegate { get; set; }
    public OnTickButtonClickedDelegate? onTickButtonClickedDelegate { get; set; }
    public OnAppInstalledDelegate? onAppInstalledDelegate { get; set; }

    public static string CrossSellFolderPath => AppPaths.PersistentDataPath + "/CrossSell";
    public static string ConfigFilePath => CrossSellFolderPath + "/ZephCrossSellConfig.xml";

    /// <summary>
    /// Evaluated anew at each use, so a change in the remote switch takes effect without another
    /// Init.
    /// </summary>
    private static bool SwitchesOn => ZephKey.EnableAllTech && ZephKey.EnableZephCrossSell && TechMgr.Remote.Config.ZephCrossSellEnable;

    /// <summary>
    /// Reports an exception the caller has handled. With logging off it leaves no trace, so turn
    /// logging on when looking for a failure.
    /// </summary>
    private void Caught(Exception ex)
    {
        if (LogEnabled) Log.Error("[ZephCrossSell] Exception caught: " + ex);
    }

    // ---- start-up

    public override void Init()
    {
        // Init can run more than once, for instance after a data reset, so it begins from blank
        // fields.
        ClearState();
        ourSku = ZephKey.Sku;
        priorityKey = ZephKey.ZephCrossSellPriorityKey;
        serverApiPath = ZephKey.ZephServerApiPath;
        environment = EnvironmentLive;
        // Development mode uses zero hours, so that no waiting time stands between downloads.
        downloadConfigOnlyAfterXHours = ZephKey.IsDevMode ? 0 : TechMgr.Remote.Config.ZephCrossSellDownloadConfigOnlyAfterXHours;

        // ClearState leaves the view alone, so a repeated Init reuses the one that exists unless
        // it has been destroyed.
        if (prefabScript == null || prefabScript.IsDestroyed) CreateView();

        // The exclusion from iCloud backup is requested at the moment Init makes the folder, not
        // on later starts that find it there.
        if (!Directory.Exists(CrossSellFolderPath))
        {
            Directory.CreateDirectory(CrossSellFolderPath);
            TechMgr.NativeHelper.ExcludeFilePathFromICloudBackup(CrossSellFolderPath);
        }

        // Both loads come before the merge, which does nothing while either the record or the
        // configuration is null.
        LoadDb();
        LoadConfig();
        MergeDbAndConfig();

        // Must be set before the routine starts, because RefreshRoutine gives up at once while it
        // is false.
        initCompleted = true;
        if (LogEnabled) Log.Info("[ZephCrossSell] Init Successful!.\nisPortrait = " + ZephKey.IsPortrait);
        StartRoutine(RefreshRoutine());
        if (ZephKey.IsDevMode) InstallSelfTest(ZephKey.DeepLinkScheme);

        // Removing the handler first keeps a repeated Init from subscribing twice; removing one
        // that is not there has no effect.
        TechMgr.Remote.onRemoteConfigRefreshedDelegate -= ZephCrossSell_OnRemoteConfigRefreshed;
        TechMgr.Remote.onRemoteConfigRefreshedDelegate += ZephCrossSell_OnRemoteConfigRefreshed;
    }

    /// <summary>
    /// The view, the game's callbacks and isRefreshing are kept; the last is cleared by the refresh
    /// routine's own finally block.
    /// </summary>
    private void ClearState()
    {
        config = null;
        db = null;
        crossableCsApps = null;
        selectedCsApp = null;
        initCompleted = false;
        cachedSprite = null;
        cachedSpriteHash = null;
    }

    /// <summary>
    /// Without the template prefabScript gets no new view, but Init goes on and still loads and
    /// refreshes the data.
    /// </summary>
    private void CreateView()
    {
        var prefab = Resources.Load(PrefabPath);
        var go = prefab?.Instantiate(Transform);
        if (go == null)
        {
            Log.Error("[ZephCrossSell] Init :: resource [ " + PrefabPath + " ] not found; the full-page ad cannot show.");
            return;
        }
        go.SetActive(true);
        prefabScript = go.GetComponentInChildren<ZephCrossSellPrefabScript>();
    }

    public void LoadDb()
    {
        db = TechMgr.Datastore.GetModel<ZephCrossSellDb>();
        // The layout version is this program's, not whatever an older program stored beside the data.
        db.AppCrossSellDsVersion = ZephCrossSellDb.AppDsVersion;
        // Climbs one version per pass. Were the program's version 3 and the stored one 1, the
        // first pass would change nothing and store 2, and the second would copy the clicked list
        // and store 3.
        while (db.dbCrossSellDsVersion < db.AppCrossSellDsVersion)
        {
            // Steps 0 and 1 change nothing; step 2 takes the clicked list from its older key once.
            if (db.dbCrossSellDsVersion == 2) db.clickedYesStrings = KeyValueStore.GetString(OlderClickedYesKey, "");
            // Saved after each step, so an interrupted migration resumes from the last stored
            // version.
            db.dbCrossSellDsVersion++;
            TechMgr.Datastore.SaveModelToDisk<ZephCrossSellDb>();
        }
    }

    public void LoadConfig()
    {
        // A file that is missing, unreadable or malformed leaves config null after Init, and the
        // merge then waits for a download.
        var path = ConfigFilePath;
        if (File.Exists(path))
        {
            // Only file errors need catching here; a malformed text is logged in
            // DeserializeXmlToConfig and comes back as null.
            try { config = DeserializeXmlToConfig(File.ReadAllText(path)); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error("[ZephCrossSell] LoadConfig() :: Unable to serialize model [ " + path + " ], error=" + ex.Message);
            }
        }
        if (!LogEnabled) return;
        if (config != null)
            Log.Info(string.Format("[ZephCrossSell] Config, Version: [ {0}-v{1} ] read from disk successfully!\n\n", config.configSource, config.configVersion));
        else
            Log.Info("[ZephCrossSell] LoadConfig :: Config file not downloaded yet. Waiting for downloading to complete before re-loading.");
    }

    /// <summary>The document a text holds, or null (logged). DTDs are refused and nothing outside the text is resolved.</summary>
    public ZephCrossSellConfig? DeserializeXmlToConfig(string? xmlStr)
    {
        if (xmlStr == null) return null;
        try
        {
            return XmlText.Read<ZephCrossSellConfig>(xmlStr);
        }
        catch (Exception ex)
        {
            Log.Error("[ZephCrossSell] :: DeserializeXmlToObject() - exception: " + ex.StackTrace + "\n\nFailed to serialize this xml:\n" + Log.Clip(xmlStr));
            return null;
        }
    }

    // ---- configuration request

    public IEnumerator DownloadAndLoadConfig()
    {
        // Asks for the current environment's configuration and puts it in place if it can be read.
        // On failure the routine ends quietly with the earlier config kept, so the steps that
        // follow in the refresh work with that one.
        if (LogEnabled) Log.Info("[ZephCrossSell] :: DownloadAndLoadConfig () :: Downloading Config ... [ START ]");
        if (string.IsNullOrEmpty(serverApiPath))
        {
            if (LogEnabled) Log.Error("[ZephCrossSell] :: DownloadAndLoadConfig () :: Downloading Config ... FAILED. ServerHost is null.");
            yield break;
        }
        // Released whatever the outcome; a timeout arrives as a request error.
        using var request = ZephServer.Post(ZephServer.ConfigPath, ("key", CrossSellConfigKey), ("environment", environment));
        if (LogEnabled) Log.Info("[ZephCrossSell] Downloading config.\nURL=[ " + request.Url + " ]\n\n");
        yield return request.Send();
        bool applied;
        // C# allows no yield return inside a try that has a catch, so the answer is handled in a
        // plain method once the request has finished.
        try { applied = ApplyConfigAnswer(request); }
        catch (Exception ex)
        {
            Caught(ex);
            applied = false;
        }
        if (applied) yield return null;
    }

    /// <summary>
    /// Parses before it touches anything: a request error or an unreadable body returns false with
    /// both config and the cached file as they were.
    /// </summary>
    private bool ApplyConfigAnswer(WebRequest request)
    {
        if (!string.IsNullOrEmpty(request.Error))
        {
            if (LogEnabled) Log.Warning("[ZephCrossSell] :: DownloadAndLoadConfig - www.error = " + request.Error);
            return false;
        }
        var body = request.Text;
        var parsed = DeserializeXmlToConfig(body);
        if (parsed == null)
        {
            if (LogEnabled) Log.Warning("[ZephCrossSell] :: DownloadAndLoadConfig() - Unable to deserialize cross sell config: \n\n" + Log.Clip(body));
            return false;
        }
        // Put into use before the cache is written, so a failed write costs the cached copy but
        // not the new configuration, and the method still returns true.
        config = parsed;
        try
        {
            Directory.CreateDirectory(CrossSellFolderPath);
            // The body is stored as received, so LoadConfig reads back the same text that was
            // parsed here.
            AtomicFile.WriteAllText(ConfigFilePath, body);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error("[ZephCrossSell] :: DownloadAndLoadConfig() :: Unable to cache the config: " + ex.Message);
        }
        if (LogEnabled) Log.Info("[ZephCrossSell] :: Download Config from ZephServer successful.\n");
        return true;
    }

    // ---- lookups

    public List<string>? DetermineSkuPriorityFromConfig()
    {
        // Picks the line for priorityKey and falls back to the wildcard line. With the key puzzle,
        // the lines "*:a,b" and "puzzle:b,c,a" give b, c, a; without the second line the result is
        // a, b. If a key appears twice, the later line wins.
        try
        {
            if (config?.crossPriorities == null) return null;
            string? own = null, wildcard = null;
            foreach (var line in config.crossPriorities)
            {
                if (line == null) continue;
                // Spaces are dropped first, so "puzzle : a, b" reads like "puzzle:a,b". A line
                // without exactly one colon is ignored.
                var parts = line.Replace(" ", "").Split(':');
                if (parts.Length != 2) continue;
                var key = parts[0].Trim();
                var value = parts[1].Trim();
                if (string.Equals(key, DefaultPriorityKeyword, StringComparison.OrdinalIgnoreCase)) wildcard = value;
                else if (string.Equals(key, priorityKey, StringComparison.OrdinalIgnoreCase)) own = value;
            }
            var chosen = own ?? wildcard;
            if (chosen == null)
            {
                if (LogEnabled) Log.Error("[ZephCrossSell] :: GetPriorityList() :: ERROR - Config file doesn't contain any priority list including wildcard *. Kindly check config file.");
                return null;
            }
            // An empty piece, as in "a,,b", stays in the list; the merge passes over it unless
            // some item has an empty sku.
            return chosen.Split(',').Select(s => s.Trim()).ToList();
        }
        catch (Exception ex)
        {
            Caught(ex);
            return null;
        }
    }

    /// <summary>
    /// The first item with the sku wins, ignoring case; a missing configuration gives null.
    /// </summary>
    public CsAppConfig? GetAppConfigFromConfig(string sku) =>
        config?.appConfigs?.FirstOrDefault(c => c != null && string.Equals(c.sku, sku, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Returns the stored object itself, so callers that change it change the record.
    /// </summary>
    public CsAppData? GetAppDataFromDb(string sku) =>
        db?.appData?.FirstOrDefault(d => d != null && string.Equals(d.sku, sku, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Compares whole entries, so app1 is not found in "app10,app2". Unlike the two lookups above,
    /// case matters.
    /// </summary>
    public bool IsClickedYes(string sku) =>
        db?.clickedYesStrings != null && db.clickedYesStrings.Split(',').Any(s => s == sku);

    /// <summary>
    /// Appends to a comma-separated list, turning "a,b" into "a,b,c" for the sku c, so a sku must
    /// not contain a comma. A sku already listed is neither added nor saved again.
    /// </summary>
    public void SaveIsClickedYes(string sku)
    {
        if (db == null || IsClickedYes(sku)) return;
        db.clickedYesStrings = string.IsNullOrEmpty(db.clickedYesStrings) ? sku : db.clickedYesStrings + "," + sku;
        TechMgr.Datastore.SaveModelToDisk<ZephCrossSellDb>();
    }

    // ---- refresh

    public override void _OnApplicationPause(bool pauseStatus)
    {
        // Runs on the way back to the foreground, when an app the player has just installed from
        // the store can be detected.
        if (!pauseStatus && SwitchesOn && initCompleted) StartRoutine(RefreshRoutine());
    }

    public void ZephCrossSell_OnRemoteConfigRefreshed(bool isNewVersion)
    {
        // Needs no test of initCompleted, since RefreshRoutine makes it.
        if (isNewVersion && ZephKey.EnableAllTech) StartRoutine(RefreshRoutine());
    }

    private IEnumerator RefreshRoutine()
    {
        // A refresh requested while another runs is dropped, not queued.
        if (!initCompleted || isRefreshing)
        {
            yield return null;
            yield break;
        }
        isRefreshing = true;
        // Cleared on every way out: an end, a failure inside, or the routine being stopped.
        try
        {
            // Staging downloads every time, whatever the age of the cached file.
            if (IsCacheTooOld() || environment == EnvironmentStaging) yield return DownloadConfig_MergeConfigAndDb_CheckInstall_DownloadImages();
            else yield return CheckInstall_DownloadImages();
        }
        finally
        {
            isRefreshing = false;
        }
        yield return null;
    }

    private bool IsCacheTooOld() => ZephTechUtil.IsFileOlderThanHours(ConfigFilePath, downloadConfigOnlyAfterXHours);

    /// <summary>
    /// The merge must come before the last two steps, because it builds the list they walk. It runs
    /// even after a failed download, on whatever configuration is in place.
    /// </summary>
    private IEnumerator DownloadConfig_MergeConfigAndDb_CheckInstall_DownloadImages()
    {
        yield return DownloadAndLoadConfig();
        MergeDbAndConfig();
        CheckDeviceInstalledApps();
        yield return DownloadAdImagesIfNeeded();
        yield return null;
    }

    /// <summary>
    /// The path for a cache that is still fresh; it works on the list the last merge left.
    /// </summary>
    private IEnumerator CheckInstall_DownloadImages()
    {
        CheckDeviceInstalledApps();
        yield return DownloadAdImagesIfNeeded();
        yield return null;
    }

    public void MergeDbAndConfig()
    {
        // Leaves the present list untouched when either side is missing. Past this point the old
        // list is dropped, so a configuration without a usable priority line leaves nothing to
        // show.
        if (config == null || db == null) return;
        crossableCsApps = null;
        var priority = DetermineSkuPriorityFromConfig();
        if (priority == null) return;
        var list = new List<CsApp>();
        foreach (var sku in priority)
        {
            if (sku == ourSku) continue;
            var item = GetAppConfigFromConfig(sku);
            if (item == null)
            {
                if (LogEnabled) Log.Warning("[ZephCrossSell] There's a sku [ " + sku + " ] in our priority list but without an AppConfig defined in xml, let's skip this sku.");
                continue;
            }
            var entry = GetAppDataFromDb(sku);
            if (entry != null)
            {
                // The stored limit may rise but does not fall, because rotation has added to it.
                // An entry that has climbed to 15 stays there when the item says 5 and becomes 20
                // when it says 20.
                if (item.rotationLimit > entry.currentRotationLimit) entry.currentRotationLimit = item.rotationLimit;
            }
            else
            {
                // A new entry starts with no impressions and as PreparingAd, so it cannot be shown
                // until its picture has been downloaded.
                entry = new CsAppData { sku = sku, currentRotationLimit = item.rotationLimit };
                // Added to the record as well as the list, so it is saved. Entries whose sku has
                // left the priority list stay in the record and keep their counters.
                db.appData.Add(entry);
            }
            list.Add(new CsApp { appData = entry, appConfig = item });
        }
        crossableCsApps = list;
        // Needs the new list in place, and comes before the save so that any raised limits are
        // stored with it.
        PerformAdRotationCheck();
        TechMgr.Datastore.SaveModelToDisk<ZephCrossSellDb>();
        if (list.Count > 0 && LogEnabled) Log.Info("[ZephCrossSell] Config Loaded. \n[ " + list.Count + " ] crossable apps available!\n\n");
    }

    public void CheckDeviceInstalledApps()
    {
        // Marks promoted apps found on the device, drops their pictures and passes the newly found
        // ones to the game's callback in a single call.
        newInstallCsApps = null;
        if (crossableCsApps == null) return;
        var found = new List<CsApp>();
        newInstallCsApps = found;
        try
        {
            var native = TechMgr.NativeHelper;
            foreach (var app in crossableCsApps)
            {
                var data = app.appData;
                var item = app.appConfig;
                // Installed is a final state: no other step moves an app out of it, so each app is
                // reported once unless the record is deleted.
                if (data.status == CsAppStatus.Installed) continue;
                // The second scheme is tried only if the first finds nothing; both go with the
                // same package name.
                if (!native.DetectApp(item.deepLinkScheme, item.androidPackage) && !native.DetectApp(item.deepLinkSchemeIOS9Index, item.androidPackage)) continue;
                data.status = CsAppStatus.Installed;
                // An installed app is not shown again, so its picture file and the fields
                // describing it are cleared.
                DeleteCachedImage(data.fullAdFilename);
                data.fullAdFilename = null;
                data.fullAdHash = null;
                // Tells the callback whether the player had tapped this app's ad before it was
                // installed.
                app.IsClickedYes = IsClickedYes(data.sku);
                found.Add(app);
            }
            // An app that has just dropped out may have held the last impressions of the round, so
            // a new one may be due.
            PerformAdRotationCheck();
            if (found.Count == 0) return;
            if (onAppInstalledDelegate != null)
            {
                if (LogEnabled) Log.Info("<<<<< [CALLBACK ZephCrossSell] OnCrossSellAppInstalled() :: Number of Apps Installed = " + found.Count);
                onAppInstalledDelegate(found);
            }
            if (LogEnabled)
                foreach (var app in found) Log.Info(string.Format("CrossSell App installed: [ {0} ({1}) ]\n", app.appConfig.appTitle, app.appData.sku));
        }
        catch (Exception ex)
        {
            Caught(ex);
        }
    }

    private static void DeleteCachedImage(string? fileName)
    {
        // A stored name that is null or not a plain file name gives no path, and nothing is
        // deleted.
        var path = CrossSellFiles.PathInFolder(CrossSellFolderPath, fileName);
        if (path != null && File.Exists(path)) File.Delete(path);
    }

    public void PerformAdRotationCheck()
    {
        // Starts a new round once every app not installed has used up its impressions. With limits
        // of 5 and counts of 5 and 3, two are left and nothing changes; when the second count
        // reaches 5, both limits become 10, given rotation limits of 5, and the apps at their
        // limit are ready again.
        if (crossableCsApps == null) return;
        try
        {
            long left = 0;
            // A count above its limit adds zero, not a negative number, so it cannot cancel what
            // another app has left.
            foreach (var app in crossableCsApps)
                if (app.appData.status != CsAppStatus.Installed) left += Math.Max(0, app.appData.currentRotationLimit - app.appData.impressionCount);
            if (left > 0) return;
            foreach (var app in crossableCsApps)
            {
                var data = app.appData;
                if (data.status == CsAppStatus.Installed) continue;
                data.currentRotationLimit += app.appConfig.rotationLimit;
                if (data.status == CsAppStatus.LimitReached) data.status = CsAppStatus.ReadyToServe;
            }
        }
        catch (Exception ex)
        {
            Caught(ex);
        }
    }

    private IEnumerator DownloadAdImagesIfNeeded()
    {
        // Walks the list one app at a time; a skipped or failed picture does not stop the ones
        // after it.
        if (crossableCsApps == null || crossableCsApps.Count == 0)
        {
            if (LogEnabled) Log.Info("[ZephCrossSell] No priority found in config or Config is not downloaded yet.\nSkip Download Image routine.");
            yield break;
        }
        // The folder may have been removed since Init made it.
        Directory.CreateDirectory(CrossSellFolderPath);
        var count = 0;
        // A copy: a merge while a picture downloads replaces the list.
        foreach (var app in crossableCsApps.ToList())
        {
            var data = app.appData;
            var item = app.appConfig;
            // Just the picture for the game's own orientation is fetched.
            var url = ZephKey.IsPortrait ? item.fullAdPortraitUrl : item.fullAdLandscapeUrl;
            var hash = ZephKey.IsPortrait ? item.fullAdPortraitHash : item.fullAdLandscapeHash;
            if (string.IsNullOrEmpty(url))
            {
                if (LogEnabled) Log.Warning(string.Format("[ZephCrossSell] :: DownloadAdImagesIfNeeded() - imageUrl of [ {0} ] is empty in config.\nVerify ZephServer cross sell config.", data.sku));
                continue;
            }
            if (string.IsNullOrEmpty(hash))
            {
                if (LogEnabled) Log.Warning(string.Format("[ZephCrossSell] :: DownloadAdImagesIfNeeded() - imageHash of [ {0} ] is empty in config.\nVerify ZephServer cross sell config.", data.sku));
                continue;
            }
            // The hash acts as the picture's version: the same value means it is already held,
            // while a changed one brings a new download even from the same address.
            if (data.fullAdHash == hash || data.status == CsAppStatus.Installed) continue;
            var fileName = CrossSellFiles.ImageFileName(data.sku, url);
            if (fileName == null)
            {
                // The name would leave the folder or is no file name at all.
                Log.Warning(string.Format("[ZephCrossSell] :: DownloadAdImagesIfNeeded() - imageUrl of [ {0} ] gives no usable file name; skipped: {1}", data.sku, Log.Clip(url)));
                continue;
            }
            if (LogEnabled) Log.Info("[ZephCrossSell] :: DownloadAdImagesIfNeeded () :: Downloading [ " + url + " ]...");
            // Disposed at the end of each pass, including those that leave through continue.
            using var request = WebRequest.GetBytes(url);
            yield return request.Send();
            try
            {
                if (!string.IsNullOrEmpty(request.Error))
                {
                    if (LogEnabled) Log.Warning("[ZephCrossSell] :: DownloadAdImagesIfNeeded() - www.error = " + request.Error);
                    continue;
                }
                var bytes = request.Bytes;
                // ImageFileName has already put this name through the same plain-name test, which
                // is why a path is expected here.
                AtomicFile.Write(CrossSellFiles.PathInFolder(CrossSellFolderPath, fileName)!, s => s.Write(bytes));
                // Recorded after the file is written, so a failed request or write leaves the old
                // hash and the next refresh tries again.
                data.fullAdHash = hash;
                data.fullAdFilename = fileName;
                data.status = CsAppStatus.ReadyToServe;
                count++;
                if (LogEnabled) Log.Info("[ZephCrossSell] Image [ " + url + " ] downloaded successfully. File size = " + (int)Math.Round(bytes.Length / 1024.0) + " kb");
            }
            catch (Exception ex)
            {
                Caught(ex);
            }
        }
        if (LogEnabled) Log.Info("[ZephCrossSell] :: Download Images rountine completed! Downloaded [ " + count + " ] images.\n");
        yield return null;
    }

    // ---- showing

    public CsApp? LoadCachedImageFromDisk()
    {
        // Returns the first ready app in priority order whose picture can be loaded, with
        // cachedSprite set to that picture, or null if there is none.
        try
        {
            if (crossableCsApps == null) return null;
            foreach (var app in crossableCsApps)
            {
                var data = app.appData;
                if (data.status != CsAppStatus.ReadyToServe) continue;
                var key = data.sku + data.fullAdHash;
                // Reuses the decoded picture, which saves reading the file each time the same ad
                // is shown.
                if (cachedSpriteHash == key && cachedSprite != null)
                {
                    if (LogEnabled) Log.Info("[ZephCrossSell] LoadAdImageFromDisk :: Image [ " + data.fullAdFilename + " ] texture loaded previously. Returning previous texture.");
                    return app;
                }
                var path = CrossSellFiles.PathInFolder(CrossSellFolderPath, data.fullAdFilename);
                if (path == null || !File.Exists(path))
                {
                    if (LogEnabled)
                        Log.Warning(string.Format("[ZephCrossSell] PrepareFullAd :: [ {0} ] App Status = readyToServe but cannot find file in [ {1} ]. Resetting status to PreparingAd.",
                            data.sku, data.fullAdFilename == null ? "" : path ?? data.fullAdFilename));
                    // With the hash gone, the next refresh sees the picture as missing and
                    // downloads it again.
                    data.status = CsAppStatus.PreparingAd;
                    data.fullAdHash = null;
                    data.fullAdFilename = null;
                    continue;
                }
                try
                {
                    var texture = Texture.Decode(File.ReadAllBytes(path));
                    cachedSprite = new Sprite(data.fullAdFilename!, texture);
                    cachedSpriteHash = key;
                    if (LogEnabled) Log.Info("[ZephCrossSell] ProcessCsAppForFullPageAd :: Image [ " + data.fullAdFilename + " ] texture loaded successfully!");
                    return app;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
                {
                    // A file that cannot be read or decoded passes the turn to the next app in the
                    // list.
                    if (LogEnabled) Log.Error("[ZephCrossSell] Error during loading of texture [ " + data.fullAdFilename + " ] : " + ex.Message);
                }
            }
            return null;
        }
        catch (Exception ex)
        {
            Caught(ex);
            return null;
        }
    }

    public bool ShowFullAd()
    {
        // Returns whether the ad was opened. On success the impression is counted, the view shown
        // and the game's callback told, in that order.
        if (!SwitchesOn)
        {
            Log.Info(SwitchesOff);
            return false;
        }
        var opened = false;
        try
        {
            if (!initCompleted)
            {
                if (LogEnabled) Log.Info("[ZephCrossSell] :: FullAdShow() :: FAILED :: Please call InitializeCrossSell() with your SKU first.");
                return false;
            }
            // Has to run before the reasons are gathered, because its result is one of them.
            selectedCsApp = LoadCachedImageFromDisk();
            var reasons = new StringBuilder();
            if (config == null) reasons.Append("Cross Sell Config not loaded, probably not downloaded yet.");
            if (crossableCsApps == null) reasons.Append("No available ad to display. Priority list is empty for [ " + priorityKey + " ].");
            if (selectedCsApp == null) reasons.Append("No available ad to display. Check Priority List in log.");
            if (reasons.Length > 0)
            {
                if (ZephKey.IsDevMode && LogEnabled)
                    Log.Info("[ZephCrossSell] :: FullAdShow() :: Failed to display ads, reasons:\n" + reasons + "\n[ Priority List ]=\n" + GetAppStatusSummary());
                // Tries to fill whatever was missing, so that a later call can succeed.
                StartRoutine(RefreshRoutine());
                return false;
            }
            if (cachedSprite == null)
            {
                if (LogEnabled) Log.Error("[ZephCrossSell] :: FullAdShow() :: FAILED :: Error = this.cachedSprite is null, probably a bug, check code.");
                return false;
            }
            var data = selectedCsApp!.appData;
            data.impressionCount++;
            // With a limit of 5, the fifth impression moves the app to LimitReached and the next
            // call takes another app.
            if (data.impressionCount >= data.currentRotationLimit) data.status = CsAppStatus.LimitReached;
            // If that was the last impression of the round, the next round opens at once: with a
            // single app at 5 of 5 and a rotation limit of 5, the limit becomes 10 and the app is
            // ready again.
            PerformAdRotationCheck();

            prefabScript!.SetAdImageSprite(cachedSprite);
            prefabScript.ShowAd();
            // From here the ad is on screen, so an exception in the game's callback still makes
            // the method return true.
            opened = true;

            if (onAdPopupDelegate != null)
            {
                if (LogEnabled) Log.Info("<<<<< [CALLBACK ZephCrossSell] OnCrossSellAdPopup() :: This is the CallBack when ad is open.");
                onAdPopupDelegate(data.sku);
            }
            if (LogEnabled) Log.Info("[ZephCrossSell] :: FullAdShow() :: Ad Available. Displaying App [ " + data.sku + " ]");
            return true;
        }
        catch (Exception ex)
        {
            Caught(ex);
            return opened;
        }
    }

    /// <summary>Whether the full-page ad is on screen (opening, shown or closing): it takes the Back key meanwhile.</summary>
    public bool IsAdShown => prefabScript is { IsDestroyed: false, IsShown: true };

    public void CrossButtonClicked()
    {
        if (!SwitchesOn)
        {
            Log.Info(SwitchesOff);
            return;
        }
        if (onCrossButtonClickedDelegate != null)
        {
            try
            {
                if (LogEnabled) Log.Info("<<<<< [CALLBACK ZephCrossSell] OnCrossSellCrossButtonClicked() :: This is the CallBack when user clicked the cross button.");
                // The callback receives an empty sku when no ad is selected.
                onCrossButtonClickedDelegate(selectedCsApp?.appData.sku ?? "");
            }
            catch (Exception ex)
            {
                Caught(ex);
                return;
            }
        }
        // Cleared after the callback, which is given the selected app's sku.
        selectedCsApp = null;
    }

    public void TickButtonClicked()
    {
        if (!SwitchesOn)
        {
            Log.Info(SwitchesOff);
            return;
        }
        // Held in a local, so the rest of the method keeps the same app even if the callback
        // changes selectedCsApp.
        var app = selectedCsApp;
        if (app == null) return;
        try
        {
            var sku = app.appData.sku;
            app.appData.clickCount++;
            // Store ids missing from the configuration are passed as empty strings.
            TechMgr.NativeHelper.OpenDeviceAppStore(app.appConfig.itunesAppId ?? "", app.appConfig.androidPackage ?? "");
            if (onTickButtonClickedDelegate != null)
            {
                if (LogEnabled) Log.Info("<<<<< [CALLBACK ZephCrossSell] OnCrossSellTickButtonClicked() :: This is the CallBack when ad is clicked.\n");
                onTickButtonClickedDelegate(sku);
            }
            // Remembered so that CheckDeviceInstalledApps can later tell an install that followed
            // a tap from one that did not.
            SaveIsClickedYes(sku);
        }
        catch (Exception ex)
        {
            Caught(ex);
        }
    }

    /// <summary>The store forgot every record: take the fresh one, migrated, and pair it with the configuration again.</summary>
    public override void _OnAllModelsDeleted()
    {
        // A null record means there is nothing loaded to replace. Otherwise the merge is needed as
        // well as the load, because the old list still points at entries of the discarded record
        // and counts made there would no longer reach the stored one.
        if (db == null) return;
        LoadDb();
        MergeDbAndConfig();
    }
}
