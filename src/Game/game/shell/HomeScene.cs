using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The title screen: offers the campaign, and by progress the tournament and the endless modes, raises the
/// first-play alert, the new-rivals alert, the endless intro and the tournament card, shows cross-promotion
/// every few visits and plays the home music. Its timed sequences and the way out are in the other part.
/// </summary>
public partial class HomeScene : BaseScene
{
    public GameObject HomeGroup = null!;
    public GameObject GameAlertGroup = null!;
    public GameObject AlertPanel = null!;
    public Prefab TournamentInfoTemplate = null!;
    public GameObject EndlessModeIntroGroup = null!;
    public GameObject EndlessModeIntroAlertGroup = null!;
    public GameObject NewRivalsGroup = null!;
    public GameObject NewRivalsAlertGroup = null!;
    public GameObject? TournamentInfoGroup;
    public Image Home_PlayBtnImage = null!;
    public Image Home_PlayBtnShadowImage = null!;
    public Image TableImage = null!;
    public Image Home_BgImage = null!;
    public Image Home_BallImage = null!;
    public Image Home_BallShadowImage = null!;
    public Image Title1Image = null!;
    public Image Title2Image = null!;
    public Image Title3Image = null!;
    public Image PlayBtnImage = null!;
    public Image PlayBtnNewImage = null!;
    public Image TouchBlockPanelImage = null!;
    public Image QuillbrookTournamentBtnShadowImage = null!;
    public Image QuillbrookTournamentBtnImage = null!;
    public Image QuillbrookTournamentNewImage = null!;
    public Image EndlessModeBtnShadowImage = null!;
    public Image EndlessModeBtnImage = null!;
    public Image EndlessModeNewImage = null!;
    public Text EndlessModeBtnText = null!;
    public Text TournamentBtnText = null!;
    public Rigidbody2D Home_BallRig2d = null!;
    public bool isHomeBallBounceSfxPlayed;
    public bool isInit;

    // Where the screen puts its parts, and so where the scene lays them out: the play button's top once released, the
    // endless group when it is offered alone, and, as the screen closes, the play group, the table and the ball on the
    // middle title.
    public static readonly Vector3 PlayReleased = new(0, 32, 0);
    public static readonly Vector3 PlayHome = new(0, -753, 0);
    public static readonly Vector3 EndlessAlone = new(-205, -726.8f, 0);
    public static readonly Vector2 TableSize = new(773, 888);
    public static readonly Vector3 TableHome = new(0, -59, 0);
    public static readonly Vector3 BallOnTitle = new(135.6f, 23.3f, 0);

    private static readonly Vector3 PlayPressed = new(0, 18, 0);
    private static readonly Vector3 TournamentBesideEndlessAt = new(353.4f, -724.6f, 0);
    private static readonly Vector3 EndlessBesideTournamentAt = new(-358, -726.8f, 0);
    private static readonly Vector3 PlayBesideEndless = new(134, -753, 0);
    private static readonly Vector3 PlayBesideTournament = new(-140, -753, 0);

    // Side by side the two buttons stand out toward the screen's edges; the narrowest screens move them in to keep the
    // edge room.
    private Vector3 TournamentBesideEndless => KeptInside(TournamentBesideEndlessAt, QuillbrookTournamentBtnShadowImage);
    private Vector3 EndlessBesideTournament => KeptInside(EndlessBesideTournamentAt, EndlessModeBtnShadowImage);

    private static Vector3 KeptInside(Vector3 at, Image button) => at with { X = ScreenEdge.Inside(at.X, button.Transform.SizeDelta.X) };

    // A side button's caption may be wider than the button: where the button stands near an edge, the caption slides
    // along under it to keep the same room, its box as wide as the words.
    private void KeepCaptionsInside()
    {
        foreach (var (group, caption) in new[] { (QuillbrookTournamentBtnShadowImage, TournamentBtnText), (EndlessModeBtnShadowImage, EndlessModeBtnText) })
        {
            var x = group.Transform.LocalPosition.X;
            caption.Transform.LocalPosition = caption.Transform.LocalPosition with { X = ScreenEdge.Inside(x, caption.Transform.SizeDelta.X) - x };
        }
    }

