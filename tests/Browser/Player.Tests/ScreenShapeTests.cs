/*
 * Checks how a browser window's size becomes the game's screen, first as plain arithmetic on
 * ScreenShape.For and then in a real browser. The browser tests start a rig, open a page, read the
 * game's state through rig.Host.Invoke and compare it with the canvas box measured on the page.
 * The game's screen keeps the shape it launched with, so later window changes only scale and
 * centre the canvas. Taps are aimed from positions the game reports, which ties the drawn picture
 * to the input mapping.
 */
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// Tests in one xUnit collection do not run in parallel; these read static game state such as
/// Screen and GameMgr.Instance, which a second game running alongside would disturb.
/// </summary>
[Collection("Host")]
public sealed class ScreenShapeTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// The width is 1920 * w / h, held between 9:21 and 3:4 and rounded: 390 x 844 gives 887.2, so
    /// 887, while 300 x 1000 would give 576 and is raised to 822.9, so 823.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080)]     // 9:16, the widest phone
    [InlineData(390, 844, 887)]      // a tall phone
    [InlineData(768, 1024, 1440)]    // 3:4, a portrait tablet: the widest
    [InlineData(820, 1180, 1334)]    // a slimmer tablet
    [InlineData(1280, 720, 1440)]    // a desktop window: pillarboxed at 3:4
    [InlineData(300, 1000, 823)]     // taller than 9:21: letterboxed at 9:21
    public void A_window_gets_a_1920_pixel_high_screen_of_its_shape_from_a_tall_phones_to_a_tablets(double w, double h, int width) =>
        Assert.Equal((width, 1920), ScreenShape.For(w, h));

    /// <summary>
    /// Limits alone would turn a zero or infinite ratio into a plausible shape, so such sizes must
    /// give null instead.
    /// </summary>
    [Theory]
    [InlineData(0, 844)]
    [InlineData(390, double.NaN)]
    [InlineData(double.PositiveInfinity, 844)]
    public void A_window_size_no_window_has_is_no_shape(double w, double h) => Assert.Null(ScreenShape.For(w, h));

    [Fact]
    public async Task The_game_launches_at_the_first_pages_shape_keeps_it_in_a_window_that_changes_and_takes_the_new_one_when_the_page_is_loaded_anew()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = 390, Height = 844 });
        // The server is up but the game waits: its screen size comes from the first page's window.
        Assert.Equal(0, rig.Host.Launches);
        var page = await rig.OpenPageAsync();
        Assert.Equal(1, rig.Host.Launches);
        await PageSteps.Until(rig, () => Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage is { IsActiveAndEnabled: true } ? "" : null, 10);
        // 2272 units high, as wide as the screen's shape: 887 x 1920 pixels is 1049.6 units wide.
        var (screen, canvasWidth, scale) = await rig.Host.Invoke(() => ((Screen.Width, Screen.Height), Canvas.Main!.Transform.SizeDelta.X, GameMgr.Instance!.UIScaleFactor));
        Assert.Equal((887, 1920), screen);
        Assert.Equal(887 * 2272 / 1920f, canvasWidth, 0.5f);
        Assert.Equal(canvasWidth / 1280f, scale, 0.001f);
        await CanvasFills(page, 0, 0, 390, 844);
        await PlayerRig.ScreenshotAsync(page, "shape-01-390x844");

        // A desktop window: the phone's screen, whole and as high as the window, between bars.
        await page.SetViewportSizeAsync(1200, 800);
        // The height limits here: 800 * 887 / 1920 is 369.6 wide, leaving 415.2 on each side.
        await CanvasFillsEventually(page, (1200 - 800 * 887 / 1920.0) / 2, 0, 800 * 887 / 1920.0, 800);
        await PlayerRig.ScreenshotAsync(page, "shape-02-desktop");
        // Wider than tall and then taller than wide: bars at the sides, then above and below.
        await page.SetViewportSizeAsync(300, 1000);
        // Now the width limits: 300 * 1920 / 887 is 649.4 high, leaving 175.3 above and below.
        await CanvasFillsEventually(page, 0, (1000 - 300 * 1920 / 887.0) / 2, 300, 300 * 1920 / 887.0);
        // The game saw nothing of it; a click between the bars lands where it is drawn.
        Assert.Equal(((887, 1920), scale, 1), await rig.Host.Invoke(() => ((Screen.Width, Screen.Height), GameMgr.Instance!.UIScaleFactor, rig.Host.Launches)));
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()!.Home_PlayBtnImage));
        await PageSteps.Until(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.HomeScene_AlertShow ? "" : null, 5);

        // A lost connection: the page comes back at the shape it shows, and the game plays on.
        await page.SetViewportSizeAsync(1200, 800);
        // Kept so that the reconnected page can be told from this one by reference.
        var first = rig.Host.Page!;
        first.Abort();
        await page.WaitForFunctionAsync("() => window.player.stats.lost === 1 && document.getElementById('notice').style.display === 'none'");
        await PlayerRig.Eventually(() => rig.Host.Page is { } back && back != first, "the page back");
        Assert.Equal(((887, 1920), 1, SceneEnum.HomeScene_AlertShow),
            await rig.Host.Invoke(() => ((Screen.Width, Screen.Height), rig.Host.Launches, GameMgr.Instance!.curSceneState)));

        // Loaded anew, the page brings its window's shape: the game starts again at it, as an app opened again.
        await page.ReloadAsync();
        // 1200 x 800 is wider than 3:4, so the new screen is 1440 wide, drawn 600 x 800 with 300
        // at each side.
        await page.WaitForFunctionAsync("() => window.player && document.getElementById('screen').width === 1440");
        Assert.Equal(((1440, 1920), 2), await rig.Host.Invoke(() => ((Screen.Width, Screen.Height), rig.Host.Launches)));
        await CanvasFills(page, 300, 0, 600, 800);
        var play = await PageSteps.CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()!.Home_PlayBtnImage, seconds: 10);
        // The width ratio checked at the first launch does not carry over: this canvas is 1704
        // units wide, and 1704 / 1280 would be 1.33.
        Assert.Equal(1.05f, await rig.Host.Invoke(() => GameMgr.Instance!.UIScaleFactor), 0.001f);
        await LayoutCheck.Tap(rig, page, play);
        await PageSteps.Until(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.HomeScene_AlertShow ? "" : null, 5);
    }

    [Theory]
    [InlineData(768, 1024)]
    [InlineData(820, 1180)]
    public async Task A_tablets_window_is_filled_by_the_screen_and_a_tap_lands_where_it_is_drawn(int width, int height)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = width, Height = height });
        var page = await rig.OpenPageAsync();
        var play = await PageSteps.CentreWhenReady(rig, () => Scene.FindObjectOfType<HomeScene>()!.Home_PlayBtnImage);
        var (screen, canvasWidth) = await rig.Host.Invoke(() => ((Screen.Width, Screen.Height), Canvas.Main!.Transform.SizeDelta.X));
        // Integer division drops the fraction, which matches for these sizes (1440 and 1334.2); a
        // size whose fraction is above a half could differ from the rounded width.
        Assert.Equal((1920 * width / height, 1920), screen);
        Assert.Equal(screen.Item1 * 2272 / 1920f, canvasWidth, 1f);
        await CanvasFills(page, 0, 0, width, height);
        await PlayerRig.ScreenshotAsync(page, $"shape-tablet-{width}x{height}");
        // Game pixels count up from the bottom and page pixels down from the top, hence 1920 -
        // play.Y. No offset is added because the canvas starts at 0, 0.
        await page.Mouse.ClickAsync(play.X * width / screen.Item1, (1920 - play.Y) * height / 1920f);
        await PageSteps.Until(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.HomeScene_AlertShow ? "" : null, 5);
    }

    private static async Task CanvasFillsEventually(IPage page, double left, double top, double width, double height)
    {
        // The page lays itself out some time after a resize. Only the width is waited for, so the
        // resize must change it.
        await page.WaitForFunctionAsync("w => Math.abs(document.getElementById('screen').getBoundingClientRect().width - w) < 1", width);
        await CanvasFills(page, left, top, width, height);
    }

    private static async Task CanvasFills(IPage page, double left, double top, double width, double height)
    {
        var box = (await page.Locator("#screen").BoundingBoxAsync())!;
        Assert.Equal(left, box.X, tolerance: 1.0);
        Assert.Equal(top, box.Y, tolerance: 1.0);
        Assert.Equal(width, box.Width, tolerance: 1.0);
        Assert.Equal(height, box.Height, tolerance: 1.0);
    }
}
