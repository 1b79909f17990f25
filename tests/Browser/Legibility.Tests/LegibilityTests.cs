using System.Text.RegularExpressions;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Browser.Legibility.Tests;

// What a player reads or plays with stays readable and on the screen: the settings captions as large as the home
// screen's button captions, the figures and the hit buttons inside the screen, the first-play alert's dimming over
// the whole screen, and the pause over the rally.
[Collection("Host")]
public sealed class LegibilityTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static readonly Regex Figure = new(@"^(Swing|Swing Black|A3 Swing|A3 Swing Black|B3 Swing|B3 Swing Black) \d+$|^ManB Toss \d+$|^(Win|Lose)( Black)?$|^ManB FirstLook$|^(Enemy|Staff|Unknown)\w*$");

    [Theory]
    [InlineData(390, 844)]
    [InlineData(1080, 1920)]
    [InlineData(1334, 1920)]
    [InlineData(1440, 1920)]
    public async Task Captions_figures_buttons_and_overlays_read_at_the_screens_shape(int width, int height)
    {
        await using var tour = await ShippedTour.StartAsync(browser.Browser, width, height);
        var faults = new List<string>();
        // The figures seen from the match's first stop on: the serve comes soon after the rule alert's OK.
        var seen = new HashSet<string>();
        await tour.Walk(async stop =>
        {
            await tour.Shown(stop, "legible");
            faults.AddRange(await OffScreen(tour, stop, stop == "7-match" ? seen : new HashSet<string>()));
            if (stop == "2-settings") faults.AddRange(await Captions(tour));
            if (stop == "3-first-play-alert") faults.AddRange(await DimmedButton(tour));
            // From the frame the rally's controls come on, the game runs at a fifth of its pace, so a slow read of the
            // page still sees each pose of the serve.
            if (stop == "6-rule-alert") await tour.Rig.Host.Invoke(() =>
            {
                void Slow()
                {
                    if (ShippedTour.Match.TouchBlockPanel.GameObject.ActiveSelf) return;
                    Time.TimeScale = 0.2f;
                    Frame.Starting -= Slow;
                }
                Frame.Starting += Slow;
                return true;
            });
        });

        // The serve from B1 and the first flights, frame by frame as the page draws them.
        for (var i = 0; i < 40; i++)
        {
            faults.AddRange(await OffScreen(tour, "rally", seen));
            await tour.Settle(0.05);
        }
        await tour.Rig.Host.Invoke(() => Time.TimeScale = 1);
        Assert.Contains(seen, n => n.StartsWith("ManB Toss"));

        // The pause over the rally: the ladder comes up over the match. Pressed at the lost point, which waits for the
        // player's tap as long as they like, so the press lands however late a busy machine brings it.
        await ReturningPlayer.FastUntil(tour.Rig, () => ShippedTour.Match.TouchPanel.RaycastTarget && !ShippedTour.Match.TouchBlockPanel.GameObject.ActiveSelf, 20);
        await tour.Tap(await PageSteps.CentreWhenReady(tour.Rig, () => ShippedTour.Settings.SettingBtnTouchPanel));
        await PageSteps.CentreWhenReady(tour.Rig, () => ShippedTour.Match.Bridge.ResumeBtnImage);
        await tour.Settle(0.5);
        faults.AddRange(await LayoutCheck.Check(tour.Rig, tour.Page, $"legible-{tour.Name}-8-pause"));

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    // The figures and the hit buttons (faces and shadows) that the page draws, each wholly on the screen.
    private static async Task<List<string>> OffScreen(ShippedTour tour, string stop, HashSet<string> seen)
    {
        var (w, h) = await tour.ScreenSize();
        var faults = new List<string>();
        foreach (var p in await tour.PictureBoxes())
        {
            if (!Figure.IsMatch(p.Name) && p.Name is not ("HitBtn" or "HitBtnShadow")) continue;
            // Parked wholly off the screen, waiting to slide in: not shown.
            if (p.Right <= 0 || p.Left >= w || p.Bottom <= 0 || p.Top >= h) continue;
            seen.Add(p.Name);
            if (p.Left < -1 || p.Top < -1 || p.Right > w + 1 || p.Bottom > h + 1)
                faults.Add($"{tour.Name} {stop}: \"{p.Name}\" leaves the {w}x{h} screen: {ShippedTour.Show(p.Left, p.Top, p.Right, p.Bottom)}");
        }
        return faults;
    }

    // The alert's dimming lies over the whole screen beneath it, the settings button in its corner too.
    private static async Task<List<string>> DimmedButton(ShippedTour tour)
    {
        // The button's face and its shadow share their picture.
        var faces = (await tour.PictureBoxes("^SettingBtnBg$")).Where(p => p.Name == "SettingBtnBg").ToList();
        Assert.NotEmpty(faces);
        return faces.Where(f => f.Covered < 0.97).Select(f => $"{tour.Name}: the settings button shows above the alert's dimming, {f.Covered:P0} of it dimmed").ToList();
    }

    // The settings entries' captions against the home screen's button captions, in drawn pixels.
    private static async Task<List<string>> Captions(ShippedTour tour)
    {
        // As drawn when shown: their buttons come up at full size on the home canvas.
        var home = await tour.Rig.Host.Invoke(() => new[] { ShippedTour.Home.TournamentBtnText, ShippedTour.Home.EndlessModeBtnText }
            .Min(t => t.FontSize * ShippedTour.Home.m_canvas!.Transform.LossyScale.Y));
        var (w, h) = await tour.ScreenSize();
        var labels = TableSettingsBuilder.EntryLabels.ToHashSet();
        var captions = (await tour.TextBoxes()).Where(t => labels.Contains(t.Text.Replace('\n', ' '))).ToList();
        var faults = new List<string>();
        // The legible size every screen is held to is what these captions are drawn at.
        if (Math.Abs(home - LayoutCheck.LegiblePixels) > 0.5) faults.Add($"{tour.Name}: the home screen's captions are drawn {home:0.0} px, the legible size is {LayoutCheck.LegiblePixels} px");
        if (captions.Count != labels.Count) faults.Add($"{tour.Name}: {captions.Count} of {labels.Count} settings captions shown");
        foreach (var c in captions)
        {
            if (c.Size < home - 0.5) faults.Add($"{tour.Name}: \"{c.Text}\" is drawn {c.Size:0.0} px high, the home screen's captions {home:0.0} px");
            if (c.Left < 0 || c.Top < 0 || c.Right > w || c.Bottom > h) faults.Add($"{tour.Name}: \"{c.Text}\" leaves the screen");
        }
        return faults;
    }
}
