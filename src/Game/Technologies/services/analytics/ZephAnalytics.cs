/*
 * Records sessions and events in the stored analytics record and posts that record, merged with
 * the progress counters, to a server. Init must run first: it loads the record, subscribes to the
 * second tick and handles the launch as a resume. OnResume closes a session after a long enough
 * break, then asks for an upload, as a pause does. PostDataToServerIfOk checks the gates,
 * StartUpload refreshes and saves the data, and the PostData routine builds, sends and finishes
 * the request. The fields isPostingData and lastPostDataInAccumSecond link these steps by holding
 * back overlapping and too frequent uploads.
 */
using System.Collections;
using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;

/// <summary>
/// The kit's analytics: keeps the analytics record (sessions, events, identity), and uploads it merged with the
/// game's progress counters to the analytics server when the game or an app pause asks and the gates allow it.
/// </summary>
public class ZephAnalytics : BasePlugin, IZephAnalytics
{
    /// <summary>
    /// Compared with the whole reply body, and only to choose the log line; upload counting and
    /// timing don't depend on it.
    /// </summary>
    public const string updateSuccessRespondMsg = "success";
    public const int minSessionGapInMinutes = 30;
    public const string UploadPath = "/v3/api/buffer/put";
    public const string ApiKeyHeader = "X-Quillbrook-API-Key";
    /// <summary>
    /// With 2000 sessions and events together one more event is accepted; at 2001, new events and
    /// gated uploads are refused, while sessions are still added.
    /// </summary>
    private const int MaxRecordEntries = 2000;

    public AnalyticsAutoDB? m_autoDb;
    public AnalyticsDB? m_db;
    /// <summary>
    /// Measured in accumulated app seconds, not clock time, and moved to the end of each upload
    /// attempt.
    /// </summary>
    public int lastPostDataInAccumSecond;
    public string gae_url = ZephKey.ZephAnalyticsUrl + UploadPath;
    public bool m_isInit;
    public bool isPostingData;

    public override void Init()
    {
        m_autoDb = TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
        m_db = new AnalyticsDB();
        if (ZephKey.EnableAllTech && ZephKey.EnableZephAnalytics)
        {
            // Removing first keeps a repeated Init from subscribing twice, which would count two
            // seconds per tick.
            TechMgr.Stats.onEverySecondDelegate -= OnEverySecondDelegate;
            TechMgr.Stats.onEverySecondDelegate += OnEverySecondDelegate;
            m_isInit = true;
            // The platform reports no resume when the app starts, so a launch is handled as one: a session left
            // open by the last run is closed with its stored start, seconds and pause time.
            OnResume();
        }
        else if (LogEnabled)
        {
            Log.Info("[ZephAnalytics].Init(): failed, please check the following settings:\nZephKey.EnableAllTech = true \nZephKey.EnableZephAnalytics = true");
        }
    }

    private bool m_saidNoAddress;

    private bool SwitchesOn => ZephKey.EnableAllTech && ZephKey.EnableZephAnalytics;

    private bool IsOverSize => m_autoDb != null && m_autoDb.numOfSessions + m_autoDb.numOfEvents > MaxRecordEntries;

