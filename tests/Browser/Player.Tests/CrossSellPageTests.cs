using SkiaSharp;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine.UI;
using Spinhaven.Sdks.Native;
using Spinhaven.Tests.Support;
using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The cross-promotion ad in the page: a picture downloaded from the kit server, drawn by the browser, answered with the mouse.
[Collection("Host")]
public sealed class CrossSellPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static ZephCrossSellPrefabScript View => TechMgr.CrossSell.prefabScript!;

    [Fact]
    public async Task The_downloaded_picture_draws_in_the_page_its_open_button_leads_to_the_store_and_Back_closes_it()
    {
        using var server = LoopbackServer.Start();
        server.ServeImage("alpha.png", CrossSellServer.Png(64, 114, new SKColor(230, 20, 20)))
            .ServeCrossSell(() => CrossSellServer.Document(new[] { "*: alpha" },
                new CrossSellApp("alpha", "com.maker.alpha", 2, server.ImageUrl("alpha.png"), "v1")));
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, dir => KitServiceServer.WriteSettings(dir, server));
        var page = await rig.OpenPageAsync();
        // The kit starts once the splash has handed over to the main scene.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => (TechMgr.CrossSell as ZephCrossSell)?.GetAppDataFromDb("alpha")?.status == CsAppStatus.ReadyToServe).Result,
            "the picture downloaded", 10);
        Assert.True(await rig.Host.Invoke(() => TechMgr.CrossSell.ShowFullAd()));

        var picture = await CentreWhenReady(rig, () => View.adImage);
        await PixelEventually(page, picture, c => Near(c, (230, 20, 20)), "the promoted app's picture");
        await PlayerRig.ScreenshotAsync(page, "crosssell-01-ad");

        // The store comes to the front with the game behind it; its Back brings the game back, and the ad goes.
        await Click(page, await CentreWhenReady(rig, () => View.openBtn!.GetComponent<Image>()));
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Store");
        Assert.True(await rig.Host.Invoke(() => SimulatedPhone.StorePages.Contains("market://details?id=com.maker.alpha") && rig.Host.IsInBackground && View.IsShown));
        await page.Keyboard.PressAsync("Escape");
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !rig.Host.IsInBackground && !View.IsShown).Result, "the game back and the ad closed", 5);
        Assert.Equal(1, await rig.Host.Invoke(() => TechMgr.CrossSell.GetAppDataFromDb("alpha")!.clickCount));

        // The page's Back on the ad is its X: the ad goes, and the home screen beneath, whose Back quits, does not see it.
        Assert.True(await rig.Host.Invoke(() => TechMgr.CrossSell.ShowFullAd()));
        await PixelEventually(page, picture, c => Near(c, (230, 20, 20)), "the promoted app's picture again");
        await page.Keyboard.PressAsync("Escape");
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !View.IsShown).Result, "the ad closed by Back", 5);
        Assert.False(await rig.Host.Invoke(() => rig.Host.HasQuit));
    }
}
