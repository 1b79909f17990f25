using Spinhaven.Engine;
using Spinhaven.Engine.Net;

/// <summary>
/// The kit server's client side: every request is a form post to the server's base path and the endpoint, carrying
/// the API key header. The key goes only to an address allowed to carry it; otherwise the request fails at once.
/// </summary>
public static class ZephServer
{
    public const string ApiKeyHeader = "api_key";

    public const string ConfigPath = "/config";
    public const string RateUsFeedbackPath = "/rate-us/feedback";
    public const string PromotionRedeemPath = "/promotion/redeem";
    public const string CloudDataPutPath = "/clound-data/put-user-data";
    public const string CloudDataGetPath = "/clound-data/get-user-data";
    public const string CloudDataPutMultiplePath = "/clound-data/put-multiple-user-data";
    public const string CloudDataGetMultiplePath = "/clound-data/get-multiple-user-data";

    /// <summary>The URL of an endpoint under the kit server's base path.</summary>
    public static string Url(string endpoint) => ZephKey.ZephServerApiPath + endpoint;

    /// <summary>A form post to the endpoint with the key header; a refused address is logged and ends in an error.</summary>
    public static WebRequest Post(string endpoint, params (string Name, string Value)[] fields)
    {
        var url = Url(endpoint);
        if (!ZephSecureUrl.MayCarryCredentials(url))
        {
            // No server set is the normal state of a local run; only an address that would expose the key is an error.
            var reason = ZephSecureUrl.RefusalReason(ZephKey.ZephServerApiPath);
            if (ZephKey.ZephServerApiPath.Length > 0) Log.Error("[ZephServer] " + endpoint + " refused: " + reason);
            return WebRequest.Refused(url, "Refused: " + reason);
        }
        var request = WebRequest.PostForm(url, fields);
        request.SetCredentialHeader(ApiKeyHeader, ZephKey.ZephServerApiKey);
        return request;
    }
}
