/*
 * Plays the rating flow through the real page with mouse and keyboard, checking what the page
 * shows against what the game holds. One test shows the tutorial directly; the other four start
 * from OpenFiveStarPromptAsync, which boots a game on a written configuration, clicks through the
 * settings and returns a FiveStarPrompt. That object owns the server and the rig, and counts how
 * often the flow closes. Game objects are reached through rig.Host.Invoke, while page changes are
 * awaited, since a click or key takes effect some time after it is sent.
 */
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.UI;
using Spinhaven.Sdks.Native;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The store-review tutorial in the page, answered with the mouse.
[Collection("Host")]
public sealed class RateUsPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// Looked up at each use, so it follows the game now running. The controller must already
    /// exist: the ! only quiets the compiler.
    /// </summary>
    private static ZephRateUsTutorialController Tutorial => TechMgr.RateUs.tutorialController!;

    /// <summary>
    /// Null while the button is missing or inactive in the hierarchy, so it can be asked before the
    /// tutorial has brought the button up.
    /// </summary>
    private static Graphic? StoreButton() =>
        Tutorial.ActionGoAppStoreBtn is { ActiveInHierarchy: true } button ? button.GetComponent<Image>() : null;

    [Fact]
    public async Task The_review_tutorial_draws_over_the_game_and_its_store_button_answers_a_click()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        await rig.Host.Invoke(() => { Tutorial.ShowAnimation(); return true; });

        var store = await CentreWhenReady(rig, StoreButton);
        // An active button in the game does not prove that the page drew it, so the pixel at its
        // centre is awaited too.
        await PixelEventually(page, store, c => Near(c, (0, 135, 94)), "the store button's green");
        await PlayerRig.ScreenshotAsync(page, "rateus-01-tutorial");

        await Click(page, store);
        // Both flags are read in one Invoke, so text and button are judged at the same moment. The
        // condition is a synchronous delegate, hence .Result.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Tutorial.ActionPanelText!.ActiveSelf && !Tutorial.ActionGoAppStoreBtn!.ActiveSelf).Result, "the redirect text", 3);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !Tutorial.Canvas!.ActiveSelf).Result, "the store opened and the overlay gone", 5);
    }

    [Fact]
    public async Task A_no_to_the_five_star_prompt_leads_to_the_feedback_box_and_the_comment_reaches_the_kit_server()
    {
        await using var rating = await OpenFiveStarPromptAsync();
        var (server, page) = (rating.Server, rating.Page);
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Love This Game?");
        await PlayerRig.ScreenshotAsync(page, "rateus-02-prompt");
        await page.GetByRole(AriaRole.Button, new() { Name = "No" }).ClickAsync();
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Help us improve?");
        await page.GetByRole(AriaRole.Button, new() { Name = "Yes!" }).ClickAsync();

        var box = page.Locator("#prompt textarea");
        await Assertions.Expect(box).ToHaveValueAsync(ZephRateUs.FeedbackPrefillMessage);
        // Fill replaces the prefilled message instead of adding to it, so the post must carry this
        // text alone.
        await box.FillAsync("More opponents, please 🏓");
        await page.GetByRole(AriaRole.Button, new() { Name = "OK" }).ClickAsync();
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Feedback Sent!");
        await PlayerRig.Eventually(() => server.RequestsTo(KitServiceServer.FeedbackPath).Count == 1, "the feedback post", 5);
        // The field is compared in its percent-escaped form: a space is %20, the comma %2C and the
        // emoji, four bytes in UTF-8, %F0%9F%8F%93.
        Assert.Equal(Uri.EscapeDataString("More opponents, please 🏓"), server.RequestsTo(KitServiceServer.FeedbackPath)[0].Field("comment"));
        // The flow counts as closed once, although the "Feedback Sent!" alert has not been
        // answered.
        Assert.Equal(1, await rating.Closes());
    }

    // Escape is a phone's Back, which on a dialog cancels it: the prompt's "No", then the feedback alert's "No".
    [Fact]
    public async Task Escape_on_the_rating_prompt_answers_no_and_on_the_feedback_alert_no_again()
    {
        await using var rating = await OpenFiveStarPromptAsync();
        var (server, rig, page) = (rating.Server, rating.Rig, rating.Page);
        var title = page.Locator("#prompt h2");
        await Assertions.Expect(title).ToHaveTextAsync("Love This Game?");
        // Noted before the first Escape: the check below is that the key leaves this state alone,
        // whichever it is.
        var settingsOpen = await rig.Host.Invoke(() => GameMgr.Instance!.Settings.IsSettingShow);
        await page.Keyboard.PressAsync("Escape");
        // The second alert must be up before the next Escape, or both keys could fall on the first
        // prompt.
        await Assertions.Expect(title).ToHaveTextAsync("Help us improve?");
        await page.Keyboard.PressAsync("Escape");
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();

        await PlayerRig.Eventually(() => rating.Closes().Result == 1, "the rating flow's close", 3);
        // A no to the feedback alert opens no keyboard; the game did not also take the key as its own Back, which
        // would have closed the settings list or quit from home.
        Assert.Null(await rig.Host.Invoke(() => Keyboard.Current));
        Assert.Equal(settingsOpen, await rig.Host.Invoke(() => GameMgr.Instance!.Settings.IsSettingShow));
        Assert.False(rig.Host.HasQuit);
        Assert.Empty(server.RequestsTo(KitServiceServer.FeedbackPath));
    }

    // The store page has one button, Back, and the game waits in the background behind it: Escape leaves it, the
    // game comes back and thanks the player.
    [Fact]
    public async Task Escape_on_the_store_page_returns_to_the_game_and_on_the_thank_you_alert_ends_the_rating()
    {
        await using var rating = await OpenFiveStarPromptAsync();
        var (rig, page) = (rating.Rig, rating.Page);
        await page.GetByRole(AriaRole.Button, new() { Name = "Rate Us 5★" }).ClickAsync();
        // The tutorial's button is drawn by the game, not a page element, so it is clicked by
        // position instead of by role.
        await Click(page, await CentreWhenReady(rig, StoreButton));
        var title = page.Locator("#prompt h2");
        await Assertions.Expect(title).ToHaveTextAsync("Store");
        // Without this check, the one for the return from the background would pass even if the
        // game had never left.
        Assert.True(await rig.Host.Invoke(() => rig.Host.IsInBackground));
        await page.Keyboard.PressAsync("Escape");

        await Assertions.Expect(title).ToHaveTextAsync("Greatly Appreciated!");
        Assert.False(await rig.Host.Invoke(() => rig.Host.IsInBackground));
        Assert.False(await rig.Host.Invoke(() => TechMgr.NativeHelper.isAppStoreOpened));
        // Still 0 here and 1 after the next Escape: answering the thank-you alert closes the flow,
        // leaving the store does not.
        Assert.Equal(0, await rating.Closes());
        await page.Keyboard.PressAsync("Escape");
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => rating.Closes().Result == 1, "the rating flow's close", 3);
        Assert.Single(await rig.Host.Invoke(() => SimulatedPhone.StorePages.ToArray()));
    }

    // Another program on the socket takes the game and answers the prompt with a button it does not have: the game keeps
    // the prompt, and the player's page, taken back, shows it and is heard when it answers.
    [Fact]
    public async Task An_answer_with_a_button_the_rating_prompt_lacks_leaves_it_open_for_the_page_to_answer()
    {
        await using var rating = await OpenFiveStarPromptAsync();
        var (rig, page) = (rating.Rig, rating.Page);
        var title = page.Locator("#prompt h2");
        await Assertions.Expect(title).ToHaveTextAsync("Love This Game?");

        // Opening this socket says hello as a page does, which takes the game from the player's
        // page. It is disposed before the page asks for the game back.
        using (var raw = await RawPage.OpenAsync(rig.Server))
        {
            // The answer must name the alert's id, which is known only once a frame header
            // carrying the prompt has been read.
            await PlayerRig.Eventually(() => raw.AlertId("Love This Game?") != null, "the prompt sent to the socket");
            // In a $$ string single braces are plain JSON and doubled ones insert a value: id 5
            // would give {"t":"alert","id":5,"button":2}.
            await raw.SendAsync($$"""{"t":"alert","id":{{raw.AlertId("Love This Game?")}},"button":2}""");
            // Waits until the game has handled the answer; otherwise the checks below could pass
            // merely because it had not arrived.
            await raw.AnsweredAsync(rig.Host);
        }
        Assert.Equal("Love This Game?", await rig.Host.Invoke(() => NativeAlert.Current?.Title));
        Assert.Equal(0, await rating.Closes());

        await page.GetByRole(AriaRole.Button, new() { Name = "Take the game back" }).ClickAsync();
        await Assertions.Expect(title).ToHaveTextAsync("Love This Game?");
        await page.GetByRole(AriaRole.Button, new() { Name = "No" }).ClickAsync();
        await Assertions.Expect(title).ToHaveTextAsync("Help us improve?");
        Assert.Contains(rig.Host.Log.Lines, l => l.Level == LogLevel.Warning
            && l.Text == "Refused the page's answer to the alert \"Love This Game?\": it has no button 2; the alert stays open.");
    }

    // The rating prompt of a configuration that asks for five stars, outside review, with the kit server's feedback
    // service, opened as a player does: the settings button, then its RATE US entry.
    private async Task<FiveStarPrompt> OpenFiveStarPromptAsync()
    {
        // Started before the rig, because the settings written into the game's directory are made
        // from it.
        var server = LoopbackServer.Start().ServeFeedback();
        var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, dir =>
        {
            KitServiceServer.WriteSettings(dir, server);
            Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
            // The empty JSON object names no version as in review.
            File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"),
                XmlText.Write(new RemoteConfig { ZephRateUsMode = "NonIncent", InReviewAppVersionsAndroid = "{}", ConfigSource = "live" }));
        });
        return await rig.SetUp(async () =>
        {
            var page = await rig.OpenPageAsync();
            var prompt = new FiveStarPrompt(server, rig, page);
            // Subscribed before the clicks that open the prompt, so no close goes uncounted.
            await rig.Host.Invoke(() => TechMgr.RateUs.onRateUsAlertClosedDelegate += (_, _) => prompt.Closed++);
            await Click(page, await CentreWhenReady(rig, () => GameMgr.Instance!.Settings.SettingBtnTouchPanel));
            // The entry is found by its label, the third in EntryLabels, so reordering those
            // labels changes what is clicked. A missing entry gives null.
            await Click(page, await CentreWhenReady(rig, () =>
                GameMgr.Instance!.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[2])?.GameObject.GetComponent<Image>()));
            return prompt;
        });
    }

    /// <summary>
    /// Takes over the server and the rig, so a test's single await using ends both.
    /// </summary>
    private sealed class FiveStarPrompt(LoopbackServer server, PlayerRig rig, IPage page) : IAsyncDisposable
    {
        public LoopbackServer Server => server;
        public PlayerRig Rig => rig;
        public IPage Page => page;
        // Counted on the game thread by the rating flow's close event.
        public int Closed;

        /// <summary>
        /// Read on the game thread, where the count is raised, so the field needs no lock.
        /// </summary>
        public Task<int> Closes() => rig.Host.Invoke(() => Closed);

        public async ValueTask DisposeAsync()
        {
            // The rig goes first, so the game does not outlive the server it talks to.
            await rig.DisposeAsync();
            server.Dispose();
        }
    }
}
