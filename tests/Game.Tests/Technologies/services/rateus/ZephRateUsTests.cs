/*
 * Checks the rating request from its first prompt to its close: the modes of the prompt, the
 * tutorial and store visit, the thank-you, and the feedback that is posted to a loopback server.
 * Launch boots the game with a cached configuration and subscribes to the close event; after that
 * the tests call RateUs, press alert buttons through Answer and move time on with Host. Closes
 * collect in _closes, while Db and Entries show the counters and analytics rows. A relaunch needs
 * a new Subscribe before closes are recorded again. Feedback that could not be delivered is
 * followed through Posts and the pending counter, across resumes and restarts.
 */
using System.Text;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Technologies.Core;
using Spinhaven.Sdks.Native;
using Spinhaven.Tests.Support;
using static Spinhaven.Tests.Support.KitServiceServer;

namespace Spinhaven.Game.Tests.Technologies.Services.RateUs;

[Collection("Host")]
public sealed class ZephRateUsTests() : LoopbackServiceTests(s => s.ServeFeedback())
{
    /// <summary>
    /// One pair per close. The tests expect (true, true) even after "Later" or an unknown mode, so
    /// the pair does not tell which button was pressed; the number of entries is what matters.
    /// </summary>
    private readonly List<(bool, bool)> _closes = new();

    private static ZephRateUs RateUs => TechMgr.RateUs;
    /// <summary>
    /// Looked up through TechMgr at each use, so a test that relaunches the game does not go on
    /// reading an object from before it.
    /// </summary>
    private static ZephRateUsDb Db => TechMgr.RateUs.db!;
    private static List<AnalyticsAutoDB.RateUsData> Entries => TechMgr.Datastore.GetModel<AnalyticsAutoDB>().RateUsDataList;

    /// <summary>Boots the game with a cached configuration of the mode (out of review unless asked) and the kit server on loopback.</summary>
    private void Launch(string mode = "Non5Star", bool inReview = false, Action? beforeBoot = null)
    {
        // The configuration has to be on disk before the game starts. "{}" lists no version as in
        // review, which lets the five-star modes show their own prompts.
        LaunchGame(beforeBoot, prepare: dir =>
            TechMgrTests.WriteCachedConfig(dir, new RemoteConfig { ZephRateUsMode = mode, InReviewAppVersionsAndroid = inReview ? "{2.8}" : "{}", ConfigSource = "live" }));
        Subscribe();
    }

    private void Subscribe() => RateUs.onRateUsAlertClosedDelegate += (yes, incent) => _closes.Add((yes, incent));

    /// <summary>
    /// Throws when no alert is open, so a prompt that failed to appear stops the test here.
    /// </summary>
    private static AlertSession OpenAlert => NativeAlert.Shown.Last(a => a.IsOpen);

    /// <summary>The player presses a button of the alert on screen; the answer arrives at the end of the frame.</summary>
    private void Answer(string title, int button)
    {
        // Held in a variable because the dismissal can open the next alert, and OpenAlert would
        // then return that one. Button 0 is the negative answer and 1 the positive.
        var alert = OpenAlert;
        Assert.Equal(title, alert.Title);
        alert.Dismiss(button);
        Host.Step(2);
    }

    /// <summary>
    /// Counts requests that reached the server, including those it answered with an error, so it
    /// measures attempts and not deliveries.
    /// </summary>
    private int Posts => Server.RequestsTo(FeedbackPath).Count;

    [Fact]
    public void A_fresh_install_is_in_review_the_settings_rate_button_shows_the_plain_prompt_and_either_answer_closes()
    {
        // Starts without the cached configuration that Launch writes, so mode and review state are
        // the built-in ones. Subscribe must then be called by hand.
        LaunchGame();
        Subscribe();
        Host.Step(2);
        var settings = GameMgr.Instance!.Settings;
        Host.Tap(settings.SettingBtnTouchPanel);
        Host.RunFor(0.6);
        Host.Tap(settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[2])!.GameObject.GetComponent<Image>()!);

        var alert = OpenAlert;
        Assert.Equal(("Love This Game?", "Rate us, please?  :)", "Later", "Rate Us!"), (alert.Title, alert.Message, alert.NegativeButton, alert.PositiveButton));
        Assert.Empty(_closes);
        Answer("Love This Game?", 0);
        Assert.Equal(new[] { (true, true) }, _closes);
        // The plain prompt moves neither counter; they belong to the two five-star prompts.
        Assert.Equal((0, 0), (Db.nonincentPromptedCount, Db.incentPromptedCount));
        Assert.Equal(new[] { "Non5Star" }, Entries.Select(e => e.RateUsMode));

