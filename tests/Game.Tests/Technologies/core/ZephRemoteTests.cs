/*
 * Checks how the remote configuration is loaded from its cache file, downloaded from a loopback
 * server, announced and written back. Launch prepares the cache and settings before the game
 * boots, because start-up reads the cache and decides at once whether to download. Tests then wait
 * in real time for the download to end and compare the configuration, the cache file, the recorded
 * requests and the refresh flags. The age of the cache is the file's last write time, so tests
 * change that time instead of waiting for hours to pass. A resume makes the same decision again,
 * which is how a second download is provoked.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Net;
using Spinhaven.Game.Tests;
using Spinhaven.Game.Tests.Technologies.Services;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>
/// Shares a collection with the other host tests so that they don't run in parallel over the static
/// TechMgr, ZephKey and WebRequest settings.
/// </summary>
[Collection("Host")]
public class ZephRemoteTests : LoopbackServiceTests
{
    // The cross-promotion plugin asks the same endpoint for its own document.
    private IEnumerable<RecordedRequest> RemoteRequests => Server.RequestsTo(ConfigPath).Where(r => r.Field("key") != "cross_sell");
    /// <summary>
    /// One entry for each refresh announcement: true if the source or version changed, false if the
    /// download brought the same ones. A failed download adds nothing. The list isn't cleared by a
    /// relaunch.
    /// </summary>
    private readonly List<bool> _refreshes = new();

    /// <summary>
    /// Needs a launched game, since the path lies in that game's data directory.
    /// </summary>
    private string CacheFile => Game!.File("ZephRemote/RemoteConfig.xml");

    /// <summary>
    /// The result is compared character for character with the cache file and its length is used to
    /// build answers of an exact size, so a change of layout here affects both.
    /// </summary>
    private static string Document(string source, int version, string extra = "") =>
        $"<?xml version=\"1.0\"?>\n<RemoteConfig><ConfigSource>{source}</ConfigSource><ConfigVersion>{version}</ConfigVersion>{extra}</RemoteConfig>";

    /// <summary>Starts the game with the settings pointing at the loopback server and, if given, a cached copy of that age.</summary>
    private ZephRemote Launch(string? cached = null, double hoursOld = 0, double timeoutSeconds = 5, long? maxBytes = null)
    {
        var settings = new Dictionary<string, string>
        {
            // The test's own timeout stands, which may be shorter than the settings file allows.
            [ZephSettings.WebRequestTimeoutSeconds] = "",
        };
        // Left out when null, so the default limit applies, which the size test below puts at 1
        // MiB.
        if (maxBytes != null) settings["ZephRemoteMaxResponseBytes"] = maxBytes.ToString()!;
        // The timeout is set before boot because the first download starts during boot; set later,
        // it could miss that request.
        LaunchGame(beforeBoot: () => WebRequest.DefaultTimeoutSeconds = timeoutSeconds, settings: settings, prepare: dir =>
        {
            // No cached text means no file at all, which is the state of a first launch.
            if (cached == null) return;
            var file = Path.Combine(dir, "ZephRemote", "RemoteConfig.xml");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, cached);
            // Must follow the write, which itself sets the time to now and would make the cache
            // look new.
            File.SetLastWriteTime(file, DateTime.Now.AddHours(-hoursOld));
        });
        return Subscribe();
    }

    /// <summary>
    /// Reads TechMgr.Remote afresh, so it has to be called again after a relaunch to follow the new
    /// game's instance.
    /// </summary>
    private ZephRemote Subscribe()
    {
        var remote = TechMgr.Remote;
        // The answer lands on a later frame, so subscribing right after start-up is in time.
        remote.onRemoteConfigRefreshedDelegate += _refreshes.Add;
        return remote;
    }

    /// <summary>
    /// Runs on wall-clock time because the answer comes over a real socket. It returns at once if
    /// nothing is downloading, so a test that expects a download should check that one began.
    /// </summary>
    private void WaitForDownload(ZephRemote remote) =>
        Assert.True(Host.RunUntilReal(() => !remote.IsDownloading, 10), "the download never ended");

    [Fact]
    public void First_launch_starts_on_defaults_and_downloads_at_once()
    {
        var answer = Document("live", 3, "<setName>B</setName><FBPostCount>9</FBPostCount>");
        Server.Reply(ConfigPath, answer);

        var remote = Launch();
        // Without a cache the built-in defaults hold: source "local", version 0 and InReview true.
        Assert.Equal(("local", 0, true), (remote.Config.ConfigSource, remote.Config.ConfigVersion, remote.Config.InReview));
        Assert.True(remote.IsDownloading);
        // A second request while one is under way is answered yes but sends nothing.
        Assert.True(remote.DownloadLiveConfigIfNeeded());

        WaitForDownload(remote);
        // Two downloads were asked for, one by start-up and one by the explicit call, yet only one
        // request arrived.
        var request = Assert.Single(RemoteRequests);
        Assert.Equal("POST", request.Method);
        Assert.Equal(new[] { "key", "environment" }, request.Form.Select(f => f.Key));
        Assert.Equal(("cc_spinhaven", "live", ServerApiKey), (request.Field("key"), request.Field("environment"), request.Header("api_key")));
        Assert.Equal(("live", 3, "B", 9), (remote.Config.ConfigSource, remote.Config.ConfigVersion, remote.Config.setName, remote.Config.FBPostCount));
        // The cache is the server's answer as received, not a configuration written out again.
        Assert.Equal(answer, File.ReadAllText(CacheFile));
        Assert.Equal(new[] { true }, _refreshes);
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(ServerApiKey));
    }

    [Fact]
    public void Young_cache_is_used_without_download_and_relaunch_reads_the_new_cache()
    {
        // 3.9 hours is just under the default refresh age of 4 hours, so the cache counts as
        // young.
        var remote = Launch(Document("live", 2, "<setName>C</setName>"), hoursOld: 3.9);
        Host.Step(5);
        Assert.Equal(("live", 2, "C"), (remote.Config.ConfigSource, remote.Config.ConfigVersion, remote.Config.setName));
        Assert.Empty(RemoteRequests);

        // Four hours later the same launch refreshes on resume.
        File.SetLastWriteTime(CacheFile, DateTime.Now.AddHours(-4));
        Server.Reply(ConfigPath, Document("live", 5, "<setName>A</setName>"));
        Host.PauseApp();
        Host.ResumeApp();
        WaitForDownload(remote);
        Assert.Equal(5, remote.Config.ConfigVersion);

        Game!.Relaunch();
        remote = Subscribe();
        Host.Step(5);
        Assert.Equal(("live", 5, "A"), (remote.Config.ConfigSource, remote.Config.ConfigVersion, remote.Config.setName));
        // The single request is the one made on resume. It rewrote the cache, so the relaunch
        // finds a young file and doesn't ask again.
        Assert.Single(RemoteRequests);
    }

    /// <summary>
    /// The cache holds "live" version 2. A change of either part counts as new, and an identical
    /// answer is still announced, but with false.
    /// </summary>
    [Theory]
    [InlineData("live", 2, false)]
    [InlineData("live", 3, true)]
    [InlineData("staging", 2, true)]
    public void Old_cache_is_refreshed_and_announced_as_new_only_when_source_or_version_differ(string source, int version, bool isNew)
    {
        var answer = Document(source, version);
        Server.Reply(ConfigPath, answer);

        var remote = Launch(Document("live", 2), hoursOld: 4);
        WaitForDownload(remote);

        Assert.Equal(new[] { isNew }, _refreshes);
        Assert.Equal((source, version), (remote.Config.ConfigSource, remote.Config.ConfigVersion));
        Assert.Equal(answer, File.ReadAllText(CacheFile));
        // The file is rewritten even when nothing changed, which restarts its age. Otherwise an
        // old cache with unchanged content would be downloaded again at each launch or resume.
        Assert.True(File.GetLastWriteTime(CacheFile) > DateTime.Now.AddMinutes(-1));
    }

    /// <summary>
    /// Each row has a name for the failure message, the reply and the warning expected in the log,
    /// or null where no particular warning is checked. The DTD row would give the source "live" if
    /// its entity were expanded, so it shows that such a document is refused as a whole.
    /// </summary>
    public static TheoryData<string, LoopbackReply, string?> BrokenAnswers => new()
    {
        { "server error", LoopbackReply.WithStatus(500, "oops"), null },
        { "unknown key", LoopbackReply.Ok("Error: no config"), "Remote Config with Key [ spinhaven ] not found in ZephServer. Error message=[ Error: no config ]" },
        { "not a config", LoopbackReply.Ok("<html><body>maintenance</body></html>"), "Unable to deserialize remote config" },
        { "not XML", LoopbackReply.Ok("{\"json\":true}"), "Unable to deserialize remote config" },
        { "with a DTD", LoopbackReply.Ok("<?xml version=\"1.0\"?><!DOCTYPE RemoteConfig [<!ENTITY x \"live\">]><RemoteConfig><ConfigSource>&x;</ConfigSource></RemoteConfig>"), "Unable to deserialize remote config" },
        { "timeout", LoopbackReply.Never(), null },
        { "200 MB", LoopbackFlood.Of(LoopbackFlood.Kind.Huge), null },
        { "endless", LoopbackFlood.Of(LoopbackFlood.Kind.Endless), null },
        { "gzip bomb", LoopbackFlood.Of(LoopbackFlood.Kind.GzipBomb), null },
    };

    [Theory]
    [MemberData(nameof(BrokenAnswers))]
    public void Broken_answer_keeps_the_configuration_and_cache_and_a_failure_never_blocks_the_next_try(string name, LoopbackReply reply, string? warning)
    {
        var cached = Document("live", 2, "<setName>C</setName>");
        Server.On(ConfigPath, reply);

        // Five hours makes the start-up download certain, and the half-second timeout lets the
        // reply that never comes end well within the ten seconds of WaitForDownload.
        var remote = Launch(cached, hoursOld: 5, timeoutSeconds: 0.5);
        // This is the backdated time set by Launch. Finding it unchanged later proves that the
        // file wasn't rewritten, even with equal content.
        var written = File.GetLastWriteTime(CacheFile);
        WaitForDownload(remote);

        Assert.True(("live", 2, "C") == (remote.Config.ConfigSource, remote.Config.ConfigVersion, remote.Config.setName), name);
        Assert.Equal(cached, File.ReadAllText(CacheFile));
        Assert.Equal(written, File.GetLastWriteTime(CacheFile));
        Assert.Empty(_refreshes);
        if (warning != null) Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(warning));

        // The next resume tries again and can succeed.
        Server.Reply(ConfigPath, Document("live", 7));
        Host.PauseApp();
        Host.ResumeApp();
        // The resume itself starts the download, with no frame in between. A failed attempt that
        // left the downloading state set would block this.
        Assert.True(remote.IsDownloading);
        WaitForDownload(remote);
        Assert.Equal(7, remote.Config.ConfigVersion);
        Assert.Equal(new[] { true }, _refreshes);
    }

    /// <summary>
    /// 2000000000 hours is about 228,000 years, far outside the range of DateTime, so adding it to
    /// or taking it from a date would overflow. The cache is brand new here, so only the rule that
    /// such an age counts as too old can start the download.
    /// </summary>
    [Theory]
    [InlineData(2000000000)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Refresh_age_beyond_the_calendar_counts_as_too_old_so_the_next_download_corrects_it(int hours)
    {
        Server.Reply(ConfigPath, Document("live", 3, "<ZephRemoteConfigRefreshRateInHours>4</ZephRemoteConfigRefreshRateInHours>"));

        var remote = Launch(Document("live", 2, $"<ZephRemoteConfigRefreshRateInHours>{hours}</ZephRemoteConfigRefreshRateInHours>"), hoursOld: 0);
        Assert.True(remote.IsDownloading);
        WaitForDownload(remote);

        Assert.Equal((3, 4), (remote.Config.ConfigVersion, remote.Config.ZephRemoteConfigRefreshRateInHours));
        // The out-of-range value has to be handled without an exception being caught and logged.
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains("Exception caught"));
        // From the next launch the corrected age holds: a fresh cache is not downloaded again.
        Game!.Relaunch();
        Host.Step(5);
        Assert.Single(RemoteRequests);
    }

    [Theory]
    [InlineData(null, 1024 * 1024 + 1, false)]
    [InlineData(null, 1024 * 1024, true)]
    [InlineData(4096L, 4097, false)]
    [InlineData(4096L, 4096, true)]
    public void An_answer_past_the_configuration_limit_is_refused(long? maxBytes, int answerBytes, bool taken)
    {
        // The limit is on the whole body, so the name is padded until the document has exactly the
        // wanted size. The text is plain ASCII, one byte per character, and the cases sit on the
        // limit and one byte over it.
        var padding = answerBytes - Document("live", 3, "<setName></setName>").Length;
        Server.Reply(ConfigPath, Document("live", 3, "<setName>" + new string('B', padding) + "</setName>"));

        var remote = Launch(maxBytes: maxBytes);
        ZephKey.EnableTechLogs = true;
        WaitForDownload(remote);

        // Version 0 is the default. There was no cache, so a refused answer leaves the defaults in
        // place and no file behind.
        Assert.Equal(taken ? 3 : 0, remote.Config.ConfigVersion);
        Assert.Equal(taken, File.Exists(CacheFile));
        if (!taken) Assert.Contains(Host.Log.Lines, l => l.Text.Contains("www.error = Response too large"));
    }

    [Fact]
    public void An_unreadable_answer_is_logged_by_its_start_only()
    {
        var junk = "<html>" + new string('j', 500_000) + "</html>";
        Server.Reply(ConfigPath, junk);

        var remote = Launch(Document("live", 2, "<setName>C</setName>"), hoursOld: 5);
        WaitForDownload(remote);

        var warning = Assert.Single(Host.Log.Lines, l => l.Text.Contains("Unable to deserialize remote config"));
        Assert.Contains("<html>jjj", warning.Text);
        // The log gives the full length, 500013 characters here with both tags, beside a short
        // excerpt.
        Assert.Contains($"({junk.Length} chars)", warning.Text);
        Assert.All(Host.Log.Lines, l => Assert.True(l.Text.Length < 2000, "a log line carries the answer"));
    }

    [Fact]
    public void Unreadable_cache_falls_back_to_defaults_and_is_replaced_by_the_next_download()
    {
        Server.Reply(ConfigPath, Document("live", 4));

        // The cache is well-formed XML, but its version isn't a number, so it fails while being
        // turned into a configuration. Being five hours old, it is also due for a download.
        var remote = Launch("<RemoteConfig><ConfigVersion>not a number</ConfigVersion></RemoteConfig>", hoursOld: 5);
        Assert.Equal("local", remote.Config.ConfigSource);
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephRemote] :: DeserializeXmlToObject() - exception: "));

        WaitForDownload(remote);
        Assert.Equal(4, remote.Config.ConfigVersion);
    }

    [Fact]
    public void Ad_switch_at_start_up_is_the_cached_one_and_a_download_changes_it_from_the_next_launch()
    {
        Server.Reply(ConfigPath, Document("live", 3, "<EnableZephAdAndroid>true</EnableZephAdAndroid>"));

        var remote = Launch(Document("live", 2, "<EnableZephAdAndroid>false</EnableZephAdAndroid>"), hoursOld: 5);
        Assert.False(TechMgr.Ad.InitCalled);
        WaitForDownload(remote);
        // The download changes the switch at once, but the ads are initialised only during
        // start-up, so InitCalled stays false until the relaunch reads the new cache.
        Assert.True(ZephKey.EnableZephAd);
        Assert.False(TechMgr.Ad.InitCalled);

        Game!.Relaunch();
        Assert.True(TechMgr.Ad.InitCalled);
    }
}
