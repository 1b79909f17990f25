using System.Numerics;

namespace Spinhaven.Engine.Tweening;

/// <summary>
/// What the frame's pass reads and writes for one tween, kept in one array in creation order: a pass over
/// many tweens walks contiguous memory instead of a record per tween.
/// </summary>
internal struct TweenState
{
    public TweenRecord Record;
    public Action<float>? OnUpdate;
    public double StartTime, TotalTime, InverseDuration;
    // A float's value held as a double: converting it in the pass would make each tween wait on the one before
    // (the conversion keeps the rest of its register).
    public double Delay;
    public Vector4 From, To;
    public float Duration;
    public int CreatedFrame;
    public Ease Ease;
    public TweenKind Kind;
    public LoopMode Loop;
    public bool Started, Dead, Unscaled;
    // Has a target or graphic whose destruction ends the tween.
    public bool Watched;

    public readonly double Clock => Unscaled ? Time.UnscaledTimeAsDouble : Time.NowAsDouble;
}
