/*
 * Sends requests to the phone through two Java objects that Init creates, and takes the answers
 * back as text messages or by polling. An alert is recorded under a running index before it is
 * shown, and the native answer carries that index back so the right handler is found. The keyboard
 * has one session and one handler at a time, watched by a routine until it closes. Screenshots go
 * to one fixed file, which the share routines then pass on. Init has to run first: until then the
 * Java objects are null and calls on them do nothing.
 */
using System.Collections;
using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Engine.Native;
using Spinhaven.Engine.Storage;

/// <summary>
/// The bridge to the phone's native side: alerts, the survey, the on-screen keyboard, store pages, other apps, the
/// device id and screenshot sharing. The native side answers by messages to this plugin's object.
/// </summary>
public class ZephNativeHelper : BasePlugin, IZephNativeHelper
{
    public delegate void OnAlertDismissedDelegate(int buttonIndex);
    public delegate void OnKeyboardDoneEvent(string text);
    public delegate void OnAppStoreCloseDelegate();

    /// <summary>
    /// Pairs an alert's index with its handler; ButtonIndex is filled in only when the answer
    /// arrives, so that the delayed routine can read it from here.
    /// </summary>
    public sealed class Alert
    {
        public int AlertIdx;
        public OnAlertDismissedDelegate? del;
        public int ButtonIndex;
    }

    public const string SurveyQuestion = "Quick Survey : Will you recommend to your friend?";
    public static readonly string[] SurveyLabels = { "1 - Least likely", "2", "3", "4", "5 - Most likely" };
    public const string ShareTestMessage = "Think you can do better? Download Summit Challenge 2! #Games";

    /// <summary>
    /// Raised before use, so the first alert gets 1; the native side must send the same number
    /// back.
    /// </summary>
    public int alertIdx;
    public List<Alert> Alerts = new();
    /// <summary>
    /// True from opening the store page on a device until the first report of a return, so one
    /// visit raises the close event once.
    /// </summary>
    public bool isAppStoreOpened;
    public event OnAppStoreCloseDelegate? onAppStoreCloseDelegate;

    private OnKeyboardDoneEvent? m_onKeyboardDoneEvent;
    /// <summary>
    /// The session being watched; set to null once its result has been taken, which also tells the
    /// watch routine to end.
    /// </summary>
    private KeyboardSession? m_keyboard;
    private JavaObject? m_jo;
    private JavaObject? m_jo_v2;

    public static string ScreenshotFilePath => Path.Combine(AppPaths.PersistentDataPath, "Screenshot.png");

    public override void Init()
    {
        // In the editor both Java objects stay null, which is why the calls on them use a null
        // test.
        if (ZephPlatform.IsEditor) return;
        m_jo = new JavaObject("com.quillbrook.ZephNativeHelper");
        m_jo_v2 = new JavaObject("com.quillbrook.ZephNativeHelper_v2");
    }

    // ---- alerts

    public void ShowAlert(string title, string message, string positiveButtonTitle, OnAlertDismissedDelegate? del) =>
        ShowAlert(title, message, "", positiveButtonTitle, del);

    public void ShowAlert(string title, string message, string negativeButtonTitle, string positiveButtonTitle, OnAlertDismissedDelegate? del)
    {
        // The record is added before the native call, so an answer can find its handler however
        // soon it comes. In the editor the record is still made, but no dialog is requested and so
        // no answer follows.
        alertIdx++;
        Alerts.Add(new Alert { AlertIdx = alertIdx, del = del });
        Log.Info("ShowAlert alertIdx " + alertIdx);
        if (ZephPlatform.IsEditor) return;
        m_jo_v2?.Call("ShowAlert", title, message, negativeButtonTitle, positiveButtonTitle, alertIdx);
    }

