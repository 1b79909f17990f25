using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The one-more-ball offer after a lost match: a ball bounces and counts down from 10 while the player may watch
/// a rewarded video for the revive or decline. Each offer ends exactly once, by the first of decline, run-out or
/// reward; whatever arrives after that (a second Back press, a late reward) is ignored.
/// </summary>
public class Revive : Behaviour
{
    public delegate void VideoReward_Event();
    public delegate void NoThanksBtn_Event();

    public const string CountDownRoutine = nameof(ReviveCountDown);

    private const float BeatSeconds = 0.45f;
    private const float FadeSeconds = 0.4f;
    /// <summary>The top of the ball's bounce, where a lost match puts it up as the offer opens.</summary>
    public const float BallUpY = 496.5f;
    private const float BallDownY = -23f;
    /// <summary>Where the page waits, off screen, between offers.</summary>
    public static readonly Vector3 RestPosition = new(2000f, 0f, 0f);
    /// <summary>The shadow under the ball at the top of its bounce.</summary>
    public static readonly Vector2 ShadowSmall = new(67.88f, 32.36f);
    private static readonly Vector2 ShadowLarge = new(107.93f, 32.36f);
    /// <summary>Where a press sinks the watch-video button: onto its shadow.</summary>
    public const float WatchVideoPressedY = -497f;

    public Text OneMoreBallText = null!;
    public Text CountDownText = null!;
    public Text NoThanksText = null!;
    public Image BgImage = null!;
    public Image BallShadowImage = null!;
    public Image BallImage = null!;
    public Image WatchVideoImage = null!;
    public Image WatchVideoShadowImage = null!;
    public int counter = 10;

    public event VideoReward_Event? VideoReward_Delegate;
    public event NoThanksBtn_Event? NoThanksBtnClick_Delegate;

    // Set when an offer opens, cleared by its one outcome.
    private bool m_isOfferOpen;

    // Set by the watch-video release: only then may a reward end the offer.
    private bool m_isWaitingForVideo;

    /// <summary>Whether the offer shown last still waits for its outcome.</summary>
    public bool IsOfferOpen => m_isOfferOpen;

    private static GameMgr? Mgr => GameMgr.Instance;
    private static GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>Attaches the page to the ads service's video events, once however often it runs.</summary>
    public void Init()
    {
        var ad = TechMgr.Ad;
        ad.OnVideoOpening -= OnVideoOpen;
        ad.OnVideoRewarded -= OnVideoReward;
        ad.OnVideoClosed -= OnVideoClosed;
        ad.OnVideoFailedToLoad -= OnVideoFailedToLoad;
        ad.OnVideoLoaded -= OnVideoLoaded;
        ad.OnVideoOpening += OnVideoOpen;
        ad.OnVideoRewarded += OnVideoReward;
        ad.OnVideoClosed += OnVideoClosed;
        ad.OnVideoFailedToLoad += OnVideoFailedToLoad;
        ad.OnVideoLoaded += OnVideoLoaded;
    }

    /// <summary>Opens an offer; the caller has activated the page and put the ball up.</summary>
    public void ShowUpReviveScene()
    {
        counter = 10;
        CountDownText.Value = "10";
        m_isOfferOpen = true;
        m_isWaitingForVideo = false;
        StartRoutine(CountDownRoutine);
        Db.NumOfReviveShow += 1;
    }

