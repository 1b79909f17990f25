using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Campaign;

/// <summary>
/// Builds the ending template: the campaign's shine, crown, crowned figure, title words and dances, the
/// tournament's words, heart, credits roll, title picture and like-us button, and the home and share buttons
/// both share. It starts as the ending's reset leaves it: everything transparent, scaled to nothing or off screen.
/// </summary>
public static class RivalModeEndingBuilder
{
    public const string RootName = "RivalModeEnding";
    public static readonly string[] TitleWords = { "SPIN", "HAVEN", "CHAMP" };

    public static readonly string[] Credits =
    {
        "SPINHAVEN", "", "Game design", "The Spinhaven team", "", "Pictures", "The Spinhaven team", "", "Sound", "The Spinhaven team",
        "", "Programming", "The Spinhaven team", "", "Our thanks to", "every player who came this far", "", "See you at the table!",
    };

    private const int DanceFrames = 8;
    private const int ShineCount = 12;
    private const int TitleWordSize = 80;
    private const float TitleWordGap = 0.5f;
    // Advance widths of the capitals in the sans-serif the words are drawn in, in ems.
    private static readonly Dictionary<char, float> CapWidths = new()
    {
        ['A'] = 0.667f, ['C'] = 0.722f, ['E'] = 0.667f, ['H'] = 0.722f, ['I'] = 0.278f, ['M'] = 0.833f, ['N'] = 0.722f, ['P'] = 0.667f,
        ['S'] = 0.667f, ['V'] = 0.667f,
    };
    private static readonly Vector2 FigureSize = EndingArt.FigureSize;
    // Small enough that the tournament's share button, pulsing at its place, stays clear of the title plate above.
    private static readonly Vector2 ButtonSize = new(210, 210);
    // A face rides this far above its shadow; the home shadow pulses to this times its size.
    private const float FaceLift = 14f;
    private const float HomePulse = 1.05f;
    // The ring's gold face holds NEW, at its legible size, with room about the word's corners.
    private const float BadgeSize = 180f;
    private const float BadgeGap = 16f;
    private static readonly Vector2 WinSize = new(900, 960);
    private const float WinFoot = 410;

    public static GameObject Build(Transform? parent)
    {
        var root = Stretched(RootName, parent);
        var e = root.AddComponent<RivalModeEnding>();
        var tr = root.Transform;

        // The background takes every touch, so the ladder beneath is out of reach while the ending shows.
        e.BgImage = Picture("BgImage", tr, null, Vector2.Zero, Vector3.Zero, stretch: true);
        e.BgImage.RaycastTarget = true;

        BuildCampaignParts(e, tr);
        BuildTournamentParts(e, tr);
        BuildButtons(e, tr);
        e.ResetOnLeaveScene();
        return root;
    }

    private static void BuildCampaignParts(RivalModeEnding e, Transform tr)
    {
        e.ShiningGroup = new GameObject("ShiningGroup", tr);
        var ray = EndingArt.Ray(1300);
        e.ShineImages = new Image[ShineCount];
        for (var i = 0; i < ShineCount; i++)
        {
            var shine = Picture("ShineImage" + i, e.ShiningGroup.Transform, ray, ray.Size, Vector3.Zero);
            shine.Transform.Pivot = new Vector2(0.5f, 0f);
            shine.Transform.LocalRotationZ = 360f / ShineCount * i;
            e.ShineImages[i] = shine;
        }

        var crown = EndingArt.Crown();
        e.CrownImage = Picture("CrownImage", tr, crown, crown.Size, Vector3.Zero);
        e.EndingNowText = Label("EndingNowText", tr, "You beat them all!", 110, Vector3.Zero, Ink, 1200);

        var champion = EndingArt.Champion("Champion", 140, 0);
        e.ManImage = Picture("ManImage", tr, champion, FigureSize, Vector3.Zero);
        e.ManImage.Transform.Pivot = EndingArt.FigurePivot;
        var dances = new[] { EndingArt.Dance(0, DanceFrames), EndingArt.Dance(1, DanceFrames), EndingArt.Dance(2, DanceFrames) };
        (e.Dance1Sequence, e.Dance2Sequence, e.Dance3Sequence) = (dances[0], dances[1], dances[2]);
        var danceImages = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            danceImages[i] = Picture($"Dance{i + 1}Image", tr, dances[i][0], FigureSize, new Vector3(0, RivalModeEnding.ChampionRestY, 0));
            danceImages[i].Transform.Pivot = EndingArt.FigurePivot;
            danceImages[i].Transform.LocalScale = new Vector3(RivalModeEnding.ChampionRestScale, RivalModeEnding.ChampionRestScale, 1);
        }
        (e.Dance1Image, e.Dance2Image, e.Dance3Image) = (danceImages[0], danceImages[1], danceImages[2]);

