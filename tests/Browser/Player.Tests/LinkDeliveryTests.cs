using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;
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
        var dropped = await PageSockets.CountAsync(page) - 1;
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
        Assert.Single(await PageSockets.AssertWaitsAsync(page, dropped, tries: 1));
    }

    // The shipped game's page, through the relay, on the settings list; the centre of its social PAGE entry.
    private static async Task<(IPage Page, Vector2 Entry)> OnTheSettingsList(PlayerRig rig, CuttingRelay relay)
    {
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        await rig.Context.AddInitScriptAsync(PageSockets.Script);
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
        // Nothing passes while silent, so the absence open now is the silence's until the page is back.
        var absence = await rig.Host.Invoke(() => rig.Host.LastAbsence!);
        await Task.Delay(TimeSpan.FromSeconds(15));
        Assert.Equal(absence.Gone, rig.Host.FramesRun);
        Assert.InRange(absence.Untaken, 0, AbsentPageTests.QuarterSecond);
        relay.Up();

        await PlayerRig.Eventually(() => rig.Host.Invoke(() => absence.Back != null).Result, "the page back", 10);
        await Frames(rig, 6);
        await LayoutCheck.CaughtUp(rig, page);
        Assert.Equal([Table_Settings.DefaultSocialPageUrl], await page.EvaluateAsync<string[]>(Opened));
    }

    // A link the browser will not open as a pop-up is offered in front of the game, until the player opens it or puts
    // the offer away, whatever the page says about its connection meanwhile.
    [Fact]
    public async Task Links_blocked_as_pop_ups_stay_offered_through_a_lost_connection_until_one_is_opened()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        await rig.Context.AddInitScriptAsync(BlockPopUps);
        var page = await rig.OpenPageAsync();
        var first = new Uri(rig.Server.Url, "/first").ToString();
        var second = new Uri(rig.Server.Url, "/second").ToString();
        await rig.Context.RouteAsync(new Uri(rig.Server.Url, "/first").ToString(), route => route.FulfillAsync(new() { Body = "the first" }));

        // Both in one message, in one offer.
        await rig.Host.Invoke(() => Device.OpenUrl(first) && Device.OpenUrl(second));
        var offered = page.Locator(OfferedLinks);
        await Assertions.Expect(offered).ToHaveTextAsync([first, second]);

        // The connection goes and comes back: the page says so, and the offer stays.
        relay.Cut();
        await page.WaitForFunctionAsync("() => window.player.stats.lost === 1");
        await Assertions.Expect(page.Locator("#notice")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => relay.Connections == 2 && rig.Host.Invoke(() => rig.Host.Page != null).Result, "the page back");
        await Assertions.Expect(offered).ToHaveTextAsync([first, second]);

        // Opening one answers the offer.
        var popup = page.WaitForPopupAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "Open " + first, Exact = true }).ClickAsync();
        Assert.Equal(first, (await popup).Url);
        await Assertions.Expect(page.Locator("#offers")).ToBeHiddenAsync();
        Assert.Equal([first, second], await page.EvaluateAsync<string[]>(Opened));
    }

    internal const string BlockPopUps = "window.open = () => null";
    private const string OfferedLinks = "#offers li span";

    [Fact]
    public async Task Offered_links_are_listed_once_each_the_newest_five_in_one_offer_that_takes_every_press_until_put_away()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = 390, Height = 844 });
        await rig.Context.AddInitScriptAsync(BlockPopUps);
        var page = await rig.OpenPageAsync();
        var settings = await CentreWhenReady(rig, () => GameMgr.Instance!.Settings.SettingBtnTouchPanel);
        var link = (int i) => new Uri(rig.Server.Url, "/offered/" + i).ToString();

        // The same link twice is listed once; a flood leaves the newest five.
        await rig.Host.Invoke(() => Device.OpenUrl(link(0)) && Device.OpenUrl(link(0)));
        var offered = page.Locator(OfferedLinks);
        await Assertions.Expect(offered).ToHaveTextAsync([link(0)]);
        await rig.Host.Invoke(() => Enumerable.Range(1, 20).All(i => Device.OpenUrl(link(i))));
        await Assertions.Expect(offered).ToHaveTextAsync(Enumerable.Range(16, 5).Select(link));
        await PlayerRig.ScreenshotAsync(page, "offered-links");

        // A press on the settings button lands on the offer; once it is put away, the game has had none, and the next
        // press reaches it.
        await LayoutCheck.Tap(rig, page, settings);
        await page.GetByRole(AriaRole.Button, new() { Name = "Back to the game" }).ClickAsync();
        await Assertions.Expect(page.Locator("#offers")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => !rig.Host.IsPaused, "the game back");
        await Frames(rig, 10);
        Assert.False(await rig.Host.Invoke(() => GameMgr.Instance!.Settings.IsSettingShow));
        await LayoutCheck.Tap(rig, page, settings);
        await CentreWhenReady(rig, () =>
            GameMgr.Instance!.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[1])?.GameObject.GetComponent<Image>());
    }

    // The social PAGE link of the settings list, blocked as a pop-up on a narrow phone: the game stands behind its offer
    // as behind an app in front, Back puts the offer away and reaches nothing else, and the game goes on where it stood
    // with nothing of the offer left over its picture.
    [Fact]
    public async Task A_blocked_settings_link_holds_the_game_still_behind_its_offer_until_Back_puts_it_away_and_a_swing_in_the_match_then_reaches_the_game()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = 360, Height = 840 });
        await rig.Context.AddInitScriptAsync(BlockPopUps);
        var page = await rig.OpenPageAsync();
        await rig.Host.Invoke(() => { ReturningRecord.WriteFirstRunDone(TechMgr.Datastore.GameDb); return 0; });
        await ReturningPlayer.OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[1]);

        await Assertions.Expect(page.GetByRole(AriaRole.Link, new() { Name = "Open " + Table_Settings.DefaultSocialPageUrl, Exact = true })).ToBeVisibleAsync();
        await PlayerRig.Eventually(() => rig.Host.IsPaused, "the game behind the offer");
        var frames = rig.Host.FramesRun;
        await FrameTurns(rig, 30);
        Assert.Equal(frames, rig.Host.FramesRun);
        await Sounding(page, false, "behind the offer");
        await PlayerRig.ScreenshotAsync(page, "offer-over-settings");

        await page.Keyboard.PressAsync("Escape");
        await Assertions.Expect(page.Locator("#offers")).ToBeHiddenAsync();
        await PlayerRig.Eventually(() => !rig.Host.IsPaused, "the game back");
        await Frames(rig, 10);
        Assert.True(await rig.Host.Invoke(() => ReturningPlayer.Mgr.Settings.IsSettingShow && Input.TouchCount == 0));

        // Into a match: every point of the game's picture is the game's, and a swing on the ball's half returns it.
        await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => ReturningPlayer.Mgr.Settings.SettingBtnTouchPanel));
        await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => ReturningPlayer.Mgr.Settings.IsSettingShow ? null : ReturningPlayer.Home.Home_PlayBtnImage));
        await Until(rig, () => ReturningPlayer.Match.m_canvas!.ActiveSelf && !ReturningPlayer.Match.TouchBlockPanel.GameObject.ActiveSelf ? "" : null, 15);
        Assert.Equal(0, await page.EvaluateAsync<int>(PointsOffTheGame));
        await BallSwing.ReturnAsync(rig, page);
    }

    // The points of a grid over the game's picture that a press would not bring to the game.
    private const string PointsOffTheGame = """
        () => {
            const screen = document.getElementById("screen"), r = screen.getBoundingClientRect();
            let off = 0;
            for (let i = 0; i <= 12; i++)
                for (let j = 0; j <= 24; j++)
                    if (document.elementFromPoint(r.left + (r.width - 1) * i / 12, r.top + (r.height - 1) * j / 24) !== screen) off++;
            return off;
        }
        """;

    // The page's own notice comes while links are offered over the settings list: neither covers a button of the other.
    [Theory]
    [InlineData(Notice.Ended, "Spinhaven has ended")]
    [InlineData(Notice.Taken, "another tab")]
    [InlineData(Notice.Stopped, "Spinhaven has stopped")]
    [InlineData(Notice.Lost, "connection to Spinhaven is lost")]
    public async Task The_offer_and_the_pages_notice_leave_each_others_buttons_free(Notice notice, string says)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = 390, Height = 844 });
        using var relay = new CuttingRelay(rig.Server.Url.Port);
        await rig.Context.AddInitScriptAsync(relay.PageScript);
        await rig.Context.AddInitScriptAsync(BlockPopUps);
        var page = await rig.OpenPageAsync();
        await LayoutCheck.Tap(rig, page, await CentreWhenReady(rig, () => ReturningPlayer.Mgr.Settings.SettingBtnTouchPanel));
        await CentreWhenReady(rig, () => ReturningPlayer.Mgr.Settings.SettingListGroup!.Transform.Find(TableSettingsBuilder.EntryLabels[1])?.GameObject.GetComponent<Image>());
        var links = Enumerable.Range(0, 5).Select(i => new Uri(rig.Server.Url, "/offered/" + i).ToString()).ToArray();
        await rig.Host.Invoke(() => links.All(Device.OpenUrl));
        var opens = page.Locator("a[href*='/offered/']");
        await Assertions.Expect(opens).ToHaveCountAsync(5);

        // The game quits, a second tab takes it, the server stops, or the network drops the connection and holds off
        // every new one.
        if (notice == Notice.Ended) await rig.Host.Invoke(() => { Device.Quit(); return 0; });
        else if (notice == Notice.Taken) await rig.OpenPageAsync();
        else if (notice == Notice.Stopped) await rig.StopServerAsync();
        else relay.Cut(hold: true);
        await Assertions.Expect(page.Locator("#notice")).ToContainTextAsync(says);
        foreach (var open in await opens.AllAsync()) await Assertions.Expect(open).ToBeVisibleAsync();
        if (notice is Notice.Ended or Notice.Taken) await Assertions.Expect(page.Locator("#notice button")).ToBeVisibleAsync();
        await PlayerRig.ScreenshotAsync(page, "offer-and-notice-" + notice.ToString().ToLowerInvariant());

        // Each shown button or link is what a press on its centre meets.
        var covered = await page.EvaluateAsync<string[]>("""
            () => [...document.querySelectorAll("button, a")].filter(b => b.getClientRects().length > 0).flatMap(b => {
                const r = b.getBoundingClientRect(), at = document.elementFromPoint(r.left + r.width / 2, r.top + r.height / 2);
                return b.contains(at) ? [] : [`${b.textContent} under ${at?.id || at?.tagName}`];
            })
            """);
        Assert.Empty(covered);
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
