/*
 * Plays a timed tutorial and then sends the player to the store. Each Show method puts the layout
 * back through Init, sets its sprites and start positions and starts its script; the script pairs
 * tweens with waits and ends by starting ActionPanelRoutine. That routine counts down to the store
 * unless a button stops it: replay starts the tutorial over, and the store button runs
 * RedirectRoutine instead. Both endings go through OpenStoreAndHide. The scene references may be
 * null, and the helpers skip those that are.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The store-review tutorial overlay: a phone shows the store's review screens while a finger taps them, then an
/// action panel counts down and opens the store. Every run ends by opening the store; there is no close button.
/// </summary>
public class ZephRateUsTutorialController : Behaviour
{
    public const string GoToStoreLabel = "Go to Store";
    public const string StoreName = "Google Play";
    /// <summary>
    /// Direct children of a review group with this tag are hidden at the start of each run.
    /// </summary>
    public const string HideTag = "Hide";

    /// <summary>
    /// These references are not assigned in this class. A missing one drops its part of the
    /// animation while the waits go on.
    /// </summary>
    public GameObject? Canvas;
    public GameObject? BgImage;
    public GameObject? PhoneGroup;
    public GameObject? PhoneShadow;
    public GameObject? Phone;
    public GameObject? FingerGroup;
    public GameObject? Finger;
    public GameObject? ActionPanel;
    public GameObject? ActionPanelText;
    public GameObject? ActionReplayBtn;
    public GameObject? ActionGoAppStoreBtn;
    public Sprite? AndroidPhoneSprite;
    public Sprite? AndroidPhoneShadowSprite;
    public GameObject? AndroidReviewGroup;
    public GameObject? AndroidReviewImage1;
    public GameObject? AndroidReviewImage2;
    public GameObject? AndroidReviewImage3;
    public GameObject? AndroidReviewImage4;
    public GameObject? AndroidReviewImage5;
    public GameObject? AndroidReviewImage6;
    public Sprite? IOSPhoneSprite;
    public Sprite? IOSPhoneShadowSprite;
    /// <summary>
    /// IOSReviewImage2 starts each run with this sprite and changes to the next one after the first
    /// tap.
    /// </summary>
    public Sprite? IOSReviewSprite2;
    public Sprite? IOSReviewSprite3;
    public GameObject? IOSReviewGroup;
    public GameObject? IOSReviewImage1;
    public GameObject? IOSReviewImage2;

    public override void Awake() => Init();

    /// <summary>Background below the screen, phone above it, finger off to the right; every review image but the first hidden.</summary>
    public void Init()
    {
        // The scripts move background and phone from here to 0, and the first finger move is timed
        // from this position. Running again before each show gives a replay the same start.
        SetAnchored(BgImage, new Vector2(0, -3000));
        SetAnchored(PhoneGroup, new Vector2(0, 3000));
        SetAnchored(FingerGroup, new Vector2(1100, -475));
        Show(IOSReviewGroup, false);
        Show(IOSReviewImage2, false);
        Show(AndroidReviewGroup, false);
        foreach (var image in new[] { AndroidReviewImage2, AndroidReviewImage3, AndroidReviewImage4, AndroidReviewImage5, AndroidReviewImage6 })
            Show(image, false);
    }

    public void ShowAnimation()
    {
        // Replays come through here as well, so they run this same sequence.
        ShowAndroidAnimation();
    }

    public void ShowAndroidAnimation()
    {
        Init();
        Show(ActionPanel, false);
        Show(ActionPanelText, false);
        HideTagged(AndroidReviewGroup);
        SetSprite(Phone, AndroidPhoneSprite);
        SetSprite(PhoneShadow, AndroidPhoneShadowSprite);
        // Start of the scroll: the script moves the image from -628.5 to 628.5, 1,257 units in 0.8
        // seconds.
        SetAnchored(AndroidReviewImage1, new Vector2(0, -628.5f));
        Show(AndroidReviewGroup, true);
        StartRoutine(AndroidScript());
        Show(Canvas, true);
    }

    public void ShowIOSAnimation()
    {
        Init();
        Show(ActionPanel, false);
        Show(ActionPanelText, false);
        HideTagged(IOSReviewGroup);
        SetSprite(Phone, IOSPhoneSprite);
        SetSprite(PhoneShadow, IOSPhoneShadowSprite);
        SetAnchored(IOSReviewImage1, new Vector2(0, -827));
        SetAnchored(IOSReviewImage2, new Vector2(0, -1200));
        // An earlier run leaves the later sprite on this image, so the first one has to be put
        // back.
        SetSprite(IOSReviewImage2, IOSReviewSprite2);
        Show(IOSReviewGroup, true);
        // Init has just hidden this image, and the script only moves it, so it must be shown here.
        Show(IOSReviewImage2, true);
        StartRoutine(IOSScript());
        Show(Canvas, true);
    }

    public void OnReplayBtnClicked()
    {
        // Without this the old countdown would go on and open the store in the middle of the
        // replay. Stopping by name matches how the scripts start the routine.
        StopRoutine(nameof(ActionPanelRoutine));
        ShowAnimation();
    }

    public void OnGoAppStoreBtnClicked()
    {
        // Stops the countdown, which would otherwise open the store a second time alongside the
        // redirect.
        StopRoutine(nameof(ActionPanelRoutine));
        StartRoutine(RedirectRoutine());
    }

    private IEnumerator AndroidScript()
    {
        // Tweens run beside the script and only the waits hold it back. A wait longer than its
        // tween, here 1.5 against 0.5 seconds, leaves a pause.
        MoveY(BgImage, 0, 0.5f);
        MoveY(PhoneGroup, 0, 0.5f);
        yield return Wait.Seconds(1.5f);
        MoveY(AndroidReviewImage1, 628.5f, 0.8f);
        yield return Wait.Seconds(1.1f);
        // The group travels from (1100, -475), about 568 units, which takes about 0.63 seconds at
        // speed 900. The returned time is the wait, so the tap starts when the finger has arrived.
        yield return Wait.Seconds(MoveFingerAtSpeed(new Vector2(532, -464), 900));
        // Finger moves within its group: to 0 for the tap and back to -68 after it, while the
        // group carries it from target to target.
        MoveY(Finger, 0, 0.35f);
        yield return Wait.Seconds(0.2f);
        Show(AndroidReviewImage2, true);
        MoveY(Finger, -68, 0.35f);
        yield return Wait.Seconds(0.35f);
        yield return Wait.Seconds(MoveFingerAtSpeed(new Vector2(707, -628), 600));
        MoveY(Finger, 0, 0.35f);
        yield return Wait.Seconds(0.35f);
        Show(AndroidReviewImage3, true);
        yield return Wait.Seconds(0.2f);
        Show(AndroidReviewImage4, true);
        MoveY(Finger, -68, 0.35f);
        yield return Wait.Seconds(0.7f);
        MoveY(Finger, 0, 0.35f);
        yield return Wait.Seconds(0.35f);
        Show(AndroidReviewImage5, true);
        yield return Wait.Seconds(0.2f);
        Show(AndroidReviewImage6, true);
        MoveY(Finger, -68, 0.35f);
        yield return Wait.Seconds(0.35f);
        MoveFinger(new Vector2(1100, -450), 0.35f);
        yield return Wait.Seconds(0.4f);
        // Started by name so that the button handlers can stop it by name.
        StartRoutine(nameof(ActionPanelRoutine));
    }

    private IEnumerator IOSScript()
    {
        MoveY(BgImage, 0, 0.5f);
        MoveY(PhoneGroup, 0, 0.5f);
        yield return Wait.Seconds(1.2f);
        MoveY(IOSReviewImage2, 30, 0.4f);
        yield return Wait.Seconds(0.7f);
        yield return Wait.Seconds(MoveFingerAtSpeed(new Vector2(530, 255), 900));
        MoveY(Finger, 0, 0.35f);
        yield return Wait.Seconds(0.35f);
        // The second image object is reused with another sprite, where the Android script shows a
        // further image.
        SetSprite(IOSReviewImage2, IOSReviewSprite3);
        MoveY(Finger, -68, 0.35f);
        yield return Wait.Seconds(0.85f);
        yield return Wait.Seconds(MoveFingerAtSpeed(new Vector2(720, 340), 500));
        MoveY(Finger, 0, 0.35f);
        yield return Wait.Seconds(0.35f);
        MoveY(Finger, -68, 0.35f);
        yield return Wait.Seconds(0.55f);
        MoveFinger(new Vector2(720, 0), 0.35f);
        yield return Wait.Seconds(0.4f);
        StartRoutine(nameof(ActionPanelRoutine));
    }

    private IEnumerator ActionPanelRoutine()
    {
        // Both buttons may still be visible from an earlier run. They return in steps, replay
        // first, so neither can be pressed before the panel is up.
        Show(ActionGoAppStoreBtn, false);
        Show(ActionReplayBtn, false);
        yield return Wait.Seconds(0.3f);
        Show(ActionPanel, true);
        yield return Wait.Seconds(0.3f);
        Show(ActionReplayBtn, true);
        yield return Wait.Seconds(0.3f);
        Show(ActionGoAppStoreBtn, true);
        SetStoreLabel(GoToStoreLabel);
        yield return Wait.Seconds(1f);
        // Shows 3, 2 and 1 for a second each. With the waits around it, the store opens about 5.9
        // seconds after the routine starts, 5 of them with both buttons visible.
        for (var n = 3; n >= 1; n--)
        {
            SetStoreLabel(GoToStoreLabel + " (" + n + ")");
            yield return Wait.Seconds(1f);
        }
        foreach (var dots in new[] { ".", "..", "...", ".", ".." })
        {
            SetStoreLabel(GoToStoreLabel + " now " + dots);
            yield return Wait.Seconds(0.2f);
        }
        SetStoreLabel(GoToStoreLabel + " now ...");
        OpenStoreAndHide();
        yield return null;
    }

    private IEnumerator RedirectRoutine()
    {
        // Hidden first, so that neither button can be pressed again during the redirect.
        Show(ActionGoAppStoreBtn, false);
        Show(ActionReplayBtn, false);
        yield return Wait.Seconds(0.2f);
        // May be null; the steps then keep their timing, about 1.2 seconds in all, and the store
        // is still opened.
        var text = ActionPanelText?.GetComponent<Text>();
        if (text != null) text.Value = "";
        Show(ActionPanelText, true);
        foreach (var dots in new[] { ".", "..", "...", ".", ".." })
        {
            if (text != null) text.Value = string.Format("Opening {0} now ", StoreName) + dots;
            yield return Wait.Seconds(0.2f);
        }
        if (text != null) text.Value = string.Format("Opening {0} now ...", StoreName);
        OpenStoreAndHide();
    }

    private void OpenStoreAndHide()
    {
        // The rating service also marks the prompt's entry and raises its tutorial-closed event.
        // Hiding the canvas ends the run.
        TechMgr.RateUs.__OpenAppStore();
        Show(Canvas, false);
    }

    private void SetStoreLabel(string label)
    {
        var text = ActionGoAppStoreBtn?.GetComponentInChildren<Text>();
        if (text != null) text.Value = label;
    }

    /// <summary>Starts the finger group's move at a speed and returns how long it takes.</summary>
    private float MoveFingerAtSpeed(Vector2 to, float unitsPerSecond)
    {
        // Without a finger the wait is zero and the script simply goes on.
        if (FingerGroup == null) return 0;
        // Measured from where the group is now, so an earlier move must have ended first; the
        // scripts ensure that by waiting for it.
        var seconds = Vector2.Distance(FingerGroup.Transform.AnchoredPosition, to) / unitsPerSecond;
        MoveFinger(to, seconds);
        return seconds;
    }

    private void MoveFinger(Vector2 to, float seconds)
    {
        if (FingerGroup != null) Tween.MoveLocal(FingerGroup, new Vector3(to, 0), seconds).SetEase(Ease.InOutSine);
    }

    private static void MoveY(GameObject? go, float y, float seconds)
    {
        if (go != null) Tween.MoveLocalY(go, y, seconds).SetEase(Ease.InOutSine);
    }

    private static void SetAnchored(GameObject? go, Vector2 position)
    {
        if (go != null) go.Transform.AnchoredPosition = position;
    }

    private static void SetSprite(GameObject? go, Sprite? sprite)
    {
        var image = go?.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }

    private static void Show(GameObject? go, bool active) => go?.SetActive(active);

    private static void HideTagged(GameObject? group)
    {
        if (group == null) return;
        // Looks at direct children only; deeper objects keep their state.
        foreach (var child in group.Transform.Children)
            if (child.GameObject.Tag == HideTag) child.GameObject.SetActive(false);
    }
}
