using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// What the two opponent ladders share: the challenger card after a win and at the first entry, the scrollable
/// ladder of every opponent after a loss and as the pause screen, the snap and the hide. The campaign ladder and
/// the tournament ladder differ only in which opponent a picture shows and how it is named and numbered.
/// Sits on its own overlay object (<see cref="BridgeGroup"/>); hidden by deactivating that object.
/// </summary>
public abstract partial class LadderBridge : Behaviour
{
    // Set in the scene.
    public Transform TestScrollContent = null!;
    public GameObject TestBridgeScrollRectGroup = null!;
    public GameObject BridgeGroup = null!;
    /// <summary>On the overlay: lets the ladder as a whole stop taking presses while it fades out.</summary>
    public CanvasGroup BridgeCanvasGroup = null!;
    public GameObject HomeBtnGroup = null!;
    public GameObject BridgeMovingGroup = null!;
    public Sprite[] BridgeUnknowSprites = Array.Empty<Sprite>();
    public Sprite BridgeEnemyWinSprite = null!;
    public Sprite BridgeEnemyLoseSprite = null!;
    public Image BgImage = null!;
    public Image HomeBtnBgImage = null!, HomeBtnShadowImage = null!, HomeImage = null!;
    public Image BridgeRetryBtn = null!, BridgeRetryBtnShadow = null!;
    public Image ResumeBtnImage = null!;
    public Image LeftEnemyImage = null!, MiddleEnemyImage = null!, RightEnemyImage = null!, RightRightEnemyImage = null!;
    public Image MiddleEnemyDialogImage = null!, MiddleEnemyDialogTailImage = null!;
    public Image FingerImage = null!;
    public Text TestNameText = null!;
    public Text TestNumberText = null!;
    public Text MiddleEnemyDialogText = null!;
    public Text PauseText = null!;
    /// <summary>Added to the tables' defeated-mark offsets: where they land depends on how the portraits are drawn.</summary>
    public Vector3 DefeatedMarkLift;
    /// <summary>The highest the big number's line (as high as its font) reaches in the ladder views: clear of what stands above it.</summary>
    public float NumberTop = float.MaxValue;
    /// <summary>The same while the pause view's caption shows.</summary>
    public float PausedNumberTop = float.MaxValue;
    /// <summary>
    /// The top of the face that speaks a portrait's quotes (one head of a group), as shares of the portrait's width and
    /// height from its lower-left corner: a quote's tail points down at it.
    /// </summary>
    public Func<Sprite, Vector2> SpeakerOf = _ => new Vector2(0.5f, 0.5f);

    // Set by the code.
    public TestEnemyDetail Enemydetail = new();
    public int CurIndex;
    public int centerIndex;
    public bool isInit;
    public string[] BgColors = GameColors.StageBackgrounds();
    public int ScrolAnimId;
    public int middleEnemyImageBreathAnimId;
    public int loseBGMId;

    /// <summary>
    /// How far apart the ladder's pictures stand, as far as the centre band reaches, so the centred opponent names the
    /// view; and the room the scroll content keeps beyond them.
    /// </summary>
    public const float Spacing = 650f, ContentMargin = 1950f;

    /// <summary>An opponent's portrait, the size the beaten player's challenger breathes from.</summary>
    public const float PortraitWidth = 901f, PortraitHeight = 1206f;
    private const float TextBand = 250f;

    // Heights in a view: the card row's middle picture at rest, the ladder's centred picture, the others on the ladder.
    public const float MiddleCardY = -152f;
    private const float CentrePictureY = -214f;
    public const float LadderPictureY = -161f;

    protected static GameMgr Mgr => GameMgr.Instance!;
    protected static float U => Mgr.UIScaleFactor;

    // The centred picture of a ladder view, at the UI scale up to its own size: grown past it on a tablet, its foot
    // reached the name beneath and the bubble it carries the screen's top.
    private static float CentreScale => MathF.Min(U, 1f);
    protected static GameDb Db => TechMgr.Datastore.GameDb;

