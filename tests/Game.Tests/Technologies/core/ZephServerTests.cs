/*
 * Checks the posts sent to the service endpoints: their path, form fields and key header, and the
 * rule that keys travel only over https. The loopback server speaks plain http, so the launch
 * settings decide whether a request goes out or is refused. Send posts through ZephServer and runs
 * the host until the request ends, after which its result and the server's record can be compared.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Game.Tests.Technologies.Services;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public sealed class ZephServerTests : LoopbackServiceTests
{
    /// <summary>
    /// Needs a launched game, as it runs that game's host in real time until the request is done. A
    /// refused request also ends this way, with Error set rather than an exception.
    /// </summary>
    private WebRequest Send(string endpoint, params (string, string)[] fields)
    {
        var request = ZephServer.Post(endpoint, fields);
        var op = request.Send();
        Assert.True(Host.RunUntilReal(() => op.IsDone), "no answer");
        return request;
    }

    /// <summary>
    /// Each row pairs an endpoint with the form fields sent to it.
    /// </summary>
    public static TheoryData<string, string[]> Endpoints => new()
    {
        { ZephServer.RateUsFeedbackPath, new[] { "sku", "comment" } },
        { ZephServer.PromotionRedeemPath, new[] { "sku", "promotion_code" } },
        { ZephServer.CloudDataPutPath, new[] { "key", "value" } },
        { ZephServer.CloudDataGetMultiplePath, new[] { "json_str" } },
    };

    [Theory]
    [MemberData(nameof(Endpoints))]
    public void Each_endpoint_is_a_form_post_under_the_base_path_with_the_key_header(string endpoint, string[] names)
    {
        Server.Reply(ZephKey.ZephServerApiBase + endpoint, "answer");
        LaunchGame();
        // The values hold a space, an ampersand, an equals sign and a non-ASCII letter, so a field
        // that wasn't encoded would be split or garbled on arrival.
        var request = Send(endpoint, names.Select(n => (n, n + " & = ü")).ToArray());

        Assert.Equal(("", "answer"), (request.Error, request.Text));
        var seen = Assert.Single(Server.RequestsTo(ZephKey.ZephServerApiBase + endpoint));
        Assert.Equal(("POST", ServerApiKey), (seen.Method, seen.Header("api_key")));
        Assert.Equal(names.Select(n => new KeyValuePair<string, string>(n, n + " & = ü")), seen.Form);
    }

    [Fact]
    public void A_plain_http_address_is_refused_with_a_logged_error_and_the_key_is_never_sent()
    {
        // Turning the loopback exception off makes the server's own http address fall under the
        // https rule.
        LaunchGame(settings: new Dictionary<string, string> { ["AllowPlainHttpToLoopback"] = "false" });
        var request = Send(ZephServer.RateUsFeedbackPath, ("sku", "spinhaven"));

        Assert.StartsWith("Refused: ", request.Error);
        Assert.Empty(Server.RequestsTo(ZephKey.ZephServerApiBase + ZephServer.RateUsFeedbackPath));
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "[ZephServer] /rate-us/feedback refused: the address is not https, and keys are sent only over https");
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(ServerApiKey));
    }

    [Theory]
    [InlineData("https://kit.example/api/v4", true)]
    [InlineData("http://kit.example/api/v4", false)]
    [InlineData("http://127.0.0.1:9/api", false)]
    [InlineData("", false)]
    [InlineData("ftp://kit.example", false)]
    public void Only_https_carries_keys_unless_loopback_is_allowed(string url, bool allowed)
    {
        // Started without any settings, so the loopback address is refused like other http
        // addresses.
        Game = GameHarness.Start();
        Assert.Equal(allowed, ZephSecureUrl.MayCarryCredentials(url));
    }
}
