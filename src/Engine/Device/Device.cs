using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Engine;

/// <summary>Facts about the device and the services its host provides.</summary>
public static class Device
{
    private static Host? _host;

    /// <summary>From the process's UI culture at launch; hosts and tests may set it.</summary>
    public static SystemLanguage SystemLanguage { get; set; } = LanguageOf(CultureInfo.CurrentUICulture);

    public static InternetReachability InternetReachability { get; set; } = InternetReachability.ViaLocalNetwork;

    /// <summary>Stable for one data directory (an install); hosts and tests may set it.</summary>
    public static string UniqueId
    {
        // Hashed when first read: the hash loads the crypto library, which a launch does not otherwise need.
        get => _uniqueId ??= IdFor(_installPath);
        set => _uniqueId = value;
    }

    private static string? _uniqueId = "";
    private static string _installPath = "";

    /// <summary>Bytes of the managed heap; a full collection first when asked.</summary>
    public static long ManagedMemoryBytes(bool collectFirst = false) => GC.GetTotalMemory(collectFirst);

    /// <summary>Bytes of physical memory the whole process uses.</summary>
    public static long ProcessMemoryBytes => Environment.WorkingSet;

    private static Dictionary<string, Action<string>> _schemeApps = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Makes an app of the device open links of a scheme (such as the store's) instead of the host.</summary>
    public static void RegisterUrlScheme(string scheme, Action<string> open) => _schemeApps[scheme] = open;

    /// <summary>
    /// Opens a link in the device app registered for its scheme, else asks the host; without a host that can,
    /// the request is logged and dropped. Whether an app or the host took the link.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        var colon = url.IndexOf(':');
        if (colon > 0 && _schemeApps.TryGetValue(url[..colon], out var app))
        {
            app(url);
            return true;
        }
        if (_host is IDeviceServices services) return services.OpenUrl(url);
        Log.Warning($"No host can open {url}");
        return false;
    }

    /// <summary>Ends the app: the host saves the store and runs no more frames.</summary>
    public static void Quit() => _host?.Quit();

    internal static IDeviceServices? Services => _host as IDeviceServices;

    internal static void Attach(Host host)
    {
        _host = host;
        var dataDirectory = host.Options.DataDirectory;
        _installPath = Path.GetFullPath(string.IsNullOrEmpty(dataDirectory) ? "." : dataDirectory);
        _uniqueId = null;
    }

    /// <summary>The language named by a culture, as a device would report it.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        if (culture.TwoLetterISOLanguageName == "zh")
        {
            for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
            {
                if (c.Name is "zh-Hans" or "zh-CN" or "zh-SG") return SystemLanguage.ChineseSimplified;
                if (c.Name is "zh-Hant" or "zh-TW" or "zh-HK" or "zh-MO") return SystemLanguage.ChineseTraditional;
            }
            return SystemLanguage.Chinese;
        }
        return culture.TwoLetterISOLanguageName switch
        {
            "af" => SystemLanguage.Afrikaans, "ar" => SystemLanguage.Arabic, "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian, "bg" => SystemLanguage.Bulgarian, "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech, "da" => SystemLanguage.Danish, "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English, "et" => SystemLanguage.Estonian, "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish, "fr" => SystemLanguage.French, "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek, "he" => SystemLanguage.Hebrew, "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic, "id" => SystemLanguage.Indonesian, "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese, "ko" => SystemLanguage.Korean, "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian, "nb" or "nn" or "no" => SystemLanguage.Norwegian, "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese, "ro" => SystemLanguage.Romanian, "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian, "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian, "es" => SystemLanguage.Spanish, "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai, "tr" => SystemLanguage.Turkish, "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }

    private static string IdFor(string fullPath)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(fullPath));
        return Convert.ToHexStringLower(hash.AsSpan(0, 8));
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _host = null;
        _schemeApps = new Dictionary<string, Action<string>>(StringComparer.OrdinalIgnoreCase);
        SystemLanguage = LanguageOf(CultureInfo.CurrentUICulture);
        InternetReachability = InternetReachability.ViaLocalNetwork;
        _uniqueId = "";
        _installPath = "";
    }
}
