/*
 * Pins the text that AnalyticsJsonWriter makes of analytics records, down to member order, spacing
 * and escaping, along with the merging of two JSON objects and the date format used in the
 * records. The main test compares the whole output for one filled record; the others look at
 * indentation, unset members and numbers that JSON cannot hold. The tests work on plain objects,
 * without a running game, so their order does not matter.
 */
namespace Spinhaven.Game.Tests.Technologies.Services.Analytics;

public class AnalyticsJsonWriterTests
{
    private static readonly DateTime Start = new(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Mixes set, null and untouched members. The null uniqueDeviceID and country come out as empty
    /// strings and the null versionHistory as []; untouched members show their defaults, such as -1
    /// for tunerSelectedSetOrder and highestStageOrderPassed.
    /// </summary>
    private static AnalyticsAutoDB FilledRecord() => new()
    {
        sku = "spinhaven",
        userGuid = "3f2c",
        uniqueDeviceID = null,
        versionCode = "u5",
        mongoDbCollectionName = "spinhavenu4",
        hasOpenedBackdoor = true,
        platform = "Android",
        country = null,
        language = "English",
        totalAppTimeInSeconds = 125,
        numOfDaysInstalled = 3,
        numOfDaysActive = 2,
        firstActivityAt = AnalyticsAutoDB.ToDateTimeText(Start),
        lastActivityAt = AnalyticsAutoDB.ToDateTimeText(new DateTime(2024, 3, 4, 9, 30, 15, DateTimeKind.Utc)),
        activeDayList = new List<int> { 0, 2, 3 },
        numOfSessions = 1,
        numOfEvents = 1,
        numOfTimesDataUploaded = 4,
        viralSurveyScore = 5,
        versionHistory = null!,
        events = new List<AnalyticsAutoDB.Event>
        {
            new()
            {
                // The quotes and the line break in the name have to be escaped in the output.
                index = 1, name = "say \"hi\"\n", createdAt = "2024-03-01 08:01:00Z", versionCode = "u5", appTimeInSeconds = 60,
                values = new List<AnalyticsAutoDB.Event.Value> { new("a", 7) },
            },
        },
        sessions = new List<AnalyticsAutoDB.Session>
        {
            new()
            {
                // The DateTime members hold the same moments as the texts, but only the texts may
                // appear in the output.
                index = 1, sessionStartsAtDT = Start, sessionEndsAtDT = Start.AddMinutes(5),
                sessionStartsAt = "2024-03-01 08:00:00Z", sessionEndsAt = "2024-03-01 08:05:00Z", sessionLengthInSecs = 300,
            },
        },
        RateUsDataList = new List<AnalyticsAutoDB.RateUsData> { new() { RateUsMode = "NonIncent", IsPositiveButtonClicked = true } },
        bucketNumber = 42,
        // Runtime fields: kept by the store, never uploaded.
        AppDbSchemaVersion = 3,
        dbSchemaVersion = 2,
        uniqueEventNameLog = new List<string> { "once" },
        currentSessionStartAt = Start,
        currentSessionTimeInSecs = 99,
        lastAppPausedAt = Start,
        imNotRobot = true,
    };

    [Fact]
    public void A_filled_record_is_written_in_declaration_order_without_runtime_fields_or_date_times()
    {
        // Compared as one string, so moving, renaming or adding an uploaded member of the record
        // changes the result and this text must follow. The runtime fields would otherwise show
        // after bucketNumber, which has to be last.
        const string expected =
            "{\"sku\":\"spinhaven\",\"playerName\":\"\",\"userGuid\":\"3f2c\",\"uniqueDeviceID\":\"\",\"versionCode\":\"u5\","
            + "\"mongoDbCollectionName\":\"spinhavenu4\",\"hasOpenedBackdoor\":true,\"platform\":\"Android\",\"country\":\"\","
            + "\"language\":\"English\",\"totalAppTimeInSeconds\":125,\"numOfDaysInstalled\":3,\"numOfDaysActive\":2,"
            + "\"firstActivityAt\":\"2024-03-01 08:00:00Z\",\"lastActivityAt\":\"2024-03-04 09:30:15Z\",\"activeDayList\":[0,2,3],"
            + "\"numOfSessions\":1,\"numOfEvents\":1,\"numOfTimesDataUploaded\":4,\"tunerSelectedSetOrder\":-1,"
            + "\"tunerSelectedDifficultyLevel\":\"\",\"viralSurveyScore\":5,\"highestStageOrderPassed\":-1,\"versionHistory\":[],"
            + "\"events\":[{\"index\":1,\"name\":\"say \\\"hi\\\"\\n\",\"createdAt\":\"2024-03-01 08:01:00Z\",\"versionCode\":\"u5\","
            + "\"appTimeInSeconds\":60,\"values\":[{\"label\":\"a\",\"value\":7}]}],"
            + "\"sessions\":[{\"index\":1,\"sessionStartsAt\":\"2024-03-01 08:00:00Z\",\"sessionEndsAt\":\"2024-03-01 08:05:00Z\","
            + "\"sessionLengthInSecs\":300,\"sessionGapInMinutes\":0}],"
            + "\"RateUsDataList\":[{\"RateUsMode\":\"NonIncent\",\"IsPositiveButtonClicked\":true,\"IsGoToStore\":false}],"
            + "\"bucketNumber\":42}";

        Assert.Equal(expected, AnalyticsJsonWriter.Write(FilledRecord(), prettyPrint: false));
    }

    [Fact]
    public void The_indented_form_puts_each_member_on_its_own_line_four_spaces_a_level_and_numbers_stay_numbers()
    {
        // 12.5 has an exact binary form, so the float prints without rounding digits.
        var data = new EndlessModeData { HasPlay = true, BestScore = 12.5f, ScoreClass = null, RetryCount = 2 };
        var db = new AnalyticsDB { EyesightData = data };

        Assert.Equal("{\n    \"HasPlay\": true,\n    \"BestScore\": 12.5,\n    \"ScoreClass\": \"\",\n    \"BadgeColor\": \"\",\n"
            + "    \"HasModeIntroShow\": false,\n    \"RetryCount\": 2\n}", AnalyticsJsonWriter.Write(data, prettyPrint: true));
        var pretty = AnalyticsJsonWriter.Write(db, prettyPrint: true);
        // List elements also get a line each, one level deeper than their member: eight spaces
        // here.
        Assert.Contains("\n    \"ReviveCount\": [\n        0,\n", pretty);
        Assert.Contains("\n    \"EyesightData\": {\n        \"HasPlay\": true,\n", pretty);
        // An empty list closes on the spot, with nothing between its brackets.
        Assert.Contains("\"StageAnalyticsDataList\":[],", AnalyticsJsonWriter.Write(db, prettyPrint: false));
    }

    [Fact]
    public void An_unset_record_is_written_as_a_fresh_one_and_a_number_json_cannot_hold_as_null()
    {
        // A null object is written with all its members at their defaults, while NaN becomes null,
        // since JSON has no such number.
        var db = new AnalyticsDB { InvertData = null!, ConcentrateData = new EndlessModeData { BestScore = float.NaN } };
        var json = AnalyticsJsonWriter.Write(db, prettyPrint: false);

        Assert.Contains("\"InvertData\":{\"HasPlay\":false,\"BestScore\":0,\"ScoreClass\":\"\",\"BadgeColor\":\"\",\"HasModeIntroShow\":false,\"RetryCount\":0}", json);
        Assert.Contains("\"ConcentrateData\":{\"HasPlay\":false,\"BestScore\":null,", json);
        // Parse throws on malformed text, so the call is itself the check that the whole output is
        // valid JSON.
        System.Text.Json.Nodes.JsonNode.Parse(json);
    }

    /// <summary>
    /// An empty progress object must not leave a stray comma in front of the record's members. If
    /// either side is null or empty there is no merged result, only null.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", "{\"b\":2}", "{\"a\":1,\"b\":2}")]
    [InlineData("{}", "{\"b\":2}", "{\"b\":2}")]
    [InlineData("{\"a\":1}", "", null)]
    [InlineData(null, "{\"b\":2}", null)]
    public void Merge_joins_the_progress_members_before_the_record_members(string? progress, string? record, string? expected)
    {
        Assert.Equal(expected, ZephAnalytics.MergeJson(progress, record));
    }

    [Fact]
    public void Date_times_are_written_from_their_utc_value()
    {
        // The same moment in local time: in a zone two hours ahead it reads 10:00, yet the text
        // must say 08:00.
        var local = new DateTime(2024, 3, 1, 8, 0, 0, DateTimeKind.Utc).ToLocalTime();
        Assert.Equal("2024-03-01 08:00:00Z", AnalyticsAutoDB.ToDateTimeText(local));
        // The half second is cut off, not rounded: 9.5 s gives 09.
        Assert.Equal("2019-03-05 14:07:09Z", AnalyticsAutoDB.ToDateTimeText(new DateTime(2019, 3, 5, 14, 7, 9, 500, DateTimeKind.Utc)));
    }
}
