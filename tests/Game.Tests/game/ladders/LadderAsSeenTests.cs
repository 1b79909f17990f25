using System.Numerics;
using Spinhaven.Content.Scenes.Ladders;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Ladders;

/// <summary>
/// The ladders' pause and loss views of the shipped game, reached with taps and Back and measured as they are drawn:
/// the beaten opponents' stamps, the order of portrait, name and button and the caption beside Home, with and without
/// the ad banner, and the last opponent's big faint name under the caption and Home.
/// </summary>
[Collection("Host")]
public sealed class LadderAsSeenTests
{
    [Theory]
    // Twenty opponents with nineteen beaten meet every portrait row; the tournament's last stage every staff row.
    [InlineData(false, 887)]
    [InlineData(false, 1080)]
    [InlineData(true, 887)]
    [InlineData(true, 1080)]
    public void Every_beaten_opponents_stamp_sits_on_its_portrait_in_the_pause_and_the_loss_view(bool tournament, int width)
    {
        using var play = new LadderPlay(width, tournament, banner: false);
        var faults = new List<string>();

        play.OpenPause();
        faults.AddRange(StampsOffTheirPortraits(play, "the pause view"));
        play.Resume();
        play.LoseMatch();
        play.Until(() => play.Ladder.BridgeRetryBtn.RaycastTarget, 5, "Retry never took presses");
        faults.AddRange(StampsOffTheirPortraits(play, "the loss view"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> StampsOffTheirPortraits(LadderPlay play, string view)
    {
        var shown = 0;
        foreach (var (picture, mark) in play.PicturesAndMarks)
        {
            if (!mark.IsActiveAndEnabled) continue;
            shown++;
            var figure = Pictures.DrawnBounds(picture);
            var stamp = mark.Transform.WorldRect;
            if (stamp.X < figure.X || stamp.XMax > figure.XMax || stamp.Y < figure.Y || stamp.YMax > figure.YMax)
                yield return $"{view}: the stamp on {picture.Sprite!.Name} lies at {stamp}, off the figure at {figure}";
        }
        if (shown != play.Beaten) yield return $"{view}: {shown} stamps for {play.Beaten} beaten opponents";
    }

    public static TheoryData<bool, int, bool> Banner => new()
    {
        { false, 887, false }, { false, 887, true }, { false, 1080, false }, { false, 1080, true }, { true, 887, true },
        // 9:21, the tallest shape the web player gives.
        { false, 823, true }, { true, 823, false },
        // The tablets: 3:4, and 820 x 1180's shape.
        { false, 1334, true }, { false, 1440, true }, { true, 1080, true }, { true, 1334, false }, { true, 1334, true }, { true, 1440, true },
    };

    [Theory]
    [MemberData(nameof(Banner))]
    public void Portrait_name_and_button_keep_their_order_the_caption_its_place_beside_Home_and_the_button_clears_the_banner(bool tournament, int width, bool banner)
    {
        using var play = new LadderPlay(width, tournament, banner);
        var ladder = play.Ladder;
        var faults = new List<string>();

        play.OpenPause();
        faults.AddRange(InOrder(play, ladder.ResumeBtnImage, "the pause view"));
        faults.AddRange(NameClearOfButton(ladder, ladder.ResumeBtnImage, "the pause view"));
        // The caption keeps its place beside Home, banner or not.
        var unit = Screen.Height / GameMgr.CanvasHeight;
        var below = (ladder.HomeBtnBgImage.Transform.WorldRect.Center.Y - Drawn(ladder.PauseText).Center.Y) / unit;
        var laidOut = TestBridgeBuilder.HomeButtonPos.Y - TestBridgeBuilder.PauseTextPos.Y;
        if (MathF.Abs(below - laidOut) > 1) faults.Add($"the pause view: the caption stands {below:0} units under Home's centre, not the {laidOut:0} it is laid out at");
        play.Resume();
        play.LoseMatch();
        play.Until(() => ladder.BridgeRetryBtn.RaycastTarget && ladder.BridgeRetryBtn.Color.A > 0.99f, 5, "Retry never took presses");
        play.Host.RunFor(0.5);
        faults.AddRange(NameClearOfButton(ladder, ladder.BridgeRetryBtn, "the loss view"));
        // The challenger laughs, then breathes taller and back every second: every frame of that, as it is drawn.
        for (var frame = 0; frame < 90; frame++)
        {
            play.Host.Step();
            faults.AddRange(InOrder(play, ladder.BridgeRetryBtn, "the loss view"));
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(8)));
    }

    [Theory]
    [InlineData(false, 887)]
    [InlineData(true, 1080)]
    public void Each_quote_of_the_loss_view_points_at_the_faces_of_the_challenger_who_says_it(bool tournament, int width)
    {
        using var play = new LadderPlay(width, tournament, banner: false);
        var faults = new List<string>();
        var shown = new HashSet<string>();

        play.LoseMatch();
        EachWholeQuote(play.Host, play.Ladder, 4, (tail, bubble, face, quote) =>
        {
            shown.Add(quote);
            if (!Geometry.PointsAt(Geometry.Tail(tail), bubble.Transform.WorldRect, face))
                faults.Add($"the loss view: the tail of \"{quote}\" at {string.Join(" ", Geometry.Tail(tail))} points away from the face at {face}");
        });
        Assert.True(shown.Count >= 2, $"the loss view showed {shown.Count} quotes");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(6)));
    }

