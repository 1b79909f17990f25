/// <summary>
/// Lets callers log events, mark the player as human and request an upload.
/// </summary>
public interface IZephAnalytics
{
    void PostDataToServerIfOk();
    void LogEvent(string eventName, List<AnalyticsAutoDB.Event.Value> values);
    void LogEventOnce(string uniqueEventName, List<AnalyticsAutoDB.Event.Value> values);
    void ConfirmImNotRobot();
}