    // The ball's size as laid out, before any visit shrank or moved it.
    private Vector3 _ballLaidOutScale = Vector3.One;

    private static GameMgr Mgr => GameMgr.Instance!;
    private static GameDb Db => TechMgr.Datastore.GameDb;
    private static RemoteConfig Config => TechMgr.Remote.Config;
    private static float F => GameMgr.Instance!.UIScaleFactor;

    protected override void OnViewDisable()
    {
        // A fade or move of the way out may still be due this frame (the table's own fade ends with the background's):
        // the reset must have the last word, or the next visit inherits a half-gone screen.
        foreach (var picture in ResetPictures) Tween.Cancel(picture.GameObject);

        TouchBlockPanelImage.Enabled = false;
        PlayBtnImage.RaycastTarget = true;
        // The way out made the face untouchable, and the face is what takes the press.
        Home_PlayBtnImage.RaycastTarget = true;
        Home_BgImage.Color = GameColors.Yellow;
        foreach (var title in Titles) title.Transform.LocalScale = Vector3.Zero;
        MakeFaceOpaque(Home_PlayBtnImage);
        Home_PlayBtnShadowImage.Color = Color.White;
        var ink = GameColors.Ink;
        TournamentBtnText.Color = ink;
        EndlessModeBtnText.Color = ink;
        MakeFaceOpaque(QuillbrookTournamentBtnImage);
        QuillbrookTournamentBtnShadowImage.Color = Color.White;

        TableImage.Transform.SizeDelta = TableSize;
        TableImage.Transform.LocalPosition = TableHome;
        TableImage.Color = Color.White;
        TableImage.Enabled = true;

        Home_BallRig2d.Simulated = false;
        Home_BallRig2d.GravityScale = 0;
        Home_BallRig2d.Velocity = Vector2.Zero;
        Home_BallImage.Transform.SetParent(Title2Image.Transform, keepWorld: false);
        Home_BallImage.Transform.LocalPosition = BallOnTitle;
        // The fall shrank the ball and the way out moved it between parents; it rests at its laid-out size.
        if (isInit) Home_BallImage.Transform.LocalScale = _ballLaidOutScale;
        Home_BallShadowImage.Enabled = false;
        Home_BallShadowImage.Transform.SizeDelta = ShadowNarrow;

        QuillbrookTournamentNewImage.Enabled = false;
        QuillbrookTournamentNewImage.Color = Color.White;
        EndlessModeNewImage.Enabled = false;
        EndlessModeNewImage.Color = Color.White;
        QuillbrookTournamentBtnShadowImage.Transform.LocalScale = Vector3.Zero;
        EndlessModeBtnShadowImage.Transform.LocalScale = Vector3.Zero;
        EndlessModeBtnShadowImage.Color = Color.White;
        MakeFaceOpaque(EndlessModeBtnImage);
        Home_PlayBtnShadowImage.Transform.LocalPosition = PlayHome;

        Mgr.Settings.ResetOnLeaveScene();
        StopAllRoutines();
    }

