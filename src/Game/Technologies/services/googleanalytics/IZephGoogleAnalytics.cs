/// <summary>
/// Sends screens, user data and events to mobile analytics; ZephGoogleAnalytics drops these calls
/// until its dependency check has reported available.
/// </summary>
public interface IZephGoogleAnalytics
{
    void SetAnalyticsEnable(bool isEnable);
    void SetCurrentScreen(string currentScreenName, string currentClassName);
    void SetUserId(string userId);
    void SetUserProperty(string propertyName, string propertyValue);
    void LogEmptyEvent(string eventName);
    void LogIntParameterEvent(string eventName, string parameterName, int parameterValue);
    void LogFloatParameterEvent(string eventName, string parameterName, float parameterValue);
}
