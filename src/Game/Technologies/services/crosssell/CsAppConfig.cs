/*
 * Carries one app's entry from the served XML; the public field names are the element names the
 * serializer matches, so renaming one leaves it unfilled.
 */
using System.Xml.Serialization;

/// <summary>One promoted app as the configuration describes it.</summary>
[XmlType("csAppConfig")]
public class CsAppConfig
{
    public string? sku;
    public string? appTitle;
    public string? shortAppTitle;
    public string? itunesAppId;
    public string? androidPackage;
    public string? deepLinkScheme;
    public string? deepLinkSchemeIOS9Index;
    public int rotationLimit;
    public string? fullAdPortraitUrl;
    public string? fullAdPortraitHash;
    public string? fullAdLandscapeUrl;
    public string? fullAdLandscapeHash;
}
