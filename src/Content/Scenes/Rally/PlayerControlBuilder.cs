using System.Numerics;
using Spinhaven.Content.Art;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Scenes.UiParts;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Scenes.Rally;

/// <summary>
/// Builds a mode screen's controls: the two invisible touch panels on the screen's halves and the two hit
/// buttons with their shadows and labels over them, all clear until the screen shows them.
/// </summary>
public static class PlayerControlBuilder
{
    public const string RootName = "PlayerControl";
    public const string HitLeftLabel = "LEFT";
    public const string HitRightLabel = "RIGHT";

    public static readonly Vector2 HitBtnSize = new(560, 230);
    private const float HitBtnY = -960;
    private static readonly Vector3 HitLeftRest = new(-17.5f, -742, 0);
    private static readonly Vector3 HitRightRest = new(17.5f, -742, 0);
    private static readonly Vector3 ShadowOffset = new(0, -16, 0);
    private static readonly Color FaceColor = Color.White;

    /// <summary>The lowest edge of the buttons and their shadows, on the launch screen's canvas.</summary>
    public static float ButtonsBottom => HitButtonBottom(HitBtnY, HitBtnSize, ShadowOffset.Y);

    public static PlayerControlBase Build(Transform canvas) => Build<PlayerControlBase>(canvas);

    /// <summary>The same controls under a mode's own control class.</summary>
    public static T Build<T>(Transform canvas) where T : PlayerControlBase, new()
    {
        var root = Stretched(RootName, canvas);
        var control = root.AddComponent<T>();

        control.GoLeftPanel = Panel("GoLeftPanel", root.Transform, 0f);
        control.GoRightPanel = Panel("GoRightPanel", root.Transform, 1f);
        var left = control.GoLeftPanel.GameObject.AddComponent<PointerEvents>();
        left.Down.AddListener(_ => control.OnLeftPanelDown());
        left.Up.AddListener(_ => control.OnLeftPanelUp());
        var right = control.GoRightPanel.GameObject.AddComponent<PointerEvents>();
        right.Down.AddListener(_ => control.OnRightPanelDown());
        right.Up.AddListener(_ => control.OnRightPanelUp());

        // A released button springs back to its rest inside its group, so each group stands where that rest puts the
        // button in the middle of its half of the canvas, however wide the screen.
        var face = PanelArt.Button("HitBtn", HitBtnSize, FaceColor);
        var shadowSize = HitShadowSize(HitBtnSize);
        var shadow = PanelArt.Shadow("HitBtnShadow", shadowSize);
        // While the banner shows, the buttons and their shadows stand above it.
        var bottom = ButtonsBottom;
        var leftGroup = ClearOfBanner(AnchoredGroup("HitLeftBtnGroup", root.Transform, 0.25f, new Vector2(-HitLeftRest.X, HitBtnY - HitLeftRest.Y)), bottom);
        var rightGroup = ClearOfBanner(AnchoredGroup("HitRightBtnGroup", root.Transform, 0.75f, new Vector2(-HitRightRest.X, HitBtnY - HitRightRest.Y)), bottom);
        control.HitLeftBtnShadowImage = Clear(Picture("HitLeftBtnShadow", leftGroup, shadow, shadowSize, HitLeftRest + ShadowOffset));
        control.HitRightBtnShadowImage = Clear(Picture("HitRightBtnShadow", rightGroup, shadow, shadowSize, HitRightRest + ShadowOffset));
        control.HitLeftBtnImage = Clear(Picture("HitLeftBtn", leftGroup, face, HitBtnSize, HitLeftRest));
        control.HitRightBtnImage = Clear(Picture("HitRightBtn", rightGroup, face, HitBtnSize, HitRightRest));
        control.HitLeftBtnText = Label("HitLeftBtnText", control.HitLeftBtnImage.Transform, HitLeftLabel, 80, Vector3.Zero, Ink.WithAlpha(0));
        control.HitRightBtnText = Label("HitRightBtnText", control.HitRightBtnImage.Transform, HitRightLabel, 80, Vector3.Zero, Ink.WithAlpha(0));
        return control;
    }

    private static Image Clear(Image image)
    {
        image.Color = Palette.Clear;
        return image;
    }

    /// <summary>A clear touch area standing on one edge of the canvas; the control sizes it to half the canvas.</summary>
    private static Image Panel(string name, Transform parent, float edge)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchors(new Vector2(edge, 0.5f), new Vector2(edge, 0.5f));
        go.Transform.Pivot = new Vector2(edge, 0.5f);
        go.Transform.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = Palette.Clear;
        image.RaycastTarget = true;
        return image;
    }
}
