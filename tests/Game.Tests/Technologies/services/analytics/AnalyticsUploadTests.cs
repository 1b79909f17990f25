/*
 * Checks what an analytics upload contains, when start-up sends one, and how the game carries on
 * after a failure. Each test launches against loopback configuration, analytics and country
 * services and waits until the user is drawn into the sample, which an upload requires. A pause
 * followed by a resume then asks for the upload, and the test compares the received form with the
 * game's record. UseSettings swaps the settings under a running game, so a failure can be set up
 * after the sample is drawn and undone before the next request.
 */
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.Analytics;

[Collection("Host")]
public sealed class AnalyticsUploadTests() : LoopbackServiceTests(s => s.ServeConfig().ServeAnalytics().ServeCountry())
{

    private static ZephAnalytics Analytics => TechMgr.Analytics;
    private static ZephStatsDb Stats => TechMgr.Datastore.GetModel<ZephStatsDb>();

    /// <summary>Boots the shipped game against the loopback services and waits until the configuration has drawn the user into the sample.</summary>
    private void Launch(Dictionary<string, string>? settings = null)
    {
        LaunchGame(settings: settings);
        Assert.True(Host.RunUntilReal(() => Stats.isUserInSampleRange), "the configuration never drew the user in");
    }

    /// <summary>The settings file changed under the running game (the user is already in the sample), as a new launch would read it.</summary>
    private void UseSettings(Dictionary<string, string>? settings)
    {
        WriteSettings(Game!.DataDir, Server, settings);
        // Reset comes after the file is written, so the next read finds the new values. The web
        // timeout and gae_url were set from the earlier settings, so both have to be applied again
        // or the old ones stay in use.
        ZephSettings.Reset();
        ZephSettings.ApplyWebTimeout();
        Analytics.gae_url = ZephKey.ZephAnalyticsUrl + ZephAnalytics.UploadPath;
    }

    /// <summary>The player leaves the app and comes back, which asks for an upload; waits for it to end.</summary>
    private void PauseAndResume()
    {
        Host.PauseApp();
        Host.ResumeApp();
        Assert.True(Host.RunUntilReal(() => !Analytics.isPostingData), "the upload never ended");
    }

