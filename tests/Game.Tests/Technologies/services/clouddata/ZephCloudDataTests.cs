/*
 * Tests the four cloud data calls, which put and get one or several user values, against a
 * loopback server that keeps them in a dictionary. A test launches the game with the feature
 * switched on or off, makes a call with a callback, and runs the host until the answer has come.
 * The callback receives an error word, empty on success, and a fetch adds its data. Requests
 * turned down by a limit or by the switch are answered inside the call, while the others need
 * frames to finish, which decides whether a test has to wait.
 */
using System.Collections.Concurrent;
using NZephCloudData;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitDataServer;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.CloudData;

[Collection("Host")]
public sealed class ZephCloudDataTests() : LoopbackServiceTests(s => s.ServeConfig().ServeAnalytics())
{
    /// <summary>
    /// Shared with the server, so a test can read what was stored, under the keys as they were
    /// sent, product code included.
    /// </summary>
    private readonly ConcurrentDictionary<string, string> _store = new();

    private static ZephCloudData Cloud => TechMgr.CloudData;

    /// <summary>
    /// The routes are in place before the game starts, and the switch is set in the action handed
    /// to LaunchGame, ahead of any call.
    /// </summary>
    private void Launch(bool switchedOn = true, Dictionary<string, string>? settings = null)
    {
        Server.ServeCloudData(_store);
        LaunchGame(() => ZephKey.EnableZephCloudData = switchedOn, settings);
    }

    private T Await<T>(List<T> answers)
    {
        // Two more frames run after the first answer, so that a callback fired twice is caught by
        // Assert.Single. Give each request an empty list of its own.
        Assert.True(Host.RunUntilReal(() => answers.Count > 0), "no callback");
        Host.Step(2);
        return Assert.Single(answers);
    }

