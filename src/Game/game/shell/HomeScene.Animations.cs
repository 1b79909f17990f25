using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// The home screen's timed sequences (started and stopped by name) and the way out into a match or mode screen.
public partial class HomeScene
{
    /// <summary>The ball's shadow at the top of its bounce, as the scene lays it out.</summary>
    public static readonly Vector2 ShadowNarrow = new(19.52f, 16);
    private static readonly Vector2 ShadowWide = new(50.4f, 16);
    private static readonly Vector2 TableLeaving = new(483, 554);

    private const float FallingGravity = 3.3f;
    private const float RisingGravity = 2.2f;
    private const float BounceSpeed = 12f;
    private const float FullSpeedShadow = 18f;
    // The campaign's come-back pops the tournament button out and back, a beat apart, each pop scaling for PopScale,
    // and keeps Play still until the last has ended; the tournament's come-back keeps the buttons still as long.
    private const float PopBeat = 0.5f, PopScale = 0.35f;
    private const float ComeBackStill = 2 * PopBeat + PopScale;

    // Where the shadow was laid out; each opening lowers it from here, so it never drifts.
    private float? _shadowLaidOutY;

    /// <summary>The floor of the bounce in the ball's local units (its parent is the title's second part).</summary>
    public static float BounceFloor(float scale) => (1 - scale) * -888f - 745f;

