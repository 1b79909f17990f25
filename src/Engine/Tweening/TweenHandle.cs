using System.Numerics;

namespace Spinhaven.Engine.Tweening;

/// <summary>
/// A tween just created, for chaining options. It remembers the id, so options given after the tween
/// has ended (and its record was reused) are ignored. Converts to the int id.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenRecord? _record;

    internal TweenHandle(TweenRecord record)
    {
        _record = record;
        Id = record.Id;
    }

    public int Id { get; }

    public bool IsActive => Live != null;

    private TweenRecord? Live => _record != null && _record.Id == Id && !_record.Dead ? _record : null;

    public TweenHandle SetEase(Ease ease) { if (Live is { } r) r.State.Ease = ease; return this; }

    /// <summary>Seconds before the tween begins (and reads its start value).</summary>
    public TweenHandle SetDelay(float seconds) { if (Live is { } r && !r.State.Started) r.State.Delay = MathF.Max(0, seconds); return this; }

    /// <summary>There and back <paramref name="count"/> times; 0 or less runs until cancelled.</summary>
    public TweenHandle SetLoopPingPong(int count = -1) => SetLoop(LoopMode.PingPong, count);

    /// <summary>Plays <paramref name="count"/> times in all, jumping back to the start each time; 0 or less runs until cancelled.</summary>
    public TweenHandle SetLoopRestart(int count = -1) => SetLoop(LoopMode.Restart, count);

    private TweenHandle SetLoop(LoopMode loop, int count)
    {
        if (Live is { } r)
        {
            r.State.Loop = loop;
            r.LoopCount = count;
            r.State.TotalTime = r.Total;
        }
        return this;
    }

    public TweenHandle SetFrom(float from) => SetFrom(new Vector4(from, 0, 0, 0));
    public TweenHandle SetFrom(Vector2 from) => SetFrom(new Vector4(from, 0, 0));
    public TweenHandle SetFrom(Vector3 from) => SetFrom(new Vector4(from, 0));
    public TweenHandle SetFrom(Color from) => SetFrom(new Vector4(from.R, from.G, from.B, from.A));

    private TweenHandle SetFrom(Vector4 from)
    {
        if (Live is { } r && !r.State.Started) { r.State.From = from; r.HasFrom = true; }
        return this;
    }

    public TweenHandle SetOnComplete(Action? onComplete) { if (Live is { } r) r.OnComplete = onComplete; return this; }

    /// <summary>Called after each applied step: with the value for value tweens, with the eased progress for the others.</summary>
    public TweenHandle SetOnUpdate(Action<float>? onUpdate) { if (Live is { } r) r.State.OnUpdate = onUpdate; return this; }

    /// <summary>Runs on unscaled time, so it keeps going while the time scale is 0.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } r && r.State.Unscaled != unscaled)
        {
            ref var s = ref r.State;
            var elapsed = s.Clock - s.StartTime;
            s.Unscaled = unscaled;
            s.StartTime = s.Clock - elapsed;
        }
        return this;
    }

    public void Cancel() => Tween.Cancel(Id);

    public static implicit operator int(TweenHandle handle) => handle.Id;
}
