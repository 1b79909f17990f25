using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>The demo's card in the endless-mode list: a pulsing figure, and the intro alert the first time.</summary>
public class DemoModeListComponent : ModeListComponentBase
{
    public Image ManImage = null!;
    public Image EffectImage = null!;

    public override void PlayAnimation()
    {
        // A list opened again restarts the pulses rather than adding a second pair.
        Tween.Cancel(GameObject);
        foreach (var image in new[] { ManImage, EffectImage })
        {
            Tween.Cancel(image.GameObject);
            image.Transform.LocalScale = System.Numerics.Vector3.One;
        }
        Pulse(ManImage);
        Tween.DelayedCall(GameObject, 0.1f, () => Pulse(EffectImage));
    }

    private static void Pulse(Image image) =>
        Tween.ScaleY(image.GameObject, 1.1f, 0.7f).SetEase(Ease.OutSine).SetLoopPingPong();

    public override void OnModeChoose()
    {
        var db = TechMgr.Datastore.GameDb;
        if (db.isDemoModeEnter)
        {
            Spinhaven.Engine.Scene.FindObjectOfType<EndlessController>()?.GoToMode<DemoMode>();
            return;
        }
        ShowModeIntroAlert();
        db.isDemoModeEnter = true;
    }
}
