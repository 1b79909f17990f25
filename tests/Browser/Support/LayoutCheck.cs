using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Playwright;
using Spinhaven.Engine;

namespace Spinhaven.Browser.Support;

/// <summary>
/// What a layout test asks of a drawn screen, read from what the page drew last: every text inside the screen with the
/// buttons' room from its side edges, inside its own box and the panel it stands on, clear of the parts drawn on the
/// picture it stands on, none over another, none with its ink under a picture or panel drawn after it (on a
/// prompt's panel, not even one wholly under a picture of its own prompt), none smaller
/// than the legible size, none reading through a cover that dims it; every button a player presses wholly on the
/// screen and, while the ad banner shows, the game's margin above the banner's top edge.
/// </summary>
public static class LayoutCheck
{
    /// <summary>
    /// The smallest drawn font size, in screen pixels, that a player reads: the home screen's "Tournament" and
    /// "Endless" button captions, the smallest captions of the home screen's buttons, are drawn 48 canvas units
    /// high, which on the 1920-pixel-high screen of every window shape (2272 canvas units) is 40.6 px.
    /// </summary>
    public const double LegiblePixels = 40.5;

    private const double Slack = 1;
    // A share of a text's ink that is more than an antialiased edge brushing it.
    private const double Covered = 0.02;
    // Over a text, a cover this opaque leaves it within two or three colour steps of its ground: it no longer shows.
    // Less opaque, its ghost shows on a phone (a black dimming at 0.97 leaves a white title 8 steps above black).
    private const double Opaque = 0.985;
    // A button this much painted over by what is drawn after it lies under an overlay: the player does not see it.
    private const double Hidden = 0.97;
    // Faces a player presses through a clear touch area laid over them (the hit buttons over their half of the
    // screen, the tournament ending's like button, the settings and pause button): the page sees only the face.
    // A hit button's shadow goes with its face: a finger on it is on the button.
    private static readonly Regex PressedFaces = new(@"^(Tutorial )?HitBtn( [0-9A-F]{6}|Shadow)?$|^LikeUs$|^SettingBtnBg$");
    // The panels of the prompts, alerts and cards, and the ribbons written on.
    private static readonly Regex Panels = new(@"^(SharePanel|Alert|Skip Alert|Alert Card|CardPanel|SettingListBg|ActionPanel|Ribbon)$");
    // The round badges written on.
    private static readonly Regex Badges = new(@"Badge$");
    private const string BannerCaption = "Test banner";
    // How far a drawn edge may stray from where the game put it: the page's numbers are rounded to a tenth of a pixel.
    private const double Drawn = 0.1;
    // Bands in the page's colour that stand in for a scroll view's edges (views do not clip): a line passing under
    // one is leaving the view.
    private static readonly Regex ViewEdges = new(@"^CreditBand$");

