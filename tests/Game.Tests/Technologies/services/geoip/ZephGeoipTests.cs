/*
 * Checks country detection end to end against a loopback server. Most tests launch once to get the
 * user into the analytics sample, rewrite the settings, relaunch so that start-up asks for the
 * country, and wait until the answer has been handled. They then compare the stored record, the
 * callback results and the requests the server received. The game is reached through the static
 * TechMgr, so a launch must come before any look at the record.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.Geoip;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters because TechMgr is static.
/// The country reply is not set up here, so each test picks its own.
/// </summary>
[Collection("Host")]
public sealed class ZephGeoipTests() : LoopbackServiceTests(s => s.ServeConfig().ServeAnalytics())
{

    /// <summary>
    /// Fetched anew on each use, so after a relaunch it shows the running game's record and not the
    /// previous one's.
    /// </summary>
    private static GeoipDb Record => TechMgr.Geoip.m_db!;

    /// <summary>A first launch draws the user into the sample; the relaunch, on the given settings, then asks for the country at start-up.</summary>
    private void LaunchInSample(Dictionary<string, string>? settings = null)
    {
        LaunchGame();
        // The relaunch only asks for the country if this flag is already set. The empty request
        // list checked next lets later tests count from zero.
        Assert.True(Host.RunUntilReal(() => TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange));
        Assert.Empty(Server.RequestsTo(CountryPath));
        WriteSettings(Game!.DataDir, Server, settings);
        Game.Relaunch();
    }

    /// <summary>
    /// A request is counted before its reply has been handled, so the wait also needs detection to
    /// have ended. The count runs across relaunches and must match exactly: one request too many
    /// fails the wait.
    /// </summary>
    private void WaitForAnswer(int requests) =>
        Assert.True(Host.RunUntilReal(() => Server.RequestsTo(CountryPath).Count == requests && !TechMgr.Geoip.IsDetecting), "no answer");

    [Fact]
    public void The_country_is_asked_once_with_basic_authentication_and_then_answered_from_the_record()
    {
        Server.ServeCountry();
        LaunchInSample();
        WaitForAnswer(1);

        var request = Server.RequestsTo(CountryPath)[0];
        Assert.Equal(("GET", BasicAuthorization(GeoipUserId, GeoipLicenseKey)), (request.Method, request.Header("Authorization")));
        Assert.True(Record.isDetectSuccess);
        Assert.Equal(("JP", "1861060", "Japan", "日本", "Japão"), (Record.country.iso_code, Record.country.geoname_id, Record.country.names.en, Record.country.names.zh_CN, Record.country.names.pt_BR));

        Game!.Relaunch();
        var answers = new List<(bool, string, string, string?)>();
        TechMgr.Geoip.DetectCountry((ok, code, id, names) => answers.Add((ok, code, id, names?.ru)));
        // Checked without stepping the host first, so the callback must run inside DetectCountry
        // itself when the record already holds a country.
        Assert.Equal(new[] { (true, "JP", "1861060", (string?)"Япония") }, answers);
        // Ten steps give a stray second request the chance to show up before the count is checked.
        Host.Step(10);
        Assert.Single(Server.RequestsTo(CountryPath));
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(GeoipLicenseKey));
    }

    /// <summary>
    /// Each row holds a label, the reply, whether it counts as detected, and the code expected in
    /// the record. The server error carries a well-formed DE body, so it shows that the status
    /// decides and DE is not stored.
    /// </summary>
    public static TheoryData<string, LoopbackReply, bool, string?> Answers => new()
    {
        { "only an English name", LoopbackReply.Ok("{\"country\":{\"iso_code\":\"FR\",\"geoname_id\":3017382,\"names\":{\"en\":\"France\"}}}"), true, "FR" },
        { "no country code", LoopbackReply.Ok("{\"country\":{\"iso_code\":\"\"},\"traits\":{}}"), false, "" },
        { "not JSON", LoopbackReply.Ok("<html>oops</html>"), false, "" },
        { "refused account", LoopbackReply.WithStatus(401, "{\"code\":\"AUTHORIZATION_INVALID\"}"), false, "" },
        { "server error", LoopbackReply.WithStatus(500, "{\"country\":{\"iso_code\":\"DE\"}}"), false, "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_answer_without_a_code_leaves_the_record_undetected_and_the_next_start_asks_again(string name, LoopbackReply reply, bool detected, string? code)
    {
        Server.ServeCountry(reply);
        LaunchInSample();
        WaitForAnswer(1);
        // Written as a comparison inside Assert.True so that a failure prints the row's label.
        Assert.True(detected == Record.isDetectSuccess, name);
        Assert.Equal(code, Record.country.iso_code);
        // The numeric id in the reply ends up as a string, and a language missing from the reply
        // stays null.
        if (detected) Assert.Equal(("3017382", "France", (string?)null), (Record.country.geoname_id, Record.country.names.en, Record.country.names.de));

        Server.ServeCountry();
        Game!.Relaunch();
        // Counts both starts together. The French row stays at 1 and keeps FR; the other rows ask
        // again, reach 2 and take JP from the new reply.
        WaitForAnswer(detected ? 1 : 2);
        Assert.Equal(detected ? "FR" : "JP", Record.country.iso_code);
    }

    // The code and most names read well; the last name, a lone surrogate, cannot be read as text.
    private const string BrokenAnswer = """
        {"country":{"iso_code":"KR","geoname_id":1835841,"names":{"ja":"韓国","en":"South Korea","ru":"\ud800"}}}
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_answer_that_cannot_be_read_whole_leaves_the_record_as_it_was_and_analytics_never_sees_its_code(bool afterAGoodOne)
    {
        // With a good answer first, two look-ups are under way at once and the broken answer comes last.
        var asked = 0;
        // The increment stands left of && so that each request is counted, atomically in case
        // replies are built on several threads. With a good answer first, request 1 gets Japan
        // after 0.3 seconds and request 2 the broken text after 1 second. Otherwise each request
        // gets the broken text at once.
        Server.ServeCountry().On(CountryPath, _ => Interlocked.Increment(ref asked) == 1 && afterAGoodOne
            ? new LoopbackReply { Text = JapanAnswer, ContentType = "application/json", DelaySeconds = 0.3 }
            : new LoopbackReply { Text = BrokenAnswer, ContentType = "application/json", DelaySeconds = afterAGoodOne ? 1 : 0 });
        LaunchInSample();
        var answers = new List<(bool, string)>();
        // Made while the start-up look-up is still waiting for its delayed reply, which is what
        // puts two requests under way together.
        if (afterAGoodOne) TechMgr.Geoip.DetectCountry((ok, code, _, _) => answers.Add((ok, code)));
        WaitForAnswer(afterAGoodOne ? 2 : 1);

        Assert.Equal(afterAGoodOne, Record.isDetectSuccess);
        var expected = afterAGoodOne ? ("JP", "1861060", "Japan", "Япония") : ("", "", "", "");
        // KR, the id and the English name are readable in the broken answer, yet none may reach
        // the record: an answer is stored whole or not at all.
        Assert.Equal(expected, (Record.country.iso_code, Record.country.geoname_id, Record.country.names.en, Record.country.names.ru));
        if (afterAGoodOne) Assert.Equal(new[] { (true, "JP") }, answers);

        // Pausing and resuming brings on the analytics upload whose country field is checked
        // below.
        Host.PauseApp();
        Host.ResumeApp();
        Assert.True(Host.RunUntilReal(() => Server.RequestsTo(AnalyticsPath).Count > 0 && !TechMgr.Analytics.isPostingData), "no upload");
        var upload = System.Text.Json.Nodes.JsonNode.Parse(Server.RequestsTo(AnalyticsPath)[^1].Field("jsonData")!)!;
        Assert.Equal(expected.Item1, (string?)upload["country"]);
    }

    [Theory]
    [InlineData("timeout")]
    [InlineData("connection refused")]
    [InlineData("plain http not allowed")]
    public void A_request_that_fails_to_reach_the_service_reports_false_with_what_the_record_holds(string failure)
    {
        // A one-second limit lets the unanswered request run out quickly. The refused case points
        // the service address at a port that takes no connection. The last case forbids plain
        // HTTP, which the loopback server uses.
        var settings = failure switch
        {
            "timeout" => new Dictionary<string, string> { ["WebRequestTimeoutSeconds"] = "1" },
            "connection refused" => new Dictionary<string, string> { ["ZephGeoipUrl"] = LoopbackServer.RefusingUrl("").TrimEnd('/') },
            _ => new Dictionary<string, string> { ["AllowPlainHttpToLoopback"] = "false" },
        };
        Server.ServeCountry(failure == "timeout" ? LoopbackReply.Never() : null);
        LaunchInSample(settings);
        Host.Step(2);

        var answers = new List<bool>();
        TechMgr.Geoip.DetectCountry((ok, code, id, names) => answers.Add(ok));
        // Waits in real time because the timeout case needs its second to pass. Exactly one
        // callback must have come.
        Assert.True(Host.RunUntilReal(() => answers.Count == 1 && !TechMgr.Geoip.IsDetecting), "no callback");
        Assert.Equal(new[] { false }, answers);
        Assert.False(Record.isDetectSuccess);
        if (failure == "plain http not allowed")
        {
            // This case is turned down before sending, so the proof is an untouched server plus an
            // error in the log.
            Assert.Empty(Server.RequestsTo(CountryPath));
            Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephGeoip] :: DetectCountry refused"));
        }
    }

    [Fact]
    public void Outside_the_analytics_sample_nothing_is_sent_and_no_callback_comes()
    {
        // The config request is answered with 503, so the user is not drawn into the sample. This
        // is a single plain start, since LaunchInSample would wait for the sample flag.
        Game = GameHarness.Start(prepareDataDir: dir => WriteSettings(dir, LoopbackServerWithoutConfig()));
        var calls = 0;
        TechMgr.Geoip.DetectCountry((_, _, _, _) => calls++);
        Host.Step(30);
        Assert.Equal(0, calls);
        Assert.Empty(Server.RequestsTo(CountryPath));
    }

    /// <summary>
    /// Replaces the config reply set up in the constructor and returns the server, so it can be
    /// passed straight to WriteSettings.
    /// </summary>
    private LoopbackServer LoopbackServerWithoutConfig() => Server.On(ConfigPath, LoopbackReply.WithStatus(503));

    [Fact]
    public void Basic_authentication_of_an_empty_account_is_a_lone_colon()
    {
        Assert.Equal("Basic Og==", ZephGeoip.BasicAuthorization("", ""));
    }
}
