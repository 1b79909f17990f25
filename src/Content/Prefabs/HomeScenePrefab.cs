using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Content.Scenes;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Prefabs;

/// <summary>
/// The stored home screen template the scene loader brings in by class name: background, the table, the three-part
/// title with the ball resting on its middle part, the Play, tournament and endless buttons, the three alerts and the
/// touch blocker.
/// </summary>
public static class HomeScenePrefab
{
    public const string Path = "Prefabs/Scenes/HomeScene";

    public const string PlayLabel = "PLAY";
    public const string TournamentCaption = "Tournament";
    public const string EndlessCaption = "Endless";
    public const string OkLabel = "OK";
    public static readonly string[] TitleTexts = { "SPIN", "HAVEN", "table tennis" };

    public const string FirstPlayTitle = "How to play";
    public const string FirstPlayText = "Tap the left or the right half\nof the screen to swing.\nHit the ball as it reaches you!";
    public const string NewRivalsTitle = "New rivals!";
    public const string NewRivalsText = "More rivals are waiting\nfor you on the ladder.";
    public const string EndlessIntroTitle = "Endless modes";
    public const string EndlessIntroText = "Eyesight, concentrate, invert:\nplay as long as you can\nand beat your best score.";

    // Layout in canvas units from the screen's centre (the canvas is 2272 high).
    public static readonly Vector3 PlayGroupPos = HomeScene.PlayHome;
    public static readonly Vector3 TournamentGroupPos = new(240, -753, 0);
    public static readonly Vector3 EndlessGroupPos = HomeScene.EndlessAlone;
    // Narrow enough to leave a clear gap to the endless button placed beside it.
    private static readonly Vector2 PlaySize = new(360, 130);
    private static readonly Vector2 SideSize = new(250, 130);
    private static readonly Vector3 PlayTopPos = HomeScene.PlayReleased;
    private static readonly Vector3 SideFacePos = new(0, 20, 0);
    private static readonly Vector3 CaptionPos = new(0, -100, 0);
    // The side buttons' captions, each in a box as wide as its words or, where they are narrower, as its button: the
    // screen keeps the edge room from the box.
    private const int CaptionFont = 48;
    private const float TournamentCaptionWidth = 320;
    private static readonly float EndlessCaptionWidth = SideSize.X;
    private static readonly Vector2 TableSize = HomeScene.TableSize;
    private static readonly Vector3 TablePos = HomeScene.TableHome;
    private static readonly Vector3[] TitlePos = { new(0, 880, 0), new(0, 690, 0), new(0, 530, 0) };
    private static readonly Vector2[] TitleSize = { new(560, 180), new(560, 170), new(560, 110) };
    private static readonly int[] TitleFont = { 170, 130, 80 };
    private const float BallDiameter = 56f;
    private static readonly Vector3 BallPos = HomeScene.BallOnTitle;
    // Under the ball at the floor of its bounce, in the middle title's units.
    private static readonly Vector3 BallShadowPos = new(BallPos.X, -745f - BallDiameter * 0.4f, 0);
    private static readonly Vector2 CardSize = new(940, 720);
    private static readonly Vector2 OkSize = new(360, 120);
    /// <summary>The home screen's alerts draw over the settings button.</summary>
    public const int AlertSortOrder = TableSettingsBuilder.SortOrder + 1;

    public static void Register() => Resources.Register(Path, new Prefab("HomeScene", Build));