    protected static int Mod(int value, int m) => ((value % m) + m) % m;

    // ---- what the two ladders differ in

    /// <summary>The current challenger's place on the ladder, kept inside the ladder.</summary>
    protected abstract int Stage { get; }

    /// <summary>The ladder pictures in order, and their defeated marks.</summary>
    protected abstract IReadOnlyList<Image> LadderPictures { get; }

    protected abstract IReadOnlyList<Image> LadderMarks { get; }

    /// <summary>Distance from the view centre within which a picture grows and writes the texts.</summary>
    protected abstract float Band { get; }

    protected abstract Sprite PortraitOf(int picture);

    protected abstract Sprite SilhouetteOf(int picture);

    /// <summary>The big text over the card: its value, font size and place (scaled by U in the ladder views).</summary>
    protected abstract void WriteNumber(int picture, bool scaled);

    /// <summary>The opponent's name, or "???" for one not met yet.</summary>
    protected abstract string NameOf(int picture);

    protected abstract string LoseWordsOf(int picture);

    /// <summary>The beaten picture the middle card takes after a won match.</summary>
    protected virtual void ShowBeatenPicture(Image middle) => middle.Sprite = BridgeEnemyLoseSprite;

    /// <summary>After the loss and pause views have given every picture its sprite.</summary>
    protected virtual void AfterLadderPicturesShown(bool pauseView) { }

    /// <summary>Whether the laughing challenger breathes once its jumps end.</summary>
    protected virtual bool BreathesAfterJump => true;

    /// <summary>When the loss view's challenger has its own picture back for the taunt.</summary>
    protected virtual void AfterTauntPictureBack(Image challenger) { }

    /// <summary>The pause view's name fades in; only the campaign's own pause then scales the pictures by the centre.</summary>
    protected virtual void RevealPauseName() =>
        Tween.ImageAlpha(TestNameText, 1, 0.35f).SetOnComplete(() =>
        {
            // The test mode shows the same view but keeps the ladder free of the centre scaling.
            if (Mgr.curGameMode == GameMode.RivalMode) StartScrollingEffect();
        });

    /// <summary>How many places the ladder view stands away from the current challenger.</summary>
    public float ScrollCenterDiff => Math.Abs(Stage - centerIndex);

    public void ResolutionAdjust() => TestNumberText.Transform.LocalScale = Uniform(U * 1.27f);

    /// <summary>
    /// The big number's place in a ladder view: its row's place times the UI scale, raised where its line would reach
    /// down into the loss view's quote, and lowered where it would pass <see cref="NumberTop"/> (the pause view's
    /// <see cref="PausedNumberTop"/>). The loss view keeps it in one place, so it does not jump as the quote comes.
    /// </summary>
    protected Vector3 InLadderView(Vector3 rowPos)
    {
        var pos = rowPos * U;
        var half = TestNumberText.FontSize * TestNumberText.Transform.LocalScale.Y / 2;
        var y = MathF.Max(pos.Y, QuoteTop() + half);
        return pos with { Y = MathF.Min(y, (PauseText.Enabled ? PausedNumberTop : NumberTop) - half) };
    }

    /// <summary>
    /// How high the loss view's quote reaches, in the number's units: its bubble stands by the head of the laughing
    /// challenger at rest in the middle of the view, at the top of its hops. Every single figure's head stands as
    /// high, and the staff group's lower.
    /// </summary>
    private float QuoteTop()
    {
        var laugh = BridgeEnemyWinSprite;
        var picture = LadderPictures[0].Transform;
        var (tail, bubble) = (MiddleEnemyDialogTailImage.Transform, MiddleEnemyDialogImage.Transform);
        var head = (SpeakerOf(laugh).Y - picture.Pivot.Y) * laugh.Height;
        // The tail is drawn at its artwork's length and scale 1 in the loss view; the bubble stands from its top.
        var bubbleTop = TailClearance + MiddleEnemyDialogTailImage.Sprite!.Height + bubble.LocalPosition.Y + bubble.Rect.YMax - tail.Rect.YMax;
        var top = CentrePictureY + LaughHop + CentreScale * (head + bubbleTop);
        var content = picture.Parent!;
        return TestNumberText.Transform.Parent!.InverseTransformPoint(content.TransformPoint(new Vector2(0, top))).Y;
    }

