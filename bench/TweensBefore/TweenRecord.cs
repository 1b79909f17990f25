/*
 * Holds the state of one tween and moves values between it and the scene. ReadCurrent turns the
 * animated property into a Vector4 and Apply writes such a vector back, both choosing by Kind, so
 * the two switches must agree on what each component carries. Subtree fades need CollectGraphics
 * first, since both methods work from the list it fills. A TweenHandle may outlive its tween, so
 * it compares Id and checks Dead before it touches a record that Clear has readied for another.
 */
using System.Numerics;
using Spinhaven.Engine.UI;

using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

// The tween store as it was before its states moved into one array, kept so the benchmark shows both in one run.
namespace Spinhaven.Bench.TweensBefore;

internal enum TweenKind
{
    MoveLocal, MoveLocalX, MoveLocalY, MoveLocalBy, MoveWorld,
    Scale, ScaleX, ScaleY, RotateZ, RotateBy,
    GraphicAlpha, TreeAlpha, GraphicColor, Size, Value, DelayedCall,
}

internal enum LoopMode { None, PingPong, Restart }

/// <summary>One running tween; pooled and reused, so everything it holds is reset on release.</summary>
internal sealed class TweenRecord
{
    public int Id;
    public TweenKind Kind;
    public GameObject? Target;
    public Graphic? Graphic;
    /// <summary>
    /// Packed by Kind: single numbers sit in X, sizes in X and Y, positions and scales in X to Z,
    /// colours as R, G, B, A.
    /// </summary>
    public Vector4 From, To;
    public bool HasFrom, Started, Dead;
    public float Duration, Delay;
    public double StartTime;
    /// <summary>
    /// TotalTime stores the result of Total, so the loop setters of TweenHandle assign it again
    /// after changing Loop and LoopCount: a Duration of 0.5 with three ping-pongs gives 2 * 3 * 0.5
    /// = 3 seconds.
    /// </summary>
    public double TotalTime, InverseDuration;
    public Ease Ease;
    public LoopMode Loop;
    public int LoopCount;
    public bool Unscaled;
    public int CreatedFrame;
    public Action? OnComplete;
    public Action<float>? OnUpdate;
    // Only alpha-of-a-subtree tweens need it; kept off the others so a long list of records stays compact.
    public List<Graphic>? Graphics;

    public void Clear()
    {
        Id = 0;
        Target = null;
        Graphic = null;
        From = To = Vector4.Zero;
        HasFrom = Started = Dead = false;
        Duration = Delay = 0;
        StartTime = TotalTime = InverseDuration = 0;
        Ease = Ease.Linear;
        Loop = LoopMode.None;
        LoopCount = 0;
        Unscaled = false;
        OnComplete = null;
        OnUpdate = null;
        // Emptied rather than dropped, so the next subtree fade reuses the list and no old graphic
        // stays referenced.
        Graphics?.Clear();
    }

    /// <summary>
    /// StartTime is only comparable with the clock it was read from, so SetUnscaledTime shifts it
    /// when Unscaled flips.
    /// </summary>
    public double Clock => Unscaled ? Time.UnscaledTimeAsDouble : Time.NowAsDouble;


    public bool TargetGone => (Target != null && Target.IsDestroyed) || (Graphic != null && Graphic.IsDestroyed);

    public bool IsRelative => Kind is TweenKind.MoveLocalBy or TweenKind.RotateBy;

    /// <summary>Seconds from the end of the delay to completion; infinity for endless loops.</summary>
    public double Total => Loop switch
    {
        LoopMode.PingPong => LoopCount > 0 ? 2.0 * LoopCount * Duration : double.PositiveInfinity,
        LoopMode.Restart => LoopCount > 0 ? (double)LoopCount * Duration : double.PositiveInfinity,
        _ => Duration,
    };

    /// <summary>
    /// Kinds that animate a transform need Target and the single-graphic kinds need Graphic,
    /// otherwise these reads throw; Value and DelayedCall have no property to read and give back
    /// From.
    /// </summary>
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
            // The first collected graphic stands for the whole subtree; with none collected the
            // alpha reads as 1.
            case TweenKind.TreeAlpha: return new Vector4(Graphics is { Count: > 0 } ? Graphics[0].Color.A : 1f, 0, 0, 0);
            case TweenKind.GraphicColor:
                var c = Graphic!.Color;
                return new Vector4(c.R, c.G, c.B, c.A);
            case TweenKind.Size: return new Vector4(t!.SizeDelta, 0, 0);
            default: return From;
        }
    }

    public void Apply(Vector4 v)
    {
        var t = Target?.Transform;
        switch (Kind)
        {
            case TweenKind.MoveLocal:
            case TweenKind.MoveLocalBy: t!.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.MoveLocalX: { var p = t!.LocalPosition; p.X = v.X; t.LocalPosition = p; break; }
            // The new Y arrives in X; copying the position out and back keeps its X and Z.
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
                // A graphic can be destroyed after it was collected while Target lives on, so each
                // is checked again.
                for (var i = 0; i < Graphics.Count; i++)
                    if (!Graphics[i].IsDestroyed) Graphics[i].Color = Graphics[i].Color.WithAlpha(v.X);
                break;
            case TweenKind.GraphicColor: Graphic!.Color = new Color(v.X, v.Y, v.Z, v.W); break;
            case TweenKind.Size: t!.SizeDelta = new Vector2(v.X, v.Y); break;
        }
    }

    /// <summary>
    /// Takes a snapshot: graphics added below Target later are not faded until this runs again.
    /// </summary>
    public void CollectGraphics()
    {
        Graphics ??= new List<Graphic>();
        Graphics.Clear();
        if (Target != null) Collect(Target);
    }

    /// <summary>
    /// Visits a parent before its children, which decides the first entry that ReadCurrent uses; a
    /// destroyed object ends the walk for its whole subtree.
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
