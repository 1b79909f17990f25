/*
 * Runs a rating request from prompt to close event. ShowRateUs picks the prompt by remote mode and
 * ShowPrompt shows it; in review a yes opens the store directly, otherwise OnFiveStarAnswer leads
 * to the tutorial or to the feedback alert. The tutorial ends in __OpenAppStore, and when the
 * player returns, _OnApplicationPause starts the thank-you that raises the close event. Counters
 * and the undelivered comment live in the ZephRateUsDb record, while each prompt's history goes to
 * the analytics list, whose last entry later steps update. Init must run first, because it fills
 * the texts and ids.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using Spinhaven.Engine;
using Spinhaven.Engine.Net;

/// <summary>
/// Asks the player to rate the app in the mode the remote configuration sets, leads a yes to the store (through the
/// review tutorial for the five-star and coin prompts) and a no to a feedback keyboard, delivers the comment to the kit
/// server until it arrives, and ends every request with the close event.
/// </summary>
public class ZephRateUs : BasePlugin, IZephRateUs
{
    public delegate void OnRateUsAlertShownDelegate();
    public delegate void OnRateUsAlertClosedDelegate(bool isYes, bool isIncent);
    public delegate void OnRateUsTutorialClosedDelegate();

    public const string FeedbackPrefillMessage = "This game should've ...";
    public const int ZephRateUsAppDsVersion = 1;
    /// <summary>
    /// Counted before percent-encoding, which can make the posted text much longer: a character of
    /// three UTF-8 bytes becomes nine, so 32,760 of them become 294,840.
    /// </summary>
    public const int MaxCommentLength = 32760;
    public const string ModeIncent = "Incent";
    public const string ModeNonIncent = "NonIncent";
    public const string ModeNon5Star = "Non5Star";

    public GameObject? tutorialPrefab;
    public ZephRateUsTutorialController? tutorialController;
    public string sku = "";
    public string serverApiPath = "";
    public string iOSAppId = "";
    public string androidPackageName = "";
    /// <summary>
    /// These texts stay empty until Init copies them. The Non5Star set also serves the other modes
    /// while the configuration says the app is in review.
    /// </summary>
    public string askTitleNon5Star = "", askMessageNon5Star = "", thankTitleInNon5Star = "", thankMessageNon5Star = "";
    public string askTitleNonIncent = "", askMessageNonIncent = "", thankTitleNonIncent = "", thankMessageNonIncent = "";
    public string askTitleIncent = "", askMessageIncent = "", thankTitleIncent = "", thankMessageIncent = "";
    /// <summary>
    /// How many feedback alerts may follow a "No"; 1 applies until Init reads the configured
    /// number.
    /// </summary>
    public int maxNumOfFeedbackPrompt = 1;
    public OnRateUsAlertShownDelegate? onRateUsAlertShownDelegate { get; set; }
    public OnRateUsAlertClosedDelegate? onRateUsAlertClosedDelegate { get; set; }
    public OnRateUsTutorialClosedDelegate? onRateUsTutorialClosedDelegate { get; set; }
    /// <summary>
    /// Which kind of prompt was shown last. ShowPrompt sets it; the answer and the thank-you read
    /// it later.
    /// </summary>
    public bool isIncent;
    public ZephRateUsDb? db;
    /// <summary>
    /// True while a delivery loop runs, so that a second one leaves at once.
    /// </summary>
    public bool isPerformingPost;

    private static bool SwitchesOn => ZephKey.EnableAllTech && ZephKey.EnableZephRateUs;

    private static RemoteConfig Config => TechMgr.Remote.Config;

    private static ZephNativeHelper Native => TechMgr.NativeHelper;

    /// <summary>
    /// Fetched on first use, so code that runs before Init still gets the record.
    /// </summary>
    private ZephRateUsDb Db => db ??= TechMgr.Datastore.GetModel<ZephRateUsDb>();

    public override void Init()
    {
        if (!SwitchesOn)
        {
            if (LogEnabled) Log.Info("[ZephRateUs] Init :: EnableAllTech or EnableZephRateUs == false");
            return;
        }
        sku = ZephKey.Sku;
        iOSAppId = ZephKey.IOSAppID;
        androidPackageName = ZephKey.AndroidPackageName;
        serverApiPath = ZephKey.ZephServerApiPath;
        maxNumOfFeedbackPrompt = Config.ZephRateUsMaxNumOfFeedbackPrompt;
        var coins = Config.ZephRateUsIncentCoins.ToString(CultureInfo.InvariantCulture);
        // A "{0}" in the coin texts becomes the configured amount. Since string.Format is used, a
        // literal brace in these texts has to be doubled or Init throws; the other texts are
        // copied as they are.
        askTitleIncent = string.Format(ZephKey.ZephRateUsAskTitleIncent, coins);
        askMessageIncent = string.Format(ZephKey.ZephRateUsAskMessageIncent, coins);
        thankTitleIncent = string.Format(ZephKey.ZephRateUsThankTitleIncent, coins);
        thankMessageIncent = string.Format(ZephKey.ZephRateUsThankMessageIncent, coins);
        askTitleNonIncent = ZephKey.ZephRateUsAskTitleNonIncent;
        askMessageNonIncent = ZephKey.ZephRateUsAskMessageNonIncent;
        thankTitleNonIncent = ZephKey.ZephRateUsThankTitleNonIncent;
        thankMessageNonIncent = ZephKey.ZephRateUsThankMessageNonIncent;
        askTitleNon5Star = ZephKey.ZephRateUsAskTitleNon5Star;
        askMessageNon5Star = ZephKey.ZephRateUsAskMessageNon5Star;
        thankTitleInNon5Star = ZephKey.ZephRateUsThankTitleNon5Star;
        thankMessageNon5Star = ZephKey.ZephRateUsThankMessageNon5Star;

        // The record's version is then raised one step at a time: 0 becomes 1, and a record
        // already at the current version or above is left alone.
        db = TechMgr.Datastore.GetModel<ZephRateUsDb>();
        while (db.ZephRateUsDbDsVersion < ZephRateUsAppDsVersion) db.ZephRateUsDbDsVersion++;
        TechMgr.Datastore.SaveModelToDisk<ZephRateUsDb>();

        // A repeated Init keeps the overlay it already has instead of creating a second one.
        if (tutorialController == null) LoadTutorial();

        // Retries a comment left over from an earlier session. It comes after sku is set, because
        // the post carries it.
        StartRoutine(SendPendingFeedbackCoroutine());
    }

    /// <summary>
    /// A missing prefab or controller is only logged here; ShowTutorial deals with the null when a
    /// player says yes.
    /// </summary>
    private void LoadTutorial()
    {
        var prefab = Resources.Load("ZephRateUsTutorialPrefab");
        if (prefab != null)
        {
            tutorialPrefab = prefab.Instantiate(Transform);
            tutorialPrefab.SetActive(true);
            tutorialController = tutorialPrefab.GetComponentInChildren<ZephRateUsTutorialController>();
        }
        if (tutorialController == null) Log.Error("[ZephRateUs] Failed to initialize Tutorial Script. (this.tutorialScript==null)");
    }

    public void ShowRateUs()
    {
        if (!SwitchesOn)
        {
            Log.Info("[ZephRateUs] ShowRateUs :: EnableAllTech or EnableZephRateUs == false");
            // The caller waits for the close event, so a request that shows nothing still raises
            // it.
            RaiseClosed();
            return;
        }
        switch (Config.ZephRateUsMode)
        {
            case ModeIncent:
                ShowIncentWithConditions(Config.InReview);
                break;
            case ModeNonIncent:
                ShowPrompt(coin: false, inReview: Config.InReview);
                // Added after ShowPrompt has returned, so this becomes the last entry, the one
                // later steps mark, until another is added.
                AppendRateUsData(ModeNonIncent);
                break;
            case ModeNon5Star:
                // Passing true selects the neutral prompt whatever the configuration says about
                // review.
                ShowPrompt(coin: false, inReview: true);
                AppendRateUsData(ModeNon5Star);
                break;
            default:
                RaiseClosed();
                break;
        }
    }

    /// <summary>
    /// A player who said yes to a coin prompt outside review is not asked again. Having only seen
    /// the prompt, or answered "No", does not count.
    /// </summary>
    private void ShowIncentWithConditions(bool inReview)
    {
        if (Db.incentRatedCount <= 0)
        {
            ShowPrompt(coin: true, inReview: inReview);
            return;
        }
        Log.Info("[ZephRateUs] ShowRateUsSystemPrompt :: Not prompting. Reason: [ User has received incent reward before. ]");
        RaiseClosed();
    }

    private void ShowPrompt(bool coin, bool inReview)
    {
        // Set before the alert opens, because the answer handler reads it.
        isIncent = coin;
        if (onRateUsAlertShownDelegate != null)
        {
            Log.Info("<<<<< [CALLBACK ZephRateUs] OnRateUsTutorialShown called - Shown");
            onRateUsAlertShownDelegate();
        }
        // The neutral prompt: no tutorial, no counters and no pending thank-you, so it raises the
        // close event itself for either button. Button 1 is the second label.
        if (inReview)
        {
            Native.ShowAlert(askTitleNon5Star, askMessageNon5Star, "Later", "Rate Us!", button =>
            {
                if (button == 1)
                {
                    // Added before the store opens, so that the last entry, which __OpenAppStore
                    // marks, is this one.
                    var entry = AppendRateUsData(ModeNon5Star);
                    entry.IsPositiveButtonClicked = true;
                    entry.IsGoToStore = true;
                    __OpenAppStore();
                }
                RaiseClosed();
            });
            return;
        }

        // Must exist before the alert is answered, since OnFiveStarAnswer marks the last entry.
        AppendRateUsData(coin ? ModeIncent : ModeNonIncent);
        if (coin) Native.ShowAlert(askTitleIncent, askMessageIncent, "No", "Rate Us 5★", OnFiveStarAnswer);
        else Native.ShowAlert(askTitleNonIncent, askMessageNonIncent, "No", "Rate Us 5★", OnFiveStarAnswer);
        // Total app time, not clock time, is recorded with the count. The in-review prompt has
        // already returned, so only five-star prompts are counted.
        var now = TechMgr.Stats.AccumAppTimeInSeconds;
        if (coin)
        {
            Db.incentPromptedCount++;
            Db.incentLastPromptedAppTimeSeconds = now;
        }
        else
        {
            Db.nonincentPromptedCount++;
            Db.nonincentLastPromptedAppTimeSeconds = now;
        }
        TechMgr.Datastore.SaveModelToDisk<ZephRateUsDb>();
    }

    /// <summary>
    /// Handles both five-star alerts. After a yes the close event is left to the thank-you; after a
    /// no it comes from the feedback steps or from the end of this method.
    /// </summary>
    private void OnFiveStarAnswer(int button)
    {
        if (button == 1)
        {
            ShowTutorial();
            var last = LastRateUsData();
            if (last != null) last.IsPositiveButtonClicked = true;
            // Read by ThankYouRoutine when the app resumes, and saved below with the rating
            // counts.
            Db.isPendingThankYou = true;
            var now = TechMgr.Stats.AccumAppTimeInSeconds;
            // A coin prompt accepted while the app is in review counts as non-incent, so it does
            // not block a later coin prompt.
            if (isIncent && !Config.InReview)
            {
                Db.incentRatedCount++;
                Db.incentLastRatedAppTimeSeconds = now;
            }
            else
            {
                Db.nonincentRatedCount++;
                Db.nonincentLastRatedAppTimeSeconds = now;
            }
            TechMgr.Datastore.SaveModelToDisk<ZephRateUsDb>();
            return;
        }
        // With a limit of 1, the first "No" finds 0 prompts and asks for feedback, and the second
        // finds 1 and closes. Once any feedback has been given, the question is not asked after a
        // "No".
        if (Db.numOfFeedbackPrompt < maxNumOfFeedbackPrompt && Db.numOfFeedback == 0)
        {
            Invoke(nameof(ShowAlertToFeedback), 0.2f);
            return;
        }
        Log.Info("Cancel");
        RaiseClosed();
    }

    /// <summary>The store-review tutorial, which ends by opening the store page.</summary>
    public void ShowTutorial()
    {
        if (tutorialController != null)
        {
            tutorialController.ShowAnimation();
            return;
        }
        // Without the overlay no store page opens and no thank-you can follow, so the request ends here.
        Log.Error("[ZephRateUs] Failed to initialize Tutorial Script. (this.tutorialScript==null)");
        Db.isPendingThankYou = false;
        RaiseClosed();
    }

    public void ShowAlertToFeedback()
    {
        if (!SwitchesOn)
        {
            // A request waits for its close; a feedback alert that cannot show still ends it.
            RaiseClosed();
            return;
        }
        // Counted when the alert is shown, so direct calls use up the allowance too. The limit
        // itself is checked only in OnFiveStarAnswer.
        Db.numOfFeedbackPrompt++;
        Native.ShowAlert("Help us improve?", "Is there anything we can do to make this game more fun?", "No", "Yes!", button =>
        {
            if (button == 1)
                Native.OpenKeyboard(FeedbackPrefillMessage, OnFeedbackKeyboardDone, KeyboardType.Default,
                    autocorrection: true, multiline: true, secure: false, alert: false, textPlaceholder: "");
            else
                RaiseClosed();
        });
    }

    private void OnFeedbackKeyboardDone(string text)
    {
        var typed = text ?? "";
        var trimmed = typed.Trim();
        // Blank text and the untouched prefill are dropped, even with spaces added around them.
        // The trimmed copy serves only this test; the text is kept as typed.
        if (trimmed.Length > 0 && trimmed != FeedbackPrefillMessage)
        {
            Native.ShowAlert("Feedback Sent!", "Thank you for your kind feedbacks! We will work on these suggestions as soon as we can!", "OK", null);
            Db.numOfFeedback++;
            // Only the newest comment is stored, while the pending count grows: after two comments
            // typed offline the count is 2 and the second text is the one posted.
            Db.comments = typed;
            Db.numOfPendingFeedbacksToServer++;
            // If a delivery is already running this one leaves at once, and the running loop sees
            // the raised count.
            StartRoutine(SendPendingFeedbackCoroutine());
        }
        else
        {
            Log.Info("Feedback is empty, feedback will NOT be sent to server.");
        }
        // Raised without waiting for the delivery, whose result the player does not see.
        RaiseClosed();
    }

    /// <summary>The latest comment as it is posted: its last 32,760 UTF-16 units, never starting inside a surrogate pair, percent-encoded.</summary>
    public static string EncodeComment(string comment)
    {
        var c = comment;
        if (c.Length > MaxCommentLength)
        {
            // For 32,770 units start is 10. If unit 10 is the low half of a pair, start becomes 11
            // and 32,759 units remain.
            var start = c.Length - MaxCommentLength;
            if (char.IsLowSurrogate(c[start])) start++;
            c = c[start..];
        }
        return Uri.EscapeDataString(ReplaceLoneSurrogates(c));
    }

    // A lone surrogate cannot be encoded as UTF-8; it becomes the replacement character rather than failing every post.
    private static string ReplaceLoneSurrogates(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            var ch = s[i];
            // The bound check makes a high surrogate at the very end count as lone.
            if (char.IsHighSurrogate(ch) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                // The increment also consumes the low half, which would otherwise be seen next and
                // replaced as a lone one.
                sb.Append(ch).Append(s[++i]);
                continue;
            }
            sb.Append(char.IsSurrogate(ch) ? '\uFFFD' : ch);
        }
        return sb.ToString();
    }

    private IEnumerator SendPendingFeedbackCoroutine()
    {
        // Init, a resume and new feedback can each start this routine; one loop at a time keeps a
        // comment from being posted twice in parallel.
        if (isPerformingPost) yield break;
        isPerformingPost = true;
        try
        {
            while (Db.numOfPendingFeedbacksToServer > 0)
            {
                // Count and text are taken before the wait. If n is 1 and another comment arrives
                // during the post, the count becomes 2, success subtracts 1, and the loop goes
                // round again with the newer text.
                var n = Db.numOfPendingFeedbacksToServer;
                var c = Db.comments;
                // A pending count without text is still delivered, with this fixed wording.
                var comment = string.IsNullOrEmpty(c) ? "No Comment" : EncodeComment(c);
                using var request = ZephServer.Post(ZephServer.RateUsFeedbackPath, ("sku", sku), ("comment", comment));
                Log.Info(string.Format("[ZephRateUs] Posting to url=[ {0} ], sku=[ {1} ], comment=[ {2} ]",
                    ZephServer.Url(ZephServer.RateUsFeedbackPath), sku, comment));
                yield return request.Send();

                if (!string.IsNullOrEmpty(request.Error))
                {
                    Log.Warning("[ZephRateUs] SendPendingFeedbackCoroutine - www.error = " + request.Error);
                    // The count is left as it is, so the next resume, Init or feedback tries
                    // again.
                    yield break;
                }
                // The record may have been reset during the post; the lower bound keeps 0 - 1 from
                // being stored as a negative count.
                Db.numOfPendingFeedbacksToServer = Math.Max(0, Db.numOfPendingFeedbacksToServer - n);
                Log.Info("[ZephRateUs] PostFeedbackToZephServer () :: Post feedback to ZEPHSERVER ... SUCCESS [ DONE ], Server Response: " + request.Text);
            }
            yield return null;
        }
        finally
        {
            // Cleared however the routine ends, so a failure never blocks the next attempt.
            isPerformingPost = false;
        }
    }

    public override void _OnApplicationPause(bool pauseStatus)
    {
        // A true status means the app is going to the background; the work is done on the way
        // back.
        if (pauseStatus || !SwitchesOn) return;
        StartRoutine(SendPendingFeedbackCoroutine());
        StartRoutine(ThankYouRoutine());
    }

    private IEnumerator ThankYouRoutine()
    {
        yield return Wait.Seconds(0.5f);
        if (!Db.isPendingThankYou) yield break;
        // Cleared before the alert shows, so a second resume finds nothing pending and one yes
        // gets one thank-you.
        Db.isPendingThankYou = false;
        string title, message;
        // Being in review takes precedence over the prompt's kind, which keeps the coin texts out
        // of sight.
        if (Config.InReview) (title, message) = (thankTitleInNon5Star, thankMessageNon5Star);
        else if (isIncent) (title, message) = (thankTitleIncent, thankMessageIncent);
        else (title, message) = (thankTitleNonIncent, thankMessageNonIncent);
        // This is where a five-star yes finally raises the close event.
        Native.ShowAlert(title, message, "Got it!", _ => RaiseClosed());
    }

    /// <summary>Opens this app's store page and marks the latest prompt as having led there.</summary>
    public void __OpenAppStore()
    {
        if (!SwitchesOn) return;
        // Raised on every way to the store, also from the neutral prompt, which shows no tutorial.
        if (onRateUsTutorialClosedDelegate != null)
        {
            Log.Info("<<<<< [CALLBACK ZephRateUs] OnRateUsTutorialClosed called - Closed");
            onRateUsTutorialClosedDelegate();
        }
        var last = LastRateUsData();
        if (last != null) last.IsGoToStore = true;
        Native.OpenDeviceAppStore(iOSAppId, androidPackageName);
        Log.Info(string.Format("[ZephRateUs] Opening App Store: appleAppId=[ {0} ], androidPackageName=[ {1} ]", iOSAppId, androidPackageName));
    }

    public void ShowIOSReviewPageDirectly(string appID)
    {
        var template = ZephSettings.Get(ZephSettings.IOSReviewPageUrl);
        if (template.Length == 0)
        {
            Log.Warning("[ZephRateUs] ShowIOSReviewPageDirectly :: no review page address is set");
            return;
        }
        // A plain replacement, so other braces in the address are harmless. The id is escaped, "a
        // b" becoming "a%20b", and a null id counts as empty.
        Device.OpenUrl(template.Replace("{0}", Uri.EscapeDataString(appID ?? "")));
    }

    private static List<AnalyticsAutoDB.RateUsData> RateUsList
    {
        get
        {
            var record = TechMgr.Datastore.GetModel<AnalyticsAutoDB>();
            // A missing list is created and stored in the record, so added entries belong to the
            // record and not to a temporary list.
            return record.RateUsDataList ??= new List<AnalyticsAutoDB.RateUsData>();
        }
    }

    private static AnalyticsAutoDB.RateUsData AppendRateUsData(string mode)
    {
        var entry = new AnalyticsAutoDB.RateUsData { RateUsMode = mode };
        RateUsList.Add(entry);
        return entry;
    }

    /// <summary>
    /// Null when nothing has been prompted yet, which callers must check.
    /// </summary>
    private static AnalyticsAutoDB.RateUsData? LastRateUsData()
    {
        var list = RateUsList;
        return list.Count == 0 ? null : list[^1];
    }

    /// <summary>
    /// The one place that raises the close event; without a listener it does nothing.
    /// </summary>
    private void RaiseClosed() => onRateUsAlertClosedDelegate?.Invoke(true, true);

    public override void _OnAllModelsDeleted()
    {
        // The cached object no longer belongs to the store after a deletion, and counting on in it
        // would be lost. A record never fetched stays null, since Db loads it on demand.
        if (db != null) db = TechMgr.Datastore.GetModel<ZephRateUsDb>();
    }

    public override void _RegisterBackdoor()
    {
        if (!SwitchesOn) return;
        var backdoor = TechMgr.Backdoor;
        backdoor.AddTitle("[ ZephRateUs ]");
        AddLogSwitchButton(backdoor, "RateUs");
        backdoor.AddButton("Show Current RateUs", ShowCurrentRateUs);
        // Skips the check for an earlier coin rating, which the next button applies.
        backdoor.AddButton("Show Incent", () => ShowPrompt(coin: true, inReview: false));
        backdoor.AddButton("Show Incent (with conditions)", () => ShowIncentWithConditions(inReview: true));
        backdoor.AddButton("Show Non-Incent", () => ShowPrompt(coin: false, inReview: false));
        backdoor.AddButton("Show Non-Incent (with conditions)", () => ShowPrompt(coin: false, inReview: true));
        backdoor.AddButton("Show App Review Page", () => ShowIOSReviewPageDirectly(ZephKey.IOSAppID));
        backdoor.AddButton("Feedback", ShowAlertToFeedback);
        backdoor.AddButton("Show Android Tutorial", () => tutorialController?.ShowAndroidAnimation());
        backdoor.AddButton("Show IOS Tutorial", () => tutorialController?.ShowIOSAnimation());
        backdoor.AddSpacing();
        backdoor.AddButton("Reset Data", () =>
        {
            TechMgr.Datastore.__DeleteModelFromDisk<ZephRateUsDb>();
            Log.Info("[ZephRateUs] ClearData() :: Completed!");
            backdoor.SetStatus("[ZephRateUs] Data Cleared!");
        });
    }

    // The mode's prompt as the game's request shows it, without the entries the request appends after it.
    private void ShowCurrentRateUs()
    {
        switch (Config.ZephRateUsMode)
        {
            case ModeIncent: ShowIncentWithConditions(Config.InReview); break;
            case ModeNonIncent: ShowPrompt(coin: false, inReview: Config.InReview); break;
            case ModeNon5Star: ShowPrompt(coin: false, inReview: true); break;
            default: RaiseClosed(); break;
        }
    }
}
