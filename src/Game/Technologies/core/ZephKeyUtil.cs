/*
 * Builds one text report from the ZephKey constants and the engine version. Its Entry helper
 * writes each line through Format, which puts a placeholder where a value is null or empty, so an
 * unset constant stays visible in the report.
 */
using System.Globalization;
using System.Text;

/// <summary>The build constants as a readable report for the debug panel.</summary>
public static class ZephKeyUtil
{
    public const int FixSpacing = 0;

    public static void Init() { }

    public static string Format(string? text) => string.IsNullOrEmpty(text) ? "NOT_YET_SET" : text;

    public static string Format(int number) => Format(number.ToString(CultureInfo.InvariantCulture));

    public static string PrintZephKey()
    {
        var sb = new StringBuilder();
        // With FixSpacing at 0 the label gets no padding, so Sku= with the value abc comes out as
        // Sku=[ abc ]; a larger constant would right-align the labels to that width.
        void Entry(string label, string? value) =>
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0," + FixSpacing + "}[ {1} ]\n", label, Format(value));

        sb.Append("[ Game Info ]\n");
        Entry("Sku=", ZephKey.Sku);
        Entry("BundleId=", ZephKey.BundleID);
        Entry("AndroidPackageName=", ZephKey.AndroidPackageName);
        Entry("AppleAppId=", ZephKey.IOSAppID);
        Entry("AppDisplayName=", ZephKey.AppShortNameOnDevice);
        Entry("AppstoreAppName=", ZephKey.AppStoreTitle);
        Entry("AppVersion=", ZephKey.AppVersion);
        // Converted first because Entry takes text; a build number of 0 prints as 0, not as the
        // placeholder.
        Entry("BuildNumber=", ZephKey.BuildNumber.ToString(CultureInfo.InvariantCulture));
        Entry("DeepLinkScheme=", ZephKey.DeepLinkScheme);
        sb.Append('\n');
        sb.Append("[ App Info ]\n");
        Entry("Technology Package=", TechMgr.EngineVersionString);
        Entry("ZephServerApiPath=", ZephKey.ZephServerApiPath);
        sb.Append('\n');
        sb.Append("[ Useful Links ]\n");
        Entry("ItunesLinkForWeb=", ZephKey.ItunesLinkForWeb);
        Entry("ItunesLinkForIOSDevice=", ZephKey.ItunesLinkForIOSDevice);
        Entry("GooglePlayLinkForWeb=", ZephKey.GooglePlayLinkForWeb);
        Entry("GooglePlayLinkForAndroidDevice=", ZephKey.GooglePlayLinkForAndroidDevice);
        sb.Append('\n');
        return sb.ToString();
    }
}
