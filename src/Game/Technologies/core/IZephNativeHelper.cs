/*
 * Gathers the requests that need the phone's own features, such as alerts, app links, sharing and
 * text entry. Alerts and the keyboard take a delegate for the user's answer instead of returning
 * it.
 */
using Spinhaven.Engine;

/// <summary>What the kit and the game ask of the phone's native side.</summary>
public interface IZephNativeHelper
{
    void ShowAlert(string title, string message, string positiveButtonTitle, ZephNativeHelper.OnAlertDismissedDelegate? del);
    void ShowAlert(string title, string message, string negativeButtonTitle, string positiveButtonTitle, ZephNativeHelper.OnAlertDismissedDelegate? del);
    void ShowViralSurvey();
    void OpenDeviceAppStore(string appleAppId, string androidPackageName);
    bool DetectApp(string? iOSDeepLink, string? androidPackageName);
    void OpenApp(string? iOSDeepLink, string? androidPackageName);
    bool ExcludeFilePathFromICloudBackup(string filePath);
    /// <summary>
    /// The debug panel asks for its password here with secure on and multiline off; its handlers
    /// accept null as well as empty text.
    /// </summary>
    void OpenKeyboard(string text, ZephNativeHelper.OnKeyboardDoneEvent del, KeyboardType keyboardType = KeyboardType.Default,
        bool autocorrection = true, bool multiline = false, bool secure = false, bool alert = false, string textPlaceholder = "");
    void TakeScreenshot();
    void ShareWithLastScreenshot(string message, string link);
    void TakeScreenshotAndShare(string message, string link);
    void ShareCustomImage(string message, string link, string imageFilePath);
    string GetUniqueDeviceID();
}
