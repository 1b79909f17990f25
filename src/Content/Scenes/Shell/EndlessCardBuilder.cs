using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Shell;

/// <summary>
/// Builds the endless-list cards of the eyesight, concentrate, invert and test modes: a face with the mode's
/// name, best score, unit and class badge, a small animated picture, and the mode's intro alert over the list.
/// </summary>
public static class EndlessCardBuilder
{
    // The animated pictures keep their own layout inside a group shrunk to fit the card's left end.
    private const float ArtScale = 0.38f;
    private static readonly Vector2 ArtCentre = new(-372, 0);
    // Right of the pictures, the mode's name over its best score and unit, read from the left; the name's box and the
    // class badge beside the score end short of the face's play arrow.
    private const float TextLeft = -255f;
    private const float TitleY = 48f, ScoreY = -50f;
    // The longest unit, SECONDS, at the legible size of the narrowest screen fills its width.
    private const float TitleWidth = 560f, ScoreWidth = 140f, UnitGap = 10f, UnitWidth = 320f;
    // The names stand this much larger than the small words, as far as the longest fits its box.
    private const float TitleEmphasis = 1.15f;
    // Ems a capital of the sans-serif the names are drawn in takes at most, on average along a name.
    private const float CapitalEms = 0.78f;
    private static readonly Vector3 BadgePos = new(272, ScoreY, 0);
    private const float BadgeSize = 90f;

    /// <summary>
    /// The cards' small words, drawn as large as the home screen's button captions: the list's group is scaled down
    /// by the UI scale factor on a narrow screen, so they are set larger there.
    /// </summary>
    public static int LegibleFont => (int)MathF.Ceiling(48f / MathF.Min(1f, LaunchScreen.UiScale));

    /// <summary>
    /// The modes' names, larger than the small words where the card has the room, never smaller: at 9:21 the small
    /// words are set so large that the longest name, emphasised as much, would run past its box onto the play arrow.
    /// </summary>
    public static int TitleFont
    {
        get
        {
            var longest = EndlessListBuilder.Modes.Max(m => m.Length);
            var fits = (int)MathF.Floor(TitleWidth / (longest * CapitalEms));
            return Math.Max(LegibleFont, Math.Min((int)MathF.Ceiling(LegibleFont * TitleEmphasis), fits));
        }
    }

    public static EyesightModeListComponent BuildEyesight(Transform group, Vector3 pos, Vector2 size)
    {
        var (card, art) = Build<EyesightModeListComponent>(group, pos, size, "EYESIGHT", GameColors.AquaHex, "LEVEL",
            "Read the ball! The table shrinks as you go, and each level is harder to see.", new Vector2(-247.5f, -68));
        card.EImages = EyesightModeListComponent.LetterHomes
            .Select((home, i) => Picture("EImage" + i, art, ModeCardArt.Letter(60), new Vector2(60, 60), new Vector3(home, 0)))
            .ToArray();
        card.ManImage = Picture("ManImage", art, RallyArt.Pose("EyesightCard", win: true, black: false), new Vector2(110, 160), new Vector3(-60, -68, 0));
        return card;
    }

    public static ConcentrateModeListComponent BuildConcentrate(Transform group, Vector3 pos, Vector2 size)
    {
        var (card, art) = Build<ConcentrateModeListComponent>(group, pos, size, "CONCENTRATE", GameColors.CoralHex, "SECONDS",
            "One button, one lane. Keep the rally going as long as you can!", Vector2.Zero);
        card.EffectImage = Picture("EffectImage", art, CardArt.Sparkle(260), new Vector2(260, 260), Vector3.Zero);
        card.ManImage = Picture("ManImage", art, RallyArt.Pose("ConcentrateCard", win: true, black: false), new Vector2(180, 260), Vector3.Zero);
        return card;
    }

    public static InvertModeListComponent BuildInvert(Transform group, Vector3 pos, Vector2 size)
    {
        var y = InvertModeListComponent.FiguresY;
        var (card, art) = Build<InvertModeListComponent>(group, pos, size, "INVERT", GameColors.PinkHex, "HITS",
            "Left is right and right is left! Watch the buttons change sides.",
            new Vector2((InvertModeListComponent.LeftX + InvertModeListComponent.RightX) / 2, y));
        var figure = RallyArt.Pose("InvertCard", win: true, black: false);
        card.LeftManImage = Picture("LeftManImage", art, figure, new Vector2(140, 210), new Vector3(InvertModeListComponent.LeftX, y, 0));
        card.RightManImage = Picture("RightManImage", art, figure, new Vector2(140, 210), new Vector3(InvertModeListComponent.RightX, y, 0));
        card.RightManImage.Transform.LocalScale = new Vector3(-1, 1, 1);
        card.LeftSurpriseImage = Surprise("LeftSurpriseImage", art, new Vector3(InvertModeListComponent.LeftX, y + 150, 0));
        card.RightSurpriseImage = Surprise("RightSurpriseImage", art, new Vector3(InvertModeListComponent.RightX, y + 150, 0));
        return card;
    }

