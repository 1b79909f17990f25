using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitDataServer;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.Tuner;

[Collection("Host")]
public sealed class ZephTunerTests() : LoopbackServiceTests(s => s.ServeConfig().ServeAnalytics())
{
    private const string TwoSets = """{"tunerVersion":"2","tunerName":"Sheet","ABSet":[{"name":"Left","difficultyLevel":"L1"},{"name":"Right","difficultyLevel":"R2"}]}""";

    private static ZephTuner Tuner => TechMgr.Tuner;
    private static AnalyticsAutoDB Record => TechMgr.Datastore.GetModel<AnalyticsAutoDB>();

    private void Launch(Dictionary<string, string>? settings = null)
    {
        var all = SheetSettings(Server);
        foreach (var (k, v) in settings ?? new()) all[k] = v;
        LaunchGame(() => ZephKey.EnableZephTuner = true, all);
    }

    private static string Sets(int count) =>
        "{\"ABSet\":[" + string.Join(",", Enumerable.Range(0, count).Select(i => $"{{\"name\":\"S{i}\",\"difficultyLevel\":\"{i}\"}}")) + "]}";

    private int OutOfRangeLines => Host.Log.Lines.Count(l => l.Text == "SelectSet : Out of range.");

    [Fact]
    public void A_fresh_install_draws_a_set_records_it_for_analytics_and_keeps_it_at_later_starts()
    {
        Launch();
        Assert.Equal(3, Tuner.TunerDB.ABSet.Count);
        var drawn = Record.tunerSelectedSetOrder;
        Assert.InRange(drawn, 0, 2);
        Assert.Same(Tuner.TunerDB.ABSet[drawn], Tuner.selectedABSet);
        Assert.Equal((drawn, Tuner.selectedABSet!.difficultyLevel), (Tuner.tunerSelectedSetOrder, Record.tunerSelectedDifficultyLevel));

        for (var i = 0; i < 3; i++)
        {
            Game!.Relaunch(() => ZephKey.EnableZephTuner = true);
            Assert.Equal(drawn, Tuner.tunerSelectedSetOrder);
            Assert.Equal(Tuner.TunerDB.ABSet[drawn].name, Tuner.selectedABSet!.name);
        }
    }

    // Sets in the list, the position held when selecting, the call, and the position selected after it (null: none).
    public static TheoryData<int, int, string, int?, bool> Indices => new()
    {
        { 3, 2, "select", 2, false },
        { 3, 3, "select", null, true },
        { 3, 7, "select", null, true },
        { 0, -1, "select", null, true },
        { 0, 0, "select", null, true },
        { 3, 2, "next", 0, false },
        { 3, 0, "prev", 2, false },
        { 3, 1, "next", 2, false },
        { 3, 1, "prev", 0, false },
        { 3, 9, "next", 0, false },
        { 3, 9, "prev", 2, false },
        { 3, -1, "next", 0, false },
        { 3, -1, "prev", 2, false },
        { 0, 0, "next", null, true },
        { 1, 0, "next", 0, false },
    };

    [Theory]
    [MemberData(nameof(Indices))]
    public void Positions_outside_the_list_log_out_of_range_and_switching_from_them_goes_to_an_end(int sets, int held, string call, int? selected, bool outOfRange)
    {
        Launch();
        Resources.RegisterText("TunerDB", Sets(sets));
        Record.tunerSelectedSetOrder = call == "select" ? held : 0;
        var before = Tuner.selectedABSet;
        var lines = OutOfRangeLines;
        Tuner.Init();
        Assert.Equal(sets, Tuner.TunerDB.ABSet.Count);
        var switched = 0;
        Tuner.OnSetSwitchDelegate = () => switched++;
        if (call != "select")
        {
            before = Tuner.selectedABSet;
            lines = OutOfRangeLines;
            Record.tunerSelectedSetOrder = held;
            Tuner.SwitchSet(call == "next");
        }
        Assert.Equal(outOfRange ? 1 : 0, OutOfRangeLines - lines);
        if (selected is { } position)
        {
            Assert.Equal($"S{position}", Tuner.selectedABSet!.name);
            Assert.Equal((position, position, $"{position}"), (Tuner.tunerSelectedSetOrder, Record.tunerSelectedSetOrder, Record.tunerSelectedDifficultyLevel));
        }
        else
        {
            Assert.Same(before, Tuner.selectedABSet);
        }
        Assert.Equal(call == "select" || outOfRange ? 0 : 1, switched);
    }