    protected override void OnViewEnable()
    {
        var mgr = Mgr;
        // Every way home may have left Back switched off (a cancelled restore, an ending): here it must answer.
        mgr.canBack = true;
        mgr.curGameMode = GameMode.RivalMode;
        mgr.Settings.ChangeSettingSpriteToMenuSprite();
        mgr.SetCurSceneState(SceneEnum.HomeScene);
        mgr.Settings.SettingBtnShow(0.1f);

        if (!isInit)
        {
            isInit = true;
            _ballLaidOutScale = Home_BallImage.Transform.LocalScale;
            ResoltionAdjust();
        }

        var db = Db;
        if (!db.isEndlessModeShow && EndlessUnlocked(DaysInstalled, db, Config)) db.isEndlessModeShow = true;

        if (db.FirstTimeOpenAfterUpdate) ShowNewRivalsAlert();

        LayOutButtons(db.IsRivalModeComplete, mgr.IsFirstTimeBackHomeFromRivalEnding, db.isEndlessModeShow);

        var config = Config;
        if (IsCrossSellVisit(db.NumOfHomeSceneShow, config.ZephCrossSellHomeShowInterval) &&
            !mgr.IsFirstTimeBackHomeFromRivalEnding && config.ZephCrossSellEnable)
        {
            TechMgr.Datastore.SaveGameDbToDiskIfOk();
            TechMgr.CrossSell.ShowFullAd();
        }

        StartRoutine(mgr.IsFirstTimeBackHomeFromRivalEnding ? nameof(HomeTitleShowAnim_ComeBackFromRivalEnding) : nameof(HomeTitleShowAnim));
        if (mgr.IsFirstTimeBackHomeFromTournamentEnding) StartRoutine(nameof(HomeButtonsRest_ComeBackFromTournamentEnding));
        StartRoutine(nameof(HomeBallAnimation));

        QuillbrookTournamentNewImage.Enabled = !db.isTournamentModeEnter;
        EndlessModeNewImage.Enabled = !db.isEndlessModeEnter;

        db.NumOfHomeSceneShow += 1;

        var audios = mgr.Audios;
        audios.SetBGMVolume(0);
        audios.PlayBgm(audios.HomeSceneBGM, true);
        Tween.Value(GameObject, 0, 1, 3f, audios.SetBGMVolume);
    }

    public void ResoltionAdjust() => TableImage.Transform.LocalScale = Vector3.One * F;

    /// <summary>
    /// Whether this visit shows cross-promotion: the visits before it, divided by the interval, leave 1. An interval of 0
    /// compares the visits themselves with 1, so the ad comes on the second visit only and nothing divides by zero.
    /// </summary>
    internal static bool IsCrossSellVisit(int visitsBefore, int interval) =>
        interval == 0 ? visitsBefore == 1 : visitsBefore % interval == 1;

    /// <summary>The endless button opens once the player has been around for long enough, passed the tutorial and reached the stage.</summary>
    internal static bool EndlessUnlocked(int daysInstalled, GameDb db, RemoteConfig config) =>
        daysInstalled >= config.EndlessModeShowFromDay && db.isTutorialPass && db.OutterStageOrder >= config.EndlessModeShowFromStage;

    private static int DaysInstalled => TechMgr.Datastore.GetModel<ZephStatsDb>().numOfDaysInstalled;

    // C complete, F first return from the ending, E endless unlocked.
    private void LayOutButtons(bool complete, bool backFromEnding, bool endless)
    {
        var play = Home_PlayBtnShadowImage.Transform;
        if (complete && !backFromEnding && !endless)
        {
            Offer(QuillbrookTournamentBtnShadowImage, QuillbrookTournamentBtnImage);
            play.LocalPosition = PlayBesideTournament;
            Pulse(QuillbrookTournamentBtnShadowImage);
            FadeCaptionLater(TournamentBtnText, 6f);
        }
        else if (complete && !backFromEnding)
        {
            Offer(QuillbrookTournamentBtnShadowImage, QuillbrookTournamentBtnImage);
            Offer(EndlessModeBtnShadowImage, EndlessModeBtnImage);
            QuillbrookTournamentBtnShadowImage.Transform.LocalPosition = TournamentBesideEndless;
            EndlessModeBtnShadowImage.Transform.LocalPosition = EndlessBesideTournament;
            play.LocalPosition = PlayHome;
            Pulse(QuillbrookTournamentBtnShadowImage);
            Pulse(EndlessModeBtnShadowImage);
            FadeCaptionLater(TournamentBtnText, 6f);
            FadeCaptionLater(EndlessModeBtnText, 6f);
        }
        else if (!complete && endless)
        {
            Offer(EndlessModeBtnShadowImage, EndlessModeBtnImage);
            EndlessModeBtnShadowImage.Transform.LocalPosition = EndlessAlone;
            play.LocalPosition = PlayBesideEndless;
            Pulse(EndlessModeBtnShadowImage);
            FadeCaptionLater(EndlessModeBtnText, 7f);
        }
        // Coming back from the ending, the reveal brings the buttons in itself.
        KeepCaptionsInside();
    }

