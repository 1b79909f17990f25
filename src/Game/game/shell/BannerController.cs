using System.Collections;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;

/// <summary>
/// The strip at the bottom of the screen that hosts the ads service's banner: asks for a banner until
/// one has loaded, slides up to show it when the game manager allows, and slides away when hidden.
/// </summary>
public class BannerController : Behaviour
{
    private const float UpY = -1034.3f;
    /// <summary>Where the strip waits below the screen, before its first show and after each hide.</summary>
    public const float AwayY = -1553f;
    private const float MoveSeconds = 0.3f;

    /// <summary>A banner has loaded; never cleared.</summary>
    public bool hasBanner;

    public void Init()
    {
        StartRoutine(nameof(LoadBannerPer5Sec));
        var ad = TechMgr.Ad;
        ad.OnBannerLoaded += OnBannerLoad;
        ad.OnBannerOpening += OnBannerOpening;
        ad.OnBannerFailedToLoad += OnBannerFailedToLoad;
        ad.OnBannerClosed += OnBannerClosed;
    }

    public IEnumerator LoadBannerPer5Sec()
    {
        var wait = Wait.Seconds(5f);
        while (!hasBanner)
        {
            TechMgr.Ad.LoadBanner();
            yield return wait;
        }
    }

    public void Show()
    {
        var mgr = GameMgr.Instance;
        if (mgr != null) mgr.IsBannerShow = true;
        // One show at a time: a second one starts over rather than running a second wait and poll.
        StopPendingShow();
        StartRoutine(nameof(ShowAnim));
    }

    public IEnumerator ShowAnim()
    {
        Tween.MoveLocalY(GameObject, UpY, MoveSeconds);
        yield return Wait.Seconds(9.5f);
        StartRoutine(nameof(Banner_WaitforShow));
    }

    public IEnumerator Banner_WaitforShow()
    {
        var wait = Wait.Seconds(0.1f);
        while (!hasBanner) yield return wait;
        TechMgr.Ad.ShowBanner();
    }

    public void HideBanner()
    {
        // A show still on its way (the manager's 5 s call, the 9.5 s wait, the poll, a put-back's move) would bring
        // the banner back after it was hidden.
        StopPendingShow();
        Tween.Cancel(GameObject);
        TechMgr.Ad.HideBanner();
        Tween.MoveLocalY(GameObject, AwayY, MoveSeconds);
        var mgr = GameMgr.Instance;
        if (mgr != null) mgr.IsBannerShow = false;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
    }

    public void PutBannerBack()
    {
        Tween.MoveLocalY(GameObject, UpY, MoveSeconds).SetOnComplete(() =>
        {
            TechMgr.Ad.ShowBanner();
            var mgr = GameMgr.Instance;
            if (mgr != null) mgr.IsBannerShow = true;
        });
    }

    private void StopPendingShow()
    {
        StopRoutine(nameof(ShowAnim));
        StopRoutine(nameof(Banner_WaitforShow));
    }

    public void OnBannerLoad() => hasBanner = true;

    public void OnBannerOpening() { }

    public void OnBannerClosed() { }

    public void OnBannerFailedToLoad(string message) { }
}