    private void OnEverySecondDelegate(int appTimeInSecond)
    {
        if (m_autoDb != null) m_autoDb.currentSessionTimeInSecs++;
    }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        if (!m_isInit || m_autoDb == null) return;
        if (pauseStatus)
        {
            m_autoDb.lastAppPausedAt = ZephClock.UtcNow();
            // Shortens the wait so that a pause can upload: with an interval of 300, a last upload
            // at 900 and app time 1000, the cooldown check is 1000 < 300 instead of 1000 < 1200.
            lastPostDataInAccumSecond = 0;
            PostDataToServerIfOk();
        }
        else
        {
            OnResume();
        }
    }

    private void OnResume()
    {
        var db = m_autoDb!;
        var now = ZephClock.UtcNow();
        // Comes before the early return, so the day is registered after a short break too.
        db.AddActiveDay(TechMgr.Datastore.GetModel<ZephStatsDb>().dateTimeFirstActive);
        // The cast drops the fraction: 30 minutes 59 seconds gives 30 and continues the session,
        // 31 minutes closes it.
        var away = (int)(now - db.lastAppPausedAt).TotalMinutes;
        if (away <= minSessionGapInMinutes) return;

        db.sessions ??= new List<AnalyticsAutoDB.Session>();
        var gap = 0;
        // Minutes between the end of the last stored session and the start of the one being
        // closed, so it must be worked out before the Add. The first session has gap 0.
        if (db.numOfSessions >= 1 && db.sessions.Count > 0)
            gap = (int)(db.currentSessionStartAt - db.sessions[^1].sessionEndsAtDT).TotalMinutes;
        db.sessions.Add(new AnalyticsAutoDB.Session
        {
            index = db.numOfSessions + 1,
            sessionStartsAtDT = db.currentSessionStartAt,
            sessionEndsAtDT = db.lastAppPausedAt,
            sessionStartsAt = AnalyticsAutoDB.ToDateTimeText(db.currentSessionStartAt),
            sessionEndsAt = AnalyticsAutoDB.ToDateTimeText(db.lastAppPausedAt),
            sessionLengthInSecs = db.currentSessionTimeInSecs,
            sessionGapInMinutes = gap,
        });

        // Only after the old start and seconds are in the list may they be reset; the new session
        // starts now, not at the pause.
        db.currentSessionTimeInSecs = 0;
        db.currentSessionStartAt = now;
        db.numOfSessions++;
        TechMgr.Datastore.SaveModelToDisk<AnalyticsAutoDB>();
        PostDataToServerIfOk();
    }

    /// <summary>
    /// Adds the event and saves it at once; nothing is sent here. Events are numbered from 1 by the
    /// running count.
    /// </summary>
    public void LogEvent(string eventName, List<AnalyticsAutoDB.Event.Value> values)
    {
        if (!SwitchesOn || m_autoDb == null)
        {
            if (LogEnabled) Log.Info("[ZephAnalytics].LogEvent: ZephKey or Remote not enable");
            return;
        }
        if (IsOverSize)
        {
            if (LogEnabled) Log.Info("[ZephAnalytics].LogEvent: isOverSize");
            return;
        }
        if (LogEnabled) Log.Info("[ZephAnalytics].LogEvent: called.");
        m_autoDb.events ??= new List<AnalyticsAutoDB.Event>();
        // The values are copied into new objects, so a caller may reuse its list afterwards; null
        // becomes an empty list.
        m_autoDb.events.Add(new AnalyticsAutoDB.Event
        {
            index = m_autoDb.numOfEvents + 1,
            name = eventName,
            createdAt = AnalyticsAutoDB.ToDateTimeText(ZephClock.UtcNow()),
            versionCode = ZephKey.ProjectVersionCode,
            appTimeInSeconds = TechMgr.Stats.AccumAppTimeInSeconds,
            values = values == null
                ? new List<AnalyticsAutoDB.Event.Value>()
                : values.Select(v => new AnalyticsAutoDB.Event.Value { label = v.label, value = v.value }).ToList(),
        });
        m_autoDb.numOfEvents++;
        TechMgr.Datastore.SaveModelToDisk<AnalyticsAutoDB>();
    }

    public void LogEventOnce(string uniqueEventName, List<AnalyticsAutoDB.Event.Value> values)
    {
        if (!SwitchesOn || m_autoDb == null)
        {
            if (LogEnabled) Log.Info("[ZephAnalytics].LogEventOnce: ZephKey or Remote not enable");
            return;
        }
        if (IsOverSize)
        {
            if (LogEnabled) Log.Info("[ZephAnalytics].LogEventOnce: isOverSize");
            return;
        }
        m_autoDb.uniqueEventNameLog ??= new List<string>();
        if (m_autoDb.uniqueEventNameLog.Contains(uniqueEventName))
        {
            if (LogEnabled) Log.Info("[ZephAnalytics].LogEventOnce: Event exist.");
            return;
        }
        if (LogEnabled) Log.Info("[ZephAnalytics].LogEventOnce: called.");
        // Added before LogEvent, whose save then writes the name and the event together. The size
        // check above must stay first, or a refused event would be marked as logged.
        m_autoDb.uniqueEventNameLog.Add(uniqueEventName);
        LogEvent(uniqueEventName, values);
    }

    public void ConfirmImNotRobot()
    {
        if (!SwitchesOn || m_autoDb == null)
        {
            if (LogEnabled) Log.Info("[ZephAnalytics].LogEvent: ZephKey or Remote not enable");
            return;
        }
        m_autoDb.imNotRobot = true;
        TechMgr.Datastore.SaveModelToDisk<AnalyticsAutoDB>();
    }

    /// <summary>Starts one upload in the background when every gate is open; returns at once and reports nothing.</summary>
    public void PostDataToServerIfOk()
    {
        try
        {
            var refusal = UploadRefusal();
            if (refusal != null)
            {
                if (LogEnabled) Log.Info(refusal);
                return;
            }
            StartUpload(setPostingFlag: true);
        }
        catch (Exception ex)
        {
            // Callers are promised a call that never fails.
            isPostingData = false;
            Log.Error("[ZephAnalytics].PostDataToServer: " + ex);
        }
    }

    /// <summary>The log line of the first closed gate, or null when an upload may start.</summary>
    private string? UploadRefusal()
    {
        var config = TechMgr.Remote.Config;
        var disabled = config.ZephAnalyticsAndroidDisabledVersion ?? "";
        // A plain text search: "1.4.0,1.5.2" turns uploads off for version 1.5.2. The empty check
        // is needed because every text contains the empty one.
        var versionDisabled = !string.IsNullOrEmpty(ZephKey.AndroidAppVersion) && disabled.Contains(ZephKey.AndroidAppVersion, StringComparison.Ordinal);
        if (!SwitchesOn || !config.ZephAnalyticsEnable || versionDisabled || m_autoDb == null)
        {
            return "[ZephAnalytics].PostDataToServer: failed, please check the following settings:"
                + "\nZephKey.EnableAllTech = " + ZephKey.EnableAllTech
                + "\nZephKey.EnableZephAnalytics = " + ZephKey.EnableZephAnalytics
                + "\nRemote.ZephAnalyticsEnable = " + config.ZephAnalyticsEnable
                + "\nRemote.ZephAnalyticsAndroidDisabledVersion = " + disabled
                + "\nZephKey.AndroidAppVersion = " + ZephKey.AndroidAppVersion;
        }
        if (IsOverSize) return "[ZephAnalytics].PostDataToServer: failed, isOverSize";
        if (isPostingData) return "[ZephAnalytics].PostDataToServer: failed, We are currently posting data. Cannot post data simultaneously.";
        if (config.ZephAnalyticsEnableSampling && !TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange)
            return "[ZephAnalytics].PostDataToServer: failed , The user isn't the sampling user";
        // With an interval of 300 and a last attempt at 900, uploads are refused up to app second
        // 1199 and allowed from 1200.
        if (TechMgr.Stats.AccumAppTimeInSeconds < lastPostDataInAccumSecond + config.ZephAnalyticsUploadIntervalInSeconds)
            return "[ZephAnalytics].PostDataToServer: failed , the post data to server is in colddown";
        return null;
    }

    /// <summary>
    /// Checks no gate itself, so a direct call uploads regardless of switches and cooldown. The
    /// flag goes up before the work, and PostData lowers it at the end.
    /// </summary>
    private void StartUpload(bool setPostingFlag)
    {
        if (setPostingFlag) isPostingData = true;
        UpdateFieldsBeforeUploading();
        StartRoutine(nameof(PostData));
    }

    /// <summary>
    /// Refreshes both records for MergeDbs and creates either if missing. Only the analytics record
    /// is saved, since the progress record is refilled from the saved game data each time.
    /// </summary>
    public void UpdateFieldsBeforeUploading()
    {
        m_autoDb ??= TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
        m_db ??= new AnalyticsDB();
        m_autoDb.__UpdateFieldsBeforeUploading();
        TechMgr.Datastore.SaveModelToDisk<AnalyticsAutoDB>();
        m_db.__UpdateCustomFieldsBeforeUploading();
    }

    /// <summary>The progress record's members followed by the analytics record's, as one JSON object; null when either is missing.</summary>
    public string? MergeDbs(bool prettyPrint)
    {
        if (m_db == null || m_autoDb == null) return null;
        string g, a;
        // The writer throws on nesting that is too deep; null is then returned and the upload
        // carries an empty jsonData text.
        try
        {
            g = AnalyticsJsonWriter.Write(m_db, prettyPrint);
            a = AnalyticsJsonWriter.Write(m_autoDb, prettyPrint);
        }
        catch (Exception ex)
        {
            Log.Error("[ZephAnalytics].MergeDbs: " + ex.Message);
            return null;
        }
        return MergeJson(g, a);
    }

    /// <summary>One object of the progress members followed by the record's; the record alone when the progress is an empty object.</summary>
    internal static string? MergeJson(string? g, string? a)
    {
        if (string.IsNullOrEmpty(g) || string.IsNullOrEmpty(a)) return null;
        // From the writer, fewer than three characters can only be {}; joining it would leave a
        // comma right after the opening brace.
        if (g.Length < 3) return a;
        // Drops the closing brace of g and the opening one of a: {"x":1} and {"y":2} become
        // {"x":1,"y":2}.
        return g[..^1] + "," + a[1..];
    }

    private IEnumerator PostData()
    {
        // Built in a try of its own because C# forbids yield return inside a try that has a catch;
        // request stays null if building throws.
        WebRequest? request = null;
        try
        {
            request = BuildUpload();
        }
        catch (Exception ex)
        {
            Log.Error("[ZephAnalytics].PostData: " + ex.Message);
        }

        try
        {
            if (request != null) yield return request.Send();
            if (LogEnabled) LogReply(request);
        }
        finally
        {
            // Whatever the outcome, the next request may upload again.
            request?.Dispose();
            isPostingData = false;
            // Counts attempts, including refused and failed ones.
            if (m_autoDb != null) m_autoDb.numOfTimesDataUploaded++;
            // Starts the cooldown from the end of this attempt, so a failure waits as long as a
            // success.
            lastPostDataInAccumSecond = TechMgr.Stats.AccumAppTimeInSeconds;
        }
    }

    /// <summary>The upload request, or null (logged) when the address may not carry the key.</summary>
    private WebRequest? BuildUpload()
    {
        var url = gae_url;
        // The address is checked before the form is built, so a refused one gets neither the key
        // nor the player's data.
        if (!ZephSecureUrl.MayCarryCredentials(url))
        {
            // With no server configured, url still holds the path, so an empty text is passed to
            // show that the address is missing.
            ZephSecureUrl.LogRefusal("[ZephAnalytics].PostData: upload refused: ", ZephKey.ZephAnalyticsUrl.Length == 0 ? "" : url, ref m_saidNoAddress);
            return null;
        }
        var db = m_autoDb!;
        var request = WebRequest.PostForm(url,
            ("key", ZephKey.Sku + "_" + TechMgr.Datastore.GetModel<ZephStatsDb>().userGuid),
            ("sku", ZephKey.Sku),
            ("versionCode", ZephKey.ProjectVersionCode),
            ("jsonData", MergeDbs(false) ?? ""),
            ("bucketNumber", db.bucketNumber.ToString(CultureInfo.InvariantCulture)));
        request.SetCredentialHeader(ApiKeyHeader, ZephKey.ZephAnalyticsApiKey);
        if (LogEnabled)
            Log.Info("[ZephAnalytics].PostDataToServer: Posting data to [" + url + "], Json Document:\n" + MergeDbs(true));
        return request;
    }

    private static void LogReply(WebRequest? request)
    {
        var text = request?.Text ?? "";
        if (request != null && string.IsNullOrEmpty(request.Error) && text == updateSuccessRespondMsg)
            Log.Info("[ZephAnalytics].PostDataToServer: Posting data now ... successful. Server responds: " + text);
        else
            Log.Info("[ZephAnalytics].PostData: error = " + (request == null ? "not sent" : request.Error) + ", text = " + text);
    }

    public override void _OnAllModelsDeleted()
    {
        // The deleted record object must not be kept, or later events would go to a record the
        // datastore no longer holds. m_db needs no reload, as it is refilled before each upload.
        if (m_autoDb != null) m_autoDb = TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
    }

    public override void _RegisterBackdoor()
    {
        if (!SwitchesOn) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephAnalytics ]");
        backdoor.AddInputField("Enter Player Name", m_autoDb?.playerName ?? "", text =>
        {
            if (m_autoDb != null) m_autoDb.playerName = text;
        });
        AddLogSwitchButton(backdoor, "ZephAnalytics");
        backdoor.AddButton("Print Data (XML)", () => TechMgr.Datastore._PrintModelFromCache<AnalyticsAutoDB>());
        backdoor.AddButton("Print Data (Json)", () => Log.Info(MergeDbs(true) ?? ""));
        backdoor.AddButton("Log Event", () => LogEvent("ZephBackdoor_test", BackdoorEventValues()));
        backdoor.AddButton("Log Event Once", () => LogEventOnce("ZephBackdoor_once", BackdoorEventValues()));
        backdoor.AddButton("Update Data", UpdateFieldsBeforeUploading);
        backdoor.AddButton("I'm defnitely not Robot!", () =>
        {
            ConfirmImNotRobot();
            Log.Info("Cool, I'm sure you are not, so isn't me.");
        });
        backdoor.AddButton("Post Data to GAE Buffer", () => StartUpload(setPostingFlag: true));
        foreach (var (server, name) in new[] { ("production", ZephSettings.ZephAnalyticsUrl), ("dev", ZephSettings.ZephAnalyticsDevUrl), ("local", ZephSettings.ZephAnalyticsLocalUrl) })
        {
            foreach (var (label, path) in new[] { ("v1", "/1/api/buffer/put"), ("v2", "/v2/api/buffer/put"), ("v3", UploadPath) })
            {
                // The setting is looked up when the button is pressed, not when it is made.
                backdoor.AddButton("GAE " + server + " api " + label + " test", () => TestEndpoint(ZephSettings.Get(name) + path));
            }
        }
    }

    private static List<AnalyticsAutoDB.Event.Value> BackdoorEventValues()
    {
        var stats = TechMgr.Datastore.GetModel<ZephStatsDb>();
        return new List<AnalyticsAutoDB.Event.Value>
        {
            new("accumAppTimeInSeconds", (int)Math.Floor(stats.appTimeInSeconds)),
            new("numOfSessions", stats.numOfSessions),
        };
    }

    /// <summary>Points the upload at another server for the rest of this run and sends one upload there, ungated.</summary>
    private void TestEndpoint(string url)
    {
        gae_url = url;
        if (m_autoDb == null) return;
        m_autoDb.bucketNumber = GameRandom.Range(0, 10000);
        // The form's key is built from this id, so each test posts under a new key.
        TechMgr.Datastore.GetModel<ZephStatsDb>().userGuid = Guid.NewGuid().ToString();
        // The flag is left alone, so a test doesn't make a gated upload refuse while it runs.
        StartUpload(setPostingFlag: false);
    }
}
