using System.Numerics;

namespace Spinhaven.Engine;

/// <summary>UI rect geometry: every transform can act as a rectangle inside its parent's rectangle.</summary>
public sealed partial class Transform
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);
    private Vector2 _pivot = Half, _anchorMin = Half, _anchorMax = Half;

    /// <summary>Size beyond the anchored span; with point anchors, the size itself.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; Changed(); }
    }

    private Vector2 _sizeDelta;

    /// <summary>The point of the rect (0..1 of its size) that sits at the anchored position; changing it keeps AnchoredPosition.</summary>
    public Vector2 Pivot { get => _pivot; set { _pivot = value; Changed(); } }

    /// <summary>Anchors in the parent's rect, 0..1; changing them keeps AnchoredPosition.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 AnchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }

    /// <summary>The pivot's offset from the anchor reference point in the parent's rect.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(_localPosition.X, _localPosition.Y);
        set
        {
            _localPosition = new Vector3(value, _localPosition.Z);
            Changed();
        }
    }

    /// <summary>The rect's size after anchors; setting it adjusts SizeDelta.</summary>
    public Vector2 Size
    {
        get => SizeDelta + AnchorSpan();
        set => SizeDelta = value - AnchorSpan();
    }

    /// <summary>The rect in local space, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Sets both anchors and keeps the rect where it is in the parent.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        var local = LocalPosition;
        var size = Size;
        _anchorMin = min;
        _anchorMax = max;
        Changed();
        Size = size;
        LocalPosition = local;
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        var r = Rect;
        var m = LocalToWorld;
        corners[0] = Vector2.Transform(new Vector2(r.X, r.Y), m);
        corners[1] = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
    }

    /// <summary>The axis-aligned bounds of the rect in world space, rotation and scale included.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }
    }

    /// <summary>Whether a world point falls inside the (possibly rotated) rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(LocalToWorld, out var inv)) return false;
        return Rect.Contains(Vector2.Transform(world, inv));
    }

    private Vector2 AnchorSpan() =>
        Parent == null || _anchorMin == _anchorMax ? Vector2.Zero : (_anchorMax - _anchorMin) * Parent.Size;

    // Where AnchoredPosition is measured from, in the parent's local space.
    private Vector2 AnchorOffset()
    {
        var parent = Parent;
        if (parent == null) return Vector2.Zero;
        if (_anchorMin == _anchorMax && _anchorMin == parent._pivot) return Vector2.Zero;
        var parentSize = parent.Size;
        var parentMin = -parent._pivot * parentSize;
        var minPoint = parentMin + _anchorMin * parentSize;
        if (_anchorMin == _anchorMax) return minPoint;
        var maxPoint = parentMin + _anchorMax * parentSize;
        return Vector2.Lerp(minPoint, maxPoint, _pivot);
    }
}
