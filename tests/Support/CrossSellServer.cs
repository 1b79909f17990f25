using System.Security;
using System.Text;
using SkiaSharp;

namespace Spinhaven.Tests.Support;

/// <summary>One promoted app of a served cross-promotion document.</summary>
public sealed record CrossSellApp(string Sku, string Package, int RotationLimit, string ImageUrl, string ImageHash, string DeepLink = "");

/// <summary>
/// The kit server's "/config" answering both documents it serves this game, told apart by the form's key: the remote
/// configuration and the cross-promotion document; and the promoted apps' pictures as real PNG files.
/// </summary>
public static class CrossSellServer
{
    public const string ImagesPath = "/cross-sell/";

    /// <summary>The cross-promotion document as the function gives it at each request; the remote one stays the default.</summary>
    public static LoopbackServer ServeCrossSell(this LoopbackServer server, Func<string> document, string remote = KitServiceServer.DefaultConfig) =>
        server.On(KitServiceServer.ConfigPath, r =>
        {
            if (r.Header("api_key") != KitServiceServer.ServerApiKey) return LoopbackReply.WithStatus(401, "Error: bad key");
            return LoopbackReply.Ok(r.Field("key") == "cross_sell" ? document() : remote, "text/xml; charset=utf-8");
        });

    public static LoopbackServer ServeImage(this LoopbackServer server, string name, byte[] bytes) =>
        server.On(ImagesPath + name, new LoopbackReply { Bytes = bytes, ContentType = "image/png" });

    public static string ImageUrl(this LoopbackServer server, string name) => server.Url(ImagesPath + name);

    /// <summary>A real PNG of one colour.</summary>
    public static byte[] Png(int width, int height, SKColor color)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(color);
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The document in its served form: the apps, then the priority lines.</summary>
    public static string Document(IEnumerable<string> priorities, params CrossSellApp[] apps)
    {
        var x = new StringBuilder();
        x.Append("<?xml version=\"1.0\" encoding=\"utf-8\"?>\n");
        x.Append("<ZephCrossSellConfig xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n");
        x.Append("  <configSource>live</configSource>\n  <configVersion>7</configVersion>\n  <appConfigs>\n");
        foreach (var a in apps)
        {
            x.Append("    <csAppConfig>\n");
            Child(x, "sku", a.Sku);
            Child(x, "appTitle", a.Sku + " Title");
            Child(x, "shortAppTitle", a.Sku);
            Child(x, "itunesAppId", "id" + a.Sku.Length);
            Child(x, "androidPackage", a.Package);
            Child(x, "deepLinkScheme", a.DeepLink);
            Child(x, "deepLinkSchemeIOS9Index", "");
            Child(x, "impressionLimit", "10000");
            Child(x, "rotationLimit", a.RotationLimit.ToString());
            Child(x, "fullAdPortraitUrl", a.ImageUrl);
            Child(x, "fullAdPortraitHash", a.ImageHash);
            Child(x, "fullAdLandscapeUrl", "");
            Child(x, "fullAdLandscapeHash", "");
            x.Append("    </csAppConfig>\n");
        }
        x.Append("  </appConfigs>\n  <crossPriorities>\n");
        foreach (var p in priorities) x.Append("    <string>").Append(SecurityElement.Escape(p)).Append("</string>\n");
        x.Append("  </crossPriorities>\n</ZephCrossSellConfig>\n");
        return x.ToString();
    }

    private static void Child(StringBuilder x, string name, string value) =>
        x.Append("      <").Append(name).Append('>').Append(SecurityElement.Escape(value)).Append("</").Append(name).Append(">\n");
}