        // The three words stand an equal gap apart, the line centred, with room to spare on the narrowest screen
        // (1050 units wide at 9:21).
        var x = TitleWordXs();
        e.EndingNetText = Label("EndingNetText", tr, TitleWords[0], TitleWordSize, new Vector3(x[0], -330, 0), Ink, 400);
        e.EndingRallyText = Label("EndingRallyText", tr, TitleWords[1], TitleWordSize, new Vector3(x[1], -330, 0), Red, 400);
        e.EndingChampText = Label("EndingChampText", tr, TitleWords[2], TitleWordSize, new Vector3(x[2], -330, 0), Ink, 400);
    }

    private static void BuildTournamentParts(RivalModeEnding e, Transform tr)
    {
        e.Tournament_WordGroup = new GameObject("Tournament_WordGroup", tr);
        var w = e.Tournament_WordGroup.Transform;
        e.Tournament_EndingWord1_1Text = Label("Tournament_EndingWord1_1Text", w, "THANK YOU", 150, new Vector3(0, 260, 0), Ink);
        e.Tournament_EndingWord1_1Text.Transform.LocalScale = Vector3.Zero;
        e.Tournament_EndingWord1_2Text = Label("Tournament_EndingWord1_2Text", w, "for playing", 80, new Vector3(0, 100, 0), GameColors.ClearInk);
        e.Tournament_EndingWord1_3Text = Label("Tournament_EndingWord1_3Text", w, "all the way to the top!", 80, new Vector3(0, -10, 0), GameColors.ClearInk);
        e.Tournament_EndingWord2Text = Label("Tournament_EndingWord2Text", w, "Even the staff could not stop you.", 72, new Vector3(0, 150, 0), GameColors.ClearInk);
        e.Tournament_EndingWord3Text = Label("Tournament_EndingWord3Text", w, "We love you!", 100, new Vector3(0, 260, 0), GameColors.ClearInk);
        var heart = EndingArt.Heart(300);
        e.Tournament_HeartImage = Picture("Tournament_HeartImage", w, heart, heart.Size, new Vector3(0, -40, 0));
        e.Tournament_HeartImage.Transform.LocalScale = Vector3.Zero;

        // The roll starts below the screen and leaves over its top.
        e.CreditGroup = new GameObject("CreditGroup", tr);
        e.CreditGroup.Transform.LocalPosition = new Vector3(0, -2600, 0);
        for (var i = 0; i < Credits.Length; i++)
        {
            var heading = i == 0 || (i + 1 < Credits.Length && Credits[i + 1].Length > 0 && (i == 0 || Credits[i - 1].Length == 0));
            Label("Credit" + i, e.CreditGroup.Transform, Credits[i], heading ? 72 : 56, new Vector3(0, 1000 - 110 * i, 0), Ink);
        }

        // The plate settles just above the share button: low enough that the button's pulse does not reach it.
        var title = TutorialArt.TitleBanner("Tournament Title", new Vector2(900, 130), Color.White);
        e.Tournament_NetRallyChampImage = Picture("Tournament_NetRallyChampImage", tr, title, title.Size, new Vector3(0, -380, 0));
        e.Tournament_NetRallyChampImage.Color = GameColors.ClearWhite;
        Label("TitleText", e.Tournament_NetRallyChampImage.Transform, "SPINHAVEN CHAMP", 72, Vector3.Zero, GameColors.ClearInk, 880);
        // The picture of the win fills the room over the plate from above the like button's pulse, on the narrowest
        // screen too, where the plate is scaled down about its middle.
        var win = EndingArt.Win(WinSize);
        Picture("TitleWinImage", e.Tournament_NetRallyChampImage.Transform, win, WinSize, new Vector3(0, WinFoot + WinSize.Y / 2, 0)).Color = GameColors.ClearWhite;

        // The button fades in with its thumb and label; its touch area lies over it, apart, so it stays clear. It
        // stands over the plate, with the buttons beneath: the last screen reads as one group.
        var likeSize = new Vector2(460, 170);
        var likePos = new Vector3(0, -280, 0);
        e.Tournament_LikeUsBtnImage = Picture("Tournament_LikeUsBtnImage", tr, PanelArt.Button("LikeUs", likeSize, ShareBlue), likeSize, likePos);
        e.Tournament_LikeUsBtnImage.Color = GameColors.ClearWhite;
        Picture("LikeUsThumb", e.Tournament_LikeUsBtnImage.Transform, PanelArt.Thumb(new Vector2(110, 110)), new Vector2(110, 110), new Vector3(-140, 8, 0)).Color = GameColors.ClearWhite;
        Label("LikeUsText", e.Tournament_LikeUsBtnImage.Transform, "LIKE US", 64, new Vector3(50, 8, 0), GameColors.ClearWhite, 300);
        e.Tournament_LikeUsBtnTouchImage = Picture("Tournament_LikeUsBtnTouchImage", tr, null, likeSize, likePos);
        e.Tournament_LikeUsBtnTouchImage.Color = GameColors.ClearWhite;
        e.Tournament_LikeUsBtnTouchImage.RaycastTarget = true;
        e.Tournament_LikeUsBtnTouchImage.Enabled = false;
        e.Tournament_LikeUsBtnTouchImage.GameObject.AddComponent<Button>().OnClick.AddListener(e.OnLikeUsBtnClick_Tournament);
    }

    private static void BuildButtons(RivalModeEnding e, Transform tr)
    {
        e.BigHomeBtnSprite = RoundButton("Home Big", Red, LadderArt.HomeIcon(), 110);
        e.SmallHomeBtnSprite = RoundButton("Home Small", Red, LadderArt.HomeIcon(), 130);
        e.BigUploadSprite = RoundButton("Share Big", ShareBlue, ShareIcon(), 110);
        e.SmallUploadSprite = RoundButton("Share Small", ShareBlue, ShareIcon(), 130);

        // The buttons ride on their shadows: the sequences place, scale and pulse the shadows, which wait where the
        // crowning sets them.
        e.HomeBtnShadowImage = Picture("HomeBtnShadowImage", tr, Disc("Home Shadow", Ink), ButtonSize, RivalModeEnding.CampaignHomeAt);
        e.HomeBtnImage = Picture("HomeBtnImage", e.HomeBtnShadowImage.Transform, e.BigHomeBtnSprite, ButtonSize, new Vector3(0, FaceLift, 0));
        e.HomeBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(e.OnHomeBtnClick);
        e.UploadBtnShadowImage = Picture("UploadBtnShadowImage", tr, Disc("Share Shadow", Ink), ButtonSize, RivalModeEnding.CampaignShareAt);
        e.UploadBtnImage = Picture("UploadBtnImage", e.UploadBtnShadowImage.Transform, e.SmallUploadSprite, ButtonSize, new Vector3(0, FaceLift, 0));
        e.UploadBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(e.OnShareBtnClick);

        e.NewImage = Picture("NewImage", tr, EndingArt.Badge("New Badge", BadgeSize), new Vector2(BadgeSize, BadgeSize), BadgePos());
        Label("NewText", e.NewImage.Transform, "NEW", 48, Vector3.Zero, GameColors.ClearInk, 130);
    }

    /// <summary>
    /// The NEW ring hangs off the home button's upper right, clear of it at the top of its pulse: the ending shows the
    /// button at the UI scale and pulses it to 1.05 times that.
    /// </summary>
    private static Vector3 BadgePos()
    {
        var s = LaunchScreen.UiScale;
        var home = RivalModeEnding.CampaignHomeAt + new Vector3(0, FaceLift * s, 0);
        var reach = BadgeSize / 2 + ButtonSize.X / 2 * s * HomePulse + BadgeGap;
        return home + new Vector3(0.6f, 0.8f, 0) * reach;
    }

    /// <summary>The title words' centres: each word's width apart plus an equal gap, the whole line about the centre.</summary>
    private static float[] TitleWordXs()
    {
        var widths = TitleWords.Select(w => w.Sum(c => CapWidths.GetValueOrDefault(c, 0.7f)) * TitleWordSize).ToArray();
        var gap = TitleWordGap * TitleWordSize;
        var left = -(widths.Sum() + gap * (widths.Length - 1)) / 2;
        var xs = new float[widths.Length];
        for (var i = 0; i < widths.Length; i++)
        {
            xs[i] = left + widths[i] / 2;
            left += widths[i] + gap;
        }
        return xs;
    }

    private static Sprite Disc(string name, Color color) =>
        new(name, ButtonSize.X, ButtonSize.Y, new Drawing().Circle(ButtonSize.X / 2, ButtonSize.Y / 2, ButtonSize.X / 2, color));

    /// <summary>A round face with an icon in white; the icon's shapes are scaled into the face.</summary>
    private static Sprite RoundButton(string name, Color face, Sprite icon, float iconSize)
    {
        var d = new Drawing().Circle(ButtonSize.X / 2, ButtonSize.Y / 2, ButtonSize.X / 2, face)
            .Place(icon.Drawing!, new Vector2(ButtonSize.X - iconSize, ButtonSize.Y - iconSize) / 2, iconSize / icon.Width, Color.White);
        return new Sprite(name, ButtonSize.X, ButtonSize.Y, d);
    }

    private static Sprite ShareIcon() => new("Share", 90, 90, new Drawing()
        .Polygon(Color.White, new Vector2(45, 90), new Vector2(15, 55), new Vector2(35, 55), new Vector2(35, 25), new Vector2(55, 25), new Vector2(55, 55), new Vector2(75, 55))
        .Rect(5, 0, 80, 12, Color.White));
}