    /// <summary>The player's drag puts the finger hint away; centring the view from code moves the content too, and must not.</summary>
    public void OnScrollRectValueChange()
    {
        if (TestBridgeScrollRectGroup.GetComponent<ScrollRect>() is { IsDragging: true }) FingerImage.GameObject.SetActive(false);
    }

    // ---- scrolling

    /// <summary>Scales the pictures by their distance from the view centre and names the one nearest it.</summary>
    // Started by name on the ladder, so it must be visible from the ladder's own type.
    protected IEnumerator ScrollingEffect()
    {
        while (true)
        {
            ScaleByDistance();
            yield return Wait.EndOfFrame;
        }
    }

    private void ScaleByDistance()
    {
        var u = U;
        var pictures = LadderPictures;
        var contentX = TestScrollContent.LocalPosition.X;
        var nearest = -1;
        var nearestD = float.MaxValue;
        for (var k = 0; k < pictures.Count; k++)
        {
            var t = pictures[k].Transform;
            var d = MathF.Abs(t.LocalPosition.X + contentX);
            float scale, y;
            if (d < Band)
            {
                scale = Lerp(CentreScale, 0.4f * u, d / Spacing);
                y = Lerp(CentrePictureY, LadderPictureY, d / Spacing);
                // On very tall screens several pictures share the band; the nearest one names the view.
                if (d < nearestD) { nearest = k; nearestD = d; }
            }
            else
            {
                scale = 0.4f * u;
                y = LadderPictureY;
            }
            t.LocalScale = Uniform(scale);
            t.LocalPosition = new Vector3(t.LocalPosition.X, y, 0);
        }
        if (nearest < 0) return;

        TestNameText.Color = GameColors.Ink.WithAlpha(Lerp(1f, 0f, nearestD / TextBand));
        TestNumberText.Color = Color.White.WithAlpha(Lerp(0.65f, 0f, nearestD / TextBand));
        WriteNumber(nearest, scaled: true);
        TestNameText.Value = NameOf(nearest);
    }

    /// <summary>Snaps the ladder to the picture nearest the view centre once a drag has ended.</summary>
    public void OnDragEnd()
    {
        Tween.Cancel(ScrolAnimId);
        var pictures = LadderPictures;
        if (pictures.Count == 0) return;
        var contentX = TestScrollContent.LocalPosition.X;
        var best = MathF.Abs(pictures[0].Transform.LocalPosition.X + contentX);
        CurIndex = 0;
        for (var k = 0; k < pictures.Count; k++)
        {
            var d = MathF.Abs(pictures[k].Transform.LocalPosition.X + contentX);
            if (d < best)
            {
                CurIndex = k;
                best = d;
            }
        }
        centerIndex = CurIndex;
        ScrolAnimId = Tween.MoveLocalX(TestScrollContent, -pictures[CurIndex].Transform.LocalPosition.X, 0.2f)
            .SetEase(Ease.OutBack).Id;
    }

    /// <summary>Scrolls back to the current challenger before a retry; the snap tween and centre stay as they are.</summary>
    public void MoveToCurRival()
    {
        var s = Stage;
        var pictures = LadderPictures;
        if (centerIndex == s || s >= pictures.Count) return;
        Tween.MoveLocalX(TestScrollContent, -pictures[s].Transform.LocalPosition.X, Math.Abs(s - centerIndex) * 0.15f)
            .SetEase(Ease.InOutSine);
    }

