/*
 * Starts mobile analytics in two steps and gates the forwarded calls on the outcome. Init begins
 * the SDK's dependency check, and its continuation posts the status to the game thread. There
 * OnDependencyChecked stores it in dependencyStatus and, if it is Available, turns collection on
 * and sends the user id, the country and the first-open event. The interface's methods read the
 * same field through IsAvailable before they call the SDK.
 */
using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Sdks.MobileAnalytics;

/// <summary>
/// Forwards to the mobile-analytics SDK once its dependency check has reported available. The check completes off
/// the game thread; its result is handed to the game thread before any kit state is touched.
/// </summary>
public class ZephGoogleAnalytics : BasePlugin, IZephGoogleAnalytics
{
    /// <summary>
    /// Starts as unavailable, so the forwarders stay shut until a check has succeeded.
    /// </summary>
    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    private static bool IsEnabled => ZephKey.EnableAllTech && ZephKey.EnableZephGoogleAnalytics;

    public override void Init()
    {
        if (!IsEnabled) return;
        Log.Info("[ZephGoogleAnalytics] Init :: checking the analytics SDK's dependencies");
        MobileAnalyticsSdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            // Result rethrows for a failed or cancelled task, so it is read only after success;
            // the other outcomes count as UnavailableOther and reach the game thread as an
            // ordinary status.
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            MainThread.Post(() => OnDependencyChecked(status));
        }, TaskScheduler.Default);
    }

    private void OnDependencyChecked(DependencyStatus status)
    {
        // The posted call may arrive after this plugin has been destroyed, so it stops before
        // changing state or calling the SDK.
        if (IsDestroyed) return;
        // Stored before the test, so the forwarders see the real status on both paths.
        dependencyStatus = status;
        if (status != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + status);
            return;
        }
        if (LogEnabled) Log.Info("Enabling data collection.");
        MobileAnalyticsSdk.SetAnalyticsCollectionEnabled(true);
        if (LogEnabled) Log.Info("Set User Property");
        MobileAnalyticsSdk.SetUserId(TechMgr.Datastore.GetModel<AnalyticsAutoDB>().userGuid ?? "");
        // The answer may come at once from the stored record or later from the web, so the
        // first-open event below does not wait for the country.
        if (ZephKey.EnableZephGeoip)
            TechMgr.Geoip.DetectCountry((isDetectSuccess, iso_code, geoname_id, names) =>
            {
                TechMgr.Backdoor.SetStatus("Detect Done");
                MobileAnalyticsSdk.SetUserProperty("country", iso_code);
            });
        if (LogEnabled) Log.Info("First App Open");
        var firstActive = TechMgr.Datastore.GetModel<ZephStatsDb>().dateTimeFirstActive;
        // "D" is the long date pattern without a time of day; it follows the current culture, so
        // one day is spelled differently from language to language.
        MobileAnalyticsSdk.LogEvent("App_First_Open", "DateTime", firstActive.ToString("D", CultureInfo.CurrentCulture));
    }

    /// <summary>
    /// A call that fails this test is dropped, not queued: an event logged while the check is still
    /// running is not sent later.
    /// </summary>
    private bool IsAvailable()
    {
        if (dependencyStatus == DependencyStatus.Available) return true;
        if (LogEnabled) Log.Info("Dependency status is not available");
        return false;
    }

    public void SetAnalyticsEnable(bool isEnable)
    {
        if (IsAvailable()) MobileAnalyticsSdk.SetAnalyticsCollectionEnabled(isEnable);
    }

    public void SetCurrentScreen(string currentScreenName, string currentClassName)
    {
        if (IsAvailable()) MobileAnalyticsSdk.SetCurrentScreen(currentScreenName, currentClassName);
    }

    public void SetUserId(string userId)
    {
        if (IsAvailable()) MobileAnalyticsSdk.SetUserId(userId);
    }

    public void SetUserProperty(string propertyName, string propertyValue)
    {
        if (IsAvailable()) MobileAnalyticsSdk.SetUserProperty(propertyName, propertyValue);
    }

    public void LogEmptyEvent(string eventName)
    {
        if (IsAvailable()) MobileAnalyticsSdk.LogEvent(eventName);
    }

    public void LogIntParameterEvent(string eventName, string parameterName, int parameterValue)
    {
        if (IsAvailable()) MobileAnalyticsSdk.LogEvent(eventName, parameterName, parameterValue);
    }

    public void LogFloatParameterEvent(string eventName, string parameterName, float parameterValue)
    {
        if (IsAvailable()) MobileAnalyticsSdk.LogEvent(eventName, parameterName, parameterValue);
    }

    public override void _RegisterBackdoor()
    {
        if (!IsEnabled) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephGoogleAnalytics ]");
        backdoor.AddButton("Enable/Disable Logs", () => LogEnabled = !LogEnabled);
        backdoor.AddSpacing();
        // The test buttons call the SDK directly, without the forwarders' status test.
        backdoor.AddButton("Log Empty Event", () => MobileAnalyticsSdk.LogEvent("Backdoor_Test"));
        backdoor.AddButton("Set user ID", () => TechMgr.NativeHelper.OpenKeyboard("Enter user ID", text =>
        {
            // An empty entry leaves the current user id in place.
            if (!string.IsNullOrEmpty(text)) MobileAnalyticsSdk.SetUserId(text);
        }, KeyboardType.Default, true, false, false, false, ""));
        backdoor.AddButton("Set user Property", () => MobileAnalyticsSdk.SetUserProperty("favorite_food", "quillbrook"));
    }
}
