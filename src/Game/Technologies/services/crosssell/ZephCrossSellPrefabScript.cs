using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The full-page ad: a dimmer and the promoted app's picture with its open and close buttons, growing in with a bounce
/// and shrinking away. It sets no screen state, so the screen beneath keeps its own; while it shows it takes the Back
/// key as its close button, and the screen beneath meets Back again once it has gone.
/// </summary>
public class ZephCrossSellPrefabScript : Behaviour
{
    public const float adImagefinalScale = 0.9f;

    public Canvas? canvas;
    public GameObject? view;
    public GameObject? darkenPanel;
    public Image? adImage;
    public Button? closeBtn;
    public Button? openBtn;
    public bool isOpenClicked;

    // From a press of either button, or Back, until the ad has gone: one way out per showing.
    private bool _leaving;

    public override void Awake() => view?.SetActive(false);

    public override void Start()
    {
        var size = ZephKey.IsPortrait ? new Vector2(640, 1136) : new Vector2(1136, 640);
        if (canvas != null)
        {
            var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.GameObject.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = size;
            scaler.MatchWidthOrHeight = ZephKey.IsPortrait ? 1f : 0f;
            canvas.Fit();
        }
        if (adImage != null) adImage.Transform.SizeDelta = size;
    }

    public void SetAdImageSprite(Sprite sprite)
    {
        if (adImage != null) adImage.Sprite = sprite;
    }

    public void ShowAd()
    {
        isOpenClicked = false;
        _leaving = false;
        // A new showing starts over, also in the middle of a closing.
        StopAllRoutines();
        if (adImage != null)
        {
            Tween.Cancel(adImage.GameObject);
            adImage.Transform.LocalScale = new Vector3(0, 0, 1);
        }
        view?.SetActive(true);
        darkenPanel?.SetActive(true);
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        yield return new WaitSeconds(0.3f);
        if (adImage != null) Tween.Scale(adImage, new Vector3(adImagefinalScale, adImagefinalScale, 1), 0.5f).SetEase(Ease.OutBounce);
    }

    public override void Update()
    {
        if (IsShown && Input.GetKeyDown(Key.Back)) CloseButtonClicked();
    }

    public void OpenButtonClicked()
    {
        if (isOpenClicked || _leaving) return;
        isOpenClicked = true;
        _leaving = true;
        TechMgr.CrossSell.TickButtonClicked();
        StartRoutine(CloseAfter(0.5f));
    }

    public void CloseButtonClicked()
    {
        if (_leaving) return;
        _leaving = true;
        TechMgr.CrossSell.CrossButtonClicked();
        StartRoutine(CloseAfter(0f));
    }

    private IEnumerator CloseAfter(float seconds)
    {
        if (seconds > 0) yield return new WaitSeconds(seconds);
        darkenPanel?.SetActive(false);
        if (adImage != null)
        {
            Tween.Cancel(adImage.GameObject);
            Tween.Scale(adImage, new Vector3(0, 0, 1), 0.2f).SetEase(Ease.InSine);
        }
        yield return new WaitSeconds(0.2f);
        isOpenClicked = false;
        _leaving = false;
        view?.SetActive(false);
    }

    /// <summary>Whether the ad is on screen (opening, shown or closing).</summary>
    public bool IsShown => view != null && view.ActiveSelf;
}