    private static GameObject Build(Transform? parent)
    {
        var go = new GameObject("HomeScene", parent);
        var home = go.AddComponent<HomeScene>();

        var canvasGo = new GameObject("Canvas", go.Transform);
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        canvasGo.AddComponent<Canvas>();
        home.m_canvas = canvasGo;
        var canvas = canvasGo.Transform;

        home.Home_BgImage = Picture("Home_BgImage", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        home.Home_BgImage.Color = GameColors.Yellow;

        var group = Stretched("HomeGroup", canvas);
        home.HomeGroup = group;
        home.TableImage = Picture("TableImage", group.Transform, HomeArt.Table(TableSize), TableSize, TablePos);
        BuildTitles(home, group.Transform);
        BuildPlay(home, group.Transform);
        BuildTournament(home, group.Transform);
        BuildEndless(home, group.Transform);

        // The alerts stand on a canvas of their own over the settings button's, so their dimming covers it too.
        var alertsGo = new GameObject("AlertCanvas", go.Transform);
        alertsGo.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        alertsGo.AddComponent<Canvas>().SortOrder = AlertSortOrder;
        var alerts = alertsGo.Transform;
        (home.NewRivalsGroup, home.NewRivalsAlertGroup) =
            Alert("NewRivalsGroup", alerts, NewRivalsTitle, NewRivalsText, home.OnNewRivalsAlertBtnDown);
        (home.EndlessModeIntroGroup, home.EndlessModeIntroAlertGroup) =
            Alert("EndlessModeIntroGroup", alerts, EndlessIntroTitle, EndlessIntroText, home.OnEndlessIntroOkBtnDown);
        (home.GameAlertGroup, home.AlertPanel) =
            Alert("GameAlertGroup", alerts, FirstPlayTitle, FirstPlayText, home.OnCustomAlertClick);

        home.TournamentInfoTemplate = TournamentInfoPrefab.Template;

        home.TouchBlockPanelImage = Picture("TouchBlockPanel", canvas, null, Vector2.Zero, Vector3.Zero, stretch: true);
        home.TouchBlockPanelImage.Color = GameColors.ClearWhite;
        home.TouchBlockPanelImage.RaycastTarget = true;
        home.TouchBlockPanelImage.Enabled = false;

        canvasGo.SetActive(false);
        return go;
    }

    private static void BuildTitles(HomeScene home, Transform group)
    {
        var titles = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // The middle part is a dark plate the ball rests on; the others are bare lettering.
            var sprite = i == 1 ? HomeArt.Plate("Title2", TitleSize[i]) : HomeArt.Empty("Title" + (i + 1), TitleSize[i]);
            var title = Picture("Title" + (i + 1) + "Image", group, sprite, TitleSize[i], TitlePos[i]);
            title.Transform.LocalScale = Vector3.Zero;
            Label("Title" + (i + 1) + "Text", title.Transform, TitleTexts[i], TitleFont[i], Vector3.Zero, i == 1 ? Color.White : Ink);
            titles[i] = title;
        }
        (home.Title1Image, home.Title2Image, home.Title3Image) = (titles[0], titles[1], titles[2]);

        var t2 = home.Title2Image.Transform;
        home.Home_BallShadowImage = Picture("Home_BallShadowImage", t2, HomeArt.BallShadow(), HomeScene.ShadowNarrow, BallShadowPos);
        home.Home_BallShadowImage.Enabled = false;
        home.Home_BallImage = Picture("Home_BallImage", t2, HomeArt.Ball(BallDiameter), new Vector2(BallDiameter, BallDiameter), BallPos);
        var body = home.Home_BallImage.GameObject.AddComponent<Rigidbody2D>();
        body.Simulated = false;
        body.GravityScale = 0;
        home.Home_BallRig2d = body;
        // The title show brings the ball in.
        home.Home_BallImage.GameObject.SetActive(false);
    }

    /// <summary>Group (the shadow slab), a sinking top that holds the face, and the face with its label and badge.</summary>
    private static void BuildPlay(HomeScene home, Transform group)
    {
        home.Home_PlayBtnShadowImage = Picture("Home_PlayBtnShadowImage", group, HomeArt.Plate("Play Shadow", PlaySize), PlaySize, PlayGroupPos);
        home.PlayBtnImage = Picture("PlayBtnImage", home.Home_PlayBtnShadowImage.Transform, HomeArt.Empty("Play Top", PlaySize), PlaySize, PlayTopPos);
        home.PlayBtnImage.RaycastTarget = true;
        var face = Picture("Home_PlayBtnImage", home.PlayBtnImage.Transform, HomeArt.Slab("Play Face", PlaySize, Palette.Red), PlaySize, Vector3.Zero);
        face.RaycastTarget = true;
        var events = face.GameObject.AddComponent<PointerEvents>();
        events.Down.AddListener(_ => home.OnLetsFightBtnDown());
        events.Up.AddListener(_ => home.OnLetsFightBtnClick_CheckSurvey());
        Label("PlayText", face.Transform, PlayLabel, 90, Vector3.Zero, Color.White);
        home.Home_PlayBtnImage = face;
        home.PlayBtnNewImage = Badge("PlayBtnNewImage", face.Transform, new Vector3(PlaySize.X / 2 - 20, PlaySize.Y / 2, 0));
        home.PlayBtnNewImage.Transform.LocalScale = Vector3.Zero;
    }

