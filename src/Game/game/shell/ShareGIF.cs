using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The share prompt between matches: a panel with a title, a request, a looping picture (or a still one) and one
/// Share or Like button that opens a post in the browser. The match screen fills and shows it, and closes it
/// when it raises either of its events.
/// </summary>
public class ShareGIF : Behaviour
{
    public delegate void ShareComplete_Event();
    public delegate void CancelShare_Event();

    public enum ActionType { Share = 0, Like = 1 }

    /// <summary>The still picture's index; 0 to 3 are the animated ones.</summary>
    public const int StillPictureIndex = 4;

    /// <summary>Where the thumb rests between prompts, and the foot of its bob over the button.</summary>
    public static readonly Vector3 ThumbRest = new(128.5f, 147.8f, 0f);
    /// <summary>How high the thumb bobs above its rest.</summary>
    public const float ThumbBob = 30.8f;

    /// <summary>Where the prompt waits, off the right edge, to slide in from.</summary>
    public static readonly Vector3 RestPosition = new(2000f, 0f, 0f);

    /// <summary>The animated pictures for indices 0 to 3: box step, twisting bum, hand up and down, A3 cut.</summary>
    public Prefab?[] GIFTemplates = new Prefab?[4];

    /// <summary>The animated picture shown now; at most one exists.</summary>
    public GameObject? CurGIF;

    public Image ShareImage = null!;
    public Image ShareBtnImage = null!;
    public Image ShareBtnShadowImage = null!;
    public Sprite? ShareSprite;
    public Sprite? LikeSprite;
    public Text TitleText = null!;
    public Text BeggingText = null!;
    public Image ThumbImage = null!;
    public Sprite[] GIFSpriteSequence = Array.Empty<Sprite>();
    public WaitSeconds GIFFrameInterval = new(0.1f);
    public int GIFIndex;
    public string fbPostLink = RemoteConfig.FansPageLinkSetting;
    public bool isInit;

    public event ShareComplete_Event? ShareComplete_Delegate;
    public event CancelShare_Event? CancelShare_Delegate;

    private int _thumbAnimId;
    private int _shadowAnimId;

    // Set when the panel has settled, cleared by its one answer: a press during the slide would close the panel
    // and the slide's end would then put the prompt's state and Back over the match that goes on.
    private bool _takesAnswer;

    private static GameDb Db => TechMgr.Datastore.GameDb;

    public void Init()
    {
        if (isInit) return;
        var s = 2f * GameMgr.Instance!.UIScaleFactor;
        ShareImage.Transform.LocalScale = new Vector3(s, s, 1f);
        isInit = true;
    }

    public void SetShareGIF(string title, string beggingText, Sprite[] sequence, float interval, int gifIndex, string link, ActionType type)
    {
        TitleText.Value = title;
        BeggingText.Value = beggingText;
        GIFSpriteSequence = sequence;
        GIFFrameInterval = new WaitSeconds(interval);
        GIFIndex = gifIndex;
        fbPostLink = link;
        ShareBtnImage.Sprite = type == ActionType.Share ? ShareSprite : LikeSprite;

        if (gifIndex is >= 0 and < StillPictureIndex && gifIndex < GIFTemplates.Length && GIFTemplates[gifIndex] is { } template)
        {
            var gif = template.Instantiate(Transform);
            CurGIF = gif;
            gif.Transform.SiblingIndex = TitleText.Transform.SiblingIndex;
            gif.GetComponent<GIFComponent>()?.Init();
        }
        else if (gifIndex == StillPictureIndex)
        {
            ShareImage.Enabled = true;
        }
    }

    public void ShowThumbAnim()
    {
        ThumbImage.Enabled = true;
        _thumbAnimId = Tween.MoveLocalY(ThumbImage, ThumbRest.Y + ThumbBob, 0.5f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
    }

    public void ShowShareScene()
    {
        Db.NumOfShareShow++;
        _takesAnswer = false;
        // The prompt takes Back and its buttons only once it has settled.
        Tween.MoveLocalX(GameObject, 0f, 0.35f).SetEase(Ease.OutQuint).SetOnComplete(() =>
        {
            _takesAnswer = true;
            if (GIFIndex != StillPictureIndex && CurGIF != null) CurGIF.GetComponent<GIFComponent>()?.PlayGIF();
            var mgr = GameMgr.Instance!;
            mgr.canBack = true;
            mgr.SetCurSceneState(SceneEnum.RivalModeScene_GIFShareShow);
            _shadowAnimId = Tween.Scale(ShareBtnShadowImage, 1.02f, 0.5f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
        });
    }

    public void OnShareBtnClick()
    {
        if (!_takesAnswer) return;
        _takesAnswer = false;
        // A link that did not open is no share: the picture stays unshared and nothing is counted.
        if (OpenPostLink(fbPostLink))
        {
            if (GIFIndex >= 0 && GIFIndex < Db.RivalMode_GifShare.Length) Db.RivalMode_GifShare[GIFIndex] = true;
            else Log.Warning($"[ShareGIF] Picture index {GIFIndex} has no share flag; none is set.");
            Db.NumOfShareShare++;
        }
        StopLoops();
        ClearPicture();
        ShareComplete_Delegate?.Invoke();
    }

    public virtual void OnCancelBtnClick()
    {
        if (!_takesAnswer) return;
        _takesAnswer = false;
        Db.NumOfShareClose++;
        StopLoops();
        ClearPicture();
        CancelShare_Delegate?.Invoke();
    }

    public void ResetOnLeaveScene()
    {
        _takesAnswer = false;
        StopAllRoutines();
        StopLoops();
        ClearPicture();
        GameObject.SetActive(false);
    }

    /// <summary>Opens a web link in the browser; anything but http or https is refused, whatever the configuration says.</summary>
    public static bool OpenPostLink(string? link) => ZephTechUtil.OpenWebLink(link, "[ShareGIF] The post link");

    private void StopLoops()
    {
        Tween.Cancel(_thumbAnimId);
        Tween.Cancel(_shadowAnimId);
        ThumbImage.Transform.LocalPosition = ThumbRest;
        ThumbImage.Enabled = false;
        ShareBtnShadowImage.Transform.LocalScale = Vector3.One;
    }

    private void ClearPicture()
    {
        if (CurGIF != null)
        {
            GameObject.Destroy(CurGIF);
            CurGIF = null;
        }
        ShareImage.Enabled = false;
    }
}
