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

    // Where the layout put the close button on the picture, before a narrow screen moved it in.
    private Vector3 _closeLaidOut;

    public override void Awake()
    {
        view?.SetActive(false);
        if (closeBtn != null) _closeLaidOut = closeBtn.Transform.LocalPosition;
    }

    public override void Start()
    {
        var size = ZephKey.CanvasSize;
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
        KeepCloseInside();
        StartRoutine(Opening());
    }

    private IEnumerator Opening()
    {
        yield return new WaitSeconds(0.3f);
        if (adImage != null) Tween.Scale(adImage, new Vector3(adImagefinalScale, adImagefinalScale, 1), 0.5f).SetEase(Ease.OutBounce);
    }

    public override void Update()
    {
        if (!IsShown) return;
        KeepCloseInside();
        if (Input.GetKeyDown(Key.Back)) CloseButtonClicked();
    }

    // The picture is wider than the narrowest screens, and its X at the corner would stand off the edge: it keeps the room
    // every button keeps from the screen's sides, counted on the game's canvas, for the picture at its full size, so it
    // stands still as the picture grows in and follows the screen's shape.
    private void KeepCloseInside()
    {
        if (closeBtn == null || canvas == null) return;
        var adWidth = canvas.Transform.SizeDelta.X;
        if (adWidth <= 0) return;
        var gameUnits = GameMgr.CanvasWidth / adWidth * adImagefinalScale;
        var t = closeBtn.Transform;
        var x = ScreenEdge.Inside(_closeLaidOut.X * gameUnits, t.SizeDelta.X * gameUnits) / gameUnits;
        if (t.LocalPosition.X != x) t.LocalPosition = _closeLaidOut with { X = x };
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