    private static void BuildTournament(HomeScene home, Transform group)
    {
        var shadow = SideGroup("QuillbrookTournamentBtnShadowImage", group, TournamentGroupPos);
        // The layout makes the face touchable when it offers the button.
        var face = Picture("QuillbrookTournamentBtnImage", shadow.Transform, HomeArt.CupFace(SideSize), SideSize, SideFacePos);
        face.GameObject.AddComponent<PointerEvents>().Up.AddListener(_ => home.OnTournamentModeBtnUp());
        home.QuillbrookTournamentBtnShadowImage = shadow;
        home.QuillbrookTournamentBtnImage = face;
        home.QuillbrookTournamentNewImage = Badge("QuillbrookTournamentNewImage", shadow.Transform, BadgeAt(right: true));
        home.TournamentBtnText = Label("TournamentBtnText", shadow.Transform, TournamentCaption, CaptionFont, CaptionPos, Ink, TournamentCaptionWidth);
    }

    private static void BuildEndless(HomeScene home, Transform group)
    {
        var shadow = SideGroup("EndlessModeBtnShadowImage", group, EndlessGroupPos);
        var face = Picture("EndlessModeBtnImage", shadow.Transform, HomeArt.RingsFace(SideSize), SideSize, SideFacePos);
        face.GameObject.AddComponent<PointerEvents>().Down.AddListener(_ => home.OnEndlessModeBtnDown());
        home.EndlessModeBtnShadowImage = shadow;
        home.EndlessModeBtnImage = face;
        home.EndlessModeNewImage = Badge("EndlessModeNewImage", shadow.Transform, BadgeAt(right: false));
        home.EndlessModeBtnText = Label("EndlessModeBtnText", shadow.Transform, EndlessCaption, CaptionFont, CaptionPos, Ink, EndlessCaptionWidth);
    }

    private static Image SideGroup(string name, Transform group, Vector3 pos)
    {
        var shadow = Picture(name, group, HomeArt.Plate(name, SideSize), SideSize, pos);
        shadow.Transform.LocalScale = Vector3.Zero;
        return shadow;
    }

    /// <summary>
    /// A side button's badge, on its top edge over the outer corner (the tournament button stands right of Play, the
    /// endless button left of it) and inside the face's width, so it neither nears Play nor the screen's edge when
    /// the button pops and pulses there.
    /// </summary>
    private static Vector3 BadgeAt(bool right) =>
        new((right ? 1 : -1) * (SideSize.X - HomeArt.BadgeSize.X) / 2, SideSize.Y / 2 + 20, 0);

    private static Image Badge(string name, Transform parent, Vector3 pos) => Picture(name, parent, HomeArt.Badge(), HomeArt.BadgeSize, pos);

    /// <summary>A dimmed page (inactive) with a card that pops in from scale 0: title, text and one OK button.</summary>
    private static (GameObject Group, GameObject Panel) Alert(string name, Transform canvas, string title, string text, Action onOk)
    {
        var root = Stretched(name, canvas);
        var dim = Picture("Dim", root.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        dim.Color = Dim;
        dim.RaycastTarget = true;

        var panel = new GameObject(name.Replace("Group", "") + "Panel", root.Transform);
        panel.Transform.LocalScale = Vector3.Zero;
        Picture("Card", panel.Transform, HomeArt.Card(CardSize), CardSize, Vector3.Zero);
        Label("Title", panel.Transform, title, 80, new Vector3(0, 230, 0), Ink);
        // The card is scaled down with the screen: its text is set to draw at a legible size, which on the narrowest
        // screens takes nearly the card's whole width.
        var body = Label("Text", panel.Transform, text, LegibleFont(52, LaunchScreen.UiScale), new Vector3(0, 20, 0), Ink);
        body.Transform.SizeDelta = new Vector2(CardSize.X - 80, 260);
        var ok = Picture("OKBtn", panel.Transform, HomeArt.Slab("OK", OkSize, Ink), OkSize, new Vector3(0, -240, 0));
        ok.RaycastTarget = true;
        ok.GameObject.AddComponent<Button>().OnClick.AddListener(onOk);
        Label("OKText", ok.Transform, OkLabel, 64, Vector3.Zero, Color.White);

        root.SetActive(false);
        return (root, panel);
    }
}
