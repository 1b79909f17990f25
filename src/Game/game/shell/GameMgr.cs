using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

/// <summary>
/// The game's manager: starts the game after the kit, holds the state that outlives a screen, turns
/// the Back key into the handler of the screen in front, opens the pause when the app leaves a match,
/// paces banners, interstitials and cross-promotion, and keeps ads loaded.
/// </summary>
public class GameMgr : Singleton<GameMgr>
{
    public Audios Audios = null!;
    public Scenes Scenes = null!;
    public BannerController BannerController = null!;
    public Table_Settings Settings = null!;
    public float UIScaleFactor;
    public bool IsBannerShow;
    public bool IsFirstTimeBackHomeFromRivalEnding;
    public bool IsFirstTimeBackHomeFromTournamentEnding;
    public bool canBack = true;
    public SceneEnum curSceneState = SceneEnum.HomeScene;
    public GameMode curGameMode = GameMode.RivalMode;
    public GameObject? EndlessModeListGroup;
    public bool isTestingBanner;
    public bool isTestingRevive;
    public bool isAdsShowing;
    public int[]? interstitialLogicArray;

    /// <summary>Campaign pacing: (attempt threshold, seconds) in the order of the configuration string.</summary>
    public List<KeyValuePair<int, int>> interstitialLogicDic = new();

    /// <summary>The same for the endless and test modes.</summary>
    public List<KeyValuePair<int, int>> interstitialLogicDic_Endless = new();

    public float lastInterstitialShowTime;
    public int numOfAttempt;
    public int numOfAttempt_endless;
    public bool isEnableGameHack;

    // A second Init (the debug panel's data reset) must not add a second pool, loop or loader.
    private bool _shellStarted;
    // The delayed banner show the condition scheduled; one at a time.
    private int _bannerShowCall;

    public bool IsTestingRevive => isTestingRevive;

    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static RemoteConfig Config => TechMgr.Remote.Config;
    private static float AppTime => TechMgr.Stats.AppTimeInSeconds;

    /// <summary>The game's start-up, after the kit's; run again by the debug panel's data reset.</summary>
    public void Init()
    {
        DBPatching();

        if (!_shellStarted) Audios.Init();
        Scenes.Init();

        UIScaleFactor = ScaleFactorFor(Screen.Width, Screen.Height);

        ApplyOpponentGroup(Db, Config.setName);

        // The button keeps its switch across a second Init: flipping it only when it differs from the saved one
        // keeps a muted game muted rather than turning the sound back on.
        if (Db.IsEnableSfx != Settings.IsEnableSfx) Settings.OnVolumeBtnDown();

        Settings.Init();
        if (!_shellStarted) BannerController.Init();

        TechMgr.Backdoor.onBackdoorAuthorizedDelegate += OnBackdoorAuthorizedDelegate;
        TechMgr.Backdoor.EnableKnob();

        Scenes.PopupAndShowScene<HomeScene>();

        if (Db.isVirginDb)
        {
            Db.isVirginDb = false;
            TechMgr.Datastore.SaveGameDbToDiskIfOk();
        }
        else
        {
            TechMgr.Analytics.PostDataToServerIfOk();
        }

        curGameMode = GameMode.RivalMode;
        ShowBannerWithCondition();

        if (!_shellStarted)
        {
            StartRoutine(nameof(LoadAds));
            // A video that closes unpaid raises no reward, and the flag would block every later load.
            TechMgr.Ad.OnVideoClosed += OnVideoClosed;
        }

        numOfAttempt = 0;
        numOfAttempt_endless = 0;
        lastInterstitialShowTime = AppTime;

        interstitialLogicDic.Clear();
        interstitialLogicDic_Endless.Clear();
        interstitialLogicArray = ZephTechUtil.ConvertStringtoIntArray(Config.AdInterstitialShowLogic);
        AddPacingPairs(interstitialLogicArray, interstitialLogicDic);
        interstitialLogicArray = ZephTechUtil.ConvertStringtoIntArray(Config.AdInterstitialShowLogic_EndlessMode);
        AddPacingPairs(interstitialLogicArray, interstitialLogicDic_Endless);

        Db.BiasPercentagePivot -= 5;
        if (Db.BiasPercentagePivot <= 0) Db.BiasPercentagePivot = 0;

        if (Db.isLevel5RatusShow && Db.OutterStageOrder == 5) Db.OutterStageOrder = 6;

        _shellStarted = true;
    }

