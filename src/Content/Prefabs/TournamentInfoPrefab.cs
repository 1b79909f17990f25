using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using Spinhaven.Content.Scenes;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Prefabs;

/// <summary>
/// The tournament card the home screen creates on the first tournament press: a dimmed page with a card of six
/// pictures, eight sparkles, two lines of text, the line that replaces them and the Cool / OK button.
/// </summary>
public static class TournamentInfoPrefab
{
    public const string Info1Line1 = "You have beaten every rival!";
    public const string Info1Line2 = "Now the game's makers want a match.";
    public const string Info2Line2 = "Beat all six of them to take the cup.";

    public static readonly Vector3 ButtonPos = new(0, -330, 0);
    public static readonly Vector2 ButtonSize = new(420, 170);
    // Tall enough that the crown on the mascot's head stays on the card, wide enough for its lines at a legible size.
    private static readonly Vector2 PanelSize = new(1160, 1630);
    private static readonly Vector3 PanelPos = new(0, 265, 0);
    private const float LineWidth = 1100f;

    private static readonly Vector3[] BlinkPositions =
    {
        new(-420, 900, 0), new(-180, 960, 0), new(180, 960, 0), new(420, 900, 0),
        new(-440, 660, 0), new(-150, 640, 0), new(150, 640, 0), new(440, 660, 0),
    };

    public static Prefab Template { get; } = new("TournamentInfo", p => Build(p));

    public static GameObject Build(Transform? parent)
    {
        var root = Stretched("TournamentInfo", parent);
        // Made under the home screen, but drawn over the settings button as the home alerts are, so the dimming covers it too.
        var canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = HomeScenePrefab.AlertSortOrder;
        var info = root.AddComponent<TournamentInfo>();

        info.TournamentInfo_BgImage = Picture("TournamentInfo_BgImage", root.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        info.TournamentInfo_BgImage.Color = Dim;
        // The dim page keeps the home screen's buttons from the taps meant for the card.
        info.TournamentInfo_BgImage.RaycastTarget = true;
        info.TournamentInfo_BgImage.GameObject.SetActive(false);

        var card = new GameObject("TournamentInfoGroup", root.Transform);
        card.Transform.LocalScale = Vector3.Zero;
        info.TournamentInfoGroup = card;
        var c = card.Transform;
        Picture("Panel", c, CardArt.Panel(PanelSize), PanelSize, PanelPos);

        info.TournamentInfo_LineImage = Popper("TournamentInfo_LineImage", c, CardArt.Line(new Vector2(820, 14)), new Vector2(820, 14), new Vector3(0, 560, 0));
        info.TournamentInfo_CupImage = Popper("TournamentInfo_CupImage", c, CardArt.Cup(230), new Vector2(230, 230), new Vector3(-300, 700, 0));
        info.TournamentInfo_GiftImage = Popper("TournamentInfo_GiftImage", c, CardArt.Gift(200), new Vector2(200, 200), new Vector3(300, 700, 0));
        info.TournamentInfo_QuillHeadImage = Popper("TournamentInfo_QuillHeadImage", c, CardArt.MascotHead(260), new Vector2(260, 260), new Vector3(0, 760, 0));
        info.TournamentInfo_CrownImage = Popper("TournamentInfo_CrownImage", c, CardArt.Crown(new Vector2(180, 110)), new Vector2(180, 110), new Vector3(0, 1000, 0));
        // As wide as the line above it: at a narrow screen's legible size its words take nearly all of the ribbon's
        // face, which stands centred between its notched end and its square one.
        var ribbon = new Vector2(820, 110);
        info.TournamentInfo_BadgeImage = Popper("TournamentInfo_BadgeImage", c, CardArt.Ribbon(ribbon), ribbon, new Vector3(0, 440, 0));
        // The card is scaled down with the screen: its texts are set to draw at a legible size.
        Label("BadgeText", info.TournamentInfo_BadgeImage.Transform, "STAFF TOURNAMENT", LegibleFont(50, LaunchScreen.UiScale), Vector3.Zero, Color.White, ribbon.X - 80);

        var blinks = new Image[8];
        for (var i = 0; i < blinks.Length; i++)
        {
            blinks[i] = Picture("Blink" + (i + 1) + "Image", c, CardArt.Sparkle(60), new Vector2(60, 60), BlinkPositions[i]);
            blinks[i].Color = GameColors.ClearWhite;
        }
        (info.Blink1Image, info.Blink2Image, info.Blink3Image, info.Blink4Image) = (blinks[0], blinks[1], blinks[2], blinks[3]);
        (info.Blink5Image, info.Blink6Image, info.Blink7Image, info.Blink8Image) = (blinks[4], blinks[5], blinks[6], blinks[7]);

        // Each line rides in its own holder; the card slides the lines within them.
        info.TournamentInfo_Info1_1Text = Line(c, "Info1_1", Info1Line1, new Vector3(0, 120, 0), new Vector3(0, 60, 0));
        info.TournamentInfo_Info1_2Text = Line(c, "Info1_2", Info1Line2, new Vector3(0, 10, 0), new Vector3(0, 60, 0));
        info.TournamentInfo_Info2_2Text = Line(c, "Info2_2", Info2Line2, new Vector3(0, 65, 0), new Vector3(150, TournamentInfo.LineReadY, 0));
        info.TournamentInfo_Info2_2Text.Enabled = true;

        info.TournamentInfoBtnImage = Picture("TournamentInfoBtnImage", c, CardArt.CoolFace(ButtonSize), ButtonSize, ButtonPos);
        info.TournamentInfoBtnImage.Transform.LocalScale = Vector3.Zero;
        info.TournamentInfoBtnImage.RaycastTarget = true;
        info.TournamentInfoBtnImage.GameObject.AddComponent<Button>().OnClick.AddListener(info.OnTounamentInfoBtnClick);
        info.TournamentInfo_OKBtnSprite = CardArt.OkFace(ButtonSize);

        card.SetActive(false);
        return root;
    }

    private static Image Popper(string name, Transform parent, Sprite sprite, Vector2 size, Vector3 pos)
    {
        var picture = Picture(name, parent, sprite, size, pos);
        picture.Transform.LocalScale = Vector3.Zero;
        return picture;
    }

    private static Text Line(Transform card, string name, string value, Vector3 holderPos, Vector3 start)
    {
        var holder = new GameObject(name + "Holder", card);
        holder.Transform.LocalPosition = holderPos;
        var text = Label("TournamentInfo_" + name + "Text", holder.Transform, value, LegibleFont(54, LaunchScreen.UiScale), start, GameColors.ClearInk, LineWidth);
        text.Enabled = false;
        return text;
    }
}
