/*
 * Each run switches the mask on, grows it and then the cover in a coroutine, and ends in Reset,
 * which shrinks both to zero and switches the mask off again.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>A developer's two-stage highlight for a ball touching the table: a growing mask, then a green cover.</summary>
public class TouchTableNotification : Behaviour
{
    public const string EffectRoutine = nameof(touchTableNotificationEffect);
    private static readonly Vector2 FullSize = new(100, 100);

    public Transform MaskTrans = null!;
    public Transform ClickImage = null!;
    public Transform GreenCoverImage = null!;

    public void PlayAnim()
    {
        MaskTrans.GameObject.SetActive(true);
        StartRoutine(EffectRoutine);
    }

    public void TextFunction() => PlayAnim();

    private IEnumerator touchTableNotificationEffect()
    {
        Tween.Size(MaskTrans, FullSize, 0.3f).SetEase(Ease.OutSine).SetFrom(Vector2.Zero);
        yield return Wait.Seconds(0.1f);
        Tween.Size(GreenCoverImage, FullSize, 0.3f).SetEase(Ease.OutSine).SetFrom(Vector2.Zero);
        // The mask grows from 0 to 0.3 s and the cover from 0.1 to 0.4 s, so this wait ends as the
        // cover reaches full size.
        yield return Wait.Seconds(0.3f);
        Reset();
    }

    public void Reset()
    {
        MaskTrans.GameObject.SetActive(false);
        MaskTrans.SizeDelta = Vector2.Zero;
        GreenCoverImage.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Tints the cover, not the mask; a cover without an Image is left as it is.
    /// </summary>
    public void SetMaskColor(Color color)
    {
        if (GreenCoverImage.GetComponent<Image>() is { } cover) cover.Color = color;
    }
}
