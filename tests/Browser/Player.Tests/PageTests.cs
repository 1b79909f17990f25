/*
 * Drives the player page in a real browser against a running game host and checks traffic both
 * ways: drawing, sound, dialogs and links going out to the page, and taps, keys, visibility and
 * answers coming back to the game. Each test starts its own rig, opens a page on it, acts on one
 * side and waits for the effect on the other, since page and game run at their own pace. Game
 * objects are changed through rig.Host.Invoke, and what the game received is read from the static
 * TestScene.Probe. One test boots the game itself instead of the test scene, to watch its loading
 * for errors.
 */
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.UI;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// The browser is shared by the class through its fixture, while the rig is made and disposed
/// inside each test. xUnit runs tests of one collection one after another, which the static
/// TestScene.Probe needs: its counts would mix if two games ran at once.
/// </summary>
[Collection("Host")]
public sealed class PageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Fact]
    public async Task The_canvas_draws_what_the_game_shows()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        await PlayerRig.ScreenshotAsync(page, "01-scene");

        // Coordinates here are the game's 1080 by 1920 screen with y counted up from the bottom,
        // so the button centred at y 1440 stands in the upper half and the sprite at 480 in the
        // lower.
        Near((0, 0, 255), await PlayerRig.PixelAsync(page, 60, 60));                      // background
        // This point and the next bracket the button's corner: 140 from the centre on both axes is
        // still red, 160 is already background, so a button drawn at a wrong size or place fails
        // one of them.
        Near((255, 0, 0), await PlayerRig.PixelAsync(page, 540 + 140, 1440 - 140));       // inside the button's corner
        Near((0, 0, 255), await PlayerRig.PixelAsync(page, 540 + 160, 1440 - 160));       // just outside it
        Near((255, 0, 255), await PlayerRig.PixelAsync(page, 540, 480));                  // the sprite's circle
        Near((0, 0, 255), await PlayerRig.PixelAsync(page, 540 + 95, 480 + 95));          // its corner is outside the circle
        // getImageData counts rows from the top, unlike the points above: 1920 - 960 - 300 = 660,
        // so the strip is rows 660 to 859, which is y 1060 to 1260 in the game's terms. The loop
        // steps by 4 because each pixel is four bytes.
        var white = await page.EvaluateAsync<int>(@"() => {
            const d = document.getElementById('screen').getContext('2d').getImageData(90, 1920 - 960 - 300, 900, 200).data;
            let n = 0; for (let i = 0; i < d.length; i += 4) if (d[i] > 240 && d[i + 1] > 240 && d[i + 2] > 240) n++; return n; }");
        // The strip holds 900 × 200 = 180,000 pixels; the bound asks for a clear amount of white
        // without depending on the exact shape of the letters.
        Assert.True(white > 2000, $"label pixels {white}");

        // Coloured words are drawn in their colour, not as their markup.
        await rig.Host.Invoke(() => GameObject.Find("label")!.GetComponent<Text>()!.Value = "<color=\"#FF0000FF\">MM</color><color=#00FF00>MM</color>");
        // Polls, because the new text reaches the canvas with a later frame. The label's own
        // colour is white, so tags drawn as letters would leave white pixels: white === 0 is what
        // rules that out, while the two counts show that both colours were used.
        await page.WaitForFunctionAsync(@"() => {
            const d = document.getElementById('screen').getContext('2d').getImageData(90, 1920 - 960 - 300, 900, 200).data;
            let red = 0, green = 0, white = 0;
            for (let i = 0; i < d.length; i += 4) {
                if (d[i] > 240 && d[i + 1] < 15 && d[i + 2] < 15) red++;
                else if (d[i] < 15 && d[i + 1] > 240 && d[i + 2] < 15) green++;
                else if (d[i] > 240 && d[i + 1] > 240 && d[i + 2] > 240) white++;
            }
            return red > 1000 && green > 1000 && white === 0; }");
        await PlayerRig.ScreenshotAsync(page, "01-coloured-words");

        // A wrapping text too wide for its box goes on at its last space that fits, on the next line.
        await rig.Host.Invoke(() =>
        {
            var label = GameObject.Find("label")!.GetComponent<Text>()!;
            label.Value = "MMMM MMMM MMMM";
            label.Wrap = true;
            return true;
        });
        // The box must be both taller than 180 and narrower than 900: height alone would pass for
        // large letters, width alone for a line that was cut off. The text is compared whole, so
        // wrapping must not drop or replace its spaces.
        await page.WaitForFunctionAsync("() => window.player.textBoxes().some(b => b.text === 'MMMM MMMM MMMM' && b.bottom - b.top > 180 && b.right - b.left < 900)");
        await PlayerRig.ScreenshotAsync(page, "01-wrapped-words");

        // A window that turns wide keeps the screen's shape, as high as the window, between bars.
        await page.SetViewportSizeAsync(1200, 960);
        // The page lays itself out some time after the resize, and the box below is read once, so
        // the new width is waited for first.
        await page.WaitForFunctionAsync("() => Math.abs(document.getElementById('screen').getBoundingClientRect().width - 540) < 1");
        // At a height of 960 the 1080 by 1920 shape is 960 × 1080 / 1920 = 540 wide, which leaves
        // (1200 - 540) / 2 = 330 for the bar on the left.
        var box = await page.Locator("#screen").BoundingBoxAsync();
        Assert.Equal(540, box!.Width, 1);
        Assert.Equal(960, box.Height, 1);
        Assert.Equal(330, box.X, 1);
    }

    [Fact]
    public async Task The_game_page_loads_without_an_error_in_its_console()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.Boot, window: new ViewportSize { Width = 390, Height = 844 });
        // The handlers hang on the context and are added before the page opens, so the very first
        // requests are covered too. They can fire while the test goes on, hence the lock around
        // each use of the list.
        var errors = new List<string>();
        rig.Context.Console += (_, m) => { if (m.Type == "error") lock (errors) errors.Add(m.Text + " " + m.Location); };
        rig.Context.Response += (_, r) => { if (r.Status >= 400) lock (errors) errors.Add($"{r.Status} {r.Url}"); };
        var page = await rig.OpenPageAsync();
        await page.WaitForLoadStateAsync(LoadState.NetworkIdle);
        // Until the home screen shows, so that everything the splash and the home screen ask the page to load is in.
        await PageSteps.CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage, seconds: 15);
        lock (errors) Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public async Task A_click_becomes_a_tap_at_the_same_screen_pixel()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        // PagePoint turns the game's pixel into a point of the page, and the click has to come
        // back through the page's own conversion to the same pixel. An error in scale or in the
        // flip of y shows in the tap below even where the click still hits the button.
        var (x, y) = PlayerRig.PagePoint(TestScene.ButtonCentre.X, TestScene.ButtonCentre.Y);
        await page.Mouse.ClickAsync(x, y);

        await PlayerRig.Eventually(() => TestScene.Probe.Clicks.Contains("button"), "the button's click");
        var tap = Assert.Single(TestScene.Probe.Taps);
        Assert.Equal(TestScene.ButtonCentre.X, tap.X, 2);
        Assert.Equal(TestScene.ButtonCentre.Y, tap.Y, 2);
        await PlayerRig.ScreenshotAsync(page, "02-tapped");
    }

    [Fact]
    public async Task Two_fingers_down_at_once_are_two_touches()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        // Touch points through the browser's own input pipeline.
        var cdp = await rig.Context.NewCDPSessionAsync(page);
        object Point(float x, float y, int id) => new { x, y, id };
        // Both points go in one touchStart with different ids, so the page gets two fingers
        // together rather than one that moved. The touchEnd after it lists no points, which lifts
        // both.
        await cdp.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object>
        {
            ["type"] = "touchStart", ["touchPoints"] = new[] { Point(100, 100, 1), Point(400, 800, 2) },
        });
        await cdp.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchEnd", ["touchPoints"] = Array.Empty<object>() });

        await PlayerRig.Eventually(() => TestScene.Probe.Taps.Count == 2, "two touches");
        // Sorted by X so that the test doesn't depend on which finger is reported first.
        var taps = TestScene.Probe.Taps.OrderBy(t => t.X).ToArray();
        // The page shows the screen at half size, so x doubles, and y doubles and is taken from
        // the top: (100, 100) becomes (200, 1920 - 200 = 1720), and (400, 800) becomes (800, 1920
        // - 1600 = 320).
        Assert.Equal((200f, 1720f), (taps[0].X, taps[0].Y));
        Assert.Equal((800f, 320f), (taps[1].X, taps[1].Y));
    }

    [Theory]
    [InlineData("Escape")]
    [InlineData("Backspace")]
    public async Task The_key_reaches_the_game_as_Back(string key)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        await page.Keyboard.PressAsync(key);
        await PlayerRig.Eventually(() => TestScene.Probe.BackPresses == 1, "the Back key");
        await PlayerRig.Eventually(() => !rig.Host.Invoke(() => Input.GetKey(Key.Back)).Result, "Back released with the key");
        // Checked again after the release: the wait above ends at the first press, so a second one
        // counted on key up would otherwise go unseen.
        Assert.Equal(1, TestScene.Probe.BackPresses);
    }

    /// <summary>
    /// What comes in front of the game while the Back key is still down.
    /// </summary>
    public enum InFront { Alert, BlockedLink }

    [Theory]
    [InlineData(InFront.Alert)]
    [InlineData(InFront.BlockedLink)]
    public async Task Back_held_while_the_game_opens_an_alert_or_a_blocked_link_is_let_go_with_the_key(InFront opened)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        // A null from window.open is what a page sees when its popup is blocked. The script has to
        // be added before the page opens, as init scripts run when a page loads.
        await rig.Context.AddInitScriptAsync("window.open = () => null");
        var page = await rig.OpenPageAsync();
        await page.Keyboard.DownAsync("Escape");
        // The game must hold Back before anything opens in front of it; otherwise the key could be
        // taken by the dialog, and the release checked below would prove nothing.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Input.GetKey(Key.Back)).Result, "Back down");
        if (opened == InFront.Alert)
        {
            await rig.Host.Invoke(() => NativeAlert.Show("Quit?", "", "No", "Yes"));
            await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Quit?");
        }
        else
        {
            // The address is built on the rig's own server, so the test depends on no outside
            // host.
            var link = new Uri(rig.Server.Url, "/nowhere").ToString();
            await rig.Host.Invoke(() => Device.OpenUrl(link));
            await Assertions.Expect(page.Locator("#offers")).ToBeVisibleAsync();
            // The held key repeats: that puts nothing away.
            await page.Keyboard.DownAsync("Escape");
        }
        await page.Keyboard.UpAsync("Escape");
        if (opened == InFront.BlockedLink)
        {
            // The game stands behind the offer until it is put away, and takes the release as it comes back.
            await Assertions.Expect(page.Locator("#offers")).ToBeVisibleAsync();
            await page.GetByRole(AriaRole.Button, new() { Name = "Back to the game" }).ClickAsync();
        }
        await PlayerRig.Eventually(() => !rig.Host.Invoke(() => Input.GetKey(Key.Back)).Result, "Back released with the key");
        // One press in all: neither the repeat of the held key nor its late release may count as
        // another.
        Assert.Equal(1, TestScene.Probe.BackPresses);
    }

    [Fact]
    public async Task Hiding_the_page_pauses_the_app_and_showing_it_resumes()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        // A page slower to come than the game's grace without one finds it paused, and resumes it: only what follows counts.
        var before = TestScene.Probe.Pauses.Count;
        await SetVisibility(page, "hidden");
        await PlayerRig.Eventually(() => rig.Host.IsPaused, "the pause");
        // Taken after the pause is seen, so frames run before it don't count. The count must then
        // stand still over the time of twelve frames.
        var frames = rig.Host.FramesRun;
        await FrameTurns(rig, 12);
        Assert.Equal(frames, rig.Host.FramesRun);
        Assert.Equal([true], TestScene.Probe.Pauses.Skip(before));

        await SetVisibility(page, "visible");
        // Asks for more than three further frames, so that a single frame run on resuming doesn't
        // pass for a game that goes on.
        await PlayerRig.Eventually(() => !rig.Host.IsPaused && rig.Host.FramesRun > frames + 3, "frames again");
        Assert.Equal([true, false], TestScene.Probe.Pauses.Skip(before));
    }

    [Fact]
    public async Task A_second_page_takes_over_and_the_first_is_let_go_until_it_takes_the_game_back()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var first = await rig.OpenPageAsync();
        var second = await rig.OpenPageAsync();
        // The first page must have been told it was replaced before it is clicked below; until
        // then its click could still rightly reach the game.
        await first.WaitForFunctionAsync("() => window.player.stats.bye === 'taken'");
        await PlayerRig.ScreenshotAsync(first, "03-taken-over");
        Near((255, 0, 0), await PlayerRig.PixelAsync(second, 540, 1440));

        // Only the page in front is heard; the first has no socket left to send on.
        var (x, y) = PlayerRig.PagePoint(540, 1440);
        await first.Mouse.ClickAsync(x, y);
        await second.Mouse.ClickAsync(x, y);
        await PlayerRig.Eventually(() => TestScene.Probe.Clicks.Count == 1, "the second page's click");
        // A stray tap from the first page may come later than the second page's click, so a few
        // frames pass before the taps are counted. Taps is checked and not just Clicks, because it
        // records touches whether or not they count as a click.
        await Frames(rig, 6);
        Assert.Single(TestScene.Probe.Taps);

        // The first takes the game back as a page loaded anew would; now the second is the one let go.
        await first.GetByRole(AriaRole.Button, new() { Name = "Take the game back" }).ClickAsync();
        await second.WaitForFunctionAsync("() => window.player.stats.bye === 'taken'");
        await Assertions.Expect(second.GetByRole(AriaRole.Button, new() { Name = "Take the game back" })).ToBeVisibleAsync();
        await Assertions.Expect(first.Locator("#notice")).ToBeHiddenAsync();
        await ShowsTheGame(rig, first);
        await first.Mouse.ClickAsync(x, y);
        await second.Mouse.ClickAsync(x, y);
        await PlayerRig.Eventually(() => TestScene.Probe.Clicks.Count == 2, "the first page's click");
        await Frames(rig, 6);
        // One tap from each round: 1 from the second page before, 1 from the first page now.
        Assert.Equal(2, TestScene.Probe.Taps.Count);
        // The same window's shape: the game went on, not launched again.
        Assert.Equal(1, rig.Host.Launches);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_keyboard_opens_a_prompt_whose_answer_reaches_the_session(bool confirm)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        var session = await rig.Host.Invoke(() => Keyboard.Open("prefilled", placeholder: "Name"));
        var field = page.Locator("#prompt input");
        await Assertions.Expect(field).ToHaveValueAsync("prefilled");
        await field.FillAsync("Zed");
        await PlayerRig.ScreenshotAsync(page, "04-keyboard");
        // Typing in the prompt is not the Back key.
        await field.PressAsync("Backspace");
        // The field held "Zed" and lost its last letter to Backspace, so OK must bring "Ze".
        // Cancel must leave the session with the "prefilled" it was opened with, not with what was
        // typed.
        await page.GetByRole(AriaRole.Button, new() { Name = confirm ? "OK" : "Cancel" }).ClickAsync();

        await PlayerRig.Eventually(() => session.Status != KeyboardStatus.Visible, "the answer");
        Assert.Equal(confirm ? KeyboardStatus.Done : KeyboardStatus.Canceled, session.Status);
        Assert.Equal(confirm ? "Ze" : "prefilled", session.Text);
        Assert.Equal(0, TestScene.Probe.BackPresses);
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
    }

    // Escape is a phone's Back, which cancels a dialog: its negative button, or the only one a one-button alert has.
    [Theory]
    [InlineData("No, thanks", 0)]
    [InlineData("Sure", 1)]
    [InlineData("Escape", 0)]
    public async Task An_alert_shows_its_buttons_and_reports_the_one_pressed(string button, int index)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        // The game's side adds to this list when the alert is answered, so the test reads it
        // through Invoke as well. The index is 0 for the negative button and 1 for the positive
        // one.
        var pressed = new List<int>();
        await rig.Host.Invoke(() => NativeAlert.Show("Title", "A message", "No, thanks", "Sure", pressed.Add));
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Title");
        await Answer(page, button);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => pressed.Count).Result == 1, "the dismissal");
        Assert.Equal([index], await rig.Host.Invoke(() => pressed.ToArray()));

        // A one-button alert has no negative button.
        var done = new List<int>();
        await rig.Host.Invoke(() => NativeAlert.Show("Done", "", "", "OK", done.Add));
        await Assertions.Expect(page.Locator("#prompt button")).ToHaveCountAsync(1);
        // The named buttons of the first alert don't exist here, so both of those cases press OK,
        // while the Escape case tries the key again. All three must report 1, the index of the
        // positive button.
        await Answer(page, button == "Escape" ? button : "OK");
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => done.Count).Result == 1, "the one-button dismissal");
        Assert.Equal(1, Assert.Single(await rig.Host.Invoke(() => done.ToArray())));
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
        // The key closed the dialogs; the game did not also take it as Back.
        Assert.Equal(0, TestScene.Probe.BackPresses);
    }

    /// <summary>
    /// Escape goes in as a key press; any other name is looked up as a button and clicked.
    /// </summary>
    private static Task Answer(IPage page, string button) => button == "Escape"
        ? page.Keyboard.PressAsync("Escape")
        : page.GetByRole(AriaRole.Button, new() { Name = button }).ClickAsync();

    [Fact]
    public async Task Web_links_open_in_a_new_tab_and_other_links_are_refused()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        var link = new Uri(rig.Server.Url, "/nowhere").ToString();
        // The wait starts before the link is opened and is awaited after: begun later, it could
        // miss a tab that had already come.
        var popup = page.WaitForPopupAsync();
        // The request is listened for on the context, because it comes from the new tab and not
        // from the page. TrySetResult lets a repeated request pass without throwing.
        var requested = new TaskCompletionSource<string>();
        rig.Context.Request += (_, r) => { if (r.Url == link) requested.TrySetResult(r.Url); };
        // Each answers whether it opened: the caller counts on it.
        var opened = await rig.Host.Invoke(() => new[] { Device.OpenUrl("file:///etc/passwd"), Device.OpenUrl("market://details?id=x"), Device.OpenUrl(link) });
        Assert.Equal([false, false, true], opened);
        await popup;
        await requested.Task.WaitAsync(TimeSpan.FromMilliseconds(WaitClock.PageTimeoutMs));
        // The page's own record holds the web link alone, so the refused ones were not opened
        // there either; each of those leaves a warning in the game's log instead.
        Assert.Equal([link], await page.EvaluateAsync<string[]>("() => window.player.stats.opened"));
        var warnings = await rig.Host.Invoke(() => rig.Host.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray());
        Assert.Contains(warnings, w => w.Contains("file:///etc/passwd"));
        Assert.Contains(warnings, w => w.Contains("market://details?id=x"));
    }

    [Fact]
    public async Task Sounds_play_in_the_page_with_their_volume_pan_and_pitch_and_stop()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        var source = await rig.Host.Invoke(() =>
        {
            var s = new GameObject("music").AddComponent<AudioSource>();
            s.Clip = new AudioClip("HomeSceneBGM", 8);
            s.Loop = true;
            s.Volume = 0.5f;
            s.Pan = -1;
            s.Pitch = 1.5f;
            s.Play();
            return s;
        });
        // The voices are turned into one string so that a single comparison checks all the fields
        // and that there is exactly one voice. The game's Pitch appears as the rate.
        const string Voices = "() => JSON.stringify(window.player.voices().map(v => [v.clip, v.volume, v.pan, v.rate, v.loop, v.paused]))";
        await page.WaitForFunctionAsync($"() => ({Voices})() === '[[\"HomeSceneBGM\",0.5,-1,1.5,true,false]]'");

        await rig.Host.Invoke(() => { source.Mute = true; return 0; });
        // Muting changes the volume alone: the voice stays, unpaused and with its pan and rate.
        // Pausing then keeps it in the list with its mark set, and stopping takes it out.
        await page.WaitForFunctionAsync($"() => ({Voices})() === '[[\"HomeSceneBGM\",0,-1,1.5,true,false]]'");
        await rig.Host.Invoke(() => { source.Pause(); return 0; });
        await page.WaitForFunctionAsync("() => window.player.voices()[0].paused");
        await rig.Host.Invoke(() => { source.Stop(); return 0; });
        await page.WaitForFunctionAsync("() => window.player.voices().length === 0");
    }

    /// <summary>
    /// Each channel may be off by up to 3: for an expected (255, 0, 0), a drawn (252, 3, 0) passes
    /// and (251, 0, 0) fails.
    /// </summary>
    private static void Near((int R, int G, int B) expected, (int R, int G, int B) actual)
    {
        var close = Math.Abs(expected.R - actual.R) <= 3 && Math.Abs(expected.G - actual.G) <= 3 && Math.Abs(expected.B - actual.B) <= 3;
        Assert.True(close, $"expected {expected}, got {actual}");
    }
}