    // Every campaign row (twenty opponents, stages 10 to 19) and every staff opponent, at the height the headless host
    // draws: the phone (390 x 844), 9:21 (823 x 1920), 820 x 1180's shape, 3:4 (768 x 1024 and 1440 x 1920) and
    // 1280 x 800; the phone's shapes with the banner up too, which brings Home's foot nearer the pictures.
    public static TheoryData<bool, int, int, bool> LossQuotes()
    {
        var cases = new TheoryData<bool, int, int, bool>();
        foreach (var (width, banner) in new[] { (887, false), (887, true), (823, false), (823, true), (1334, false), (1440, false), (3072, false) })
        {
            for (var stage = 10; stage < 20; stage++) cases.Add(false, width, stage, banner);
            for (var tour = 0; tour < TournamentBridge.StaffCount; tour++) cases.Add(true, width, tour, banner);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(LossQuotes))]
    public void Each_quote_of_the_loss_view_has_a_short_tail_just_above_one_speakers_head_and_keeps_clear_of_the_big_number(bool tournament, int width, int stage, bool banner)
    {
        using var play = new LadderPlay(width, tournament, banner, stage);
        var faults = new List<string>();
        var shown = new HashSet<string>();
        play.LoseMatch();
        EachWholeQuote(play.Host, play.Ladder, 4, (tail, bubble, _, quote) =>
        {
            shown.Add(quote);
            faults.AddRange(QuoteFaults(play.Ladder, tail, bubble, quote, "the loss view"));
        });
        Assert.Contains("YOU LOSE", shown);
        Assert.True(shown.Count >= 2, "quotes shown: " + string.Join(", ", shown));
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(6)));
    }

    [Theory]
    // The last staff opponent beaten as a group, or a campaign opponent with one after it, at the phone and the tablets.
    [InlineData(false, 887)]
    [InlineData(true, 887)]
    [InlineData(false, 1334)]
    [InlineData(true, 1334)]
    [InlineData(false, 1440)]
    [InlineData(true, 1440)]
    public void The_won_cards_quote_has_a_short_tail_just_above_the_beaten_speakers_head(bool tournament, int width)
    {
        var entry = tournament
            ? new MatchEntry(Stage: 9, Mode: GameMode.ZephTournamentMode, Tour: 5, RallyRuns: false, Opponents: 10)
            : new MatchEntry(Stage: 18, RallyRuns: false, Opponents: 20);
        var faults = new List<string>();
        var shown = 0;
        using (var match = new ShippedMatch(entry, width: width, beforePlay: () => ShippedMatch.Db.RivalMode_LastShareShowsUp = entry.Stage + entry.Tour))
        {
            match.Screen.GameHack_Win();
            var ladder = tournament ? (LadderBridge)match.Screen.TBridge : match.Screen.Bridge;
            EachWholeQuote(match.Host, ladder, 8, (tail, bubble, _, quote) =>
            {
                shown++;
                faults.AddRange(QuoteFaults(ladder, tail, bubble, quote, "the won card"));
            });
        }
        Assert.True(shown > 0, "the won card said nothing");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(6)));
    }

    // A speech tail, from the middle of its foot to its tip, in canvas units: the artwork's 80 at most, drawn at the
    // picture's scale; one much longer reads as a needle.
    private const float MostTail = 100f;

    // How far above the head a tail's tip may end, in canvas units.
    private const float TipRoom = 60f;

    // The tail short, its line through the tip reaching the top of one head of the speaker within that head's width,
    // the tip just above it; the bubble off every face; and the big number, where it shows, clear of the bubble and
    // its words.
    private IEnumerable<string> QuoteFaults(LadderBridge ladder, Image tail, Image bubble, string quote, string view)
    {
        var unit = Screen.Height / GameMgr.CanvasHeight;
        var corners = Geometry.Tail(tail);
        var tip = corners.MinBy(p => p.Y);
        var foot = corners.Where(p => p != tip).Aggregate((a, b) => (a + b) / 2);
        if (Vector2.Distance(tip, foot) > MostTail * unit)
            yield return $"{view}: the tail of \"{quote}\" is {Vector2.Distance(tip, foot) / unit:0} units long, more than {MostTail}";
        var heads = Heads(tail.Transform.Parent!.GameObject.GetComponent<Image>()!);
        bool AimedAt(Rect h)
        {
            var along = (h.YMax - foot.Y) / (tip.Y - foot.Y);
            var x = foot.X + along * (tip.X - foot.X);
            return along > 0 && x >= h.X && x <= h.XMax && tip.Y >= h.YMax && tip.Y <= h.YMax + TipRoom * unit;
        }
        if (!heads.Any(AimedAt))
            yield return $"{view}: the tail of \"{quote}\" from {foot} to {tip} aims at no head's top within {TipRoom} units above it: heads {string.Join(" ", heads.Select(h => h.Center))}";
        var box = bubble.Transform.WorldRect;
        if (heads.FirstOrDefault(h => Overlap(h, box)) is { Width: > 0 } covered)
            yield return $"{view}: the bubble of \"{quote}\" at {box} covers the face at {covered}";
        if (NumberInk(ladder.TestNumberText) is { } number)
        {
            if (Overlap(number, box)) yield return $"{view}: the bubble of \"{quote}\" at {box} meets the big \"{ladder.TestNumberText.Value}\" drawn at {number}";
            var words = ladder.MiddleEnemyDialogText.Transform.WorldRect;
            if (Overlap(number, words)) yield return $"{view}: the words \"{quote}\" at {words} meet the big \"{ladder.TestNumberText.Value}\" drawn at {number}";
        }
    }

    // What the big number paints, as a player sees it, kept while it stays put: a quote is looked at every frame.
    private (string Value, Rect Box, float Alpha, Rect? Ink) _numberInk;

    private Rect? NumberInk(Text number)
    {
        if (number.Color.A < 0.05f || !number.IsActiveAndEnabled) return null;
        var key = (number.Value, number.Transform.WorldRect, number.Color.A);
        if ((_numberInk.Value, _numberInk.Box, _numberInk.Alpha) != key) _numberInk = (key.Value, key.WorldRect, key.A, Pictures.Ink(number));
        return _numberInk.Ink;
    }

    // Every frame for a while that a quote is drawn whole: its tail and bubble, the faces of the picture the tail hangs
    // from, and its words.
    private static void EachWholeQuote(Engine.Hosting.HeadlessHost host, LadderBridge ladder, double seconds, Action<Image, Image, Rect, string> look)
    {
        for (var frame = 0; frame < seconds * 60; frame++)
        {
            host.Step();
            var (tail, bubble) = (ladder.MiddleEnemyDialogTailImage, ladder.MiddleEnemyDialogImage);
            if (!tail.IsActiveAndEnabled || tail.Color.A < 0.99f || bubble.Color.A < 0.99f) continue;
            look(tail, bubble, Faces(tail.Transform.Parent!.GameObject.GetComponent<Image>()!), ladder.MiddleEnemyDialogText.Value);
        }
    }

    // The name's letters keep the room a button and its words keep above the button's face.
    private static IEnumerable<string> NameClearOfButton(LadderBridge ladder, Image button, string view)
    {
        var unit = Screen.Height / GameMgr.CanvasHeight;
        var room = (Pictures.Ink(ladder.TestNameText)!.Value.Y - button.Transform.WorldRect.YMax) / unit;
        if (room < ScreenEdge.Room - 0.5f) yield return $"{view}: \"{ladder.TestNameText.Value}\" ends {room:0.0} units above the button's face, under the {ScreenEdge.Room} it keeps";
    }

    // What the portrait's foot keeps above the name, in canvas units: a name closer reads as touching the shirt.
    private const float NameRoom = 20f;

    // Top to bottom: Home and the caption, the big name, the face, the rest of the portrait, the name, the button,
    // then the margin kept above the banner.
    private static IEnumerable<string> InOrder(LadderPlay play, Image button, string view)
    {
        var ladder = play.Ladder;
        var portrait = play.Centred;
        var face = Face(portrait);
        var figure = Pictures.DrawnBounds(portrait);
        var name = Drawn(ladder.TestNameText);
        var press = button.Transform.WorldRect;
        var room = NameRoom * Screen.Height / GameMgr.CanvasHeight;
        if (name.YMax > figure.Y - room) yield return $"{view}: the name's top {name.YMax:0} is less than {NameRoom} units below the portrait's foot {figure.Y:0}";
        if (press.YMax > name.Y + 1) yield return $"{view}: the button's top {press.YMax:0} is above the name's foot {name.Y:0}";
        if (press.Y < 0) yield return $"{view}: the button runs off the screen's foot";
        if (play.BannerShown && press.Y < play.BannerTop + BannerClearance.Margin * Screen.Height / GameMgr.CanvasHeight)
            yield return $"{view}: the button's foot {press.Y:0} is less than {BannerClearance.Margin} units above the banner's top {play.BannerTop:0}";
        // The big name's line, the width of its box, beneath Home with its shadow and beneath the caption's line.
        var big = Drawn(ladder.TestNumberText);
        var home = ladder.HomeBtnShadowImage.Transform.WorldRect;
        if (ladder.TestNumberText.Color.A < 0.5f) yield return $"{view}: the big name is not shown";
        if (big.YMax > home.Y + 1) yield return $"{view}: the big name's top {big.YMax:0} is above Home's foot {home.Y:0}";
        if (ladder.PauseText.IsActiveAndEnabled && big.YMax > Drawn(ladder.PauseText).Y + 1)
            yield return $"{view}: the big name's top {big.YMax:0} is above the caption's foot {Drawn(ladder.PauseText).Y:0}";
        // Home in its corner: no farther from the left edge than on a screen of the design width.
        var corner = (GameMgr.DesignWidth / 2 + TestBridgeBuilder.HomeButtonPos.X) * Screen.Height / GameMgr.CanvasHeight;
        if (ladder.HomeBtnBgImage.Transform.WorldRect.Center.X > corner + 1)
            yield return $"{view}: Home stands {ladder.HomeBtnBgImage.Transform.WorldRect.Center.X:0} px in from the left edge, not in its corner at {corner:0}";
        foreach (var (g, what) in new[] { (ladder.HomeBtnBgImage, "Home button"), (ladder.HomeBtnShadowImage, "Home's shadow"), (button, "button") }.Select(p => (p.Item1.Transform.WorldRect, p.Item2)))
            if (g.X < 0 || g.XMax > Screen.Width) yield return $"{view}: the {what} at {g} runs past the {Screen.Width}-pixel screen's edge";
        foreach (var (g, what) in new[] { (name, "name"), (press, "button"), (ladder.HomeBtnBgImage.Transform.WorldRect, "Home button"), (Drawn(ladder.PauseText), "caption") })
            if (Overlap(g, face) && !(what == "caption" && !ladder.PauseText.IsActiveAndEnabled)) yield return $"{view}: the {what} at {g} covers the face at {face}";
    }

    // A line of text as high as its font, about its box's centre.
    private static Rect Drawn(Text text)
    {
        var (c, w, h) = (text.Transform.WorldRect.Center, text.Transform.WorldRect.Width, text.FontSize * text.Transform.LossyScale.Y);
        return new Rect(c.X - w / 2, c.Y - h / 2, w, h);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;


    private static Rect Face(Image picture)
    {
        var head = picture.Sprite!.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Ellipse).MaxBy(s => s.Points[1].X)!;
        return Pictures.OnScreen(picture, Pictures.Extent(head));
    }

    // Every head of a portrait, one or the whole staff's five: the circles as large as its largest.
    private static List<Rect> Heads(Image picture)
    {
        var circles = picture.Sprite!.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Ellipse).ToList();
        var head = circles.Max(s => s.Points[1].X);
        return circles.Where(s => s.Points[1].X >= 0.9f * head).Select(s => Pictures.OnScreen(picture, Pictures.Extent(s))).ToList();
    }

    // All the heads of a portrait as one box.
    private static Rect Faces(Image picture)
    {
        var heads = Heads(picture);
        var (x, y) = (heads.Min(h => h.X), heads.Min(h => h.Y));
        return new Rect(x, y, heads.Max(h => h.XMax) - x, heads.Max(h => h.YMax) - y);
    }

}

