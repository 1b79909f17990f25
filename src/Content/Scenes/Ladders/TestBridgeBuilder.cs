using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Scenes.Ladders;

/// <summary>
/// Builds the campaign ladder overlay: background, the scrollable ladder with its template picture,
/// the card row with the speech bubble, the shared texts and the Retry, Home and Resume buttons.
/// The owning screen passes the handlers its buttons call.
/// </summary>
public static class TestBridgeBuilder
{
    // Layout in canvas units from the overlay's centre.
    public static readonly Vector3 LadderPicturePos = new(0, LadderBridge.LadderPictureY, 0);
    public static readonly Vector3 MiddleCardPos = new(0, LadderBridge.MiddleCardY, 0);
    public const float CardStep = 587f;
    // The name stands low enough that the centred challenger's shirt, 603 units below its centre and 30 more at the
    // top of the loss view's breath, keeps 20 units above it; its letters stand on a line 33 units under its centre.
    // Retry and Resume, flat for it, keep the room a button and its words keep under that line, Resume at the top of
    // its breath on the widest screen too; Retry's shadow ends RetryFootRoom over the canvas's foot.
    public static readonly Vector3 NameTextPos = new(0, -915, 0);
    private static readonly float NameLine = NameTextPos.Y - 33f;
    private const float RetryFootRoom = 22f;
    private const float RetryFoot = -GameMgr.CanvasHeight / 2 + RetryFootRoom;
    public static readonly Vector3 PauseTextPos = new(0, 820, 0);
    public static readonly Vector2 BottomButtonSize = new(520, 2 * (NameLine - ScreenEdge.Room - RetryFoot + ShadowDrop) / (1 + ResumeWidest));
    public static readonly Vector3 BottomButtonPos = new(0, RetryFoot - ShadowDrop + BottomButtonSize.Y / 2, 0);
    // Home's place on a screen of the design width; a wider screen keeps it as far from its left edge, and the
    // narrowest keep it the buttons' edge room in from that edge.
    public static readonly Vector3 HomeButtonPos = new(-420, 960, 0);
    public static readonly Vector3 FingerPos = new(220, -560, 0);
    public static readonly Vector2 HomeButtonSize = new(150, 150);
    private const int NameFont = 90;
    private const int PauseFont = 140;
    private const float ShadowDrop = -14f;
    private const float HomeShadowDrop = -12f;
    // Resume's scale at the top of its breath on the widest screen: the UI scale at its most, times the breath.
    private const float ResumeWidest = GameMgr.MaxUiScale * LadderBridge.ResumeBreath;

    public static readonly Color BottomButtonColor = GameColors.Ink;
    // The home screen's button captions are 48 canvas units high as drawn.
    private const float QuoteDrawn = 48f;

    public const string RetryLabel = "RETRY";
    public const string ResumeLabel = "RESUME";
    public const string PauseCaption = "PAUSE";

    public static TestBridge Build(Transform parent, Action onRetry, Action onHome, Action? onResume = null)
    {
        var bridge = BuildOverlay<TestBridge>("TestBridge", parent, onRetry, onHome, onResume, (b, content) =>
        {
            var prefab = new Prefab("Enemy Image", p => LadderPicture(p!));
            b.TestBridgeImagePrefab = prefab;
            var template = prefab.Instantiate(content);
            template.Name = "Enemy1 Image";
            b.TestBridgeImage = new[] { template.GetComponent<Image>()! };
        });
        for (var row = 0; row < 10; row++)
        {
            bridge.TestBridgeSprites[row] = LadderArt.Portrait(row);
            bridge.BridgeUnknowSprites[row] = LadderArt.Silhouette(row);
        }
        return bridge;
    }

