/*
 * Keeps the persisted usage record up to date and reports the passing time to listeners. Init
 * opens the record through StartRecord and then starts Timer, whose Tick adds each frame's time to
 * the record and to the session and raises the second and minute callbacks. The record is held in
 * db, which is null before Init, so the time figures read 0 until then. The debug panel's buttons
 * flip two show flags, which ZephStatsOnGUI reads to decide what to draw. A remote configuration
 * refresh may draw the user into the analytics sample.
 */
using System.Collections;
using System.Text;
using Spinhaven.Engine;

/// <summary>Usage statistics: app time over all launches, sessions, days installed and active, second and minute callbacks.</summary>
public class ZephStats : BasePlugin, IZephStats
{
    private bool m_isInit;
    private ZephStatsDb? db;
    // Double for the same reason as the record's app time.
    private double sessionTimeInSeconds;

    public bool canShowFps;
    public bool canShowMemory;

    /// <summary>
    /// Both delegates receive whole units of app time over all launches, not of the current
    /// session.
    /// </summary>
    public OnEverySecondDelegate? onEverySecondDelegate { get; set; }
    public OnEveryMinuteDelegate? onEveryMinuteDelegate { get; set; }

    public float AppTimeInSeconds => (float)AppTimeInSecondsAsDouble;

    /// <summary>App time without the float's loss of precision; the store's flush pacing reads this.</summary>
    public double AppTimeInSecondsAsDouble => db?.appTimeInSeconds ?? 0;

    /// <summary>
    /// Part units are dropped: 125.9 s of app time reads as 125 seconds and 2 minutes.
    /// </summary>
    public int AccumAppTimeInSeconds => (int)Math.Floor(AppTimeInSecondsAsDouble);
    public int AccumAppTimeInMinutes => (int)Math.Floor(AppTimeInSecondsAsDouble / 60);
    public int CurrentSessionTimeInSeconds => (int)Math.Floor(sessionTimeInSeconds);
    public int CurrentSessionTimeInMinutes => (int)Math.Floor(sessionTimeInSeconds / 60);

    public override void Init()
    {
        // The record comes before the timer, because Tick counts nothing while db is null.
        StartRecord();
        m_isInit = true;
        StartRoutine(Timer());
        Application.TargetFrameRate = ZephKey.GameFps;

        var overlay = GetComponent<ZephStatsOnGUI>() ?? GameObject.AddComponent<ZephStatsOnGUI>();
        // Added now but left off; UpdateOverlay switches it on once a figure is asked for.
        overlay.Enabled = false;

        // Removing first keeps a repeated Init from subscribing the handler twice; removing one
        // that is not there does nothing.
        TechMgr.Remote.onRemoteConfigRefreshedDelegate -= ZephStats_onRemoteConfigRefreshedDelegate;
        TechMgr.Remote.onRemoteConfigRefreshedDelegate += ZephStats_onRemoteConfigRefreshedDelegate;
    }

    // The launch's view of the record: days installed, versions seen, one more session, an install id.
    private void StartRecord()
    {
        var db = this.db = TechMgr.Datastore.GetModel<ZephStatsDb>();
        // The cast drops the part day, so 47 hours after first use counts as 1 day.
        db.numOfDaysInstalled = (int)(ZephClock.UtcNow() - db.dateTimeFirstActive).TotalDays;
        if (db.numOfDaysActive < 0) db.numOfDaysActive = 0;
        if (string.IsNullOrEmpty(db.appVersionsOpened)) db.appVersionsOpened = ZephKey.AppVersion;
        // Whole items: 2.8 is a version of its own beside 2.81.
        else if (!RemoteConfig.BraceListContains(db.appVersionsOpened, ZephKey.AppVersion)) db.appVersionsOpened += "," + ZephKey.AppVersion;
        db.numOfSessions++;
        // Made only when missing, so the id stays the same for as long as the record is kept.
        if (string.IsNullOrEmpty(db.userGuid)) db.userGuid = Guid.NewGuid().ToString();
    }

    /// <summary>After "Reset all Data" the timer counts into the fresh record, as on a new install.</summary>
    public override void _OnAllModelsDeleted()
    {
        // Before Init there is no record to restart. The session time is not cleared here, so it
        // runs on across the reset.
        if (db != null) StartRecord();
    }

    private IEnumerator Timer()
    {
        while (true)
        {
            Tick(Time.UnscaledDeltaTime);
            yield return null;
        }
    }

    private void Tick(double seconds)
    {
        if (db == null) return;
        db.appTimeInSeconds += seconds;
        sessionTimeInSeconds += seconds;
        // A strict comparison with the last announced second gives at most one callback per frame:
        // a jump from 10.0 to 13.2 s announces 13 and skips 11 and 12. The mark lives in the
        // record and moves before the call, so a second already announced is not repeated, even if
        // a listener throws.
        if (db.lastCallbackSecond < AccumAppTimeInSeconds)
        {
            db.lastCallbackSecond = AccumAppTimeInSeconds;
            onEverySecondDelegate?.Invoke(AccumAppTimeInSeconds);
        }
        if (db.lastCallbackMinute < AccumAppTimeInMinutes)
        {
            db.lastCallbackMinute = AccumAppTimeInMinutes;
            onEveryMinuteDelegate?.Invoke(AccumAppTimeInMinutes);
            // Saving at the minute step spares a disk write for every frame's addition.
            TechMgr.Datastore.SaveModelToDisk<ZephStatsDb>();
        }
    }

