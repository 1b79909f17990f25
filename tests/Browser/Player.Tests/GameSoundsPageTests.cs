/*
 * Boots the shipped game past its splash, waits until the page reports having played the home
 * music and the ball's bounce, then asks the page directly which kind it gives five more clip
 * names.
 */
using Spinhaven.Content;

namespace Spinhaven.Browser.Player.Tests;

// The shipped game's sounds reaching the page, which synthesises each clip from its name.
[Collection("Host")]
public sealed class GameSoundsPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Fact]
    public async Task The_home_screen_plays_its_music_and_the_ball_bounce_as_the_page_synthesises_them()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        const string Heard = "() => JSON.stringify(window.player.heard().map(h => h.clip + ':' + h.kind))";
        // The list is flattened to JSON text, so each clip is matched as a "name:kind" substring,
        // wherever it stands among the others.
        await page.WaitForFunctionAsync($"() => {{ const h = ({Heard})(); return h.includes('HomeSceneBGM:music') && h.includes('PingPongPlayer:hit'); }}");
        var kinds = await page.EvaluateAsync<string[]>(
            "() => ['TouchTable', 'ManAUseForce', 'Lose', 'Herray', 'FirstEndingSceneBGM'].map(n => window.player.kindOf(n, false, 1))");
        Assert.Equal(["table", "force", "lose", "cheer", "music"], kinds);
    }
}