    public void SetCurSceneState(SceneEnum state) => curSceneState = state;

    /// <summary>Brings the saved game data to the current schema.</summary>
    public void DBPatching() =>
        GameDbMigration.Run(Db, TechMgr.Remote.Config, () => TechMgr.Datastore.SaveGameDbToDiskIfOk());

    /// <summary>The canvas's height in units on every screen; its width follows the screen's shape.</summary>
    public const float CanvasHeight = 2272f;

    /// <summary>The width, in canvas units, the game's layouts are designed for.</summary>
    public const float DesignWidth = 1280f;

    /// <summary>The canvas's width in units on a screen of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public static float CanvasWidthFor(int width, int height) => (float)width / ((float)height / CanvasHeight);

    /// <summary>The canvas's width in units on this screen.</summary>
    public static float CanvasWidth => CanvasWidthFor(Screen.Width, Screen.Height);

    /// <summary>The most the layouts scale up by: the UI scale on the widest screens.</summary>
    public const float MaxUiScale = 1.05f;

    /// <summary>Layout scale: the canvas's width against the <see cref="DesignWidth"/>, at most <see cref="MaxUiScale"/>.</summary>
    public static float ScaleFactorFor(int width, int height) =>
        Math.Min(MaxUiScale, CanvasWidthFor(width, height) / DesignWidth);

    /// <summary>The opponent count of the remote A/B group, then the stage kept inside the ladder.</summary>
    internal static void ApplyOpponentGroup(GameDb db, string? group)
    {
        var count = group switch { "A" => 10, "B" => 20, "C" => 30, "D" => 50, _ => 0 };
        if (count > 0)
        {
            db.totalEnemyNum = count;
            db.setName = group!;
        }
        else if (db.FirstTimeOpenApp)
        {
            db.totalEnemyNum = 50;
            db.setName = "D";
        }
        else if (db.totalEnemyNum is not (10 or 20 or 30 or 50))
        {
            // Only a damaged record holds another count; the opponent tables have rows for 50 at most.
            Log.Error("[GameMgr] The stored opponent count " + db.totalEnemyNum + " is not a ladder size; using 50.");
            db.totalEnemyNum = 50;
            db.setName = "D";
        }
        // A smaller group than the one played so far: meet its last opponent rather than index past the tables.
        if (db.totalEnemyNum > 0 && db.OutterStageOrder > db.totalEnemyNum - 1)
            db.OutterStageOrder = db.totalEnemyNum - 1;
    }

    /// <summary>Adds (threshold, seconds) pairs; an odd last element is ignored and a repeated threshold keeps its first pair.</summary>
    internal static void AddPacingPairs(int[]? values, List<KeyValuePair<int, int>> pairs)
    {
        if (values == null) return;
        for (var i = 0; i + 1 < values.Length; i += 2)
        {
            var threshold = values[i];
            if (pairs.Exists(p => p.Key == threshold)) continue;
            pairs.Add(new KeyValuePair<int, int>(threshold, values[i + 1]));
        }
    }

    /// <summary>Whether the first pair whose attempt threshold and interval have both been passed exists.</summary>
    internal static bool PacingAllows(List<KeyValuePair<int, int>> pairs, int attempts, float secondsSinceShow)
    {
        foreach (var pair in pairs)
            if (attempts > pair.Key && secondsSinceShow > pair.Value) return true;
        return false;
    }

    /// <summary>The day a video count belongs to, as stored: year × 365 + month × 30 + day.</summary>
    public static int DayNumber(DateTime utc) => utc.Year * 365 + utc.Month * 30 + utc.Day;

    public void ShowBannerWithCondition()
    {
        // A show already on its way counts as up: two calls within its 5 s would show the strip twice. The call is the
        // strip's own, so hiding the strip cancels it.
        if (IsBannerShow || Tween.IsTweening(_bannerShowCall)) return;
        var online = Device.InternetReachability != InternetReachability.NotReachable;
        if ((Db.isTutorialPass && Db.OutterStageOrder > Config.AdBannerShowFromStageNum && online) || isTestingBanner)
            _bannerShowCall = Tween.DelayedCall(BannerController.GameObject, 5f, () => BannerController.Show()).Id;
    }

