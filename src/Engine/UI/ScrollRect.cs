/*
 * Turns finger movement into a new anchored position for the content. OnBeginDrag records where
 * finger and content started, OnDrag places the content relative to that pair, and LateUpdate
 * moves it by spring or inertia once no drag is running. The edge rules come from Offset, which
 * measures the content with ContentBounds in the view's space; the normalised positions use the
 * same bounds. LateUpdate also compares the position with the one it saw last, both to estimate
 * velocity during a drag and to decide whether to raise OnValueChanged.
 */
using System.Numerics;

namespace Spinhaven.Engine.UI;

/// <summary>
/// Unrestricted gets no edge correction at all, Elastic may pass an edge and is pulled back, and
/// Clamped is stopped at the edge.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>
/// A view that drags its content, keeps it moving with inertia after release and springs it back inside
/// the viewport. The drag callbacks are virtual so a subclass can add its own handling around them.
/// </summary>
public class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// _pointerStart is in the space of the content's parent; _contentStart and _previous are
    /// anchored positions. _springVelocity is kept apart from Velocity, so the spring never feeds
    /// the inertia.
    /// </summary>
    private Vector2 _pointerStart, _contentStart, _previous, _springVelocity;
    private bool _dragging, _hasPrevious;

    public Transform? Content { get; set; }
    /// <summary>The visible area; the scroll view's own rect when unset.</summary>
    public Transform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back inside the view.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the velocity left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Content units per second.</summary>
    public Vector2 Velocity { get; set; }
    public bool IsDragging => _dragging;

    /// <summary>Raised after the content moved, with the new normalised position.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private Transform View => Viewport ?? Transform;

    /// <summary>
    /// Leaves a running drag alone, and content outside the view still springs back in the next
    /// LateUpdate.
    /// </summary>
    public void StopMovement()
    {
        Velocity = Vector2.Zero;
        _springVelocity = Vector2.Zero;
    }

    /// <summary>0..1 per axis: 0 shows the content's left (bottom) edge, 1 its right (top) edge.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (Content == null || !IsActiveAndEnabled) return;
        // Starts from the current finger position, not the press position, so the travel spent
        // reaching the drag threshold does not make the content jump.
        _pointerStart = PointerInContentParent(e.Position);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
        StopMovement();
    }

    public virtual void OnDrag(PointerEventData e)
    {
        // A begin that was refused leaves _dragging false, so the moves that follow it are ignored
        // too.
        if (!_dragging || Content == null || !IsActiveAndEnabled) return;
        var delta = PointerInContentParent(e.Position) - _pointerStart;
        var position = _contentStart + Mask(delta);
        // Both start points stay fixed, so the wanted position is absolute; Offset needs it as a
        // move from where the content is now.
        var offset = Offset(position - Content.AnchoredPosition);
        position += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            // The position is at the edge by now; this gives back a damped part of the overshoot.
            // In a 500 wide view, a pull 100 too far shows as about 50.
            var view = View.Rect.Size;
            if (offset.X != 0) position.X -= Rubber(offset.X, view.X);
            if (offset.Y != 0) position.Y -= Rubber(offset.Y, view.Y);
        }
        SetContent(position);
    }

    public virtual void OnEndDrag(PointerEventData e) => _dragging = false;

    public override void LateUpdate()
    {
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        var position = Content.AnchoredPosition;
        if (!_dragging && dt > 0)
        {
            // Measured once, before either axis moves: how far out the content already is.
            var offset = Offset(Vector2.Zero);
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    var spring = axis == 0 ? _springVelocity.X : _springVelocity.Y;
                    p = SmoothDamp(p, p + o, ref spring, Elasticity, dt);
                    if (MathF.Abs(spring) < 1) spring = 0;
                    if (axis == 0) _springVelocity.X = spring; else _springVelocity.Y = spring;
                    // Dropped so that inertia does not resume once the spring has brought the
                    // content back.
                    v = 0;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    // Exponential decay never reaches zero, so speeds under one unit per second
                    // are cut off to let the content rest.
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { position.X = p; velocity.X = v; } else { position.Y = p; velocity.Y = v; }
            }
            Velocity = velocity;
            // Checks the proposed position before it is written, so inertia cannot show the
            // content past an edge.
            if (MovementType == ScrollMovement.Clamped) position += Offset(position - Content.AnchoredPosition);
            if (position != Content.AnchoredPosition) SetContent(position);
        }
        if (_dragging && Inertia && _hasPrevious && dt > 0)
        {
            var fresh = (Content.AnchoredPosition - _previous) / dt;
            // Smooths over frames: at 60 frames per second a sixth of the new speed is taken, and
            // from 0.1 seconds up all of it. A finger held still gives zero samples, so the speed
            // fades before release.
            Velocity = Vector2.Lerp(Velocity, fresh, MathF.Min(1, dt * 10));
        }
        // Catches every change since the last pass, whether by drag, inertia or a setter, and
        // raises one event for them. The first pass only records the position. Since _previous is
        // read after the event, a move made by a listener raises none of its own.
        if (!_hasPrevious || Content.AnchoredPosition != _previous)
        {
            if (_hasPrevious) OnValueChanged.Invoke(NormalizedPosition);
            _previous = Content.AnchoredPosition;
            _hasPrevious = true;
        }
    }

    private Vector2 Mask(Vector2 v) => new(Horizontal ? v.X : 0, Vertical ? v.Y : 0);

    /// <summary>
    /// A locked axis keeps its current value, whatever the caller worked out for it.
    /// </summary>
    private void SetContent(Vector2 position)
    {
        var current = Content!.AnchoredPosition;
        Content.AnchoredPosition = new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
    }

    /// <summary>
    /// The parent's space stays put while the content moves; in the content's own space each drag
    /// step would shift the next reading.
    /// </summary>
    private Vector2 PointerInContentParent(Vector2 screen) =>
        (Content!.Parent ?? View).InverseTransformPoint(screen);

    // The content's bounds in the view's space, at least as large as the view.
    private (Vector2 min, Vector2 max) ContentBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        Content!.GetWorldCorners(c);
        var view = View;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = view.InverseTransformPoint(c[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var viewSize = view.Rect.Size;
        var size = max - min;
        var pivot = Content.Pivot;
        // Content smaller than the view is padded to its size, split by the pivot. With 300 in a
        // view of 500, pivot 0 adds all 200 on the right, so the content rests at the left; pivot
        // 0.5 centres it.
        if (size.X < viewSize.X) { var d = viewSize.X - size.X; min.X -= d * pivot.X; max.X += d * (1 - pivot.X); }
        if (size.Y < viewSize.Y) { var d = viewSize.Y - size.Y; min.Y -= d * pivot.Y; max.Y += d * (1 - pivot.Y); }
        return (min, max);
    }

    // How far the content must move to sit inside the view after moving by delta.
    private Vector2 Offset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var (min, max) = ContentBounds();
        var view = View.Rect;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            // With a view from 0 to 500, a left edge landing at 30 gives -30 and a right edge
            // landing at 480 gives 20. The bounds are no smaller than the view, so correcting one
            // edge does not expose the other.
            if (min.X + delta.X > view.X) offset.X = view.X - (min.X + delta.X);
            else if (max.X + delta.X < view.XMax) offset.X = view.XMax - (max.X + delta.X);
        }
        if (Vertical)
        {
            if (min.Y + delta.Y > view.Y) offset.Y = view.Y - (min.Y + delta.Y);
            else if (max.Y + delta.Y < view.YMax) offset.Y = view.YMax - (max.Y + delta.Y);
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0;
        var (min, max) = ContentBounds();
        var view = View.Rect;
        var hidden = axis == 0 ? max.X - min.X - view.Width : max.Y - min.Y - view.Height;
        // Nothing to scroll: reports 0 and avoids dividing by zero.
        if (hidden <= 0) return 0;
        var shown = axis == 0 ? view.X - min.X : view.Y - min.Y;
        // Content 800 wide in a view of 500 hides 300; with its left edge 75 outside, the result
        // is 0.25. It is not clamped, so overstretched content reads below 0 or above 1.
        return shown / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        var (min, max) = ContentBounds();
        var view = View.Rect;
        var hidden = axis == 0 ? max.X - min.X - view.Width : max.Y - min.Y - view.Height;
        // The inverse of GetNormalized: 0.25 of 300 hidden puts the left edge 75 before the
        // view's. With nothing hidden, the padded bounds are lined up with the view.
        var targetMin = (axis == 0 ? view.X : view.Y) - value * MathF.Max(0, hidden);
        var move = targetMin - (axis == 0 ? min.X : min.Y);
        var p = Content.AnchoredPosition;
        // Written directly rather than through SetContent, so this also moves an axis that
        // dragging may not.
        Content.AnchoredPosition = axis == 0 ? p with { X = p.X + move } : p with { Y = p.Y + move };
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below viewSize, keeping the sign of
    /// overStretch.
    /// </summary>
    private static float Rubber(float overStretch, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    // Critically damped spring towards a target (the usual game-programming form).
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below finite when Elasticity is zero. The caller must pass a dt above
        // zero, as the velocity may be divided by it.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power of -x. With smoothTime 0.1 and dt 0.02, x is 0.4 and this is
        // about 0.67; starting at rest 100 away, about 94 remain after the step.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then lands exactly
        // there with zero velocity instead of swinging past.
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = (result - target) / dt;
        }
        return result;
    }
}