    /// <summary>Native message: "button,alert" (braces allowed), 0 the negative button and 1 the positive one.</summary>
    public void OnAlertDismissed(string payload)
    {
        Log.Info("OnAlertDismissed " + payload);
        var values = ZephTechUtil.ConvertStringtoIntArray(payload);
        // A payload of 1,3 gives 1 for the button and 3 for the alert, so alert 3 learns that its
        // positive button was tapped. Text that yields fewer than two numbers is dropped.
        if (values == null || values.Length < 2) return;
        var alert = Alerts.Find(a => a.AlertIdx == values[1]);
        // Covers both an index with no record and an alert shown without a handler; neither has
        // anything to call.
        if (alert?.del == null) return;
        alert.ButtonIndex = values[0];
        StartRoutine(CallAlertDelegateAtEndOfFrame(alert));
    }

    /// <summary>
    /// Puts the handler off to the end of the frame, so it does not run inside the native message;
    /// it may open another alert, as the sample chain does.
    /// </summary>
    private static IEnumerator CallAlertDelegateAtEndOfFrame(Alert alert)
    {
        yield return Wait.EndOfFrame;
        alert.del?.Invoke(alert.ButtonIndex);
    }

    // ---- survey

    public void ShowViralSurvey()
    {
        if (ZephPlatform.IsEditor) return;
        // A score of -1 means no answer is stored yet. OnViralSurveyDismissed replaces it with 1
        // to 5, after which this method no longer asks.
        if (TechMgr.Datastore.GetModel<AnalyticsAutoDB>().viralSurveyScore != -1) return;
        // The time must exceed 600 seconds; exactly 600 is still too early.
        if (TechMgr.Stats.AccumAppTimeInSeconds <= 600) return;
        CallSurvey();
    }

    /// <summary>
    /// Skips the score and play-time conditions, so the debug panel can show the survey again after
    /// it has been answered.
    /// </summary>
    public void __ShowViralSurvey()
    {
        if (!ZephPlatform.IsEditor) CallSurvey();
    }

    private void CallSurvey()
    {
        // One slot for the question and one per label, six in all: the question at 0, the labels
        // at 1 to 5. The native method depends on this order.
        var args = new object?[1 + SurveyLabels.Length];
        args[0] = SurveyQuestion;
        SurveyLabels.CopyTo(args, 1);
        m_jo_v2?.Call("ShowViralSurvey", args);
    }

