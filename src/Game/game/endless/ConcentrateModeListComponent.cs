using System.Globalization;
using System.Numerics;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>The concentrate card: a figure and its effect breathing; the best time shows as seconds'tenths.</summary>
public class ConcentrateModeListComponent : EndlessModeListComponent
{
    public Image ManImage = null!;
    public Image EffectImage = null!;

    protected override EndlessModeData Record => Db.ConcentrateData;

    protected override void GoToScreen(EndlessController list) => list.GoToMode<ConcentrateModeScene>();

    protected override string BestLabel(float best) =>
        string.Format(CultureInfo.InvariantCulture, "{0:F1}", best).Replace(".", "'");

    /// <summary>Loops of an earlier opening end first, so an opening never adds a second set.</summary>
    public override void PlayAnimation()
    {
        CloseAndReset();
        Pulse(ManImage);
        Tween.DelayedCall(GameObject, 0.1f, () => Pulse(EffectImage));
    }

    public override void CloseAndReset()
    {
        Tween.Cancel(GameObject);
        foreach (var image in new[] { ManImage, EffectImage })
        {
            Tween.Cancel(image.GameObject);
            image.Transform.LocalScale = Vector3.One;
        }
    }

    private static void Pulse(Image image) =>
        Tween.ScaleY(image.GameObject, 1.1f, 0.7f).SetEase(Ease.OutSine).SetLoopPingPong();
}
