/*
 * Drives the running game from a real browser page and reads the game's own state back through
 * rig.Host.Invoke. Each test starts its own PlayerRig on the browser shared by the class, opens a
 * page, and checks both sides: the page's #prompt element and the value the game ends up with. The
 * game reacts on later frames than the input, so results are mostly waited for with Eventually or
 * Playwright's retrying assertions.
 */
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;

namespace Spinhaven.Player.Tests;

// The kit's hidden panel and the phone's native dialogs, reached in the page as a person with a touch screen reaches them.
[Collection("Host")]
public sealed class KitPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Fact]
    public async Task Two_fingers_held_in_the_corner_bring_up_the_knob_and_then_the_password_box()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        // Playwright's touchscreen offers only a tap, so two fingers held down need raw touch
        // events over a DevTools session.
        var touch = await page.Context.NewCDPSessionAsync(page);

        async Task Hold()
        {
            // Screen x 900 and 1000 of 1080: page x 450 and 500 of 540.
            object[] points = [new { x = 450, y = 480, id = 1 }, new { x = 500, y = 480, id = 2 }];
            // The fingers land one after the other, as on a real screen. The second touchStart
            // lists both points, the first under the same id, so that finger counts as still down.
            await touch.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchStart", ["touchPoints"] = new[] { points[0] } });
            await touch.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchStart", ["touchPoints"] = points });
            // Both fingers stay down for 3.4 seconds of real time; lifting them sooner could end
            // the gesture before the game counts it as a hold.
            await Task.Delay(3400);
            // An empty list of points means no finger is left on the screen.
            await touch.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object> { ["type"] = "touchEnd", ["touchPoints"] = Array.Empty<object>() });
        }

        await Hold();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => TechMgr.Backdoor.IsKnobShown).Result, "the knob", 3);
        await PlayerRig.ScreenshotAsync(page, "kit-01-knob");
        // The same gesture goes one step further now that the knob is showing: this time it opens
        // the password box.
        await Hold();
        var field = page.Locator("#prompt input[type=password]");
        await Assertions.Expect(field).ToBeVisibleAsync();
        await page.GetByRole(AriaRole.Button, new() { Name = "Cancel" }).ClickAsync();
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Keyboard.Current!.Status).Result == KeyboardStatus.Canceled, "the cancel");
        // Cancelling the password must leave the panel closed.
        Assert.False(await rig.Host.Invoke(() => TechMgr.Backdoor.IsPanelShown));
    }

    [Fact]
    public async Task The_survey_offers_its_five_answers_and_the_one_clicked_is_stored()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        // The 0 is there only to give the call a result to return.
        await rig.Host.Invoke(() => { TechMgr.NativeHelper.__ShowViralSurvey(); return 0; });
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Quick Survey : Will you recommend to your friend?");
        await Assertions.Expect(page.Locator("#prompt button")).ToHaveCountAsync(5);
        await PlayerRig.ScreenshotAsync(page, "kit-02-survey");
        await page.GetByRole(AriaRole.Button, new() { Name = "5 - Most likely" }).ClickAsync();
        // The label's leading number is what gets stored: clicking "5 - Most likely" must give a
        // score of 5.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => TechMgr.Datastore.GetModel<AnalyticsAutoDB>().viralSurveyScore).Result == 5, "the score");
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
    }
}
