/*
 * Takes one code from keyboard to callback. Redeem keeps the callback and opens the keyboard;
 * OnKeyboardDone settles a blank or locally marked code at once and starts Exchange for any other.
 * Exchange posts the code, and ReadAnswer turns the JSON reply into a single callback call. The
 * callback, routine and request fields describe the current attempt and are cleared together when
 * its exchange ends; a newer exchange replaces a running one.
 */
using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;
using Spinhaven.Engine.Storage;

/// <summary>
/// Redeems a promotion code typed on the keyboard: a code redeemed on this device is refused locally, any other is
/// asked of the kit server, whose answer becomes one outcome for the callback.
/// </summary>
public class ZephPromotion : BasePlugin, IZephPromotion
{
    /// <summary>
    /// Reported when a successful answer names no readable currency, and with the outcomes that
    /// carry no reward.
    /// </summary>
    public const string DefaultCurrency = "coin";
    private const string StayTuned = "Stay tune to our Facebook Page for new promotion codes!";

    /// <summary>
    /// Set before the keyboard opens and read when an outcome is known. A blank or already used
    /// code does not clear it; the end of the current exchange does.
    /// </summary>
    public ZephPromotionDel? m_callback;

    /// <summary>
    /// The exchange in flight and its request. Exchange compares m_request with its own request to
    /// learn whether it is still the current one.
    /// </summary>
    private Routine? m_exchange;
    private WebRequest? m_request;

    private static bool IsEnabled => ZephKey.EnableAllTech && ZephKey.EnableZephPromotion;

    public override void Init() { }

    /// <summary>
    /// With either switch off the callback is neither kept nor called, so a caller must not wait
    /// for it.
    /// </summary>
    public void Redeem(ZephPromotionDel onRedeemComplete)
    {
        if (!IsEnabled)
        {
            Log.Info("[ZephPromotion] Redeem :: EnableAllTech or EnableZephPromotion false");
            return;
        }
        m_callback = onRedeemComplete;
        TechMgr.NativeHelper.OpenKeyboard("", OnKeyboardDone, KeyboardType.Default, true, false, false, false, "");
    }

    private void OnKeyboardDone(string text)
    {
        // A blank code (a cancelled keyboard gives "") cannot exist on the server, so it is not asked about.
        if (string.IsNullOrWhiteSpace(text))
        {
            CallBack(text, Outcome.Invalid);
            return;
        }
        // Upper case makes one key of every spelling: "abc1" and "ABC1" are both looked up, posted
        // and marked as "ABC1". Blank and used outcomes hand back the text as typed, server
        // outcomes the upper-case code. Spaces around the code are kept.
        var code = text.ToUpperInvariant();
        // ReadAnswer stores 1 under the code after a success, so a non-zero value means it was
        // redeemed here and the server need not be asked.
        if (KeyValueStore.GetInt(code) != 0)
        {
            CallBack(text, Outcome.Used);
            return;
        }
        StopExchange();
        m_exchange = StartRoutine(Exchange(code));
    }

    private void StopExchange()
    {
        // Forgotten first, so the stopped exchange's clean-up leaves the kept callback to the new one.
        var exchange = m_exchange;
        var request = m_request;
        m_exchange = null;
        m_request = null;
        if (exchange != null) StopRoutine(exchange);
        // Disposed here too, so releasing the request does not depend on whether stopping a
        // routine runs its finally block.
        request?.Dispose();
    }

    private IEnumerator Exchange(string code)
    {
        // The local copy is needed because the field may be null or hold a newer request by the
        // time the finally block runs.
        var request = m_request = ZephServer.Post(ZephServer.PromotionRedeemPath, ("sku", ZephKey.Sku), ("promotion_code", code));
        try
        {
            if (LogEnabled) Log.Info("[ZephPromotion] :: VerifyPromotion - " + request.Url);
            yield return request.Send();
            // The error is tested before the body. Both failures are reported as Invalid and leave
            // the code unmarked, so it can be entered again.
            if (!string.IsNullOrEmpty(request.Error))
            {
                Log.Error("[ZephPromotion] :: VerifyPromotion - HTTP www.error = " + request.Error);
                CallBack(code, Outcome.Invalid);
            }
            else if (string.IsNullOrEmpty(request.Text))
            {
                Log.Error("[ZephPromotion] :: VerifyPromotion - no HTTP response");
                CallBack(code, Outcome.Invalid);
            }
            else
            {
                ReadAnswer(code, request.Text);
            }
        }
        finally
        {
            request.Dispose();
            // False once StopExchange has cleared or replaced the field; the callback then belongs
            // to the newer attempt and must survive.
            if (m_request == request)
            {
                m_request = null;
                m_exchange = null;
                m_callback = null;
            }
        }
    }