    /// <summary>Native message: the chosen option's index from 0; stored as a score of 1 to 5.</summary>
    public void OnViralSurveyDismissed(string payload)
    {
        // Only the five offered options count; anything else is a malformed answer.
        if (!int.TryParse(payload?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            || index < 0 || index >= SurveyLabels.Length)
        {
            // With five labels, 0 to 4 are accepted, while 5, -1, empty text and words end here.
            // The stored score is left as it was, so an unanswered survey can be offered again.
            Log.Warning("[ZephNativeHelper] OnViralSurveyDismissed ignored a malformed answer: " + payload);
            return;
        }
        var db = TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
        // The shift by one keeps the score in step with the labels: index 0 is the label starting
        // with 1, index 4 the one starting with 5.
        db.viralSurveyScore = index + 1;
        if (LogEnabled) Log.Info("viralSurveyScore : " + db.viralSurveyScore);
    }

    // ---- store, other apps, device id

    public void OpenDeviceAppStore(string appleAppId, string androidPackageName)
    {
        if (ZephPlatform.IsEditor)
        {
            // Without a store app to open, the game's own web link is reused with its bundle id
            // swapped for the requested package name.
            Device.OpenUrl(ZephKey.GooglePlayLinkForWeb.Replace(ZephKey.BundleID, androidPackageName));
            return;
        }
        // Set before leaving the app, so that the resume that follows is recognised as a return
        // from the store. The Apple id plays no part in this method.
        isAppStoreOpened = true;
        Device.OpenUrl("market://details?id=" + androidPackageName);
    }

    /// <summary>Native message (and each resume): the store page was left.</summary>
    public void OnAppStoreClose(string _)
    {
        // The native message and the resume can both report the same return; whichever comes
        // second finds the flag cleared and stops here, as does a resume that had nothing to do
        // with the store.
        if (!isAppStoreOpened) return;
        if (LogEnabled) Log.Info("<<<<< [CALLBACK] ZephNativeAppStore.OnInAppAppStoreClosed() called received");
        // Cleared before the event is raised, so a handler that opens the store again keeps the
        // flag it has just set.
        isAppStoreOpened = false;
        onAppStoreCloseDelegate?.Invoke();
    }

    /// <summary>
    /// The deep link is only tested for being present; the package name alone decides the answer.
    /// False therefore also covers the editor, a missing argument and a call before Init.
    /// </summary>
    public bool DetectApp(string? iOSDeepLink, string? androidPackageName)
    {
        if (ZephPlatform.IsEditor) return false;
        if (string.IsNullOrEmpty(iOSDeepLink) || string.IsNullOrEmpty(androidPackageName))
        {
            if (LogEnabled) Log.Info("[ ZephDeepLink ] DetectApp() :: Unable to detect game. iOSDeepLink or androidPackageName is null.");
            return false;
        }
        return m_jo?.Call<bool>("DetectGame", androidPackageName) ?? false;
    }

    public void OpenApp(string? iOSDeepLink, string? androidPackageName)
    {
        if (ZephPlatform.IsEditor) return;
        // Only null is refused here, and only the package name goes to the native side.
        if (iOSDeepLink == null || androidPackageName == null)
        {
            if (LogEnabled) Log.Info("[ ZephDeepLink ] OpenGame() :: Unable to open game. iOSDeepLink or androidPackageName is null.");
            return;
        }
        m_jo?.Call("OpenGame", androidPackageName);
    }

    public bool ExcludeFilePathFromICloudBackup(string filePath) => false;

    /// <summary>
    /// Reads the Android id through the system settings class. An empty result means that no id was
    /// returned or that the native call failed, so callers must not take it for a real id.
    /// </summary>
    public string GetUniqueDeviceID()
    {
        try
        {
            using var secure = new JavaClass("android.provider.Settings$Secure");
            return secure.Call<string>("getString", null, "android_id") ?? "";
        }
        catch (NativeException ex)
        {
            Log.Error("[ZephNativeHelper] GetUniqueDeviceID: " + ex.Message);
            return "";
        }
    }

    // ---- keyboard

    public void OpenKeyboard(string text, OnKeyboardDoneEvent del, KeyboardType keyboardType = KeyboardType.Default,
        bool autocorrection = true, bool multiline = false, bool secure = false, bool alert = false, string textPlaceholder = "")
    {
        // There is one slot for the handler and one for the session, so opening a second keyboard
        // replaces both, and a handler still waiting is not called.
        m_onKeyboardDoneEvent = del;
        m_keyboard = Keyboard.Open(text, autocorrection, multiline, secure, alert, textPlaceholder, keyboardType);
        // Started by name because OnOpenKeyboard stops itself by that same name.
        StartRoutine(nameof(OnOpenKeyboard));
    }

    /// <summary>
    /// As <see cref="OpenKeyboard"/>, for an entry only a confirmation may act on: the handler hears a confirmed text (an
    /// empty one too); a keyboard cancelled or closed without finishing calls <paramref name="cancelled"/>, if given, instead.
    /// </summary>
    public void OpenKeyboardForEntry(string text, OnKeyboardDoneEvent confirmed, Action? cancelled = null,
        KeyboardType keyboardType = KeyboardType.Default, bool autocorrection = true, bool multiline = false, bool secure = false,
        bool alert = false, string textPlaceholder = "")
    {
        // Captured by the handler below but assigned only after OpenKeyboard returns. That is in
        // time, because the watch routine waits for the end of a frame before it can call the
        // handler.
        KeyboardSession? keyboard = null;
        OpenKeyboard(text, typed =>
        {
            // The text cannot tell the cases apart, since a cancelled keyboard and a confirmed
            // empty entry both arrive as empty text; the session's status can.
            if (keyboard?.Status == KeyboardStatus.Done) confirmed(typed);
            else cancelled?.Invoke();
        }, keyboardType, autocorrection, multiline, secure, alert, textPlaceholder);
        // Kept separately because the watch routine sets m_keyboard to null before it calls the
        // handler.
        keyboard = m_keyboard;
    }

    // A keyboard cancelled or closed without finishing answers once with the empty text, so no caller waits for ever.
    private IEnumerator OnOpenKeyboard()
    {
        // Looks at the session once per frame, at its end, until the keyboard is no longer
        // visible.
        while (true)
        {
            yield return Wait.EndOfFrame;
            var keyboard = m_keyboard;
            if (keyboard == null)
            {
                StopRoutine(nameof(OnOpenKeyboard));
                yield break;
            }
            if (keyboard.Status == KeyboardStatus.Visible) continue;
            // Only a finished keyboard hands over its text: abc typed and confirmed gives abc, abc
            // typed and then cancelled gives empty text.
            var result = keyboard.Status == KeyboardStatus.Done ? keyboard.Text : "";
            m_keyboard = null;
            var handler = m_onKeyboardDoneEvent;
            // With no handler to tell, the loop goes round once more and ends at the null test
            // above, as the session has just been cleared.
            if (handler == null) continue;
            // Emptied before the call, so a handler that opens another keyboard does not have its
            // new handler wiped afterwards.
            m_onKeyboardDoneEvent = null;
            // Stopped before the handler runs, so a keyboard the handler opens keeps its own watch.
            StopRoutine(nameof(OnOpenKeyboard));
            handler(result);
            yield break;
        }
    }

    // ---- screenshot and share

    public void TakeScreenshot() => StartRoutine(TakeScreenshotImplement());

    /// <summary>
    /// Shares the existing screenshot file whatever its age, and takes a new one only when there is
    /// none.
    /// </summary>
    public void ShareWithLastScreenshot(string message, string link) => StartRoutine(ShareWithLastScreenshotImplement(message, link));

    public void TakeScreenshotAndShare(string message, string link) => StartRoutine(TakeScreenshotAndShareImplement(message, link));

    public void ShareCustomImage(string message, string link, string imageFilePath) =>
        StartRoutine(ShareCustomImageImplement(message, link, imageFilePath));

    private IEnumerator TakeScreenshotImplement()
    {
        // Waits until the frame is drawn, so the capture shows a complete picture.
        yield return Wait.EndOfFrame;
        var png = ScreenCapture.CapturePng();
        try
        {
            File.WriteAllBytes(ScreenshotFilePath, png);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A failed write is logged and the routine ends normally, so a share waiting on it
            // goes on to its own test for the file.
            Log.Error("ZephNativeHelper TakeScreenshotImplement could not write " + ScreenshotFilePath + ": " + ex.Message);
        }
        if (LogEnabled) Log.Info("ZephNativeHelper TakeScreenshotImplement screenshotFilePath " + ScreenshotFilePath);
        yield return null;
    }

    private IEnumerator ShareWithLastScreenshotImplement(string message, string link)
    {
        yield return Wait.EndOfFrame;
        if (!File.Exists(ScreenshotFilePath)) yield return StartRoutine(TakeScreenshotImplement());
        yield return StartRoutine(ShareCustomImageImplement(message, link, ScreenshotFilePath));
    }

    /// <summary>
    /// Takes a new picture each time, overwriting the file, and waits for that to finish before
    /// sharing it.
    /// </summary>
    private IEnumerator TakeScreenshotAndShareImplement(string message, string link)
    {
        yield return Wait.EndOfFrame;
        yield return StartRoutine(TakeScreenshotImplement());
        yield return StartRoutine(ShareCustomImageImplement(message, link, ScreenshotFilePath));
    }

    private IEnumerator ShareCustomImageImplement(string message, string link, string imageFilePath)
    {
        // A share needs an existing file and a non-empty message; if either is missing it ends
        // without reaching the native side. The link is passed on unchecked.
        if (!File.Exists(imageFilePath))
        {
            if (LogEnabled) Log.Error("Image file not found: " + imageFilePath + ", Share Terminated");
            yield break;
        }
        if (string.IsNullOrEmpty(message))
        {
            if (LogEnabled) Log.Error("No message found,  Share Terminated");
            yield break;
        }
        yield return Wait.EndOfFrame;
        if (!ZephPlatform.IsEditor) m_jo?.Call("ShareCustomImage", message, link, imageFilePath);
        yield return null;
    }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        // A pause status of false means the app has come back to the front, possibly from the
        // store; OnAppStoreClose sorts out whether it had been opened.
        if (!pauseStatus && !ZephPlatform.IsEditor) OnAppStoreClose("");
    }