    // ---- challenger card

    /// <summary>The card row: the beaten opponent left, the challenger in the middle, the next two to the right.</summary>
    public void SetUpBridge()
    {
        var s = Stage;
        var count = LadderPictures.Count;
        var u = U;

        if (s > 0) ShowCard(LeftEnemyImage, PortraitOf(s - 1), 0.4f * u);
        else LeftEnemyImage.Enabled = false;

        if (s + 1 >= count) RightEnemyImage.Enabled = false;
        else ShowCard(RightEnemyImage, PortraitOf(s + 1), 0.4f * u);

        if (s < count - 2) ShowCard(RightRightEnemyImage, SilhouetteOf(s + 2), 0.4f * u);
        else RightRightEnemyImage.Enabled = false;

        MiddleEnemyImage.Sprite = PortraitOf(s);
        MiddleEnemyImage.Transform.LocalScale = Uniform(u);
        MiddleEnemyImage.SetNativeSize();

        WriteNumber(s, scaled: false);
        TestNameText.Value = NameOf(s);
    }

    private static void ShowCard(Image card, Sprite sprite, float scale)
    {
        card.Enabled = true;
        card.Sprite = sprite;
        card.Transform.LocalScale = Uniform(scale);
        card.SetNativeSize();
    }

    /// <summary>The card after a won match: the opponent just beaten in the middle.</summary>
    public IEnumerator BridgeShowUp()
    {
        OpenOverlay();
        BridgeRetryBtn.GameObject.SetActive(false);
        TestBridgeScrollRectGroup.SetActive(false);
        MiddleEnemyDialogTailImage.Transform.SetParent(MiddleEnemyImage.Transform, false);
        SetBubbleEnabled(false);
        yield return Wait.EndOfFrame;

        var u = U;
        BridgeMovingGroup.Transform.LocalPosition = Vector3.Zero;
        ClearBubble();
        SetUpBridge();
        BgImage.Color = ZephGameUtil.HexToColor(BgColors[Mod(Stage, 5)]);
        BridgeMovingGroup.Transform.LocalScale = Uniform(u);
        MiddleEnemyDialogTailImage.Transform.LocalScale = Uniform(u);
        SetBubbleEnabled(true);
        Fades.Together(1, 0.2f, MiddleEnemyImage, RightEnemyImage, RightRightEnemyImage, LeftEnemyImage, TestNameText);
        Tween.ImageAlpha(TestNumberText, 0.65f, 0.2f);
    }

    /// <summary>The beaten opponent changes to its beaten picture and says its line.</summary>
    public void ChangeMiddleEnemyToLoseSprite()
    {
        ShowBeatenPicture(MiddleEnemyImage);
        Tween.MoveLocalY(MiddleEnemyImage.Transform, MiddleEnemyImage.Transform.LocalPosition.Y - 30, 0.07f).SetLoopPingPong(1);
        MiddleEnemyDialogText.Value = LoseWordsOf(Stage);
        PlaceTail();
        Tween.DelayedCall(0.3f, () =>
        {
            // The big number makes way for the bubble; the next challenger's fades in as the row slides on.
            Tween.ImageAlpha(TestNumberText, 0, 0.1f);
            FadeBubble(1, 0.1f);
        });
    }

    /// <summary>The row slides on and the next challenger takes the middle; the caller advances the stage right after.</summary>
    public void ChangeToNextChallenger()
    {
        ClearBubble();
        Fades.Together(0, 0.08f, TestNumberText, TestNameText).SetOnComplete(() =>
        {
            var s = Stage;
            TestNameText.Value = NameOf(s);
            WriteNumber(s, scaled: false);
        });
        Tween.Cancel(middleEnemyImageBreathAnimId);
        Tween.MoveLocalX(BridgeMovingGroup.Transform, -587, 0.3f).SetEase(Ease.OutBack).SetOnComplete(() =>
        {
            middleEnemyImageBreathAnimId = Tween.ScaleY(RightEnemyImage.GameObject, 1.05f, 0.5f).SetLoopPingPong(0).Id;
        });
        Tween.Scale(MiddleEnemyImage.Transform, 0.4f, 0.16f);
        Tween.Scale(RightEnemyImage.Transform, 1f, 0.16f);
        Tween.DelayedCall(0.2f, () =>
        {
            Tween.ImageAlpha(TestNameText, 1, 0.08f);
            Tween.ImageAlpha(TestNumberText, 0.65f, 0.08f);
        });
    }

