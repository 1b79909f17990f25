/*
 * Checks screens from two sides at once: the state of the game's objects, read through the rig's
 * host, and the pixels a browser page shows of them. Each test starts its own rig, opens a page
 * and waits for the home screen's play button before it touches anything. It then sets the game up
 * through Host.Invoke and clicks in the page at points worked out from the objects' places. A wait
 * on the game or on a pixel stands between steps, because a click or a change takes time to show
 * on the other side.
 */
using System.Numerics;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// The pages of the mode screens and the tournament card in the page, as a person sees and clicks them.
[Collection("Host")]
public sealed class ModePagesPageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// Looked up anew at each use, and used only inside the delegates handed to the rig and its
    /// helpers.
    /// </summary>
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    // The plain template screen this test builds, not one of the shipped endless screens built on it.
    private static ModeSceneBase Mode => Scene.FindObjectsOfType<ModeSceneBase>().First(m => m.GameObject.Name == "ModeScene");

    [Fact]
    public async Task A_mode_screen_draws_its_pause_and_result_pages_and_their_home_buttons_lead_home()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        await PageSteps.CentreWhenReady(rig, () => Home.Home_PlayBtnImage);
        await rig.Host.Invoke(() =>
        {
            var mode = ModeSceneBuilder.Build<ModeSceneBase>("ModeScene");
            // With the other screens off before the mode's goes on, an active home canvas later on
            // can only come from the press on the home button.
            foreach (var screen in Scene.FindObjectsOfType<BaseScene>()) screen.SetViewActive(false);
            mode.SetViewActive(true);
            return true;
        });
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !Mode.TouchBlockPanel.GameObject.ActiveSelf).Result, "the mode's controls", 8);

        await rig.Host.Invoke(() =>
        {
            Mode.PausePage.Show();
            return true;
        });
        var resume = await PageSteps.CentreWhenReady(rig, () => Mode.PausePage.ResumeBtnImage);
        // The size places two samples: 0.35 of the width left of the centre is still on the
        // button, whose edge is at 0.5, and clear of a caption in the middle; one full height from
        // the centre is half a height past the edge, on the page itself.
        var size = await rig.Host.Invoke(() => Mode.PausePage.ResumeBtnImage.Transform.WorldRect.Size);
        // The resume face is white, the page around it the pause yellow, and the caption dark.
        await PageSteps.PixelEventually(page, resume - new Vector2(size.X * 0.35f, 0), c => c.R > 235 && c.G > 235 && c.B > 235, "the resume button");
        await PageSteps.PixelEventually(page, resume + new Vector2(0, size.Y), c => c.R > 200 && c.G > 160 && c.B < 120, "the pause page");
        await PlayerRig.ScreenshotAsync(page, "mode-01-pause");
        await PageSteps.Click(page, await PageSteps.CentreWhenReady(rig, () => Mode.PausePage.HomeBtnBgImage));
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Home.m_canvas!.ActiveSelf && !Mode.m_canvas!.ActiveSelf).Result, "the home screen", 3);

        await rig.Host.Invoke(() =>
        {
            // The home button has just hidden the mode, so the same mode object is shown again for
            // its result page.
            foreach (var screen in Scene.FindObjectsOfType<BaseScene>()) screen.SetViewActive(false);
            Mode.SetViewActive(true);
            Mode.ResultPage.ShowResultPage("42", "57", "A", "FF9376", "GREAT!");
            return true;
        });
        var home = await PageSteps.CentreWhenReady(rig, () => Mode.ResultPage.HomeBtnImage);
        // The score's place is read while the result page is still up, before the click that
        // leaves it.
        var score = await rig.Host.Invoke(() => Mode.ResultPage.ScoreText.Transform.WorldRect);
        await PageSteps.PixelEventually(page, home, c => c.R > 200 && c.G > 200 && c.B > 200, "the house on the home button");
        // This looks only once, without waiting, so it has to follow the wait for the home
        // button's pixel, which shows that the result page has reached the browser.
        Assert.True(await AnyDarkPixel(page, score), "the score is drawn");
        await PlayerRig.ScreenshotAsync(page, "mode-02-result");
        await PageSteps.Click(page, home);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Home.m_canvas!.ActiveSelf && !Mode.m_canvas!.ActiveSelf).Result, "the home screen", 3);
    }

    [Fact]
    public async Task The_tournament_card_is_drawn_and_clicked_through_into_the_tournament()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        await PageSteps.CentreWhenReady(rig, () => Home.Home_PlayBtnImage);
        await rig.Host.Invoke(() =>
        {
            // The record is changed before the home view goes off and on, so the view comes back
            // with these values already in place.
            var db = TechMgr.Datastore.GameDb;
            ReturningRecord.WriteFirstRunDone(db);
            db.IsRivalModeComplete = true;
            db.OutterStageOrder = 9;
            Home.SetViewActive(false);
            Home.SetViewActive(true);
            return true;
        });
        await PageSteps.Click(page, await PageSteps.CentreWhenReady(rig, () => Home.QuillbrookTournamentBtnImage));
        // Null keeps the wait going, both while there is no card and while its button is still
        // growing: at a scale of 0.5 the answer is null, past 0.99 it is the button.
        var cool = await PageSteps.CentreWhenReady(rig, () =>
            Scene.FindObjectOfType<TournamentInfo>() is { } card && card.TournamentInfoBtnImage.Transform.LocalScale.X > 0.99f ? card.TournamentInfoBtnImage : null);
        var cup = await rig.Host.Invoke(() => Scene.FindObjectOfType<TournamentInfo>()!.TournamentInfo_CupImage.Transform.WorldRect);
        // The cup's gold, near the top of its bowl.
        await PageSteps.PixelEventually(page, new Vector2(cup.Center.X, cup.Max.Y - cup.Size.Y * 0.15f), c => c.R > 200 && c.G > 140 && c.B < 90, "the cup");
        await PlayerRig.ScreenshotAsync(page, "card-01-cool");
        await PageSteps.Click(page, cool);
        // The same button is clicked twice: the first click brings in the second line, the second
        // enters the match. Waiting for the line to be opaque keeps the two apart.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Scene.FindObjectOfType<TournamentInfo>()!.TournamentInfo_Info2_2Text.Color.A > 0.99f).Result, "the second line", 3);
        await PlayerRig.ScreenshotAsync(page, "card-02-ok");
        await PageSteps.Click(page, cool);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Scene.FindObjectOfType<RivalModeScene>()!.m_canvas!.ActiveSelf).Result, "the tournament match", 5);
        // The active canvas shows only which scene is up, so the mode it was entered in is checked
        // as well.
        Assert.Equal(GameMode.ZephTournamentMode, await rig.Host.Invoke(() => GameMgr.Instance!.curGameMode));
    }

    /// <summary>
    /// Samples nine points along the rectangle's middle height, from 10% to 90% of its width, since
    /// a single point could fall in a gap between digits. With Min.X 100 and a width of 200 they
    /// lie at 120, 140 and on to 280. The first point with all three channels under 60 ends the
    /// search.
    /// </summary>
    private static async Task<bool> AnyDarkPixel(Microsoft.Playwright.IPage page, Rect rect)
    {
        for (var i = 1; i < 10; i++)
        {
            var c = await PlayerRig.PixelAsync(page, rect.Min.X + rect.Size.X * i / 10f, rect.Center.Y);
            if (c.R < 60 && c.G < 60 && c.B < 60) return true;
        }
        return false;
    }
}
