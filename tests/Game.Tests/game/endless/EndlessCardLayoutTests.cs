/*
 * Opens the endless-mode list as a returning player at several screen sizes and checks that its
 * cards, words, play arrows and intros can be seen whole and read. ListOpened is the common way
 * in: it stores the records a test asks for, relaunches the game and taps Endless at home, so the
 * list is built from loaded data. Layout is compared as world rectangles in pixels, with Y
 * upwards, through Inside and Overlap; where the frame of a text says too little, its drawn ink or
 * the rendered picture is measured. The tests that gather faults assert once at the end, so one
 * run reports them together.
 */
using SkiaSharp;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>The shipped endless-mode list at every supported screen shape: every card whole and readable.</summary>
[Collection("Host")]
public sealed class EndlessCardLayoutTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(2048, 2048)]
    [InlineData(1080, 2400)]
    public void Every_card_lies_inside_the_panel_and_no_card_or_text_covers_another(int width, int height)
    {
        // One mode has a record and a badge, so the list shows a card with its score parts filled
        // beside cards without a record.
        using var game = ListOpened(width, height,
            db => db.ConcentrateData = new EndlessModeData { HasPlay = true, BestScore = 123.45f, ScoreClass = "S", BadgeColor = "ff6c9aFF" });
        game.Host.Step();

        var cards = Scene.FindObjectsOfType<ModeListComponentBase>();
        Assert.True(cards.Length >= 4);
        var panel = GameMgr.Instance!.EndlessModeListGroup!.GetComponentsInChildren<Image>(includeInactive: true)
            .First(i => i.GameObject.Name == "Panel").Transform.WorldRect;
        var faces = cards.Select(c => c.BgImage.Transform.WorldRect).ToArray();
        foreach (var face in faces)
        {
            Assert.True(Inside(face, panel), $"a card leaves the panel at {width}x{height}");
            // The panel could itself run off the screen, so lying inside it is not enough.
            Assert.True(Inside(face, new Rect(0, 0, width, height)), $"a card leaves the screen at {width}x{height}");
        }
        // Starting j at i + 1 compares each pair once and no card with itself.
        for (var i = 0; i < faces.Length; i++)
            for (var j = i + 1; j < faces.Length; j++)
                Assert.False(Overlap(faces[i], faces[j]), $"two cards overlap at {width}x{height}");

        foreach (var card in cards.Where(c => c is EndlessModeListComponent))
        {
            var face = card.BgImage.Transform.WorldRect;
            // Children that are switched off keep their rectangles, so they are filtered out, as
            // is the card's own face, which the others are measured against.
            var parts = card.BgImage.GetComponentsInChildren<Graphic>()
                .Where(g => g != card.BgImage && g.Enabled && g.GameObject.ActiveInHierarchy).ToArray();
            foreach (var part in parts)
                Assert.True(Inside(part.Transform.WorldRect, face), $"{part.GameObject.Name} of {card.ModeName} leaves its card at {width}x{height}");
            if (card.BadgeBgImage.GameObject.ActiveInHierarchy)
                Assert.False(Overlap(card.BadgeBgImage.Transform.WorldRect, PlayArrow(card.BgImage)), $"the badge of {card.ModeName} touches its play arrow at {width}x{height}");
            // The badge's background stands for the badge here, so a text that runs under it
            // counts as covered. Parts not shown on this card are dropped before the pairs are
            // compared.
            Graphic[] texts = [card.TitleText, card.ScoreText, card.UnitText, card.BadgeBgImage];
            var shown = texts.Where(g => g.GameObject.ActiveInHierarchy).ToArray();
            for (var i = 0; i < shown.Length; i++)
                for (var j = i + 1; j < shown.Length; j++)
                    Assert.False(Overlap(shown[i].Transform.WorldRect, shown[j].Transform.WorldRect),
                        $"{shown[i].GameObject.Name} covers {shown[j].GameObject.Name} on {card.ModeName} at {width}x{height}");
        }
    }

    [Theory]
    // 9:21, where the list is drawn smallest and its words the largest against it.
    [InlineData(823)]
    [InlineData(887)]
    [InlineData(1080)]
    public void The_try_it_ribbon_leaves_room_about_its_words(int width)
    {
        using var game = ListOpened(width, 1920, _ => { });
        game.Host.RunFor(1);
        var list = GameMgr.Instance!.EndlessModeListGroup!.GetComponent<EndlessController>()!;
        Assert.True(list.RecommandImage.IsActiveAndEnabled);
        var ribbon = Pictures.DrawnBounds(list.RecommandImage);
        var words = Pictures.Ink(list.RecommandText);
        Assert.NotNull(words);
        // Each end keeps a quarter of the ribbon's height clear of the words.
        var room = ribbon.Height / 4;
        Assert.True(words.Value.X - ribbon.X >= room && ribbon.XMax - words.Value.XMax >= room,
            $"\"{list.RecommandText.Value}\" at {words} fills its ribbon at {ribbon} at {width} wide");
    }

    [Theory]
    // 9:21, where the words are set largest against the card, a phone's, the design width and the tablets'.
    [InlineData(823)]
    [InlineData(887)]
    [InlineData(1080)]
    [InlineData(1334)]
    [InlineData(1440)]
    public void Every_cards_words_read_at_the_home_captions_size_and_nothing_covers_its_play_arrow(int width)
    {
        using var game = ListOpened(width, 1920, db =>
        {
            // The bests differ in length, from 12 to 1480, so short and long scores are both
            // measured against the arrow.
            foreach (var (record, best) in new[] { (db.EyesightData, 12f), (db.ConcentrateData, 75.4f), (db.InvertData, 1480f) })
            {
                record.HasPlay = true;
                record.BestScore = best;
                record.ScoreClass = "S";
            }
        });
        game.Host.RunFor(1);

        // The home screen's "Tournament" and "Endless" captions are 48 canvas units high as drawn.
        const float legible = 48f;
        // Turns pixels into canvas units, 2272 to the screen's height. At 1920 pixels high, 48
        // units are about 40.6 pixels.
        var unitsPerPixel = 2272f / Screen.Height;
        var faults = new List<string>();
        foreach (var card in Scene.FindObjectsOfType<ModeListComponentBase>())
        {
            var arrow = PlayArrow(card.BgImage);
            // Whatever can be seen on the face is checked, texts by their ink and other graphics
            // by their whole rectangle.
            foreach (var part in card.BgImage.GetComponentsInChildren<Graphic>().Where(g => g != card.BgImage && g.IsActiveAndEnabled && g.Color.A > 0))
            {
                if (part is Text text)
                {
                    // The font size times the accumulated scale is the height in pixels, brought
                    // to canvas units so that one limit serves all widths.
                    var drawn = text.FontSize * text.Transform.LossyScale.Y * unitsPerPixel;
                    if (text.Value.Length > 0 && drawn < legible - 0.1f) faults.Add($"{card.ModeName}'s \"{text.Value}\" is drawn {drawn:0.0} units high");
                    // The words end short of the arrow by a gap an eye tells apart.
                    if (text.Value.Length > 0 && Pictures.Ink(text) is { } ink && Overlap(new Rect(ink.X - ArrowGap, ink.Y - ArrowGap, ink.Width + 2 * ArrowGap, ink.Height + 2 * ArrowGap), arrow))
                        faults.Add($"{card.ModeName}'s \"{text.Value}\" at {ink} runs within {ArrowGap} px of its play arrow at {arrow}");
                }
                else if (Overlap(part.Transform.WorldRect, arrow)) faults.Add($"{part.GameObject.Name} covers {card.ModeName}'s play arrow");
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void Each_modes_intro_wraps_its_words_by_its_box_and_its_panel_has_no_band_along_its_top(int width)
    {
        var faults = new List<string>();
        // The cards are looked up through functions because they exist only once the list is open,
        // and each pass starts a game of its own.
        foreach (var pick in new Func<ModeListComponentBase>[] { () => Scene.FindObjectOfType<EyesightModeListComponent>()!, () => Scene.FindObjectOfType<TestModeListComponent>()! })
        {
            using var game = ListOpened(width, 1920, _ => { });
            game.Host.RunFor(1);
            var card = pick();
            game.Host.Tap(card.BgImage);
            // The intro grows to the UI scale factor and not to 1, so 99 per cent of that factor
            // counts as fully open.
            Assert.True(game.Host.RunUntil(() => card.ModeIntroAlertBGImage.Transform.LocalScale.X > 0.99f * GameMgr.Instance!.UIScaleFactor, 2), "the intro never came up");
            game.Host.RunFor(0.5);

            // Laid out as the screen lays it out: by the box's width, in the font's own measure.
            var content = card.Content;
            // The font size and the box's width are both in the text's own units, before scaling,
            // so the wrap found here does not depend on the screen's scale.
            using var font = new SKFont(SKTypeface.Default) { Size = content.FontSize };
            var lines = RichText.Wrap(RichText.Lines(content.Runs), content.Transform.Rect.Width, t => font.MeasureText(t))
                .Select(l => string.Concat(l.Select(r => r.Text)).Trim()).ToList();
            // A wrapped line without a space holds a single word, which is the fault looked for.
            faults.AddRange(lines.Where(l => !l.Contains(' ')).Select(l => $"{card.Title.Value} at {width}: \"{l}\" stands alone on a line of \"{content.Value}\""));

            // Just inside the panel's top edge, across its middle, the panel's own white.
            var panel = card.ModeIntroAlertBGImage.Transform.WorldRect;
            using var shown = SKBitmap.Decode(game.Host.RenderPng());
            // World Y runs upwards and bitmap rows run downwards, so the height is taken from the
            // screen's. The row lies 2 per cent of the panel's height below its top edge.
            var y = (int)(Screen.Height - (panel.YMax - 0.02f * panel.Height));
            // The outer tenth on each side is left out, and every fourth pixel is sampled. The
            // first pixel that is not white ends the scan, so a band is reported once.
            for (var x = (int)(panel.X + 0.1f * panel.Width); x < panel.XMax - 0.1f * panel.Width; x += 4)
                if (shown.GetPixel(x, y) != SKColors.White)
                {
                    faults.Add($"{card.Title.Value} at {width}: {shown.GetPixel(x, y)} along the panel's top edge");
                    break;
                }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// In pixels: a text's ink is grown by this much on each side before it is tested against the
    /// arrow, so a near miss counts as a touch.
    /// </summary>
    private const float ArrowGap = 10;

    /// <summary>A returning player with the endless modes opened once and these records, relaunched, taps Endless at home.</summary>
    private static GameHarness ListOpened(int width, int height, Action<GameDb> played)
    {
        var game = GameHarness.Start(width: width, height: height);
        var db = TechMgr.Datastore.GameDb;
        ReturningRecord.WriteFirstRunDone(db);
        db.isEndlessModeShow = db.isEndlessModeEnter = true;
        played(db);
        // The records must be on disk before the relaunch, because the game started next reads
        // them from there.
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        game.Relaunch();
        // The tap below needs the home button on screen, so the home canvas must be active first.
        // The caller owns the returned harness and disposes of it.
        Assert.True(game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 2));
        game.Host.RunFor(1);
        game.Host.Tap(Scene.FindObjectOfType<HomeScene>()!.EndlessModeBtnImage);
        return game;
    }

    // The arrow drawn on the card's face, its last shape, where the face is drawn on the screen.
    private static Rect PlayArrow(Image face)
    {
        var sprite = face.Sprite!;
        // The drawing's points are in the sprite's own measure, so they are mapped in proportion
        // onto the face. With a sprite 200 wide on a face 300 wide at X 50, a point at 100 lands
        // at 50 + 150 = 200.
        var points = sprite.Drawing!.Shapes[^1].Points;
        var r = face.Transform.WorldRect;
        float X(float x) => r.X + x / sprite.Width * r.Width;
        float Y(float y) => r.Y + y / sprite.Height * r.Height;
        var (left, bottom) = (X(points.Min(p => p.X)), Y(points.Min(p => p.Y)));
        return new Rect(left, bottom, X(points.Max(p => p.X)) - left, Y(points.Max(p => p.Y)) - bottom);
    }

    /// <summary>
    /// Half a pixel of slack on each side takes up rounding: a part 0.4 pixels outside still
    /// passes, one 0.6 outside does not.
    /// </summary>
    private static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.XMax <= outer.XMax + 0.5f && r.Y >= outer.Y - 0.5f && r.YMax <= outer.YMax + 0.5f;

    /// <summary>
    /// The rectangles must cut into each other by more than half a pixel both across and upwards,
    /// so neighbours that share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;
}
