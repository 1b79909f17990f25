using System.Text;
using System.Text.Json;

namespace Spinhaven.Tests.Support;

/// <summary>
/// The kit's web services on a loopback server: the kit server's remote configuration, the analytics upload and the
/// country look-up, each checking the credentials the settings file gives the game.
/// </summary>
public static class KitServiceServer
{
    public const string ServerApiKey = "kit-server-key-0123456789";
    public const string AnalyticsApiKey = "analytics-key-0123456789abcdef01";
    public const string GeoipUserId = "123456";
    public const string GeoipLicenseKey = "abcdEFGH1234";

    public const string ConfigPath = ZephKey.ZephServerApiBase + "/config";
    public const string AnalyticsPath = "/v3/api/buffer/put";
    public const string CountryPath = "/geoip/v2.1/country/me";
    public const string FeedbackPath = ZephKey.ZephServerApiBase + "/rate-us/feedback";

    /// <summary>A remote configuration that leaves every default and, once downloaded, draws the user into the sample.</summary>
    public const string DefaultConfig = "<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>live</ConfigSource><ConfigVersion>1</ConfigVersion></RemoteConfig>";

    /// <summary>A country answer as the look-up service gives it.</summary>
    public const string JapanAnswer = """
        {"continent":{"code":"AS","geoname_id":6255147,"names":{"en":"Asia"}},
         "country":{"iso_code":"JP","geoname_id":1861060,"names":{"ja":"日本","es":"Japón","zh-CN":"日本","en":"Japan","de":"Japan","fr":"Japon","pt-BR":"Japão","ru":"Япония"}},
         "traits":{"ip_address":"127.0.0.1"}}
        """;

    /// <summary>Writes settings.json pointing every kit service at the server, loopback http allowed; extra entries override.</summary>
    public static void WriteSettings(string dataDir, LoopbackServer server, IDictionary<string, string>? overrides = null)
    {
        var settings = new Dictionary<string, string>
        {
            ["ZephServerUrl"] = server.BaseUrl,
            ["ZephServerApiKey"] = ServerApiKey,
            ["ZephAnalyticsUrl"] = server.BaseUrl,
            ["ZephAnalyticsApiKey"] = AnalyticsApiKey,
            ["ZephGeoipUrl"] = server.BaseUrl,
            ["ZephGeoipUserID"] = GeoipUserId,
            ["ZephGeoipLicenseKey"] = GeoipLicenseKey,
            ["AllowPlainHttpToLoopback"] = "true",
            ["WebRequestTimeoutSeconds"] = "5",
        };
        if (overrides != null)
            foreach (var (k, v) in overrides) settings[k] = v;
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), JsonSerializer.Serialize(settings));
    }

    public static LoopbackServer ServeConfig(this LoopbackServer server, string document = DefaultConfig) =>
        server.On(ConfigPath, r => r.Header("api_key") == ServerApiKey
            ? LoopbackReply.Ok(document, "text/xml; charset=utf-8")
            : LoopbackReply.WithStatus(401, "Error: bad key"));

    /// <summary>The rating feedback: any body for a request with the kit server's key ("OK" unless given), 401 without it.</summary>
    public static LoopbackServer ServeFeedback(this LoopbackServer server, LoopbackReply? reply = null) =>
        server.On(FeedbackPath, r => r.Header("api_key") != ServerApiKey
            ? LoopbackReply.WithStatus(401, "Error: bad key")
            : reply ?? LoopbackReply.Ok("OK"));

    /// <summary>The analytics upload: "success" for a request with the API key, 401 without it; a reply of its own when given.</summary>
    public static LoopbackServer ServeAnalytics(this LoopbackServer server, LoopbackReply? reply = null) =>
        server.On(AnalyticsPath, r => r.Header("X-Quillbrook-API-Key") != AnalyticsApiKey
            ? LoopbackReply.WithStatus(401, "bad key")
            : reply ?? LoopbackReply.Ok("success"));

    /// <summary>The country look-up: the answer for the account's Basic authentication, the service's 401 body otherwise.</summary>
    public static LoopbackServer ServeCountry(this LoopbackServer server, LoopbackReply? reply = null) =>
        server.On(CountryPath, r => r.Header("Authorization") != BasicAuthorization(GeoipUserId, GeoipLicenseKey)
            ? new LoopbackReply { Status = 401, Text = "{\"code\":\"AUTHORIZATION_INVALID\",\"error\":\"bad account\"}", ContentType = "application/json" }
            : reply ?? LoopbackReply.Ok(JapanAnswer, "application/json"));

    public static string BasicAuthorization(string user, string key) =>
        "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(user + ":" + key));
}
