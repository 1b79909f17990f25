namespace Spinhaven.Sdks.MobileAnalytics;

/// <summary>
/// The mobile-analytics SDK: an asynchronous dependency check that completes off the game thread, data collection,
/// user id and properties, the current screen and events. Calls are recorded for tests; nothing leaves the machine.
/// </summary>
public static class MobileAnalyticsSdk
{
    private static readonly object Gate = new();

    /// <summary>What the next dependency checks answer; tests set it.</summary>
    public static DependencyStatus NextDependencyStatus { get; set; } = DependencyStatus.Available;

    /// <summary>The managed thread ids the checks completed on.</summary>
    public static List<int> CheckThreads { get; private set; } = new();

    public static bool? CollectionEnabled { get; private set; }
    public static string? UserId { get; private set; }
    public static Dictionary<string, string> UserProperties { get; private set; } = new();
    public static (string Screen, string Class)? CurrentScreen { get; private set; }
    public static List<AnalyticsEvent> Events { get; private set; } = new();

    /// <summary>Checks and fixes the SDK's dependencies on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = NextDependencyStatus;
        return Task.Run(async () =>
        {
            await Task.Yield();
            lock (Gate) CheckThreads.Add(Environment.CurrentManagedThreadId);
            return answer;
        });
    }

    /// <summary>The managed thread ids the SDK's other calls came from.</summary>
    public static HashSet<int> CallThreads { get; private set; } = new();

    public static void SetAnalyticsCollectionEnabled(bool enabled) => Called(() => CollectionEnabled = enabled);
    public static void SetCurrentScreen(string screenName, string className) => Called(() => CurrentScreen = (screenName, className));
    public static void SetUserId(string userId) => Called(() => UserId = userId);
    public static void SetUserProperty(string name, string value) => Called(() => UserProperties[name] = value);
    public static void LogEvent(string name) => Record(name, new Dictionary<string, object>());
    public static void LogEvent(string name, string parameterName, string value) => Record(name, new() { [parameterName] = value });
    public static void LogEvent(string name, string parameterName, int value) => Record(name, new() { [parameterName] = value });
    public static void LogEvent(string name, string parameterName, float value) => Record(name, new() { [parameterName] = value });

    private static void Record(string name, Dictionary<string, object> parameters) => Called(() => Events.Add(new AnalyticsEvent(name, parameters)));

    private static void Called(Action change)
    {
        lock (Gate)
        {
            CallThreads.Add(Environment.CurrentManagedThreadId);
            change();
        }
    }

    [Spinhaven.Engine.ResetOnLaunch]
    internal static void Reset()
    {
        NextDependencyStatus = DependencyStatus.Available;
        lock (Gate)
        {
            CheckThreads = new List<int>();
            CallThreads = new HashSet<int>();
        }
        CollectionEnabled = null;
        UserId = null;
        UserProperties = new Dictionary<string, string>();
        CurrentScreen = null;
        Events = new List<AnalyticsEvent>();
    }
}
