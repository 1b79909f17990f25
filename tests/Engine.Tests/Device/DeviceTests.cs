/*
 * Checks the device services that a headless host stands in for: language, links, quitting, the
 * unique id, the on-screen keyboard and native alerts. Game code opens a keyboard, alert or link
 * through static calls, and the test plays the user through the host, either directly or with
 * answers scripted in HostOptions. Scripted answers need a Step to arrive, direct ones take effect
 * at once. Several tests launch again to see what outlives a launch.
 */
using System.Globalization;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Engine.Tests.Device;

[Collection("Host")]
public class DeviceTests
{
    /// <summary>
    /// A bare language, a language with a region and one with a script are all accepted. For
    /// Chinese the region alone is enough to choose the script (zh-TW), while plain zh keeps the
    /// general value.
    /// </summary>
    [Theory]
    [InlineData("en-US", SystemLanguage.English)]
    [InlineData("de", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("nb-NO", SystemLanguage.Norwegian)]
    [InlineData("hr-HR", SystemLanguage.SerboCroatian)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Languages_are_named_in_english_and_unknown_otherwise(string culture, SystemLanguage expected)
    {
        // Needs the Engine prefix, because a bare Device would mean this test namespace.
        Assert.Equal(expected, Engine.Device.LanguageOf(CultureInfo.GetCultureInfo(culture)));
    }

    [Fact]
    public void Links_are_recorded_and_quit_saves_and_stops_the_frames()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        Engine.Device.OpenUrl("https://example.com/page");
        // The test makes no save call of its own; the value read after the second launch relies on
        // Quit.
        KeyValueStore.SetInt("k", 4);
        host.Step();

        Engine.Device.Quit();
        var frame = Time.FrameCount;
        host.Step(3);

        Assert.Equal(new[] { "https://example.com/page" }, host.OpenedUrls);
        Assert.True(host.HasQuit);
        Assert.Equal(frame, Time.FrameCount);
        // The same options lead back to the same stored data, so the value can be read by a new
        // launch.
        HeadlessHost.Launch(host.Options);
        Assert.Equal(4, KeyValueStore.GetInt("k"));
    }

    [Fact]
    public void The_unique_id_belongs_to_the_data_directory()
    {
        using var a = new TempDir();
        using var b = new TempDir();
        var first = HeadlessHost.Launch(new HostOptions { DataDirectory = a.Path });
        var id = Engine.Device.UniqueId;
        // Keeps the data directory, so an id made up afresh at launch would show here.
        first.Relaunch();
        Assert.Equal(id, Engine.Device.UniqueId);
        HeadlessHost.Launch(new HostOptions { DataDirectory = b.Path });
        Assert.NotEqual(id, Engine.Device.UniqueId);
        Assert.Matches("^[0-9a-f]{16}$", id);
    }

    [Fact]
    public void The_test_answers_the_keyboard_and_a_newer_keyboard_replaces_an_open_one()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var first = Keyboard.Open("prefilled", secure: true);
        Assert.Equal((KeyboardStatus.Visible, "prefilled", true), (first.Status, first.Text, first.Secure));

        // Opening a second keyboard cancels the first, so the answer below goes to the second
        // alone.
        var second = Keyboard.Open();
        Assert.Equal(KeyboardStatus.Canceled, first.Status);
        host.SubmitKeyboard("secret");
        Assert.Equal((KeyboardStatus.Done, "secret"), (second.Status, second.Text));

        var third = Keyboard.Open("x");
        host.CancelKeyboard();
        Assert.Equal((KeyboardStatus.Canceled, "x"), (third.Status, third.Text));
        // No keyboard is open any more, and answering one that isn't there throws instead of being
        // ignored.
        Assert.Throws<InvalidOperationException>(() => host.SubmitKeyboard("late"));
    }

    [Fact]
    public void Scripted_keyboard_answers_arrive_on_the_next_frame_in_order()
    {
        // Answers are used up one per opened keyboard. A null cancels and leaves the text as it
        // was; once the list is empty, a keyboard stays open until something else answers it.
        var host = HeadlessHost.Launch(new HostOptions { KeyboardAnswers = new[] { "typed", null } });
        var typed = Keyboard.Open();
        Assert.Equal(KeyboardStatus.Visible, typed.Status);
        host.Step();
        Assert.Equal((KeyboardStatus.Done, "typed"), (typed.Status, typed.Text));

        var canceled = Keyboard.Open("keep");
        host.Step();
        Assert.Equal((KeyboardStatus.Canceled, "keep"), (canceled.Status, canceled.Text));

        var unanswered = Keyboard.Open();
        host.Step(5);
        Assert.Equal(KeyboardStatus.Visible, unanswered.Status);
    }

    [Fact]
    public void Alerts_are_answered_once_by_a_button_they_have_and_scripted_answers_come_on_the_next_frame()
    {
        var host = HeadlessHost.Launch(new HostOptions { AlertAnswers = new[] { 1 } });
        var pressed = new List<string>();
        // Button 0 is the negative one ("No") and 1 the positive one ("Yes"), so the scripted 1
        // presses "Yes".
        var scripted = NativeAlert.Show("Rate", "Like it?", "No", "Yes", b => pressed.Add("scripted " + b));
        Assert.True(scripted.IsOpen);
        host.Step();
        Assert.Equal((false, 1), (scripted.IsOpen, scripted.ButtonIndex));

        var single = NativeAlert.Show("Done", "", "", "OK", b => pressed.Add("single " + b));
        host.Step(3);
        Assert.True(single.IsOpen);
        host.DismissAlert(0); // a one-button alert has no negative button
        Assert.True(single.IsOpen);
        host.DismissAlert(1);
        // The alert is closed by now, so a second answer is ignored and the callback isn't run
        // again.
        single.Dismiss(1);
        Assert.Equal(["scripted 1", "single 1"], pressed);
        // Shown keeps answered alerts too, in the order they were opened.
        Assert.Equal([scripted, single], NativeAlert.Shown);
        Assert.Throws<InvalidOperationException>(() => host.DismissAlert(1));
    }

    [Fact]
    public void A_choice_dialog_is_answered_once_with_one_of_its_choices()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var picked = new List<int>();
        var survey = NativeAlert.ShowChoice("Pick", ["a", "b", "c"], picked.Add);
        // Three choices have the indices 0 to 2. An index outside them is ignored and leaves the
        // dialog open, so a later answer still counts.
        host.DismissAlert(3);
        host.DismissAlert(-1);
        Assert.True(survey.IsOpen);
        host.DismissAlert(2);
        survey.Dismiss(0);
        Assert.Equal([2], picked);
    }

    [Fact]
    public void A_link_of_a_scheme_some_device_app_took_goes_to_that_app_and_not_to_the_host()
    {
        var host = HeadlessHost.Launch(new HostOptions());
        var store = new List<string>();
        Engine.Device.RegisterUrlScheme("market", store.Add);
        // The scheme is matched without regard to case, and the handler gets the address exactly
        // as it was passed in.
        Engine.Device.OpenUrl("MARKET://details?id=x");
        Engine.Device.OpenUrl("https://example.com/");
        Assert.Equal(["MARKET://details?id=x"], store);
        Assert.Equal(["https://example.com/"], host.OpenedUrls);
        // A new launch forgets registered schemes, so the next market link doesn't reach the old
        // handler and the list keeps its one entry.
        HeadlessHost.Launch(host.Options);
        Engine.Device.OpenUrl("market://details?id=y");
        Assert.Single(store);
    }
}
