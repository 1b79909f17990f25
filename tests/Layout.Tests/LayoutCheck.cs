using System.Numerics;
using System.Text.Json;
using Microsoft.Playwright;
using Spinhaven.Engine;

namespace Spinhaven.Player.Tests;

/// <summary>
/// What a layout test asks of a drawn screen, read from what the page drew last: every text inside the screen and
/// inside its own box, none over another, none with its ink under a picture or panel drawn after it.
/// </summary>
public static class LayoutCheck
{
    private const double Slack = 1;
    // A share of a text's ink that is more than an antialiased edge brushing it.
    private const double Covered = 0.02;

    public static async Task Settle(PlayerRig rig, double seconds)
    {
        var from = await rig.Host.Invoke(() => Time.NowAsDouble);
        await PageSteps.Until(rig, () => Time.NowAsDouble >= from + seconds ? "" : null, 10);
    }

    public static async Task Tap(PlayerRig rig, IPage page, Vector2 screen)
    {
        var (w, h) = await rig.Host.Invoke(() => (Screen.Width, Screen.Height));
        var box = (await page.Locator("#screen").BoundingBoxAsync())!;
        await page.Mouse.ClickAsync(box.X + screen.X / w * box.Width, box.Y + (1 - screen.Y / h) * box.Height);
    }

    private sealed record Box(double Left, double Top, double Right, double Bottom)
    {
        public static Box Of(JsonElement b) =>
            new(b.GetProperty("left").GetDouble(), b.GetProperty("top").GetDouble(), b.GetProperty("right").GetDouble(), b.GetProperty("bottom").GetDouble());

        public bool Inside(Box outer) =>
            Left >= outer.Left - Slack && Top >= outer.Top - Slack && Right <= outer.Right + Slack && Bottom <= outer.Bottom + Slack;

        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }

    private sealed record Shown(string Text, Box Glyphs, Box Own, List<(string Name, double Share)> Under);

    /// <summary>The faults of the screen as shown now; saves a screenshot by the name.</summary>
    public static async Task<List<string>> Check(PlayerRig rig, IPage page, string screenshot)
    {
        // Two frames on, so the page holds what the game shows now.
        await Settle(rig, 0.1);
        await Task.Delay(100);
        await PlayerRig.ScreenshotAsync(page, screenshot);
        var (w, h) = await rig.Host.Invoke(() => (Screen.Width, Screen.Height));
        var json = await page.EvaluateAsync<JsonElement>("() => window.player.textBoxes()");
        var texts = json.EnumerateArray().Select(b => new Shown(b.GetProperty("text").GetString()!, Box.Of(b), Box.Of(b.GetProperty("rect")),
            b.GetProperty("under").EnumerateArray().Select(u => (u.GetProperty("name").GetString()!, u.GetProperty("share").GetDouble())).ToList())).ToList();
        Assert.NotEmpty(texts);
        var faults = new List<string>();
        // A text parked wholly off the screen (slid out, waiting to slide in) is not shown; one cut by an edge is.
        texts.RemoveAll(t => t.Glyphs.Right <= 0 || t.Glyphs.Left >= w || t.Glyphs.Bottom <= 0 || t.Glyphs.Top >= h);
        var screen = new Box(0, 0, w, h);
        foreach (var t in texts)
        {
            if (!t.Glyphs.Inside(screen)) faults.Add($"{screenshot}: \"{t.Text}\" leaves the {w}x{h} screen: {t.Glyphs}");
            if (!t.Glyphs.Inside(t.Own)) faults.Add($"{screenshot}: \"{t.Text}\" {t.Glyphs} runs out of its box {t.Own}");
            foreach (var (name, share) in t.Under.Where(u => u.Share > Covered))
                faults.Add($"{screenshot}: \"{t.Text}\" {t.Glyphs} is {share:P0} under \"{name}\" drawn after it");
        }
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
            {
                var (a, b) = (texts[i].Glyphs, texts[j].Glyphs);
                if (Math.Min(a.Right, b.Right) - Math.Max(a.Left, b.Left) > Slack && Math.Min(a.Bottom, b.Bottom) - Math.Max(a.Top, b.Top) > Slack)
                    faults.Add($"{screenshot}: \"{texts[i].Text}\" {a} overlaps \"{texts[j].Text}\" {b}");
            }
        return faults;
    }
}
