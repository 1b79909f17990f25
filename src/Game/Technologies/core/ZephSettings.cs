using System.Globalization;
using System.Text;
using System.Text.Json;
using Spinhaven.Engine;
using Spinhaven.Engine.Storage;

/// <summary>
/// Secrets, addresses and limits read from settings.json in the data directory: a flat JSON object of texts and numbers.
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
    public const string ZephAnalyticsDevUrl = "ZephAnalyticsDevUrl";
    public const string ZephAnalyticsLocalUrl = "ZephAnalyticsLocalUrl";
    public const string ZephGeoipUrl = "ZephGeoipUrl";
    public const string ZephGeoipUserID = "ZephGeoipUserID";
    public const string ZephGeoipLicenseKey = "ZephGeoipLicenseKey";
    public const string FacebookAppID = "FacebookAppID";
    public const string IOSAppID = "IOSAppID";
    public const string IOSStoreWebUrl = "IOSStoreWebUrl";
    public const string IOSStoreDeviceUrl = "IOSStoreDeviceUrl";
    public const string AndroidStoreWebUrl = "AndroidStoreWebUrl";
    /// <summary>The iOS store's write-a-review address, "{0}" standing for the app id (the debug panel's button).</summary>
    public const string IOSReviewPageUrl = "IOSReviewPageUrl";
    public const string ZephAdIOSAdmobBannerID = "ZephAdIOSAdmobBannerID";
    public const string ZephAdIOSAdmobInterstitialID = "ZephAdIOSAdmobInterstitialID";
    public const string ZephAdIOSAdmobVideoID = "ZephAdIOSAdmobVideoID";
    public const string ZephAdAndroidAdmobBannerID = "ZephAdAndroidAdmobBannerID";
    public const string ZephAdAndroidAdmobInterstitialID = "ZephAdAndroidAdmobInterstitialID";
    public const string ZephAdAndroidAdmobVideoID = "ZephAdAndroidAdmobVideoID";
    public const string ZephAdAppLovinSDKKey = "ZephAdAppLovinSDKKey";
    public const string ZephTunerDocumentId = "ZephTunerDocumentId";
    /// <summary>The spreadsheet values service's base address and its API key (the key travels in the URL).</summary>
    public const string ZephTunerUrl = "ZephTunerUrl";
    public const string ZephTunerApiKey = "ZephTunerApiKey";
    public const string DevelopmentPassword = "DevelopmentPassword";
    public const string ShareTestLink = "ShareTestLink";
    public const string DeepLinkTestHost = "DeepLinkTestHost";

    /// <summary>"true" lets keys travel over plain http to this machine's own loopback address (test servers).</summary>
    public const string AllowPlainHttpToLoopback = "AllowPlainHttpToLoopback";

    /// <summary>Seconds a web request may take before it ends in an error; the platform's 60 s when unset.</summary>
    public const string WebRequestTimeoutSeconds = "WebRequestTimeoutSeconds";
    /// <summary>The largest remote configuration answer taken, in bytes; 1 MB when unset.</summary>
    public const string ZephRemoteMaxResponseBytes = "ZephRemoteMaxResponseBytes";
    public const double MinWebTimeoutSeconds = 1;
    public const double MaxWebTimeoutSeconds = 600;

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

    /// <summary>
    /// Gives the platform's web requests the timeout the file sets, kept within 1 s to 10 min; a value that is not
    /// a positive number is logged and ignored.
    /// </summary>
    public static void ApplyWebTimeout()
    {
        var text = Get(WebRequestTimeoutSeconds);
        if (text.Length == 0) return;
        var current = Spinhaven.Engine.Net.WebRequest.DefaultTimeoutSeconds;
        if (!TryNumber(text, out var seconds) || !(seconds > 0))
        {
            Log.Error($"[ZephSettings] {WebRequestTimeoutSeconds} is not a positive number of seconds; keeping {current} s");
            return;
        }
        var kept = Math.Clamp(seconds, MinWebTimeoutSeconds, MaxWebTimeoutSeconds);
        if (kept != seconds)
            Log.Warning($"[ZephSettings] {WebRequestTimeoutSeconds} is outside {MinWebTimeoutSeconds} to {MaxWebTimeoutSeconds} s; using {kept} s");
        Spinhaven.Engine.Net.WebRequest.DefaultTimeoutSeconds = kept;
    }

    /// <summary>A whole number of at least 1 the file sets; otherwise (logged when set but unusable) the fallback.</summary>
    public static long GetPositiveInteger(string key, long fallback)
    {
        var text = Get(key);
        if (text.Length == 0) return fallback;
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value >= 1) return value;
        Log.Error($"[ZephSettings] {key} is not a whole number of at least 1; using {fallback}");
        return fallback;
    }

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && !double.IsNaN(value);

    private static Dictionary<string, string> Load()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = Path.Combine(AppPaths.PersistentDataPath, FileName);
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return values;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ZephSettings] {path} could not be read, every setting keeps its default: {ex.GetType().Name}");
            return values;
        }
        try
        {
            Parse(bytes, values);
        }
        catch (SettingsException ex)
        {
            // Names the file and the place, never a value.
            Log.Error($"[ZephSettings] {path} could not be read at line {ex.Line}, column {ex.Column} ({ex.Reason}); every setting keeps its default");
            values.Clear();
        }
        return values;
    }

    /// <summary>Reads a flat object: texts as they are, numbers as written; any other value is dropped with its key's name logged.</summary>
    private static void Parse(byte[] bytes, Dictionary<string, string> values)
    {
        var json = bytes.AsSpan();
        if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        var reader = new Utf8JsonReader(json);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
                throw Fail(json, reader.TokenStartIndex, "not a JSON object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var name = Text(ref reader, json);
                reader.Read();
                switch (reader.TokenType)
                {
                    case JsonTokenType.String:
                        values[name] = Text(ref reader, json);
                        break;
                    case JsonTokenType.Number:
                        values[name] = Encoding.UTF8.GetString(reader.ValueSpan);
                        break;
                    default:
                        reader.Skip();
                        values.Remove(name);
                        Log.Warning($"[ZephSettings] {FileName}: {name} is neither a text nor a number; ignored");
                        break;
                }
            }
            // Anything after the object is a broken file too.
            if (reader.Read()) throw Fail(json, reader.TokenStartIndex, "text after the object");
        }
        catch (JsonException ex)
        {
            throw new SettingsException((ex.LineNumber ?? 0) + 1, (ex.BytePositionInLine ?? 0) + 1, "not valid JSON");
        }
    }

    private static string Text(ref Utf8JsonReader reader, ReadOnlySpan<byte> json)
    {
        try { return reader.GetString() ?? ""; }
        // A lone surrogate escape has no text form.
        catch (InvalidOperationException) { throw Fail(json, reader.TokenStartIndex, "a \\u escape that is no character"); }
    }

    private static SettingsException Fail(ReadOnlySpan<byte> json, long offset, string reason)
    {
        var before = json[..(int)Math.Min(offset, json.Length)];
        var lineStart = before.LastIndexOf((byte)'\n') + 1;
        return new SettingsException(before.Count((byte)'\n') + 1, before.Length - lineStart + 1, reason);
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private sealed class SettingsException(long line, long column, string reason) : Exception(reason)
    {
        public long Line { get; } = line;
        public long Column { get; } = column;
        public string Reason { get; } = reason;
    }

    [ResetOnLaunch]
    internal static void Reset() => _values = null;
}
