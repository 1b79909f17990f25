/*
 * Builds the debug panel's object trees in code. Register files one builder per template; each
 * builder takes a parent, creates a root object, adds its components and returns it. Panel and
 * Knob have a canvas of their own and a script whose fields the builder fills with the parts it
 * made, while the row builders return rows sized for the panel's content column. Caption reads its
 * parent's size, so a parent has to be sized before it is captioned.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Prefabs;

/// <summary>
/// The debug panel's templates, loaded by name: the panel (a scrolling list over the whole screen, a close button and
/// the status line), its four kinds of row, and the knob in the screen corner. Laid out on the kit's portrait canvas, <see cref="ZephKey.PortraitCanvasSize"/>.
/// </summary>
public static class BackdoorPrefabs
{
    public const string CloseLabel = "Close";
    public const float RowWidth = 600;
    public const float TitleHeight = 56;
    public const float ButtonHeight = 50;
    public const float SpacingHeight = 12;
    public const float TopBarHeight = 80;
    public const float StatusBarHeight = 130;
    /// <summary>
    /// Higher than the knob's 900, so the open panel draws over the knob.
    /// </summary>
    public const int PanelSortOrder = 1000;
    public const int KnobSortOrder = 900;

    private static readonly Color Backdrop = new(0.08f, 0.09f, 0.12f, 0.94f);
    private static readonly Color ButtonFace = new(0.82f, 0.85f, 0.9f);
    private static readonly Color FieldFace = Paper;
    private static readonly Color Hint = new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Each name serves as resource key, prefab name and root object name, so change all three
    /// together with whatever loads the template.
    /// </summary>
    public static void Register()
    {
        Resources.Register("ZephBackdoorPanel", new Prefab("ZephBackdoorPanel", Panel));
        Resources.Register("ZephBackdoorTitle", new Prefab("ZephBackdoorTitle", Title));
        Resources.Register("ZephBackdoorButton", new Prefab("ZephBackdoorButton", ButtonRow));
        Resources.Register("ZephBackdoorInputField", new Prefab("ZephBackdoorInputField", InputRow));
        Resources.Register("ZephBackdoorSpacing", new Prefab("ZephBackdoorSpacing", Spacing));
        Resources.Register("ZephBackdoorKnob", new Prefab("ZephBackdoorKnob", Knob));
    }

    private static Canvas RootCanvas(GameObject go, int sortOrder)
    {
        go.AddComponent<CanvasScaler>().ReferenceResolution = ZephKey.PortraitCanvasSize;
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static GameObject Panel(Transform? parent)
    {
        var go = new GameObject("ZephBackdoorPanel", parent);
        var panel = go.AddComponent<ZephBackdoorPanelScript>();
        panel.canvas = RootCanvas(go, PanelSortOrder);

        var view = Stretched("View", go.Transform);
        var back = view.AddComponent<Image>();
        back.Color = Backdrop;
        panel.view = view;

        var scroll = Stretched("Scroll", view.Transform);
        scroll.Transform.SetAnchors(Vector2.Zero, Vector2.One);
        // Between the close button's bar above and the status line's below.
        scroll.Transform.SizeDelta = new Vector2(0, -(TopBarHeight + StatusBarHeight));
        // The list is 80 + 130 = 210 shorter than the view. Centred, it would leave 105 at each
        // end; moving it up by (130 - 80) / 2 = 25 leaves 130 below and 80 above.
        scroll.Transform.AnchoredPosition = new Vector2(0, (StatusBarHeight - TopBarHeight) / 2);
        var content = new GameObject("Content", scroll.Transform);
        // Anchored and pivoted at the top middle, so the column grows downwards as rows are added;
        // its height starts at 0 and is fitted to them.
        content.Transform.AnchorMin = content.Transform.AnchorMax = content.Transform.Pivot = new Vector2(0.5f, 1);
        content.Transform.SizeDelta = new Vector2(RowWidth, 0);
        content.Transform.AnchoredPosition = Vector2.Zero;
        var layout = content.AddComponent<VerticalLayout>();
        layout.Spacing = 4;
        layout.FitHeight = true;
        var rect = scroll.AddComponent<ScrollRect>();
        rect.Content = content.Transform;
        rect.Viewport = scroll.Transform;
        rect.Horizontal = false;
        rect.MovementType = ScrollMovement.Clamped;
        panel.contentPanel = content.Transform;

        // Bars over the list's ends: rows scrolled under them are hidden and take no taps.
        var top = Bar("TopBar", view.Transform, new Vector2(0.5f, 1), TopBarHeight);
        var close = Box("CloseButton", top.Transform, new Vector2(140, 56), ButtonFace);
        close.Transform.AnchorMin = close.Transform.AnchorMax = new Vector2(1, 0.5f);
        // Half the button's width, 70, plus a margin of 16 from the bar's right edge.
        close.Transform.AnchoredPosition = new Vector2(-16 - 70, 0);
        Caption(close.Transform, CloseLabel, 26);
        close.AddComponent<Button>().OnClick.AddListener(panel.Hide);

        var bottom = Bar("StatusBar", view.Transform, new Vector2(0.5f, 0), StatusBarHeight);
        // The bar's pivot is on its bottom edge, so 130 / 2 = 65 lifts the text to the bar's
        // middle.
        panel.statusText = Label("StatusText", bottom.Transform, "", 22, new Vector3(0, StatusBarHeight / 2, 0), Color.White, RowWidth);
        panel.statusText.Transform.SizeDelta = new Vector2(RowWidth, 110);

        // Only the view is switched off; the root stays active with its canvas and script.
        view.SetActive(false);
        return go;
    }

    private static GameObject Title(Transform? parent)
    {
        var go = Box("ZephBackdoorTitle", parent, new Vector2(RowWidth, TitleHeight), Gold);
        var title = go.AddComponent<ZephBackdoorTitleScript>();
        Caption(go.Transform, "", 28);
        go.AddComponent<Button>().OnClick.AddListener(title.OnTitleClick);
        return go;
    }

    /// <summary>
    /// 560 wide against a title's 600. The caption is empty and the button has no listener yet, so
    /// whoever creates the row supplies both.
    /// </summary>
    private static GameObject ButtonRow(Transform? parent)
    {
        var go = Box("ZephBackdoorButton", parent, new Vector2(RowWidth - 40, ButtonHeight), ButtonFace);
        Caption(go.Transform, "", 24);
        go.AddComponent<Button>();
        return go;
    }

    private static GameObject InputRow(Transform? parent)
    {
        var go = Box("ZephBackdoorInputField", parent, new Vector2(RowWidth - 40, ButtonHeight), FieldFace);
        var field = go.AddComponent<InputField>();
        field.TextComponent = Caption(go.Transform, "", 24);
        // Both captions fill the same box, and Caption names each "Text", so the hint is renamed
        // to tell them apart.
        var hint = Caption(go.Transform, "", 24);
        hint.GameObject.Name = "Placeholder";
        hint.Color = Hint;
        field.Placeholder = hint;
        return go;
    }

    /// <summary>
    /// Has a size but no image, so it takes up room without drawing. Between two rows the gap is 4
    /// + 12 + 4 = 20.
    /// </summary>
    private static GameObject Spacing(Transform? parent)
    {
        var go = new GameObject("ZephBackdoorSpacing", parent);
        go.Transform.SizeDelta = new Vector2(RowWidth, SpacingHeight);
        return go;
    }

    private static GameObject Knob(Transform? parent)
    {
        var go = new GameObject("ZephBackdoorKnob", parent);
        var knob = go.AddComponent<ZephBackdoorKnobScript>();
        knob.canvas = RootCanvas(go, KnobSortOrder);
        var view = Stretched("View", go.Transform);
        knob.viewPanel = view;
        // Gets no image, so only its text shows; the script receives the button with no listener
        // attached.
        var button = new GameObject("KnobButton", view.Transform);
        button.Transform.SizeDelta = new Vector2(360, 90);
        knob.knobButton = button.AddComponent<Button>();
        knob.text = Label("Text", button.Transform, "", 16, Vector3.Zero, Ink, 350);
        knob.text.Transform.SizeDelta = new Vector2(350, 90);
        return go;
    }

    // A strip across the panel at its top or bottom edge, as opaque as the backdrop.
    private static GameObject Bar(string name, Transform parent, Vector2 edge, float height)
    {
        var go = new GameObject(name, parent);
        // The edge serves as both anchor height and pivot: (0.5, 1) pins the bar to the top and
        // hangs it down inside the view, (0.5, 0) stands it on the bottom. A width delta of 0
        // keeps the parent's full width.
        go.Transform.AnchorMin = new Vector2(0, edge.Y);
        go.Transform.AnchorMax = new Vector2(1, edge.Y);
        go.Transform.Pivot = edge;
        go.Transform.SizeDelta = new Vector2(0, height);
        go.Transform.AnchoredPosition = Vector2.Zero;
        // The backdrop's own alpha is 0.94; at 1 the rows beneath cannot show through.
        go.AddComponent<Image>().Color = Backdrop with { A = 1 };
        return go;
    }

    // A row face that takes taps.
    private static GameObject Box(string name, Transform? parent, Vector2 size, Color face)
    {
        var go = new GameObject(name, parent);
        go.Transform.SizeDelta = size;
        go.AddComponent<Image>().Color = face;
        return go;
    }

    /// <summary>
    /// Leaves 16 of the width free, so a 560 wide row gets a 544 wide text. SizeDelta equals the
    /// parent's real size only while its anchors are not stretched.
    /// </summary>
    private static Text Caption(Transform parent, string value, int fontSize)
    {
        var text = Label("Text", parent, value, fontSize, Vector3.Zero, Ink, parent.SizeDelta.X - 16);
        text.Transform.SizeDelta = new Vector2(parent.SizeDelta.X - 16, parent.SizeDelta.Y);
        return text;
    }
}
