using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Scenes;

/// <summary>The small pieces every screen builder makes its trees from.</summary>
public static class UiParts
{
    /// <summary>What the game's screens, its splash and its full-screen ads are laid out on: the design width by the canvas height.</summary>
    public static readonly Vector2 ScreenResolution = new(GameMgr.DesignWidth, GameMgr.CanvasHeight);

    /// <summary>An object filling its parent's rect.</summary>
    public static GameObject Stretched(string name, Transform? parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchors(Vector2.Zero, Vector2.One);
        go.Transform.SizeDelta = Vector2.Zero;
        go.Transform.LocalPosition = Vector3.Zero;
        return go;
    }

    /// <summary>A picture that takes no touches, placed and sized, or stretched over its parent.</summary>
    public static Image Picture(string name, Transform parent, Sprite? sprite, Vector2 size, Vector3 pos, bool stretch = false)
    {
        var go = stretch ? Stretched(name, parent) : new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        if (!stretch)
        {
            go.Transform.SizeDelta = size;
            go.Transform.LocalPosition = pos;
        }
        return image;
    }

    /// <summary>An empty group anchored at a fraction of its parent's width, placed from that anchor.</summary>
    public static Transform AnchoredGroup(string name, Transform parent, float anchorX, Vector2 pos)
    {
        var go = new GameObject(name, parent);
        var anchor = new Vector2(anchorX, 0.5f);
        go.Transform.SetAnchors(anchor, anchor);
        go.Transform.AnchoredPosition = pos;
        return go.Transform;
    }

    /// <summary>
    /// The size of a hit button's shadow: the game scales the buttons down on a narrow screen but not their shadows,
    /// so each shadow is drawn at the size its button takes there and stays inside the screen with it.
    /// </summary>
    public static Vector2 HitShadowSize(Vector2 button) => button * MathF.Min(1f, LaunchScreen.UiScale);

    /// <summary>
    /// Keeps a group of buttons clear of the ad banner: while the banner strip is up the group rises by what its
    /// lowest edge needs to stand a margin above the banner (<see cref="BannerClearance.Margin"/>). The edge is in the units of a page the game scales by
    /// <paramref name="scale"/> about the canvas's centre (1: canvas units from the centre, on the launch screen).
    /// </summary>
    public static Transform ClearOfBanner(Transform group, float bottom, float scale = 1f)
    {
        group.GameObject.AddComponent<BannerClearance>().Lift = BannerClearance.LiftFor(bottom * scale) / scale;
        return group;
    }

    /// <summary>The lowest edge of a hit button and its shadow below it: the game scales the button down on a narrow screen.</summary>
    public static float HitButtonBottom(float y, Vector2 size, float shadowDrop) => y + shadowDrop - size.Y / 2 * MathF.Min(1f, LaunchScreen.UiScale);

    /// <summary>The smallest font a player reads, in drawn canvas units: the home screen's button captions.</summary>
    public const float LegibleUnits = 48f;

    /// <summary>The font, in a group's own units, that draws at least <paramref name="font"/> and no smaller than legible once the group is scaled down.</summary>
    public static int LegibleFont(int font, float scale) => Math.Max(font, (int)MathF.Ceiling(LegibleUnits / MathF.Min(1f, scale)));

    /// <summary>A one-line text that takes no touches.</summary>
    public static Text Label(string name, Transform parent, string value, int fontSize, Vector3 pos, Color color, float width = 1100)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.SizeDelta = new Vector2(width, fontSize * 1.3f);
        var text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }
}
