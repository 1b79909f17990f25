using Spinhaven.Engine;

/// <summary>
/// The saved progress and settings, kept by the data-model store under "GameDb". The field names are
/// the stored keys and, for most of them, the analytics upload's names; a key missing from a stored
/// text keeps the default given here.
/// </summary>
public class GameDb
{
    /// <summary>Written into every stored text and set again when one is read; nothing reads it.</summary>
    public static int LatestGameDbSchemaVersion = 5;

    public int gameDbSchemaVersion = 5;
    public bool isVirginDb = true;
    public bool HomeScene_FirstTimeAlertShow = false;
    public int[] OutterStageRetryCount = new int[250];
    public int[] ReviveCount = new int[250];
    public int RivalMode_LastShareShowsUp = -1;
    public int RivalMode_CurShareGIFIndex = 1;
    public bool[] RivalMode_GifShare = new bool[10];
    public int NumOfReviveShow = 0;
    public int NumOfReviveClose = 0;
    public int NumOfReviveWatch = 0;
    public int NumOfHomeSceneShow = 0;
    public bool IsFirstTimeShowTournament = false;
    public bool IsBannerShow = false;
    public bool IsBridgeScrolledByUser = false;
    public bool IsRivalModeComplete = false;
    public bool IsEnableSfx = true;
    public int ExtraRivalCount = 6;
    public bool isTutorialStart = false;
    public bool isTutorialPass = false;
    public bool isTournamentModeEnter = false;
    public int Tutorial_RetryCount = 0;
    public bool Tutorial_IsFirstPartPass = false;
    public bool isImReadyClick = false;
    public float LastInterstitialShowTimeInSeconds = 60;
    public bool isLevel5RatusShow = false;
    public List<StageModeAnalyticData> StageModeAnalyticsDataList = new();
    public int[] StageRetryCount = new int[300];
    public bool isTournamentModeComplete = false;
    public bool isWin3BallToPassShow = false;
    public bool isWin5BallToPassShow = false;
    public int UserLevelType = 0;
    public float UserBiasPercentage = 0.5f;
    public float Slow_BiasPercentage = 0.5f;
    public float Middle_BiasPercentage = 0.5f;
    public float MiddleHigh_BiasPercentage = 0.5f;
    public float Fast_BiasPercentage = 0.5f;
    public float TutorialBias = 1f;
    public int OutterStageOrder = 0;
    public int ZephTournamentStageOrder = 0;
    public float BiasPercentagePivot = 0;
    public int NumOfTodayVideoWatch = 0;
    public bool RunOutOfVideoQuota = false;
    public int RunOutOfVideoQuotaDate = 0;
    public int NumOfInterstitialShow = 0;
    public bool isEndlessModeShow = false;
    public bool isEndlessModeEnter = false;
    public bool isEndlessEndterAnyMode = false;
    public bool FirstTimeOpenApp = true;
    public bool FirstTimeOpenAfterUpdate = false;
    public int totalEnemyNum = 0;
    public string setName = "random";
    public bool isDemoModeEnter = false;
    public EndlessModeData EyesightData = new();
    public EndlessModeData ConcentrateData = new();
    public EndlessModeData InvertData = new();
    public int NumOfShareShow = 0;
    public int NumOfShareClose = 0;
    public int NumOfShareShare = 0;
    public int NumOfRateUsShow = 0;
    public int NumOfRateUsRate = 0;
    public int NumOfCrossSellTick = 0;
    public int NumOfCrossSellShow = 0;
    public bool isAllLevelComplete = false;
    // The real day behind the quota: the stored date's year × 365 + month × 30 + day gives Jan 31 and Feb 1 one number.
    // Kept beside it, last, so older records read it as 0 and reset once.
    public int RunOutOfVideoQuotaDayNumber = 0;

    [ResetOnLaunch]
    internal static void ResetStatics() => LatestGameDbSchemaVersion = 5;
}
