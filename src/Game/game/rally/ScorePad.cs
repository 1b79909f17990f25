using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// One flip-card digit. The whole card shows the number; the two half cards only appear during a flip, the
/// upper one already showing the new number and the lower one the old, while the whole card folds and unfolds.
/// </summary>
public class ScorePad : Behaviour
{
    private const float HalfFlipSeconds = 0.12f;

    public GameObject PlayerScorePadTopGroup = null!;
    public GameObject PlayerScorePadBottomGroup = null!;
    public GameObject PlayerScorePadLongGroup = null!;
    public Image PlayerScoreTopGroupBgImage = null!;
    public Image PlayerScoreBottomGroupBgImage = null!;
    public Image PlayerScoreLongGroupBgImage = null!;
    public Text PlayerScoreTopSideText = null!;
    public Text PlayerScoreDownSideText = null!;
    public Text PlayerScoreTotalText = null!;
    public Image PlayerScoreLongGroupFrameImage = null!;
    public int numberOnPad;
    public int number_from;
    public int number_to;

    public void Reset(int number)
    {
        var digits = Digits(number);
        PlayerScoreTopSideText.Value = digits;
        PlayerScoreDownSideText.Value = digits;
        PlayerScoreTotalText.Value = digits;
        PlayerScoreLongGroupBgImage.Color = GameColors.Yellow;
        PlayerScoreTotalText.Color = GameColors.Ink;
        PlayerScoreLongGroupFrameImage.Color = GameColors.Ink;
    }

    public void ChangeToBlackMode()
    {
        PlayerScoreLongGroupBgImage.Color = GameColors.Ink;
        PlayerScoreTotalText.Color = Color.White;
        PlayerScoreLongGroupFrameImage.Color = Color.White;
    }

    public void Flip(int from, int to)
    {
        number_from = from;
        number_to = to;
        StartRoutine(nameof(PlayerScorePadFlip));
    }

    private IEnumerator PlayerScorePadFlip()
    {
        var whole = PlayerScorePadLongGroup.Transform;
        PlayerScorePadTopGroup.SetActive(true);
        PlayerScorePadBottomGroup.SetActive(true);
        whole.SetAsLastSibling();
        yield return null;

        PlayerScoreDownSideText.Value = Digits(number_from);
        PlayerScoreTopSideText.Value = Digits(number_to);
        yield return null;

        // The new upper half goes beneath and the old lower half on top, so the fold uncovers them in turn.
        PlayerScorePadTopGroup.Transform.SetAsFirstSibling();
        PlayerScorePadBottomGroup.Transform.SetAsLastSibling();
        yield return null;

        Tween.ScaleY(PlayerScorePadLongGroup, 0f, HalfFlipSeconds).SetEase(Ease.InSine);
        yield return Wait.Seconds(HalfFlipSeconds);

        PlayerScoreTotalText.Value = Digits(number_to);
        PlayerScorePadBottomGroup.Transform.SetAsFirstSibling();
        PlayerScorePadTopGroup.Transform.SetAsLastSibling();
        yield return null;

        Tween.ScaleY(PlayerScorePadLongGroup, 1f, HalfFlipSeconds).SetEase(Ease.OutSine);
        yield return Wait.Seconds(HalfFlipSeconds);

        yield return null;
        whole.LocalScale = System.Numerics.Vector3.One;
        yield return null;

        PlayerScorePadTopGroup.SetActive(false);
        PlayerScorePadBottomGroup.SetActive(false);
    }

    private static string Digits(int number) => number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