    [Fact]
    public void Values_round_trip_under_keys_that_carry_the_product_code_one_numbered_request_object_each()
    {
        Launch();
        var names = new List<string>();
        var puts = new List<string>();
        Cloud.PutUserData("best", "42", puts.Add);
        // Read right after the call, while the request's object is still the last child; by the
        // end of the test the finished requests have left no children behind.
        names.Add(Cloud.Transform.Children.Last().GameObject.Name);
        Assert.Equal("", Await(puts));
        Assert.Equal("42", _store["spinhaven:best"]);
        var put = Assert.Single(Server.RequestsTo(PutPath));
        Assert.Equal(ServerApiKey, put.Header("api_key"));
        Assert.Equal(new[] { ("key", "spinhaven:best"), ("value", "42") }, put.Form.Select(f => (f.Key, f.Value)));

        var gets = new List<(string, string)>();
        Cloud.GetUserData("best", (e, d) => gets.Add((e, d)));
        names.Add(Cloud.Transform.Children.Last().GameObject.Name);
        Assert.Equal(("", "42"), Await(gets));
        // A single fetch posts the value field as well, but empty.
        Assert.Equal("", Server.RequestsTo(GetPath)[0].Field("value"));

        var multiPuts = new List<string>();
        // Letters beyond ASCII and quotation marks must survive the JSON in both directions.
        Cloud.PutMultipleUserData(new Dictionary<string, string> { ["b"] = "2", ["a"] = "ünï \"quoted\"" }, multiPuts.Add);
        Assert.Equal("", Await(multiPuts));
        Assert.Equal(("2", "ünï \"quoted\""), (_store["spinhaven:b"], _store["spinhaven:a"]));

        var fetched = new List<(string, Dictionary<string, string>?)>();
        Cloud.GetMultipleUserData(new List<string> { "a", "missing", "b" }, (e, d) => fetched.Add((e, d)));
        var (error, data) = Await(fetched);
        // The key missing is asked for and has no entry in the result; its absence is not an
        // error.
        Assert.Equal("", error);
        Assert.Equal(new Dictionary<string, string> { ["a"] = "ünï \"quoted\"", ["b"] = "2" }, data);
        // Keys go out in the order given, each with the product code in front.
        Assert.Equal("[\"spinhaven:a\",\"spinhaven:missing\",\"spinhaven:b\"]", Server.RequestsTo(GetMultiplePath)[0].Field("json_str"));

        Assert.Equal(new[] { "Request00001", "Request00002" }, names);
        Assert.Empty(Cloud.Transform.Children);
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(ServerApiKey));
    }

    /// <summary>
    /// A row holds a name, the server's reply and the expected word; a null reply points the game
    /// at an address that refuses connections. DataNotFound takes the 404 together with the body in
    /// the first row: a 404 in other words gives HttpFail, like the remaining failures.
    /// </summary>
    public static TheoryData<string, LoopbackReply?, string> Failures => new()
    {
        { "not found", LoopbackReply.WithStatus(404, "{\"error\":\"Data could not be found.\"}"), "DataNotFound" },
        { "not found in other words", LoopbackReply.WithStatus(404, "data could not be found"), "HttpFail" },
        { "server error", LoopbackReply.WithStatus(500, "boom"), "HttpFail" },
        { "timeout", LoopbackReply.Never(), "HttpFail" },
        { "connection refused", null, "HttpFail" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_exchange_gives_its_error_word_and_no_data(string name, LoopbackReply? reply, string word)
    {
        // One second keeps the row that never answers short.
        var settings = new Dictionary<string, string> { ["WebRequestTimeoutSeconds"] = "1" };
        if (reply == null) settings["ZephServerUrl"] = LoopbackServer.RefusingUrl("").TrimEnd('/');
        Launch(settings: settings);
        // Set after Launch, which installs the working cloud routes; the other way round, those
        // would take the place of the failing replies.
        foreach (var path in new[] { PutPath, GetPath, PutMultiplePath, GetMultiplePath })
            if (reply != null) Server.On(path, reply);

        // The four requests are under way together, so answers are kept by name and not by order
        // of arrival.
        var answers = new Dictionary<string, (string Error, object? Data)>();
        Cloud.PutUserData("k", "v", e => answers["put"] = (e, null));
        Cloud.GetUserData("k", (e, d) => answers["get"] = (e, d));
        Cloud.PutMultipleUserData(new Dictionary<string, string> { ["k"] = "v" }, e => answers["put many"] = (e, null));
        Cloud.GetMultipleUserData(new List<string> { "k" }, (e, d) => answers["get many"] = (e, d));
        Assert.True(Host.RunUntilReal(() => answers.Count == 4), name);
        Assert.All(answers.Values, a => Assert.Equal(word, a.Error));
        // On failure a single fetch gives an empty string but a multiple fetch gives null, so
        // callers have to expect either.
        Assert.Equal(("", (object?)null), (answers["get"].Data, answers["get many"].Data));
    }

    /// <summary>
    /// The bounds are MaxValueLength characters for a value and 100 entries for a request. Both are
    /// tried one above the limit, where nothing is sent, and then exactly at it.
    /// </summary>
    [Fact]
    public void Limits_are_checked_before_sending_and_an_empty_list_still_posts()
    {
        Launch();
        var answers = new List<string>();
        Cloud.PutUserData("big", new string('x', Util.MaxValueLength + 1), answers.Add);
        // Breaks both limits at once, with 101 entries of which the last is too long: the answer
        // DataTooLarge shows that length takes precedence over count.
        Cloud.PutMultipleUserData(Enumerable.Range(0, 101).ToDictionary(i => "k" + i, i => i == 100 ? new string('x', Util.MaxValueLength + 1) : "v"), answers.Add);
        Cloud.PutMultipleUserData(Enumerable.Range(0, 101).ToDictionary(i => "k" + i, _ => "v"), answers.Add);
        Cloud.GetMultipleUserData(Enumerable.Range(0, 101).Select(i => "k" + i).ToList(), (e, d) => answers.Add(e + (d == null ? " null" : "")));
        // Answered within the calls, with nothing sent.
        Assert.Equal(new[] { "DataTooLarge", "DataTooLarge", "TooMuchData", "TooMuchData null" }, answers);
        // Frames are run so that a request merely held back would still reach the server before
        // the check.
        Host.Step(5);
        Assert.DoesNotContain(Server.Requests, r => r.Path.Contains("clound-data"));

        answers.Clear();
        Cloud.PutUserData("exact", new string('x', Util.MaxValueLength), answers.Add);
        Cloud.PutMultipleUserData(Enumerable.Range(0, 100).ToDictionary(i => "k" + i, _ => "v"), answers.Add);
        // Asking for no keys gives an empty dictionary and not null, hence :0.
        Cloud.GetMultipleUserData(new List<string>(), (e, d) => answers.Add(e + ":" + d?.Count));
        Cloud.PutMultipleUserData(new Dictionary<string, string>(), answers.Add);
        Assert.True(Host.RunUntilReal(() => answers.Count == 4));
        // Sorted because the four answers may come in any order: three empty words from the puts,
        // then the fetch's :0.
        Assert.Equal(new[] { "", "", "", ":0" }, answers.OrderBy(a => a));
        Assert.Equal(Util.MaxValueLength, _store["spinhaven:exact"].Length);
        Assert.Equal(100, _store.Keys.Count(k => k.StartsWith("spinhaven:k")));
        Assert.Equal("[]", Server.RequestsTo(GetMultiplePath).Single().Field("json_str"));
        // Two multiple puts were sent; the short body tells the empty one from the one with 100
        // entries.
        Assert.Equal("[]", Server.RequestsTo(PutMultiplePath).Last(r => r.Field("json_str")!.Length < 10).Field("json_str"));
    }

    [Fact]
    public void A_multiple_fetch_takes_every_product_code_out_of_its_keys_and_a_later_duplicate_wins()
    {
        Launch();
        // A hand-made reply takes the place of the store's. The entry with an empty key is
        // dropped, spinhaven:spinhaven:deep loses both codes, the number 7 becomes text, null
        // becomes an empty string, and level ends as 2, its later value.
        Server.On(GetMultiplePath, LoopbackReply.Ok("""
            {"result_set":[
              {"key":"spinhaven:level","value":"1"},
              {"key":"","value":"skipped"},
              {"key":"spinhaven:spinhaven:deep","value":7},
              {"key":"spinhaven:level","value":"2"},
              {"key":"spinhaven:none","value":null}]}
            """));
        var fetched = new List<Dictionary<string, string>?>();
        Cloud.GetMultipleUserData(new List<string> { "level" }, (_, d) => fetched.Add(d));
        Assert.Equal(new Dictionary<string, string> { ["level"] = "2", ["deep"] = "7", ["none"] = "" }, Await(fetched));

        // Replies without usable results count as an empty answer: no error word and a dictionary
        // with no entries.
        foreach (var body in new[] { "not json", "[]", "{\"result_set\":[]}", "{\"result_set\":\"x\"}" })
        {
            Server.On(GetMultiplePath, LoopbackReply.Ok(body));
            // A new list for each body, since Await accepts exactly one answer.
            var answers = new List<(string, int?)>();
            Cloud.GetMultipleUserData(new List<string> { "level" }, (e, d) => answers.Add((e, d?.Count)));
            Assert.Equal(("", (int?)0), Await(answers));
        }
    }

    [Fact]
    public void Switched_off_as_built_every_call_answers_TechNotEnable_at_once_and_nothing_is_sent()
    {
        Launch(switchedOn: false);
        // The refusal is looked for in the log below, so tech logs are switched on before the
        // calls.
        ZephKey.EnableTechLogs = true;
        var answers = new List<string>();
        Cloud.PutUserData("k", "v", answers.Add);
        Cloud.GetUserData("k", (e, d) => answers.Add(e + "/" + d));
        Cloud.PutMultipleUserData(new Dictionary<string, string>(), answers.Add);
        Cloud.GetMultipleUserData(new List<string>(), (e, d) => answers.Add(e + "/" + (d == null)));
        // A null callback must be tolerated; the call adds nothing to the four answers compared
        // below.
        Cloud.PutUserData("no callback", "v", null);
        // Compared before another frame is run, which proves that the answers came within the
        // calls. The single fetch again gives an empty string and the multiple one null.
        Assert.Equal(new[] { "TechNotEnable", "TechNotEnable/", "TechNotEnable", "TechNotEnable/True" }, answers);
        Assert.Contains(Host.Log.Lines, l => l.Text == "ZephCloudData.GetMultipleUserData() ZephKey.EnableAllTech or ZephKey.EnableZephCloudData false");
        Host.Step(5);
        Assert.DoesNotContain(Server.Requests, r => r.Path.Contains("clound-data"));
    }

    [Fact]
    public void The_debug_panel_puts_a_typed_value_under_a_typed_key_and_fetches_it_back()
    {
        // The rig brings its own host and server, so this test works through those and attaches
        // the store to the rig's server.
        using var rig = BackdoorRig.Start(beforeBoot: () => ZephKey.EnableZephCloudData = true);
        rig.Server.ServeCloudData(_store);
        rig.OpenAuthorised();
        rig.Tap("[ ZephCloudData ]");
        rig.Tap("Put Data to Server");
        // The keyboard is not up at the moment of the tap, and the one for the value follows a
        // while after the key is submitted, hence the two waits.
        rig.Host.Step(2);
        Assert.Equal("key", Keyboard.Current!.Text);
        rig.Host.SubmitKeyboard("motto");
        rig.Host.RunFor(0.6);
        Assert.Equal("value", Keyboard.Current!.Text);
        rig.Host.SubmitKeyboard("serve hard");
        // The panel reports its results in the log, so its lines are what the test waits for.
        Assert.True(rig.Host.RunUntilReal(() => rig.Host.Log.Lines.Any(l => l.Text == "[ZephCloudData] Put Data to Server Complete")));
        Assert.Equal("serve hard", _store["spinhaven:motto"]);

        rig.Tap("Get Data from Server");
        rig.Host.Step(2);
        // The key typed last is offered again in place of the first default.
        Assert.Equal("motto", Keyboard.Current!.Text);
        rig.Host.SubmitKeyboard("motto");
        Assert.True(rig.Host.RunUntilReal(() => rig.Host.Log.Lines.Any(l => l.Text == "[ZephCloudData] Get Data From Server : serve hard")));

        rig.Tap("Get Data from Server (not find)");
        Assert.True(rig.Host.RunUntilReal(() => rig.Host.Log.Lines.Any(l => l.Text == "[ZephCloudData] Get Data From Server error : DataNotFound")));
        rig.Tap("Put Multiple Data from Server");
        Assert.True(rig.Host.RunUntilReal(() => rig.Host.Log.Lines.Any(l => l.Text == "[ZephCloudData] Put Multiple Data to Server Complete")));
        // Fetches what the panel's own multiple put stored one step earlier, so the order of these
        // taps matters.
        rig.Tap("Get Multiple Data from Server");
        Assert.True(rig.Host.RunUntilReal(() => rig.Host.Log.Lines.Any(l => l.Text == "[ZephCloudData] G.M.D. key: key data: Hello Corwin !!")));
        Assert.Contains(rig.Host.Log.Lines, l => l.Text == "[ZephCloudData] G.M.D. key: key2 data: 319");
    }
}
