using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using static Spinhaven.Browser.Support.ReturningPlayer;

namespace Spinhaven.Browser.Matches.Tests;

// A campaign match past the stages that raise the banner, its page loaded again mid-rally, as a player reloads it or
// reopens its tab: the new page comes back on the pause view, or on the match playing on.
[Collection("Host")]
public sealed class ReloadedMatchTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    // The texts of the first frame message a page takes in, read as soon as it has applied it.
    private const string FirstFrameTexts = """
        (() => {
            const Socket = window.WebSocket;
            window.WebSocket = class extends Socket {
                get onmessage() { return super.onmessage; }
                set onmessage(handler) {
                    super.onmessage = e => {
                        handler(e);
                        if (window.firstTexts === undefined && typeof e.data !== "string" && window.player)
                            window.firstTexts = window.player.textBoxes().map(b => b.text.replace(/\n/g, " "));
                    };
                }
            };
        })()
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_first_frame_a_page_gets_of_a_match_it_left_mid_rally_shows_nothing_of_the_home_settings_list(bool reopened)
    {
        var (rig, page) = await Start(browser.Browser, 390, 844, Facing(false, 46, 0));
        await using var _ = rig;
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Home.Home_PlayBtnImage));
        await PageSteps.Until(rig, () => Match.m_canvas!.ActiveSelf && !Match.TouchBlockPanel.GameObject.ActiveSelf && Mgr.canBack
            && Match.BTCore.IsRunning && BannerDrawn ? "" : null, 15);
        await rig.Context.AddInitScriptAsync(FirstFrameTexts);

        if (reopened)
        {
            // The tab closed, and another opened once the game is in the background.
            await page.CloseAsync();
            await PlayerRig.Eventually(() => rig.Host.Invoke(() => rig.Host.Page == null && rig.Host.IsPaused).Result, "the game in the background", 10);
            page = await rig.Context.NewPageAsync();
            await page.GotoAsync(rig.Server.Url.ToString());
        }
        else await page.ReloadAsync();
        await page.WaitForFunctionAsync("() => window.firstTexts !== undefined");

        // A reloaded page's word that it is hidden may be lost as it unloads on a busy machine, and the new page then
        // finds the match playing on within the grace: its first frame must still show nothing of the list.
        if (reopened) Assert.True(await rig.Host.Invoke(() => Mgr.Settings.IsSettingShow), "the match did not come back on its pause");
        var texts = await page.EvaluateAsync<string[]>("() => window.firstTexts");
        Assert.True(!texts.Intersect(TableSettingsBuilder.EntryLabels).Any(), "the first frame shows " + string.Join(", ", texts));
    }
}
