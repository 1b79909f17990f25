/*
 * Plays the tapping demonstration as nested routines: ShowHowToPlay restarts HowToPlayAnim, which
 * passes each side's images and positions to TapSide, and that goes through TapTwice to Press.
 * Each yielded routine finishes before its caller goes on, so the two sides take turns and can
 * share InstructionImage and ManAImage. The fades are tweens running beside these waits, so fade
 * lengths and wait lengths have to be changed together.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The how-to-play panel: a finger taps the left and then the right button, over and over, while the player's
/// figure steps to that side. The loop is a routine of this panel, so closing the panel ends it.
/// </summary>
public class HowToPlayInstruction : Behaviour
{
    public static readonly Vector3 ManLeftPos = new(-269f, -202f, 0f);
    public static readonly Vector3 ManRightPos = new(5f, -202f, 0f);
    /// <summary>
    /// Press writes the button's whole local position, so it needs the x as well as the height.
    /// </summary>
    public const float LeftBtnX = -264.63f;
    public const float RightBtnX = 261f;
    /// <summary>
    /// A press lowers the button by 13 units, from -507.82 to -520.82.
    /// </summary>
    public const float BtnUpY = -507.82f;
    public const float BtnDownY = -520.82f;

    public GameObject HowToPlayScalingGroup = null!;
    public Image InstructionImage = null!;
    public Sprite? HitLeftInstructionSprite;
    public Sprite? HitRightInstructionSprite;
    public Image LeftFingerImage = null!;
    public Image RightFingerImage = null!;
    public Sprite? FingerUpSprite;
    public Sprite? FingerDownSprite;
    public Image LeftBallLineImage = null!;
    public Image RightBallLineImage = null!;
    public Image ManAImage = null!;
    public Image HitLeftBtnImage = null!;
    public Image HitLeftBtnShadowImage = null!;
    public Image HitRightBtnImage = null!;
    public Image HitRightBtnShadowImage = null!;
    public GameObject OKBtn = null!;

    /// <summary>
    /// Matches the wait that ends TapSide, so the instruction picture has faded out when
    /// HowToPlayAnim swaps its sprite; a longer fade would let the swap show.
    /// </summary>
    private const float Fade = 0.5f;

    private static GameMgr? Mgr => GameMgr.Instance;

    public void ShowHowToPlay()
    {
        // With no GameMgr the panel opens at scale 1, and the screen state and Back are left alone
        // below.
        var s = Mgr?.UIScaleFactor ?? 1f;
        HowToPlayScalingGroup.Transform.LocalScale = new Vector3(s, s, s);

        // Fades still running from an earlier opening would undo the fresh start.
        foreach (var image in DemoImages()) Tween.Cancel(image.GameObject);
        // A loop left from an earlier opening would move the same images in competition with the
        // new one.
        StopRoutine(nameof(HowToPlayAnim));
        StartRoutine(nameof(HowToPlayAnim));

        var mgr = Mgr;
        if (mgr != null)
        {
            mgr.SetCurSceneState(SceneEnum.HomeScene_HowToPlay);
            mgr.canBack = true;
        }

        // The pulse is a tween on the button and not part of the routine, so stopping the loop
        // leaves it running; reopening must cancel it before starting another.
        Tween.Cancel(OKBtn);
        Tween.Scale(OKBtn, 1.03f, 1f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
    }

    public IEnumerator HowToPlayAnim()
    {
        // Only the first pass needs the right side cleared, since later passes find it already
        // faded out by TapSide.
        RightBallLineImage.Color = GameColors.ClearWhite;
        RightFingerImage.Color = GameColors.ClearWhite;
        InstructionImage.Sprite = HitLeftInstructionSprite;

        // One pass waits about 6.5 seconds: 1 + 2.2 + 0.3 for the left, then 0.5 + 2.2 + 0.3 for
        // the right.
        while (true)
        {
            Tween.ImageAlpha(LeftBallLineImage, 1f, 0.2f);
            Fades.Together(1f, Fade, LeftFingerImage, InstructionImage);
            yield return Wait.Seconds(1f);
            yield return TapSide(LeftFingerImage, HitLeftBtnImage, HitLeftBtnShadowImage, LeftBtnX, ManLeftPos, LeftBallLineImage);

            InstructionImage.Sprite = HitRightInstructionSprite;
            yield return Wait.Seconds(0.3f);
            Fades.Together(1f, Fade, RightFingerImage, InstructionImage, RightBallLineImage);
            yield return Wait.Seconds(0.5f);
            yield return TapSide(RightFingerImage, HitRightBtnImage, HitRightBtnShadowImage, RightBtnX, ManRightPos, RightBallLineImage);

            InstructionImage.Sprite = HitLeftInstructionSprite;
            yield return Wait.Seconds(0.3f);
        }
    }

    // Press, release, press, release, as a player taps a side.
    /// <summary>One side of the demonstration: the finger lifts, the figure steps over, two taps, then that side fades out.</summary>
    private IEnumerator TapSide(Image finger, Image button, Image shadow, float x, Vector3 manPos, Image ballLine)
    {
        finger.Sprite = FingerUpSprite;
        yield return Wait.Seconds(0.3f);
        ManAImage.Transform.LocalPosition = manPos;
        yield return TapTwice(finger, button, shadow, x);
        Fades.Together(0f, Fade, finger, InstructionImage, ballLine);
        yield return Wait.Seconds(0.5f);
    }

    private IEnumerator TapTwice(Image finger, Image button, Image shadow, float x)
    {
        Press(finger, button, shadow, x, true);
        yield return Wait.Seconds(0.3f);
        Press(finger, button, shadow, x, false);
        yield return Wait.Seconds(0.3f);
        Press(finger, button, shadow, x, true);
        yield return Wait.Seconds(0.3f);
        // Ending on a release leaves the button raised and its shadow on for the other side's
        // turn.
        Press(finger, button, shadow, x, false);
        yield return Wait.Seconds(0.5f);
    }

    private void Press(Image finger, Image button, Image shadow, float x, bool down)
    {
        finger.Sprite = down ? FingerDownSprite : FingerUpSprite;
        button.Transform.LocalPosition = new Vector3(x, down ? BtnDownY : BtnUpY, 0f);
        shadow.Enabled = !down;
    }

    /// <summary>
    /// Holds the images the loop fades; one added to a fade belongs here too, or its old tween
    /// survives a reopening.
    /// </summary>
    private Image[] DemoImages() =>
        new[] { InstructionImage, LeftFingerImage, RightFingerImage, LeftBallLineImage, RightBallLineImage };
}
