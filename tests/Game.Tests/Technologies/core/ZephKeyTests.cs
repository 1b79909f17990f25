/*
 * Checks how a settings.json in the data directory becomes the constants on ZephKey and the web
 * timeout, and what is logged on the way. The tests write the file before the game starts, because
 * start-up is when it is read, then compare the properties, the printed report and the log. Bad
 * input must fall back to defaults without stopping the game, and secret values must stay out of
 * the log even when the file is at fault.
 */
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Technologies.Core;

[Collection("Host")]
public class ZephKeyTests
{
    private const string ApiKey = "k3yK3yk3yK3yk3yK3yk3yK3yk3yK3yk3yK3yk3yK3yk3yK3y";

    [Fact]
    public void Secrets_and_hosts_come_from_the_settings_file_and_never_reach_the_log()
    {
        using var game = GameHarness.Start(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"),
            "{\"ZephServerUrl\":\"http://127.0.0.1:5999/\",\"ZephServerApiKey\":\"" + ApiKey + "\",\"IOSAppID\":\"123\",\"IOSStoreWebUrl\":\"https://store.test/app/id\"}"));
        // With logging on, the printed report does reach the log, as the path check below
        // confirms; otherwise finding no key there would prove little.
        ZephKey.EnableTechLogs = true;
        TechMgr.Stats._PrintZephkey();
        TechMgr.Stats.PrintStats();
        game.Host.Step(5);

