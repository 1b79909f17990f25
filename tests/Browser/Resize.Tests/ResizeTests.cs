using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;

namespace Spinhaven.Browser.Resize.Tests;

// A window that changes shape mid-game, narrower and wider and back, as a desktop window does and a phone's screen
// never does under a running game: home, the tutorial and the first match, each built before a change or after one,
// keep their layout whole on the page with every button tappable; a page loaded anew plays at the window's new shape.
[Collection("Host")]
public sealed class ResizeTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Theory]
    [InlineData(1280, 800, 450, 950)]
    [InlineData(390, 844, 768, 1024)]
    public async Task A_window_that_changes_shape_mid_game_cuts_no_screen_and_hides_no_button(int width, int height, int otherWidth, int otherHeight)
    {
        await using var tour = await ShippedTour.StartAsync(browser.Browser, width, height);
        var launched = await tour.ScreenSize();
        var windows = new[] { (W: width, H: height), (W: otherWidth, H: otherHeight) };
        var now = 0;
        var faults = new List<string>();
        async Task Check(string stop)
        {
            var (w, h) = windows[now];
            var name = $"resize-{tour.Name}-{stop}-in-{w}x{h}";
            faults.AddRange(await LayoutCheck.Check(tour.Rig, tour.Page, name));
            faults.AddRange(await Whole(tour, launched, name));
        }

        // Each of the three screens is checked as it was built, then after the window takes the other shape, so the
        // next one is built in that window: from the wide window to the narrow one and back, or the phone's to the
        // tablet's and back. The tour's taps go through the bars; a button cut off the screen stops the tour at its
        // tap, and the faults found so far say why.
        var walk = tour.Walk(async stop =>
        {
            if (stop is not ("1-home" or "4-tutorial" or "7-match"))
            {
                await Check(stop);
                return;
            }
            // The game's clock held from the first check until the window has changed and the second is done, so that
            // the rally's ball does not end the point, nor the score pads flip, while a busy machine reads the page:
            // the same moment is checked in both windows.
            await PageSteps.HeldStill(tour.Rig, async () =>
            {
                await Check(stop);
                now = 1 - now;
                await tour.Page.SetViewportSizeAsync(windows[now].W, windows[now].H);
                await tour.Page.WaitForFunctionAsync("([w, h]) => innerWidth === w && innerHeight === h", new[] { windows[now].W, windows[now].H });
                await Check(stop);
                return true;
            });
        });
        try { await walk; }
        catch (TimeoutException ex) { Assert.Fail(string.Join("\n", faults.Append($"the tour stopped: {ex.Message}"))); }
        Assert.Equal(launched, await tour.ScreenSize());

        // Loaded anew in the window it was left in, the page starts the game again at that window's shape.
        var (lastW, lastH) = windows[now];
        var shape = ScreenShape.For(lastW, lastH)!.Value;
        await tour.Page.ReloadAsync();
        await tour.Page.WaitForFunctionAsync("w => window.player && window.player.stats.drawn > 0 && document.getElementById('screen').width === w", shape.Width);
        Assert.Equal((shape, 2), await tour.Rig.Host.Invoke(() => ((Screen.Width, Screen.Height), tour.Rig.Host.Launches)));
        await PageSteps.CentreWhenReady(tour.Rig, () => ShippedTour.Home.Home_PlayBtnImage, seconds: 15);
        await tour.Settle(1);
        var reloaded = $"resize-{tour.Name}-reloaded-in-{lastW}x{lastH}";
        faults.AddRange(await LayoutCheck.Check(tour.Rig, tour.Page, reloaded));
        faults.AddRange(await Whole(tour, shape, reloaded));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The game's screen on the page: inside the window, at the screen's own shape, as large as the window allows.
    private static async Task<List<string>> Whole(ShippedTour tour, (int W, int H) screen, string name)
    {
        var box = (await tour.Page.Locator("#screen").BoundingBoxAsync())!;
        var window = await tour.Page.EvaluateAsync<int[]>("() => [innerWidth, innerHeight]");
        var (w, h) = (window[0], window[1]);
        var faults = new List<string>();
        if (box.X < -1 || box.Y < -1 || box.X + box.Width > w + 1 || box.Y + box.Height > h + 1)
            faults.Add($"{name}: the screen ({box.X:0},{box.Y:0}) {box.Width:0}x{box.Height:0} leaves the {w}x{h} window");
        if (Math.Abs(box.Width / box.Height - (double)screen.W / screen.H) > 0.01)
            faults.Add($"{name}: the screen is drawn {box.Width:0}x{box.Height:0}, not at the {screen.W}x{screen.H} screen's shape");
        if (Math.Abs(box.Width - w) > 1 && Math.Abs(box.Height - h) > 1)
            faults.Add($"{name}: the screen is drawn {box.Width:0}x{box.Height:0}, smaller than the {w}x{h} window allows");
        return faults;
    }
}