    public override void _RegisterBackdoor()
    {
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephNativeHelper ]");
        AddLogSwitchButton(backdoor, "ZephNativeHelper");
        backdoor.AddSpacing();
        backdoor.AddButton("Show Alert", ShowSampleAlert);
        backdoor.AddButton("Show Viral Alert", __ShowViralSurvey);
        backdoor.AddSpacing();
        backdoor.AddButton("Take Screenshot", () =>
        {
            TakeScreenshot();
            backdoor.SetStatus("Screenshot Taken");
        });
        backdoor.AddButton("Share", () =>
        {
            ShareWithLastScreenshot(ShareTestMessage, ZephSettings.Get(ZephSettings.ShareTestLink));
            backdoor.SetStatus("Shared");
        });
        backdoor.AddButton("Take Screenshot & Share", () =>
        {
            TakeScreenshotAndShare(ShareTestMessage, ZephSettings.Get(ZephSettings.ShareTestLink));
            backdoor.SetStatus("Screenshot Taken and Shared");
        });
        backdoor.AddSpacing();
        // The tools below need the store, other apps or the native side, so the editor's panel
        // ends here.
        if (ZephPlatform.IsEditor) return;
        const string summitLink = "summit2sd", summitPackage = "com.quillbrook.lonewolf";
        backdoor.AddButton("Open Device AppStore", () =>
            OpenDeviceAppStore("", ZephKey.AppVersion == "1.0" ? summitPackage : ZephKey.BundleID));
        backdoor.AddButton("Deeplink Test", () =>
        {
            var host = ZephSettings.Get(ZephSettings.DeepLinkTestHost);
            // The trailing slash is trimmed so the join has just one, and the scheme is escaped so
            // it stays a single query value.
            if (host.Length == 0) Log.Warning("[ZephNativeHelper] No deep-link test host is set.");
            else Device.OpenUrl(host.TrimEnd('/') + "/testdeeplink.html?deeplink=" + Uri.EscapeDataString(ZephKey.DeepLinkScheme));
        });
        backdoor.AddButton("Detect App Installed (Summit2)", () =>
            backdoor.SetStatus(string.Format("Summit2 installed: [ {0} ]", DetectApp(summitLink, summitPackage) ? "Yes" : "No")));
        backdoor.AddButton("Open App (Summit2)", () => OpenApp(summitLink, summitPackage));
        backdoor.AddSpacing();
        backdoor.AddButton("Show Keyboard", () => OpenKeyboardForEntry("Prefilled Text", text =>
        {
            if (LogEnabled) Log.Info(string.Format("<<<<< [CALLBACK] ZephNativeHelperSample :: OnKeyboardDone callback received\nText=[{0}]\n\n", text));
        }));
        backdoor.AddSpacing();
        backdoor.AddButton("Print Unique Device ID", () => Log.Info("Unique Device ID = " + GetUniqueDeviceID()));
        backdoor.AddSpacing();
    }

    /// <summary>
    /// Chains three alerts through their handlers to exercise the whole round trip. Tapping the
    /// negative button first sends 0, so the second alert names No, thanks; the third has no
    /// handler, which ends the chain.
    /// </summary>
    private void ShowSampleAlert()
    {
        const string message = "You tap the [ {0} ] button";
        ShowAlert("Title", "This is a sample message ★", "No, thanks", "★Let's do it!★", first =>
            ShowAlert("Alert Callback 1", string.Format(message, first == 0 ? "No, thanks" : "★Let's do it!★"), "No", "Yes", second =>
                ShowAlert("Alert Callback 2", string.Format(message, second == 0 ? "No" : "Yes"), "OK", null)));
    }
}
