using System.Text.Json;
using Microsoft.Playwright;
using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;
using Spinhaven.Engine.UI;
using static Spinhaven.Browser.Support.ReturningPlayer;

namespace Spinhaven.Browser.Screens.Tests;

// The panels and the endings a returning player reaches, at a tall phone's shape, the widest phone's and a portrait
// tablet's (the panels at a slimmer tablet's too), with the banner shown wherever the game shows it: each text legible
// where it is drawn, each button the game's margin above the banner.
[Collection("Host")]
public sealed class ScreenLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    [Theory]
    [InlineData(390, 844)]
    // 9:21, the tallest shape the web player gives.
    [InlineData(823, 1920)]
    [InlineData(1080, 1920)]
    [InlineData(1334, 1920)]
    [InlineData(1440, 1920)]
    public async Task Credits_how_to_play_and_the_tournament_card(int width, int height)
    {
        var (rig, page) = await ReturningPlayer.Start(browser.Browser, width, height, db =>
        {
            db.IsRivalModeComplete = true;
            db.OutterStageOrder = 9;
        });
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"panels-{width}x{height}";

        await OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[3]);
        await PageSteps.Until(rig, () => Mgr.curSceneState == SceneEnum.HomeScene_Credit ? "" : null, 5);
        await LayoutCheck.Settle(rig, 1);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-credits"));
        faults.AddRange(await CreditsFill(page, $"{name}-1-credits"));
        await LayoutCheck.Settle(rig, 3);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-2-credits-later"));
        faults.AddRange(await CreditsFill(page, $"{name}-2-credits-later"));
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.Until(rig, () => Mgr.curSceneState != SceneEnum.HomeScene_Credit ? "" : null, 5);

        await OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[4]);
        await PageSteps.Until(rig, () => Mgr.curSceneState == SceneEnum.HomeScene_HowToPlay ? "" : null, 5);
        await LayoutCheck.Settle(rig, 1.5);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-3-how-to-play"));
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.Until(rig, () => Mgr.curSceneState != SceneEnum.HomeScene_HowToPlay ? "" : null, 5);
        if (await rig.Host.Invoke(() => Mgr.Settings.IsSettingShow))
            await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Mgr.Settings.SettingBtnTouchPanel));

        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Home.QuillbrookTournamentBtnImage));
        var cool = await PageSteps.CentreWhenReady(rig, () =>
            Scene.FindObjectOfType<TournamentInfo>() is { } card && card.TournamentInfoBtnImage.Transform.LocalScale.X > 0.99f ? card.TournamentInfoBtnImage : null);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-4-tournament-card"));
        await LayoutCheck.Tap(rig, page, cool);
        await PageSteps.Until(rig, () => Scene.FindObjectOfType<TournamentInfo>()!.TournamentInfo_Info2_2Text.Color.A > 0.99f ? "" : null, 5);
        await LayoutCheck.Settle(rig, 0.3);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-5-tournament-card-ok"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The store-review tutorial that a yes to the five-star prompt brings, at its last panel: the whole overlay as the
    // check asks of every screen, the panel on the screen, its Replay and Go to Store on it and clear of the banner,
    // then each pressed where it is drawn.
    [Theory]
    [InlineData(390, 844)]
    [InlineData(768, 1024)]
    [InlineData(820, 1180)]
    [InlineData(823, 1920)]
    [InlineData(1440, 1920)]
    [InlineData(1280, 800)]
    public async Task The_review_tutorials_last_panel(int width, int height)
    {
        var (rig, page) = await ReturningPlayer.Start(browser.Browser, width, height, db => db.OutterStageOrder = 5, dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "ZephRemote"));
            File.WriteAllText(Path.Combine(dir, "ZephRemote", "RemoteConfig.xml"),
                XmlText.Write(new RemoteConfig { ZephRateUsMode = "NonIncent", InReviewAppVersionsAndroid = "{}", ConfigSource = "live" }));
        });
        await using var _ = rig;
        var name = $"review-{width}x{height}";
        static ZephRateUsTutorialController Tutorial() => TechMgr.RateUs.tutorialController!;
        static Graphic? Shown(GameObject? button) => button is { ActiveInHierarchy: true } ? button.GetComponent<Graphic>() : null;

        await OpenSettingsEntry(rig, page, TableSettingsBuilder.EntryLabels[2]);
        await page.GetByRole(AriaRole.Button, new() { Name = "Rate Us 5★" }).ClickAsync();
        // The panel's store button counts five seconds down and then opens the store itself: each press below holds
        // the clock from the frame the button has come to rest until the game has taken it.
        var faults = new List<string>();
        await PageSteps.HeldPress(rig, PageSteps.Standing(() => Shown(Tutorial().ActionGoAppStoreBtn), 0.4), async _ =>
        {
            faults = await LayoutCheck.Check(rig, page, name);
            var w = await rig.Host.Invoke(() => Screen.Width);
            var panel = (await page.EvaluateAsync<JsonElement>("() => window.player.pictureBoxes()")).EnumerateArray()
                .Single(b => b.GetProperty("name").GetString() == "ActionPanel");
            if (panel.GetProperty("left").GetDouble() < 0 || panel.GetProperty("right").GetDouble() > w)
                faults.Add($"{name}: the panel spans {panel.GetProperty("left").GetDouble():0}-{panel.GetProperty("right").GetDouble():0} of the {w}-pixel-wide screen");
            await LayoutCheck.Tap(rig, page, await rig.Host.Invoke(() => Shown(Tutorial().ActionReplayBtn)!.Transform.WorldRect.Center));
        }, _ => !Tutorial().ActionPanel!.ActiveSelf && !Tutorial().AndroidReviewImage2!.ActiveSelf, 20);
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        await PageSteps.HeldPress(rig, PageSteps.Standing(() => Shown(Tutorial().ActionGoAppStoreBtn), 0.4),
            async store => await LayoutCheck.Tap(rig, page, await rig.Host.Invoke(() => store.Transform.WorldRect.Center)),
            _ => !Tutorial().ActionGoAppStoreBtn!.ActiveSelf, 20);
        await Assertions.Expect(page.Locator("#prompt h2")).ToHaveTextAsync("Store");
        Assert.Equal("Opening Google Play now ...", await rig.Host.Invoke(() => Tutorial().ActionPanelText!.GetComponent<Text>()!.Value));
    }

    // The rolling lines fill the screen from near its top down to the close button.
    private static async Task<List<string>> CreditsFill(IPage page, string stop)
    {
        var lines = TableSettingsBuilder.CreditLines.Where(l => l.Length > 0).ToHashSet();
        var shown = (await page.EvaluateAsync<JsonElement>("() => window.player.textBoxes()")).EnumerateArray()
            .Where(b => lines.Contains(b.GetProperty("text").GetString()!))
            .Select(b => (Top: b.GetProperty("top").GetDouble(), Bottom: b.GetProperty("bottom").GetDouble())).ToList();
        // The screen is 1920 pixels high at every window shape.
        const double h = 1920;
        if (shown.Count == 0) return [$"{stop}: no credit line shown"];
        var (top, bottom) = (shown.Min(b => b.Top), shown.Max(b => b.Bottom));
        return top < 0.12 * h && bottom > 0.7 * h ? [] : [$"{stop}: the credits fill only {top / h:P0} to {bottom / h:P0} of the screen's height"];
    }

    [Theory]
    [InlineData(390, 844)]
    [InlineData(823, 1920)]
    [InlineData(1440, 1920)]
    public async Task Every_share_prompt_keeps_its_words_on_its_panel_and_clear_of_its_picture(int width, int height)
    {
        var (rig, page) = await ReturningPlayer.Start(browser.Browser, width, height, Facing(false, 5, 0));
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"share-{width}x{height}";

        await WinTheMatch(rig, page);
        await FastUntil(rig, () => Mgr.curSceneState == SceneEnum.RivalModeScene_GIFShareShow, 15);
        await LayoutCheck.Settle(rig, 0.5);
        // The prompt shows one row of the rotation; each row's words and picture in turn take its place, set as the
        // match sets them.
        var rows = RivalModeScene.SharePromptWords.ToList();
        for (var i = 0; i < rows.Count; i++)
        {
            var (title, text, index) = (rows[i].Title, rows[i].Text, i);
            await rig.Host.Invoke(() =>
            {
                var prompt = Match.ShareGIF;
                if (prompt.CurGIF != null) GameObject.Destroy(prompt.CurGIF);
                prompt.CurGIF = null;
                prompt.ShareImage.Enabled = false;
                prompt.SetShareGIF(title, text, prompt.GIFSpriteSequence, 0.075f, index, prompt.fbPostLink, ShareGIF.ActionType.Like);
                prompt.CurGIF?.GetComponent<GIFComponent>()?.PlayGIF();
                return true;
            });
            faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{i}"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    public static TheoryData<int, int, bool> Endings => new()
    {
        { 390, 844, false }, { 823, 1920, false }, { 1080, 1920, false }, { 1440, 1920, false }, { 390, 844, true }, { 1080, 1920, true }, { 1440, 1920, true },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public async Task The_campaign_ending_and_the_tournament_ending_with_its_credits(int width, int height, bool tournament)
    {
        // At the last opponent of the campaign, or of the tournament after it; the endless modes open, so the campaign's
        // way home reveals the tournament beside the endless button, both captioned.
        var (rig, page) = await ReturningPlayer.Start(browser.Browser, width, height, db =>
        {
            Facing(tournament, null, 5)(db);
            db.isEndlessModeShow = true;
        });
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"ending-{(tournament ? "tournament" : "campaign")}-{width}x{height}";

        await WinTheMatch(rig, page, tournament ? () => Home.QuillbrookTournamentBtnImage : () => Home.Home_PlayBtnImage);
        faults.AddRange(await PastTheSharePrompt(rig, page, $"{name}-0-share"));
        await FastUntil(rig, () => Match.Ending != null, 20);
        var shown = await rig.Host.Invoke(() => Time.NowAsDouble);
        // The moments the ending's words stand still, in seconds from its start; the credits roll between the last two,
        // whole on the screen for about a second and a half around 24.8 s.
        double[] moments = tournament ? [3.4, 8.6, 13.5, 24.8, 39.6] : [1.9, 4.2, 10];
        foreach (var at in moments)
        {
            await FastUntil(rig, () => Time.NowAsDouble >= shown + at, 30);
            // The clock stands while the page is read, so a slow check does not see the roll move on.
            await rig.Host.Invoke(() => Time.TimeScale = 0);
            faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-{at:0.#}s"));
        }
        await rig.Host.Invoke(() => Time.TimeScale = 1);
        faults.AddRange(tournament ? await LastScreenHangsTogether(page, name) : await TitleWordsEvenlySpaced(page, width, name));
        if (!tournament)
        {
            await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Match.Ending is { HomeBtnImage.RaycastTarget: true } e ? e.HomeBtnImage : null));
            // Read with the ball held where it lands on the table: on its way down from the title it passes over the
            // title's words.
            await PageSteps.Until(rig, () => Home.m_canvas!.ActiveSelf && Home.QuillbrookTournamentBtnImage.RaycastTarget && Home.isHomeBallBounceSfxPlayed ? "" : null, 10);
            faults.AddRange(await PageSteps.HeldStill(rig, () => LayoutCheck.Check(rig, page, $"{name}-home")));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The crowned player's title: its three words an equal gap apart and clear of both edges.
    private static async Task<List<string>> TitleWordsEvenlySpaced(IPage page, int width, string name)
    {
        var boxes = (await page.EvaluateAsync<JsonElement>("() => window.player.textBoxes()")).EnumerateArray()
            .Where(b => RivalModeEndingBuilder.TitleWords.Contains(b.GetProperty("text").GetString()))
            .Select(b => (Left: b.GetProperty("left").GetDouble(), Right: b.GetProperty("right").GetDouble())).OrderBy(b => b.Left).ToList();
        if (boxes.Count != 3) return [$"{name}: {boxes.Count} of the title's three words shown"];
        var (first, second) = (boxes[1].Left - boxes[0].Right, boxes[2].Left - boxes[1].Right);
        var screen = await page.EvaluateAsync<int>("() => window.player.state.w");
        var faults = new List<string>();
        if (Math.Abs(first - second) > 0.25 * Math.Max(first, second)) faults.Add($"{name}: the title's gaps are {first:0} and {second:0} px");
        // A phone's rounded corners and edge gestures want a margin: 4 % of the width.
        if (boxes[0].Left < 0.04 * screen || boxes[2].Right > 0.96 * screen) faults.Add($"{name}: the title runs to {boxes[0].Left:0}-{boxes[2].Right:0} of {screen} px");
        return faults;
    }

    // The tournament ending's last screen: the like button over the title plate and the two buttons beneath, none
    // cutting into another.
    private static async Task<List<string>> LastScreenHangsTogether(IPage page, string name)
    {
        string[] parts = ["LikeUs", "Tournament Title", "Share Shadow", "Home Shadow"];
        var boxes = (await page.EvaluateAsync<JsonElement>("() => window.player.pictureBoxes()")).EnumerateArray()
            .Select(b => (Name: b.GetProperty("name").GetString()!, Top: b.GetProperty("top").GetDouble(), Bottom: b.GetProperty("bottom").GetDouble(),
                Left: b.GetProperty("left").GetDouble(), Right: b.GetProperty("right").GetDouble()))
            .Where(b => parts.Contains(b.Name)).ToList();
        if (boxes.Count != parts.Length) return [$"{name}: {boxes.Count} of the last screen's {parts.Length} parts shown"];
        var faults = new List<string>();
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                if (Math.Min(boxes[i].Right, boxes[j].Right) > Math.Max(boxes[i].Left, boxes[j].Left) && Math.Min(boxes[i].Bottom, boxes[j].Bottom) > Math.Max(boxes[i].Top, boxes[j].Top))
                    faults.Add($"{name}: \"{boxes[i].Name}\" cuts into \"{boxes[j].Name}\"");
        var like = boxes.Single(b => b.Name == "LikeUs");
        var plate = boxes.Single(b => b.Name == "Tournament Title");
        // Over the plate, a button's height or less apart: not alone near the top.
        if (like.Bottom > plate.Top || plate.Top - like.Bottom > like.Bottom - like.Top) faults.Add($"{name}: the like button stands {plate.Top - like.Bottom:0} px over the title plate");
        return faults;
    }
}