    public IEnumerator HomeBallAnimation()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.Seconds(1.3f);
        var body = Home_BallRig2d;
        body.Simulated = true;
        body.GravityScale = FallingGravity;
        Tween.Scale(Home_BallImage.GameObject, 0.8f, 0.3f);
        Tween.DelayedCall(GameObject, 0.3f, () => Home_BallShadowImage.Enabled = true);
        var f = F;
        var floor = BounceFloor(f);
        LowerShadow(f);
        while (true)
        {
            Bounce(floor);
            yield return Wait.EndOfFrame;
        }
    }

    private Action? _rearmBounceSfx;

    private void Bounce(float floor)
    {
        var body = Home_BallRig2d;
        if (Home_BallImage.Transform.LocalPosition.Y < floor)
        {
            body.Velocity = new Vector2(0, BounceSpeed);
            body.GravityScale = RisingGravity;
            if (!isHomeBallBounceSfxPlayed)
            {
                var audios = Mgr.Audios;
                audios.PlaySfx(audios.PingPongPlayer);
                isHomeBallBounceSfxPlayed = true;
                // One callback for every bounce, so the bouncing ball allocates nothing.
                Tween.DelayedCall(GameObject, 0.3f, _rearmBounceSfx ??= () => isHomeBallBounceSfxPlayed = false);
            }
        }
        if (body.Velocity.Y < 0) body.GravityScale = FallingGravity;
        var t = Math.Clamp(MathF.Abs(body.Velocity.Y) / FullSpeedShadow, 0f, 1f);
        Home_BallShadowImage.Transform.SizeDelta = Vector2.Lerp(ShadowNarrow, ShadowWide, t);
    }

    private void LowerShadow(float f)
    {
        var shadow = Home_BallShadowImage.Transform;
        _shadowLaidOutY ??= shadow.LocalPosition.Y;
        var p = shadow.LocalPosition;
        shadow.LocalPosition = new Vector3(p.X, _shadowLaidOutY.Value - (1 - f) * 888f, p.Z);
    }

    public IEnumerator HomeTitleShowAnim()
    {
        yield return Wait.EndOfFrame;
        ShowTitles();
        yield return null;
    }

    private void ShowTitles()
    {
        var f = F;
        PopTitle(Title1Image, 0f, f);
        Home_BallImage.GameObject.SetActive(true);
        PopTitle(Title2Image, 0.2f, f);
        PopTitle(Title3Image, 0.4f, f);
    }

    private static void PopTitle(Image title, float delay, float f)
    {
        var go = title.GameObject;
        Tween.Scale(go, 1.3f * f, 0.5f).SetEase(Ease.OutSine).SetDelay(delay)
            .SetOnComplete(() => Tween.Scale(go, f, 0.2f));
    }

    /// <summary>
    /// The first visit after the tournament ending: its buttons take no press for as long as the campaign's come-back
    /// keeps Play still, so a quick second tap on the ending's Home, which stands over Play, starts nothing.
    /// </summary>
    public IEnumerator HomeButtonsRest_ComeBackFromTournamentEnding()
    {
        Mgr.IsFirstTimeBackHomeFromTournamentEnding = false;
        var offered = Faces.Where(face => face.RaycastTarget).ToList();
        foreach (var face in offered) face.RaycastTarget = false;
        yield return Wait.Seconds(ComeBackStill);
        foreach (var face in offered) face.RaycastTarget = true;
    }

    /// <summary>The first visit after the campaign ending: the titles, then the tournament button pops in.</summary>
    public IEnumerator HomeTitleShowAnim_ComeBackFromRivalEnding()
    {
        Mgr.IsFirstTimeBackHomeFromRivalEnding = false;
        // The reveal lays no button out, and a face keeps the touch the last visit that offered it gave: the endless
        // face, shown at once, would take a press before the reveal is done.
        foreach (var face in Faces) face.RaycastTarget = false;
        yield return Wait.EndOfFrame;
        ShowTitles();
        var db = Db;
        if (!db.IsRivalModeComplete)
        {
            // Nothing to reveal (the progress was reset meanwhile): what the ordinary layout offered must not stay dead
            // for the whole visit.
            Home_PlayBtnImage.RaycastTarget = true;
            EndlessModeBtnImage.RaycastTarget = db.isEndlessModeShow;
            yield return null;
            yield break;
        }

        var tournament = QuillbrookTournamentBtnShadowImage.GameObject;
        if (db.isEndlessModeShow)
        {
            tournament.Transform.LocalPosition = TournamentBesideEndless;
            EndlessModeBtnShadowImage.Transform.LocalPosition = EndlessBesideTournament;
            EndlessModeBtnShadowImage.Transform.LocalScale = Vector3.One;
            KeepCaptionsInside();
        }
        else
        {
            Tween.MoveLocalX(Home_PlayBtnShadowImage.GameObject, PlayBesideTournament.X, 0.3f).SetEase(Ease.OutSine);
        }

        yield return Wait.Seconds(PopBeat);
        Tween.Scale(tournament, 1.1f, PopScale).SetEase(Ease.OutSine);
        yield return Wait.Seconds(PopBeat);
        Tween.Scale(tournament, 1f, PopScale).SetEase(Ease.OutSine);
        yield return Wait.Seconds(PopScale);

        Tween.Scale(tournament, 1.05f, 0.6f).SetEase(Ease.OutSine).SetLoopPingPong();
        EndlessModeBtnImage.RaycastTarget = db.isEndlessModeShow;
        QuillbrookTournamentBtnImage.RaycastTarget = true;
        Home_PlayBtnImage.RaycastTarget = true;
        yield return null;
    }

    public IEnumerator HomeTitleHideAnim()
    {
        var f = F;
        HideTitle(Title1Image, 0f, f);
        HideTitle(Title2Image, 0.15f, f);
        HideTitle(Title3Image, 0.3f, f);
        yield return null;
    }

    private static void HideTitle(Image title, float delay, float f)
    {
        var go = title.GameObject;
        // A show still under way would grow the title back after it has gone.
        Tween.Cancel(go);
        Tween.Scale(go, new Vector3(1.45f * f, 1.45f * f, 0), 0.2f).SetEase(Ease.OutSine).SetDelay(delay)
            .SetOnComplete(() => Tween.Scale(go, Vector3.Zero, 0.5f));
    }

    /// <summary>The tournament badge rocks to 10° and back; nothing starts it.</summary>
    public IEnumerator NewImageAnim()
    {
        var badge = QuillbrookTournamentNewImage.GameObject;
        var rock = Wait.Seconds(0.6f);
        while (true)
        {
            Tween.RotateZ(badge, 10f, 0.3f).SetEase(Ease.InSine)
                .SetOnComplete(() => Tween.RotateZ(badge, 0f, 0.3f).SetEase(Ease.InSine));
            yield return rock;
        }
    }

    private void FadeMusicDown()
    {
        var audios = Mgr.Audios;
        Tween.Value(GameObject, 1f, 0.15f, 4.5f, audios.SetBGMVolume);
    }

    /// <summary>
    /// Kicks the ball off the table and hides the titles; 1 s later fades the buttons, shrinks the table and shows the
    /// target screen; about 2.2 s in, hides this screen. The screen state and the go-back flag are left alone, so the
    /// Back key is answered as on the home screen until the target screen sets its own.
    /// </summary>
    private void LeaveHome<T>(GameMode mode, bool fadeMusic = false, bool fromPlay = false,
        Action? atPress = null, Action? atTargetShown = null) where T : BaseScene
    {
        Mgr.curGameMode = mode;
        var settings = Mgr.Settings;
        settings.IsHomeLeaving = true;
        // Nothing on home takes a press until it is gone: the hand-over shows the target without looking at what
        // else is open, and a list or intro opened meanwhile would stand over the match.
        TouchBlockPanelImage.Enabled = true;
        settings.TouchAreaOff();
        Home_PlayBtnImage.RaycastTarget = false;
        QuillbrookTournamentBtnImage.RaycastTarget = false;
        atPress?.Invoke();

        var body = Home_BallRig2d;
        if (!body.Simulated)
        {
            body.Simulated = true;
            body.GravityScale = FallingGravity;
        }
        if (fromPlay) Db.FirstTimeOpenAfterUpdate = false;
        body.Velocity = Vector2.Zero;
        Home_BallImage.Transform.SetParent(HomeGroup.Transform, keepWorld: true);
        body.AddForce(new Vector2(600, 600));

        StartRoutine(nameof(HomeTitleHideAnim));
        Tween.Size(Home_BallShadowImage.GameObject, Vector2.Zero, 0.1f);
        if (fadeMusic) FadeMusicDown();
        Tween.DelayedCall(GameObject, 1f, () => HandOver<T>(fromPlay, atTargetShown));
    }

    private void HandOver<T>(bool fromPlay, Action? atTargetShown) where T : BaseScene
    {
        foreach (var face in Faces) Tween.Alpha(face.GameObject, 0f, 0.3f);
        Fades.Together(0f, 0.3f, Home_PlayBtnShadowImage, QuillbrookTournamentBtnShadowImage, QuillbrookTournamentNewImage,
            EndlessModeBtnShadowImage, EndlessModeNewImage, TournamentBtnText, EndlessModeBtnText);
        if (fromPlay) Tween.Scale(PlayBtnNewImage.GameObject, 0f, 0.3f);

        var table = TableImage.GameObject;
        Tween.MoveLocalY(table, 105f, 0.1f);
        Tween.Size(table, TableLeaving, 0.7f).SetEase(Ease.InOutQuint).SetOnComplete(FadeOutBehindTarget);

        var target = Scene.FindObjectOfType<T>();
        if (target == null) Log.Warning("[HomeScene] no " + typeof(T).Name + " in the scene to leave for");
        target?.SetViewActive(true);
        atTargetShown?.Invoke();
    }

    private void FadeOutBehindTarget()
    {
        Fades.Together(0f, 0.5f, Home_BgImage, TableImage).SetOnComplete(() =>
        {
            TableImage.Enabled = false;
            SetViewActive(false);
        });
    }
}
