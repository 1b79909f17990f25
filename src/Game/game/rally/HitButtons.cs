using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// How the rally screens fit their touch panels and hit buttons to the screen, and how a hit button goes down
/// under a finger and springs back. The match screen, the tutorial and the mode controls each own their buttons;
/// what differs between them is passed in.
/// </summary>
public static class HitButtons
{
    /// <summary>On a wide screen a button is half the canvas wide less this.</summary>
    private const float WideMargin = 57f;
    private const float PressDepth = 30f;
    private const float PressSeconds = 0.05f;
    private const float FadeSeconds = 0.5f;
    /// <summary>A shown shadow's alpha as a share of its button's.</summary>
    private const float ShadowShare = 0.2f;

    /// <summary>Where a released button of the two-button controls stands in its group.</summary>
    public static readonly Vector3 LeftRest = new(-17.5f, -742f, 0f);
    public static readonly Vector3 RightRest = new(17.5f, -742f, 0f);

    /// <summary>Each panel covers its half of the canvas, the full height.</summary>
    public static void FitPanels(Image left, Image right)
    {
        var half = new Vector2(GameMgr.CanvasWidth * 0.5f, GameMgr.CanvasHeight);
        left.Transform.SizeDelta = half;
        right.Transform.SizeDelta = half;
    }

    /// <summary>
    /// At a UI scale of at most 1 the buttons shrink by it and their shadows keep their size; above 1 nothing is
    /// scaled and buttons and shadows keep their heights and take half the canvas's width less the margin.
    /// </summary>
    public static void FitButtons(float scale, ReadOnlySpan<Image> buttons, ReadOnlySpan<Image> shadows)
    {
        if (scale <= 1f)
        {
            foreach (var button in buttons) button.Transform.LocalScale = new Vector3(scale, scale, scale);
            return;
        }
        var width = GameMgr.CanvasWidth * 0.5f - WideMargin;
        foreach (var button in buttons) Widen(button, width);
        foreach (var shadow in shadows) Widen(shadow, width);
    }

    private static void Widen(Image image, float width) =>
        image.Transform.SizeDelta = new Vector2(width, image.Transform.SizeDelta.Y);

    /// <summary>The button sinks 30 units from where it stands in 0.05 s and its shadow hides; returns the sink's tween id.</summary>
    public static int Press(Image button, Image shadow) =>
        Press(button, shadow, button.Transform.LocalPosition.Y - PressDepth, PressSeconds);

    /// <summary>The button sinks to the local height <paramref name="y"/> in <paramref name="seconds"/> and its shadow hides.</summary>
    public static int Press(Image button, Image shadow, float y, float seconds)
    {
        shadow.Enabled = false;
        return Tween.MoveLocalY(button.GameObject, y, seconds);
    }

    /// <summary>The press's sink stops, the shadow shows again and the button stands at its rest at once.</summary>
    public static void Release(int pressTweenId, Image button, Image shadow, Vector3 rest)
    {
        Tween.Cancel(pressTweenId);
        Rest(button, shadow, rest);
    }

    /// <summary>As <see cref="Release(int, Image, Image, Vector3)"/>, stopping every tween of the button, not one press.</summary>
    public static void Release(Image button, Image shadow, Vector3 rest)
    {
        Tween.Cancel(button.GameObject);
        Rest(button, shadow, rest);
    }

    private static void Rest(Image button, Image shadow, Vector3 rest)
    {
        shadow.Enabled = true;
        button.Transform.LocalPosition = rest;
    }

    /// <summary>
    /// Buttons, labels and panels take touches and are drawn again, and fade in over 0.5 s: buttons and labels to
    /// <paramref name="alpha"/>, easing in, shadows to a fifth of it, easing out.
    /// </summary>
    public static void Show(float alpha, ReadOnlySpan<Image> buttons, ReadOnlySpan<Image> shadows, ReadOnlySpan<Text> labels,
        ReadOnlySpan<Image> panels)
    {
        foreach (var button in buttons) button.Enabled = true;
        foreach (var label in labels) label.Enabled = true;
        foreach (var panel in panels) panel.Enabled = true;
        Fades.Together(alpha, FadeSeconds, Ease.InSine, buttons);
        Fades.Together(alpha * ShadowShare, FadeSeconds, Ease.OutSine, shadows);
        Fades.Together(alpha, FadeSeconds, Ease.InSine, labels);
    }

    /// <summary>Buttons, shadows and labels fade out over 0.5 s; they stay enabled, so a touch still lands.</summary>
    public static void FadeOut(ReadOnlySpan<Image> buttons, ReadOnlySpan<Image> shadows, ReadOnlySpan<Text> labels)
    {
        Fades.Together(0f, FadeSeconds, Ease.OutSine, buttons);
        Fades.Together(0f, FadeSeconds, Ease.OutSine, shadows);
        Fades.Together(0f, FadeSeconds, Ease.OutSine, labels);
    }

    /// <summary>Buttons and labels switch off and everything turns clear at once; shadows stay enabled.</summary>
    public static void HideAtOnce(ReadOnlySpan<Image> buttons, ReadOnlySpan<Image> shadows, ReadOnlySpan<Text> labels)
    {
        foreach (var button in buttons) button.Enabled = false;
        foreach (var label in labels) label.Enabled = false;
        foreach (var button in buttons) Clear(button);
        foreach (var shadow in shadows) Clear(shadow);
        foreach (var label in labels) Clear(label);
    }

    private static void Clear(Graphic graphic) => graphic.Color = graphic.Color.WithAlpha(0f);

    /// <summary>
    /// On leaving the screen buttons and shadows go back to clear white on active objects, and labels to clear ink,
    /// so the next visit fades them in from nothing.
    /// </summary>
    public static void ResetOnLeave(ReadOnlySpan<Image> buttons, ReadOnlySpan<Image> shadows, ReadOnlySpan<Text> labels)
    {
        foreach (var button in buttons) ResetOnLeave(button);
        foreach (var shadow in shadows) ResetOnLeave(shadow);
        foreach (var label in labels) label.Color = GameColors.ClearInk;
    }

    private static void ResetOnLeave(Image image)
    {
        image.Color = GameColors.ClearWhite;
        image.GameObject.SetActive(true);
    }
}