    /// <summary>
    /// The overlay both ladders share: background, the number and name texts, the scroll view (whose content the
    /// ladder fills), the card row with its bubble, and the Retry, Home and Resume buttons. Hidden when built.
    /// </summary>
    public static T BuildOverlay<T>(string name, Transform parent, Action onRetry, Action onHome, Action? onResume,
        Action<T, Transform> fillContent) where T : LadderBridge, new()
    {
        var group = Stretched(name, parent);
        var bridge = group.AddComponent<T>();
        bridge.BridgeGroup = group;
        bridge.BridgeCanvasGroup = group.AddComponent<CanvasGroup>();

        bridge.BgImage = Picture("BgImage", group.Transform, null, Vector2.Zero, Vector3.Zero, stretch: true);
        bridge.BgImage.Color = Palette.Gold;
        // The background stays a touch target, so nothing beneath the overlay takes taps while it shows.
        bridge.BgImage.RaycastTarget = true;

        bridge.DefeatedMarkLift = LadderArt.DefeatedMarkLift;
        bridge.SpeakerOf = _ => LadderArt.Speaker;
        var body = Body(group.Transform);
        fillContent(bridge, BuildScrollView(bridge, body));
        BuildCards(bridge, body);

        // Over the portraits: the number is written across the opponent's picture.
        bridge.TestNumberText = Label("TestNumberText", body, "", 300, Vector3.Zero, GameColors.ClearWhite);

        bridge.TestNameText = Label("TestNameText", body, "", NameFont, NameTextPos, GameColors.ClearInk);
        // The caption stays beside Home as the body rises over the banner; the big number's line keeps under Home's
        // foot, and under the caption's too while it shows.
        bridge.PauseText = Label("PauseText", group.Transform, PauseCaption, PauseFont, PauseTextPos, GameColors.ClearInk);
        bridge.PauseText.Enabled = false;
        var homeFoot = HomeButtonPos.Y + HomeShadowDrop - HomeButtonSize.Y / 2;
        var lift = body.GameObject.GetComponent<BannerClearance>()!.Lift;
        bridge.NumberTop = homeFoot - lift;
        bridge.PausedNumberTop = MathF.Min(PauseTextPos.Y - PauseFont / 2f, homeFoot) - lift;

        var bottom = new GameObject("BridgeBottomBtnGroup", body).Transform;
        bridge.BridgeRetryBtnShadow = Picture("BridgeRetryBtnShadow", bottom, LadderArt.ButtonFace("RetryShadow", BottomButtonSize.X, BottomButtonSize.Y),
            BottomButtonSize, BottomButtonPos + new Vector3(0, ShadowDrop, 0));
        bridge.BridgeRetryBtnShadow.Color = GameColors.ClearWhite;
        bridge.BridgeRetryBtn = TextButton("BridgeRetryBtn", bottom, RetryLabel, onRetry);
        bridge.BridgeRetryBtn.GameObject.SetActive(false);

        BuildHomeButton(bridge, group.Transform, onHome);

        bridge.ResumeBtnImage = TextButton("ResumeBtnImage", bottom, ResumeLabel, onResume);
        bridge.ResumeBtnImage.Color = Color.White;
        bridge.ResumeBtnImage.RaycastTarget = false;
        bridge.ResumeBtnImage.Transform.LocalScale = Vector3.Zero;
        bridge.ResumeBtnImage.GameObject.SetActive(false);

        bridge.BridgeEnemyWinSprite = LadderArt.Laughing();
        bridge.BridgeEnemyLoseSprite = LadderArt.Beaten();

        group.SetActive(false);
        return bridge;
    }

    /// <summary>
    /// Everything of the views but the background and the Home button: the pictures, their texts and the Retry and
    /// Resume buttons. While the banner shows it rises as one, so the buttons clear the banner and the order of
    /// portrait, name and button stays as it is without it.
    /// </summary>
    private static Transform Body(Transform group)
    {
        var body = Stretched("BridgeBodyGroup", group).Transform;
        // The lowest edge: the Retry button's shadow, or the Resume button at the top of its breath on the widest screen.
        var bottom = MathF.Min(BottomButtonPos.Y + ShadowDrop - BottomButtonSize.Y / 2, BottomButtonPos.Y - BottomButtonSize.Y / 2 * ResumeWidest);
        return ClearOfBanner(body, bottom);
    }

    private static Transform BuildScrollView(LadderBridge bridge, Transform group)
    {
        var view = Stretched("TestBridgeScrollRectGroup", group);
        bridge.TestBridgeScrollRectGroup = view;

        var content = new GameObject("TestScrollContent", view.Transform);
        var contentPicture = content.AddComponent<Image>();
        // Invisible, but catches drags between the pictures.
        contentPicture.Color = GameColors.ClearWhite;
        bridge.TestScrollContent = content.Transform;

        var scroll = view.AddComponent<TestModeScrollRect>();
        scroll.Content = content.Transform;
        scroll.Viewport = view.Transform;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovement.Elastic;
        scroll.OnValueChanged.AddListener(_ => bridge.OnScrollRectValueChange());

        bridge.FingerImage = Picture("FingerImage", view.Transform, LadderArt.Finger(), new Vector2(160, 220), FingerPos);
        return content.Transform;
    }

    /// <summary>One ladder picture at the portraits' size, its defeated mark as first child.</summary>
    public static GameObject LadderPicture(Transform parent)
    {
        var picture = Picture("Enemy Image", parent, LadderArt.Portrait(0), new Vector2(LadderArt.PortraitWidth, LadderArt.PortraitHeight), LadderPicturePos);
        picture.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
        var mark = Picture("DefeatedImage", picture.Transform, LadderArt.DefeatedMark(), LadderArt.DefeatedMarkSize, Vector3.Zero);
        mark.Enabled = false;
        return picture.GameObject;
    }

