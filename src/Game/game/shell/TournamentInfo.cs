using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The card that introduces the staff tournament the first time its button is pressed: it builds up picture by
/// picture, waits for a first tap on its Cool button, swaps its text and turns the button into OK, waits for a
/// second tap, slides away and hands back to the home screen, which starts the tournament.
/// </summary>
public class TournamentInfo : Behaviour
{
    public const string ShowRoutine = nameof(TournamentInfoShow);

    public GameObject TournamentInfoGroup = null!;
    public Image TournamentInfo_BgImage = null!;
    public Image TournamentInfo_LineImage = null!;
    public Image TournamentInfo_CupImage = null!;
    public Image TournamentInfo_GiftImage = null!;
    public Image TournamentInfo_QuillHeadImage = null!;
    public Image TournamentInfo_CrownImage = null!;
    public Image TournamentInfo_BadgeImage = null!;
    public Image Blink1Image = null!, Blink2Image = null!, Blink3Image = null!, Blink4Image = null!;
    public Image Blink5Image = null!, Blink6Image = null!, Blink7Image = null!, Blink8Image = null!;
    public Image TournamentInfoBtnImage = null!;
    public Sprite TournamentInfo_OKBtnSprite = null!;
    public Text TournamentInfo_Info1_1Text = null!;
    public Text TournamentInfo_Info1_2Text = null!;
    public Text TournamentInfo_Info2_2Text = null!;
    public bool tournamentInfo_IsCoolBtnClick;
    public bool tournamentInfo_IsOKBtnClick;

    private static readonly float[] BlinkHalfPeriods = { 0.4f, 0.6f, 0.45f, 0.42f, 0.5f, 0.51f, 0.52f, 0.46f };

    /// <summary>The height in its holder that each line of the card's words is read at.</summary>
    public const float LineReadY = 111.56f;

    public void Show() => StartRoutine(ShowRoutine);

    /// <summary>The card's button: the first tap is Cool, the second OK; later taps do nothing.</summary>
    public void OnTounamentInfoBtnClick()
    {
        if (!tournamentInfo_IsCoolBtnClick) tournamentInfo_IsCoolBtnClick = true;
        else if (!tournamentInfo_IsOKBtnClick) tournamentInfo_IsOKBtnClick = true;
    }

    public IEnumerator TournamentInfoShow()
    {
        var u = GameMgr.Instance?.UIScaleFactor ?? 1f;
        TournamentInfoGroup.SetActive(true);
        TournamentInfo_BgImage.GameObject.SetActive(true);
        Tween.Scale(TournamentInfoGroup, u, 0.3f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.35f);

        Pop(TournamentInfo_LineImage);
        yield return Wait.Seconds(0.05f);
        Pop(TournamentInfo_CupImage);
        Bob(TournamentInfo_CupImage, 762.2f, 780f, 1f);
        yield return Wait.Seconds(0.05f);
        Pop(TournamentInfo_GiftImage);
        Bob(TournamentInfo_GiftImage, 753f, 780f, 1f);
        yield return Wait.Seconds(0.05f);
        Pop(TournamentInfo_QuillHeadImage);
        Bob(TournamentInfo_QuillHeadImage, 824f, 860f, 1.1f);
        yield return Wait.Seconds(0.05f);
        Pop(TournamentInfo_CrownImage);
        Pop(TournamentInfo_BadgeImage);
        yield return Wait.Seconds(0.05f);

        ShowLine(TournamentInfo_Info1_1Text, LineReadY);
        ShowLine(TournamentInfo_Info1_2Text, LineReadY);
        var blinks = Blinks;
        for (var i = 0; i < blinks.Length; i++)
            Tween.ImageAlpha(blinks[i], 1f, BlinkHalfPeriods[i]).SetEase(Ease.OutSine).SetLoopPingPong();
        yield return Wait.Seconds(0.6f);

        Tween.Scale(TournamentInfoBtnImage.GameObject, 1f, 0.5f).SetEase(Ease.OutBack);

        // A tap that came during the build-up counts: the wait then passes at once.
        while (!tournamentInfo_IsCoolBtnClick) yield return null;
        TournamentInfoBtnImage.Sprite = TournamentInfo_OKBtnSprite;
        foreach (var line in new[] { TournamentInfo_Info1_1Text, TournamentInfo_Info1_2Text })
        {
            Tween.MoveLocalX(line, -149.7f, 0.3f);
            Tween.TextAlpha(line, 0f, 0.3f);
        }
        yield return Wait.Seconds(0.3f);

        Tween.MoveLocalX(TournamentInfo_Info2_2Text, -7.13f, 0.3f);
        Tween.TextAlpha(TournamentInfo_Info2_2Text, 1f, 0.3f);

        while (!tournamentInfo_IsOKBtnClick) yield return null;
        Tween.MoveLocalX(TournamentInfoGroup, -2000f, 0.5f).SetEase(Ease.InBack);
        Tween.ImageAlpha(TournamentInfo_BgImage, 0f, 0.5f);
        yield return Wait.Seconds(0.5f);

        TournamentInfoGroup.SetActive(false);
        TournamentInfo_BgImage.GameObject.SetActive(false);
        // No home screen to hand back to: the card simply closes.
        Scene.FindObjectOfType<HomeScene>()?.OnTournamentInfoClose();
    }

    private Image[] Blinks => [Blink1Image, Blink2Image, Blink3Image, Blink4Image, Blink5Image, Blink6Image, Blink7Image, Blink8Image];

    private static void Pop(Image picture)
    {
        var go = picture.GameObject;
        Tween.Scale(go, 1.15f, 0.15f).SetOnComplete(() => Tween.Scale(go, 1f, 0.1f));
    }

    private static void Bob(Image picture, float restY, float upY, float seconds)
    {
        var go = picture.GameObject;
        Tween.MoveLocalY(go, restY, 0.5f).SetEase(Ease.OutSine).SetOnComplete(() =>
            Tween.MoveLocalY(go, upY, seconds).SetEase(Ease.OutSine).SetLoopPingPong());
    }

    private static void ShowLine(Text line, float y)
    {
        line.Enabled = true;
        Tween.TextAlpha(line, 1f, 0.5f);
        Tween.MoveLocalY(line, y, 0.5f).SetEase(Ease.OutSine);
    }
}
