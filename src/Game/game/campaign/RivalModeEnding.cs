/*
 * Plays one of two timed sequences, EndingAnim for the campaign or EndingAnim_TournamentMode for
 * the tournament, as routines over the same background, buttons and music. A step starts tweens
 * that run on their own and then waits a fixed time, so the waits set the pace and neighbouring
 * steps may overlap. Both sequences place the buttons through SetButton while these are still
 * transparent, fade them in, and then make them touchable. From there the click methods take over
 * and branch on the current game mode. The id of the latest music fade passes from FadeMusic to
 * OnHomeBtnClick in endingBGMId.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>
/// The ending over the match screen after the last opponent: the campaign's crowning with the title words, a
/// dance and a rating prompt, or the tournament's thank-you words, heart, credits and like-us button. Both end
/// with home and share; home is the only way on, and the Back key is off while an ending shows.
/// </summary>
public class RivalModeEnding : Behaviour
{
    public GameObject ShiningGroup = null!;
    public GameObject CreditGroup = null!;
    public GameObject Tournament_WordGroup = null!;
    public Image BgImage = null!;
    public Image[] ShineImages = Array.Empty<Image>();
    public Image CrownImage = null!;
    public Image ManImage = null!;
    public Image UploadBtnImage = null!;
    public Image UploadBtnShadowImage = null!;
    public Image HomeBtnImage = null!;
    public Image HomeBtnShadowImage = null!;
    public Image NewImage = null!;
    public Text EndingNowText = null!;
    public Text EndingNetText = null!;
    public Text EndingRallyText = null!;
    public Text EndingChampText = null!;
    public Text Tournament_EndingWord1_1Text = null!;
    public Text Tournament_EndingWord1_2Text = null!;
    public Text Tournament_EndingWord1_3Text = null!;
    public Text Tournament_EndingWord2Text = null!;
    public Text Tournament_EndingWord3Text = null!;
    public Image Tournament_HeartImage = null!;
    public Image Tournament_NetRallyChampImage = null!;
    public Image Tournament_LikeUsBtnImage = null!;
    public Image Tournament_LikeUsBtnTouchImage = null!;
    public Image Dance1Image = null!;
    public Image Dance2Image = null!;
    public Image Dance3Image = null!;
    public Sprite[] Dance1Sequence = Array.Empty<Sprite>();
    public Sprite[] Dance2Sequence = Array.Empty<Sprite>();
    public Sprite[] Dance3Sequence = Array.Empty<Sprite>();
    public Sprite? BigHomeBtnSprite;
    public Sprite? SmallHomeBtnSprite;
    public Sprite? BigUploadSprite;
    public Sprite? SmallUploadSprite;
    /// <summary>
    /// Tween id of the latest music fade; each FadeMusic overwrites it, so an earlier fade can be
    /// cancelled just through the audio object.
    /// </summary>
    public int endingBGMId;

    /// <summary>Where the crowning leaves the crown, on the champion's head, and the champion under it.</summary>
    public const float CrownRestY = 478.8f, CrownRestScale = 0.64f, ChampionRestY = 75f, ChampionRestScale = 0.819f;

    /// <summary>Where the crowning sets the home and share buttons' shadows, which the buttons ride on.</summary>
    public static readonly Vector3 CampaignHomeAt = new(-141.9f, -685.99f, 0f), CampaignShareAt = new(199.9f, -743.6f, 0f);

    private static GameMgr Mgr => GameMgr.Instance!;
    private static float S => GameMgr.Instance!.UIScaleFactor;

    /// <summary>
    /// The shine routine runs beside the main one from the start. The dance is started later by
    /// EndingAnim, once the title words are up.
    /// </summary>
    public void Show_RivalModeEnding()
    {
        StartRoutine(nameof(EndingAnim));
        StartRoutine(nameof(ShinesRotate));
    }

    public void Show_TournamentEnding() => StartRoutine(nameof(EndingAnim_TournamentMode));

    /// <summary>
    /// Relies on the start state that ResetOnLeaveScene spells out: crown and words at scale zero,
    /// champion far below, buttons transparent. The waits add up to about 9.5 seconds before the
    /// buttons can be touched.
    /// </summary>
    public IEnumerator EndingAnim()
    {
        var s = S;
        Mgr.BannerController.HideBanner();
        // The fade lasts a second but the wait after it 0.2, so the old music is still dying away
        // while the background comes in.
        FadeMusic(0.15f, 0f, 1f);
        yield return Wait.Seconds(0.2f);

        Tween.ImageAlpha(BgImage, 1f, 0.5f);
        yield return Wait.Seconds(1f);

        Tween.Scale(CrownImage, 1f, 0.5f).SetEase(Ease.OutElastic);
        Tween.Scale(EndingNowText, 1f, 0.5f).SetEase(Ease.OutElastic);
        Fades.Each(0.25f, 0.25f, ShineImages);
        yield return Wait.Seconds(0.9f);

        Tween.TextAlpha(EndingNowText, 0f, 0.2f);
        yield return Wait.Seconds(0.85f);

        Tween.Scale(CrownImage, 0.76f, 0.3f).SetEase(Ease.OutSine);
        Tween.MoveLocalY(CrownImage, 823.6f, 0.3f).SetEase(Ease.OutSine);
        Tween.MoveLocalY(ShiningGroup, 801f, 0.3f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.25f);

        // One text object serves both lines. The first line left it transparent and at full size,
        // so place, scale and colour are set again before the second can pop up from zero.
        EndingNowText.Transform.LocalPosition = new Vector3(0f, 351f, 0f);
        EndingNowText.Transform.LocalScale = Vector3.Zero;
        EndingNowText.Value = "You Are";
        EndingNowText.Color = GameColors.Ink;
        var audios = Mgr.Audios;
        // Clears volume fades still on the audio object, so none works against the new fade-in.
        // The volume goes to zero before the track starts, or its first moment could be heard at
        // the old level.
        Tween.Cancel(audios.GameObject);
        audios.SetBGMVolume(0f);
        audios.PlayBgm(audios.FirstEndingSceneBGM, true);
        FadeMusic(0f, 1f, 3f);
        Tween.Scale(EndingNowText, 1f, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(1.25f);

        Tween.TextAlpha(EndingNowText, 0f, 0.08f);
        yield return Wait.Seconds(0.5f);

        // Crown and champion meet here: the crown comes down from 823.6 while the champion rises
        // from below the screen.
        Tween.MoveLocalY(CrownImage, 492.6f, 0.7f);
        Tween.MoveLocalY(ShiningGroup, 470f, 1f).SetEase(Ease.OutSine);
        Tween.MoveLocalY(ManImage, 0.36f, 0.7f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(1f);

        // Settles the pair into the resting pose. The crown's move takes 0.7 seconds against a
        // wait of 0.5, so it is still sliding when the first title word appears.
        Tween.MoveLocalY(CrownImage, CrownRestY, 0.7f).SetEase(Ease.OutSine);
        Tween.MoveLocalY(ShiningGroup, 460f, 0.45f).SetEase(Ease.OutSine);
        Tween.MoveLocalY(ManImage, ChampionRestY, 0.25f).SetEase(Ease.OutSine);
        Tween.Scale(CrownImage, CrownRestScale, 0.45f).SetEase(Ease.OutSine);
        Tween.Scale(ManImage, ChampionRestScale, 0.45f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.5f);

        // The number beside each word is the pause after it: the words follow 0.2 seconds apart,
        // and the last stands for 1.3 before the dance and buttons.
        foreach (var (word, wait) in new[] { (EndingNetText, 0.2f), (EndingRallyText, 0.2f), (EndingChampText, 1.3f) })
        {
            Tween.Scale(word, 1f, 0.5f).SetEase(Ease.OutElastic);
            yield return Wait.Seconds(wait);
        }

        // The dance routine waits a second of its own, so the still champion stays visible while
        // the buttons are prepared.
        StartRoutine(nameof(ManDancingAnim));
        // Home is the large button here and share is drawn at 0.6 of its scale; the tournament
        // ending has it the other way round.
        SetButton(HomeBtnImage, HomeBtnShadowImage, BigHomeBtnSprite, s, CampaignHomeAt);
        SetButton(UploadBtnImage, UploadBtnShadowImage, SmallUploadSprite, s * 0.6f, CampaignShareAt);
        yield return Wait.Seconds(1f);

        Fades.Together(1f, 0.5f, HomeBtnImage, UploadBtnImage, HomeBtnShadowImage, UploadBtnShadowImage);
        // The badge, the title picture and the like-us button fade in with what is written on them.
        Tween.Alpha(NewImage.GameObject, 1f, 0.5f);
        // Pulses the shadow, and the button riding on it follows. The target is multiplied by the
        // interface scale, so the swell is 5 percent at any scale.
        Tween.Scale(HomeBtnShadowImage, 1.05f * s, 1f).SetLoopPingPong(-1);
        yield return Wait.Seconds(0.35f);

        // Touch comes on 0.35 seconds into the half-second fade, just before the buttons are fully
        // visible.
        SetButtonsTouchable(true);
        yield return Wait.Seconds(0.65f);

        // The counter goes up before the prompt opens, and both are skipped while the remote
        // configuration has InReview set.
        if (!TechMgr.Remote.Config.InReview)
        {
            TechMgr.Datastore.GameDb.NumOfRateUsShow++;
            TechMgr.RateUs.ShowRateUs();
        }
    }

    public IEnumerator ShinesRotate()
    {
        // The wait is yielded twice per turn: the shine turns for 3 seconds and rests for 3, a
        // cycle of 6. The loop has no exit of its own.
        var wait = new WaitSeconds(3f);
        while (true)
        {
            Tween.RotateBy(ShiningGroup, 100f, 3f);
            yield return wait;
            yield return wait;
        }
    }

    /// <summary>
    /// Replaces the still champion and crown with three dances in a fixed order, repeated without
    /// end.
    /// </summary>
    public IEnumerator ManDancingAnim()
    {
        yield return Wait.Seconds(1f);
        ManImage.Enabled = false;
        CrownImage.Enabled = false;
        var frameWait = new WaitSeconds(0.095f);
        var dances = new[] { (Dance1Image, Dance1Sequence), (Dance2Image, Dance2Sequence), (Dance3Image, Dance3Sequence) };
        while (true)
        {
            foreach (var (image, frames) in dances)
            {
                // Exactly the current dance's picture is left enabled, so two dancers do not show
                // at once.
                foreach (var (other, _) in dances) other.Enabled = other == image;
                // Each dance plays twice before the next: ten frames would take 2 x 10 x 0.095, or
                // 1.9 seconds.
                for (var round = 0; round < 2; round++)
                {
                    foreach (var frame in frames)
                    {
                        image.Sprite = frame;
                        yield return frameWait;
                    }
                }
                // A dance without frames would otherwise spin here without ever yielding.
                if (frames.Length == 0) yield return frameWait;
            }
        }
    }

    /// <summary>
    /// The waits add up to nearly 39 seconds before home and share can be touched, 21 of them for
    /// the credits.
    /// </summary>
    public IEnumerator EndingAnim_TournamentMode()
    {
        var s = S;
        // The scale is applied before anything fades in, so words and title appear at their final
        // size; the title's later pulse is a multiple of the same scale.
        Tournament_WordGroup.Transform.LocalScale = new Vector3(s, s, s);
        Tournament_NetRallyChampImage.Transform.LocalScale = new Vector3(s, s, s);
        Mgr.BannerController.HideBanner();
        FadeMusic(0.15f, 0f, 0.2f);
        yield return Wait.Seconds(0.2f);

        Tween.ImageAlpha(BgImage, 1f, 0.5f);
        yield return Wait.Seconds(2f);

        var audios = Mgr.Audios;
        // As in the campaign ending, older volume fades must go before the new track gets its own.
        Tween.Cancel(audios.GameObject);
        audios.PlayBgm(audios.TrueEndingSceneBGM, true);
        FadeMusic(0f, 1f, 2f);
        Tween.Scale(Tournament_EndingWord1_1Text, 1f, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(1.3f);

        Fades.Together(1f, 0.5f, Tournament_EndingWord1_2Text, Tournament_EndingWord1_3Text);
        yield return Wait.Seconds(3.8f);

        Fades.Together(0f, 0.3f, Tournament_EndingWord1_1Text, Tournament_EndingWord1_2Text, Tournament_EndingWord1_3Text);
        yield return Wait.Seconds(0.8f);

        Tween.TextAlpha(Tournament_EndingWord2Text, 1f, 0.35f);
        yield return Wait.Seconds(3.8f);
        Tween.TextAlpha(Tournament_EndingWord2Text, 0f, 0.3f);
        yield return Wait.Seconds(0.8f);

        Tween.TextAlpha(Tournament_EndingWord3Text, 1f, 0.35f);
        yield return Wait.Seconds(0.8f);
        Tween.Scale(Tournament_HeartImage, 1f, 0.6f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(3.5f);

        // The credits scroll for 20 seconds while the heart and last words fade out. The wait of
        // 21 leaves a second of quiet before the title.
        Tween.MoveLocalY(CreditGroup, 3611f, 20f);
        Fades.Together(0f, 0.3f, Tournament_HeartImage, Tournament_EndingWord3Text);
        yield return Wait.Seconds(21f);

        var title = Tournament_NetRallyChampImage;
        Tween.Alpha(title.GameObject, 1f, 0.5f);
        Tween.MoveLocalY(title, -478.37f, 0.5f).SetEase(Ease.OutSine);
        Tween.Alpha(Tournament_LikeUsBtnImage.GameObject, 1f, 0.5f);
        Tween.Scale(Tournament_LikeUsBtnImage, 1.08f, 0.8f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
        Tween.Scale(title, 1.013f * s, 1f).SetLoopPingPong(-1);
        yield return Wait.Seconds(0.5f);

        // The like-us button has a touch area of its own, switched on when its half-second fade is
        // due to end; SetButtonsTouchable does not cover it.
        Tournament_LikeUsBtnTouchImage.Enabled = true;
        SetButton(HomeBtnImage, HomeBtnShadowImage, SmallHomeBtnSprite, s * 0.6f, new Vector3(-174.4f, -755.7f, 0f));
        SetButton(UploadBtnImage, UploadBtnShadowImage, BigUploadSprite, s, new Vector3(151.376f, -682.5f, 0f));
        Fades.Together(1f, 0.5f, HomeBtnImage, UploadBtnImage, HomeBtnShadowImage, UploadBtnShadowImage);
        // Here the large share button pulses; in the campaign ending it is home.
        Tween.Scale(UploadBtnShadowImage, 1.05f * s, 1f).SetLoopPingPong(-1);
        yield return Wait.Seconds(0.35f);

        SetButtonsTouchable(true);
        yield return Wait.Seconds(0.65f);
    }

    /// <summary>Home: the music fades, and the home screen replaces the match screen, which takes this ending with it.</summary>
    public void OnHomeBtnClick()
    {
        // Stops a fade-in that may still be running, which would otherwise keep raising the volume
        // against the fade-out started next.
        Tween.Cancel(endingBGMId);
        FadeMusic(1f, 0f, 1f);
        // The campaign flag is set only while the tournament has not been entered yet; in a mode
        // other than these two, neither flag changes.
        if (Mgr.curGameMode == GameMode.RivalMode && !TechMgr.Datastore.GameDb.isTournamentModeEnter)
            Mgr.IsFirstTimeBackHomeFromRivalEnding = true;
        else if (Mgr.curGameMode == GameMode.ZephTournamentMode)
            Mgr.IsFirstTimeBackHomeFromTournamentEnding = true;
        // Touch goes off before the scenes change, so a second tap does not run all this again.
        SetButtonsTouchable(false);
        Mgr.Scenes.PopupAndShowScene<HomeScene>();
        // The match screen is switched off after home has been asked for, and a missing one is
        // tolerated.
        Scene.FindObjectOfType<RivalModeScene>()?.SetViewActive(false);
    }

    public void OnShareBtnClick()
    {
        var config = TechMgr.Remote.Config;
        // A game mode without a case opens nothing.
        switch (Mgr.curGameMode)
        {
            case GameMode.RivalMode:
                ZephTechUtil.OpenWebLink(config.FBPostLink_RivalModeEnding, "[RivalModeEnding] The campaign ending's post link");
                break;
            case GameMode.ZephTournamentMode:
                ZephTechUtil.OpenWebLink(config.FBPostLink_TournamentModeEnding, "[RivalModeEnding] The tournament ending's post link");
                break;
        }
    }

    public void OnLikeUsBtnClick_Tournament() =>
        ZephTechUtil.OpenWebLink(ZephSettings.GetOrDefault(Table_Settings.SocialPageUrlKey, Table_Settings.DefaultSocialPageUrl),
            "[RivalModeEnding] The " + Table_Settings.SocialPageUrlKey + " setting");

    /// <summary>The start state the template brings; nothing calls it, since every ending is made anew.</summary>
    public void ResetOnLeaveScene()
    {
        foreach (var (image, frames) in new[] { (Dance1Image, Dance1Sequence), (Dance2Image, Dance2Sequence), (Dance3Image, Dance3Sequence) })
        {
            // A dance without frames keeps the sprite it has, since there is no first frame to
            // take.
            if (frames.Length > 0) image.Sprite = frames[0];
            image.Enabled = false;
        }
        BgImage.Color = GameColors.ClearYellow;
        EndingNowText.Transform.LocalPosition = new Vector3(0f, -113f, 0f);
        EndingNowText.Transform.LocalScale = Vector3.Zero;
        EndingNowText.Color = GameColors.Ink;
        ShiningGroup.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        foreach (var shine in ShineImages) shine.Color = GameColors.ClearWhite;
        CrownImage.Transform.LocalPosition = new Vector3(0f, 80f, 0f);
        CrownImage.Transform.LocalScale = Vector3.Zero;
        CrownImage.Color = Color.White;
        // Far below the screen, from where EndingAnim lifts the champion to 0.36 and then to
        // ChampionRestY.
        ManImage.Transform.LocalPosition = new Vector3(0f, -2183f, 0f);
        ManImage.Transform.LocalScale = Vector3.One;
        foreach (var word in new[] { EndingNetText, EndingRallyText, EndingChampText }) word.Transform.LocalScale = Vector3.Zero;
        foreach (var g in new[] { HomeBtnImage, HomeBtnShadowImage, UploadBtnImage, UploadBtnShadowImage, NewImage })
            g.Color = GameColors.ClearWhite;
        SetButtonsTouchable(false);
        ManImage.Enabled = true;
        CrownImage.Enabled = true;
    }

    /// <summary>
    /// Scale and place go to the shadow, because the button rides on it and follows. A null face
    /// keeps the button's present sprite.
    /// </summary>
    private static void SetButton(Image button, Image shadow, Sprite? face, float scale, Vector3 at)
    {
        shadow.Transform.LocalScale = new Vector3(scale, scale, scale);
        if (face != null) button.Sprite = face;
        shadow.Transform.LocalPosition = at;
    }

    private void SetButtonsTouchable(bool on)
    {
        HomeBtnImage.RaycastTarget = on;
        UploadBtnImage.RaycastTarget = on;
    }

    // Music fades run on the audio player's object, so a later step can cancel them there.
    private void FadeMusic(float from, float to, float seconds)
    {
        var audios = Mgr.Audios;
        // The tween feeds each step to SetBGMVolume. It does not stop an earlier fade, so a caller
        // that may overlap one cancels it first.
        endingBGMId = Tween.Value(audios.GameObject, from, to, seconds, audios.SetBGMVolume);
    }
}