    /// <summary>The card sliding in with the current challenger when a ladder is first entered.</summary>
    public IEnumerator BridgeShowWhenEnterGame()
    {
        OpenOverlay();
        BridgeRetryBtn.GameObject.SetActive(false);
        SetUpBridge();
        var left = LeftEnemyImage.Transform.LocalPosition;
        var middle = MiddleEnemyImage.Transform.LocalPosition;
        var right = RightEnemyImage.Transform.LocalPosition;
        var slide = new Vector3(500, 0, 0);
        LeftEnemyImage.Transform.LocalPosition = left + slide;
        MiddleEnemyImage.Transform.LocalPosition = middle + slide;
        RightEnemyImage.Transform.LocalPosition = right + slide;
        MiddleEnemyImage.Transform.LocalScale = Uniform(0.65f);
        BgImage.Color = ZephGameUtil.HexToColor(BgColors[Mod(Stage, 5)]);
        BridgeMovingGroup.Transform.LocalPosition = Vector3.Zero;
        Fades.Together(1, 0.1f, MiddleEnemyImage, RightRightEnemyImage, RightEnemyImage, LeftEnemyImage, TestNameText);
        Tween.DelayedCall(0.2f, () =>
        {
            Tween.ImageAlpha(TestNumberText, 0.65f, 0.28f);
            Tween.MoveLocalX(LeftEnemyImage.Transform, left.X, 0.35f);
            Tween.MoveLocalX(RightEnemyImage.Transform, right.X, 0.35f);
            Tween.MoveLocalX(MiddleEnemyImage.Transform, middle.X, 0.35f).SetEase(Ease.OutBack);
            Tween.Scale(MiddleEnemyImage.Transform, U, 0.1f);
        });
        yield return Wait.EndOfFrame;
    }

    // ---- hide and reset

    /// <summary>
    /// Ends every view of the ladder: fades it out, lowers the music and hides the overlay. From its first frame the
    /// going ladder takes no press: the rally may already run beneath it (a resumed pause), and a swing there is the game's.
    /// </summary>
    public void BridgeHide()
    {
        Mgr.Settings.TouchAreaOff();
        BridgeCanvasGroup.BlocksRaycasts = false;
        Tween.Cancel(loseBGMId);
        // The loss view's steps still to come (its bubble, the laugh, the jump into a breathing loop) belong to this
        // ladder and end with it: run on a hidden ladder they piled up a breathing loop at every quick retry.
        Tween.Cancel(GameObject);
        var hide = Hide;
        // What a view started on them (a pop, the bubble, the scroll's scaling) ends with the view.
        Tween.Cancel(hide.Objects);
        loseBGMId = FadeMusic(0.15f, 2.5f);
        foreach (var button in hide.Buttons) FadeButton(button, 0, 0.25f);
        Tween.RotateZ(MiddleEnemyDialogImage.GameObject, 0, 0.25f);
        Fades.Together(0, 0.25f, hide.Faded).SetOnComplete(() =>
        {
            StopRoutine(nameof(ScrollingEffect));
            var mp = MiddleEnemyImage.Transform.LocalPosition;
            MiddleEnemyImage.Transform.LocalPosition = new Vector3(mp.X, MiddleCardY, 0);
            BridgeGroup.Transform.LocalPosition = Vector3.Zero;
            MiddleEnemyImage.Transform.LocalScale = Vector3.One;
            Tween.Cancel(middleEnemyImageBreathAnimId);
            ClearBubble();
            SetBubbleEnabled(false);
            Mgr.Settings.TouchAreaBack();
            HomeBtnGroup.SetActive(false);
            ResumeBtnImage.GameObject.SetActive(false);
            // Else the next showing of the overlay (a won match's card) would carry a live, invisible Retry.
            BridgeRetryBtn.GameObject.SetActive(false);
            BridgeGroup.SetActive(false);
            BridgeCanvasGroup.BlocksRaycasts = true;
        });
    }

