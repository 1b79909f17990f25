using System.Text.Json;
using Spinhaven.Engine;
using Spinhaven.Engine.Storage;

/// <summary>
/// Secrets and addresses read from settings.json in the data directory: a flat JSON object of strings.
/// Every value is empty unless the file sets it (or its reader gives a public default); values are never logged.
/// </summary>
public static class ZephSettings
{
    public const string FileName = "settings.json";

    // The keys the kit reads; any other key in the file is ignored.
    public const string ZephServerUrl = "ZephServerUrl";
    public const string ZephServerApiKey = "ZephServerApiKey";
    public const string ZephAnalyticsUrl = "ZephAnalyticsUrl";
    public const string ZephAnalyticsApiKey = "ZephAnalyticsApiKey";
    public const string ZephGeoipUrl = "ZephGeoipUrl";
    public const string ZephGeoipUserID = "ZephGeoipUserID";
    public const string ZephGeoipLicenseKey = "ZephGeoipLicenseKey";
    public const string FacebookAppID = "FacebookAppID";
    public const string IOSAppID = "IOSAppID";
    public const string IOSStoreWebUrl = "IOSStoreWebUrl";
    public const string IOSStoreDeviceUrl = "IOSStoreDeviceUrl";
    public const string AndroidStoreWebUrl = "AndroidStoreWebUrl";
    public const string ZephAdIOSAdmobBannerID = "ZephAdIOSAdmobBannerID";
    public const string ZephAdIOSAdmobInterstitialID = "ZephAdIOSAdmobInterstitialID";
    public const string ZephAdIOSAdmobVideoID = "ZephAdIOSAdmobVideoID";
    public const string ZephAdAndroidAdmobBannerID = "ZephAdAndroidAdmobBannerID";
    public const string ZephAdAndroidAdmobInterstitialID = "ZephAdAndroidAdmobInterstitialID";
    public const string ZephAdAndroidAdmobVideoID = "ZephAdAndroidAdmobVideoID";
    public const string ZephAdAppLovinSDKKey = "ZephAdAppLovinSDKKey";
    public const string ZephTunerDocumentId = "ZephTunerDocumentId";
    public const string DevelopmentPassword = "DevelopmentPassword";
    public const string ShareTestLink = "ShareTestLink";
    public const string DeepLinkTestHost = "DeepLinkTestHost";

    /// <summary>Seconds a web request may take before it ends in an error; the platform's 60 s when unset.</summary>
    public const string WebRequestTimeoutSeconds = "WebRequestTimeoutSeconds";

    private static Dictionary<string, string>? _values;

    /// <summary>The value of a key, or the empty text when the file or the key is missing.</summary>
    public static string Get(string key)
    {
        _values ??= Load();
        return _values.TryGetValue(key, out var v) ? v : "";
    }

    /// <summary>The value of a key the file sets (even to the empty text), else the built-in value.</summary>
    public static string GetOrDefault(string key, string defaultValue)
    {
        _values ??= Load();
        return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>Gives the platform's web requests the timeout the file sets; a value that is not a positive number is logged and ignored.</summary>
    public static void ApplyWebTimeout()
    {
        var text = Get(WebRequestTimeoutSeconds);
        if (text.Length == 0) return;
        if (double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds)
            && seconds > 0 && double.IsFinite(seconds))
            Spinhaven.Engine.Net.WebRequest.DefaultTimeoutSeconds = seconds;
        else
            Log.Error($"[ZephSettings] {WebRequestTimeoutSeconds} is not a positive number of seconds; keeping {Spinhaven.Engine.Net.WebRequest.DefaultTimeoutSeconds} s");
    }

    private static Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(AppPaths.PersistentDataPath, FileName);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException("the file is not a JSON object");
            foreach (var member in doc.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String)
                    values[member.Name] = member.Value.GetString() ?? "";
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            // The message names the position, never a value.
            Log.Error($"[ZephSettings] {FileName} could not be read, every setting stays empty: {ex.GetType().Name}");
            values.Clear();
        }
        return values;
    }

    [ResetOnLaunch]
    internal static void Reset() => _values = null;
}