/// <summary>A returning player on the campaign's or the tournament's last opponents, in the match of the shipped game.</summary>
internal sealed class LadderPlay : IDisposable
{
    private readonly ShippedMatch _match;
    private readonly bool _tournament;

    /// <param name="stage">The campaign's stage or the tournament's; the last of each unless given.</param>
    public LadderPlay(int width, bool tournament, bool banner, int? stage = null)
    {
        _tournament = tournament;
        // Twenty opponents with nineteen beaten, or the tournament's sixth stage after a ten-opponent campaign. Offline,
        // the game raises no banner strip at all.
        var entry = tournament
            ? new MatchEntry(Stage: 9, Mode: GameMode.ZephTournamentMode, Tour: stage ?? 5, Opponents: 10)
            : new MatchEntry(Stage: stage ?? 19, Opponents: 20);
        Beaten = tournament ? entry.Tour : entry.Stage;
        _match = new ShippedMatch(entry, width: width, prepareDataDir: banner ? d => SimulatedAds.WriteSettings(d, fill: 1) : null, relaunch: true,
            beforeRelaunchBoot: () => Device.InternetReachability = banner ? InternetReachability.ViaLocalNetwork : InternetReachability.NotReachable);
        Until(() => Mgr.canBack, 15, "the match never opened");
        if (!banner)
        {
            Assert.False(Mgr.IsBannerShow, "the banner strip came up offline");
            return;
        }
        Mgr.ShowBannerWithCondition();
        Until(() => TechMgr.Ad.IsBannerVisible, 15, "the banner never came");
    }

