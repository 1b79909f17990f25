namespace Spinhaven.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class YieldInstruction;

/// <summary>Scaled seconds; reusable, and its seconds are read at each yield.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public float Seconds { get; set; }
    public WaitSeconds(float seconds) => Seconds = seconds;
}

/// <summary>Unscaled seconds; reusable.</summary>
public sealed class WaitRealSeconds : YieldInstruction
{
    public float Seconds { get; set; }
    public WaitRealSeconds(float seconds) => Seconds = seconds;
}

public sealed class WaitNextFrame : YieldInstruction;

public sealed class WaitEndOfFrame : YieldInstruction;

public sealed class WaitUntil : YieldInstruction
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}

/// <summary>Work that finishes later (a web request, a scene load); routines wait until it is done.</summary>
public abstract class AsyncOperation : YieldInstruction
{
    public abstract bool IsDone { get; }
    public virtual float Progress => IsDone ? 1f : 0f;
}

public static class Wait
{
    public static readonly WaitNextFrame NextFrame = new();
    public static readonly WaitEndOfFrame EndOfFrame = new();
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
}