    /// <summary>After a lost campaign match: an interstitial or a cross-promotion ad when the pacing allows.</summary>
    public void ShowInterStitialWithCondition()
    {
        if (Db.OutterStageOrder < Config.AdInterstitialShowFromStageNum) return;
        if (!PacingAllows(interstitialLogicDic, numOfAttempt, AppTime - lastInterstitialShowTime)) return;
        if (!ShowInterstitialOrCrossSell()) return;
        numOfAttempt = 0;
        lastInterstitialShowTime = AppTime;
    }

    /// <summary>After an endless or test game over; shares the clock and the counters with the campaign.</summary>
    public void ShowInterStitialWithCondition_Endless()
    {
        if (!PacingAllows(interstitialLogicDic_Endless, numOfAttempt_endless, AppTime - lastInterstitialShowTime)) return;
        if (!ShowInterstitialOrCrossSell()) return;
        numOfAttempt_endless = 0;
        lastInterstitialShowTime = AppTime;
    }

    /// <summary>False when nothing was shown (the cross-promotion switch is off), so the next attempt tries again.</summary>
    private bool ShowInterstitialOrCrossSell()
    {
        var draw = GameRandom.Range(1, 101);
        if (draw > Config.ZephCrossSellInterstitialShowProbability && TechMgr.Ad.HasInterstitial())
        {
            Db.LastInterstitialShowTimeInSeconds = TechMgr.Stats.AccumAppTimeInSeconds;
            TechMgr.Ad.ShowInterstitial();
            Db.NumOfInterstitialShow += 1;
            return true;
        }
        if (!Config.ZephCrossSellEnable) return false;
        TechMgr.CrossSell.ShowFullAd();
        Db.NumOfCrossSellShow += 1;
        return true;
    }

    /// <summary>The daily rewarded-video quota: the stored date is the day the count belongs to.</summary>
    public void LoadAndRefreshVideo()
    {
        var db = Db;
        var now = ZephClock.UtcNow();
        if (db.RunOutOfVideoQuotaDayNumber < RealDayNumber(now))
        {
            db.RunOutOfVideoQuota = false;
            db.NumOfTodayVideoWatch = 0;
            StampVideoQuotaDay(db, now);
        }
        if (db.RunOutOfVideoQuota) return;
        if (db.NumOfTodayVideoWatch >= Config.AdVideoWatchLimitPerDay)
        {
            db.RunOutOfVideoQuota = true;
            StampVideoQuotaDay(db, now);
        }
    }

    // The stored date keeps its old form for whoever reads it; the day test uses the real day number.
    private static void StampVideoQuotaDay(GameDb db, DateTime utc)
    {
        db.RunOutOfVideoQuotaDate = DayNumber(utc);
        db.RunOutOfVideoQuotaDayNumber = RealDayNumber(utc);
    }

    /// <summary>Days since 1 January of year 1: one number per calendar day, each different.</summary>
    public static int RealDayNumber(DateTime utc) => DateOnly.FromDateTime(utc).DayNumber;

    /// <summary>Keeps an interstitial and a rewarded video loaded, for the life of the app.</summary>
    public IEnumerator LoadAds()
    {
        yield return Wait.Seconds(3f);
        var pass = Wait.Seconds(5f);
        while (true)
        {
            LoadAndRefreshVideo();
            var ad = TechMgr.Ad;
            if (!ad.HasInterstitial()) ad.LoadInterstitial();
            if (!isAdsShowing && !ad.HasVideo() && !Db.RunOutOfVideoQuota) ad.LoadVideo();
            yield return pass;
        }
    }

    private void OnVideoClosed() => isAdsShowing = false;