    public Engine.Hosting.HeadlessHost Host => _match.Host;
    private static GameMgr Mgr => GameMgr.Instance!;
    private static RivalModeScene Match => Scene.FindObjectOfType<RivalModeScene>()!;
    public LadderBridge Ladder => _tournament ? Match.TBridge : Match.Bridge;
    public int Beaten { get; }
    public bool BannerShown => TechMgr.Ad.IsBannerVisible;
    public float BannerTop => GameObject.Find("~AdBanner/Banner")!.Transform.WorldRect.YMax;

    public IEnumerable<(Image Picture, Image Mark)> PicturesAndMarks => _tournament
        ? Match.TBridge.TournamentBridgeImage.Zip(Match.TBridge.DefeatedImages)
        : Match.Bridge.TestBridgeImageList.Zip(Match.Bridge.DefeatedImages);

    /// <summary>The picture nearest the view's centre: the current challenger once the view has come to rest.</summary>
    public Image Centred => PicturesAndMarks.Select(p => p.Picture).MinBy(p => MathF.Abs(p.Transform.WorldRect.Center.X - Screen.Width / 2f))!;

    public void Until(Func<bool> condition, double seconds, string what) => Assert.True(Host.RunUntil(condition, seconds), what);

    /// <summary>Back in the rally, then the wait for the pause view to settle.</summary>
    public void OpenPause()
    {
        Host.Press(Key.Back);
        Until(() => Ladder.ResumeBtnImage.RaycastTarget, 5, "the pause view never took presses");
        Host.RunFor(1);
    }

    public void Resume()
    {
        Host.Tap(Ladder.ResumeBtnImage);
        Until(() => !Ladder.BridgeGroup.ActiveSelf, 5, "the pause view never closed");
    }

    /// <summary>Lets every ball pass, tapping on after each lost point, until the ladder's loss view comes.</summary>
    public void LoseMatch()
    {
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            if (Ladder.HomeBtnGroup.ActiveInHierarchy && Ladder.BridgeRetryBtn.GameObject.ActiveInHierarchy) return;
            // A lost match may bring an interstitial first: watched and closed.
            if (AdNetwork.Showing is { PlayedThrough: true }) SimulatedAds.TapClose(Host);
            else if (Match.TouchPanel.RaycastTarget && Match.TouchPanel.IsActiveAndEnabled) Host.Tap(Match.TouchPanel);
            else Host.Step();
        }
        Assert.Fail("the match was never lost");
    }

    public void Dispose() => _match.Dispose();
}