    [Fact]
    public void The_sheet_replaces_the_list_and_selects_the_recorded_position_without_the_key_ever_logged()
    {
        Launch();
        Server.ServeSheet(TwoSets);
        Record.tunerSelectedSetOrder = 1;
        var loaded = 0;
        Tuner.OnTunerLoadedDelegate = () => loaded++;
        ZephKey.EnableTechLogs = true;
        Tuner.GetSheetValue();
        Assert.True(Host.RunUntilReal(() => loaded == 1));
        Assert.Equal(("2", "Sheet"), (Tuner.TunerDB.tunerVersion, Tuner.TunerDB.tunerName));
        Assert.Equal(("Right", "R2"), (Tuner.selectedABSet!.name, Record.tunerSelectedDifficultyLevel));
        Assert.Equal("Sheet1!B6", Tuner.spreadsheet!.range);
        var request = Assert.Single(Server.RequestsTo(SheetPath));
        Assert.Equal(("GET", "?key=" + SheetApiKey), (request.Method, request.Query));

        // A list shorter than the recorded position keeps the selection.
        Record.tunerSelectedSetOrder = 5;
        Server.ServeSheet(Sets(1));
        Tuner.GetSheetValue();
        Assert.True(Host.RunUntilReal(() => loaded == 2));
        Assert.Single(Tuner.TunerDB.ABSet);
        Assert.Equal("Right", Tuner.selectedABSet!.name);
        Assert.Equal(1, OutOfRangeLines);
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(SheetApiKey) || l.Text.Contains(SheetDocumentId));
    }

    public static TheoryData<string, string?> Failures => new()
    {
        { "refused key", null },
        { "server error", "500" },
        { "timeout", "never" },
        { "not the service's answer", "<html>" },
        { "a cell that is no tuner list", "\"values\"" },
        { "more than 128 sets", "129" },
        { "connection refused", "refused" },
        { "plain http not allowed", "http" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_read_keeps_the_list_in_use_and_names_neither_the_address_nor_the_key(string name, string? failure)
    {
        var settings = new Dictionary<string, string> { ["WebRequestTimeoutSeconds"] = "1" };
        if (failure == "refused") settings["ZephTunerUrl"] = LoopbackServer.RefusingUrl("").TrimEnd('/');
        if (failure == "http") settings["AllowPlainHttpToLoopback"] = "false";
        if (failure == null) settings["ZephTunerApiKey"] = "AIzaWrongKey0123456789abcdefghijklmnopq";
        Launch(settings);
        Server.ServeSheet(TwoSets);
        if (failure == "500") Server.On(SheetPath, LoopbackReply.WithStatus(500, "boom"));
        if (failure == "never") Server.On(SheetPath, LoopbackReply.Never());
        if (failure == "<html>") Server.On(SheetPath, LoopbackReply.Ok("<html>not json</html>"));
        if (failure == "\"values\"") Server.ServeSheet("[1,2]");
        if (failure == "129") Server.ServeSheet(Sets(129));
        var list = Tuner.TunerDB;
        var selected = Tuner.selectedABSet;
        var loaded = 0;
        Tuner.OnTunerLoadedDelegate = () => loaded++;
        Tuner.GetSheetValue();
        Assert.True(Host.RunUntilReal(() => Host.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("[ZephTuner] GetSheetValue"))), name);
        Host.Step(3);
        Assert.Equal(0, loaded);
        Assert.Same(list, Tuner.TunerDB);
        Assert.Same(selected, Tuner.selectedABSet);
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains("AIza") || l.Text.Contains(SheetDocumentId) || l.Text.Contains("/v4/spreadsheets"));
        if (failure == "http") Assert.Empty(Server.RequestsTo(SheetPath));
    }

    [Fact]
    public void Blanks_and_line_breaks_go_and_the_cell_brackets_with_them()
    {
        Assert.Equal("{\"range\":\"A!B6\",\"values\":\"{\\\"name\\\":\\\"TwoWords\\\"}\"}",
            ZephTuner.Clean("{\n \"range\": \"A!B6\",\r\n \"values\": [[ \"{\\\"name\\\":\\\"Two Words\\\"}\" ]]\n}"));
    }

    [Fact]
    public void The_debug_panel_shows_the_set_steps_through_the_sets_and_reads_the_sheet()
    {
        using var rig = BackdoorRig.Start(settings: SheetSettings(Server), beforeBoot: () => ZephKey.EnableZephTuner = true);
        rig.Game.Host.Step(2);
        Record.tunerSelectedSetOrder = 2;
        Tuner.SelectSet(2);
        rig.OpenAuthorised();
        rig.Tap("[ ZephTuner ]");
        Assert.True(rig.Row("Now Set: Brisk, Lv: 3").ActiveSelf);
        rig.Tap("Next Set");
        Assert.Equal("Now Set: Gentle, Lv: 1", Tuner.nowSetText!.Value);
        rig.Tap("Prev Set");
        rig.Tap("Prev Set");
        Assert.Equal("Now Set: Standard, Lv: 2", Tuner.nowSetText!.Value);
        Assert.Equal((1, "2"), (Record.tunerSelectedSetOrder, Record.tunerSelectedDifficultyLevel));

        Server.ServeSheet(TwoSets);
        rig.Tap("Get Sheet Value");
        Assert.True(rig.Host.RunUntilReal(() => Tuner.TunerDB.tunerName == "Sheet"));
        Assert.Equal("Right", Tuner.selectedABSet!.name);
    }
}
