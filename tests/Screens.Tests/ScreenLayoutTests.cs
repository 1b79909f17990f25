/*
 * Plays the game in a browser page at two window sizes and measures the texts of the ladder, the
 * endless mode, the settings panels and the endings. Tests begin with ReturningPlayer, which
 * writes a saved record and restarts the game on it, and then move on by taps, Escape and waits on
 * game state. Where a match is needed, WinTheMatch leads to the share prompt, and
 * PastTheSharePrompt has to close it before the game goes on. Faults gather in a list that is
 * asserted once at the end, so one run reports several screens.
 */
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Player.Tests;

// The screens past the first match, at a tall phone's shape and at the widest: each text legible where it is drawn.
[Collection("Host")]
public sealed class ScreenLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    /// <summary>
    /// These look the objects up on each use, because ReturningPlayer restarts the game and a kept
    /// reference would still point into the first launch.
    /// </summary>
    private static GameMgr Mgr => GameMgr.Instance!;
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static TestBridge Ladder => Match.Bridge;

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    public async Task The_ladder_after_a_won_match_and_as_the_pause_screen(int width, int height)
    {
        // The order counts from zero, so 5 puts the player at the sixth opponent.
        var (rig, page) = await ReturningPlayer(width, height, db => db.OutterStageOrder = 5);
        // The rig arrives inside a tuple, so it is bound again here to be disposed when the test
        // ends, also when an assertion fails.
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"ladder-{width}x{height}";

        await WinTheMatch(rig, page);
        faults.AddRange(await PastTheSharePrompt(rig, page, $"{name}-0-share"));
        // The sixth opponent, beaten, says its line; the rating prompt holds the card until it is answered.
        await FastUntil(rig, () => Ladder.MiddleEnemyDialogText is { Enabled: true, Color.A: > 0.99f }, 20);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-beaten"));

        // On to the next rally, declining the rating prompt if one comes; then the pause screen.
        await DecliningPromptsUntil(rig, page, () => Mgr.curSceneState == SceneEnum.RivalModeScene && Mgr.canBack && !Ladder.BridgeGroup.ActiveSelf, 20);
        // The ladder serves both after a win and as the pause screen. The wait above for its group
        // to be hidden makes sure that the resume button found next belongs to the pause.
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.CentreWhenReady(rig, () => Ladder.ResumeBtnImage);
        await LayoutCheck.Settle(rig, 0.6);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-2-pause"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    public async Task The_endless_list_its_intros_and_a_mode_screen_with_its_pause_page(int width, int height)
    {
        // The saved flag makes the home screen offer the endless mode button.
        var (rig, page) = await ReturningPlayer(width, height, db => db.isEndlessModeShow = true);
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"endless-{width}x{height}";

        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Home.EndlessModeBtnImage));
        var ok = await PageSteps.CentreWhenReady(rig, () => PageSteps.FirstButton(Home.EndlessModeIntroGroup));
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-intro"));
        await LayoutCheck.Tap(rig, page, ok);

        // The state is tested first, so the list component is looked up only once the list is
        // showing.
        var invert = await PageSteps.CentreWhenReady(rig, () => Mgr.curSceneState == SceneEnum.EndlessListShow ? Scene.FindObjectOfType<InvertModeListComponent>()!.BgImage : null);
        await LayoutCheck.Settle(rig, 0.6);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-2-list"));
        await LayoutCheck.Tap(rig, page, invert);
        // The list has an intro of its own, so the variable now takes that alert's OK button in
        // place of the home screen's.
        ok = await PageSteps.CentreWhenReady(rig, () => Scene.FindObjectOfType<InvertModeListComponent>()!.ModeIntroAlertOKBtnImage);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-3-mode-intro"));
        await LayoutCheck.Tap(rig, page, ok);

        // Returns the scene itself, so that the pause step below can read its PausePage. It counts
        // as ready once its canvas is on and nothing blocks touches.
        var screen = await PageSteps.Until(rig, () => Scene.FindObjectOfType<InvertModeScene>() is { } s && s.m_canvas!.ActiveSelf && !s.TouchBlockPanel.GameObject.ActiveSelf ? s : null, 15);
        await LayoutCheck.Settle(rig, 0.3);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-4-invert"));
        // Escape waits for canBack, since a key pressed before the game accepts going back could
        // be lost.
        await PageSteps.Until(rig, () => Mgr.canBack ? "" : null, 5);
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.CentreWhenReady(rig, () => screen.PausePage.MainObj.ActiveSelf ? screen.PausePage.ResumeBtnImage : null);
        await LayoutCheck.Settle(rig, 0.5);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-5-pause"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    public async Task Credits_how_to_play_and_the_tournament_card(int width, int height)
    {
        // A record with the campaign complete, needed for the tournament card that the home button
        // opens at the end of this test.
        var (rig, page) = await ReturningPlayer(width, height, db =>
        {
            db.IsRivalModeComplete = true;
            db.OutterStageOrder = 9;
        });
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"panels-{width}x{height}";

        // Entries are picked by position: 3 must lead to the credits and 4 to how to play, or the
        // waits on the scene state time out. Reordering EntryLabels means changing these indexes.
        await OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[3]);
        await PageSteps.Until(rig, () => Mgr.curSceneState == SceneEnum.HomeScene_Credit ? "" : null, 5);
        await LayoutCheck.Settle(rig, 1);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-credits"));
        // Looks again three seconds later, because the credits move and other lines are on the
        // screen by then.
        await LayoutCheck.Settle(rig, 3);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-2-credits-later"));
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.Until(rig, () => Mgr.curSceneState != SceneEnum.HomeScene_Credit ? "" : null, 5);

        await OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[4]);
        await PageSteps.Until(rig, () => Mgr.curSceneState == SceneEnum.HomeScene_HowToPlay ? "" : null, 5);
        await LayoutCheck.Settle(rig, 1.5);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-3-how-to-play"));
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.Until(rig, () => Mgr.curSceneState != SceneEnum.HomeScene_HowToPlay ? "" : null, 5);
        // The settings list may still be open after Escape. The panel that opens it also closes
        // it, so it is tapped only in that case, before the home screen's button is used.
        if (await rig.Host.Invoke(() => Mgr.Settings.IsSettingShow))
            await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Mgr.Settings.SettingBtnTouchPanel));

        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Home.QuillbrookTournamentBtnImage));
        // The card grows into place, so its button counts as ready only at nearly full scale.
        var cool = await PageSteps.CentreWhenReady(rig, () =>
            Scene.FindObjectOfType<TournamentInfo>() is { } card && card.TournamentInfoBtnImage.Transform.LocalScale.X > 0.99f ? card.TournamentInfoBtnImage : null);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-4-tournament-card"));
        await LayoutCheck.Tap(rig, page, cool);
        // The tap brings in a second text by fading; measuring waits until it is almost opaque.
        await PageSteps.Until(rig, () => Scene.FindObjectOfType<TournamentInfo>()!.TournamentInfo_Info2_2Text.Color.A > 0.99f ? "" : null, 5);
        await LayoutCheck.Settle(rig, 0.3);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-5-tournament-card-ok"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Both window sizes for each ending: false is the campaign's, true the tournament's.
    /// </summary>
    public static TheoryData<int, int, bool> Endings => new()
    {
        { 390, 844, false }, { 1080, 1920, false }, { 390, 844, true }, { 1080, 1920, true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task The_campaign_ending_and_the_tournament_ending_with_its_credits(int width, int height, bool tournament)
    {
        var (rig, page) = await ReturningPlayer(width, height, db =>
        {
            // At the last opponent of the campaign, or of the tournament after it.
            db.OutterStageOrder = tournament ? 9 : db.totalEnemyNum - 1;
            // One value sets all three flags. For the campaign they are false and the order is
            // totalEnemyNum - 1, the last opponent when counting from zero, so a single win brings
            // the ending.
            db.IsRivalModeComplete = db.isAllLevelComplete = db.isTournamentModeEnter = tournament;
            db.ZephTournamentStageOrder = 5;
        });
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"ending-{(tournament ? "tournament" : "campaign")}-{width}x{height}";

        // The button pressed on the home screen decides which match is played, and so which ending
        // follows.
        await WinTheMatch(rig, page, tournament ? () => Home.QuillbrookTournamentBtnImage : () => Home.Home_PlayBtnImage);
        await PastTheSharePrompt(rig, page, $"{name}-0-share");
        await FastUntil(rig, () => Match.Ending != null, 20);
        // The start is taken in game time, so the moments below stay right while the game runs
        // fast.
        var shown = await rig.Host.Invoke(() => Time.NowAsDouble);
        // The moments the ending's words stand still, in seconds from its start; the credits roll between the last two.
        double[] moments = tournament ? [3.4, 8.6, 13.5, 24, 39.6] : [1.9, 4.2, 10];
        // Each moment counts from the start and not from the stop before it, so time spent
        // measuring does not add up. The moments must ascend; one already passed is checked at
        // once.
        foreach (var at in moments)
        {
            // The longest gap, from 24 to 39.6, is 15.6 seconds of game and takes about 3.9
            // seconds at four times the speed.
            await FastUntil(rig, () => Time.NowAsDouble >= shown + at, 30);
            faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{at:0.#}s"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static async Task OpenSettingsEntry(PlayerRig rig, IPage page, string entry)
    {
        // Tapping the panel while the list is open would close it, so it is tapped only when the
        // list is not showing.
        if (!await rig.Host.Invoke(() => Mgr.Settings.IsSettingShow))
            await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Mgr.Settings.SettingBtnTouchPanel));
        // The entry is found by its object's name, which must equal the label passed in; until it
        // exists the null result keeps the wait going.
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () =>
            Mgr.Settings.IsSettingShow ? Mgr.Settings.SettingListGroup!.GetComponentsInChildren<Image>().FirstOrDefault(i => i.GameObject.Name == entry) : null));
    }

    /// <summary>
    /// A player with this record: the first-run steps done, the record changed and saved, then the game quit from
    /// home and started again, as the app's icon starts it.
    /// </summary>
    private async Task<(PlayerRig, IPage)> ReturningPlayer(int width, int height, Action<GameDb> change)
    {
        var rig = await PlayerRig.StartAsync(browser.Browser, GameLauncher.BootPastSplash, LayoutCheck.BannerOn, new ViewportSize { Width = width, Height = height });
        var page = await rig.OpenPageAsync();
        // The datastore is changed only once home is up and accepts going back, which the Escape
        // below also relies on.
        await PageSteps.Until(rig, () => GameMgr.Instance is { canBack: true, curSceneState: SceneEnum.HomeScene } ? "" : null, 15);
        await rig.Host.Invoke(() =>
        {
            var db = TechMgr.Datastore.GameDb;
            db.isTutorialPass = true;
            db.HomeScene_FirstTimeAlertShow = true;
            db.isWin3BallToPassShow = db.isWin5BallToPassShow = true;
            // Runs after the common flags, so a test's own record can override them.
            change(db);
            // The record must be on disk before the quit, because the second launch starts from
            // what was saved.
            TechMgr.Datastore.SaveGameDbToDiskIfOk();
            return true;
        });
        await page.Keyboard.PressAsync("Escape");
        await PlayerRig.Eventually(() => rig.Host.HasQuit, "the quit");
        await page.GetByRole(AriaRole.Button, new() { Name = "Start again" }).ClickAsync();
        // HasQuit stays true from the first run until the restart, so both the count and the flag
        // are checked.
        await PlayerRig.Eventually(() => rig.Host.Launches == 2 && !rig.Host.HasQuit, "the second launch");
        await PageSteps.Until(rig, () => Scene.FindObjectOfType<HomeScene>() is { } home && home.m_canvas!.ActiveSelf ? "" : null, 15);
        await LayoutCheck.Settle(rig, 1);
        // The caller now owns the rig and has to dispose it.
        return (rig, page);
    }

    /// <summary>Play (or another button of the home screen), then the debug panel's win button once the rally runs.</summary>
    private static async Task WinTheMatch(PlayerRig rig, IPage page, Func<Graphic>? play = null)
    {
        // Set on the running game before the match starts, because the win button tapped below
        // belongs to the debug panel.
        await rig.Host.Invoke(() => Mgr.isEnableGameHack = true);
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, play ?? (() => Home.Home_PlayBtnImage)));
        // Waits until the match's canvas is on and its touch blocker off; an earlier tap would not
        // reach the button.
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () =>
            Match.m_canvas!.ActiveSelf && !Match.TouchBlockPanel.GameObject.ActiveSelf ? Match.GameHackWinBtnImage : null, seconds: 15));
    }

    /// <summary>
    /// Plays the game four times as fast until the condition holds, and on at its own pace from that frame: the long
    /// waits (a won match's celebration, the endings' 10 and 40 s) pass quicker, each screen still drawn as it is.
    /// </summary>
    private static async Task FastUntil(PlayerRig rig, Func<bool> condition, double seconds)
    {
        await rig.Host.Invoke(() => Time.TimeScale = 4);
        // The condition and the return to normal speed share one callback, so no frame runs fast
        // between them. Null means keep waiting, and the empty string is merely a result that is
        // not null.
        await PageSteps.Until(rig, () =>
        {
            if (!condition()) return null;
            Time.TimeScale = 1;
            return "";
        }, seconds);
    }

    /// <summary>Waits for the game, answering a device dialog the page shows with its first button, as a player declines it.</summary>
    private static async Task DecliningPromptsUntil(PlayerRig rig, IPage page, Func<bool> condition, double seconds)
    {
        // The deadline is in real time, so it does not depend on the game's speed.
        var until = DateTime.UtcNow.AddSeconds(seconds);
        // The condition is tested before any prompt is answered, so a wait that is already met
        // clicks nothing.
        while (!await rig.Host.Invoke(condition))
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("Timed out waiting on the game");
            // The page is asked first whether a prompt is open, because a click on a missing
            // button would wait for one to appear and hold up this loop.
            if (await page.EvaluateAsync<bool>("() => window.player.prompt() !== null")) await page.Locator("#prompt button").First.ClickAsync();
            await Task.Delay(20);
        }
    }

    /// <summary>The debug panel's win always brings the share prompt; its layout's faults, then its cancel.</summary>
    private static async Task<List<string>> PastTheSharePrompt(PlayerRig rig, IPage page, string screenshot)
    {
        // The state check comes first because First throws when no button has that name.
        Graphic? Cancel() => Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow
            ? Match.ShareGIF.GameObject.GetComponentsInChildren<Button>().First(b => b.GameObject.Name == "CancelBtnImage").GetComponent<Graphic>()
            : null;
        // Runs fast until the button is enabled and takes touches; its position is then read at
        // normal speed, when the tap can count on it.
        await FastUntil(rig, () => Cancel() is { IsActiveAndEnabled: true, RaycastTarget: true }, 15);
        var cancel = await PageSteps.CentreWhenReady(rig, Cancel);
        await LayoutCheck.Settle(rig, 0.5);
        var faults = await LayoutCheck.Check(rig, page, screenshot);
        // The tap comes after the check, since it closes the prompt being measured.
        await LayoutCheck.Tap(rig, page, cancel);
        return faults;
    }
}