    [Fact]
    public void A_pause_uploads_the_progress_and_the_record_as_one_object_with_only_the_analytics_key()
    {
        Launch();
        Assert.Empty(Server.RequestsTo(AnalyticsPath));
        // Progress is written straight into the database. The upload must show 3 and 4, the latter
        // under the name OuterStageReached, yet still true and 0 for FirstTimeOpenApp and
        // ReviveCount, which do not follow the values set here.
        Game!.Db.NumOfShareShow = 3;
        Game.Db.OutterStageOrder = 4;
        Game.Db.ReviveCount[0] = 9;
        Game.Db.FirstTimeOpenApp = false;

        PauseAndResume();

        var upload = Assert.Single(Server.RequestsTo(AnalyticsPath));
        // The comparison covers order as well as names, so moving a form field fails here.
        Assert.Equal(new[] { "key", "sku", "versionCode", "jsonData", "bucketNumber" }, upload.Form.Select(f => f.Key));
        Assert.Equal(("spinhaven_" + Stats.userGuid, "spinhaven", "u5", "0"),
            (upload.Field("key"), upload.Field("sku"), upload.Field("versionCode"), upload.Field("bucketNumber")));
        Assert.Equal(AnalyticsApiKey, upload.Header("X-Quillbrook-API-Key"));
        Assert.Null(upload.Header("api_key"));

        var json = upload.Field("jsonData")!;
        Assert.StartsWith("{\"ModeType\":\"NotSetYet\",\"isTutorialPass\":false,", json);
        var members = JsonNode.Parse(json)!.AsObject().Select(m => m.Key).ToList();
        // 67 members in one flat object: sku right behind isEndlessEndterAnyMode marks where the
        // progress ends and the record begins, and bucketNumber closes it.
        Assert.Equal(39 + 28, members.Count);
        Assert.Equal("sku", members[members.IndexOf("isEndlessEndterAnyMode") + 1]);
        Assert.Equal("bucketNumber", members[^1]);
        var root = JsonNode.Parse(json)!;
        Assert.Equal((3, 4, true, 0), ((int)root["NumOfShareShow"]!, (int)root["OuterStageReached"]!, (bool)root["FirstTimeOpenApp"]!, (int)root["ReviveCount"]![0]!));
        Assert.Equal(10, root["ReviveCount"]!.AsArray().Count);
        // A fresh install: no country yet, day 0 only, the collection named once.
        Assert.Equal(("", "[0]", "spinhavenu5", "Android"), ((string)root["country"]!, root["activeDayList"]!.ToJsonString(), (string)root["mongoDbCollectionName"]!, (string)root["platform"]!));
        // These serve the running game or its storage and must stay out of what is sent.
        foreach (var runtime in new[] { "currentSessionStartAt", "lastAppPausedAt", "uniqueEventNameLog", "imNotRobot", "AppDbSchemaVersion", "dbSchemaVersion", "currentSessionTimeInSecs" })
            Assert.DoesNotContain(runtime, members);

        Assert.Equal(1, Analytics.m_autoDb!.numOfTimesDataUploaded);
        // The launch may have taken less or more than a second of app time by now, so both
        // outcomes are allowed for: the accumulated seconds, or 0 while no whole second has been
        // counted.
        Assert.Equal(Stats.appTimeInSeconds >= 1 ? TechMgr.Stats.AccumAppTimeInSeconds : 0, Analytics.lastPostDataInAccumSecond);
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(AnalyticsApiKey) || l.Text.Contains(GeoipLicenseKey));
    }

    [Fact]
    public void After_a_relaunch_start_up_uploads_with_the_country_found_and_the_record_kept()
    {
        Launch();
        PauseAndResume();
        Game!.Relaunch();

        // Start-up of a known install asks the country service (now in the sample) and uploads; the count was kept.
        Assert.True(Analytics.isPostingData);
        // The upload and the country look-up end separately, so both are waited for.
        Assert.True(Host.RunUntilReal(() => !Analytics.isPostingData && TechMgr.Geoip.m_db!.isDetectSuccess));
        Assert.Equal(2, Analytics.m_autoDb!.numOfTimesDataUploaded);

        PauseAndResume();
        // The third upload carries 2, because its JSON is made before its own attempt is counted.
        // It also has the country found since start-up.
        var last = JsonNode.Parse(Server.RequestsTo(AnalyticsPath)[^1].Field("jsonData")!)!;
        Assert.Equal(("JP", 2, "[\"u5\"]"), ((string)last["country"]!, (int)last["numOfTimesDataUploaded"]!, last["versionHistory"]!.ToJsonString()));
    }

    /// <summary>
    /// A row holds a name, settings to put under the running game and the server's reply; a null
    /// leaves that side at its default. Several replies come close to the plain word success: with
    /// status 500, with a newline behind it, or with a capital.
    /// </summary>
    public static TheoryData<string, Dictionary<string, string>?, LoopbackReply?> Failures => new()
    {
        { "connection refused", new() { ["ZephAnalyticsUrl"] = LoopbackServer.RefusingUrl("").TrimEnd('/') }, null },
        { "timeout", new() { ["WebRequestTimeoutSeconds"] = "1" }, LoopbackReply.Never() },
        { "server error", null, LoopbackReply.WithStatus(500, "success") },
        { "success with a newline", null, LoopbackReply.Ok("success\n") },
        { "Success in capitals", null, LoopbackReply.Ok("Success") },
        { "an error page", null, LoopbackReply.Ok("<html><body>502 Bad Gateway</body></html>", "text/html") },
        { "plain http not allowed", new() { ["AllowPlainHttpToLoopback"] = "false" }, null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Every_failure_clears_the_posting_flag_counts_the_attempt_and_the_next_request_uploads(string name, Dictionary<string, string>? settings, LoopbackReply? reply)
    {
        // A first launch sends no upload, so the failing reply is met at the pause and not before.
        if (reply != null) Server.ServeAnalytics(reply);
        Launch();
        // Applied after Launch, which needs a working connection to fetch the configuration and
        // draw the sample.
        UseSettings(settings);
        // Zeroed so that the expected counts, 1 and then 2, do not depend on the launch.
        Analytics.m_autoDb!.numOfTimesDataUploaded = 0;

        PauseAndResume();
        Assert.False(Analytics.isPostingData, name);
        // The attempt counts whether or not a request left the game.
        Assert.Equal(1, Analytics.m_autoDb.numOfTimesDataUploaded);
        if (name == "plain http not allowed")
        {
            Assert.Empty(Server.RequestsTo(AnalyticsPath));
            Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephAnalytics].PostData: upload refused"));
        }

        // The service mended, the next request goes through.
        UseSettings(null);
        Server.ServeAnalytics();
        // Counted at this point because some failures reached the server and others did not.
        var before = Server.RequestsTo(AnalyticsPath).Count;
        PauseAndResume();
        Assert.Equal(before + 1, Server.RequestsTo(AnalyticsPath).Count);
        Assert.Equal(2, Analytics.m_autoDb.numOfTimesDataUploaded);
        // The JSON says 1 while the record already says 2: an upload reports the attempts made
        // before it.
        Assert.Contains("\"numOfTimesDataUploaded\":1,", Server.RequestsTo(AnalyticsPath)[^1].Field("jsonData"));
    }

    /// <summary>
    /// With an empty address nothing is sent, yet each attempt is still counted and each look-up
    /// still calls back.
    /// </summary>
    [Fact]
    public void With_the_kit_server_set_and_no_analytics_or_country_address_each_refusal_is_said_once_and_not_as_an_error()
    {
        Launch(new Dictionary<string, string> { ["ZephAnalyticsUrl"] = "", ["ZephGeoipUrl"] = "" });
        Analytics.m_autoDb!.numOfTimesDataUploaded = 0;
        var answers = 0;
        // Three rounds, so that a refusal repeated in the log would show: the comparison below
        // accepts exactly one line of each kind, at Info level.
        for (var i = 0; i < 3; i++)
        {
            PauseAndResume();
            TechMgr.Geoip.DetectCountry((_, _, _, _) => answers++);
            Assert.True(Host.RunUntilReal(() => answers == i + 1), "no answer from the look-up");
        }

        Assert.Equal(3, Analytics.m_autoDb.numOfTimesDataUploaded);
        Assert.Empty(Server.RequestsTo(AnalyticsPath));
        Assert.Empty(Server.RequestsTo(CountryPath));
        foreach (var line in new[] { "[ZephAnalytics].PostData: upload refused: no address is set", "[ZephGeoip] :: DetectCountry refused: no address is set" })
            Assert.Equal(new[] { LogLevel.Info }, Host.Log.Lines.Where(l => l.Text == line).Select(l => l.Level));
        Assert.DoesNotContain(Host.Log.Lines, l => l.Level == LogLevel.Error && (l.Text.StartsWith("[ZephAnalytics]") || l.Text.StartsWith("[ZephGeoip]")));
    }
}
