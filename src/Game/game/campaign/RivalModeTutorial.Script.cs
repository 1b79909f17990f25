using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

/// <summary>The tutorial's script, its skip path, the introduction of the opponents and the hand-over.</summary>
public partial class RivalModeTutorial
{
    private const string ServeTrail = "FirstBallTrail Image";
    private const float InstructionInX = 129.9f;
    /// <summary>Where the instruction card waits off the left edge, and where it leaves to.</summary>
    public const float InstructionOutX = -1238f;
    /// <summary>Where the top bar comes to rest, the bottom bar as far below the centre.</summary>
    public const float BarRestY = 1155f;
    /// <summary>Where "try again" shows.</summary>
    public const float TryAgainY = 690f;
    private const float OpponentOutX = 1800f;
    // Far enough off any edge for what the practice clears away.
    private const float ClearedAway = 2000f;

    /// <summary>Where the hit mark of a ball to a lane shows: at the rally's table-touch effect.</summary>
    private static Vector3 MarkPos(string lane) => Core.TableEffectPos(Core.TableTouchPos(lane));

    /// <summary>One ball of the little mission.</summary>
    private sealed record MissionBall(string Serve, float ServeWait, string Lane, string Lose, float LoseWait, string Return, float ReturnWait, int SwingAfterTouch);

    private static readonly MissionBall[] Mission =
    {
        new(ServeTrail, 0.038f, Lane.A1, "Lose-B1-A1 Image", 0.03f, "To-A1-B1 Image", 0.029f, 3),
        new("From-B1-A2 Image", 0.04f, Lane.A2, "Lose-B1-A2 Image", 0.026f, "To-A2-B1 Image", 0.029f, 2),
        new("From-B1-A1 Image", 0.04f, Lane.A1, "Lose-B1-A1 Image", 0.026f, "To-A1-B1 Image", 0.027f, 1),
    };

    private Image Mark => BTCore.HitOnTableNotificationImage;

