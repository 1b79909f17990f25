using System.Numerics;

namespace Spinhaven.Engine.UI;

/// <summary>Stacks the active children from the top down, in sibling order, centred across.</summary>
public sealed class VerticalLayout : Behaviour
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }

    /// <summary>Also sets its own height to what the children take, so a scroll view knows the list's extent.</summary>
    public bool FitHeight { get; set; }

    /// <summary>Height the children take, padding included, after the last rebuild.</summary>
    public float PreferredHeight { get; private set; }

    public override void Start() => Rebuild();
    public override void LateUpdate() => Rebuild();

    public void Rebuild()
    {
        var y = PaddingTop;
        var placed = 0;
        var top = new Vector2(0.5f, 1f);
        foreach (var child in Transform.Children)
        {
            var go = child.GameObject;
            if (go.IsDestroyed || !go.ActiveSelf) continue;
            if (placed++ > 0) y += Spacing;
            var size = child.Size;
            child.AnchorMin = child.AnchorMax = top;
            child.AnchoredPosition = new Vector2((child.Pivot.X - 0.5f) * size.X, -(y + (1 - child.Pivot.Y) * size.Y));
            y += size.Y;
        }
        PreferredHeight = y + PaddingBottom;
        if (FitHeight && Transform.SizeDelta.Y != PreferredHeight) Transform.SizeDelta = Transform.SizeDelta with { Y = PreferredHeight };
    }
}