    /// <summary>The game's section of the debug panel.</summary>
    public void OnBackdoorAuthorizedDelegate()
    {
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ GameMgr ]");
        backdoor.AddButton("Reset all Data & Reload", () => TechMgr.Datastore._DeleteAllDataAndInitGameMgr());
        backdoor.AddButton("Test", () => { });
        backdoor.AddTitle("[ GameHack ]");
        backdoor.AddButton("Enable Game Hack", () => isEnableGameHack = !isEnableGameHack);
    }

    public override void Update()
    {
        // The cross-promotion ad in front takes Back itself, as its X; the screen beneath has it again once the ad is gone.
        // The kit may not have started yet.
        if (Input.GetKeyDown(Key.Back) && canBack && TechMgr.CrossSell is not { IsAdShown: true }) OnBackKey();
    }

    /// <summary>Runs the Back-key handler of the screen or alert in front; a screen not present does nothing.</summary>
    private void OnBackKey()
    {
        var settingShow = Settings != null && Settings.IsSettingShow;
        switch (curSceneState)
        {
            case SceneEnum.RivalModeScene:
                if (settingShow) Settings!.OnSettingBtnDown();
                else Find<RivalModeScene>()?.OnResumeBtnClick();
                break;
            case SceneEnum.HomeScene:
                if (settingShow) Settings!.OnSettingBtnDown();
                else Device.Quit();
                break;
            case SceneEnum.HomeScene_AlertShow:
                Find<HomeScene>()?.OnCustomAlertClick();
                break;
            case SceneEnum.HomeScene_Credit:
                Settings?.OnCreditCloseBtnDown();
                break;
            case SceneEnum.HomeScene_HowToPlay:
                Settings?.OnHowToPlayCloseBtnDown();
                break;
            case SceneEnum.Tutorial_SkipAlert1:
                Find<RivalModeTutorial>()?.Tutorail_OnSkipAlert1_NoBtnClick();
                break;
            case SceneEnum.Tutorial_SkipAlert2:
                Find<RivalModeTutorial>()?.Tutorial_OnSkipAlert2_OKBtnClick();
                break;
            case SceneEnum.RivalModeScene_GIFShareShow:
                Find<ShareGIF>()?.OnCancelBtnClick();
                break;
            case SceneEnum.RivalModeScene_ReviveShow:
                Find<Revive>()?.OnNoThanksClick();
                break;
            case SceneEnum.RivalModeScene_RuleShow:
                Find<RivalModeScene>()?.RuleAlertOKBtnClick();
                break;
            case SceneEnum.RivalModeScene_Retry:
                Find<RivalModeScene>()?.OnRetryBtnCLick();
                break;
            case SceneEnum.EyesightModeScene:
                PauseOrResume(settingShow, Find<EyesightModeScene>()?.PausePage);
                break;
            case SceneEnum.EyesightModeScene_Retry:
                Find<EyesightModeScene>()?.ResultPage?.OnRetryBtnClick();
                break;
            case SceneEnum.ConcentrateModeScene:
                PauseOrResume(settingShow, Find<ConcentrateModeScene>()?.PausePage);
                break;
            case SceneEnum.ConcentrateModeScene_Retry:
                Find<ConcentrateModeScene>()?.ResultPage?.OnRetryBtnClick();
                break;
            case SceneEnum.InvertModeScene:
                Log.Info("Setting:" + settingShow);
                PauseOrResume(settingShow, Find<InvertModeScene>()?.PausePage);
                break;
            case SceneEnum.InvertModeScene_Retry:
                Find<InvertModeScene>()?.ResultPage?.OnRetryBtnClick();
                break;
            case SceneEnum.EndlessListShow:
                EndlessList()?.BackBtnDown();
                break;
        }
    }

    /// <summary>Endless screens: Back resumes through the pause page while it is open, else opens the pause.</summary>
    private void PauseOrResume(bool settingShow, PausePageBase? pausePage)
    {
        if (settingShow) pausePage?.OnResumeBtnClick();
        else Settings?.OnSettingBtnDown();
    }

    private EndlessController? EndlessList()
    {
        if (EndlessModeListGroup == null || EndlessModeListGroup.IsDestroyed) return null;
        var list = EndlessModeListGroup.GetComponent<EndlessController>();
        return list == null || list.IsDestroyed ? null : list;
    }

    private static T? Find<T>() where T : class => Scene.FindObjectOfType<T>();

    /// <summary>The app going to the background during a match opens the in-game pause.</summary>
    public override void OnApplicationPause(bool paused)
    {
        if (!paused || !canBack || curSceneState != SceneEnum.RivalModeScene) return;
        if (Settings == null || Settings.IsSettingShow || isAdsShowing) return;
        Settings.OnSettingBtnDown();
    }
}
