/*
 * Opens the review tutorial over the running game, clicks its store button in the page and follows
 * the overlay until it closes. Tutorial and StoreButton look up live game objects, so they are
 * evaluated inside calls that run on the host.
 */
using Spinhaven.Content;
using Spinhaven.Engine.UI;
using static Spinhaven.Player.Tests.GamePageTests;

namespace Spinhaven.Player.Tests;

// The store-review tutorial in the page, answered with the mouse.
[Collection("Host")]
public sealed class RateUsPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static ZephRateUsTutorialController Tutorial => TechMgr.RateUs.tutorialController!;

    /// <summary>
    /// Null while the button is missing or inactive, which keeps CentreWhenReady waiting.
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
        // Reads the page's pixels, because an active button in the game does not prove that it was
        // drawn on top.
        await PixelEventually(page, store, c => Near(c, (0, 135, 94)), "the store button's green");
        await PlayerRig.ScreenshotAsync(page, "kit-01-review-tutorial");

        await Click(page, store);
        // Both conditions are read in one call, so they describe the same moment.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Tutorial.ActionPanelText!.ActiveSelf && !Tutorial.ActionGoAppStoreBtn!.ActiveSelf).Result, "the redirect text", 3);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !Tutorial.Canvas!.ActiveSelf).Result, "the store opened and the overlay gone", 5);
    }
}
