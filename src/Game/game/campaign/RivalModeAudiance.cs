using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The crowd that rises from the bottom of the match screen after a won match. Three rows of figures, each row
/// cycling its own frames; two layouts. The frame loops stop when the object is deactivated.
/// </summary>
public class RivalModeAudiance : Behaviour
{
    public enum Pattern { Common = 0, Middle = 1, Galaxy = 2, VeryGalaxy = 3 }

    public Sprite[] AudianceASeq = Array.Empty<Sprite>();
    public Sprite[] AudianceBSeq = Array.Empty<Sprite>();
    public Sprite[] AudianceCSeq = Array.Empty<Sprite>();

    public Image AudianceA_1Image = null!, AudianceA_2Image = null!, AudianceA_3Image = null!;
    public Image AudianceB_1Image = null!, AudianceB_2Image = null!, AudianceB_3Image = null!;
    public Image AudianceC_1Image = null!, AudianceC_2Image = null!, AudianceC_3Image = null!;

    /// <summary>Holds the crowd's frame loops while the match is paused.</summary>
    public bool isGamePause;

    /// <summary>Set by the match screen after the first layout.</summary>
    public bool isInit;

    public WaitNextFrame oneFrameDelay = new();

    private readonly WaitSeconds _frameDelay = new(0.04f);

    /// <summary>Where every figure waits below the screen.</summary>
    public const float SunkY = -1805f;

    /// <summary>How much higher the crowd stands while the banner covers the bottom of the screen.</summary>
    public const float BannerLift = 205f;

    // The middle pattern's crowd: the three figures' sizes, and the heights they rise to, outermost to innermost.
    private static readonly Vector2 SizeA = new(334.93f, 652.2f), SizeB = new(319.5f, 704.5f), SizeC = new(373.6f, 648.4f);
    private const float OuterRiseY = -997f, MiddleRiseY = -1010f, InnerRiseY = -1079.4f;

    private static float S => GameMgr.Instance!.UIScaleFactor;

    private Image[] All => new[]
    {
        AudianceA_1Image, AudianceA_2Image, AudianceA_3Image,
        AudianceB_1Image, AudianceB_2Image, AudianceB_3Image,
        AudianceC_1Image, AudianceC_2Image, AudianceC_3Image,
    };

    public void Init()
    {
        if (isInit) return;
        ResolutionAdjust();
    }

    public void ResolutionAdjust()
    {
        var s = S;
        foreach (var image in All) image.Transform.LocalScale = new Vector3(s, s, s);
    }

    /// <summary>Lays out the pattern and starts the rows cheering; the caller activates the object first.</summary>
    public void Show(Pattern pattern)
    {
        SetUpPattern(pattern);
        StartRoutine(nameof(Audiance1Anim));
        StartRoutine(nameof(Audiance2Anim));
        StartRoutine(nameof(Audiance3Anim));
    }

    /// <summary>Sinks every figure; the object goes inactive when the last one is down, which ends the loops.</summary>
    public void Hide()
    {
        var all = All;
        for (var i = 0; i < all.Length; i++)
        {
            var move = Tween.MoveLocalY(all[i], SunkY, 0.25f).SetEase(Ease.InBack);
            if (i == all.Length - 1) move.SetOnComplete(() => GameObject.SetActive(false));
        }
    }

    public void Pause(bool isPause) => isGamePause = isPause;

    public void SetUpPattern(Pattern pattern)
    {
        foreach (var image in All) image.Enabled = false;
        // Decided once per rise: the crowd does not follow a banner that comes or goes while it cheers.
        var lift = GameMgr.Instance!.IsBannerShow ? BannerLift : 0f;
        var s = S;

        switch (pattern)
        {
            case Pattern.Common:
                Rise(AudianceA_1Image, new Vector2(-317, SunkY), new Vector2(387.8f, 755.2f), 0f, -1079f + lift, 0.3f, Ease.OutBack);
                Rise(AudianceB_1Image, new Vector2(0, SunkY), new Vector2(370.5f, 817f), 0f, -1000f + lift, 0.3f, Ease.OutSine);
                Rise(AudianceC_1Image, new Vector2(312, SunkY), new Vector2(467.7f, 811.8f), 0f, -1030f + lift, 0.3f, Ease.OutBack);
                break;
            case Pattern.Middle:
                var y = SunkY * s;
                Rise(AudianceA_1Image, new Vector2(-590 * s, y), SizeA, -15.5f, OuterRiseY + lift, 0.5f, Ease.OutBack);
                Rise(AudianceB_1Image, new Vector2(-337 * s, y), SizeB, null, MiddleRiseY + lift, 0.3f, Ease.OutSine, 0.2f);
                Rise(AudianceC_1Image, new Vector2(-66 * s, y), SizeC, null, InnerRiseY + lift, 0.4f, Ease.OutBack);
                Rise(AudianceA_2Image, new Vector2(106.8f * s, y), SizeA, null, InnerRiseY + lift, 0.5f, Ease.OutBack, 0.2f);
                Rise(AudianceB_2Image, new Vector2(293 * s, y), SizeB, null, MiddleRiseY + lift, 0.4f, Ease.OutSine);
                Rise(AudianceC_2Image, new Vector2(575 * s, y), SizeC, 21f, OuterRiseY + lift, 0.3f, Ease.OutBack, 0.2f);
                break;
        }
    }

    private static void Rise(Image image, Vector2 start, Vector2 size, float? rotation, float y, float seconds, Ease ease, float delay = 0f)
    {
        image.Enabled = true;
        image.Color = Color.White;
        var t = image.Transform;
        t.LocalPosition = new Vector3(start, t.LocalPosition.Z);
        t.SizeDelta = size;
        if (rotation is { } degrees) t.LocalRotationZ = degrees;
        Tween.MoveLocalY(image, y, seconds).SetEase(ease).SetDelay(delay);
    }

    public IEnumerator Audiance1Anim() => RowLoop(AudianceASeq, AudianceA_1Image, AudianceA_2Image, AudianceA_3Image);

    public IEnumerator Audiance2Anim() => RowLoop(AudianceBSeq, AudianceB_1Image, AudianceB_2Image, AudianceB_3Image);

    public IEnumerator Audiance3Anim() => RowLoop(AudianceCSeq, AudianceC_1Image, AudianceC_2Image, AudianceC_3Image);

    // Each row runs over its own sequence, so rows of different lengths fall out of step with one another and the
    // crowd never moves as one.
    private IEnumerator RowLoop(Sprite[] frames, Image first, Image second, Image third)
    {
        if (frames.Length == 0) yield break;
        var index = 0;
        while (true)
        {
            var frame = frames[index];
            first.Sprite = frame;
            second.Sprite = frame;
            third.Sprite = frame;
            yield return _frameDelay;
            while (isGamePause) yield return oneFrameDelay;
            index = (index + 1) % frames.Length;
        }
    }
}
