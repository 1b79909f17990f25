/*
 * Presses real keys in the page and checks what reaches the game: arrows and letters become taps
 * on one half of the screen, and Space or Enter answers an open alert. A key travels from the page
 * to the game asynchronously, so each test waits for its effect before asserting on it.
 */
using Microsoft.Playwright;
using Spinhaven.Engine;

namespace Spinhaven.Browser.Player.Tests;

// Playing at a desktop: keys stand in for the taps and for the alert's buttons.
[Collection("Host")]
public sealed class KeyboardPlayTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Fact]
    public async Task The_arrows_and_A_and_D_tap_the_left_and_right_halves()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        (string Key, bool Left)[] presses = [("ArrowLeft", true), ("ArrowRight", false), ("a", true), ("d", false), ("A", true), ("D", false)];
        for (var i = 0; i < presses.Length; i++)
        {
            await page.Keyboard.PressAsync(presses[i].Key);
            await PlayerRig.Eventually(() => TestScene.Probe.Taps.Count == i + 1, $"the tap of {presses[i].Key}");
            var tap = TestScene.Probe.Taps.ToArray()[i];
            // The game's screen is 1080 wide, so 540 is its middle.
            Assert.True(presses[i].Left ? tap.X < 540 : tap.X > 540, $"{presses[i].Key} tapped at {tap}");
        }
        // Holding a key is one tap, not one per key repeat.
        await page.Keyboard.DownAsync("ArrowLeft");
        // A second down with no up between reaches the page as a key repeat.
        await page.Keyboard.DownAsync("ArrowLeft");
        await page.Keyboard.UpAsync("ArrowLeft");
        await PlayerRig.Eventually(() => TestScene.Probe.Taps.Count == presses.Length + 1, "the held key's tap");
        // The wait above ends as soon as the count is 7; six more frames give a wrongly repeated
        // tap time to show up.
        await PageSteps.Frames(rig, 6);
        Assert.Equal(presses.Length + 1, TestScene.Probe.Taps.Count);
        Assert.Equal(0, TestScene.Probe.BackPresses);
    }

    [Theory]
    [InlineData(" ")]
    [InlineData("Enter")]
    public async Task Space_or_Enter_presses_the_alerts_default_button_wherever_the_focus_is(string key)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser);
        var page = await rig.OpenPageAsync();
        var pressed = new List<int>();
        await rig.Host.Invoke(() => NativeAlert.Show("Rate us?", "A message", "Later", "Rate", pressed.Add));
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Rate us?");
        // A click beside the box takes the focus off its buttons.
        await page.EvaluateAsync("() => document.activeElement.blur()");
        await page.Keyboard.PressAsync(key == " " ? "Space" : key);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => pressed.Count).Result == 1, "the dismissal");
        // The callback gets the button's index: 1 is "Rate", the second label, and a lone entry
        // means it ran once.
        Assert.Equal(new[] { 1 }, await rig.Host.Invoke(() => pressed.ToArray()));
        await Assertions.Expect(page.Locator("#prompt")).ToBeHiddenAsync();
        // The key that answered the alert must not also tap the game behind it.
        Assert.Empty(TestScene.Probe.Taps);
    }
}
