using Spinhaven.Engine;

/// <summary>Fixed facts about the platform the build runs on: an Android phone outside the editor.</summary>
public static class ZephPlatform
{
    public static string s_Name;

    private static readonly HashSet<string> SmallRamModels = new(StringComparer.Ordinal)
    {
        "iPod1,1", "iPod2,1", "iPod3,1", "iPod4,1", "iPod5,1",
        "iPhone1,1", "iPhone1,2", "iPhone2,1", "iPhone3,1", "iPhone3,2", "iPhone3,3",
        "iPad1,1", "iPad2,1", "iPad2,2", "iPad2,3", "iPad2,4", "iPad2,5", "iPad2,6", "iPad2,7",
    };

    static ZephPlatform()
    {
        s_Name = "Unknown Device";
        s_Name = "Android";
    }

    public static bool IsEditor => false;
    public static bool IsIOS => false;
    public static bool IsAndroid => true;
    public static string DeviceName => s_Name;

    /// <summary>The system language's name, such as "English".</summary>
    /// <summary>The system language's name as the platform reports it, such as "English".</summary>
    public static string LanguageName => Device.SystemLanguage.ToString();

    public static bool IsRAMLessThan1G => IsSmallRamModel(DeviceName);

    internal static bool IsSmallRamModel(string deviceName) => SmallRamModels.Contains(deviceName);
}