    /// <summary>Puts the overlay back to its start look when the match screen is left.</summary>
    public void ResetOnLeaveScene()
    {
        StopAllRoutines();
        TestNameText.Color = GameColors.ClearInk;
        var clear = GameColors.ClearWhite;
        RightEnemyImage.Color = clear;
        RightRightEnemyImage.Color = clear;
        MiddleEnemyImage.Color = clear;
        SetButtonColor(BridgeRetryBtn, clear);
        BridgeRetryBtnShadow.Color = clear;
        ClearBubble();
        TestNumberText.Color = clear;
        HomeBtnShadowImage.Color = GameColors.ButtonShadow;
        HomeBtnBgImage.Color = GameColors.Ink;
        HomeImage.Color = Color.White;
        ResumeBtnImage.Transform.LocalScale = Vector3.Zero;
        ResumeBtnImage.RaycastTarget = false;
        var mp = MiddleEnemyImage.Transform.LocalPosition;
        MiddleEnemyImage.Transform.LocalPosition = new Vector3(mp.X, MiddleCardY, mp.Z);
        MiddleEnemyImage.Transform.LocalScale = Vector3.One;
        BridgeGroup.Transform.LocalPosition = Vector3.Zero;
        HomeBtnGroup.SetActive(false);
        BridgeGroup.SetActive(false);
        // A hide cut short by leaving never got to hand the presses back.
        BridgeCanvasGroup.BlocksRaycasts = true;
    }

    // ---- helpers

    /// <summary>
    /// Shows the overlay taking presses again. A view may open while the last hide's fade still runs: that fade would
    /// fade the new view out with it and its end would put the overlay away, so both are ended first.
    /// </summary>
    private void OpenOverlay()
    {
        Tween.Cancel(Hide.Objects);
        BridgeCanvasGroup.BlocksRaycasts = true;
        BridgeGroup.SetActive(true);
    }

    /// <summary>
    /// What the hide fades: pictures and texts by their own alpha (the last carries the hide's end), the two buttons
    /// with their labels, and every object of both, whose tweens the hide and an opening view end.
    /// </summary>
    private sealed record HideSet(Graphic[] Faded, Image[] Buttons, HashSet<GameObject> Objects);

    private HideSet? hideSet;

    // Built once per layout of the ladder's pictures: a view opens in a frame the player is waiting on.
    private HideSet Hide => hideSet ??= BuildHide();

    private HideSet BuildHide()
    {
        Graphic[] faded =
        [
            .. LadderPictures, .. LadderMarks,
            BgImage, MiddleEnemyImage, HomeBtnBgImage, HomeBtnShadowImage, HomeImage, TestNameText, RightEnemyImage, RightRightEnemyImage,
            BridgeRetryBtnShadow, MiddleEnemyDialogImage, MiddleEnemyDialogTailImage, MiddleEnemyDialogText, TestNumberText, LeftEnemyImage,
        ];
        Image[] buttons = [ResumeBtnImage, BridgeRetryBtn];
        return new HideSet(faded, buttons, [.. faded.Select(g => g.GameObject), .. buttons.Select(b => b.GameObject)]);
    }

    /// <summary>The ladder's pictures were made anew: what the hide fades is gathered again at its next use.</summary>
    protected void PicturesLaidOut() => hideSet = null;

