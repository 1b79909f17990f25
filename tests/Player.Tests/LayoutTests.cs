using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player.Tests;

// Every text legible at a tall phone's shape and at the widest: none drawn over another, none off the screen.
[Collection("Host")]
public sealed class LayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static Table_Settings Settings => GameMgr.Instance!.Settings!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static RivalModeTutorial? Tutorial => Scene.FindObjectOfType<RivalModeTutorial>();

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    public async Task The_main_screens_texts_neither_overlap_nor_leave_the_screen(int width, int height)
    {
        await using var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.Boot, window: new ViewportSize { Width = width, Height = height });
        var page = await rig.OpenPageAsync();
        var faults = new List<string>();
        var name = $"{width}x{height}";

        var play = await GamePageTests.CentreWhenReady(rig, () => Home.Home_PlayBtnImage);
        faults.AddRange(await Check(rig, page, $"layout-{name}-1-home"));

        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => Settings.SettingBtnTouchPanel));
        await GamePageTests.Until(rig, () => Settings.IsSettingShow ? "" : null, 5);
        await Settle(rig, 1);
        faults.AddRange(await Check(rig, page, $"layout-{name}-2-settings"));
        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => Settings.SettingBtnTouchPanel));
        await GamePageTests.Until(rig, () => !Settings.IsSettingShow ? "" : null, 5);
        await Settle(rig, 1);

        await Tap(rig, page, play);
        await GamePageTests.CentreWhenReady(rig, () => Home.GameAlertGroup.ActiveInHierarchy ? Home.GameAlertGroup.GetComponentInChildren<Button>()?.GetComponent<Graphic>() : null);
        await Settle(rig, 0.5);
        faults.AddRange(await Check(rig, page, $"layout-{name}-3-first-play-alert"));

        // The match screen as a fresh install meets it: the tutorial's first practice ball.
        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => Home.GameAlertGroup.ActiveInHierarchy ? Home.GameAlertGroup.GetComponentInChildren<Button>()?.GetComponent<Graphic>() : null));
        await GamePageTests.Until(rig, () => Scene.FindObjectOfType<RivalModeTutorial>() is { Tutorial_FirstTutorialStart: true } ? "" : null, 15);
        await Settle(rig, 1);
        faults.AddRange(await Check(rig, page, $"layout-{name}-4-tutorial"));

        // Through the tutorial's skip to the first match: its rule alert, then the rally.
        var screen = await rig.Host.Invoke(() => new Vector2(Screen.Width, Screen.Height));
        await Tap(rig, page, screen * new Vector2(0.25f, 0.5f));
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => Tutorial!.Tutorial_FirstTutorialPass).Result, "the first practice shot", 3);
        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => Tutorial?.SkipText));
        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.Tutorial_SkipAlert1 ? Tutorial!.SkipAlertYesBtn.GetComponent<Graphic>() : null));
        await Settle(rig, 0.5);
        faults.AddRange(await Check(rig, page, $"layout-{name}-5-skip-alert"));
        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => GameMgr.Instance!.curSceneState == SceneEnum.Tutorial_SkipAlert2 ? Tutorial!.SkipAlertOKBtn.GetComponent<Graphic>() : null));
        await Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => Tutorial?.ImReadyImage, seconds: 20));
        var ok = await GamePageTests.CentreWhenReady(rig, () => Match.ruleGameObjTmp is { ActiveInHierarchy: true } rule && GameMgr.Instance!.curSceneState == SceneEnum.RivalModeScene_RuleShow
            ? rule.GetComponent<RivalModeRule>()!.OKBtnImage
            : null);
        await Settle(rig, 0.5);
        faults.AddRange(await Check(rig, page, $"layout-{name}-6-rule-alert"));
        await Tap(rig, page, ok);
        await PlayerRig.Eventually(() => rig.Host.Invoke(() => !Match.TouchBlockPanel.GameObject.ActiveSelf).Result, "the rally's controls", 8);
        await Settle(rig, 0.5);
        faults.AddRange(await Check(rig, page, $"layout-{name}-7-match"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static Task Settle(PlayerRig rig, double seconds) => LayoutCheck.Settle(rig, seconds);

    private static Task Tap(PlayerRig rig, IPage page, Vector2 screen) => LayoutCheck.Tap(rig, page, screen);

    private static Task<List<string>> Check(PlayerRig rig, IPage page, string screenshot) => LayoutCheck.Check(rig, page, screenshot);
}
