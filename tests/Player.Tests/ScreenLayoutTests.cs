using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player.Tests;

// The screens past the first match, at a tall phone's shape and at the widest: each text legible where it is drawn.
[Collection("Host")]
public sealed class ScreenLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static GameMgr Mgr => GameMgr.Instance!;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static TestBridge Ladder => Match.Bridge;

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    public async Task The_ladder_after_a_won_match_and_as_the_pause_screen(int width, int height)
    {
        var (rig, page) = await ReturningPlayer(width, height, db => db.OutterStageOrder = 5);
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"ladder-{width}x{height}";

        await WinTheMatch(rig, page);
        faults.AddRange(await PastTheSharePrompt(rig, page, $"{name}-0-share"));
        // The sixth opponent, beaten, says its line; the rating prompt holds the card until it is answered.
        await GamePageTests.Until(rig, () => Ladder.MiddleEnemyDialogText is { Enabled: true, Color.A: > 0.99f } ? "" : null, 20);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-beaten"));

        // On to the next rally, declining the rating prompt if one comes; then the pause screen.
        await DecliningPromptsUntil(rig, page, () => Mgr.curSceneState == SceneEnum.RivalModeScene && Mgr.canBack && !Ladder.BridgeGroup.ActiveSelf, 20);
        await page.Keyboard.PressAsync("Escape");
        await GamePageTests.CentreWhenReady(rig, () => Ladder.ResumeBtnImage);
        await LayoutCheck.Settle(rig, 0.6);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-2-pause"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// A player with this record: the first-run steps done, the record changed and saved, then the game quit from
    /// home and started again, as the app's icon starts it.
    /// </summary>
    private async Task<(PlayerRig, IPage)> ReturningPlayer(int width, int height, Action<GameDb> change)
    {
        var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, window: new ViewportSize { Width = width, Height = height });
        var page = await rig.OpenPageAsync();
        await GamePageTests.Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
        await rig.Host.Invoke(() =>
        {
            var db = TechMgr.Datastore.GameDb;
            db.isTutorialPass = true;
            db.HomeScene_FirstTimeAlertShow = true;
            db.isWin3BallToPassShow = db.isWin5BallToPassShow = true;
            change(db);
            TechMgr.Datastore.SaveGameDbToDiskIfOk();
            return true;
        });
        await page.Keyboard.PressAsync("Escape");
        await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit");
        await page.GetByRole(AriaRole.Button, new() { Name = "Start again" }).ClickAsync();
        await PlayerRig.Eventually(() => rig.Host.Launches == 2 && !rig.Host.HasQuit, "the second launch");
        await GamePageTests.Until(rig, () => Scene.FindObjectOfType<HomeScene>() is { } home && home.m_canvas!.ActiveSelf ? "" : null, 15);
        await LayoutCheck.Settle(rig, 1);
        return (rig, page);
    }

    /// <summary>Play from home, then the debug panel's win button once the rally runs.</summary>
    private static async Task WinTheMatch(PlayerRig rig, IPage page)
    {
        await rig.Host.Invoke(() => Mgr.isEnableGameHack = true);
        await LayoutCheck.Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () => Home.Home_PlayBtnImage));
        await LayoutCheck.Tap(rig, page, await GamePageTests.CentreWhenReady(rig, () =>
            Match.m_canvas!.ActiveSelf && !Match.TouchBlockPanel.GameObject.ActiveSelf ? Match.GameHackWinBtnImage : null, seconds: 15));
    }

    /// <summary>Waits for the game, answering a device dialog the page shows with its first button, as a player declines it.</summary>
    private static async Task DecliningPromptsUntil(PlayerRig rig, IPage page, Func<bool> condition, double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!await rig.Host.Invoke(condition))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("Timed out waiting on the game");
            if (await page.EvaluateAsync<bool>("() => window.player.prompt() !== null")) await page.Locator("#prompt button").First.ClickAsync();
            await Task.Delay(20);
        }
    }

    /// <summary>The debug panel's win always brings the share prompt; its layout's faults, then its cancel.</summary>
    private static async Task<List<string>> PastTheSharePrompt(PlayerRig rig, IPage page, string screenshot)
    {
        var cancel = await GamePageTests.CentreWhenReady(rig, () => Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow
            ? Match.ShareGIF.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "CancelBtnImage").GetComponent<Graphic>()
            : null, seconds: 15);
        await LayoutCheck.Settle(rig, 0.5);
        var faults = await LayoutCheck.Check(rig, page, screenshot);
        await LayoutCheck.Tap(rig, page, cancel);
        return faults;
    }
}
