/*
 * Exercises the native helper's keyboards, alerts, survey, store page, app launches, device id and
 * sharing against a simulated phone. Each test acts through the helper, plays the user or the
 * phone through the host or the shown alerts, then steps frames before asserting. Stepping matters
 * because answers arrive on later frames, not inside the call that caused them. Payloads can also
 * be sent straight to the helper's message receiver, which lets malformed ones be tried.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Native;
using Spinhaven.Sdks.Native;

namespace Spinhaven.Game.Tests.Technologies.Core;

/// <summary>
/// Tests of one xUnit collection don't run in parallel with each other, which this class needs
/// because TechMgr, NativeAlert.Shown and SimulatedPhone are static.
/// </summary>
[Collection("Host")]
public sealed class ZephNativeHelperTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts its own
    /// game here and Dispose ends it.
    /// </summary>
    private readonly GameHarness _game = GameHarness.Start();

    public void Dispose() => _game.Dispose();

    private static ZephNativeHelper Helper => TechMgr.NativeHelper;

    /// <summary>
    /// Steps one frame after sending, so the effect of the payload can be asserted as soon as this
    /// returns.
    /// </summary>
    private void Message(string method, string payload)
    {
        NativeMessages.Send("~ZephNativeHelper", method, payload);
        _game.Host.Step();
    }

    /// <summary>
    /// A null answer means cancel. The handler is still called then, with an empty text, so a
    /// caller of OpenKeyboard gets exactly one answer either way.
    /// </summary>
    [Theory]
    [InlineData("done", "typed", new[] { "typed" })]
    [InlineData("cancel", null, new[] { "" })]
    public void A_keyboard_answers_its_handler_once_whether_confirmed_or_cancelled(string why, string? answer, string[] expected)
    {
        var got = new List<string>();
        Helper.OpenKeyboard("pre", got.Add);
        _game.Host.Step(2);
        Assert.Empty(got);
        if (answer == null) _game.Host.CancelKeyboard();
        else _game.Host.SubmitKeyboard(answer);
        _game.Host.Step(5);
        // SequenceEqual also fails on a second call of the handler, since the five frames before
        // it leave time for a repeat.
        Assert.True(expected.SequenceEqual(got), why);
    }

    [Fact]
    public void A_second_keyboard_closes_the_first_and_only_its_own_handler_answers()
    {
        var got = new List<string>();
        Helper.OpenKeyboard("", t => got.Add("first " + t));
        _game.Host.Step();
        var first = Keyboard.Current!;
        Helper.OpenKeyboard("", t => got.Add("second " + t));
        // The first keyboard is already cancelled when the second OpenKeyboard returns, before any
        // frame has run.
        Assert.Equal(KeyboardStatus.Canceled, first.Status);
        _game.Host.Step(3);
        // Unlike a cancel by the user, being replaced doesn't call the first handler, not even
        // with an empty text.
        Assert.Empty(got);
        _game.Host.SubmitKeyboard("x");
        _game.Host.Step(3);
        Assert.Equal(["second x"], got);
    }

    [Fact]
    public void Alerts_are_numbered_and_a_dismissal_reaches_its_own_delegate_at_the_end_of_that_frame()
    {
        var got = new List<string>();
        Helper.ShowAlert("One", "m", "OK", b => got.Add("one " + b));
        Helper.ShowAlert("Two", "m", "No", "Yes", b => got.Add("two " + b));
        Helper.ShowAlert("Three", "m", "OK", null);
        // Numbers start at 1 in order of showing, while buttons count from 0. "0,1" is therefore
        // the first button of alert 1.
        Assert.Equal([1, 2, 3], Helper.Alerts.Select(a => a.AlertIdx));
        Assert.Equal(["", "No", ""], NativeAlert.Shown.Select(a => a.NegativeButton));

        // The page answers the second dialog: the phone sends "button,number".
        NativeAlert.Shown[1].Dismiss(1);
        _game.Host.Step();
        Assert.Equal(["two 1"], got);
        // Only "{0,1}" gets through, as button 0 of alert 1, so braces are tolerated. The rest
        // have no number, aren't numeric, name an alert 9 that doesn't exist, reach alert 3 whose
        // delegate is null, or are empty; none may throw or call another alert's delegate.
        foreach (var payload in new[] { "{0,1}", "1", "x,y", "1,9", "1,3", "" })
            Message("OnAlertDismissed", payload);
        Assert.Equal(["two 1", "one 0"], got);
        // A dismissed alert stays in the list.
        Assert.Equal(3, Helper.Alerts.Count);
    }

    /// <summary>
    /// The payload is the zero-based choice and the score is one more: "4" becomes 5, and " 2 " is
    /// trimmed and becomes 3. Anything outside 0 to 4 leaves the score at -1, its value before an
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("0", 1)]
    [InlineData("4", 5)]
    [InlineData(" 2 ", 3)]
    [InlineData("5", -1)]
    [InlineData("-1", -1)]
    [InlineData("two", -1)]
    [InlineData("", -1)]
    public void A_survey_answer_is_stored_as_a_score_of_1_to_5_and_anything_else_is_ignored(string payload, int score)
    {
        Message("OnViralSurveyDismissed", payload);
        Assert.Equal(score, TechMgr.Datastore.GetModel<AnalyticsAutoDB>().viralSurveyScore);
    }

    [Fact]
    public void The_survey_waits_for_ten_minutes_of_play_and_is_not_offered_once_answered()
    {
        Helper.ShowViralSurvey();
        Assert.Empty(NativeAlert.Shown);
        // One second past the ten minutes, so the threshold has surely been crossed.
        _game.Host.RunFor(601);
        Helper.ShowViralSurvey();
        var survey = Assert.Single(NativeAlert.Shown);
        Assert.Equal(("Quick Survey : Will you recommend to your friend?", "5 - Most likely"), (survey.Title, survey.Choices[4]));
        // Choice 3 is stored as score 4.
        survey.Dismiss(3);
        _game.Host.Step(2);
        Assert.Equal(4, TechMgr.Datastore.GetModel<AnalyticsAutoDB>().viralSurveyScore);
        Helper.ShowViralSurvey();
        // Shown still holds the answered survey, so a single entry means that no second one was
        // offered.
        Assert.Single(NativeAlert.Shown);
    }

    // The store in front sends the game to the background: the host's own pause and resume meanwhile leave it there,
    // and the store's Back is the resume that reports the return, once.
    [Fact]
    public void A_store_page_keeps_the_game_in_the_background_until_its_Back_whose_resume_reports_the_closing_once()
    {
        var host = _game.Host;
        var closed = 0;
        Helper.onAppStoreCloseDelegate += () => closed++;
        Helper.OpenDeviceAppStore("", "com.example.other");
        Assert.Equal(["market://details?id=com.example.other"], SimulatedPhone.StorePages);
        var store = NativeAlert.Shown.Last();
        Assert.Equal(("Store", "The store page of com.example.other", "", "Back"), (store.Title, store.Message, store.NegativeButton, store.PositiveButton));
        // The move to the background is checked after a frame has run, not right after the store
        // opens.
        host.Step();
        Assert.True(host.IsInBackground);
        host.PauseApp();
        host.ResumeApp();
        Assert.True(host.IsInBackground);
        Assert.Equal(0, closed);

        host.Press(Key.Back);
        Assert.False(store.IsOpen);
        Assert.False(host.IsInBackground);
        Assert.Equal(1, closed);
        // A further pause and resume shows that the closing isn't reported again once the store is
        // gone.
        host.PauseApp();
        host.ResumeApp();
        Assert.Equal(1, closed);
    }

    /// <summary>
    /// DetectApp needs both names to be non-empty, even for an installed package. OpenApp refuses a
    /// null first name but accepts an empty one.
    /// </summary>
    [Fact]
    public void Other_apps_are_found_and_opened_only_with_both_names()
    {
        SimulatedPhone.InstalledApps.Add("com.quillbrook.lonewolf");
        Assert.True(Helper.DetectApp("summit2sd", "com.quillbrook.lonewolf"));
        Assert.False(Helper.DetectApp("", "com.quillbrook.lonewolf"));
        Assert.False(Helper.DetectApp("summit2sd", null));
        Assert.False(Helper.DetectApp("summit2sd", "com.example.absent"));
        Helper.OpenApp(null, "com.quillbrook.lonewolf");
        Assert.Empty(SimulatedPhone.LaunchedApps);
        Helper.OpenApp("", "com.quillbrook.lonewolf");
        Assert.Equal(["com.quillbrook.lonewolf"], SimulatedPhone.LaunchedApps);

        // The other app comes to the front until its dialog's Back.
        _game.Host.Step();
        Assert.True(_game.Host.IsInBackground);
        // Index 1 is the Back button of the dialog.
        _game.Host.DismissAlert(1);
        _game.Host.Step();
        Assert.False(_game.Host.IsInBackground);
    }

    [Fact]
    public void The_device_id_comes_from_the_secure_settings_and_stays_with_the_install()
    {
        var id = Helper.GetUniqueDeviceID();
        Assert.Equal(Device.UniqueId, id);
        Assert.NotEmpty(id);
        _game.Relaunch();
        Assert.Equal(id, TechMgr.NativeHelper.GetUniqueDeviceID());
    }

    [Fact]
    public void A_screenshot_is_a_png_of_the_screen_and_sharing_offers_it_with_the_text_and_link()
    {
        var file = ZephNativeHelper.ScreenshotFilePath;
        // No screenshot exists yet, so sharing the missing file must offer nothing.
        Helper.ShareCustomImage("no file", "l", file);
        Helper.ShareWithLastScreenshot("", "link");
        _game.Host.Step(5);
        Assert.Empty(SimulatedPhone.Shares);
        // Without a screenshot the share takes one first; then the message is checked.
        Assert.True(File.Exists(file));

        Helper.TakeScreenshotAndShare("Beat me", "https://example.com/g");
        // Capturing, writing the file and opening the sheet are given five frames before the file
        // is read.
        _game.Host.Step(5);
        var png = File.ReadAllBytes(file);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        // Width and height from the header, big-endian.
        Assert.Equal((1080, 1920), (BigEndian(png, 16), BigEndian(png, 20)));
        var share = Assert.Single(SimulatedPhone.Shares);
        Assert.Equal(("Beat me", "https://example.com/g"), (share.Message, share.Link));
        Assert.Equal(png, share.Image);
        var sheet = NativeAlert.Shown.Last();
        Assert.Equal(("Share", "Cancel", "Share"), (sheet.Title, sheet.NegativeButton, sheet.PositiveButton));
        sheet.Dismiss(1);
        Assert.True(share.Shared);
    }

    /// <summary>
    /// Reads four bytes, highest first, as PNG stores its numbers. A width of 1080 is 00 00 04 38:
    /// 4 * 256 + 56. The width sits at 16 because the 8-byte signature, the chunk length and the
    /// chunk type come before it, and the height follows at 20.
    /// </summary>
    private static int BigEndian(byte[] b, int at) => (b[at] << 24) | (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3];
}
