using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Splash;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

using static Spinhaven.Browser.Support.PageSteps;

namespace Spinhaven.Browser.Player.Tests;

// The real game in the page, played with the mouse and the keyboard as a person plays it.
[Collection("Host")]
public sealed class GamePageTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;

    [Fact]
    public async Task The_home_screen_draws_its_table_and_the_red_Play_button()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash);
        var page = await rig.OpenPageAsync();
        var play = await CentreWhenReady(rig, () => Home.Home_PlayBtnImage);
        var table = await rig.Host.Invoke(() => Home.TableImage.Transform.WorldRect);

        await PixelEventually(page, play, c => Near(c, (229, 56, 51)), "the Play button's red");
        // A quarter in from a corner: off the net and the centre line.
        await PixelEventually(page, table.Min + table.Size / 4, c => c.G > c.R + 40 && c.G > c.B, "the table's green");
        await PlayerRig.ScreenshotAsync(page, "game-01-home");
    }

    [Fact]
    public async Task Play_leads_through_the_tutorial_and_the_alerts_to_a_rally_a_timed_key_returns_the_ball_and_Escape_pauses()
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.Boot);
        var page = await rig.OpenPageAsync();

        // A fresh launch opens on the splash, which lets the home screen in under it and then goes.
        await Until(rig, () => GameObject.Find(SplashScene.RootName) is { } splash ? splash : null, 5);
        await PlayerRig.ScreenshotAsync(page, "game-00-splash");
        await Click(page, await CentreWhenReady(rig, () => GameObject.Find(SplashScene.RootName) == null ? Scene.FindObjectOfType<HomeScene>()?.Home_PlayBtnImage : null, seconds: 15));
        await Click(page, await CentreWhenReady(rig, () => FirstButton(Home.GameAlertGroup)));
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Match.m_canvas!.ActiveSelf).Result, "the match screen", 5);

        // A fresh install meets the tutorial: while its first practice ball waits for a tap, SKIP and the skip alert's
        // two steps lead to the introduction, whose ready button hands over to the first match. SKIP is pressed there,
        // where it stands as long as the player likes: once the ball is returned it goes within seconds.
        await Until(rig, () => Tutorial is { Tutorial_FirstTutorialStart: true } ? "" : null, 10);
        await PlayerRig.ScreenshotAsync(page, "game-02-tutorial");
        await Click(page, await CentreWhenReady(rig, () => Tutorial?.SkipText));
        await Click(page, await CentreWhenReady(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.Tutorial_SkipAlert1 ? Graphic(Tutorial!.SkipAlertYesBtn) : null));
        await Click(page, await CentreWhenReady(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.Tutorial_SkipAlert2 ? Graphic(Tutorial!.SkipAlertOKBtn) : null));
        await Click(page, await CentreWhenReady(rig, () => Tutorial?.ImReadyImage, seconds: 20));
        var ok = await CentreWhenReady(rig, () => Match.ruleGameObjTmp is { ActiveInHierarchy: true } rule && GameMgr.Instance!.curSceneState == SceneEnum.RivalModeScene_RuleShow
            ? rule.GetComponent<RivalModeRule>()!.OKBtnImage
            : null);
        Assert.True(await rig.Host.Invoke(() => TechMgr.Datastore.GameDb.isTutorialPass));
        await PlayerRig.ScreenshotAsync(page, "game-03-rule-alert");
        await Click(page, ok);

        // The match screen draws its table.
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !Match.TouchBlockPanel.GameObject.ActiveSelf).Result, "the rally's controls", 8);
        var table = await rig.Host.Invoke(() => Match.BTCore.TableImage.Transform.WorldRect);
        await PixelEventually(page, table.Min + table.Size * new Vector2(0.35f, 0.25f), c => c.B > c.R + 60, "the table's blue");
        await PlayerRig.ScreenshotAsync(page, "game-04-match");

        // The serve's hit window opens; a key for the half the ball comes to returns it, as a tap there does.
        Assert.Equal(Core.SequenceStates.To, await BallSwing.ReturnAsync(rig, page, lane => page.Keyboard.PressAsync(lane == Lane.A1 ? "ArrowLeft" : "d")));
        await PlayerRig.ScreenshotAsync(page, "game-05-returned");

        await Until(rig, () => GameMgr.Instance!.canBack ? "" : null, 5);
        await page.Keyboard.PressAsync("Escape");
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Match.isGamePause && Match.BTCore.IsGamePause).Result, "the pause", 3);
        await PlayerRig.ScreenshotAsync(page, "game-06-paused");
    }

    private static RivalModeTutorial? Tutorial => Scene.FindObjectOfType<RivalModeTutorial>();

    private static Graphic Graphic(Button button) => button.GetComponent<Graphic>()!;
}
