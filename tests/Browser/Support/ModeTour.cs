using System.Text.Json;
using Microsoft.Playwright;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Browser.Support.ReturningPlayer;

namespace Spinhaven.Browser.Support;

/// <summary>
/// The endless list and every mode it leads to, with the banner up: the list and its intros, each mode's play, its
/// pause page and its result page, then the list with its scores. Two assemblies take its shapes between them, so
/// the phones' tours run beside the tablets' instead of after them.
/// </summary>
public static class ModeTour
{
    // The cards down the list and the screen each opens; the test mode's pause button pauses nothing.
    private static readonly (string Name, Type Card, Type Screen, bool Pauses)[] Modes =
    [
        ("eyesight", typeof(EyesightModeListComponent), typeof(EyesightModeScene), true),
        ("concentrate", typeof(ConcentrateModeListComponent), typeof(ConcentrateModeScene), true),
        ("invert", typeof(InvertModeListComponent), typeof(InvertModeScene), true),
        ("test", typeof(TestModeListComponent), typeof(TestModeScene), false),
        ("demo", typeof(DemoModeListComponent), typeof(DemoMode), false),
    ];

    private static EndlessController List => Scene.FindObjectOfType<EndlessController>()!;

    /// <summary>The layout check's faults along the tour at that window size.</summary>
    public static async Task<List<string>> Faults(IBrowser browser, int width, int height)
    {
        var (rig, page) = await ReturningPlayer.Start(browser, width, height, db =>
        {
            db.isEndlessModeShow = true;
            db.OutterStageOrder = 5;
        });
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"modes-{width}x{height}";

        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Home.EndlessModeBtnImage));
        var ok = await PageSteps.CentreWhenReady(rig, () => PageSteps.FirstButton(Home.EndlessModeIntroGroup));
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-0-intro"));
        await LayoutCheck.Tap(rig, page, ok);

        foreach (var (mode, card, screenType, pauses) in Modes)
        {
            var shown = await PageSteps.Until(rig, () => Mgr.curSceneState == SceneEnum.EndlessListShow && List.MainObj.ActiveSelf
                ? Scene.FindObjectsOfType<ModeListComponentBase>().First(c => c.GetType() == card)
                : null, 10);
            var open = await PageSteps.CentreWhenReady(rig, () => shown.BgImage);
            await LayoutCheck.Settle(rig, 0.6);
            if (mode == "eyesight")
            {
                faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-list"));
                faults.AddRange(await CloseClearsTheRibbon(page, $"{name}-1-list"));
            }
            await LayoutCheck.Tap(rig, page, open);
            ModeSceneBase? Shown() => Scene.FindObjectsOfType<ModeSceneBase>().FirstOrDefault(s => s.GetType() == screenType && s.m_canvas!.ActiveSelf);
            // The test card shares the invert card's intro: seen once, it opens at once.
            if (await PageSteps.Until(rig, () => shown.ModeIntroGroup.ActiveSelf ? "intro" : Shown() != null ? "" : null, 5) == "intro")
            {
                var intro = await PageSteps.CentreWhenReady(rig, () => shown.ModeIntroAlertOKBtnImage);
                faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{mode}-1-intro"));
                await LayoutCheck.Tap(rig, page, intro);
            }

            // The first ball is lost under two seconds of game time after the controls come on, and Back pauses nothing
            // after that: the clock stands from the frame they have been on 0.3 s until the game has taken the Back,
            // however long a busy machine takes to read the page and bring the key.
            var screen = await PageSteps.HeldPress(rig, PageSteps.Standing(() => Shown() is { TouchBlockPanel.GameObject.ActiveSelf: false } s && Mgr.canBack ? s : null, 0.3),
                async _ =>
                {
                    faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{mode}-2-play"));
                    if (pauses) await page.Keyboard.PressAsync("Escape");
                }, s => !pauses || s.isGamePause, 20);
            if (pauses)
            {
                await PageSteps.CentreWhenReady(rig, () => screen.PausePage.MainObj.ActiveSelf ? screen.PausePage.ResumeBtnImage : null);
                await LayoutCheck.Settle(rig, 0.5);
                faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{mode}-3-pause"));
                await page.Keyboard.PressAsync("Escape");
                await PageSteps.Until(rig, () => !screen.PausePage.MainObj.ActiveSelf && !screen.isGamePause ? "" : null, 5);
            }

            // No tap: the first ball is lost and the game is over.
            await FastUntil(rig, () => screen.ResultPage.ModeBtnImage is { IsActiveAndEnabled: true, RaycastTarget: true }, 30);
            var list = await PageSteps.CentreWhenReady(rig, () => screen.ResultPage.ModeBtnImage);
            await LayoutCheck.Settle(rig, 0.5);
            faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{mode}-4-result"));
            await LayoutCheck.Tap(rig, page, list);
        }

        // The list again, each mode's card now with its best score and class.
        await PageSteps.Until(rig, () => Mgr.curSceneState == SceneEnum.EndlessListShow && List.MainObj.ActiveSelf ? "" : null, 10);
        await LayoutCheck.Settle(rig, 0.6);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-5-list-scored"));

        return faults;
    }

    // The list's close button stands a finger's margin, the one kept above the banner, over the pulsing TRY IT! ribbon.
    private static async Task<List<string>> CloseClearsTheRibbon(IPage page, string stop)
    {
        var height = await page.EvaluateAsync<int>("() => window.player.state.h");
        var boxes = (await page.EvaluateAsync<JsonElement>("() => window.player.pictureBoxes()")).EnumerateArray()
            .Select(b => (Name: b.GetProperty("name").GetString()!, Top: b.GetProperty("top").GetDouble(), Bottom: b.GetProperty("bottom").GetDouble()))
            .Where(b => b.Name is "CloseBtn" or "Ribbon").ToList();
        if (boxes.Count != 2) return [$"{stop}: {boxes.Count} of the close button and the ribbon shown"];
        var gap = (boxes.Single(b => b.Name == "Ribbon").Top - boxes.Single(b => b.Name == "CloseBtn").Bottom) * GameMgr.CanvasHeight / height;
        return gap >= BannerClearance.Margin ? [] : [$"{stop}: the close button stands {gap:0} units over the ribbon"];
    }
}