    public static TestModeListComponent BuildTest(Transform group, Vector3 pos, Vector2 size)
    {
        var (card, art) = Build<TestModeListComponent>(group, pos, size, "TEST", "B9A6FF", "",
            "Face the rivals of the campaign ladder, one ball each. How far can you go?", Vector2.Zero);
        Picture("MascotImage", art, CardArt.MascotHead(200), new Vector2(200, 200), Vector3.Zero);
        // The test card keeps no score of its own.
        card.BadgeGroup.SetActive(false);
        card.ScoreText.GameObject.SetActive(false);
        card.UnitText.GameObject.SetActive(false);
        return card;
    }

    private static Image Surprise(string name, Transform art, Vector3 pos)
    {
        var image = Picture(name, art, RallyArt.Mark(name), new Vector2(60, 120), pos);
        image.Enabled = false;
        return image;
    }

    private static (T Card, Transform Art) Build<T>(Transform group, Vector3 pos, Vector2 size, string label, string hex,
        string unit, string intro, Vector2 artCentre) where T : ModeListComponentBase, new()
    {
        var face = Picture(label + "ModeListComponent", group, CardArt.ModeFace(label, size, ZephGameUtil.HexToColor(hex)), size, pos);
        face.RaycastTarget = true;
        var card = face.GameObject.AddComponent<T>();
        face.GameObject.AddComponent<Button>().OnClick.AddListener(card.OnModeChoose);
        card.ModeName = label;
        card.BgImage = face;
        var t = face.Transform;

        var art = new GameObject("ArtGroup", t).Transform;
        art.LocalScale = new Vector3(ArtScale, ArtScale, 1);
        art.LocalPosition = new Vector3(ArtCentre - artCentre * ArtScale, 0);

        var font = LegibleFont;
        card.TitleText = LeftLabel("TitleText", t, label, TitleFont, TextLeft, TitleY, TitleWidth);
        card.ScoreText = LeftLabel("ScoreText", t, "0", font, TextLeft, ScoreY, ScoreWidth);
        card.UnitText = LeftLabel("UnitText", t, unit, font, TextLeft + ScoreWidth + UnitGap, ScoreY, UnitWidth);
        var badge = new GameObject("BadgeGroup", t);
        badge.Transform.LocalPosition = BadgePos;
        card.BadgeGroup = badge;
        card.BadgeBgImage = Picture("BadgeBgImage", badge.Transform, ModeCardArt.Badge(BadgeSize), new Vector2(BadgeSize, BadgeSize), Vector3.Zero);
        card.ClassText = Label("ClassText", badge.Transform, "", font, Vector3.Zero, Color.White, BadgeSize);

        BuildIntro(card, group.Parent!, label, intro);
        return (card, art);
    }

    /// <summary>A text read from its left end at <paramref name="left"/>.</summary>
    private static Text LeftLabel(string name, Transform card, string value, int font, float left, float y, float width)
    {
        var text = Label(name, card, value, font, new Vector3(left + width / 2, y, 0), Ink, width);
        text.Alignment = TextAlignment.MiddleLeft;
        return text;
    }

    /// <summary>The intro alert: over the whole list, shown the first time the card is chosen.</summary>
    internal static void BuildIntro(ModeListComponentBase card, Transform list, string title, string text)
    {
        var intro = Stretched(title + "ModeIntroGroup", list);
        card.ModeIntroGroup = intro;
        var dim = Picture("Dim", intro.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        dim.Color = Dim;
        dim.RaycastTarget = true;
        var size = new Vector2(900, 700);
        card.ModeIntroAlertBGImage = Picture("ModeIntroAlertBGImage", intro.Transform, CardArt.Panel(size), size, Vector3.Zero);
        card.ModeIntroAlertBGImage.Transform.LocalScale = Vector3.Zero;
        var alert = card.ModeIntroAlertBGImage.Transform;
        card.Title = Label("Title", alert, title, 90, new Vector3(0, 230, 0), Ink, 800);
        // A short rule under the title, inside the panel: along the panel's edge it read as a stray band.
        card.ModeIntroAlertBarImage = Picture("ModeIntroAlertBarImage", alert, CardArt.Line(new Vector2(480, 8)), new Vector2(480, 8), new Vector3(0, 172, 0));
        // The alert is scaled by the UI scale factor as the cards are, so its words are set as large; the box wraps
        // them, so a phone's narrow alert breaks them where they fit.
        card.Content = Label("Content", alert, text, LegibleFont, new Vector3(0, 30, 0), Ink, 820);
        card.Content.Transform.SizeDelta = new Vector2(820, 280);
        card.Content.Wrap = true;
        card.ModeIntroAlertOKBtnImage = Picture("ModeIntroAlertOKBtnImage", alert, CardArt.OkFace(new Vector2(360, 160)), new Vector2(360, 160), new Vector3(0, -220, 0));
        card.ModeIntroAlertOKBtnImage.RaycastTarget = true;
        card.ModeIntroAlertOKBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(card.OnOKBtnDown);
        intro.SetActive(false);
    }
}
