using Spinhaven.Engine;

namespace Spinhaven.Sdks.Social;

/// <summary>
/// The social network's SDK: initialisation with an app id, and read or publish logins, which show the network's
/// login dialog. Tests read what was asked.
/// </summary>
public static class SocialSdk
{
    public static bool IsInitialized { get; private set; }
    public static string AppId { get; private set; } = "";
    public static bool Logging { get; private set; }
    public static string Locale { get; private set; } = "";

    /// <summary>The logins asked for, in order: "read" or "publish".</summary>
    public static List<string> Logins { get; private set; } = new();

    /// <summary>Starts the SDK; the completion arrives on the game thread at the next frame.</summary>
    public static void Init(string appId, string? clientToken = null, bool logging = false, string locale = "en_US", Action? onInitComplete = null)
    {
        AppId = appId ?? "";
        Logging = logging;
        Locale = locale ?? "";
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onInitComplete?.Invoke();
        });
    }

    public static void LogInWithReadPermissions(IEnumerable<string>? permissions = null, Action<bool>? onResult = null) =>
        LogIn("read", onResult);

    public static void LogInWithPublishPermissions(IEnumerable<string>? permissions = null, Action<bool>? onResult = null) =>
        LogIn("publish", onResult);

    private static void LogIn(string kind, Action<bool>? onResult)
    {
        Logins.Add(kind);
        if (!IsInitialized)
        {
            Log.Warning("[SocialSdk] Login asked before the SDK was initialised");
            onResult?.Invoke(false);
            return;
        }
        NativeAlert.Show("Social network", "Log in to share your progress (" + kind + " permissions)?", "Cancel", "Log in",
            button => onResult?.Invoke(button == 1));
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        IsInitialized = false;
        AppId = "";
        Logging = false;
        Locale = "";
        Logins = new List<string>();
    }
}
