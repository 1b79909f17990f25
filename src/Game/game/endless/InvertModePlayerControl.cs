using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The invert screen's controls: two hands carry the hit buttons across each other, so each half of the screen
/// then shows the other half's button, and a press sinks the button under the finger.
/// </summary>
public class InvertModePlayerControl : PlayerControlBase
{
    public const string SwitchRoutine = nameof(SwitchLeftRightBtnAnim);

    public Image LeftHandImage = null!, RightHandImage = null!;
    public Sprite? InvertHand01, InvertHand02;
    public Vector3 rightBtnPos, leftBtnPos;

    /// <summary>How far off the screen's centre the hands wait, the right one right and the left one left, and leave to.</summary>
    public const float HandsAwayX = 3000f;

    private Vector3 _leftLaidOut, _rightLaidOut;
    private bool _laidOutKept, _switching;

    private static float UIScale => GameMgr.Instance?.UIScaleFactor ?? 1f;

    public void SwitchLeftRightBtn() => StartRoutine(SwitchRoutine);

    public override void OnLeftPanelDown()
    {
        RaiseLeftPanelDown();
        RightBtnDownAnim();
    }

    public override void OnRightPanelDown()
    {
        RaiseRightPanelDown();
        LeftBtnDownAnim();
    }

    public override void LeftBtnUpAnim() =>
        HitButtons.Release(tweenRightBtnClickID, HitRightBtnImage, HitRightBtnShadowImage, rightBtnPos);

    public override void RightBtnUpAnim() =>
        HitButtons.Release(tweenLeftBtnClickID, HitLeftBtnImage, HitLeftBtnShadowImage, leftBtnPos);

    /// <summary>Buttons still swapped from the last visit go back to their own sides at once.</summary>
    public void PutButtonsBackIfSwapped()
    {
        KeepLaidOut();
        var left = HitLeftBtnImage.Transform;
        var right = HitRightBtnImage.Transform;
        if (left.LocalPosition.X <= right.LocalPosition.X) return;
        var formerLeft = left.LocalPosition;
        left.LocalPosition = right.LocalPosition + new Vector3(Width(HitRightBtnImage), 0f, 0f);
        right.LocalPosition = formerLeft - new Vector3(Width(HitLeftBtnImage), 0f, 0f);
    }

    /// <summary>A screen left in the middle of the swap must not keep the hands on the buttons or the buttons halfway.</summary>
    public override void ResetOnLeaveScene()
    {
        base.ResetOnLeaveScene();
        StopRoutine(SwitchRoutine);
        if (!_switching) return;
        _switching = false;
        foreach (var button in new[] { HitLeftBtnImage, HitRightBtnImage }) Tween.Cancel(button.GameObject);
        ReleaseHands();
        foreach (var hand in Hands)
        {
            Tween.Cancel(hand.GameObject);
            hand.Enabled = false;
        }
        HitLeftBtnImage.Transform.LocalPosition = leftBtnPos = _leftLaidOut;
        HitRightBtnImage.Transform.LocalPosition = rightBtnPos = _rightLaidOut;
    }

    public IEnumerator SwitchLeftRightBtnAnim()
    {
        KeepLaidOut();
        _switching = true;
        var left = LeftHandImage;
        var right = RightHandImage;
        var lp = left.Transform.LocalPosition;
        right.Transform.LocalPosition = right.Transform.LocalPosition with { Y = lp.Y };
        ShowHands(InvertHand01);
        leftBtnPos = rightBtnPos = Vector3.One;
        Tween.MoveLocalX(right, 1f + HitRightBtnShadowImage.Transform.SizeDelta.X / 2f, 0.5f).SetEase(Ease.OutSine);
        Tween.MoveLocalX(left, 1f - HitLeftBtnShadowImage.Transform.SizeDelta.X / 2f, 0.5f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.6f);

        MoveHandsBy(-50f, 0.1f);
        yield return Wait.Seconds(0.1f);

        ShowHands(InvertHand02);
        right.Transform.SetParent(HitRightBtnImage.Transform);
        left.Transform.SetParent(HitLeftBtnImage.Transform);
        yield return null;

        leftBtnPos = HitRightBtnImage.Transform.LocalPosition + new Vector3(Width(HitRightBtnImage), 0f, 0f);
        rightBtnPos = HitLeftBtnImage.Transform.LocalPosition - new Vector3(Width(HitLeftBtnImage), 0f, 0f);
        Tween.MoveLocal(HitLeftBtnImage, leftBtnPos, 0.8f).SetEase(Ease.OutSine);
        Tween.MoveLocalX(HitRightBtnImage, rightBtnPos.X, 0.8f).SetEase(Ease.OutSine);
        // The right button hops over the left one on its way.
        Tween.MoveLocalY(HitRightBtnImage, rightBtnPos.Y + 500f, 0.4f).SetEase(Ease.OutSine).SetLoopPingPong(1);
        yield return Wait.Seconds(0.8f);

        ReleaseHands();
        yield return null;

        MoveHandsBy(50f, 0.1f);
        ShowHands(InvertHand01);
        yield return Wait.Seconds(0.2f);

        Tween.MoveLocalX(right, HandsAwayX, 1f).SetEase(Ease.OutSine);
        Tween.MoveLocalX(left, -HandsAwayX, 1f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(1f);

        foreach (var hand in Hands) hand.Enabled = false;
        _switching = false;
        yield return null;
    }

    // A button's width as laid out, shrunk with the screen's scale on narrow screens.
    private static float Width(Image button)
    {
        var u = UIScale;
        var w = button.Transform.SizeDelta.X;
        return u <= 1f ? w * u : w;
    }

    private void KeepLaidOut()
    {
        if (_laidOutKept) return;
        _leftLaidOut = leftBtnPos = HitLeftBtnImage.Transform.LocalPosition;
        _rightLaidOut = rightBtnPos = HitRightBtnImage.Transform.LocalPosition;
        _laidOutKept = true;
    }

    private void ReleaseHands()
    {
        RightHandImage.Transform.SetParent(HitRightBtnImage.Transform.Parent);
        LeftHandImage.Transform.SetParent(HitLeftBtnImage.Transform.Parent);
    }

    private void ShowHands(Sprite? sprite)
    {
        foreach (var hand in Hands)
        {
            if (sprite != null) hand.Sprite = sprite;
            hand.Enabled = true;
        }
    }

    private void MoveHandsBy(float dy, float seconds)
    {
        foreach (var hand in Hands)
            Tween.MoveLocalY(hand, hand.Transform.LocalPosition.Y + dy, seconds).SetEase(Ease.OutSine);
    }

    private Image[] Hands => [LeftHandImage, RightHandImage];
}
