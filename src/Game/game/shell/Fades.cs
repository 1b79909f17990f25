using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// Graphics that fade together: each takes the same alpha over the same time from the alpha it has, as one
/// <see cref="Tween.ImageAlpha"/> per graphic would, so a graphic drawn fainter than the rest ends where it is sent,
/// not at a share of it.
/// </summary>
public static class Fades
{
    /// <summary>
    /// Started in the order given; the last one's handle carries what follows the fade. At least one graphic: with none
    /// there would be no tween to carry it, and what was to follow would never run.
    /// </summary>
    public static TweenHandle Together(float alpha, float seconds, params ReadOnlySpan<Graphic> graphics) =>
        Start(alpha, seconds, null, graphics);

    /// <summary>The same, every one on the same ease.</summary>
    public static TweenHandle Together(float alpha, float seconds, Ease ease, params ReadOnlySpan<Graphic> graphics) =>
        Start(alpha, seconds, ease, graphics);

    /// <summary>
    /// The same fade for a set a template may leave empty, which then fades nothing; it gives no handle, since nothing
    /// may wait on a fade that need not run.
    /// </summary>
    public static void Each(float alpha, float seconds, params ReadOnlySpan<Graphic> graphics) => Fade(alpha, seconds, null, graphics);

    private static TweenHandle Start(float alpha, float seconds, Ease? ease, ReadOnlySpan<Graphic> graphics)
    {
        if (graphics.IsEmpty) throw new ArgumentException("Fades.Together was given no graphic to fade", nameof(graphics));
        return Fade(alpha, seconds, ease, graphics);
    }

    private static TweenHandle Fade(float alpha, float seconds, Ease? ease, ReadOnlySpan<Graphic> graphics)
    {
        TweenHandle last = default;
        foreach (var graphic in graphics)
        {
            last = Tween.ImageAlpha(graphic, alpha, seconds);
            if (ease is { } e) last.SetEase(e);
        }
        return last;
    }
}
