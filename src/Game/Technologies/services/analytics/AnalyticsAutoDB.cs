using System.Globalization;

/// <summary>
/// The kit's persisted analytics record. The first 28 fields are its part of the upload, in this order; the fields
/// marked not to be serialised are runtime state that the store keeps but the upload leaves out.
/// </summary>
public class AnalyticsAutoDB
{
    public const string DateTimeTextFormat = "yyyy-MM-dd HH:mm:ss'Z'";

    public string? sku;
    public string playerName = "";
    public string? userGuid;
    public string? uniqueDeviceID;
    public string? versionCode;
    public string? mongoDbCollectionName;
    public bool hasOpenedBackdoor;
    public string? platform;
    public string? country;
    public string? language;
    public int totalAppTimeInSeconds;
    public int numOfDaysInstalled;
    public int numOfDaysActive;
    public string? firstActivityAt;
    public string? lastActivityAt;
    public List<int> activeDayList = new() { 0 };
    public int numOfSessions;
    public int numOfEvents;
    public int numOfTimesDataUploaded;
    public int tunerSelectedSetOrder = -1;
    public string tunerSelectedDifficultyLevel = "";
    public int viralSurveyScore = -1;
    public int highestStageOrderPassed = -1;
    public List<string> versionHistory = new();
    public List<Event> events = new();
    public List<Session> sessions = new();
    public List<RateUsData> RateUsDataList = new();
    public int bucketNumber;

    [NonSerialized] public int AppDbSchemaVersion = 1;
    [NonSerialized] public int dbSchemaVersion = 1;
    [NonSerialized] public List<string> uniqueEventNameLog = new();
    [NonSerialized] public DateTime currentSessionStartAt;
    [NonSerialized] public int currentSessionTimeInSecs;
    [NonSerialized] public DateTime lastAppPausedAt;
    [NonSerialized] public bool imNotRobot;

    public AnalyticsAutoDB()
    {
        var now = ZephClock.UtcNow();
        currentSessionStartAt = now;
        lastAppPausedAt = now;
    }

    /// <summary>One custom event.</summary>
    public class Event
    {
        public int index;
        public string? name;
        public string? createdAt;
        public string? versionCode;
        public int appTimeInSeconds;
        public List<Value> values = new();

        /// <summary>One labelled number of an event.</summary>
        public class Value
        {
            public string? label;
            public int value;

            public Value() { }

            public Value(string label, int value)
            {
                this.label = label;
                this.value = value;
            }
        }
    }

    /// <summary>One closed session; the two date-times stay in the store, the upload carries their texts.</summary>
    public class Session
    {
        public int index;
        public DateTime sessionStartsAtDT;
        public DateTime sessionEndsAtDT;
        public string? sessionStartsAt;
        public string? sessionEndsAt;
        public int sessionLengthInSecs;
        public int sessionGapInMinutes;
    }

    /// <summary>One rating prompt and what the player answered.</summary>
    public class RateUsData
    {
        public string RateUsMode = "";
        public bool IsPositiveButtonClicked;
        public bool IsGoToStore;
    }

    /// <summary>The universal sortable text of an instant, always from its UTC value (an unmarked time counts as UTC).</summary>
    public static string ToDateTimeText(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        return utc.ToString(DateTimeTextFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>Adds today's day number (whole days since the first activity) when it is newer than the last one held.</summary>
    public void AddActiveDay(DateTime firstActive)
    {
        var day = (int)(ZephClock.UtcNow() - firstActive).TotalDays;
        if (activeDayList == null || activeDayList.Count == 0) activeDayList = new List<int> { 0 };
        if (activeDayList[^1] < day) activeDayList.Add(day);
    }

    public void __UpdateFieldsBeforeUploading()
    {
        var stats = TechMgr.Datastore.GetModel<ZephStatsDb>();
        sku = ZephKey.Sku;
        userGuid = stats.userGuid;
        uniqueDeviceID = TechMgr.NativeHelper.GetUniqueDeviceID();
        versionCode = ZephKey.ProjectVersionCode;
        if (string.IsNullOrEmpty(mongoDbCollectionName)) mongoDbCollectionName = sku + versionCode;
        hasOpenedBackdoor = stats.hasOpenedBackdoor;
        platform = "Editor";
        if (ZephPlatform.IsAndroid) platform = "Android";
        else if (ZephPlatform.IsIOS) platform = "IOS";

        var geoip = TechMgr.Geoip?.m_db;
        if (geoip?.country != null && !string.IsNullOrEmpty(geoip.country.iso_code)) country = geoip.country.iso_code;

        language = ZephPlatform.LanguageName;
        totalAppTimeInSeconds = (int)Math.Floor(stats.appTimeInSeconds);
        numOfDaysInstalled = stats.numOfDaysInstalled;
        numOfDaysActive = stats.numOfDaysActive;
        firstActivityAt = ToDateTimeText(stats.dateTimeFirstActive);
        lastActivityAt = ToDateTimeText(stats.dateTimeLastActive);

        versionHistory ??= new List<string>();
        if (!versionHistory.Contains(ZephKey.ProjectVersionCode)) versionHistory.Add(ZephKey.ProjectVersionCode);

        AddActiveDay(stats.dateTimeFirstActive);
    }
}
