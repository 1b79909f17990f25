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
    private static readonly Color FaceColor = Color.White;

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

        (control.HitLeftBtnShadowImage, control.HitRightBtnShadowImage, control.HitLeftBtnImage, control.HitRightBtnImage,
            control.HitLeftBtnText, control.HitRightBtnText) =
            HitButtonParts.Build(root.Transform, PanelArt.Button("HitBtn", HitButtonParts.Size, FaceColor));
        return control;
    }

    /// <summary>A clear touch area standing on one edge of the canvas; the control sizes it to half the canvas.</summary>
    private static Image Panel(string name, Transform parent, float edge)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchors(new Vector2(edge, 0.5f), new Vector2(edge, 0.5f));
        go.Transform.Pivot = new Vector2(edge, 0.5f);
        go.Transform.AnchoredPosition = Vector2.Zero;
        var image = go.AddComponent<Image>();
        image.Color = GameColors.ClearWhite;
        image.RaycastTarget = true;
        return image;
    }
}