    private static void Offer(Image group, Image face)
    {
        group.Transform.LocalScale = Vector3.One;
        face.RaycastTarget = true;
    }

    private static void Pulse(Image group) =>
        Tween.Scale(group.GameObject, 1.02f, 0.6f).SetEase(Ease.OutSine).SetLoopPingPong();

    // Owned by the caption, so the closing reset cancels a fade still to come.
    private static void FadeCaptionLater(Text caption, float seconds) =>
        Tween.DelayedCall(caption.GameObject, seconds, () => Tween.TextAlpha(caption, 0, 0.5f));

    private void ShowNewRivalsAlert()
    {
        NewRivalsGroup.SetActive(true);
        Tween.Scale(NewRivalsAlertGroup, 1f, 0.2f).SetEase(Ease.OutBack);
        PlayBtnNewImage.Transform.LocalScale = Vector3.One;
    }

    public void OnNewRivalsAlertBtnDown() => NewRivalsGroup.SetActive(false);

    public void OnLetsFightBtnDown() => PlayBtnImage.Transform.LocalPosition = PlayPressed;

    public void OnLetsFightBtnClick_CheckSurvey()
    {
        PlayBtnImage.Transform.LocalPosition = PlayReleased;
        TouchBlockPanelImage.Enabled = true;
        if (Db.HomeScene_FirstTimeAlertShow)
        {
            OnLetsFightBtnUp();
            TechMgr.Datastore.SaveGameDbToDiskIfOk();
        }
        else
        {
            ShowCustomAlert();
        }
    }

    public void ShowCustomAlert()
    {
        GameAlertGroup.SetActive(true);
        Mgr.SetCurSceneState(SceneEnum.HomeScene_AlertShow);
        Tween.Scale(AlertPanel, Vector3.One * F, 0.2f).SetEase(Ease.OutBack);
        TouchBlockPanelImage.Enabled = false;
    }

    /// <summary>The first-play alert's answer (its button, or the Back key): it never shows again, and Play goes on.</summary>
    public virtual void OnCustomAlertClick()
    {
        TouchBlockPanelImage.Enabled = true;
        GameAlertGroup.SetActive(false);
        Db.HomeScene_FirstTimeAlertShow = true;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        OnLetsFightBtnClick_CheckSurvey();
    }

    /// <summary>Play, past the first-play alert: on into the campaign match.</summary>
    public void OnLetsFightBtnUp()
    {
        StopRoutine(nameof(HomeTitleShowAnim));
        StopRoutine(nameof(HomeBallAnimation));
        LeaveHome<RivalModeScene>(GameMode.RivalMode, fadeMusic: true, fromPlay: true);
    }

    public void OnTournamentModeBtnUp()
    {
        StopRoutine(nameof(HomeTitleShowAnim));
        StopRoutine(nameof(HomeBallAnimation));
        FadeMusicDown();
        if (Db.isTournamentModeEnter)
        {
            LeaveHome<RivalModeScene>(GameMode.ZephTournamentMode);
        }
        else if (TournamentInfoGroup == null)
        {
            TournamentInfoGroup = TournamentInfoTemplate.Instantiate(m_canvas!.Transform);
            TournamentInfoGroup.Transform.SetAsLastSibling();
            TournamentInfoGroup.GetComponentInChildren<TournamentInfo>(true)?.Show();
        }
    }

    /// <summary>The tournament card has been read through: on into the tournament.</summary>
    public void OnTournamentInfoClose() =>
        LeaveHome<RivalModeScene>(GameMode.ZephTournamentMode, atPress: DestroyTournamentCard,
            atTargetShown: () => Mgr.BannerController.PutBannerBack());

