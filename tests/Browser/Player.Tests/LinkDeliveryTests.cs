using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// A link the game opens opens once, in one tab, whatever the network or a second tab does around it.
[Collection("Host")]
public sealed class LinkDeliveryTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private const string Opened = "() => window.player.stats.opened";

    public enum Cut { AfterPress, AfterLift }

    [Theory]
    [InlineData(Cut.AfterPress)]
    [InlineData(Cut.AfterLift)]
    public async Task The_settings_PAGE_link_opens_once_when_the_connection_is_cut_as_the_finger_presses_or_lifts(Cut cut)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        var (page, entry) = await OnTheSettingsList(rig, relay);
        var (x, y) = PlayerRig.PagePoint(entry.X, entry.Y);
        await page.Mouse.MoveAsync(x, y);

        // Cut after the press: nothing the player sends from the press on reaches the page. After the lift: the page
        // has opened the link, and nothing after it arrives.
        if (cut == Cut.AfterPress) relay.Deafen();
        await page.Mouse.DownAsync();
        await Until(rig, () => rig.Host.Links.Kept.Any(l => l.Number > 0) ? "" : null, 5);
        if (cut == Cut.AfterLift)
        {
            await page.WaitForFunctionAsync("() => window.player.stats.opened.length > 0");
            relay.Deafen();
        }
        await page.Mouse.UpAsync();
        await Until(rig, () => Input.TouchCount == 0 ? "" : null, 5);
        relay.Cut();

        // The page comes back through the relay on a new connection and takes in what the game shows now.
        await page.WaitForFunctionAsync("() => window.player.stats.lost === 1");
        await PlayerRig.Eventually(() => relay.Connections == 2 && rig.Host.Invoke(() => rig.Host.Page != null).Result, "the page back");
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, page);
        Assert.Equal([Table_Settings.DefaultSocialPageUrl], await page.EvaluateAsync<string[]>(Opened));
        Assert.Equal(2, relay.Connections);
        // It came back at its first try, made at once.
        var waits = await page.EvaluateAsync<int[]>("() => window.player.stats.waits");
        Assert.Equal([0], waits);
    }

    // The shipped game's page, through the relay, on the settings list; the centre of its social PAGE entry.
    private static async Task<(IPage Page, Vector2 Entry)> OnTheSettingsList(PlayerRig rig, CuttingRelay relay)
    {
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        await rig.Context.RouteAsync(Table_Settings.DefaultSocialPageUrl + "**", route => route.FulfillAsync(new() { Body = "the social page" }));
        var page = await rig.OpenPageAsync();
        await Click(page, await CentreWhenReady(rig, () => GameMgr.Instance!.Settings.SettingBtnTouchPanel));
        return (page, await CentreWhenReady(rig, () =>
            GameMgr.Instance!.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[1])?.GameObject.GetComponent<Image>()));
    }

    // A link waits ten seconds of the game's frames, but a game no page shows runs none: the link waits as long as the
    // page is away.
    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    public async Task A_link_opened_while_no_page_is_attached_opens_in_the_page_that_comes_back_however_long_it_was_away(double away)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        var page = await rig.OpenPageAsync();
        var link = new Uri(rig.Server.Url, "/nowhere").ToString();

        // The connection goes and stays gone; the server lets the page go, and the game opens a link.
        relay.Cut(hold: true);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page == null).Result, "the page let go", 10);
        await rig.Host.Invoke(() => { Device.OpenUrl(link); return true; });
        await Task.Delay(TimeSpan.FromSeconds(away));
        Assert.Equal(await rig.Host.Invoke(() => rig.Host.LastAbsence!.Gone), rig.Host.FramesRun);
        relay.Up();

        await PlayerRig.Eventually(() => relay.Connections == 2 && rig.Host.Invoke(() => rig.Host.Page != null).Result, "the page back", 10);
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, page);
        Assert.Equal([link], await page.EvaluateAsync<string[]>(Opened));
    }

    [Fact]
    public async Task The_settings_PAGE_link_pressed_as_the_connection_goes_silent_for_fifteen_seconds_opens_once_when_it_comes_back()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        var (page, entry) = await OnTheSettingsList(rig, relay);

        // The press is the last the page does: what the game sends from then on is lost on the way, and then the
        // network goes quiet, passing nothing and closing nothing, for longer than the game keeps a link.
        relay.Deafen();
        await Click(page, entry);
        await Until(rig, () => rig.Host.Links.Kept.Any(l => l.Number > 0) && Input.TouchCount == 0 ? "" : null, 5);
        relay.Silence();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: null }).Result, "the silent page taken as gone", 10);
        await Task.Delay(TimeSpan.FromSeconds(15));
        var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
        Assert.Equal(absence.Gone, rig.Host.FramesRun);
        Assert.InRange(absence.Untaken, 0, WebHost.FramesAhead);
        relay.Up();

        await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.LastAbsence is { Back: not null }).Result, "the page back", 10);
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, page);
        Assert.Equal([Table_Settings.DefaultSocialPageUrl], await page.EvaluateAsync<string[]>(Opened));
    }

    // A link the browser will not open as a pop-up is offered on the page instead, each on its own line, until the
    // player opens or dismisses it, whatever the page says about its connection meanwhile.
    [Fact]
    public async Task Links_blocked_as_pop_ups_stay_offered_through_a_lost_connection_until_opened_or_dismissed()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        await rig.Context.AddInitScriptAsync("window.open = () => null");
        var page = await rig.OpenPageAsync();
        var first = new Uri(rig.Server.Url, "/first").ToString();
        var second = new Uri(rig.Server.Url, "/second").ToString();
        await rig.Context.RouteAsync(new Uri(rig.Server.Url, "/first").ToString(), route => route.FulfillAsync(new() { Body = "the first" }));

        // Both in one message.
        await rig.Host.Invoke(() => Device.OpenUrl(first) && Device.OpenUrl(second));
        var offers = page.Locator("#offers a");
        await Assertions.Expect(offers).ToHaveTextAsync(["Open " + first, "Open " + second]);

        // The connection goes and comes back: the page says so, and the offers stay.
        relay.Cut();
        await page.WaitForFunctionAsync("() => window.player.stats.lost === 1");
        await Assertions.Expect(page.Locator("#notice")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => relay.Connections == 2 && rig.Host.Invoke(() => rig.Host.Page != null).Result, "the page back");
        await Assertions.Expect(offers).ToHaveTextAsync(["Open " + first, "Open " + second]);

        // Each goes only as the player opens or dismisses it.
        var popup = page.WaitForPopupAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "Open " + first }).ClickAsync();
        Assert.Equal(first, (await popup).Url);
        await Assertions.Expect(offers).ToHaveTextAsync(["Open " + second]);
        await page.Locator("#offers div", new() { HasText = second }).GetByRole(AriaRole.Button, new() { Name = "Dismiss" }).ClickAsync();
        await Assertions.Expect(offers).ToHaveCountAsync(0);
        Assert.Equal([first, second], await page.EvaluateAsync<string[]>(Opened));
    }

    // The page's buttons in page pixels that an offered line covers: what answers a press and is smaller than a
    // quarter of the screen (the match's halves and a screen's blocker are not buttons).
    private const string CoveredButtons = """
        () => {
            const r = document.getElementById("screen").getBoundingClientRect(), st = window.player.state;
            const sx = r.width / st.w, sy = r.height / st.h;
            const buttons = window.player.pictureBoxes().filter(b => b.taps && (b.right - b.left) * (b.bottom - b.top) < st.w * st.h / 4);
            return [...document.querySelectorAll("#offers div")].map(l => l.getBoundingClientRect()).flatMap(l => buttons
                .filter(b => r.left + b.left * sx < l.right && r.left + b.right * sx > l.left && r.top + b.top * sy < l.bottom && r.top + b.bottom * sy > l.top)
                .map(b => b.name));
        }
        """;

    [Fact]
    public async Task Offered_links_leave_the_games_buttons_free_each_is_listed_once_and_only_the_newest_few_stay()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = 390, Height = 844 });
        await rig.Context.AddInitScriptAsync("window.open = () => null");
        var page = await rig.OpenPageAsync();
        var settings = await CentreWhenReady(rig, () => GameMgr.Instance!.Settings.SettingBtnTouchPanel);
        var link = (int i) => new Uri(rig.Server.Url, "/offered/" + i).ToString();

        // The same link twice is listed once; a flood leaves the newest five.
        await rig.Host.Invoke(() => Device.OpenUrl(link(0)) && Device.OpenUrl(link(0)));
        var offers = page.Locator("#offers a");
        await Assertions.Expect(offers).ToHaveTextAsync(["Open " + link(0)]);
        await rig.Host.Invoke(() => Enumerable.Range(1, 20).All(i => Device.OpenUrl(link(i))));
        await Assertions.Expect(offers).ToHaveTextAsync(Enumerable.Range(16, 5).Select(i => "Open " + link(i)));

        // They cover none of the game's buttons, and a press on the settings button reaches the game.
        await LayoutCheck.CaughtUp(rig, page);
        Assert.Empty(await page.EvaluateAsync<string[]>(CoveredButtons));
        await PlayerRig.ScreenshotAsync(page, "offered-links");
        await LayoutCheck.Tap(rig, page, settings);
        await CentreWhenReady(rig, () =>
            GameMgr.Instance!.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[1])?.GameObject.GetComponent<Image>());
        Assert.Equal(5, await offers.CountAsync());
    }

    [Fact]
    public async Task A_link_queued_for_a_tab_that_is_then_taken_over_opens_in_the_other_and_in_neither_once_more()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var first = await rig.OpenPageAsync();
        var link = new Uri(rig.Server.Url, "/nowhere").ToString();

        // From the link's message on, what is queued for the first tab waits behind a socket that gives out nothing.
        await rig.Host.Invoke(() =>
        {
            var queue = rig.Host.QueueMessage;
            var held = rig.Host.Page!;
            rig.Host.QueueMessage = (to, message) => to == held || queue(to, message);
            Device.OpenUrl(link);
            return true;
        });
        await Until(rig, () => rig.Host.Links.Kept.Any(l => l.Number > 0) ? "" : null, 5);

        var second = await rig.OpenPageAsync();
        await first.WaitForFunctionAsync("() => window.player.stats.bye === 'taken'");
        await second.WaitForFunctionAsync("() => window.player.stats.opened.length > 0");

        // The first takes the game back, then the second: neither opens it again.
        await first.GetByRole(AriaRole.Button, new() { Name = "Take the game back" }).ClickAsync();
        await second.WaitForFunctionAsync("() => window.player.stats.bye === 'taken'");
        await LayoutCheck.CaughtUp(rig, first);
        await second.GetByRole(AriaRole.Button, new() { Name = "Take the game back" }).ClickAsync();
        await first.WaitForFunctionAsync("() => window.player.stats.bye === 'taken'");
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, second);
        Assert.Empty(await first.EvaluateAsync<string[]>(Opened));
        Assert.Equal([link], await second.EvaluateAsync<string[]>(Opened));
    }
}