    private void ReadAnswer(string code, string text)
    {
        if (LogEnabled) Log.Info("[ZephPromotion] :: VerifyPromotion - " + text);
        JsonObject? answer;
        // Malformed text throws, while a JSON null or an array gives null through the cast; all of
        // them end in the one failure branch below.
        try { answer = JsonNode.Parse(text) as JsonObject; }
        catch (JsonException) { answer = null; }
        if (answer == null)
        {
            Log.Error("[ZephPromotion] :: VerifyPromotion - Json Deserialize Fail");
            CallBack(code, Outcome.Invalid);
            return;
        }
        // The flags are tested in this order and the first true one decides. With only isSuceess
        // false and isExpired true in the answer, the three flags between them each log a
        // missing-member warning, then the expired outcome is reported.
        if (ReadBool(answer, "isSuceess"))
        {
            var quantity = ReadInt(answer, "reward_quantity", 1);
            var currency = ReadText(answer, "reward_currency", DefaultCurrency);
            m_callback?.Invoke(code, true, false, false, false, false, 0, false, "", quantity, currency);
            // Written under the key OnKeyboardDone looks up, and only after the callback returns:
            // if the callback throws, the code stays unmarked.
            KeyValueStore.SetInt(code, 1);
        }
        else if (ReadBool(answer, "isDifferentSku")) CallBack(code, Outcome.DifferentSku);
        else if (ReadBool(answer, "isDisableCode")) CallBack(code, Outcome.Disabled);
        else if (ReadBool(answer, "isExceed"))
            m_callback?.Invoke(code, false, false, false, false, true, ReadInt(answer, "code_redemption_quantity", 0), false, "", 1, DefaultCurrency);
        else if (ReadBool(answer, "isExpired"))
            m_callback?.Invoke(code, false, false, false, false, false, 0, true, ReadText(answer, "promotion_expiry_date", ""), 1, DefaultCurrency);
        else CallBack(code, Outcome.Invalid);
    }

    /// <summary>
    /// The outcomes that carry no data. Success, exceeded and expired pass values of their own, so
    /// ReadAnswer calls the callback directly for them.
    /// </summary>
    private enum Outcome { Invalid, Used, DifferentSku, Disabled }

    /// <summary>
    /// Sets at most one flag. Invalid sets none, so a receiver recognises it by all flags being
    /// false; quantity 1 and the default currency only fill the signature.
    /// </summary>
    private void CallBack(string code, Outcome outcome) =>
        m_callback?.Invoke(code, false, outcome == Outcome.Used, outcome == Outcome.DifferentSku, outcome == Outcome.Disabled,
            false, 0, false, "", 1, DefaultCurrency);

    // A member that is missing, null or of another kind is a warning and takes its default.
    private static bool ReadBool(JsonObject answer, string name)
    {
        // Only a JSON true or false is accepted: the string "true" is warned about and read as
        // false.
        if (answer[name] is JsonValue v && v.TryGetValue<bool>(out var b)) return b;
        WarnUnreadable(answer, name);
        return false;
    }

    private static int ReadInt(JsonObject answer, string name, int fallback)
    {
        if (answer[name] is JsonValue v)
        {
            if (v.TryGetValue<int>(out var i)) return i;
            // Takes numbers the int read refuses: 2.9 is cut to 2. The range test comes before the
            // cast, so 3000000000 gives the fallback instead of a meaningless int.
            if (v.TryGetValue<double>(out var d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        }
        WarnUnreadable(answer, name);
        return fallback;
    }

    private static string ReadText(JsonObject answer, string name, string fallback)
    {
        if (answer[name] is JsonValue v && v.TryGetValue<string>(out var s)) return s;
        WarnUnreadable(answer, name);
        return fallback;
    }

    /// <summary>
    /// Tells an absent member from one that is present but null or of another kind.
    /// </summary>
    private static void WarnUnreadable(JsonObject answer, string name) =>
        Log.Warning("[ZephPromotion] :: VerifyPromotion - " + name + (answer.ContainsKey(name) ? " cannot be read" : " is missing"));

    /// <summary>The default callback: one native alert per outcome.</summary>
    public void HandleZephPromotionDel(string promotion_code, bool isSuceess, bool isUsed, bool isDifferentSku, bool isDisableCode,
        bool isExceed, int code_redemption_quantity, bool isExpired, string promotion_expiry_date, int reward_quantity, string reward_currency)
    {
        string title, message;
        if (isSuceess && reward_currency == "Coin")
        {
            title = "Code Redemption Successful";
            message = "Your promotion code is redeemed successfully\nWe have added " + reward_quantity + " coins for you! Enjoy and share this game!";
        }
        else if (isSuceess)
        {
            title = "Code Redemption Successful";
            message = "Your promotion code is redeemed successfully. We have added " + reward_quantity + reward_currency + " for you! Enjoy and share this game!";
        }
        else if (isExceed)
        {
            title = "Code is no longer redeemable";
            message = "Sorry, this code has exceeded it's redeemable limit of" + code_redemption_quantity + ".\n" + StayTuned;
        }
        else if (isExpired)
        {
            title = "Code is no longer redeemable";
            message = "Sorry, this code has expired.\nExpiry Date: " + promotion_expiry_date + ".\n" + StayTuned;
        }
        else if (isUsed)
        {
            title = "Code already redeemed";
            message = "Sorry, this code is already redeemed.\n" + StayTuned;
        }
        else
        {
            // Also reached for a different sku and for a disabled code, which share this text.
            title = "Code is Invalid";
            message = "Sorry, the code you entered is invalid. Please check again.\n" + StayTuned;
        }
        TechMgr.NativeHelper.ShowAlert(title, message, "OK", null);
    }

    /// <summary>
    /// The switches are read once, at registration. The button runs the whole redemption with the
    /// alert callback above.
    /// </summary>
    public override void _RegisterBackdoor()
    {
        if (!IsEnabled) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephPromotion ]");
        AddLogSwitchButton(backdoor, "Promotion");
        backdoor.AddSpacing();
        backdoor.AddButton("Promotion Code", () => Redeem(HandleZephPromotionDel));
        backdoor.AddSpacing();
    }
}