    private void DestroyTournamentCard()
    {
        if (TournamentInfoGroup != null) GameObject.Destroy(TournamentInfoGroup);
        TournamentInfoGroup = null;
    }

    public void OnEndlessModeBtnDown()
    {
        var db = Db;
        if (!db.isEndlessModeEnter && Config.EnableImpossibleTestIntro)
        {
            EndlessModeIntroGroup.SetActive(true);
            Tween.Scale(EndlessModeIntroAlertGroup, 1f, 0.2f).SetEase(Ease.OutBack);
            return;
        }
        db.isEndlessModeEnter = true;
        OpenEndlessList();
    }

    public void OnEndlessIntroOkBtnDown()
    {
        EndlessModeIntroGroup.SetActive(false);
        OpenEndlessList();
        Db.isEndlessModeEnter = true;
    }

    private static void OpenEndlessList()
    {
        var mgr = Mgr;
        var list = mgr.EndlessModeListGroup;
        if (list == null) return;
        list.SetActive(true);
        mgr.Settings.SettingBtnHide(0);
        list.GetComponent<EndlessController>()?.ShowEndlessModeList();
    }

    /// <summary>
    /// The list's close button: it closes the list as Back does, so the page beneath gets its screen state back (and the
    /// home screen its settings button), then hides the list's group.
    /// </summary>
    public void OnEndlessModeListCloseBtnDown()
    {
        // The button stands on the list, which always carries its controller: a list without one is a broken scene.
        var group = Mgr.EndlessModeListGroup ?? throw new InvalidOperationException("The endless mode list is missing");
        var list = group.GetComponent<EndlessController>() ?? throw new InvalidOperationException("The endless mode list has no EndlessController");
        list.BackBtnDown();
        group.SetActive(false);
    }

    public void OnEyesightModeBtnDown() => LeaveForEndless<EyesightModeScene>(GameMode.EyesightMode);

    public void OnConcentrationModeBtnDown() => LeaveForEndless<ConcentrateModeScene>(GameMode.ConcentrateMode);

    public void OnInvertModeBtnDown() => LeaveForEndless<InvertModeScene>(GameMode.InvertMode);

    private void LeaveForEndless<T>(GameMode mode) where T : BaseScene
    {
        // Leaving for a screen the scene does not hold would leave nothing on screen: stay on the list.
        if (Scene.FindObjectOfType<T>() == null)
        {
            Log.Warning("[HomeScene] no " + typeof(T).Name + " in the scene; the endless list stays open");
            return;
        }
        Mgr.EndlessModeListGroup?.SetActive(false);
        StopRoutine(nameof(HomeTitleShowAnim));
        StopRoutine(nameof(HomeBallAnimation));
        LeaveHome<T>(mode, fadeMusic: true);
    }

    private Image[] Titles => new[] { Title1Image, Title2Image, Title3Image };

    /// <summary>The faces that take the home screen's presses.</summary>
    private Image[] Faces => new[] { Home_PlayBtnImage, QuillbrookTournamentBtnImage, EndlessModeBtnImage };

    /// <summary>Everything the closing reset puts back; their tweens are cancelled first.</summary>
    private IEnumerable<Graphic> ResetPictures => new Graphic[]
    {
        Home_BgImage, TableImage, Title1Image, Title2Image, Title3Image, Home_PlayBtnImage, Home_PlayBtnShadowImage,
        QuillbrookTournamentBtnImage, QuillbrookTournamentBtnShadowImage, QuillbrookTournamentNewImage,
        EndlessModeBtnImage, EndlessModeBtnShadowImage, EndlessModeNewImage, TournamentBtnText, EndlessModeBtnText,
        Home_BallImage, Home_BallShadowImage,
    };

    /// <summary>A button face fades with what is drawn on it (label, badge, sinking top), so all of it comes back opaque.</summary>
    private static void MakeFaceOpaque(Image face)
    {
        face.Color = Color.White;
        foreach (var g in face.GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (g != face) g.Color = g.Color.WithAlpha(1);
    }
}
