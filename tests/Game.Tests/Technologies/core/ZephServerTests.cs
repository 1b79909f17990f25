using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public sealed class ZephServerTests : IDisposable
{
    private readonly LoopbackServer _server = LoopbackServer.Start();
    private GameHarness? _game;

    public void Dispose()
    {
        _game?.Dispose();
        _server.Dispose();
    }

    private WebRequest Send(string endpoint, params (string, string)[] fields)
    {
        var request = ZephServer.Post(endpoint, fields);
        var op = request.Send();
        Assert.True(_game!.Host.RunUntilReal(() => op.IsDone), "no answer");
        return request;
    }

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
        _server.Reply("/api/v4" + endpoint, "answer");
        _game = GameHarness.Start(prepareDataDir: dir => WriteSettings(dir, _server));
        var request = Send(endpoint, names.Select(n => (n, n + " & = ü")).ToArray());

        Assert.Equal(("", "answer"), (request.Error, request.Text));
        var seen = Assert.Single(_server.RequestsTo("/api/v4" + endpoint));
        Assert.Equal(("POST", ServerApiKey), (seen.Method, seen.Header("api_key")));
        Assert.Equal(names.Select(n => new KeyValuePair<string, string>(n, n + " & = ü")), seen.Form);
    }

    [Fact]
    public void A_plain_http_address_is_refused_with_a_logged_error_and_the_key_is_never_sent()
    {
        _game = GameHarness.Start(prepareDataDir: dir => WriteSettings(dir, _server, new Dictionary<string, string> { ["AllowPlainHttpToLoopback"] = "false" }));
        var request = Send(ZephServer.RateUsFeedbackPath, ("sku", "spinhaven"));

        Assert.StartsWith("Refused: ", request.Error);
        Assert.Empty(_server.RequestsTo("/api/v4" + ZephServer.RateUsFeedbackPath));
        Assert.Contains(_game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "[ZephServer] /rate-us/feedback refused: the address is not https, and keys are sent only over https");
        Assert.DoesNotContain(_game.Host.Log.Lines, l => l.Text.Contains(ServerApiKey));
    }

    [Theory]
    [InlineData("https://kit.example/api/v4", true)]
    [InlineData("http://kit.example/api/v4", false)]
    [InlineData("http://127.0.0.1:9/api", false)]
    [InlineData("", false)]
    [InlineData("ftp://kit.example", false)]
    public void Only_https_carries_keys_unless_loopback_is_allowed(string url, bool allowed)
    {
        _game = GameHarness.Start();
        Assert.Equal(allowed, ZephSecureUrl.MayCarryCredentials(url));
    }
}
