/*
 * Runs the loss view as one coroutine: it prepares the overlay while the group is still to slide
 * in, starts the slide and fades, then queues the timed steps of the laugh and the taunt. Those
 * steps are delayed calls tied to this GameObject, so BridgeHide, which cancels its tweens, drops
 * the ones still waiting when the player leaves early. The bubble shows twice, first with the
 * laugh, then with a line from Enemydetail, and PlaceTail fits it to the picture each time.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;

// The ladder after a lost match: centred on the challenger who won, the defeated marks before them, Retry and
// Home, and the challenger's taunts.
public abstract partial class LadderBridge
{
    /// <summary>How high the laughing challenger hops, with the bubble it says "YOU LOSE" in.</summary>
    private const float LaughHop = 100f;

    /// <summary>The ladder after a lost match, centred on the challenger who won, with Retry and Home.</summary>
    public IEnumerator BridgeShowUpWhenLose()
    {
        var s = Stage;
        centerIndex = s;
        OpenOverlay();
        TestBridgeScrollRectGroup.SetActive(true);
        ResumeBtnImage.GameObject.SetActive(false);
        SetBubbleEnabled(false);
        yield return Wait.EndOfFrame;

        var pictures = LadderPictures;
        var marks = LadderMarks;
        // The id is kept so that BridgeHide can cancel this rise before it lowers the music;
        // otherwise two tweens would drive the volume at once.
        loseBGMId = FadeMusic(1f, 3f);
        CentreOn(s);
        ShowLadderPictures(s, Color.White);
        for (var k = 0; k < marks.Count; k++) marks[k].Enabled = k < s;
        AfterLadderPicturesShown(pauseView: false);
        yield return Wait.EndOfFrame;

        // Scrolling starts only once the name is in, because ScaleByDistance sets the name's alpha
        // every frame and would override this fade.
        Tween.ImageAlpha(TestNameText, 1, 0.35f).SetOnComplete(StartScrollingEffect);
        BridgeRetryBtn.GameObject.SetActive(true);
        HomeBtnGroup.SetActive(true);
        ResetHomeButtonLook();
        Tween.Scale(HomeBtnGroup.Transform, 1, 0.5f).SetEase(Ease.OutElastic);
        // The colours repeat every five stages: stage 7 takes entry 2.
        BgImage.Color = ZephGameUtil.HexToColor(BgColors[Mod(s, 5)]);
        BridgeMovingGroup.Transform.LocalPosition = Vector3.Zero;
        MiddleEnemyImage.Transform.LocalScale = Vector3.One;
        BridgeGroup.Transform.LocalPosition = new Vector3(1700, 0, 0);
        FadeButton(BridgeRetryBtn, 1, 0.4f);
        Fades.Together(1, 0.4f, BgImage, BridgeRetryBtnShadow);
        Tween.MoveLocalX(BridgeGroup.Transform, 0, 0.3f).SetOnComplete(() =>
        {
            for (var k = 0; k < pictures.Count; k++)
            {
                pictures[k].Enabled = true;
                var mark = marks[k];
                if (k < s)
                {
                    mark.GameObject.SetActive(true);
                    mark.Enabled = true;
                    mark.Color = Color.White;
                }
                else mark.Enabled = false;
            }
        });
        var challenger = pictures[s];
        // PlaceTail finds the speaker through the tail's parent, so the tail must hang on the
        // challenger before the bubble is placed; BridgeShowUp hangs it back on the middle card.
        MiddleEnemyDialogTailImage.Transform.SetParent(challenger.Transform, false);
        MiddleEnemyDialogTailImage.Transform.LocalScale = Vector3.One;

        Tween.DelayedCall(GameObject, 0.2f, () =>
        {
            FadeButton(BridgeRetryBtn, 1, 0.2f);
            Tween.ImageAlpha(BridgeRetryBtnShadow, 1, 0.2f);
            Mgr.canBack = true;
            Mgr.SetCurSceneState(SceneEnum.RivalModeScene_Retry);
        });
        Tween.DelayedCall(GameObject, 0.8f, () =>
        {
            SetBubbleEnabled(true);
            MiddleEnemyDialogText.Color = GameColors.Ink;
            MiddleEnemyDialogText.Value = "YOU LOSE";
            challenger.Sprite = BridgeEnemyWinSprite;
            challenger.SetNativeSize();
            // Comes after the sprite and size change, since it measures the picture as it stands.
            PlaceTail();
            FadeBubble(1, 0.15f);
            var jumps = Tween.MoveLocalY(challenger.Transform, challenger.Transform.LocalPosition.Y + LaughHop, 0.05f).SetLoopPingPong(2);
            if (BreathesAfterJump)
                jumps.SetOnComplete(() =>
                {
                    // Only the height breathes, between 1206 and 1266; the stored id lets
                    // BridgeHide stop the loop.
                    middleEnemyImageBreathAnimId = Tween.Size(challenger.Transform, new Vector2(PortraitWidth, PortraitHeight + 60), 0.5f)
                        .SetFrom(new Vector2(PortraitWidth, PortraitHeight)).SetLoopPingPong(0).Id;
                });
        });
        Tween.DelayedCall(GameObject, 1.7f, () =>
        {
            // Picture and words change once the bubble has faded out, at about 1.8 s, well before
            // it returns at 2.2 s.
            FadeBubble(0, 0.1f).SetOnComplete(() =>
            {
                challenger.Sprite = PortraitOf(s);
                AfterTauntPictureBack(challenger);
                PlaceTail();
                MiddleEnemyDialogText.Value = Enemydetail.RivalWinWord[GameRandom.Range(0, Enemydetail.RivalWinWord.Length)];
            });
        });
        Tween.DelayedCall(GameObject, 2.2f, () => FadeBubble(1, 0.1f));
        yield return Wait.Seconds(2.2f);
    }
}
