/// <summary>
/// The game's progress counters as the upload carries them, copied from the saved game data before each upload;
/// never stored. Lists and records are the saved data's own, not copies.
/// </summary>
public class AnalyticsDB
{
    /// <summary>
    /// The upload writes these fields under their own names in declaration order, so renaming or
    /// moving one changes the JSON the server receives. This one is not touched by the update
    /// below, so it goes out as "NotSetYet" unless other code sets it.
    /// </summary>
    public string ModeType = "NotSetYet";
    public bool isTutorialPass;
    public bool isTutorialStart;
    public int Tutorial_RetryCount;
    public bool HomeScene_FirstTimeAlertShow;
    /// <summary>
    /// The 250 zeros last only until the first update, which puts the saved data's own array here;
    /// the uploaded length is then that array's.
    /// </summary>
    public int[] OutterStageRetryCount = new int[250];
    /// <summary>
    /// Not refreshed by the update, so unless other code writes to it, ten zeros are uploaded.
    /// </summary>
    public int[] ReviveCount = new int[10];
    public int RivalMode_LastShareShowsUp = -1;
    public int RivalMode_CurShareGIFIndex = 1;
    public bool[] RivalMode_GifShare = new bool[5];
    public int NumOfShareShow;
    public int NumOfShareClose;
    public int NumOfShareShare;
    public int NumOfReviveShow;
    public int NumOfReviveClose;
    public int NumOfReviveWatch;
    public bool isImReadyClick;
    public bool IsBridgeScrolledByUser;
    public bool IsRivalModeComplete;
    public int NumOfCrossSellTick;
    public int NumOfCrossSellShow;
    public int NumOfInterstitialShow;
    public bool FirstTimeOpenApp = true;
    public int totalEnemyNum;
    public string setName = "random";
    /// <summary>
    /// Starts as an empty list and is replaced by the saved one; if that is null, the writer puts
    /// out [] rather than null.
    /// </summary>
    public List<StageModeAnalyticData> StageAnalyticsDataList = new();
    public bool isAllLevelComplete;
    public int OuterStageReached;
    public int UserLevelType;
    public int[] StageRetryCount = new int[300];
    public bool isTournamentModeComplete;
    public bool isTournamentModeEnter;
    public int ZephTournamentStageOrder;
    public EndlessModeData EyesightData = new();
    public EndlessModeData ConcentrateData = new();
    public EndlessModeData InvertData = new();
    public bool isEndlessModeShow;
    public bool isEndlessModeEnter;
    public bool isEndlessEndterAnyMode;

    /// <summary>Takes the current counters; the type, the revive list and the first-open flag keep their constant values.</summary>
    public void __UpdateCustomFieldsBeforeUploading()
    {
        // Fetched on each call rather than kept, so a game record that has been replaced in the
        // datastore is picked up at the next upload.
        var db = TechMgr.Datastore.GameDb;
        isTutorialPass = db.isTutorialPass;
        isTutorialStart = db.isTutorialStart;
        Tutorial_RetryCount = db.Tutorial_RetryCount;
        HomeScene_FirstTimeAlertShow = db.HomeScene_FirstTimeAlertShow;
        // Only the reference is taken: a count the game changes between this call and the writing
        // of the JSON appears in the upload, while the plain numbers and flags stay as they were
        // here.
        OutterStageRetryCount = db.OutterStageRetryCount;
        RivalMode_LastShareShowsUp = db.RivalMode_LastShareShowsUp;
        RivalMode_CurShareGIFIndex = db.RivalMode_CurShareGIFIndex;
        RivalMode_GifShare = db.RivalMode_GifShare;
        NumOfShareShow = db.NumOfShareShow;
        NumOfShareClose = db.NumOfShareClose;
        NumOfShareShare = db.NumOfShareShare;
        NumOfReviveShow = db.NumOfReviveShow;
        NumOfReviveClose = db.NumOfReviveClose;
        NumOfReviveWatch = db.NumOfReviveWatch;
        isImReadyClick = db.isImReadyClick;
        IsBridgeScrolledByUser = db.IsBridgeScrolledByUser;
        IsRivalModeComplete = db.IsRivalModeComplete;
        NumOfCrossSellTick = db.NumOfCrossSellTick;
        NumOfCrossSellShow = db.NumOfCrossSellShow;
        NumOfInterstitialShow = db.NumOfInterstitialShow;
        totalEnemyNum = db.totalEnemyNum;
        setName = db.setName;
        StageAnalyticsDataList = db.StageModeAnalyticsDataList;
        isAllLevelComplete = db.isAllLevelComplete;
        // Source and target names differ here, as they do for StageAnalyticsDataList, so the pairs
        // can't be matched by name alone.
        OuterStageReached = db.OutterStageOrder;
        UserLevelType = db.UserLevelType;
        StageRetryCount = db.StageRetryCount;
        isTournamentModeComplete = db.isTournamentModeComplete;
        isTournamentModeEnter = db.isTournamentModeEnter;
        ZephTournamentStageOrder = db.ZephTournamentStageOrder;
        EyesightData = db.EyesightData;
        ConcentrateData = db.ConcentrateData;
        InvertData = db.InvertData;
        isEndlessModeShow = db.isEndlessModeShow;
        isEndlessModeEnter = db.isEndlessModeEnter;
        isEndlessEndterAnyMode = db.isEndlessEndterAnyMode;
    }
}
