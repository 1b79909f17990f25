/*
 * Drives the hidden service panel end to end through a rig holding a running game and a loopback
 * server. Most tests follow the same path: a two-finger hold shows a knob, a second hold asks for
 * a password, the server's reply decides, and the panel opens. Start creates the rig and keeps it
 * in a field so that Dispose can tear it down after the test. The tests then read the knob, the
 * panel, the saved record, the log and the requests the server received, stepping the host between
 * an action and the checks that depend on it.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>
/// The tests touch process-wide state such as Keyboard.Current, KeyValueStore and
/// ZephKey.EnableTechLogs. xUnit does not run classes of one collection in parallel, so the shared
/// name keeps host tests from disturbing one another.
/// </summary>
[Collection("Host")]
public sealed class ZephBackdoorTests : IDisposable
{
    /// <summary>
    /// Stays null until Start runs. xUnit builds a new instance of the class per test case, so a
    /// rig is not carried from one case to the next.
    /// </summary>
    private BackdoorRig? _rig;

    public void Dispose() => _rig?.Dispose();

    /// <summary>
    /// Call it once per test: the field holds one rig, and Dispose releases only that one.
    /// </summary>
    private BackdoorRig Start(Action<string>? prepare = null, Dictionary<string, string>? settings = null, double timeoutSeconds = 5) =>
        _rig = BackdoorRig.Start(prepare, settings, timeoutSeconds);

    /// <summary>
    /// The edge lies at x = 810 and is exclusive for both fingers: 810 fails, 811 passes. The hold
    /// has to last the full 3 s, so 2.9 s shows nothing.
    /// </summary>
    public static TheoryData<string, float, float, double, bool> Gestures => new()
    {
        { "both in the right quarter for 3 s", 900, 1000, 3.0, true },
        { "lifted at 2.9 s", 900, 1000, 2.9, false },
        { "first finger exactly on the edge", 810, 1000, 3.0, false },
        { "second finger exactly on the edge", 1000, 810, 3.0, false },
        { "first finger just right of the edge", 811, 1000, 3.0, true },
        { "one finger on the left", 300, 1000, 3.0, false },
    };

    /// <summary>
    /// The timer must read 0 in the successful cases as well as the failed ones, so neither a
    /// finished nor a broken hold leaves time that would shorten the next one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gestures))]
    public void Two_fingers_held_in_the_right_quarter_bring_up_the_knob(string why, float x0, float x1, double seconds, bool shows)
    {
        var rig = Start();
        Assert.False(rig.Backdoor.IsKnobShown);
        rig.HoldTwoFingers(x0, x1, seconds);
        Assert.True(shows == rig.Backdoor.IsKnobShown, why);
        Assert.Equal(0, rig.Backdoor.knobPointTimer);
    }

    [Fact]
    public void Held_fingers_open_nothing_more_and_a_second_hold_asks_for_the_password()
    {
        var rig = Start();
        // Nine seconds is three times the needed hold, yet it counts as one gesture because the
        // fingers never lift. Without that rule the same touch would go on to open the keyboard.
        rig.HoldTwoFingers(900, 1000, 9, lift: false);
        Assert.True(rig.Backdoor.IsKnobShown);
        Assert.Null(Keyboard.Current);
        // The version label goes 10 s after the knob showed; the knob stays.
        rig.Host.RunFor(4.1);
        // The knob showed 3 s into the 9 s hold, so 6 s had passed; 4.1 s more makes 10.1 s, just
        // over the limit.
        Assert.False(rig.Backdoor.knobScript!.text.GameObject.ActiveSelf);
        Assert.StartsWith("Spinhaven Engine (not in the editor), App v2.8\nZephEngine-v10.9\nAndroid Build Number: 26", rig.Backdoor.knobScript.text.Value);
        // Both fingers are still down from the first hold and must be lifted before another can
        // count as new.
        rig.Host.Release(0);
        rig.Host.Release(1);

        rig.HoldTwoFingers(900, 1000, 3);
        var keyboard = Keyboard.Current!;
        Assert.Equal((KeyboardStatus.Visible, true, false, ""), (keyboard.Status, keyboard.Secure, keyboard.Multiline, keyboard.Text));
        Assert.False(rig.Backdoor.IsPanelShown);
    }

    /// <summary>
    /// The last value is the text a refusal appends to the knob's label; null means the exchange
    /// itself failed. "unsuccessful" contains "success", so a plain substring test would wrongly
    /// open the panel, and the 500 reply shows that the status outranks a matching body.
    /// </summary>
    public static TheoryData<string, LoopbackReply, bool, string> Replies => new()
    {
        { "success", LoopbackReply.Ok("success"), true, "" },
        { "SUCCESS", LoopbackReply.Ok("SUCCESS"), true, "" },
        { "unsuccessful", LoopbackReply.Ok("unsuccessful"), false, " x" },
        { "password failed", LoopbackReply.Ok("Error: password failed"), false, " ~" },
        { "500 success", LoopbackReply.WithStatus(500, "success"), false, null! },
        { "timeout", LoopbackReply.Never(), false, null! },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_kit_server_alone_decides_whether_the_password_opens_the_panel(string why, LoopbackReply reply, bool opens, string? mark)
    {
        // The short timeout lets the case whose reply never comes end after half a second instead
        // of 5 s.
        var rig = Start(timeoutSeconds: 0.5);
        ZephKey.EnableTechLogs = true;
        rig.Server.On(BackdoorRig.AuthPath, reply);
        rig.GestureTwice();
        // Read before the password is submitted, so the check below can expect exactly this text
        // plus the mark.
        var label = rig.Backdoor.knobScript!.text.Value;
        rig.Host.SubmitKeyboard("hunter2");
        // Either log line ends the wait: the first for a reply that arrived, the second for an
        // exchange that failed. Waiting for the panel instead would hang on the cases that must
        // not open it.
        Assert.True(rig.Host.RunUntilReal(() => rig.Host.Log.Lines.Any(l => l.Text.Contains("Server Response") || l.Text.Contains("AuthenicateWithZephServer - www.error"))), why);
        rig.Host.Step(3);

        var sent = Assert.Single(rig.Server.RequestsTo(BackdoorRig.AuthPath));
        Assert.Equal(("POST", "hunter2", BackdoorRig.ApiKey), (sent.Method, sent.Field("password"), sent.Header("api_key")));
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("hunter2"));
        Assert.True(opens == rig.Backdoor.IsPanelShown, why);
        Assert.Equal(opens, rig.Backdoor.Db.backdoorAllowed);
        // A refusal marks the label and hides the knob; a failed exchange changes nothing.
        Assert.Equal(label + (mark ?? ""), rig.Backdoor.knobScript.text.Value);
        // Success and failed exchanges keep the knob; only the two refusals, with a mark and no
        // opening, hide it.
        Assert.Equal(opens || mark == null, rig.Backdoor.IsKnobShown);
    }

    [Fact]
    public void An_authorised_device_opens_the_panel_from_the_knob_after_a_relaunch_and_an_empty_password_sends_nothing()
    {
        var rig = Start();
        rig.GestureTwice();
        rig.Host.SubmitKeyboard("");
        rig.Host.Step(3);
        // The empty password ends the attempt locally. The knob stays up, so a single hold below
        // is enough to ask again.
        Assert.Empty(rig.Server.RequestsTo(BackdoorRig.AuthPath));

        rig.Server.Reply(BackdoorRig.AuthPath, "success");
        rig.HoldTwoFingers(900, 1000, 3);
        rig.Host.CancelKeyboard();
        rig.Host.Step(3);
        Assert.Empty(rig.Server.RequestsTo(BackdoorRig.AuthPath));
        rig.HoldTwoFingers(900, 1000, 3);
        rig.Host.SubmitKeyboard("pw");
        Assert.True(rig.Host.RunUntilReal(() => rig.Backdoor.IsPanelShown));
        rig.Host.Step(3);
        Assert.True(TechMgr.Datastore.GetModel<ZephStatsDb>().hasOpenedBackdoor);

        // The relaunch drops what was in memory, so skipping the keyboard afterwards has to come
        // from the saved record. The request count staying at one shows that the server is not
        // asked again.
        rig.Game.Relaunch();
        rig.GestureTwice();
        Assert.Null(Keyboard.Current);
        Assert.True(rig.Backdoor.IsPanelShown);
        Assert.Single(rig.Server.RequestsTo(BackdoorRig.AuthPath));
    }

    [Fact]
    public void A_device_let_in_before_the_record_existed_comes_up_authorised_and_the_record_is_saved()
    {
        var rig = Start();
        // Writes the older plain integer key, then relaunches so that start-up finds it while no
        // ZephBackdoorDb record grants access. The key itself is still there at the end.
        KeyValueStore.SetInt("backdoorAllowed", 1);
        rig.Game.Relaunch();
        rig.GestureTwice();
        Assert.True(rig.Backdoor.IsPanelShown);
        Assert.Equal((1, true), (rig.Backdoor.Db.dbSchemaVersion, rig.Backdoor.Db.backdoorAllowed));
        rig.Host.Step(3);
        Assert.Contains("\"backdoorAllowed\":true", KeyValueStore.GetString("ZephBackdoorDb"));
        Assert.Equal(1, KeyValueStore.GetInt("backdoorAllowed"));
    }

    [Fact]
    public void The_first_opening_builds_every_section_once_folded_and_the_list_ends_in_an_empty_section()
    {
        var rig = Start();
        var authorised = 0;
        var shown = 0;
        var hidden = 0;
        // Subscribed before the first opening so that it is counted too.
        rig.Backdoor.onBackdoorAuthorizedDelegate += () => authorised++;
        rig.Backdoor.onBackdoorShowDelegate += () => shown++;
        rig.Backdoor.onBackdoorHideDelegate += () => hidden++;
        rig.OpenAuthorised();

        var titles = rig.Titles;
        Assert.True("[ GameMgr ]" == titles[0], string.Join(" | ", titles));
        Assert.Equal("", titles[^1]);
        // The game's section comes first, then the plugins' in creation order, then the game's again.
        var order = new[] { "[ GameMgr ]", "[ GameHack ]", "[ ZephDatastore ]", "[ ZephStats ]", "[ ZephBackdoor ]", "[ ZephNativeHelper ]", "[ GameMgr ]", "" };
        // Walks the titles once and advances only on the next expected one, so extra titles in
        // between are allowed but a wrong order is not. Reaching 8, the length of the list, means
        // that all were found in sequence, including the second "[ GameMgr ]".
        var next = 0;
        foreach (var t in titles)
            if (next < order.Length && t == order[next]) next++;
        Assert.True(next == order.Length, string.Join(" | ", titles));
        // The closing section has an empty title but still owns ten rows, and they start folded
        // like the others.
        var last = rig.Rows.Last(r => r.GetComponent<ZephBackdoorTitleScript>() != null).GetComponent<ZephBackdoorTitleScript>()!;
        Assert.Equal(10, last.m_objs.Count);
        Assert.All(last.m_objs, r => Assert.False(r.ActiveSelf));
        // Only titles, and the spacing before the first one, show until a title is tapped.
        Assert.All(rig.Rows.Where(r => r.ActiveSelf), r => Assert.True(r.GetComponent<ZephBackdoorTitleScript>() != null || r == rig.Rows[0]));

        rig.Tap("[ ZephStats ]");
        Assert.True(rig.Row("Print ZephKey").ActiveSelf);
        rig.Tap(rig.Panel.view.GetComponentsInChildren<Spinhaven.Engine.UI.Button>().Single(b => b.GameObject.Name == "CloseButton").GameObject);
        Assert.False(rig.Backdoor.IsPanelShown);
        // The knob still shows, so one hold opens the panel again.
        rig.HoldTwoFingers(900, 1000, 3);
        Assert.True(rig.Backdoor.IsPanelShown);
        Assert.True(rig.Row("Print ZephKey").ActiveSelf);
        // Authorised once by the password, shown twice (first opening and the later hold), hidden
        // once by the close button. Reopening must not raise the authorised event again.
        Assert.Equal((1, 2, 1), (authorised, shown, hidden));
        rig.Tap("[ ZephStats ]");
        Assert.False(rig.Row("Print ZephKey").ActiveSelf);
    }

    [Fact]
    public void A_button_acknowledges_runs_its_action_and_its_status_clears_4_s_after_the_last_change()
    {
        var rig = Start();
        Assert.Null(rig.Backdoor.PanelScript);
        // No panel exists yet, so this call has nothing to write to and must simply pass without
        // throwing.
        rig.Backdoor.SetStatus("before the panel");
        rig.OpenAuthorised();
        Assert.StartsWith("Open http://", rig.Status);
        Assert.EndsWith(":8888 in a desktop browser", rig.Status);

        rig.Tap("[ ZephStats ]");
        rig.Tap("Print ZephKey");
        Assert.Equal("Zeph Constants printed on log. See log.", rig.Status);
        Assert.Contains(rig.Host.Log.Lines, l => l.Text.Contains("GooglePlayLinkForAndroidDevice"));
        // 3.9 s is still inside the 4 s limit; the further 0.2 s makes 4.1 s and clears the text.
        rig.Host.RunFor(3.9);
        Assert.NotEqual("", rig.Status);
        rig.Host.RunFor(0.2);
        Assert.Equal("", rig.Status);

        rig.Tap("Change Color");
        Assert.Equal("Command Sent", rig.Status);

        // The cheat switch of the game's section.
        rig.Tap("[ GameHack ]");
        Assert.False(rig.Game.Mgr.isEnableGameHack);
        rig.Tap("Enable Game Hack");
        Assert.True(rig.Game.Mgr.isEnableGameHack);

        rig.Tap("[ ZephBackdoor ]");
        rig.Tap(rig.RowIn("[ ZephBackdoor ]", "Enable/Disable Logs"));
        Assert.Equal("Backdoor Log Enabled = True", rig.Status);
        Assert.True(ZephKey.EnableTechLogs);
    }

    [Fact]
    public void The_data_reset_button_wipes_the_saved_progress_and_starts_the_game_again()
    {
        var rig = Start();
        rig.OpenAuthorised();
        // Changes the progress in memory only, so the 0 read afterwards shows that the live record
        // was replaced as well.
        rig.Game.Db.OutterStageOrder = 7;
        rig.Tap("[ GameMgr ]");
        rig.Tap("Reset all Data & Reload");
        rig.Host.Step(3);
        Assert.Equal(0, rig.Game.Db.OutterStageOrder);
        Assert.Equal("[ZephDatastore] All data reset. Init GameMgr.", rig.Status);
    }

    [Fact]
    public void The_test_button_sends_whatever_was_typed_but_nothing_when_cancelled_and_a_refusal_leaves_an_authorised_device_in()
    {
        var rig = Start(settings: new() { ["DevelopmentPassword"] = "dev-secret-1" });
        rig.OpenAuthorised();
        // Set after the device was let in, so only the test button's request meets the refusal.
        rig.Server.Reply(BackdoorRig.AuthPath, "password failed");
        ZephKey.EnableTechLogs = true;
        // Counts attempts by their log line. Logging was switched on after the opening, so that
        // first request is not counted: one line is expected below against two requests on the
        // server.
        int Started() => rig.Host.Log.Lines.Count(l => l.Text.StartsWith("In ZephBackdoor.AuthenicateWithServer () :: Check password with ZEPHSERVER ... [ START ]"));
        rig.Tap("[ ZephBackdoor ]");
        rig.Tap("backdoor api test");
        rig.Host.CancelKeyboard();
        rig.Host.Step(5);
        Assert.Equal(0, Started());

        rig.Tap("backdoor api test");
        // Not a development build: nothing is prefilled.
        Assert.Equal("", Keyboard.Current!.Text);
        // Unlike the knob's prompt, this button sends an empty password; only cancelling sends
        // nothing.
        rig.Host.SubmitKeyboard("");
        Assert.True(rig.Host.RunUntilReal(() => rig.Server.RequestsTo(BackdoorRig.AuthPath).Count == 2));
        rig.Host.Step(5);
        Assert.Equal((1, 2), (Started(), rig.Server.RequestsTo(BackdoorRig.AuthPath).Count));
        Assert.Equal("", rig.Server.RequestsTo(BackdoorRig.AuthPath)[1].Field("password"));
        Assert.True(rig.Backdoor.IsPanelShown);
        Assert.DoesNotContain(rig.Host.Log.Lines, l => l.Text.Contains("dev-secret-1"));
    }
}
