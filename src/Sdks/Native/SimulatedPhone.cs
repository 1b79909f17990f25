using Spinhaven.Engine;
using Spinhaven.Engine.Native;

namespace Spinhaven.Sdks.Native;

/// <summary>
/// The phone's native side: the kit's two helper classes, the secure settings that hold the device id, and the store
/// app that opens "market:" links. Tests script it through the lists below; a host installs it at boot.
/// </summary>
public static class SimulatedPhone
{
    public const string HelperClass = "com.quillbrook.ZephNativeHelper";
    public const string HelperV2Class = "com.quillbrook.ZephNativeHelper_v2";
    public const string SecureSettingsClass = "android.provider.Settings$Secure";

    /// <summary>The object the helper classes answer to.</summary>
    public const string ReceiverObject = "~ZephNativeHelper";

    /// <summary>Packages installed on the phone; tests add to it.</summary>
    public static HashSet<string> InstalledApps { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Packages the game launched, in order.</summary>
    public static List<string> LaunchedApps { get; private set; } = new();

    /// <summary>Everything offered to the share sheet, in order.</summary>
    public static List<ShareRecord> Shares { get; private set; } = new();

    /// <summary>Store links opened, in order.</summary>
    public static List<string> StorePages { get; private set; } = new();

    public static void Install()
    {
        NativeClasses.Register(HelperClass, _ => new KitNativeHelper());
        NativeClasses.Register(HelperV2Class, _ => new KitNativeHelperV2());
        NativeClasses.Register(SecureSettingsClass, null, new SecureSettings());
        Device.RegisterUrlScheme("market", OpenStorePage);
    }

    // The store app comes to the front with the package's page; the game hears of its return through its resume.
    private static void OpenStorePage(string url)
    {
        StorePages.Add(url);
        var query = url.IndexOf("id=", StringComparison.Ordinal);
        var package = query < 0 ? url : url[(query + 3)..];
        ComeToFront("Store", "The store page of " + package);
    }

    /// <summary>
    /// Another app comes to the front, shown as a dialog with its one button, Back: this app goes to the background
    /// behind it, paused and silent as behind a full-screen ad, until that button or the Back key leaves it.
    /// </summary>
    internal static void ComeToFront(string title, string message)
    {
        AlertSession? app = null;
        // One screen stands in front of the app at a time; an app opened while one does only shows its dialog.
        GameObject? front = null;
        if (!AppOverlay.IsOpen)
        {
            front = new GameObject("~App " + title);
            front.DontDestroyOnLoad();
            AppOverlay.Open(front, _ =>
            {
                if (Input.GetKeyDown(Key.Back)) app?.Dismiss(1);
            });
        }
        app = NativeAlert.Show(title, message, "", "Back", _ =>
        {
            if (front == null) return;
            AppOverlay.Close(front);
            GameObject.Destroy(front);
        });
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        InstalledApps = new HashSet<string>(StringComparer.Ordinal);
        LaunchedApps = new List<string>();
        Shares = new List<ShareRecord>();
        StorePages = new List<string>();
    }
}
