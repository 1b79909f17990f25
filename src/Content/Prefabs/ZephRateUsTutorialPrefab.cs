using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Prefabs;

/// <summary>
/// The store-review tutorial overlay the rating plugin loads by name: a dimmed background, the phone with its review
/// screens, the pointing finger and the action panel with Replay and Go to Store. The canvas starts hidden.
/// </summary>
public static class ZephRateUsTutorialPrefab
{
    public const string Path = "ZephRateUsTutorialPrefab";
    public const int SortOrder = 90;
    public const string ReplayLabel = "Replay";

    private static readonly Vector2 PhoneSize = new(760, 1500);
    private static readonly Vector2 CardSize = new(660, 240);
    private const int CaptionFont = 44;
    private static readonly Vector2 FingerSize = new(150, 220);
    // The finger's tip sits left of and below its group's point, so the group's stops land the tip on the cards.
    private static readonly Vector3 FingerTip = new(-420, 60, 0);
    private static readonly Vector3 PanelPos = new(0, -960, 0);
    // Narrow enough for the narrowest screen (9:21 is 974 units wide) with a button's room from each edge to spare,
    // so it lays out alike on every shape; the store button holds its longest label, "Go to Store now ...".
    private static readonly Vector2 PanelSize = new(900, 250);
    private const float ButtonInset = 30;
    private static readonly Vector2 ReplaySize = new(270, 150);
    private static readonly Vector2 StoreSize = new(540, 150);