    protected void StartScrollingEffect()
    {
        // A view ended before its fade finished leaves nothing to scale.
        if (IsActiveAndEnabled) StartRoutine(nameof(ScrollingEffect));
    }

    private void CentreOn(int k)
    {
        var p = TestScrollContent.LocalPosition;
        TestScrollContent.LocalPosition = new Vector3(-LadderPictures[k].Transform.LocalPosition.X, p.Y, p.Z);
    }

    private void ShowLadderPictures(int stage, Color color)
    {
        var pictures = LadderPictures;
        for (var k = 0; k < pictures.Count; k++)
        {
            var picture = pictures[k];
            picture.Sprite = k > stage ? SilhouetteOf(k) : PortraitOf(k);
            picture.Color = color;
        }
    }

    private void ResetHomeButtonLook()
    {
        HomeImage.Color = Color.White;
        HomeBtnBgImage.Color = GameColors.Ink;
        HomeBtnShadowImage.Color = GameColors.ButtonShadow;
    }

    // The bubble's text keeps its ink at alpha 0, so fading the bubble in shows it in ink.
    private void ClearBubble()
    {
        MiddleEnemyDialogImage.Color = GameColors.ClearWhite;
        MiddleEnemyDialogTailImage.Color = GameColors.ClearWhite;
        MiddleEnemyDialogText.Color = GameColors.ClearInk;
    }

    // The gap a quote's tail leaves above the speaker's face, in the picture's units.
    private const float TailClearance = 20f;

    /// <summary>
    /// Draws the bubble's tail, with the bubble it carries, by the speaker's face on the picture it hangs on as the
    /// picture is now: at its artwork's own length, its tip just above the face. The face is its one input: the
    /// tables' places stand high over the faces, by differing amounts and between a group's heads, and a tail drawn
    /// from one of them down to a face read as a needle, not a speech tail.
    /// </summary>
    private void PlaceTail()
    {
        var tail = MiddleEnemyDialogTailImage.Transform;
        var picture = tail.Parent!.GameObject.GetComponent<Image>()!;
        var rect = picture.Transform.Rect;
        var speaker = SpeakerOf(picture.Sprite!);
        var face = new Vector2(rect.X + rect.Width * speaker.X, rect.Y + rect.Height * speaker.Y + TailClearance);
        var length = MiddleEnemyDialogTailImage.Sprite!.Height;
        tail.SizeDelta = tail.SizeDelta with { Y = length };
        // The tail hangs from its base's middle (its pivot), so that stands the tail's drawn length above the face.
        tail.LocalPosition = new Vector3(face.X, face.Y + length * tail.LocalScale.Y, 0);
    }

    private void SetBubbleEnabled(bool on)
    {
        MiddleEnemyDialogImage.Enabled = on;
        MiddleEnemyDialogTailImage.Enabled = on;
        MiddleEnemyDialogText.Enabled = on;
    }

    // A button's label is drawn on it and fades with it.
    private static void FadeButton(Image button, float alpha, float seconds) => Tween.Alpha(button.GameObject, alpha, seconds);

    /// <summary>The button takes the colour; its label keeps its own ink at the same opacity.</summary>
    private static void SetButtonColor(Image button, Color color)
    {
        button.Color = color;
        foreach (var g in button.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (g != button) g.Color = g.Color.WithAlpha(color.A);
    }

    private TweenHandle FadeBubble(float alpha, float seconds) =>
        Fades.Together(alpha, seconds, MiddleEnemyDialogImage, MiddleEnemyDialogTailImage, MiddleEnemyDialogText);

    private static int FadeMusic(float to, float seconds)
    {
        var audios = Mgr.Audios;
        return Tween.Value(audios.BGMVolume(), to, seconds, audios.SetBGMVolume).Id;
    }

    protected static Vector3 Uniform(float s) => new(s, s, s);

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
