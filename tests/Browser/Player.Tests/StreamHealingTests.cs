using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The page is sent a chain of changes: a message that fails, is not queued or never arrives must not leave it on a
// stale mix of old and new for as long as those things stay as they are.
[Collection("Host")]
public sealed class StreamHealingTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    public enum Fault { Throws, NotQueued }

    [Theory]
    [InlineData(Fault.Throws)]
    [InlineData(Fault.NotQueued)]
    public async Task After_messages_that_failed_or_were_not_queued_the_page_shows_exactly_what_the_game_draws(Fault fault)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        await ShowsTheGame(rig, page);
        var resets = await page.EvaluateAsync<int>("() => window.player.stats.resets");

        // The next three messages go wrong, the first of them carrying a change of every kind; then the scene stays
        // as it is, so nothing but the server's own mending can bring the page level.
        var faults = 0;
        await rig.Host.Invoke(() =>
        {
            var queue = rig.Host.QueueMessage;
            rig.Host.QueueMessage = (to, message) =>
            {
                if (faults == 3) return queue(to, message);
                faults++;
                return fault == Fault.Throws ? throw new IOException("the socket broke") : false;
            };
            ChangeEverything();
            return true;
        });
        await Until(rig, () => faults == 3 ? "" : null, 5);
        await ShowsTheGame(rig, page);
        Assert.True(await page.EvaluateAsync<int>("() => window.player.stats.resets") > resets, "the page was not sent everything again");
    }

    [Fact]
    public async Task A_page_whose_messages_stall_asks_for_everything_again_and_gets_it()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();

        // An idle game sends nothing that changes, but a frame header each second: the page never counts itself stalled.
        var frame = await page.EvaluateAsync<int>("() => window.player.stats.frame");
        await GameSeconds(rig, 3);
        Assert.Equal(0, await page.EvaluateAsync<int>("() => window.player.stats.asked"));
        Assert.True(await page.EvaluateAsync<int>("() => window.player.stats.frame") > frame, "no frame header while idle");
        Assert.True(await page.EvaluateAsync<double>("() => window.player.stats.age") < 2);

        // The stream stalls while the game moves on: the server takes its messages as sent and none arrives, the frame
        // headers and the full state the page's first asking brings included.
        var held = 0;
        var resetHeld = false;
        await rig.Host.Invoke(() =>
        {
            var queue = rig.Host.QueueMessage;
            var flowing = false;
            rig.Host.QueueMessage = (to, message) =>
            {
                // It comes back with the second message that carries everything, which only the page's asking again
                // brings: let go by what the stream sends, not by when the test looks.
                var reset = PageModel.Read(message).Header["reset"] != null;
                flowing |= reset && resetHeld;
                if (flowing) return queue(to, message);
                held++;
                resetHeld |= reset;
                return true;
            };
            ChangeEverything();
            return true;
        });
        // It asked after two seconds of silence, and showed how long that had been as it asked.
        var age = await (await page.WaitForFunctionAsync("() => window.player.stats.asked > 0 && window.player.stats.age")).JsonValueAsync<double>();
        Assert.True(age >= 2, $"asked after {age:0.00} s of silence");

        await ShowsTheGame(rig, page, 10);
        // The change and the first full state were held (the game, stopped for a page that took nothing in, sends it
        // no frame header meanwhile); the page asked again for the second.
        Assert.True(await rig.Host.Invoke(() => held) >= 2);
        Assert.True(await page.EvaluateAsync<int>("() => window.player.stats.asked") >= 2);
        Assert.True(await page.EvaluateAsync<double>("() => window.player.stats.age") < 2);
    }

    // A network that goes silent, passing nothing and closing nothing, through three of the page's tries, some seventeen
    // seconds: the server never hears of it, and the page's asking goes nowhere, so within seconds of its own time the
    // page lets the connection go and opens another, which never opens while the network is silent, and so on.
    [Fact]
    public async Task A_page_whose_connection_goes_silent_connects_again_and_shows_the_game_once_the_network_is_back()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        await rig.Context.AddInitScriptAsync(PageSockets.Script);
        var page = await rig.OpenPageAsync();
        var first = rig.Host.Page;
        var made = await PageSockets.CountAsync(page);
        var since = await PageSockets.NowAsync(page);

        relay.Silence();
        var tried = await PageSockets.AssertTriedWithinAsync(page, made, since);
        Assert.Equal(1, await page.EvaluateAsync<int>("() => window.player.stats.lost"));
        await Assertions.Expect(page.Locator("#notice")).ToContainTextAsync("connection to Spinhaven is lost");
        await PlayerRig.Eventually(() => relay.Connections == 2, "another connection");
        await PageSockets.AssertTriesWithinAsync(page, made + 1, tried, tries: 2);
        // What the network held of the last try goes on, and it opens.
        var up = await PageSockets.NowAsync(page);
        relay.Up();
        await PageSockets.AssertBackWithinAsync(page, made, up);

        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page is { } shown && shown != first).Result, "the page on its new connection", 10);
        await Assertions.Expect(page.Locator("#notice")).ToBeHiddenAsync();
        await ShowsTheGame(rig, page);
    }

    [Fact]
    public async Task A_message_the_page_could_not_read_makes_it_ask_for_everything_again()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        await ShowsTheGame(rig, page);
        // The next message's header fails to read, and the slot updates after it are not taken in.
        await page.EvaluateAsync(@"() => {
            const parse = JSON.parse;
            JSON.parse = text => { JSON.parse = parse; throw new SyntaxError('unreadable'); }; }");
        await rig.Host.Invoke(() =>
        {
            ChangeEverything();
            return true;
        });
        // The page asks on its own round of checks, which may come after it already shows the game again.
        await page.WaitForFunctionAsync("() => window.player.stats.asked > 0");
        await ShowsTheGame(rig, page);
        Assert.Equal(1, await page.EvaluateAsync<int>("() => window.player.stats.asked"));
    }

    [Fact]
    public async Task A_prompt_the_game_closed_in_a_message_never_queued_goes_from_the_page_and_the_one_still_open_shows()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        var keyboard = await rig.Host.Invoke(() => Keyboard.Open("gone"));
        await Assertions.Expect(page.Locator("#prompt input")).ToHaveValueAsync("gone");
        await rig.Host.Invoke(() => NativeAlert.Show("Still open", "", "", "OK"));

        // The game closes the keyboard, and the message that says so is not queued.
        var faults = 0;
        await rig.Host.Invoke(() =>
        {
            var queue = rig.Host.QueueMessage;
            rig.Host.QueueMessage = (to, message) => faults++ == 0 ? false : queue(to, message);
            keyboard.Cancel();
            return true;
        });
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Still open");
        await Assertions.Expect(page.Locator("#prompt input")).ToHaveCountAsync(0);
        await page.GetByRole(AriaRole.Button, new() { Name = "OK" }).ClickAsync();
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
    }

    // A new sprite, a move, a new text and a button gone, which shortens the list.
    private static void ChangeEverything()
    {
        var spare = new GameObject("spare", GameObject.Find("canvas")!.Transform).AddComponent<Image>();
        spare.Sprite = new Sprite("spare", 4, 4, new Drawing().Rect(0, 0, 4, 4, new Color(0, 1, 0)));
        spare.Transform.SizeDelta = new Vector2(100, 100);
        GameObject.Find("ball")!.Transform.LocalPosition += new Vector3(60, 20, 0);
        GameObject.Find("label")!.GetComponent<Text>()!.Value = "<color=#FF0000>changed</color> text";
        GameObject.Find("button")!.SetActive(false);
    }

    public enum LinkFault { NotQueued, PageAsked, PageFailsOnItsSound }

    [Theory]
    [InlineData(LinkFault.NotQueued)]
    [InlineData(LinkFault.PageAsked)]
    [InlineData(LinkFault.PageFailsOnItsSound)]
    public async Task A_link_opened_in_a_frame_whose_message_is_not_queued_is_sent_again_whole_or_fails_on_the_page_opens_once(LinkFault fault)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        // A page that cannot make a sound fails on every message that plays one.
        if (fault == LinkFault.PageFailsOnItsSound)
            await rig.Context.AddInitScriptAsync("window.AudioContext = class { constructor() { throw new Error('no sound here'); } }");
        var page = await rig.OpenPageAsync();
        var link = new Uri(rig.Server.Url, "/nowhere").ToString();
        // Past the two seconds within which a page's asking waits behind the full state its arrival brought.
        await GameSeconds(rig, 2.5);
        await rig.Host.Invoke(() =>
        {
            if (fault == LinkFault.NotQueued)
            {
                var queue = rig.Host.QueueMessage;
                var failed = false;
                rig.Host.QueueMessage = (to, message) => failed ? queue(to, message) : !(failed = true);
            }
            else if (fault == LinkFault.PageAsked) rig.Host.Receive(rig.Host.Page!, new PageInput.ResendRequest());
            else
            {
                var source = new GameObject("click").AddComponent<AudioSource>();
                source.Clip = new AudioClip("click", 0.2f);
                source.Play();
            }
            Device.OpenUrl(link);
            return true;
        });
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, page);
        Assert.Equal([link], await page.EvaluateAsync<string[]>("() => window.player.stats.opened"));
    }

    // Every third frame message the page's own handling drops, or fails on part way through taking it in.
    private const string FaultyPage = @"(() => {
        window.fault = null;
        let n = 0;
        const Socket = window.WebSocket;
        window.WebSocket = class extends Socket {
            set onmessage(handle) {
                super.onmessage = e => {
                    if (!window.fault || typeof e.data === 'string' || ++n % 3) return handle(e);
                    if (window.fault === 'drop') return;
                    const get = DataView.prototype.getUint32, decode = TextDecoder.prototype.decode;
                    DataView.prototype.getUint32 = TextDecoder.prototype.decode = () => { throw new Error('a fault'); };
                    try { handle(e); } finally { DataView.prototype.getUint32 = get; TextDecoder.prototype.decode = decode; }
                };
            }
        };
    })()";

    [Theory]
    [InlineData("drop")]
    [InlineData("throw")]
    public async Task A_page_that_drops_or_fails_on_some_messages_shows_exactly_what_the_game_draws_soon_after(string fault)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        await rig.Context.AddInitScriptAsync(FaultyPage);
        var page = await rig.OpenPageAsync();
        var dots = await rig.Host.Invoke(() => Enumerable.Range(0, 30).Select(i =>
        {
            var dot = new GameObject("dot" + i, GameObject.Find("canvas")!.Transform).AddComponent<Image>();
            dot.Transform.SizeDelta = new Vector2(20, 20);
            dot.Transform.LocalPosition = new Vector3(i * 30 - 450, -800, 0);
            return dot;
        }).ToList());
        await ShowsTheGame(rig, page);

        // Over five seconds each dot moves and turns green once, in a message of its own, and nothing else changes:
        // a change the page did not take in stays missing until it is sent again.
        await page.EvaluateAsync("f => window.fault = f", fault);
        foreach (var dot in dots)
        {
            await rig.Host.Invoke(() =>
            {
                dot.Transform.LocalPosition += new Vector3(0, 300, 0);
                dot.Color = new Color(0, 1, 0);
                return true;
            });
            await Frames(rig, 10);
        }
        await page.EvaluateAsync("() => window.fault = null");
        await ShowsTheGame(rig, page, 3);
    }

    [Fact]
    public async Task Messages_lost_as_Play_fades_home_into_the_match_leave_the_page_showing_exactly_what_the_game_draws()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, () =>
        {
            GameLauncher.BootPastSplash();
            ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb);
        }, window: new ViewportSize { Width = 390, Height = 844 });
        var page = await rig.OpenPageAsync();
        var play = await CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage);

        // One message in five is not queued over the next three seconds of frames: the tap, the fade, the match coming in.
        var sent = 0;
        var lost = 0;
        await rig.Host.Invoke(() =>
        {
            var queue = rig.Host.QueueMessage;
            rig.Host.QueueMessage = (to, message) =>
            {
                if (++sent <= 180 && sent % 5 == 0)
                {
                    lost++;
                    return false;
                }
                return queue(to, message);
            };
            return true;
        });
        await LayoutCheck.Tap(rig, page, play);
        var match = () => Scene.FindObjectOfType<RivalModeScene>();
        await Until(rig, () => match() is { } m && m.m_canvas!.ActiveSelf && sent > 180 ? "" : null, 15);

        // Held still behind a hidden tab, the game's last frame is what the page holds.
        await SetVisibility(page, "hidden");
        await PlayerRig.Eventually(() => rig.Host.IsPaused, "the pause");
        await ShowsTheGame(rig, page);
        Assert.Equal(36, await rig.Host.Invoke(() => lost));
        await PlayerRig.ScreenshotAsync(page, "healed-match");
    }
}