    public IEnumerator TutorialStart()
    {
        var core = BTCore;
        var s = S;

        // Bars and practice buttons come in.
        Tween.MoveLocalY(Tutorial_BottomBarGroup, -BarRestY, 0.8f).SetEase(Ease.OutBack);
        Tween.MoveLocalY(Tutorial_TopBarGroup, BarRestY, 0.8f).SetEase(Ease.OutBack);
        Tween.MoveLocalY(Tutorial_LeftBtnImage, BtnRestY, 0.8f).SetEase(Ease.OutBack).SetDelay(0.1f);
        Tween.MoveLocalY(Tutorial_RightBtnImage, BtnRestY, 0.8f).SetEase(Ease.OutBack).SetDelay(0.1f);
        yield return Wait.Seconds(0.8f);

        // The skip button.
        Fades.Together(1f, 0.2f, SkipArrowImage1, SkipArrowImage2, SkipText);
        yield return Wait.Seconds(0.8f);

        // The opponent tosses.
        yield return SkipCheckpoint();
        Db.isTutorialStart = true;
        core.ManBTossBallAnim();
        yield return Wait.Seconds(0.2f);
        yield return SkipCheckpoint();
        yield return PlayToss();

        // First practice shot, frozen in its window.
        yield return SkipCheckpoint();
        core.ManBSwing();
        yield return PracticeShot(ServeTrail, Lane.A1, 3);

        // Its instruction, then a left tap.
        yield return SkipCheckpoint();
        // The card fades in with its caption.
        Tween.Alpha(Tutorial_InstructionImage.GameObject, 1f, 0.5f).SetEase(Ease.OutSine);
        Tween.MoveLocalX(Tutorial_InstructionImage, InstructionInX * s, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.1f);
        Tutorial_FirstTutorialStart = true;
        StartRoutine(nameof(Tutorial_ShowTutorialFinger));
        while (!Tutorial_FirstTutorialPass) yield return TutotrialWaitEndOfFrameDelay;
        Tween.MoveLocalX(Tutorial_InstructionImage, InstructionOutX, 0.4f).SetEase(Ease.InBack);
        Mark.Enabled = false;
        yield return PlayTrail("To-A1-B1 Image", 0.023f, () => core.touchManBTableFrame, core.ManBSwing);

        // Second practice shot.
        yield return SkipCheckpoint();
        yield return PracticeShot("From-B1-A2 Image", Lane.A2, 7);

        // Its instruction, then a right tap; the opponent misses.
        yield return SkipCheckpoint();
        SkipBtnHide();
        if (Tutorial_HitRightInstructionSprite != null) Tutorial_InstructionImage.Sprite = Tutorial_HitRightInstructionSprite;
        Tween.MoveLocalX(Tutorial_InstructionImage, InstructionInX * s, 0.4f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(0.1f);
        Tutorial_SecondTutorialStart = true;
        while (!Tutorial_SecondTutorialPass) yield return TutotrialWaitEndOfFrameDelay;
        Tween.MoveLocalX(Tutorial_InstructionImage, InstructionOutX, 0.5f).SetEase(Ease.InBack);
        Mark.Enabled = false;
        var audios = Mgr.Audios;
        yield return PlayTrail("To-A2-B1 Image", 0.023f, () => core.touchManBTableFrame, () => audios.PlaySfx(audios.PingPongEnemy), waitAfterLast: false);
        yield return PlayTrail("Lose-A2-B1 Image", 0.023f, waitAfterLast: false);
        Db.Tutorial_IsFirstPartPass = true;
        yield return Wait.Seconds(0.8f);

        // The opponent leaves.
        OpponentLeaves();
        yield return Wait.Seconds(0.4f);
        yield return SkipCheckpoint();
        yield return Wait.Seconds(0.4f);

        // The little mission is announced.
        Tween.MoveLocalX(Tutorial_LittleMissionText, 146f, 0.5f).SetEase(Ease.OutElastic);
        Tween.TextAlpha(Tutorial_LittleMissionText, 1f, 0.5f);
        Tween.TextAlpha(Tutorial_LittleMissionText, 0f, 0.5f).SetDelay(3.5f);
        yield return Wait.Seconds(1f);

        // Its three markers, and the opponent comes back.
        foreach (var marker in Tutorial_RemainBallImage)
        {
            marker.Enabled = true;
            Tween.Scale(marker, 1.5f, 0.25f).SetEase(Ease.OutSine).SetLoopPingPong(1);
            yield return Wait.Seconds(0.1f);
        }
        Tween.DelayedCall(GameObject, 0.8f, () =>
        {
            Tween.MoveLocalX(core.ManBImage, Core.SpotB1.X * s, 0.5f).SetEase(Ease.OutSine);
            Tween.ImageAlpha(core.ManBImage, 1f, 0.5f);
            if (core.BallTrailImageTmp != null) core.BallTrailImageTmp.Enabled = false;
        });
        yield return Wait.Seconds(2f);

        // Tries until three returns in a row.
        while (true)
        {
            yield return MissionTry();
            if (!IsLittleMissionLose) break;
            yield return LostTry();
        }

        // Mission won.
        OpponentLeaves();
        if (core.BallTrailImageTmp != null) core.BallTrailImageTmp.Enabled = false;
        yield return Wait.Seconds(1f);
        Tween.MoveLocalX(Tutorial_GreatText, 0f, 0.4f).SetEase(Ease.OutElastic);
        Tween.TextAlpha(Tutorial_GreatText, 1f, 0.4f);
        yield return Wait.Seconds(2f);
        Fades.Together(0f, 0.5f, core.ManBImage, Tutorial_GreatText);
        ClearPractice();
        yield return Wait.Seconds(1f);

        yield return IntroductionAndHandOver();
    }

    /// <summary>After the skip alert's OK: the practice goes and the introduction follows.</summary>
    public IEnumerator SkipAnim()
    {
        yield return Wait.Seconds(0.6f);
        var core = BTCore;
        SkipBtnHide();
        Fades.Together(0f, 0.5f, Tutorial_LeftFingerImage, Tutorial_RightFingerImage, Mark);
        Tween.Alpha(Tutorial_InstructionImage.GameObject, 0f, 0.5f);
        if (core.BallTrailImageTmp != null) core.BallTrailImageTmp.Enabled = false;
        Fades.Together(0f, 0.5f, core.ManBImage, Tutorial_GreatText);
        ClearPractice();
        yield return Wait.Seconds(1f);
        yield return IntroductionAndHandOver();
    }

    /// <summary>The ready button's answer: the introduction leaves the screen, then the hand-over may go on.</summary>
    public IEnumerator TutorialEndAnim()
    {
        var core = BTCore;
        Tween.Alpha(ImReadyImage.GameObject, 0f, 0.25f).SetEase(Ease.InBack);
        Tween.ImageAlpha(ImReadyShadowImage, 0f, 0.25f).SetEase(Ease.InBack);
        Tween.Scale(People25HiDialogImage, 0f, 0.25f).SetEase(Ease.InBack);
        foreach (var dialog in new[] { People25NetRallyChampImage, People25GoalDialogImage, People25ReadyDialogImage })
        {
            yield return Wait.Seconds(0.15f);
            Tween.Scale(dialog, 0f, 0.25f).SetEase(Ease.InBack);
        }
        yield return Wait.Seconds(0.15f);
        foreach (var row in RowGroups()) Tween.MoveLocalX(row, ClearedAway, 0.3f).SetEase(Ease.InBack);
        yield return Wait.Seconds(0.15f);
        Tween.MoveLocalX(core.TableImage, -ClearedAway, 0.3f).SetEase(Ease.InBack);
        yield return Wait.Seconds(0.15f);
        Tween.MoveLocalX(core.ManAImage, -ClearedAway, 0.3f).SetEase(Ease.InBack);
        yield return Wait.Seconds(0.7f);
        IsKnowTheRuleClick = true;
    }

    /// <summary>
    /// The hint finger of the side each practice shot waits for, shown until that side is tapped: the first shot
    /// wants the left, the second the right.
    /// </summary>
    public IEnumerator Tutorial_ShowTutorialFinger()
    {
        yield return TutotrialWaitEndOfFrameDelay;
        Tutorial_LeftFingerImage.Enabled = true;
        while (!Tutorial_FirstTutorialPass) yield return TutotrialWaitEndOfFrameDelay;
        Tutorial_LeftFingerImage.Enabled = false;
        while (!Tutorial_SecondTutorialStart) yield return TutotrialWaitEndOfFrameDelay;
        Tutorial_RightFingerImage.Enabled = true;
        while (!Tutorial_SecondTutorialPass) yield return TutotrialWaitEndOfFrameDelay;
        Tutorial_RightFingerImage.Enabled = false;
    }

    // ---- steps

    private IEnumerator SkipCheckpoint()
    {
        while (IsSkipAlertShow) yield return TutotrialWaitEndOfFrameDelay;
    }

    /// <summary>The toss: the toss trail's frames on its own image, in black.</summary>
    private IEnumerator PlayToss()
    {
        var core = BTCore;
        var image = core.TossBallTrailImage;
        core.BallTrailImageTmp = image;
        image.Color = Core.TrailTint;
        image.Enabled = true;
        core.BallTrailSequenceTmp = core.TossBallTrialSequence;
        var wait = new WaitSeconds(0.04f);
        foreach (var frame in core.TossBallTrialSequence)
        {
            image.Sprite = frame;
            yield return wait;
        }
    }

    /// <summary>
    /// Plays a trail frame by frame, waiting <paramref name="frameWait"/> after each frame (not after the last unless
    /// asked); <paramref name="onFrame"/> runs when the frame <paramref name="atFrame"/> gives is shown.
    /// </summary>
    private IEnumerator PlayTrail(string name, float frameWait, Func<int>? atFrame = null, Action? onFrame = null, bool waitAfterLast = true)
    {
        BTCore.LoadTrail(name);
        var core = BTCore;
        var frames = core.BallTrailSequenceTmp;
        var mark = atFrame?.Invoke() ?? -1;
        var wait = new WaitSeconds(frameWait);
        for (var i = 0; i < frames.Length; i++)
        {
            Draw(frames[i]);
            if (i == mark) onFrame?.Invoke();
            if (i == frames.Length - 1 && !waitAfterLast) yield break;
            yield return wait;
        }
    }

    private void Draw(Sprite frame)
    {
        if (BTCore.BallTrailImageTmp != null) BTCore.BallTrailImageTmp.Sprite = frame;
    }

    /// <summary>A practice ball: its window opens with the mark and a sound, and it stops before the window's end and stays.</summary>
    private IEnumerator PracticeShot(string trail, string lane, int stopBeforeEnd)
    {
        var core = BTCore;
        core.ManAHitPos = lane;
        Mark.Transform.LocalPosition = MarkPos(lane);
        BTCore.LoadTrail(trail);
        var frames = core.BallTrailSequenceTmp;
        var stop = core.hitBackEndFrame - stopBeforeEnd;
        var wait = new WaitSeconds(0.023f);
        var audios = Mgr.Audios;
        for (var i = 0; i < frames.Length; i++)
        {
            Draw(frames[i]);
            if (i == core.hitBackStartFrame)
            {
                core.IsAbleToHitBack = true;
                Mark.Enabled = true;
                audios.PlaySfx(audios.PingPongEnemy);
            }
            if (i == stop) yield break;
            yield return wait;
        }
    }

    private void OpponentLeaves()
    {
        var man = BTCore.ManBImage;
        Tween.MoveLocalX(man, OpponentOutX, 0.5f).SetEase(Ease.InBack);
        Tween.ImageAlpha(man, 0f, 0.5f);
    }

    /// <summary>One try of the little mission: the toss and three balls, lost at the first ball not returned.</summary>
    private IEnumerator MissionTry()
    {
        var core = BTCore;
        core.ManBTossBallAnim();
        yield return Wait.Seconds(0.2f);
        yield return PlayToss();
        core.ManBSwing();

        for (var b = 0; b < Mission.Length; b++)
        {
            var ball = Mission[b];
            IsHitBack = false;
            core.ManAHitPos = ball.Lane;
            Mark.Transform.LocalPosition = MarkPos(ball.Lane);
            BTCore.LoadTrail(ball.Serve);
            var frames = core.BallTrailSequenceTmp;
            var wait = new WaitSeconds(ball.ServeWait);
            var returned = false;
            for (var i = 0; i < frames.Length; i++)
            {
                Draw(frames[i]);
                if (i == core.hitBackStartFrame)
                {
                    core.IsAbleToHitBack = true;
                    Mark.Enabled = true;
                }
                if (i == core.hitBackEndFrame - 2) core.ChangeTrailImage(ball.Lose);
                if (IsHitBack)
                {
                    returned = true;
                    break;
                }
                if (i == core.hitBackEndFrame) break;
                yield return wait;
            }

            if (!returned)
            {
                core.IsAbleToHitBack = false;
                yield return PlayTrail(ball.Lose, ball.LoseWait, waitAfterLast: false);
                Db.Tutorial_RetryCount++;
                IsLittleMissionLose = true;
                yield break;
            }

            var marker = Tutorial_RemainBallImage[b];
            Tween.Scale(marker, 2f, 0.2f).SetEase(Ease.OutSine).SetLoopPingPong(1);
            marker.Color = Color.White;
            yield return PlayTrail(ball.Return, ball.ReturnWait, () => core.touchManBTableFrame + ball.SwingAfterTouch, core.ManBSwing);
        }

        yield return PlayTrail("Lose-A1-B1 Image", 0.026f, waitAfterLast: false);
        yield return Wait.Seconds(0.8f);
    }

    /// <summary>A lost try: "try again", the markers go dark again, and the next try follows.</summary>
    private IEnumerator LostTry()
    {
        var text = Tutorial_TryAgainText;
        text.Transform.LocalPosition = new Vector3(0f, TryAgainY, 0f);
        // A lost try counts twice in all: once for the missed ball and once here.
        Db.Tutorial_RetryCount++;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        yield return Wait.Seconds(0.05f);
        Tween.MoveLocalY(text, 725f, 0.15f);
        Tween.TextAlpha(text, 1f, 0.15f);
        yield return Wait.Seconds(0.8f);
        Tween.TextAlpha(text, 0f, 0.1f);
        var dark = Color.Black;
        for (var k = 0; k < Tutorial_RemainBallImage.Length; k++)
        {
            var marker = Tutorial_RemainBallImage[Tutorial_RemainBallImage.Length - 1 - k];
            Tween.DelayedCall(GameObject, 0.05f * k, () =>
            {
                marker.Color = dark;
                var y = marker.Transform.LocalPosition.Y;
                Tween.MoveLocalY(marker, y - 30f, 0.075f).SetEase(Ease.OutSine).SetLoopPingPong(1);
            });
        }
        Mark.Enabled = false;
        if (BTCore.BallTrailImageTmp != null) BTCore.BallTrailImageTmp.Enabled = false;
        IsLittleMissionLose = false;
    }

    /// <summary>Bars out, practice buttons and touch areas gone.</summary>
    private void ClearPractice()
    {
        Tween.MoveLocalY(Tutorial_TopBarGroup, ClearedAway, 0.3f);
        Tween.MoveLocalY(Tutorial_BottomBarGroup, -ClearedAway, 0.3f);
        Tutorial_LeftBtnImage.GameObject.SetActive(false);
        Tutorial_RightBtnImage.GameObject.SetActive(false);
        Tutorial_GoLeftPanel.Enabled = false;
        Tutorial_GoRightPanel.Enabled = false;
    }

    /// <summary>The opponents introduce themselves; after the ready button the first match is set up and the tutorial ends.</summary>
    private IEnumerator IntroductionAndHandOver()
    {
        var core = BTCore;
        var s = S;
        Goal3Text.Value = "Try to beat " + Db.totalEnemyNum + " of us!";

        // The figure and the table shrink to three quarters and move aside for the opponents.
        var figure = core.ManAImage;
        figure.Transform.SizeDelta = _figureHomeSize;
        Tween.Size(figure, _figureHomeSize * (307.9f / 410f), 0.3f);
        Tween.MoveLocal(figure, new Vector3(-492.3f * s, -187.9f * s, 0f), 0.3f).SetEase(Ease.OutSine);
        var table = core.TableImage;
        table.Transform.SizeDelta = _tableHomeSize;
        Tween.Size(table, _tableHomeSize * new Vector2(366.3f / 483f, 415.5f / 554f), 0.3f);
        Tween.MoveLocal(table, new Vector3(-197f * s, 85f * s, 0f), 0.3f).SetEase(Ease.OutSine);
        yield return Wait.Seconds(0.8f);

        var rows = RowGroups();
        for (var i = 0; i < rows.Length; i++)
        {
            Tween.MoveLocalX(rows[i], 201f, 0.5f).SetEase(Ease.OutElastic);
            if (i < rows.Length - 1) yield return Wait.Seconds(0.08f);
        }
        yield return Wait.Seconds(1f);

        var full = new Vector3(s, s, s);
        People25HiDialogImage.Transform.LocalScale = Vector3.Zero;
        Tween.Scale(People25HiDialogImage, full, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(1.2f);
        Tween.Scale(People25HiDialogImage, 0f, 0.2f).SetEase(Ease.InBack);
        yield return Wait.Seconds(0.35f);
        Tween.Scale(People25NetRallyChampImage, full, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(1.75f);
        Tween.Scale(People25GoalDialogImage, full, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(1.75f);
        Tween.Scale(People25ReadyDialogImage, full, 0.5f).SetEase(Ease.OutElastic);
        yield return Wait.Seconds(1.5f);
        // The button fades in with its label.
        Tween.Alpha(ImReadyImage.GameObject, 1f, 0.5f);
        Tween.ImageAlpha(ImReadyShadowImage, 1f, 0.5f);
        yield return Wait.Seconds(0.2f);
        Tween.Scale(ImReadyImage, 1.1f * s, 0.5f).SetEase(Ease.OutSine).SetLoopPingPong(-1);
        yield return Wait.Seconds(0.55f);
        ImReadyImage.RaycastTarget = true;

        // The ready button's answer, then the ladder shows the first opponent.
        while (!IsKnowTheRuleClick) yield return TutotrialWaitEndOfFrameDelay;
        StartRoutine(Bridge.BridgeShowWhenEnterGame());
        yield return Wait.Seconds(2f);

        // The first match is set up under the ladder.
        Reset_AllDataAfterTutorialPass();
        Scene.Reset_EnterGame();
        yield return Wait.Seconds(0.6f);

        // The ladder goes, the tutorial is passed and saved, and its object goes.
        Bridge.BridgeHide();
        Db.isTutorialPass = true;
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        TechMgr.Analytics.PostDataToServerIfOk();
        yield return Wait.Seconds(1f);
        GameObject.Destroy(GameObject);
    }
}