        // The configured address ends in a slash, and the joined path must not double it.
        Assert.Equal("http://127.0.0.1:5999/api/v4", ZephKey.ZephServerApiPath);
        Assert.Equal(ZephKey.ZephServerApiPath, ZephKey.ZephRemoteServerPath);
        Assert.Equal(ApiKey, ZephKey.ZephServerApiKey);
        Assert.Equal("https://store.test/app/id123?mt=8", ZephKey.ItunesLinkForWeb);
        Assert.Contains(game.Host.Log.Lines, l => l.Text.Contains("ZephServerApiPath=[ http://127.0.0.1:5999/api/v4 ]\n"));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains(ApiKey));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("[\"not\", \"an object\"]")]
    public void Without_a_readable_settings_file_every_secret_and_address_is_empty(string? content)
    {
        using var game = GameHarness.Start(prepareDataDir: dir =>
        {
            if (content != null) File.WriteAllText(Path.Combine(dir, "settings.json"), content);
        });

        Assert.Equal("", ZephKey.ZephServerApiPath);
        Assert.Equal("", ZephKey.ZephServerApiKey);
        Assert.Equal("", ZephKey.GooglePlayLinkForWeb);
        // A missing file is normal and logs no error; a file that is present but broken, or holds
        // an array instead of an object, does.
        Assert.Equal(content != null, game.Host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephSettings]")));
        // An unset value is an empty string in code and appears as NOT_YET_SET only in the report.
        Assert.Contains("ZephServerApiPath=[ NOT_YET_SET ]\n", ZephKeyUtil.PrintZephKey());
    }

    [Fact]
    public void The_report_lists_the_constants_in_their_sections()
    {
        using var game = GameHarness.Start();
        var report = ZephKeyUtil.PrintZephKey();

        Assert.StartsWith("[ Game Info ]\nSku=[ spinhaven ]\nBundleId=[ com.quillbrook.spinhaven ]\n", report);
        Assert.Contains("AppVersion=[ 2.8 ]\nBuildNumber=[ 26 ]\nDeepLinkScheme=[ comquillbrookspinhaven ]\n\n[ App Info ]\nTechnology Package=[ ZephEngine-v10.9 ]\n", report);
        Assert.EndsWith("GooglePlayLinkForAndroidDevice=[ market://details?id=com.quillbrook.spinhaven ]\n\n", report);
        Assert.Equal("comquillbrook0009", ZephKey.DeepLinkSchemeIOS9Index);
        Assert.Equal("NOT_YET_SET", ZephKeyUtil.Format(""));
        Assert.Equal("NOT_YET_SET", ZephKeyUtil.Format((string?)null));
    }

    /// <summary>
    /// Numbers count with or without quotes. Positive values outside the range move to the nearer
    /// end: 0.2 becomes 1, while 4294968 and 1e400, which is beyond a double, become 600. Zero,
    /// negatives, words and booleans give the default of 60. Replaced values are logged; a missing
    /// setting is not.
    /// </summary>
    [Theory]
    [InlineData("\"12.5\"", 12.5, false)]
    [InlineData("5", 5.0, false)]
    [InlineData("\"0.2\"", 1.0, true)]
    [InlineData("4294968", 600.0, true)]
    [InlineData("1e400", 600.0, true)]
    [InlineData("\"0\"", 60.0, true)]
    [InlineData("-3", 60.0, true)]
    [InlineData("\"soon\"", 60.0, true)]
    [InlineData("true", 60.0, true)]
    [InlineData(null, 60.0, false)]
    public void The_web_timeout_comes_from_the_settings_file_within_one_second_to_ten_minutes(string? json, double expected, bool logged)
    {
        using var game = GameHarness.Start(prepareDataDir: dir =>
        {
            if (json != null) File.WriteAllText(Path.Combine(dir, "settings.json"), "{\"WebRequestTimeoutSeconds\":" + json + "}");
        });
        Assert.Equal(expected, Spinhaven.Engine.Net.WebRequest.DefaultTimeoutSeconds);
        Assert.Equal(logged, game.Host.Log.Lines.Any(l => l.Level != LogLevel.Info && l.Text.Contains("WebRequestTimeoutSeconds")));
    }

    [Fact]
    public void Numbers_are_read_as_written_and_other_values_are_dropped_by_name_only()
    {
        // The file opens with a byte order mark, which must not break parsing. The 19-digit ID
        // exceeds what a double holds exactly, so it has to be taken from the text as written.
        using var game = GameHarness.Start(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"),
            "\uFEFF{\"IOSAppID\": 1234567890123456789, \"ZephServerApiKey\": [\"hidden-9f2\"], \"FacebookAppID\": {\"v\": \"hidden-9f2\"}, \"ZephGeoipUserID\": null}"));

        Assert.Equal("1234567890123456789", ZephKey.IOSAppID);
        Assert.Equal("", ZephKey.ZephServerApiKey);
        var dropped = game.Host.Log.Lines.Where(l => l.Level == LogLevel.Warning && l.Text.StartsWith("[ZephSettings]")).Select(l => l.Text).ToList();
        // One warning for each of the array, the object and the null. It names the key but not the
        // value, which could be a secret.
        Assert.Equal(3, dropped.Count);
        Assert.All(new[] { "ZephServerApiKey", "FacebookAppID", "ZephGeoipUserID" }, key => Assert.Contains(dropped, d => d.Contains(key)));
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains("hidden-9f2"));
    }

    /// <summary>
    /// Line and column count from 1 and point to the start of the offending token. The first two
    /// texts hold an unpaired surrogate escape: in the second the bad string's opening quote is
    /// character 41. In the third, the closing brace is character 32, so the stray word starts at
    /// 34.
    /// </summary>
    [Theory]
    [InlineData("{\"ZephServerApiKey\":\"secret-41\",\n \"Unused\\ud800\":\"x\"}", 2, 2)]
    [InlineData("{\"ZephServerApiKey\":\"secret-41\", \"Note\":\"a\\udc00b\"}", 1, 41)]
    [InlineData("{\"ZephServerApiKey\":\"secret-41\"} trailing", 1, 34)]
    public void A_settings_file_that_cannot_be_read_is_logged_by_place_and_the_game_starts_on_defaults(string content, int line, int column)
    {
        using var game = GameHarness.Start(prepareDataDir: dir => File.WriteAllText(Path.Combine(dir, "settings.json"), content));

        Assert.True(game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 3), "the home screen never showed");
        // The key was well formed and came before the fault, yet it is not used: a file that fails
        // to parse counts as a whole.
        Assert.Equal("", ZephKey.ZephServerApiKey);
        var error = Assert.Single(game.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephSettings]"));
        Assert.Contains($"settings.json could not be read at line {line}, column {column}", error.Text);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Text.Contains("secret-41"));
    }
}