    public static void Register() => Resources.Register(Path, new Prefab(Path, Build));

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Path, parent);
        // Wired before it wakes: the rating plugin activates it once it is under its object.
        root.SetActive(false);
        var tutorial = root.AddComponent<ZephRateUsTutorialController>();

        var canvasGo = new GameObject("Canvas", root.Transform);
        canvasGo.AddComponent<CanvasScaler>().ReferenceResolution = ScreenResolution;
        canvasGo.AddComponent<Canvas>().SortOrder = SortOrder;
        canvasGo.SetActive(false);
        tutorial.Canvas = canvasGo;
        var canvas = canvasGo.Transform;

        // Full screen and touchable, so nothing under the overlay takes a tap while it runs.
        var bg = new GameObject("BgImage", canvas);
        bg.Transform.SizeDelta = new Vector2(4000, 2400);
        var bgImage = bg.AddComponent<Image>();
        bgImage.Sprite = PanelArt.Plain("TutorialBg", new Vector2(16, 16));
        bgImage.Color = RateUsArt.Dim;
        tutorial.BgImage = bg;

        var phoneGroup = new GameObject("PhoneGroup", canvas);
        phoneGroup.Transform.SizeDelta = PhoneSize;
        tutorial.PhoneGroup = phoneGroup;
        tutorial.AndroidPhoneSprite = RateUsArt.Phone("AndroidPhone", PhoneSize, ios: false);
        tutorial.AndroidPhoneShadowSprite = RateUsArt.PhoneShadow("AndroidPhoneShadow", PhoneSize);
        tutorial.IOSPhoneSprite = RateUsArt.Phone("IOSPhone", PhoneSize, ios: true);
        tutorial.IOSPhoneShadowSprite = RateUsArt.PhoneShadow("IOSPhoneShadow", PhoneSize);
        tutorial.PhoneShadow = Picture("PhoneShadow", phoneGroup.Transform, tutorial.AndroidPhoneShadowSprite, PhoneSize, new Vector3(24, -24, 0)).GameObject;
        tutorial.Phone = Picture("Phone", phoneGroup.Transform, tutorial.AndroidPhoneSprite, PhoneSize, Vector3.Zero).GameObject;

        BuildAndroidScreens(tutorial, phoneGroup.Transform);
        BuildIOSScreens(tutorial, phoneGroup.Transform);

        var fingerGroup = new GameObject("FingerGroup", canvas);
        tutorial.FingerGroup = fingerGroup;
        var fingerHolder = new GameObject("FingerTip", fingerGroup.Transform);
        fingerHolder.Transform.LocalPosition = FingerTip;
        tutorial.Finger = Picture("Finger", fingerHolder.Transform, PanelArt.Finger(FingerSize), FingerSize, new Vector3(0, -FingerSize.Y / 2, 0)).GameObject;
        tutorial.Finger.Transform.LocalPosition = new Vector3(0, -68, 0);

        BuildActionPanel(tutorial, canvas);
        return root;
    }

    private static void BuildAndroidScreens(ZephRateUsTutorialController tutorial, Transform phone)
    {
        var group = new GameObject("AndroidReviewGroup", phone);
        tutorial.AndroidReviewGroup = group;
        // Shown in the template for layout only; every show hides it.
        var guide = Label("LayoutGuide", group.Transform, "store page", 40, new Vector3(0, 650, 0), RateUsArt.TextInk);
        guide.GameObject.Tag = ZephRateUsTutorialController.HideTag;

        tutorial.AndroidReviewImage1 = Card(group.Transform, "AndroidReviewImage1", RateUsArt.StarsCard("RateThisApp", CardSize, 0), Vector3.Zero, "Rate this app");
        tutorial.AndroidReviewImage2 = Card(group.Transform, "AndroidReviewImage2", RateUsArt.StarsCard("FiveStars", CardSize, 5), new Vector3(0, -380, 0), "");
        tutorial.AndroidReviewImage3 = Card(group.Transform, "AndroidReviewImage3", RateUsArt.Card("ReviewBox", CardSize, Color.White), new Vector3(0, -120, 0), "Describe your experience");
        tutorial.AndroidReviewImage4 = Card(group.Transform, "AndroidReviewImage4", RateUsArt.Card("ReviewText", CardSize, Color.White), new Vector3(0, -120, 0), "Love it! Best rallies ever.");
        tutorial.AndroidReviewImage5 = Card(group.Transform, "AndroidReviewImage5", RateUsArt.Card("PostButton", new Vector2(300, 120), Palette.GoGreen), new Vector3(180, -560, 0), "POST");
        tutorial.AndroidReviewImage6 = Card(group.Transform, "AndroidReviewImage6", RateUsArt.Card("Thanks", CardSize, Palette.GoGreen), new Vector3(0, 200, 0), "Thanks for your review!");
    }

    private static void BuildIOSScreens(ZephRateUsTutorialController tutorial, Transform phone)
    {
        var group = new GameObject("IOSReviewGroup", phone);
        tutorial.IOSReviewGroup = group;
        tutorial.IOSReviewSprite2 = RateUsArt.StarsCard("IOSTapToRate", new Vector2(660, 400), 0);
        tutorial.IOSReviewSprite3 = RateUsArt.StarsCard("IOSFiveStars", new Vector2(660, 400), 5);
        tutorial.IOSReviewImage1 = Card(group.Transform, "IOSReviewImage1", RateUsArt.Card("IOSStorePage", CardSize, Color.White), Vector3.Zero, "Ratings & Reviews");
        tutorial.IOSReviewImage2 = Picture("IOSReviewImage2", group.Transform, tutorial.IOSReviewSprite2, new Vector2(660, 400), Vector3.Zero).GameObject;
    }

    private static GameObject Card(Transform parent, string name, Sprite sprite, Vector3 pos, string caption)
    {
        var image = Picture(name, parent, sprite, sprite.Size, pos);
        if (caption.Length > 0)
        {
            // The phone is drawn at the canvas's own scale on every shape. Near the card's top, but on a card too
            // low for that (the POST button) the caption's line stays inside the card's face.
            var label = Label("Caption", image.Transform, caption, LegibleFont(CaptionFont, 1f), Vector3.Zero, RateUsArt.TextInk, sprite.Width - 40).Transform;
            var room = sprite.Height / 2 - RateUsArt.CardFaceTop - label.SizeDelta.Y / 2;
            label.LocalPosition = new Vector3(0, MathF.Min(sprite.Height * 0.28f, room), 0);
        }
        return image.GameObject;
    }

    private static void BuildActionPanel(ZephRateUsTutorialController tutorial, Transform canvas)
    {
        var panel = Picture("ActionPanel", canvas, PanelArt.Plain("ActionPanel", PanelSize), PanelSize, PanelPos);
        panel.Color = Color.White;
        // The whole panel rises over the banner, its buttons with it.
        ClearOfBanner(panel.Transform, PanelPos.Y - PanelSize.Y / 2);
        tutorial.ActionPanel = panel.GameObject;
        tutorial.ActionPanelText = Label("ActionPanelText", panel.Transform, "", 56, Vector3.Zero, RateUsArt.TextInk, PanelSize.X - 2 * ButtonInset).GameObject;

        // The buttons side by side, the panel's inset at its ends and between them.
        var left = -PanelSize.X / 2 + ButtonInset;
        tutorial.ActionReplayBtn = ActionButton(panel.Transform, "ActionReplayBtn", ReplaySize, new Vector3(left + ReplaySize.X / 2, 0, 0), Palette.Ink, ReplayLabel,
            tutorial.OnReplayBtnClicked);
        tutorial.ActionGoAppStoreBtn = ActionButton(panel.Transform, "ActionGoAppStoreBtn", StoreSize, new Vector3(PanelSize.X / 2 - ButtonInset - StoreSize.X / 2, 0, 0),
            Palette.GoGreen, ZephRateUsTutorialController.GoToStoreLabel, tutorial.OnGoAppStoreBtnClicked);
    }

    private static GameObject ActionButton(Transform parent, string name, Vector2 size, Vector3 pos, Color face, string label, Action onClick)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.LocalPosition = pos;
        var image = go.AddComponent<Image>();
        image.Sprite = PanelArt.Button(name, size, face);
        go.AddComponent<Button>().OnClick.AddListener(() => onClick());
        Label("Label", go.Transform, label, 52, new Vector3(0, 8, 0), Color.White, size.X - 20);
        return go;
    }
}