    // Drawn at most once per launch, after the first download with sampling on.
    private void ZephStats_onRemoteConfigRefreshedDelegate(bool isNewVersion)
    {
        var config = TechMgr.Remote.Config;
        // With sampling off the handler stays subscribed, so a later refresh can still make the
        // draw.
        if (db == null || !config.ZephAnalyticsEnableSampling) return;
        var draw = GameRandom.Range(0f, 100f);
        // The probability works as a percentage: at 25, a draw of 24.9 is in and a draw of 25 is
        // out. A losing draw leaves the flag alone, so a user already in the sample stays in.
        if (draw < config.ZephAnalyticsSamplingProbability) db.isUserInSampleRange = true;
        if (LogEnabled)
            Log.Info("samplingNumber : " + draw + "\nZephAnalyticsSamplingProbability : " + config.ZephAnalyticsSamplingProbability
                + "\nisSamplingUserWhenFullLaunch : " + db.isUserInSampleRange);
        db.isUserAlreadyBeSampled = true;
        TechMgr.Datastore.SaveModelToDisk<ZephStatsDb>();
        TechMgr.Remote.onRemoteConfigRefreshedDelegate -= ZephStats_onRemoteConfigRefreshedDelegate;
    }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        if (!m_isInit || db == null) return;
        var now = ZephClock.UtcNow();
        if (pauseStatus)
        {
            db.dateTimeLastActive = now;
        }
        else
        {
            // Session time restarts on each return from pause, while numOfSessions rises only in
            // StartRecord.
            sessionTimeInSeconds = 0;
            if (now > db.dateTimeLastActive) db.numOfDaysActive++;
        }
    }

    /// <summary>
    /// Works before Init as well: the counts print as 0 and the record's section stays blank.
    /// </summary>
    public void PrintStats()
    {
        var sb = new StringBuilder();
        sb.Append("Printing ZephStats...\n\n");
        sb.Append("========== ZEPHSTATS - APP STATS ==========\n\n");
        sb.Append("accumAppTimeInSeconds=[ ").Append(AccumAppTimeInSeconds).Append(" seconds ]\n");
        sb.Append("accumAppTimeInMinutes=[ ").Append(AccumAppTimeInMinutes).Append(" minutes ]\n");
        sb.Append("numOfDaysInstalled=[ ").Append(db?.numOfDaysInstalled ?? 0).Append(" days ]\n");
        sb.Append("numOfDaysActive=[ ").Append(db?.numOfDaysActive ?? 0).Append(" days ]\n\n");
        sb.Append("========== ZEPHSTATS - Game Stats ========== \n\n");
        sb.Append(db == null ? null : ZephTechUtil.ConvertObjectToXmlString(db)).Append("\n\n\n");
        Log.Info(sb.ToString());
        TechMgr.Backdoor.SetStatus("ZephStats printed on log. See log.");
    }

    public void _PrintZephkey()
    {
        Log.Info(ZephKeyUtil.PrintZephKey());
        TechMgr.Backdoor.SetStatus("Zeph Constants printed on log. See log.");
    }

    private ZephStatsOnGUI? Overlay => GetComponent<ZephStatsOnGUI>();

    public void ShowFPS()
    {
        // Restarts the measuring interval. Otherwise the first figure after 30 hidden seconds
        // would be 1 frame over 30 s, about 0.03 FPS.
        ZephStatsOnGUI.m_LastUpdateShowTime = Time.RealtimeSinceStartup;
        canShowFps = !canShowFps;
        UpdateOverlay();
    }

    public void ShowMemory()
    {
        var overlay = Overlay;
        if (overlay != null)
        {
            // The flag still holds the old state here, so true means the figures are being hidden;
            // it flips only afterwards.
            if (canShowMemory) overlay.StopMemoryRefresh();
            else overlay.StartMemoryRefresh();
        }
        canShowMemory = !canShowMemory;
        UpdateOverlay();
    }

    public void ChangeColor()
    {
        var style = ZephStatsOnGUI.guiStyle;
        style.textColor = style.textColor == Color.Black ? Color.White : Color.Black;
    }

    private void UpdateOverlay()
    {
        var overlay = Overlay;
        // One component draws both figures, so it goes off only when neither is wanted.
        if (overlay != null) overlay.Enabled = canShowFps || canShowMemory;
    }

    public override void _RegisterBackdoor()
    {
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephStats ]");
        AddLogSwitchButton(backdoor, "Stats");
        backdoor.AddButton("Print ZephKey", _PrintZephkey);
        backdoor.AddButton("Print ZephStats", PrintStats);
        backdoor.AddSpacing();
        backdoor.AddButton("Show/Hide FPS", ShowFPS);
        backdoor.AddButton("Show/Hide Memory", ShowMemory);
        backdoor.AddButton("Change Color", ChangeColor);
    }
}