    /// <summary>
    /// A data directory whose settings name a banner unit on a network that always fills, so the banner shows wherever
    /// the game shows it. Only the banner: a full-screen ad would stand between a tour and the screen it checks.
    /// </summary>
    public static void BannerOn(string dataDir) =>
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["ZephAdAndroidAdmobBannerID"] = "layout/banner",
            ["ZephAdSimFillRate"] = "1",
            ["ZephAdSimLoadSeconds"] = "0.2",
        }));

    public static Task Settle(PlayerRig rig, double seconds) => PageSteps.GameSeconds(rig, seconds);

    public static async Task Tap(PlayerRig rig, IPage page, Vector2 screen)
    {
        var (x, y) = await PagePoint(rig, page, screen);
        await page.Mouse.ClickAsync(x, y);
    }

    /// <summary>Where a point of the game's screen stands on the page.</summary>
    public static async Task<(float X, float Y)> PagePoint(PlayerRig rig, IPage page, Vector2 screen)
    {
        var (w, h) = await rig.Host.Invoke(() => (Screen.Width, Screen.Height));
        var box = (await page.Locator("#screen").BoundingBoxAsync())!;
        return (box.X + screen.X / w * box.Width, box.Y + (1 - screen.Y / h) * box.Height);
    }

    private sealed record Box(double Left, double Top, double Right, double Bottom)
    {
        public static Box Of(JsonElement b) =>
            new(b.GetProperty("left").GetDouble(), b.GetProperty("top").GetDouble(), b.GetProperty("right").GetDouble(), b.GetProperty("bottom").GetDouble());

        public bool Inside(Box outer) =>
            Left >= outer.Left - Slack && Top >= outer.Top - Slack && Right <= outer.Right + Slack && Bottom <= outer.Bottom + Slack;

        public bool Meets(Box other) =>
            Math.Min(Right, other.Right) - Math.Max(Left, other.Left) > Slack && Math.Min(Bottom, other.Bottom) - Math.Max(Top, other.Top) > Slack;

        /// <summary>Not on the screen: parked wholly off it, waiting to slide in, or scaled to nothing.</summary>
        public bool Off(double w, double h) => Right <= 0 || Left >= w || Bottom <= 0 || Top >= h || Right - Left < Slack || Bottom - Top < Slack;

        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }

    private sealed record Shown(int Slot, string Text, double Size, bool Hidden, bool Taps, Box Glyphs, Box Own, List<(int Slot, string Name, double Share)> Under);

    private sealed record Picture(int Slot, string Name, double Alpha, bool Taps, double Covered, Box Box, List<(Box Box, bool Round)> Parts);

    /// <summary>Waits until the page has taken in the last frame message queued for it: it holds what the game shows now.</summary>
    public static async Task CaughtUp(PlayerRig rig, IPage page)
    {
        var queued = await rig.Host.Invoke(() => rig.Host.LastQueued);
        // A page that missed a message shows a mix of old and new until everything comes again.
        await page.WaitForFunctionAsync("n => window.player.stats.number >= n && window.player.stats.whole", queued);
    }

    /// <summary>The faults of the screen as shown now; saves a screenshot by the name.</summary>
    public static async Task<List<string>> Check(PlayerRig rig, IPage page, string screenshot)
    {
        // A few frames on, then until the page holds what the game shows now; counted in frames, so a clock held still
        // for the check does not hold it up.
        var from = await rig.Host.Invoke(() => Time.FrameCount);
        await PageSteps.Until(rig, () => Time.FrameCount >= from + 6 ? "" : null, 10);
        await CaughtUp(rig, page);
        await PlayerRig.ScreenshotAsync(page, screenshot);
        var (w, h) = await rig.Host.Invoke(() => (Screen.Width, Screen.Height));
        // Texts and pictures read in one go, so a slot names the same item in both.
        var json = await page.EvaluateAsync<JsonElement>("f => ({ texts: window.player.textBoxes(true), pictures: window.player.pictureBoxes(f) })",
            PressedFaces.ToString());
        var all = json.GetProperty("texts").EnumerateArray().Select(b => new Shown(b.GetProperty("slot").GetInt32(), b.GetProperty("text").GetString()!, b.GetProperty("size").GetDouble(),
            b.GetProperty("hidden").GetBoolean(), b.GetProperty("taps").GetBoolean(), Box.Of(b), Box.Of(b.GetProperty("rect")),
            b.GetProperty("under").EnumerateArray().Select(u => (u.GetProperty("slot").GetInt32(), u.GetProperty("name").GetString()!, u.GetProperty("share").GetDouble())).ToList())).ToList();
        // The simulated network's banner as the page draws it: its caption's box spans it.
        var banner = all.FirstOrDefault(t => t.Text.StartsWith(BannerCaption, StringComparison.Ordinal))?.Own;
        var pictures = json.GetProperty("pictures").EnumerateArray().Select(b => new Picture(b.GetProperty("slot").GetInt32(), b.GetProperty("name").GetString()!, b.GetProperty("alpha").GetDouble(),
            b.GetProperty("taps").GetBoolean(), b.GetProperty("covered").GetDouble(), Box.Of(b), b.GetProperty("parts").EnumerateArray().Select(p => (Box.Of(p), p.GetProperty("round").GetBoolean())).ToList())).ToList();
        // The banner's own caption is the ad's, not the game's.
        var texts = all.Where(t => !t.Hidden && !t.Glyphs.Off(w, h) && !(banner != null && t.Glyphs.Inside(banner))).ToList();
        // The page answered: a screen may show no text at a moment, never nothing at all.
        Assert.NotEmpty(pictures);
        var faults = new List<string>();
        var screen = new Box(0, 0, w, h);
        // A word keeps the room from the screen's sides that every button keeps.
        var room = ScreenEdge.Room * h / GameMgr.CanvasHeight - Drawn;
        foreach (var t in texts)
        {
            if (!t.Glyphs.Inside(screen)) faults.Add($"{screenshot}: \"{t.Text}\" leaves the {w}x{h} screen: {t.Glyphs}");
            else if (Math.Min(t.Glyphs.Left, w - t.Glyphs.Right) < room)
                faults.Add($"{screenshot}: \"{t.Text}\" {t.Glyphs} comes {Math.Min(t.Glyphs.Left, w - t.Glyphs.Right) * GameMgr.CanvasHeight / h:0.0} units from a side of the screen, under the {ScreenEdge.Room} a button keeps");
            if (!t.Glyphs.Inside(t.Own)) faults.Add($"{screenshot}: \"{t.Text}\" {t.Glyphs} runs out of its box {t.Own}");
            if (t.Size < LegiblePixels) faults.Add($"{screenshot}: \"{t.Text}\" is drawn {t.Size:0.0} px high, below the legible {LegiblePixels} px");
            foreach (var (_, name, share) in t.Under.Where(u => u.Share > Covered && !ViewEdges.IsMatch(u.Name)))
                faults.Add($"{screenshot}: \"{t.Text}\" {t.Glyphs} is {share:P0} under \"{name}\" drawn after it");
        }
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
                if (texts[i].Glyphs.Meets(texts[j].Glyphs))
                    faults.Add($"{screenshot}: \"{texts[i].Text}\" {texts[i].Glyphs} overlaps \"{texts[j].Text}\" {texts[j].Glyphs}");
        faults.AddRange(OffTheirPanels(screenshot, w, h, texts, pictures));
        faults.AddRange(IntoTheirPictures(screenshot, w, h, texts, pictures));
        faults.AddRange(HiddenOnTheirPanels(screenshot, w, h, all.Where(t => t.Hidden && !t.Glyphs.Off(w, h)), pictures));
        faults.AddRange(ReadThrough(screenshot, w, h, all.Where(t => !t.Glyphs.Off(w, h)), pictures));
        faults.AddRange(Buttons(screenshot, w, h, banner, texts, pictures));
        return faults;
    }

    // A text stands inside the last panel of a prompt or a card drawn before it under its middle: a line wider than its
    // panel runs out over the screen behind. (The pages span the screen, which every text keeps inside.)
    private static IEnumerable<string> OffTheirPanels(string screenshot, int w, int h, List<Shown> texts, List<Picture> pictures)
    {
        foreach (var t in texts)
        {
            var panel = PanelUnder(t, w, h, pictures);
            if (panel != null && !t.Glyphs.Inside(panel.Box))
                yield return $"{screenshot}: \"{t.Text}\" {t.Glyphs} runs past the {panel.Name} {panel.Box} it stands on";
        }
    }

    // A text standing on a panel, a button or a badge (the last picture drawn before it that holds it whole) lies on
    // each of its parts it meets or clear of it: a word that runs onto a part drawn on its card (a card's play arrow,
    // the rim round a badge's face) is drawn into that thing. On a round part its corners keep a tenth of the radius
    // from the edge, where a word that touches it fills the face. Words over the game's pictures (a cheer over the
    // table) are not written on them.
    private static IEnumerable<string> IntoTheirPictures(string screenshot, int w, int h, List<Shown> texts, List<Picture> pictures)
    {
        foreach (var t in texts)
        {
            var ground = pictures.Where(p => p.Slot < t.Slot && p.Alpha >= 0.5 && !p.Box.Off(w, h) && t.Glyphs.Inside(p.Box)).MaxBy(p => p.Slot);
            if (ground == null || !(ground.Taps || Panels.IsMatch(ground.Name) || Badges.IsMatch(ground.Name))) continue;
            foreach (var (part, round) in ground.Parts.Where(p => t.Glyphs.Meets(p.Box)))
                if (round ? !OnRoundFace(t.Glyphs, part) : !t.Glyphs.Inside(part))
                    yield return $"{screenshot}: \"{t.Text}\" {t.Glyphs} runs onto {(round ? "the edge of a round" : "a")} part {part} of the {ground.Name} {ground.Box} it stands on";
        }
    }

    private static bool OnRoundFace(Box glyphs, Box face)
    {
        var (cx, cy, rx, ry) = ((face.Left + face.Right) / 2, (face.Top + face.Bottom) / 2, (face.Right - face.Left) / 2 * 0.9, (face.Bottom - face.Top) / 2 * 0.9);
        return new[] { (glyphs.Left, glyphs.Top), (glyphs.Right, glyphs.Top), (glyphs.Left, glyphs.Bottom), (glyphs.Right, glyphs.Bottom) }
            .All(c => Math.Pow((c.Item1 - cx) / rx, 2) + Math.Pow((c.Item2 - cy) / ry, 2) <= 1);
    }

    private static Picture? PanelUnder(Shown t, int w, int h, List<Picture> pictures)
    {
        var (x, y) = ((t.Glyphs.Left + t.Glyphs.Right) / 2, (t.Glyphs.Top + t.Glyphs.Bottom) / 2);
        return pictures.Where(p => p.Slot < t.Slot && p.Alpha >= 0.5 && Panels.IsMatch(p.Name) && !p.Box.Off(w, h)
                && p.Box.Left <= x && x <= p.Box.Right && p.Box.Top <= y && y <= p.Box.Bottom)
            .MaxBy(p => p.Slot);
    }

    // A text wholly painted over passes for a screen under an overlay, but not on a prompt's or a card's panel under a
    // picture of its own: one drawn after it, before any later panel over it or an overlay's cover hiding the whole
    // panel, and short of hiding the whole panel itself.
    private static IEnumerable<string> HiddenOnTheirPanels(string screenshot, int w, int h, IEnumerable<Shown> texts, List<Picture> pictures)
    {
        foreach (var t in texts)
        {
            if (PanelUnder(t, w, h, pictures) is not { } panel) continue;
            var shown = new Box(Math.Max(panel.Box.Left, 0), Math.Max(panel.Box.Top, 0), Math.Min(panel.Box.Right, w), Math.Min(panel.Box.Bottom, h));
            var nextPanel = pictures.Where(p => p.Slot > t.Slot && (Panels.IsMatch(p.Name) && p.Box.Meets(t.Glyphs) || p.Alpha >= Opaque && shown.Inside(p.Box)))
                .Select(p => p.Slot).DefaultIfEmpty(int.MaxValue).Min();
            foreach (var (slot, name, share) in t.Under.Where(u => u.Share > Covered && u.Slot < nextPanel))
                if (pictures.FirstOrDefault(p => p.Slot == slot) is { } cover && !shown.Inside(cover.Box))
                    yield return $"{screenshot}: \"{t.Text}\" {t.Glyphs} on the {panel.Name} is {share:P0} under \"{name}\" {cover.Box} drawn after it";
        }
    }

    // A text under covers that dim it but let it read: every cover wholly over its part on the screen, drawn after
    // it, adds up.
    private static IEnumerable<string> ReadThrough(string screenshot, int w, int h, IEnumerable<Shown> texts, List<Picture> pictures)
    {
        foreach (var t in texts)
        {
            var g = new Box(Math.Max(t.Glyphs.Left, 0), Math.Max(t.Glyphs.Top, 0), Math.Min(t.Glyphs.Right, w), Math.Min(t.Glyphs.Bottom, h));
            var clear = pictures.Where(p => p.Slot > t.Slot && p.Box.Left <= g.Left && p.Box.Top <= g.Top && p.Box.Right >= g.Right && p.Box.Bottom >= g.Bottom)
                .Aggregate(1.0, (c, p) => c * (1 - p.Alpha));
            var cover = 1 - clear;
            if (cover > 0.1 && cover < Opaque) yield return $"{screenshot}: \"{t.Text}\" reads through a cover of alpha {cover:0.00}";
        }
    }

    // What a player presses, as it is shown: on the screen, and the game's margin above the banner while the banner
    // shows. A backdrop that takes a tap anywhere spans the screen's width and is no button.
    private static IEnumerable<string> Buttons(string screenshot, int w, int h, Box? banner, List<Shown> texts, List<Picture> pictures)
    {
        var screen = new Box(0, 0, w, h);
        var buttons = pictures.Where(p => (p.Taps || PressedFaces.IsMatch(p.Name)) && p.Alpha >= 0.1 && p.Covered < Hidden)
            .Select(p => (Name: p.Name.Length > 0 ? p.Name : "panel", p.Box))
            .Concat(texts.Where(t => t.Taps).Select(t => (Name: $"\"{t.Text}\"", Box: t.Glyphs)))
            .Where(b => !b.Box.Off(w, h) && b.Box.Right - b.Box.Left < w - Slack);
        // Over the banner's width, a button's foot keeps the margin above its top edge, measured as both are drawn.
        var unit = (double)h / GameMgr.CanvasHeight;
        foreach (var (name, box) in buttons)
        {
            if (!box.Inside(screen)) yield return $"{screenshot}: button {name} {box} leaves the {w}x{h} screen";
            else if (banner != null && Math.Min(box.Right, banner.Right) - Math.Max(box.Left, banner.Left) > Slack && banner.Top - box.Bottom < BannerClearance.Margin * unit - Drawn)
                yield return $"{screenshot}: button {name} {box} ends {(banner.Top - box.Bottom) / unit:0.0} units above the banner {banner}, under the {BannerClearance.Margin} it keeps";
        }
    }
}
