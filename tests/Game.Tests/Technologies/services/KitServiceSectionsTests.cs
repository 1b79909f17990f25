/*
 * Drives the debug panel through a BackdoorRig and checks what its buttons do in the running game.
 * The constructor starts the rig, teaches its server the upload paths and opens the panel with
 * authorisation; each test then taps rows by section title and label. Results are read from
 * recorded requests, the analytics store, the shown alerts or the log. The analytics addresses
 * start out empty, so a test that uploads must first supply the loopback address, either in
 * gae_url or through the settings file.
 */
using Spinhaven.Engine;
using Spinhaven.Tests.Support;
using Spinhaven.Game.Tests.Technologies.Core;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services;

// The debug panel's sections of the analytics, country and rating services, pressed as a developer presses them.
[Collection("Host")]
public sealed class KitServiceSectionsTests : IDisposable
{
    private readonly BackdoorRig _rig;

    public KitServiceSectionsTests()
    {
        _rig = BackdoorRig.Start(settings: new Dictionary<string, string>
        {
            ["ZephAnalyticsApiKey"] = AnalyticsApiKey,
            ["ZephServerApiKey"] = ServerApiKey,
            ["ZephAnalyticsUrl"] = "",
            ["ZephAnalyticsLocalUrl"] = "",
        });
        _rig.Server.ServeAnalytics();
        // Answers success only to the right analytics key and 401 otherwise, so an upload without
        // the key is not accepted.
        _rig.Server.On("/local" + "/1/api/buffer/put", r => r.Header("X-Quillbrook-API-Key") == AnalyticsApiKey ? LoopbackReply.Ok("success") : LoopbackReply.WithStatus(401));
        _rig.OpenAuthorised();
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The first tap on the title opens the section and the last closes it, so the section must be
    /// closed on entry and is closed again for the next call. The row is looked up within its
    /// section because labels such as "Enable/Disable Logs" occur in more than one.
    /// </summary>
    private void Press(string title, string label)
    {
        _rig.Tap(title);
        _rig.Host.Step(2);
        _rig.Tap(_rig.RowIn(title, label));
        _rig.Host.Step(2);
        _rig.Tap(title);
        _rig.Host.Step(2);
    }

    [Fact]
    public void The_analytics_section_lists_its_rows_and_its_post_buttons_upload_without_the_gates()
    {
        // Reads the rows from the title's own object list, so the comparison covers their order as
        // well as their labels.
        var rows = _rig.Row("[ ZephAnalytics ]").GetComponent<ZephBackdoorTitleScript>()!.m_objs.Select(BackdoorRig.Label).ToList();
        // The first row is the player-name field, empty on a fresh install.
        Assert.Equal(new[]
        {
            "", "Enable/Disable Logs", "Print Data (XML)", "Print Data (Json)", "Log Event", "Log Event Once", "Update Data",
            "I'm defnitely not Robot!", "Post Data to GAE Buffer",
            "GAE production api v1 test", "GAE production api v2 test", "GAE production api v3 test",
            "GAE dev api v1 test", "GAE dev api v2 test", "GAE dev api v3 test",
            "GAE local api v1 test", "GAE local api v2 test", "GAE local api v3 test",
            "", // the spacing the next section's title adds
        }, rows);

        // Not in the analytics sample (no configuration was downloaded), yet the panel's post goes out.
        Assert.False(TechMgr.Datastore.GetModel<ZephStatsDb>().isUserInSampleRange);
        // Set by hand because the settings leave the address empty.
        TechMgr.Analytics.gae_url = _rig.Server.Url(AnalyticsPath);
        Press("[ ZephAnalytics ]", "Post Data to GAE Buffer");
        // Waits for the flag as well as the request: the server records the request before the
        // game has dealt with the answer, and the next press should find the upload finished.
        Assert.True(_rig.Host.RunUntilReal(() => _rig.Server.RequestsTo(AnalyticsPath).Count == 1 && !TechMgr.Analytics.isPostingData));

        Press("[ ZephAnalytics ]", "Log Event");
        // Single also fails if anything besides the button has left an event in the record.
        var logged = Assert.Single(TechMgr.Analytics.m_autoDb!.events);
        Assert.Equal("ZephBackdoor_test", logged.name);
        Assert.Equal(new[] { "accumAppTimeInSeconds", "numOfSessions" }, logged.values.Select(v => v.label));
    }

    [Fact]
    public void An_endpoint_test_button_points_later_uploads_at_its_server_with_a_new_guid_and_bucket()
    {
        // Read before the press, because the button replaces the stored guid.
        var guid = TechMgr.Datastore.GetModel<ZephStatsDb>().userGuid;
        // The address has to be in place before the press, which builds the upload's target from
        // it: base address, "/local", then the v1 path.
        ZephSettingsOverride("ZephAnalyticsLocalUrl", _rig.Server.BaseUrl + "/local");
        Press("[ ZephAnalytics ]", "GAE local api v1 test");
        Assert.True(_rig.Host.RunUntilReal(() => _rig.Server.RequestsTo("/local/1/api/buffer/put").Count == 1 && !TechMgr.Analytics.isPostingData));

        var upload = _rig.Server.RequestsTo("/local/1/api/buffer/put")[0];
        var newGuid = TechMgr.Datastore.GetModel<ZephStatsDb>().userGuid;
        Assert.NotEqual(guid, newGuid);
        // The upload must already carry the new guid, not the one stored before the press.
        Assert.Equal("spinhaven_" + newGuid, upload.Field("key"));
        Assert.Equal(TechMgr.Analytics.m_autoDb!.bucketNumber.ToString(), upload.Field("bucketNumber"));
        Assert.Equal(_rig.Server.BaseUrl + "/local/1/api/buffer/put", TechMgr.Analytics.gae_url);
    }

    // The panel reads its servers from the settings file; the test writes the file again and lets it be read anew.
    private void ZephSettingsOverride(string key, string value)
    {
        var path = _rig.Game.File("settings.json");
        // The whole file is read and written back with one entry changed, so the API keys set by
        // the constructor survive.
        var all = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        all[key] = value;
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(all));
        ZephSettings.Reset();
    }

    [Fact]
    public void The_rating_section_shows_each_prompt_and_the_country_section_prints_the_record()
    {
        Press("[ ZephRateUs ]", "Show Incent");
        Assert.Equal(("One Time Offer", "Rate Us 5★"), (NativeAlert.Shown.Last().Title, NativeAlert.Shown.Last().PositiveButton));
        // Closes the first prompt so that the next one is shown on its own and is the last in the
        // list.
        NativeAlert.Shown.Last().Dismiss(0);
        _rig.Host.Step(2);
        Press("[ ZephRateUs ]", "Feedback");
        Assert.Equal("Help us improve?", NativeAlert.Shown.Last().Title);

        Press("[ ZephGeoip ]", "Print GeoipDb");
        // The compared prefix stops at the iso_code label, leaving the value after it unchecked.
        Assert.Contains(_rig.Host.Log.Lines, l => l.Text.StartsWith("[ZephGeoip] :: Print GeoipDb \n\n ==  isDetectSuccess False\n ==  iso_code "));
    }
}
