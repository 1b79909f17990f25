/*
 * Checks promotion code redemption from the typed text to the reported outcome, with the running
 * game talking to a loopback server whose reply each test sets. A test usually launches the game
 * with the feature on, sets the answer, then calls Redeem, which types into the simulated keyboard
 * and waits until Record, the callback, has added a line to _outcomes. The launch has to come
 * before any use of TechMgr.Promotion. The last theory goes through the debug panel on a rig of
 * its own and reads the alerts shown instead of _outcomes.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitDataServer;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.Promotion;

[Collection("Host")]
public sealed class ZephPromotionTests() : LoopbackServiceTests(s => s.ServeConfig().ServeAnalytics())
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the list starts empty. Within a case it
    /// outlives a relaunch, so Redeem looks for growth and not for a first entry.
    /// </summary>
    private readonly List<string> _outcomes = new();

    /// <summary>
    /// The switch is set in a callback that runs before the game boots, so the promotion service
    /// starts up with it already in place.
    /// </summary>
    private void Launch(bool switchedOn = true, Dictionary<string, string>? settings = null) =>
        LaunchGame(() => ZephKey.EnableZephPromotion = switchedOn, settings);

    // One line per outcome: the code, then every flag and value that is set.
    private void Record(string code, bool ok, bool used, bool otherSku, bool disabled, bool exceed, int limit, bool expired, string expiry, int quantity, string currency)
    {
        var parts = new List<string> { code };
        if (ok) parts.Add("redeemed");
        if (used) parts.Add("used");
        if (otherSku) parts.Add("other product");
        if (disabled) parts.Add("disabled");
        if (exceed) parts.Add("exceeded " + limit);
        if (expired) parts.Add("expired " + expiry);
        // Added whatever the flags say, so a refusal also ends in a reward: with no flag set the
        // line is "WELCOME, 1 coin".
        parts.Add(quantity + " " + currency);
        _outcomes.Add(string.Join(", ", parts));
    }

    /// <summary>Redeems with the typed text (null cancels the keyboard) and waits for the outcome.</summary>
    private string Redeem(string? typed)
    {
        // Taken before the request, so that an outcome left by an earlier redemption in the same
        // test cannot end the wait below.
        var before = _outcomes.Count;
        TechMgr.Promotion.Redeem(Record);
        // The keyboard needs a frame to open before text can be submitted or cancelled.
        Host.Step();
        if (typed == null) Host.CancelKeyboard();
        else Host.SubmitKeyboard(typed);
        Assert.True(Host.RunUntilReal(() => _outcomes.Count > before), "no outcome");
        return _outcomes[^1];
    }

    /// <summary>
    /// Each row holds a label, the server's reply and the expected line. A missing or unreadable
    /// reward falls back to 1 and "coin", so quantity "many" gives "1 coin". In "other product
    /// wins" two flags are true and only the first is reported. In "server error" the body says
    /// success, yet status 500 decides.
    /// </summary>
    public static TheoryData<string, LoopbackReply, string> Answers => new()
    {
        { "redeemed", LoopbackReply.Ok("{\"isSuceess\":true,\"reward_quantity\":50,\"reward_currency\":\"gem\"}"), "WELCOME, redeemed, 50 gem" },
        { "redeemed, no currency", LoopbackReply.Ok("{\"isSuceess\":true,\"reward_quantity\":5}"), "WELCOME, redeemed, 5 coin" },
        { "redeemed, nothing named", LoopbackReply.Ok("{\"isSuceess\":true,\"reward_quantity\":\"many\"}"), "WELCOME, redeemed, 1 coin" },
        { "other product wins", LoopbackReply.Ok("{\"isSuceess\":false,\"isDifferentSku\":true,\"isExpired\":true}"), "WELCOME, other product, 1 coin" },
        { "disabled", LoopbackReply.Ok("{\"isDisableCode\":true}"), "WELCOME, disabled, 1 coin" },
        { "limit", LoopbackReply.Ok("{\"isExceed\":true,\"code_redemption_quantity\":300}"), "WELCOME, exceeded 300, 1 coin" },
        { "expired", LoopbackReply.Ok("{\"isExpired\":true,\"promotion_expiry_date\":\"2026-01-31\"}"), "WELCOME, expired 2026-01-31, 1 coin" },
        { "nothing true", LoopbackReply.Ok("{\"isSuceess\":null}"), "WELCOME, 1 coin" },
        { "not an object", LoopbackReply.Ok("[true]"), "WELCOME, 1 coin" },
        { "not JSON", LoopbackReply.Ok("<html>"), "WELCOME, 1 coin" },
        { "empty reply", LoopbackReply.Ok(""), "WELCOME, 1 coin" },
        { "server error", LoopbackReply.WithStatus(500, "{\"isSuceess\":true}"), "WELCOME, 1 coin" },
        { "timeout", LoopbackReply.Never(), "WELCOME, 1 coin" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void The_answer_becomes_one_outcome_and_only_a_redemption_flags_the_code(string name, LoopbackReply reply, string outcome)
    {
        // Keeps the "timeout" row short: its reply never comes, so the outcome arrives only when
        // this one-second limit ends the request.
        Launch(settings: new() { ["WebRequestTimeoutSeconds"] = "1" });
        Server.ServePromotion(_ => reply);
        Assert.True(outcome == Redeem("Welcome"), name + ": " + _outcomes[^1]);
        var request = Assert.Single(Server.RequestsTo(RedeemPath));
        // The code was typed as "Welcome"; the form must carry it in upper case, in this field
        // order.
        Assert.Equal(new[] { ("sku", "spinhaven"), ("promotion_code", "WELCOME") }, request.Form.Select(f => (f.Key, f.Value)));
        // The upper-case code is itself the storage key, and it is set to 1 only after a
        // redemption. Flagging a refused code would block it on this device for good.
        Assert.Equal(outcome.Contains("redeemed") ? 1 : 0, KeyValueStore.GetInt("WELCOME"));
        // The callback is released once the outcome is reported, so a finished exchange has
        // nothing left to call.
        Assert.Null(TechMgr.Promotion.m_callback);
        Assert.DoesNotContain(Host.Log.Lines, l => l.Text.Contains(ServerApiKey));
        // An unreadable member is a warning; an answer that cannot be used at all is an error.
        var level = name == "nothing true" ? LogLevel.Warning : LogLevel.Error;
        // Six rows end in this bare line; of those, only "nothing true" expects a warning.
        if (outcome == "WELCOME, 1 coin")
            Assert.Contains(Host.Log.Lines, l => l.Level == level && l.Text.StartsWith("[ZephPromotion] :: VerifyPromotion - "));
    }

    [Fact]
    public void A_code_redeemed_once_is_refused_on_the_device_however_it_is_typed_also_after_a_relaunch()
    {
        Launch();
        // The comparison is case-sensitive, so typing "spring" succeeds only because the game
        // sends "SPRING".
        Server.ServePromotion(code => LoopbackReply.Ok(code == "SPRING" ? "{\"isSuceess\":true,\"reward_quantity\":3}" : "{}"));
        Assert.Equal("SPRING, redeemed, 3 coin", Redeem("spring"));
        // A refusal on the device reports the text as typed, while an answer from the server
        // reports the upper-case code. The lookup still ignores case.
        Assert.Equal("sPrInG, used, 1 coin", Redeem("sPrInG"));
        Game!.Relaunch(() => ZephKey.EnableZephPromotion = true);
        Assert.Equal("Spring, used, 1 coin", Redeem("Spring"));
        // One request for three attempts: both refusals came from the stored flag, the second one
        // after a relaunch.
        Assert.Single(Server.RequestsTo(RedeemPath));
    }

    [Fact]
    public void A_new_code_stops_the_exchange_still_running_and_only_its_outcome_is_reported()
    {
        Launch();
        Server.ServePromotion(code => code == "SLOW"
            ? new LoopbackReply { Text = "{\"isSuceess\":true}", DelaySeconds = 1 }
            : LoopbackReply.Ok("{\"isExpired\":true,\"promotion_expiry_date\":\"May\"}"));
        // The Redeem helper is not used here because it would wait for the slow code's outcome.
        // The test goes on as soon as the server has the request, while its reply is still held
        // back.
        TechMgr.Promotion.Redeem(Record);
        Host.Step();
        Host.SubmitKeyboard("slow");
        Assert.True(Host.RunUntilReal(() => Server.RequestsTo(RedeemPath).Count == 1));
        Assert.Equal("FAST, expired May, 1 coin", Redeem("fast"));
        // The condition is never true, so this runs the full 1.5 seconds, past the slow reply's
        // one-second delay. A late success would show up as a second outcome or as a stored SLOW
        // flag.
        Host.RunUntilReal(() => false, 1.5);
        Assert.Single(_outcomes);
        Assert.Equal(0, KeyValueStore.GetInt("SLOW"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void A_blank_or_cancelled_code_is_invalid_without_asking_the_server(string? typed)
    {
        Launch();
        Server.ServePromotion(_ => LoopbackReply.Ok("{\"isSuceess\":true}"));
        // The code comes back untrimmed: three spaces give "   , 1 coin", and a cancelled keyboard
        // gives ", 1 coin".
        Assert.Equal((typed ?? "") + ", 1 coin", Redeem(typed));
        // Extra frames give a wrongly started request time to reach the server before the count is
        // checked.
        Host.Step(5);
        Assert.Empty(Server.RequestsTo(RedeemPath));
    }

    [Fact]
    public void Switched_off_as_built_a_redemption_only_logs()
    {
        Launch(switchedOn: false);
        var keyboard = Keyboard.Current;
        // Called directly, since the helper would fail waiting for an outcome that must not come.
        // The unchanged keyboard instance shows that none was opened.
        TechMgr.Promotion.Redeem(Record);
        Host.Step(5);
        Assert.Same(keyboard, Keyboard.Current);
        Assert.Empty(_outcomes);
        Assert.Contains(Host.Log.Lines, l => l.Text == "[ZephPromotion] Redeem :: EnableAllTech or EnableZephPromotion false");
    }

    /// <summary>
    /// Titles and messages are compared in full, spacing and line breaks included, so any change of
    /// wording must be made here too. A code for another product and a disabled code share one
    /// text.
    /// </summary>
    public static TheoryData<string, string, string> Alerts => new()
    {
        { "{\"isSuceess\":true,\"reward_quantity\":20,\"reward_currency\":\"Coin\"}", "Code Redemption Successful", "Your promotion code is redeemed successfully\nWe have added 20 coins for you! Enjoy and share this game!" },
        { "{\"isSuceess\":true,\"reward_quantity\":20}", "Code Redemption Successful", "Your promotion code is redeemed successfully. We have added 20coin for you! Enjoy and share this game!" },
        { "{\"isExceed\":true,\"code_redemption_quantity\":100}", "Code is no longer redeemable", "Sorry, this code has exceeded it's redeemable limit of100.\nStay tune to our Facebook Page for new promotion codes!" },
        { "{\"isExpired\":true,\"promotion_expiry_date\":\"31 Dec\"}", "Code is no longer redeemable", "Sorry, this code has expired.\nExpiry Date: 31 Dec.\nStay tune to our Facebook Page for new promotion codes!" },
        { "{\"isDifferentSku\":true}", "Code is Invalid", "Sorry, the code you entered is invalid. Please check again.\nStay tune to our Facebook Page for new promotion codes!" },
        { "{\"isDisableCode\":true}", "Code is Invalid", "Sorry, the code you entered is invalid. Please check again.\nStay tune to our Facebook Page for new promotion codes!" },
    };

    [Theory]
    [MemberData(nameof(Alerts))]
    public void The_debug_panel_redeems_a_typed_code_and_shows_its_outcome_in_an_alert(string answer, string title, string message)
    {
        using var rig = BackdoorRig.Start(beforeBoot: () => ZephKey.EnableZephPromotion = true);
        rig.Server.ServePromotion(_ => LoopbackReply.Ok(answer));
        rig.OpenAuthorised();
        rig.Tap("[ ZephPromotion ]");
        rig.Tap("Promotion Code");
        rig.Host.Step(2);
        rig.Host.SubmitKeyboard("code1");
        Assert.True(rig.Host.RunUntilReal(() => NativeAlert.Shown.Any(a => a.Title == title)), NativeAlert.Shown.LastOrDefault()?.Title);
        var alert = NativeAlert.Shown.Last();
        Assert.Equal((message, "OK"), (alert.Message, alert.PositiveButton));
        // Only the two success rows contain this key. The other codes were not flagged, so they
        // have no second attempt to check.
        if (!answer.Contains("isSuceess")) return;
        rig.Host.DismissAlert(1);
        rig.Tap("Promotion Code");
        rig.Host.Step(2);
        // The server would still answer with success, so "Code already redeemed" can only come
        // from the flag stored for "code1", found again in another case.
        rig.Host.SubmitKeyboard("CODE1");
        Assert.True(rig.Host.RunUntilReal(() => NativeAlert.Shown.Last().Title == "Code already redeemed"));
    }
}
