using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Support;

/// <summary>
/// The steps the layout tests of the later screens share: the shipped game in a page as a returning player meets it,
/// with the ad banner's unit set, and the moves that lead through its screens.
/// </summary>
public static class ReturningPlayer
{
    public static GameMgr Mgr => GameMgr.Instance!;
    public static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    public static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;

    /// <summary>The ladder of the match being played: the tournament's or the campaign's.</summary>
    public static LadderBridge Ladder => Mgr.curGameMode == GameMode.ZephTournamentMode ? Match.TBridge : Match.Bridge;

    /// <summary>The simulated network's banner is drawn.</summary>
    public static bool BannerDrawn => GameObject.Find("~AdBanner/Banner") != null;

    /// <summary>
    /// A player with this record: the first-run steps done, the record changed and saved, then the game quit from
    /// home and started again, as the app's icon starts it; past the stages where the game shows the banner, on once
    /// it shows. <paramref name="prepare"/> adds to the data directory before the first launch.
    /// </summary>
    public static async Task<(PlayerRig, IPage)> Start(IBrowser browser, int width, int height, Action<GameDb> change, Action<string>? prepare = null)
    {
        var rig = await PlayerRig.StartAsync(browser, GameLauncher.BootPastSplash, dir =>
        {
            LayoutCheck.BannerOn(dir);
            prepare?.Invoke(dir);
        }, new ViewportSize { Width = width, Height = height });
        return await rig.SetUp(async () =>
        {
            var page = await rig.OpenPageAsync();
            await PageSteps.Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
            var banner = await rig.Host.Invoke(() =>
            {
                var db = TechMgr.Datastore.GameDb;
                ReturningRecord.WriteFirstRunDone(db);
                change(db);
                TechMgr.Datastore.SaveGameDbToDiskIfOk();
                return db.OutterStageOrder > TechMgr.Remote.Config.AdBannerShowFromStageNum;
            });
            await page.Keyboard.PressAsync("Escape");
            await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit");
            await page.GetByRole(AriaRole.Button, new() { Name = "Start again" }).ClickAsync();
            await PlayerRig.Eventually(() => rig.Host.Launches == 2 && !rig.Host.HasQuit, "the second launch");
            await PageSteps.Until(rig, () => Scene.FindObjectOfType<HomeScene>() is { } home && home.m_canvas!.ActiveSelf ? "" : null, 15);
            // The banner comes 5 s after the launch and shows 9.5 s after its strip rises.
            if (banner) await FastUntil(rig, () => BannerDrawn, 15);
            await LayoutCheck.Settle(rig, 1);
            return (rig, page);
        });
    }

    /// <summary>
    /// A record facing this campaign stage (the last one when null), or, once the campaign is won, this stage of the
    /// tournament.
    /// </summary>
    public static Action<GameDb> Facing(bool tournament, int? campaignStage, int tournamentStage) => db =>
    {
        db.OutterStageOrder = tournament ? 9 : campaignStage ?? db.totalEnemyNum - 1;
        db.IsRivalModeComplete = db.isAllLevelComplete = db.isTournamentModeEnter = tournament;
        db.ZephTournamentStageOrder = tournamentStage;
    };

    /// <summary>
    /// Play (or another button of the home screen), then the debug panel's win once the rally runs, with its share
    /// prompt; its buttons are not drawn, so they stand in no checked screen.
    /// </summary>
    public static async Task WinTheMatch(PlayerRig rig, IPage page, Func<Graphic>? play = null)
    {
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, play ?? (() => Home.Home_PlayBtnImage)));
        await PageSteps.Until(rig, () => Match.m_canvas!.ActiveSelf && !Match.TouchBlockPanel.GameObject.ActiveSelf && Mgr.canBack ? "" : null, 15);
        await rig.Host.Invoke(() =>
        {
            Match.isTestingShareGIF = true;
            Match.GameHack_Win();
            return true;
        });
    }

    /// <summary>
    /// Plays the game four times as fast until the condition holds, and on at its own pace from that frame: the long
    /// waits (a won match's celebration, the endings' 10 and 40 s) pass quicker, each screen still drawn as it is.
    /// </summary>
    public static async Task FastUntil(PlayerRig rig, Func<bool> condition, double seconds)
    {
        // Looked at as each frame starts, so the clock is back to its pace on the frame the condition holds, however
        // late a busy machine lets the test's own poll come.
        try { await PageSteps.AtFrame(rig, () => condition() ? "" : null, _ => Time.TimeScale = 1, seconds, first: () => Time.TimeScale = 4); }
        finally { await rig.Host.Invoke(() => Time.TimeScale = 1); }
    }

    /// <summary>Waits for the game, answering a device dialog the page shows with its first button, as a player declines it.</summary>
    public static async Task DecliningPromptsUntil(PlayerRig rig, IPage page, Func<bool> condition, double seconds)
    {
        var clock = new WaitClock();
        while (!await rig.Host.Invoke(condition))
        {
            if (clock.IsPast(seconds)) throw new TimeoutException($"Timed out waiting on the game ({clock})");
            if (await page.EvaluateAsync<bool>("() => window.player.prompt() !== null")) await page.Locator("#prompt button").First.ClickAsync();
            await Task.Delay(20);
        }
    }

    /// <summary>The share prompt the win brings: its layout's faults, then its cancel.</summary>
    public static async Task<List<string>> PastTheSharePrompt(PlayerRig rig, IPage page, string screenshot)
    {
        Graphic? Cancel() => Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow
            ? Match.ShareGIF.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "CancelBtnImage").GetComponent<Graphic>()
            : null;
        await FastUntil(rig, () => Cancel() is { IsActiveAndEnabled: true, RaycastTarget: true }, 15);
        var cancel = await PageSteps.CentreWhenReady(rig, Cancel);
        await LayoutCheck.Settle(rig, 0.5);
        var faults = await LayoutCheck.Check(rig, page, screenshot);
        await LayoutCheck.Tap(rig, page, cancel);
        return faults;
    }

    public static async Task OpenSettingsEntry(PlayerRig rig, IPage page, string entry)
    {
        if (!await rig.Host.Invoke(() => Mgr.Settings.IsSettingShow))
            await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Mgr.Settings.SettingBtnTouchPanel));
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () =>
            Mgr.Settings.IsSettingShow ? Mgr.Settings.SettingListGroup!.GetComponentsInChildren<Image>().FirstOrDefault(i => i.GameObject.Name == entry) : null));
    }
}
