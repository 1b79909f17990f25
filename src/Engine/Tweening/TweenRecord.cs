/*
 * Reads and writes the value a tween animates, passing it as one Vector4 whatever the kind. Kind
 * picks the case in both ReadCurrent and Apply, so the two must agree on which components carry
 * the value. TreeAlpha works on a gathered list, which CollectGraphics has to fill beforehand.
 * Duration, loop mode and the start value live in the TweenState found through Slot, so that index
 * must match the tween's entry.
 */
using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tweening;

internal enum TweenKind : byte
{
    MoveLocal, MoveLocalX, MoveLocalY, MoveLocalBy, MoveWorld,
    Scale, ScaleX, ScaleY, RotateZ, RotateBy,
    GraphicAlpha, TreeAlpha, GraphicColor, Size, Value, DelayedCall,
}

internal enum LoopMode : byte { None, PingPong, Restart }

/// <summary>
/// One running tween's cold part: what the frame's pass does not read for a running tween (its id, targets,
/// completion callback, loop count). Pooled and reused, so everything it holds is reset on release. Its hot
/// part is a <see cref="TweenState"/> at <see cref="Slot"/> in the tween store.
/// </summary>
internal sealed class TweenRecord
{
    public int Id;
    public int Slot;
    // Never changes while the record is in use; the state holds a copy for the pass.
    public TweenKind Kind;
    public GameObject? Target;
    public Graphic? Graphic;
    public bool HasFrom;
    /// <summary>
    /// Zero or less means endless, but only for PingPong and Restart; with LoopMode.None it is
    /// ignored.
    /// </summary>
    public int LoopCount;
    public Action? OnComplete;
    // Only alpha-of-a-subtree tweens need it.
    public List<Graphic>? Graphics;

    /// <summary>
    /// A reference into the store, not a copy: writing through it changes the tween itself.
    /// </summary>
    public ref TweenState State => ref Tween.StateAt(Slot);

    public bool Dead => State.Dead;

    public void Clear()
    {
        Id = 0;
        Slot = 0;
        Target = null;
        Graphic = null;
        HasFrom = false;
        LoopCount = 0;
        OnComplete = null;
        // Emptied but kept, so the next TreeAlpha tween on this record reuses the list's storage.
        Graphics?.Clear();
    }

    /// <summary>
    /// A tween with neither target nor graphic is never gone. Graphics gathered for TreeAlpha are
    /// not checked here; Apply skips the destroyed ones.
    /// </summary>
    public bool TargetGone => (Target != null && Target.IsDestroyed) || (Graphic != null && Graphic.IsDestroyed);

    /// <summary>
    /// ReadCurrent and Apply treat both kinds as absolute, like MoveLocal and RotateZ, so an offset
    /// must already be added to the value given to Apply.
    /// </summary>
    public bool IsRelative => Kind is TweenKind.MoveLocalBy or TweenKind.RotateBy;

    /// <summary>Seconds from the end of the delay to completion; infinity for endless loops.</summary>
    public double Total
    {
        get
        {
            ref var s = ref State;
            // A PingPong loop counts there and back, a Restart loop one pass: with Duration 0.5
            // and LoopCount 3 they last 3 and 1.5 seconds.
            return s.Loop switch
            {
                LoopMode.PingPong => LoopCount > 0 ? 2.0 * LoopCount * s.Duration : double.PositiveInfinity,
                LoopMode.Restart => LoopCount > 0 ? (double)LoopCount * s.Duration : double.PositiveInfinity,
                _ => s.Duration,
            };
        }
    }

    public Vector4 ReadCurrent()
    {
        var t = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.MoveLocal:
            case TweenKind.MoveLocalBy: return new Vector4(t!.LocalPosition, 0);
            case TweenKind.MoveLocalX: return new Vector4(t!.LocalPosition.X, 0, 0, 0);
            case TweenKind.MoveLocalY: return new Vector4(t!.LocalPosition.Y, 0, 0, 0);
            case TweenKind.MoveWorld: return new Vector4(t!.Position, 0);
            case TweenKind.Scale: return new Vector4(t!.LocalScale, 0);
            case TweenKind.ScaleX: return new Vector4(t!.LocalScale.X, 0, 0, 0);
            case TweenKind.ScaleY: return new Vector4(t!.LocalScale.Y, 0, 0, 0);
            case TweenKind.RotateZ:
            case TweenKind.RotateBy: return new Vector4(t!.LocalRotationZ, 0, 0, 0);
            case TweenKind.GraphicAlpha: return new Vector4(Graphic!.Color.A, 0, 0, 0);
            // The first gathered graphic speaks for the whole subtree, and an empty list reads as
            // opaque.
            case TweenKind.TreeAlpha: return new Vector4(Graphics is { Count: > 0 } ? Graphics[0].Color.A : 1f, 0, 0, 0);
            case TweenKind.GraphicColor:
                var c = Graphic!.Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenKind.Size: return new Vector4(t!.SizeDelta, 0, 0);
            // Value and DelayedCall have no object to read, so their stored start value is
            // returned.
            default: return State.From;
        }
    }

    /// <summary>
    /// Kinds without a case, Value and DelayedCall, change nothing here.
    /// </summary>
    public void Apply(Vector4 v)
    {
        var t = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.MoveLocal:
            case TweenKind.MoveLocalBy: t!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocalX: { var p = t!.LocalPosition; p.X = v.X; t.LocalPosition = p; break; }
            // Single-number kinds carry their value in X, even when it is meant for the Y axis.
            case TweenKind.MoveLocalY: { var p = t!.LocalPosition; p.Y = v.X; t.LocalPosition = p; break; }
            case TweenKind.MoveWorld: t!.Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: t!.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.ScaleX: { var s = t!.LocalScale; s.X = v.X; t.LocalScale = s; break; }
            case TweenKind.ScaleY: { var s = t!.LocalScale; s.Y = v.X; t.LocalScale = s; break; }
            case TweenKind.RotateZ:
            case TweenKind.RotateBy: t!.LocalRotationZ = v.X; break;
            case TweenKind.GraphicAlpha: Graphic!.Color = Graphic.Color.WithAlpha(v.X); break;
            case TweenKind.TreeAlpha:
                if (Graphics == null) break;
                for (var i = 0; i < Graphics.Count; i++)
                    if (!Graphics[i].IsDestroyed) Graphics[i].Color = Graphics[i].Color.WithAlpha(v.X);
                break;
            case TweenKind.GraphicColor: Graphic!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Size: t!.SizeDelta = new Vector2(v.X, v.Y); break;
        }
    }

    /// <summary>
    /// Takes a snapshot: graphics added under the target later are not faded until this runs again.
    /// </summary>
    public void CollectGraphics()
    {
        Graphics ??= new List<Graphic>();
        Graphics.Clear();
        if (Target != null) Collect(Target);
    }

    /// <summary>
    /// Depth first, an object's own graphics before its children's, which decides the graphic
    /// ReadCurrent samples. Disabled graphics are gathered too.
    /// </summary>
    private void Collect(GameObject go)
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic g && !g.IsDestroyed) Graphics!.Add(g);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject);
    }
}
