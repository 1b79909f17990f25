using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// The ladder as the pause screen: centred on the current challenger, the defeated marks before them, Resume and
// Home.
public abstract partial class LadderBridge
{
    /// <summary>The pause view's routine, which the test mode also starts under its result page.</summary>
    public const string PauseRoutine = nameof(PauseAnim);

    /// <summary>How many times its size at the UI scale the Resume button breathes to.</summary>
    public const float ResumeBreath = 1.05f;

    public void Pause(bool pause)
    {
        StopRoutine(nameof(ScrollingEffect));
        if (pause)
        {
            StartRoutine(PauseRoutine);
            return;
        }
        StopRoutine(PauseRoutine);
        PauseText.Enabled = false;
        BridgeHide();
    }

    protected IEnumerator PauseAnim()
    {
        // At once: the end of a hide still fading, due this frame, would put the overlay away and this view with it.
        OpenOverlay();
        yield return Wait.EndOfFrame;

        var s = Stage;
        var u = U;
        var pictures = LadderPictures;
        var marks = LadderMarks;
        Mgr.Settings.TouchAreaOff();
        centerIndex = s;
        TestBridgeScrollRectGroup.SetActive(true);
        ResumeBtnImage.GameObject.SetActive(true);
        HomeBtnGroup.SetActive(true);
        BridgeRetryBtn.GameObject.SetActive(false);
        // Opaque: the paused match beneath does not show through.
        BgImage.Color = BgImage.Color.WithAlpha(1f);
        FingerImage.Enabled = false;
        SetBubbleEnabled(false);
        ResetHomeButtonLook();
        HomeBtnGroup.Transform.LocalScale = Vector3.Zero;
        ResumeBtnImage.Transform.LocalScale = Vector3.Zero;
        TestNameText.Color = GameColors.ClearInk;
        PauseText.Color = GameColors.ClearInk;
        PauseText.Enabled = true;
        WriteNumber(s, scaled: true);
        TestNumberText.Color = GameColors.ClearWhite;
        TestNameText.Value = NameOf(s);
        SetButtonColor(ResumeBtnImage, Color.White);
        CentreOn(s);
        ShowLadderPictures(s, GameColors.ClearWhite);
        AfterLadderPicturesShown(pauseView: true);
        yield return Wait.EndOfFrame;

        Tween.ImageAlpha(PauseText, 1, 0.35f);
        yield return Wait.Seconds(0.08f);

        Tween.ImageAlpha(TestNumberText, 0.65f, 0.35f);
        for (var k = 0; k < pictures.Count; k++)
        {
            var picture = pictures[k];
            var t = picture.Transform;
            t.LocalScale = Uniform(k == s ? CentreScale : 0.4f * u);
            t.LocalPosition = new Vector3(t.LocalPosition.X, k == s ? CentrePictureY : LadderPictureY, 0);
            picture.Enabled = true;
            Tween.ImageAlpha(picture, 1, 0.35f);
            var mark = marks[k];
            if (k < s)
            {
                mark.Color = Color.White;
                mark.Enabled = true;
            }
            else mark.Enabled = false;
        }
        yield return Wait.Seconds(0.08f);

        RevealPauseName();
        yield return Wait.Seconds(0.1f);

        Tween.Scale(HomeBtnGroup.Transform, 1, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.05f);

        Tween.Scale(ResumeBtnImage.Transform, u, 0.5f).SetEase(Ease.OutElastic).SetOnComplete(() =>
        {
            Tween.Scale(ResumeBtnImage.Transform, ResumeBreath * u, 1f).SetEase(Ease.InSine).SetLoopPingPong(0);
        });
        yield return Wait.Seconds(0.5f);

        ResumeBtnImage.RaycastTarget = true;
        BridgeRetryBtn.Enabled = true;
        SetButtonColor(BridgeRetryBtn, Color.White);
    }
}
