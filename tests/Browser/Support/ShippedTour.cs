using System.Numerics;
using System.Text.Json;
using Microsoft.Playwright;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Browser.Support;

/// <summary>
/// The shipped scene as a fresh install meets it in a page of a given window: home, the settings list, the first-play
/// alert, the tutorial's first ball, the skip alert, the first match's rule alert and its rally.
/// </summary>
public sealed class ShippedTour : IAsyncDisposable
{
    private ShippedTour(PlayerRig rig, IPage page, string name)
    {
        Rig = rig;
        Page = page;
        Name = name;
    }

    public PlayerRig Rig { get; }
    public IPage Page { get; }
    /// <summary>The window's size, as "390x844".</summary>
    public string Name { get; }

    public static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;
    public static Table_Settings Settings => GameMgr.Instance!.Settings!;
    public static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    private static RivalModeTutorial? Tutorial => Scene.FindObjectOfType<RivalModeTutorial>();

    public static async Task<ShippedTour> StartAsync(IBrowser browser, int width, int height)
    {
        var rig = await PlayerRig.StartAsync(browser, GameLauncher.Boot, LayoutCheck.BannerOn, new ViewportSize { Width = width, Height = height });
        return await rig.SetUp(async () => new ShippedTour(rig, await rig.OpenPageAsync(), $"{width}x{height}"));
    }

    /// <summary>Plays from home to the first match's rally, calling <paramref name="at"/> at each stop with its name.</summary>
    public async Task Walk(Func<string, Task> at)
    {
        var play = await PageSteps.CentreWhenReady(Rig, () => Home.Home_PlayBtnImage);
        await at("1-home");

        await Tap(await PageSteps.CentreWhenReady(Rig, () => Settings.SettingBtnTouchPanel));
        await PageSteps.Until(Rig, () => Settings.IsSettingShow ? "" : null, 5);
        await Settle(1);
        await at("2-settings");
        await Tap(await PageSteps.CentreWhenReady(Rig, () => Settings.SettingBtnTouchPanel));
        await PageSteps.Until(Rig, () => !Settings.IsSettingShow ? "" : null, 5);
        await Settle(1);

        await Tap(play);
        await PageSteps.CentreWhenReady(Rig, () => Home.GameAlertGroup.ActiveInHierarchy ? Home.GameAlertGroup.GetComponentInChildren<Button>()?.GetComponent<Graphic>() : null);
        await Settle(0.5);
        await at("3-first-play-alert");

        // The match screen as a fresh install meets it: the tutorial's first practice ball.
        await Tap(await PageSteps.CentreWhenReady(Rig, () => Home.GameAlertGroup.ActiveInHierarchy ? Home.GameAlertGroup.GetComponentInChildren<Button>()?.GetComponent<Graphic>() : null));
        await PageSteps.Until(Rig, () => Scene.FindObjectOfType<RivalModeTutorial>() is { Tutorial_FirstTutorialStart: true } ? "" : null, 15);
        await Settle(1);
        await at("4-tutorial");

        // Through the tutorial's skip to the first match: its rule alert, then the rally. SKIP is pressed while the first
        // practice ball waits for its tap, where it stands as long as the player likes: once the ball is returned it goes
        // within seconds, and a starved test could click where it stood.
        await Tap(await PageSteps.CentreWhenReady(Rig, () => Tutorial?.SkipText));
        await Tap(await PageSteps.CentreWhenReady(Rig, () => GameMgr.Instance!.curSceneState == SceneEnum.Tutorial_SkipAlert1 ? Tutorial!.SkipAlertYesBtn.GetComponent<Graphic>() : null));
        await Settle(0.5);
        await at("5-skip-alert");
        await Tap(await PageSteps.CentreWhenReady(Rig, () => GameMgr.Instance!.curSceneState == SceneEnum.Tutorial_SkipAlert2 ? Tutorial!.SkipAlertOKBtn.GetComponent<Graphic>() : null));
        await Tap(await PageSteps.CentreWhenReady(Rig, () => Tutorial?.ImReadyImage, seconds: 20));
        var ok = await PageSteps.CentreWhenReady(Rig, () => Match.ruleGameObjTmp is { ActiveInHierarchy: true } rule && GameMgr.Instance!.curSceneState == SceneEnum.RivalModeScene_RuleShow
            ? rule.GetComponent<RivalModeRule>()!.OKBtnImage
            : null);
        await Settle(0.5);
        await at("6-rule-alert");
        await Tap(ok);
        await PlayerRig.Eventually(() => Rig.Host.Invoke(() => !Match.TouchBlockPanel.GameObject.ActiveSelf).Result, "the rally's controls", 8);
        await Settle(0.5);
        await at("7-match");
    }

    /// <summary>Waits for game time to pass.</summary>
    public Task Settle(double seconds) => LayoutCheck.Settle(Rig, seconds);

    /// <summary>Clicks the page where a screen pixel (from the bottom-left) is shown.</summary>
    public Task Tap(Vector2 screen) => LayoutCheck.Tap(Rig, Page, screen);

    public Task<(int W, int H)> ScreenSize() => Rig.Host.Invoke(() => (Screen.Width, Screen.Height));

    /// <summary>Two frames on, then until the page holds what the game shows now; then a screenshot under the stop's name.</summary>
    public async Task Shown(string stop, string prefix)
    {
        await Settle(0.1);
        await LayoutCheck.CaughtUp(Rig, Page);
        await PlayerRig.ScreenshotAsync(Page, $"{prefix}-{Name}-{stop}");
    }

    public sealed record TextBox(int Slot, string Text, double Size, double Left, double Top, double Right, double Bottom);

    /// <summary>A drawn picture or panel; <see cref="Covered"/> is measured for those whose name the page was asked about.</summary>
    public sealed record PictureBox(int Slot, string Name, double Alpha, double Left, double Top, double Right, double Bottom, double Covered);

    /// <summary>The page's shown texts, in screen pixels from the top-left; with <paramref name="withHidden"/> also those under a nearly opaque cover.</summary>
    public async Task<List<TextBox>> TextBoxes(bool withHidden = false)
    {
        var json = await Page.EvaluateAsync<JsonElement>("w => window.player.textBoxes(w)", withHidden);
        return json.EnumerateArray().Select(b => new TextBox(b.GetProperty("slot").GetInt32(), b.GetProperty("text").GetString()!, b.GetProperty("size").GetDouble(),
            b.GetProperty("left").GetDouble(), b.GetProperty("top").GetDouble(), b.GetProperty("right").GetDouble(), b.GetProperty("bottom").GetDouble())).ToList();
    }

    /// <summary>
    /// The page's drawn pictures and panels, in screen pixels from the top-left; for those whose sprite's name matches
    /// <paramref name="faces"/>, with the share of them painted over by what is drawn after them.
    /// </summary>
    public async Task<List<PictureBox>> PictureBoxes(string? faces = null)
    {
        var json = await Page.EvaluateAsync<JsonElement>("f => window.player.pictureBoxes(f)", faces);
        return json.EnumerateArray().Select(b => new PictureBox(b.GetProperty("slot").GetInt32(), b.GetProperty("name").GetString()!, b.GetProperty("alpha").GetDouble(),
            b.GetProperty("left").GetDouble(), b.GetProperty("top").GetDouble(), b.GetProperty("right").GetDouble(), b.GetProperty("bottom").GetDouble(),
            b.GetProperty("covered").GetDouble())).ToList();
    }

    public static string Show(double left, double top, double right, double bottom) => $"({left:0},{top:0})-({right:0},{bottom:0})";

    public async ValueTask DisposeAsync() => await Rig.DisposeAsync();
}