    private static void BuildCards(LadderBridge bridge, Transform group)
    {
        var row = new GameObject("BridgeMovingGroup", group);
        bridge.BridgeMovingGroup = row;
        var size = new Vector2(LadderArt.PortraitWidth, LadderArt.PortraitHeight);
        bridge.LeftEnemyImage = Card("LeftEnemyImage", row.Transform, size, new Vector3(-CardStep, LadderPicturePos.Y, 0), 0.4f);
        bridge.MiddleEnemyImage = Card("MiddleEnemyImage", row.Transform, size, MiddleCardPos, 1f);
        bridge.RightEnemyImage = Card("RightEnemyImage", row.Transform, size, new Vector3(CardStep, LadderPicturePos.Y, 0), 0.4f);
        bridge.RightRightEnemyImage = Card("RightRightEnemyImage", row.Transform, size, new Vector3(2 * CardStep, LadderPicturePos.Y, 0), 0.4f);

        var tail = Picture("MiddleEnemyDialogTailImage", bridge.MiddleEnemyImage.Transform, LadderArt.BubbleTail(), new Vector2(80, 80), Vector3.Zero);
        tail.Color = GameColors.ClearWhite;
        tail.Enabled = false;
        // The tail hangs down from the middle of its base, which the ladder stands a tail's length above the speaker's
        // face whenever it shows it; the bubble and its words are placed from that same point, so they come with it.
        var top = new Vector2(0.5f, 1);
        tail.Transform.Pivot = top;
        bridge.MiddleEnemyDialogTailImage = tail;
        // The challenger card draws the bubble at the cube of the UI scale factor (its tail, card and row each take
        // it), so its words are set large enough to read as the home screen's captions there; a line too long for
        // the bubble goes on on a second line at the same size. The bubble holds two lines and sits on its tail.
        var font = (int)MathF.Ceiling(QuoteDrawn / MathF.Pow(MathF.Min(1f, LaunchScreen.UiScale), 3));
        var bubbleSize = new Vector2(10 * font, 3.7f * font);
        var at = new Vector3(-60, bubbleSize.Y / 2 - 10, 0);
        var bubble = Picture("MiddleEnemyDialogImage", tail.Transform, LadderArt.Bubble(bubbleSize), bubbleSize, at);
        bubble.Transform.SetAnchors(top, top);
        bubble.Color = GameColors.ClearWhite;
        bubble.Enabled = false;
        bridge.MiddleEnemyDialogImage = bubble;
        var say = Label("MiddleEnemyDialogText", tail.Transform, "", font, at, GameColors.ClearInk);
        say.Transform.SizeDelta = new Vector2(8 * font, 2.4f * font);
        say.Transform.SetAnchors(top, top);
        say.Wrap = true;
        say.Enabled = false;
        bridge.MiddleEnemyDialogText = say;
    }

    private static Image Card(string name, Transform parent, Vector2 size, Vector3 pos, float scale)
    {
        var card = Picture(name, parent, null, size, pos);
        card.Color = GameColors.ClearWhite;
        card.Transform.LocalScale = new Vector3(scale, scale, 1);
        return card;
    }

    private static void BuildHomeButton(LadderBridge bridge, Transform group, Action onHome)
    {
        var home = new GameObject("HomeBtnGroup", group);
        var fromEdge = GameMgr.DesignWidth / 2 + HomeButtonPos.X;
        var x = MathF.Min(HomeButtonPos.X, fromEdge - LaunchScreen.HalfWidth);
        home.Transform.LocalPosition = HomeButtonPos with { X = ScreenEdge.Inside(x, HomeButtonSize.X) };
        bridge.HomeBtnGroup = home;
        bridge.HomeBtnShadowImage = Picture("HomeBtnShadowImage", home.Transform, LadderArt.ButtonFace("HomeShadow", HomeButtonSize.X, HomeButtonSize.Y),
            HomeButtonSize, new Vector3(0, HomeShadowDrop, 0));
        bridge.HomeBtnShadowImage.Color = Palette.ButtonShadow;
        bridge.HomeBtnBgImage = Picture("HomeBtnBgImage", home.Transform, LadderArt.ButtonFace("HomeBg", HomeButtonSize.X, HomeButtonSize.Y),
            HomeButtonSize, Vector3.Zero);
        bridge.HomeBtnBgImage.Color = BottomButtonColor;
        bridge.HomeBtnBgImage.RaycastTarget = true;
        bridge.HomeBtnBgImage.GameObject.AddComponent<Button>().OnClick.AddListener(onHome);
        bridge.HomeImage = Picture("HomeImage", home.Transform, LadderArt.HomeIcon(), new Vector2(90, 90), Vector3.Zero);
        home.SetActive(false);
    }

    private static Image TextButton(string name, Transform parent, string label, Action? onClick)
    {
        var button = Picture(name, parent, LadderArt.ButtonFace(name, BottomButtonSize.X, BottomButtonSize.Y), BottomButtonSize, BottomButtonPos);
        button.Color = GameColors.ClearWhite;
        button.RaycastTarget = true;
        var click = button.GameObject.AddComponent<Button>();
        if (onClick != null) click.OnClick.AddListener(onClick);
        // Drawn on the button at its opacity; the ladder fades the two together.
        var text = Label(name + "Text", button.Transform, label, 70, Vector3.Zero, BottomButtonColor.WithAlpha(button.Color.A));
        text.RaycastTarget = false;
        return button;
    }
}
