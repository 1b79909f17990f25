using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;

namespace Spinhaven.Content.Prefabs;

/// <summary>
/// The full-page ad the cross-promotion plugin loads by name: its own canvas over the game, a touch-blocking dimmer,
/// the promoted app's picture with an open button along its foot and a close button at its top-right corner.
/// </summary>
public static class ZephCrossSellAdPrefab
{
    public const string Path = "ZephCrossSellAdPrefab";
    public const int SortOrder = 85;
    public const string OpenLabel = "OPEN";

    // Picture units: the plugin sizes the picture to its canvas's reference resolution (ZephKey.PortraitCanvasSize in portrait).
    private static readonly Vector2 OpenSize = new(360, 96);
    private static readonly Vector3 OpenPos = new(0, -480, 0);
    private static readonly Vector2 CloseSize = new(84, 84);
    private static readonly Vector3 ClosePos = new(290, 538, 0);

    public static void Register() => Resources.Register(Path, new Prefab(Path, Build));

    private static GameObject Build(Transform? parent)
    {
        var root = new GameObject(Path, parent);
        // Wired before it wakes: the plugin activates it once it is under its object, and waking hides the view.
        root.SetActive(false);
        root.AddComponent<CanvasScaler>().ReferenceResolution = ZephKey.PortraitCanvasSize;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;

        var view = Stretched("View", root.Transform);
        var dim = Stretched("DarkenPanel", view.Transform);
        var dimImage = dim.AddComponent<Image>();
        dimImage.Color = CrossSellArt.Dim;

        var picture = new GameObject("AdImage", view.Transform);
        picture.Transform.SizeDelta = ZephKey.PortraitCanvasSize;
        var adImage = picture.AddComponent<Image>();

        var open = new GameObject("OpenBtn", picture.Transform);
        open.Transform.SizeDelta = OpenSize;
        open.Transform.LocalPosition = OpenPos;
        open.AddComponent<Image>().Sprite = PanelArt.Button("CrossSellOpen", OpenSize, Palette.GoGreen);
        var openBtn = open.AddComponent<Button>();
        Label("Label", open.Transform, OpenLabel, 48, new Vector3(0, 6, 0), Color.White, OpenSize.X - 20);

        var close = new GameObject("CloseBtn", picture.Transform);
        close.Transform.SizeDelta = CloseSize;
        close.Transform.LocalPosition = ClosePos;
        close.AddComponent<Image>().Sprite = CrossSellArt.CloseButton(CloseSize);
        var closeBtn = close.AddComponent<Button>();

        var script = root.AddComponent<ZephCrossSellPrefabScript>();
        script.canvas = canvas;
        script.view = view;
        script.darkenPanel = dim;
        script.adImage = adImage;
        script.openBtn = openBtn;
        script.closeBtn = closeBtn;
        openBtn.OnClick.AddListener(script.OpenButtonClicked);
        closeBtn.OnClick.AddListener(script.CloseButtonClicked);
        return root;
    }
}