        RateUs.ShowRateUs();
        Answer("Love This Game?", 1);
        Assert.Equal(2, _closes.Count);
        // The request's own entry comes right after the prompt shows; the yes adds a positive one that went to the store.
        Assert.Equal(new[] { ("Non5Star", false, false), ("Non5Star", false, false), ("Non5Star", true, true) },
            Entries.Select(e => (e.RateUsMode, e.IsPositiveButtonClicked, e.IsGoToStore)));
        Assert.Equal(new[] { "market://details?id=com.quillbrook.spinhaven" }, SimulatedPhone.StorePages);
    }

    [Theory]
    [InlineData("NonIncent", "Love This Game?", "Rate us 5★, please?  :)", "Greatly Appreciated!", "Thank you for your kind rating!")]
    [InlineData("Incent", "One Time Offer", "Rate Us 5★ and get 20 FREE coins instantly!\n\nOffer limited to this prompt only", "20 Free Coins", "Thank you for your kind rating! We have added 20 free coins for you.")]
    public void A_five_star_yes_leads_through_the_tutorial_to_the_store_and_closes_after_the_thank_you(string mode, string title, string message, string thankTitle, string thankMessage)
    {
        Launch(mode);
        RateUs.ShowRateUs();
        var alert = OpenAlert;
        Assert.Equal((title, message, "No", "Rate Us 5★"), (alert.Title, alert.Message, alert.NegativeButton, alert.PositiveButton));
        var incent = mode == "Incent";
        // Each mode counts its own prompts: Incent gives (1, 0) and NonIncent (0, 1). The rated
        // counters below follow the same split.
        Assert.Equal(incent ? (1, 0) : (0, 1), (Db.incentPromptedCount, Db.nonincentPromptedCount));
        // "NonIncent" outside review appends two entries, the prompt's and the request's.
        Assert.Equal(incent ? new[] { "Incent" } : new[] { "NonIncent", "NonIncent" }, Entries.Select(e => e.RateUsMode));

        Answer(title, 1);
        Assert.True(RateUs.tutorialController!.Canvas!.ActiveSelf);
        // Set at the yes, before the store opens, so the thank-you is still owed if the app stops
        // in between.
        Assert.True(Db.isPendingThankYou);
        Assert.Equal(incent ? (1, 0) : (0, 1), (Db.incentRatedCount, Db.nonincentRatedCount));
        Assert.True(Entries[^1].IsPositiveButtonClicked);

        // Long enough for the tutorial to play through and open the store by itself. The request
        // stays open meanwhile, so no close may have arrived.
        Host.RunFor(13);
        Assert.Single(SimulatedPhone.StorePages);
        Assert.True(Entries[^1].IsGoToStore);
        Assert.Empty(_closes);

        // The store stands in front of the game until its Back; half a second after the game's resume the thank-you,
        // and its button closes the request. Later resumes thank nobody again.
        Assert.Equal("Store", OpenAlert.Title);
        Assert.True(Host.IsInBackground);
        Host.Press(Key.Back);
        Assert.False(Host.IsInBackground);
        Host.RunFor(0.6);
        Assert.Equal((thankTitle, thankMessage, "Got it!"), (OpenAlert.Title, OpenAlert.Message, OpenAlert.PositiveButton));
        Assert.False(Db.isPendingThankYou);
        Answer(thankTitle, 1);
        Assert.Equal(new[] { (true, true) }, _closes);
        // A second resume with the pending flag already cleared; the wait is again longer than the
        // half-second delay, so a repeated thank-you would be caught.
        Host.PauseApp();
        Host.ResumeApp();
        Host.RunFor(0.6);
        Assert.Single(NativeAlert.Shown, a => a.Title == thankTitle);

        // A coin prompt already rated shows nothing and closes within the call.
        var shown = NativeAlert.Shown.Count;
        RateUs.ShowRateUs();
        // Incent closes at once, making two. NonIncent may ask again, so its new prompt is still
        // open and the count stays at one.
        Assert.Equal(incent ? 2 : 1, _closes.Count);
        if (incent)
        {
            Assert.Equal(shown, NativeAlert.Shown.Count);
            Assert.Contains(Host.Log.Lines, l => l.Text == "[ZephRateUs] ShowRateUsSystemPrompt :: Not prompting. Reason: [ User has received incent reward before. ]");
        }
    }

    /// <summary>
    /// Mode names are matched exactly: a different case, an empty name or a trailing space counts
    /// as unknown.
    /// </summary>
    [Theory]
    [InlineData("non5star")]
    [InlineData("")]
    [InlineData("Incent ")]
    public void A_mode_of_another_name_shows_nothing_and_closes_at_once(string mode)
    {
        Launch(mode);
        var shown = NativeAlert.Shown.Count;
        RateUs.ShowRateUs();
        // No frame is run between the call and this check, so the close must come from within
        // ShowRateUs. Otherwise whoever waits for it would be left hanging.
        Assert.Equal(new[] { (true, true) }, _closes);
        Assert.Equal(shown, NativeAlert.Shown.Count);
    }

    [Fact]
    public void A_thank_you_still_pending_at_quit_is_shown_after_a_resume_of_the_next_launch()
    {
        Launch("NonIncent");
        RateUs.ShowRateUs();
        Answer("Love This Game?", 1);
        // Only three frames after the yes, the game is relaunched with the thank-you still owed.
        Host.Step(3);
        Game!.Relaunch();
        Subscribe();
        // The flag was read back from storage. This launch never calls ShowRateUs, so the flag
        // alone brings up the thank-you, and its button still reports a close.
        Assert.True(Db.isPendingThankYou);
        Host.PauseApp();
        Host.ResumeApp();
        Host.RunFor(0.6);
        Answer("Greatly Appreciated!", 1);
        Assert.Equal(new[] { (true, true) }, _closes);
        Assert.Single(NativeAlert.Shown, a => a.Title == "Greatly Appreciated!");
    }

    [Fact]
    public void A_no_leads_to_the_feedback_keyboard_and_the_comment_is_posted_to_the_kit_server_encoded_twice()
    {
        Launch("NonIncent");
        RateUs.ShowRateUs();
        Answer("Love This Game?", 0);
        // A no does not close the request by itself, because the feedback question follows after a
        // short delay.
        Assert.Empty(_closes);
        Host.RunFor(0.25);
        Answer("Help us improve?", 1);
        var keyboard = Keyboard.Current!;
        Assert.Equal(("This game should've ...", true, true, false), (keyboard.Text, keyboard.Multiline, keyboard.Autocorrection, keyboard.Secure));

        Host.SubmitKeyboard("More spin, s'il vous plaît 🏓");
        Host.Step(2);
        // The close and the "Feedback Sent!" alert are expected within two frames, before the test
        // waits for the post, so the player is not held up by the network.
        Assert.Equal(new[] { (true, true) }, _closes);
        Assert.Equal("Feedback Sent!", OpenAlert.Title);
        // Both conditions are needed: the server has the request before the game has handled the
        // reply, and the pending counter is settled only then.
        Assert.True(Host.RunUntilReal(() => Posts == 1 && !RateUs.isPerformingPost));

        var post = Server.RequestsTo(FeedbackPath)[0];
        Assert.Equal(new[] { "sku", "comment" }, post.Form.Select(f => f.Key));
        // The server undoes the form's encoding once, so the field still holds percent codes. A
        // space is "%20" here and "%2520" in the raw body.
        Assert.Equal(("spinhaven", Uri.EscapeDataString("More spin, s'il vous plaît 🏓"), ServerApiKey), (post.Field("sku"), post.Field("comment"), post.Header("api_key")));
        // The form encodes the already encoded text again: only its percent signs change.
        Assert.Contains("comment=" + Uri.EscapeDataString("More spin, s'il vous plaît 🏓").Replace("%", "%25"), post.BodyText);
        Assert.Equal((1, 1, 0), (Db.numOfFeedback, Db.numOfFeedbackPrompt, Db.numOfPendingFeedbacksToServer));

        // One feedback alert per install: the next no closes at once.
        RateUs.ShowRateUs();
        Answer("Love This Game?", 0);
        Assert.Equal(2, _closes.Count);
        Assert.Contains(Host.Log.Lines, l => l.Text == "Cancel");
    }

    /// <summary>
    /// "cancel" is a marker for closing the keyboard and is never typed. The last row submits the
    /// text the keyboard was opened with, which counts as no comment.
    /// </summary>
    [Theory]
    [InlineData("cancel")]
    [InlineData("   ")]
    [InlineData("This game should've ...")]
    public void An_empty_or_untouched_comment_is_not_sent_and_still_closes(string typed)
    {
        Launch("NonIncent");
        RateUs.ShowAlertToFeedback();
        Answer("Help us improve?", 1);
        if (typed == "cancel") Host.CancelKeyboard();
        else Host.SubmitKeyboard(typed);
        Host.Step(2);
        Assert.Equal(new[] { (true, true) }, _closes);
        Assert.DoesNotContain(NativeAlert.Shown, a => a.Title == "Feedback Sent!");
        // Leaves time for a post that should not happen, so that the zero below means something.
        Host.RunFor(0.5);
        Assert.Equal(0, Posts);
        Assert.Equal(0, Db.numOfPendingFeedbacksToServer);
    }

    [Fact]
    public void A_long_comment_is_cut_to_its_last_32760_units_never_inside_an_emoji()
    {
        // 40,000 units whose cut point falls between the two halves of an emoji.
        var head = new string('a', 40000 - 32760 - 1);
        // The head has 7,239 units, so the emoji takes indexes 7239 and 7240. Keeping the last
        // 32,760 of 40,000 units starts at 7240, its second half.
        var tail = "🏓" + new string('b', 32760 - 1);
        var comment = head + tail;
        Assert.Equal(40000, comment.Length);
        Assert.True(char.IsLowSurrogate(comment[comment.Length - 32760]));

        var encoded = ZephRateUs.EncodeComment(comment);
        // The stray half is dropped and not sent as a replacement character, leaving 32,759 units,
        // one below the limit.
        Assert.Equal(new string('b', 32759), Uri.UnescapeDataString(encoded));
        var whole = "🏓" + new string('b', 32758);
        // Here the text is 32,761 units long and the cut falls right after the "x", so the emoji
        // stays whole.
        Assert.Equal(Uri.EscapeDataString(whole), ZephRateUs.EncodeComment("x" + whole));
        // Half an emoji already in the text is not removed: it is encoded as U+FFFD, "%EF%BF%BD",
        // and the encoding does not throw.
        Assert.Equal("%EF%BF%BDz", ZephRateUs.EncodeComment("\uD83Cz"));
    }

    [Fact]
    public void Comments_left_undelivered_are_sent_at_the_next_resume_as_one_post_of_the_latest()
    {
        Server.ServeFeedback(LoopbackReply.WithStatus(500, "down"));
        Launch("NonIncent");
        RateUs.ShowAlertToFeedback();
        Answer("Help us improve?", 1);
        Host.SubmitKeyboard("first");
        Assert.True(Host.RunUntilReal(() => Posts == 1 && !RateUs.isPerformingPost));
        Assert.Equal(1, Db.numOfPendingFeedbacksToServer);
        Assert.Contains(Host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("[ZephRateUs] SendPendingFeedbackCoroutine - www.error = "));

        // The debug panel's Feedback: a second comment while the server is still down.
        RateUs.ShowAlertToFeedback();
        Answer("Help us improve?", 1);
        Host.SubmitKeyboard("second");
        Assert.True(Host.RunUntilReal(() => Posts == 2 && !RateUs.isPerformingPost));
        // The counter grows with each comment that fails, although only the latest text is kept
        // for sending.
        Assert.Equal(2, Db.numOfPendingFeedbacksToServer);

        Server.ServeFeedback();
        Host.PauseApp();
        Host.ResumeApp();
        Assert.True(Host.RunUntilReal(() => Posts == 3 && !RateUs.isPerformingPost));
        // One post carries "second" and clears both pending comments; "first" is not sent again.
        Assert.Equal("second", Server.RequestsTo(FeedbackPath)[^1].Field("comment"));
        Assert.Equal(0, Db.numOfPendingFeedbacksToServer);
        Host.PauseApp();
        Host.ResumeApp();
        // With nothing pending, a further resume must not post, so the total stays at three.
        Host.RunFor(0.5);
        Assert.Equal(3, Posts);
    }

    [Fact]
    public void A_comment_undelivered_when_the_app_stopped_is_sent_by_the_next_start()
    {
        Launch("NonIncent");
        Server.ServeFeedback(LoopbackReply.Never());
        RateUs.ShowAlertToFeedback();
        Answer("Help us improve?", 1);
        Host.SubmitKeyboard("kept for later");
        Host.Step(2);
        // The post is still waiting for its reply when the game is relaunched, so this run never
        // learns whether it arrived.
        Assert.True(RateUs.isPerformingPost);

        // The server must answer again before the relaunch, because the start itself sends the
        // stored comment without any pause or resume.
        Server.ServeFeedback();
        Game!.Relaunch();
        Assert.True(Host.RunUntilReal(() => Server.RequestsTo(FeedbackPath).Any(r => r.Field("comment") == "kept%20for%20later") && !RateUs.isPerformingPost));
        Assert.Equal(0, Db.numOfPendingFeedbacksToServer);
    }

    [Fact]
    public void Without_its_overlay_a_yes_still_closes_the_request()
    {
        Launch("NonIncent");
        // The overlay normally leads to the store, and the thank-you afterwards closes the
        // request. With no overlay that chain cannot start, so the yes has to close directly and
        // no store page opens.
        RateUs.tutorialController = null;
        RateUs.ShowRateUs();
        Answer("Love This Game?", 1);
        Assert.Equal(new[] { (true, true) }, _closes);
        Assert.Empty(SimulatedPhone.StorePages);
    }
}
