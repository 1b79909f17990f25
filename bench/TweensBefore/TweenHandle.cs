using System.Numerics;

using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

// The tween store as it was before its states moved into one array, kept so the benchmark shows both in one run.
namespace Spinhaven.Bench.TweensBefore;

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

    public TweenHandle SetEase(Ease ease) { if (Live is { } r) r.Ease = ease; return this; }

    /// <summary>Seconds before the tween begins (and reads its start value).</summary>
    public TweenHandle SetDelay(float seconds) { if (Live is { } r && !r.Started) r.Delay = MathF.Max(0, seconds); return this; }

    /// <summary>There and back <paramref name="count"/> times; 0 or less runs until cancelled.</summary>
    public TweenHandle SetLoopPingPong(int count = -1) { if (Live is { } r) { r.Loop = LoopMode.PingPong; r.LoopCount = count; r.TotalTime = r.Total; } return this; }

    /// <summary>Plays <paramref name="count"/> times in all, jumping back to the start each time; 0 or less runs until cancelled.</summary>
    public TweenHandle SetLoopRestart(int count = -1) { if (Live is { } r) { r.Loop = LoopMode.Restart; r.LoopCount = count; r.TotalTime = r.Total; } return this; }

    public TweenHandle SetFrom(float from) => SetFrom(new Vector4(from, 0, 0, 0));
    public TweenHandle SetFrom(Vector2 from) => SetFrom(new Vector4(from, 0, 0));
    public TweenHandle SetFrom(Vector3 from) => SetFrom(new Vector4(from, 0));
    public TweenHandle SetFrom(Color from) => SetFrom(new Vector4(from.R, from.G, from.B, from.A));

    private TweenHandle SetFrom(Vector4 from)
    {
        if (Live is { } r && !r.Started) { r.From = from; r.HasFrom = true; }
        return this;
    }

    public TweenHandle SetOnComplete(Action? onComplete) { if (Live is { } r) r.OnComplete = onComplete; return this; }

    /// <summary>Called after each applied step: with the value for value tweens, with the eased progress for the others.</summary>
    public TweenHandle SetOnUpdate(Action<float>? onUpdate) { if (Live is { } r) r.OnUpdate = onUpdate; return this; }

    /// <summary>Runs on unscaled time, so it keeps going while the time scale is 0.</summary>
    public TweenHandle SetUnscaledTime(bool unscaled = true)
    {
        if (Live is { } r && r.Unscaled != unscaled)
        {
            var elapsed = r.Clock - r.StartTime;
            r.Unscaled = unscaled;
            r.StartTime = r.Clock - elapsed;
        }
        return this;
    }

    public void Cancel() => Tween.Cancel(Id);

    public static implicit operator int(TweenHandle handle) => handle.Id;
}
