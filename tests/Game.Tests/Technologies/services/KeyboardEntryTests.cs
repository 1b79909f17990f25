using System.Collections.Concurrent;
using Spinhaven.Engine;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Sdks.MobileAnalytics;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitDataServer;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services;

// Every place the panel asks for an entry on the on-screen keyboard: a cancel changes and sends nothing, a
// confirmation (an empty one too) does what it always did.
[Collection("Host")]
public sealed class KeyboardEntryTests
{
    public static TheoryData<string, string, string?[], string[]> Callers => new()
    {
        // A cancelled key keyboard opens no value keyboard; a cancelled value keyboard puts nothing.
        { "[ ZephCloudData ]", "Put Data to Server", [null], [] },
        { "[ ZephCloudData ]", "Put Data to Server", ["motto", null], [] },
        { "[ ZephCloudData ]", "Put Data to Server", ["motto", ""], ["put spinhaven:motto=", "[ZephCloudData] Put Data to Server Complete"] },
        { "[ ZephCloudData ]", "Get Data from Server", [null], [] },
        { "[ ZephCloudData ]", "Get Data from Server", [""], ["get spinhaven:", "[ZephCloudData] Get Data From Server error : DataNotFound"] },
        { "[ ZephNativeHelper ]", "Show Keyboard", [null], [] },
        { "[ ZephNativeHelper ]", "Show Keyboard", [""], ["callback Text=[]"] },
        { "[ ZephGoogleAnalytics ]", "Set user ID", [null], [] },
        { "[ ZephGoogleAnalytics ]", "Set user ID", ["dev-7"], ["user id dev-7"] },
        { "[ ZephPromotion ]", "Promotion Code", [null], [] },
        { "[ ZephPromotion ]", "Promotion Code", ["abc"], ["redeem ABC"] },
        // The rating flow ends either way; only a confirmed comment is sent.
        { "[ ZephRateUs ]", "Feedback", [null], ["rating closed"] },
        { "[ ZephRateUs ]", "Feedback", ["spin"], ["rating closed", "feedback spin"] },
    };

    [Theory]
    [MemberData(nameof(Callers))]
    public void A_cancelled_keyboard_sends_and_stores_nothing_and_a_confirmed_one_acts_as_before(string section, string button, string?[] answers, string[] expected)
    {
        using var rig = BackdoorRig.Start(beforeBoot: () =>
        {
            ZephKey.EnableZephCloudData = true;
            ZephKey.EnableZephPromotion = true;
            ZephKey.EnableZephGoogleAnalytics = true;
            MobileAnalyticsSdk.NextDependencyStatus = DependencyStatus.UnavailableOther;
        });
        var store = new ConcurrentDictionary<string, string>(new Dictionary<string, string> { ["spinhaven:motto"] = "kept" });
        rig.Server.ServeCloudData(store).ServeFeedback().ServePromotion(_ => LoopbackReply.Ok("{\"isSuceess\":false}", "application/json"));
        rig.OpenAuthorised();
        ZephKey.EnableTechLogs = true;
        var closes = 0;
        TechMgr.RateUs.onRateUsAlertClosedDelegate += (_, _) => closes++;
        var userId = MobileAnalyticsSdk.UserId;

        rig.Tap(section);
        rig.Host.Step(2);
        rig.Tap(rig.RowIn(section, button));
        rig.Host.Step(2);
        if (button == "Feedback")
        {
            Assert.Equal("Help us improve?", NativeAlert.Current!.Title);
            rig.Host.DismissAlert(1);
            rig.Host.Step(2);
        }
        foreach (var answer in answers)
        {
            Assert.Equal(KeyboardStatus.Visible, Keyboard.Current?.Status);
            if (answer == null) rig.Host.CancelKeyboard();
            else rig.Host.SubmitKeyboard(answer);
            // A second keyboard follows half a second after the first.
            rig.Host.RunFor(0.6);
        }

        List<string> Outcome()
        {
            var seen = new List<string>();
            if (closes > 0) seen.Add("rating closed");
            if (MobileAnalyticsSdk.UserId != userId) seen.Add("user id " + MobileAnalyticsSdk.UserId);
            foreach (var r in rig.Server.Requests)
            {
                if (r.Path == PutPath) seen.Add("put " + r.Field("key") + "=" + r.Field("value"));
                else if (r.Path == GetPath) seen.Add("get " + r.Field("key"));
                else if (r.Path == FeedbackPath) seen.Add("feedback " + r.Field("comment"));
                else if (r.Path == RedeemPath) seen.Add("redeem " + r.Field("promotion_code"));
            }
            foreach (var l in rig.Host.Log.Lines)
            {
                if (l.Text.StartsWith("[ZephCloudData] Put Data") || l.Text.StartsWith("[ZephCloudData] Get Data")) seen.Add(l.Text);
                else if (l.Text.Contains("[CALLBACK]")) seen.Add("callback " + l.Text[l.Text.IndexOf("Text=", StringComparison.Ordinal)..].Trim());
            }
            if (Keyboard.Current?.Status == KeyboardStatus.Visible) seen.Add("a keyboard still open");
            return seen;
        }

        rig.Host.RunUntilReal(() => Outcome().SequenceEqual(expected), 5);
        // A second of the game's frames, over a second of wall time, for anything it sends after all to be sent and arrive.
        rig.Host.RunForReal(1);
        Assert.Equal(expected, Outcome());
        // The player's record on the server is overwritten only by a confirmed entry.
        Assert.Equal(expected.Any(e => e.StartsWith("put ")) ? "" : "kept", store["spinhaven:motto"]);
    }
}