    public IEnumerator ReviveCountDown()
    {
        SetTakesPresses(true);
        OneMoreBallText.Color = Color.White;
        CountDownText.Color = Color.White.WithAlpha(0.3f);
        NoThanksText.Color = Color.White;
        // As opaque as every dimming, so the lost rally does not show through the offer.
        BgImage.Color = GameColors.Dim;
        BallImage.Color = Color.White;
        BallShadowImage.Color = Color.White.WithAlpha(0.2f);
        WatchVideoImage.Color = Color.White;
        WatchVideoShadowImage.Color = Color.White.WithAlpha(0.2f);
        yield return Wait.EndOfFrame;

        Tween.MoveLocalX(GameObject, 0f, 0.35f).SetEase(Ease.OutQuint).SetOnComplete(() =>
        {
            // An offer already ended (a reward paid at once) has handed the state back to the match.
            var mgr = Mgr;
            if (mgr == null || !m_isOfferOpen) return;
            mgr.SetCurSceneState(SceneEnum.RivalModeScene_ReviveShow);
            mgr.canBack = true;
        });

        var beat = Wait.Seconds(BeatSeconds);
        while (true)
        {
            Tween.MoveLocalY(BallImage, BallDownY, BeatSeconds).SetEase(Ease.InQuad);
            Tween.Size(BallShadowImage, ShadowLarge, BeatSeconds).SetFrom(ShadowSmall).SetEase(Ease.InQuad);
            yield return beat;

            // The ball has landed.
            counter -= 1;
            CountDownText.Value = counter.ToString();
            var ranOut = counter <= 0;
            if (ranOut)
            {
                m_isOfferOpen = false;
                SetTakesPresses(false);
                FadeOut(() =>
                {
                    Db.NumOfReviveClose += 1;
                    Hide();
                    NoThanksBtnClick_Delegate?.Invoke();
                });
            }

            Tween.MoveLocalY(BallImage, BallUpY, BeatSeconds).SetEase(Ease.OutQuad);
            Tween.Size(BallShadowImage, ShadowSmall, BeatSeconds).SetFrom(ShadowLarge).SetEase(Ease.OutQuad);
            yield return beat;
            if (ranOut) yield break;
        }
    }

    public void OnWatchVideoDown()
    {
        Tween.MoveLocalY(WatchVideoImage, WatchVideoPressedY, 0.05f);
        WatchVideoShadowImage.Enabled = false;
    }

    public void OnWatchVideoUp()
    {
        if (!m_isOfferOpen) return;
        m_isWaitingForVideo = true;
        if (Mgr is { IsTestingRevive: true })
        {
            OnVideoReward("", 0);
            return;
        }
        StopRoutine(CountDownRoutine);
        TechMgr.Ad.ShowVideo();
    }

    /// <summary>The no-thanks text and the Back key: declines the open offer; later presses do nothing.</summary>
    public virtual void OnNoThanksClick()
    {
        if (!m_isOfferOpen) return;
        m_isOfferOpen = false;
        m_isWaitingForVideo = false;
        SetTakesPresses(false);
        StopRoutine(CountDownRoutine);
        Db.NumOfReviveClose += 1;
        FadeOut(() =>
        {
            Hide();
            NoThanksBtnClick_Delegate?.Invoke();
        });
    }

    public void ResetOnLeaveScene()
    {
        StopAllRoutines();
        m_isOfferOpen = false;
        m_isWaitingForVideo = false;
        GameObject.SetActive(false);
    }

    public void OnVideoOpen()
    {
        var mgr = Mgr;
        if (mgr != null) mgr.isAdsShowing = true;
    }

    /// <summary>The video paid out: ends the offer with the revive, if the offer is still waiting for it.</summary>
    public void OnVideoReward(string item, double reward)
    {
        if (!m_isOfferOpen || !m_isWaitingForVideo) return;
        m_isOfferOpen = false;
        m_isWaitingForVideo = false;
        Db.NumOfTodayVideoWatch += 1;
        Db.NumOfReviveWatch += 1;
        VideoReward_Delegate?.Invoke();
        StopRoutine(CountDownRoutine);
        var mgr = Mgr;
        if (mgr != null) mgr.isAdsShowing = false;
    }

    /// <summary>A closed video no longer shows, paid or not; an unpaid one leaves the offer waiting for no-thanks.</summary>
    public void OnVideoClosed()
    {
        var mgr = Mgr;
        if (mgr != null) mgr.isAdsShowing = false;
    }

    public void OnVideoFailedToLoad(string isload) { }

    public void OnVideoLoaded() { }

    private void SetTakesPresses(bool on)
    {
        WatchVideoImage.RaycastTarget = on;
        NoThanksText.RaycastTarget = on;
    }

    private void FadeOut(Action done)
    {
        Fades.Together(0f, FadeSeconds, OneMoreBallText, CountDownText, NoThanksText, BgImage, BallShadowImage, BallImage, WatchVideoImage,
            WatchVideoShadowImage).SetOnComplete(done);
    }

    private void Hide()
    {
        Transform.LocalPosition = RestPosition;
        GameObject.SetActive(false);
    }
}
