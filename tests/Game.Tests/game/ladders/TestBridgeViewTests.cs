/*
 * Plays the campaign overlay's views against the clock: the card after a win, the change to the
 * next challenger, the first entry, the loss view, the pause view and the hide. Each test sets the
 * stage through LadderRig and lets the host run in slices, so that it can look at the state
 * between two timed steps. The slices add up, so changing one RunFor shifts the later checks in
 * its test. The opponent's number is N - stage, and portraits come from row number % 10.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Ladders;

/// <summary>
/// These tests use static state such as GameRandom and Screen; tests in one xUnit collection do not
/// run in parallel with each other.
/// </summary>
[Collection("Host")]
public class TestBridgeViewTests
{
    private static readonly TestEnemyDetail Tables = new();

    /// <summary>
    /// The left neighbour needs a stage above 0, the right one a stage below 9, and the one beyond
    /// it a stage below 8. Stage 14 is read as 9, which gives number 10 - 9 = 1.
    /// </summary>
    [Theory]
    // stage of 10 -> middle number and title, which neighbours show, the quote once beaten, the background colour
    [InlineData(0, "10", "LITTLE BROTHER", false, true, true, "You Win.", "FFCB39")]
    [InlineData(3, "07", "TOWN BEST", true, true, true, "You win, just not my day.", "88D0ED")]
    [InlineData(8, "02", "CHINA NO.1", true, true, false, "You win, I'm impressed.", "88D0ED")]
    [InlineData(9, "01", "NETRALLY CHAMP", true, false, false, "This is not over yet.", "FF8F9F")]
    // A stage beyond a lowered opponent count reads as the last opponent.
    [InlineData(14, "01", "NETRALLY CHAMP", true, false, false, "This is not over yet.", "FF8F9F")]
    public void The_card_after_a_win_shows_the_beaten_opponent_between_its_neighbours(
        int stage, string number, string title, bool left, bool right, bool rightRight, string quote, string bg)
    {
        using var rig = new LadderRig(10, stage);
        var b = rig.Bridge;
        b.GameObject.SetActive(true);
        rig.Screen.StartRoutine(b.BridgeShowUp());
        rig.Host.RunFor(0.3);

        Assert.True(b.BridgeGroup.ActiveSelf);
        Assert.False(b.BridgeRetryBtn.GameObject.ActiveSelf);
        Assert.False(b.TestBridgeScrollRectGroup.ActiveSelf);
        Assert.Equal(number, b.TestNumberText.Value);
        Assert.Equal(title, b.TestNameText.Value);
        Assert.Equal(left, b.LeftEnemyImage.Enabled);
        Assert.Equal(right, b.RightEnemyImage.Enabled);
        Assert.Equal(rightRight, b.RightRightEnemyImage.Enabled);
        Assert.Equal(ZephGameUtil.HexToColor(bg), b.BgImage.Color);
        Assert.Equal(1f, b.MiddleEnemyImage.Color.A, 3);
        Assert.Equal(0.65f, b.TestNumberText.Color.A, 3);

        // The losing sprite is set at once, before another frame runs; the quote needs time to
        // fade in, so it is read half a second later.
        b.ChangeMiddleEnemyToLoseSprite();
        Assert.Same(b.BridgeEnemyLoseSprite, b.MiddleEnemyImage.Sprite);
        rig.Host.RunFor(0.5);
        Assert.Equal(quote, b.MiddleEnemyDialogText.Value);
        Assert.Equal(1f, b.MiddleEnemyDialogText.Color.A, 3);
        Assert.False(rig.ErrorsLogged);
    }

    [Theory]
    [InlineData(0, "09", "MY GRANDMA")]
    [InlineData(8, "01", "NETRALLY CHAMP")]
    public void The_next_challenger_takes_the_middle_when_the_stage_advances_with_the_call(int stage, string number, string title)
    {
        using var rig = new LadderRig(10, stage);
        var b = rig.Bridge;
        b.GameObject.SetActive(true);
        rig.Screen.StartRoutine(b.BridgeShowUp());
        rig.Host.RunFor(0.5);
        b.ChangeMiddleEnemyToLoseSprite();
        rig.Host.RunFor(1.8);

        // The stage is raised right after the call, in the same frame, and the title must still
        // move on by one only: from stage 0 of 10 to number 9, not 8.
        b.ChangeToNextChallenger();
        rig.Db.OutterStageOrder++;
        rig.Host.RunFor(0.05);
        Assert.True(b.TestNameText.Color.A < 1);
        rig.Host.RunFor(0.5);

        Assert.Equal(number, b.TestNumberText.Value);
        Assert.Equal(title, b.TestNameText.Value);
        Assert.Equal(1f, b.TestNameText.Color.A, 3);
        Assert.Equal(0.65f, b.TestNumberText.Color.A, 3);
        // The whole group has moved left, so the image that was on the right now stands in the
        // middle. That is why the breathing is read from RightEnemyImage below.
        Assert.Equal(-587, b.BridgeMovingGroup.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, b.MiddleEnemyDialogText.Color.A);
        // The new middle breathes.
        var y1 = b.RightEnemyImage.Transform.LocalScale.Y;
        rig.Host.RunFor(0.25);
        Assert.NotEqual(y1, b.RightEnemyImage.Transform.LocalScale.Y);
    }

    [Fact]
    public void The_first_entry_slides_the_first_challenger_in()
    {
        using var rig = new LadderRig(30, stage: 0);
        var b = rig.Bridge;
        var middleX = b.MiddleEnemyImage.Transform.LocalPosition.X;
        b.GameObject.SetActive(true);
        rig.Screen.StartRoutine(b.BridgeShowWhenEnterGame());

        // No frame has run yet: StartRoutine already carries out the routine's first part, so the
        // challenger stands 500 units to the right before the slide begins.
        Assert.Equal(middleX + 500, b.MiddleEnemyImage.Transform.LocalPosition.X);
        Assert.False(b.LeftEnemyImage.Enabled);
        Assert.Equal("30", b.TestNumberText.Value);
        Assert.Equal("ROMANIA NO.3", b.TestNameText.Value);
        rig.Host.RunFor(0.7);
        Assert.Equal(middleX, b.MiddleEnemyImage.Transform.LocalPosition.X, 1);
        Assert.Equal(rig.U, b.MiddleEnemyImage.Transform.LocalScale.X, 3);
        Assert.Equal(0.65f, b.TestNumberText.Color.A, 3);
    }

    [Fact]
    public void The_loss_view_offers_retry_after_a_moment_says_you_lose_and_then_taunts()
    {
        using var rig = new LadderRig(10, stage: 4);
        var b = rig.Bridge;
        // Both start at values the view must change: going back becomes allowed shortly after the
        // start, and the music climbs from 0.15 to 1.
        rig.Mgr.canBack = false;
        rig.Mgr.Audios.SetBGMVolume(0.15f);
        // Fixes the random draw, so that the taunt checked below is a known one.
        GameRandom.Script(0.5f);
        b.GameObject.SetActive(true);
        rig.RunLossView();
        rig.Host.Step(2);

        // Slid in centred on the challenger; met opponents are stamped, those ahead are silhouettes.
        Assert.True(b.TestBridgeScrollRectGroup.ActiveSelf);
        Assert.True(b.BridgeRetryBtn.GameObject.ActiveSelf);
        Assert.True(b.HomeBtnGroup.ActiveSelf);
        Assert.False(b.ResumeBtnImage.GameObject.ActiveSelf);
        Assert.Equal(4, b.centerIndex);
        Assert.Equal(0, rig.Offset(4), 1);
        for (var k = 0; k < 10; k++)
        {
            // Stage 4 splits the ladder in three: 0 to 3 are stamped and drawn in full, 4 is drawn
            // in full without a stamp, and 5 to 9 are silhouettes. Picture 0 is opponent 10 and so
            // uses row 0.
            Assert.Equal(k < 4, b.DefeatedImages[k].Enabled);
            Assert.Same(k > 4 ? b.BridgeUnknowSprites[(10 - k) % 10] : b.TestBridgeSprites[(10 - k) % 10], b.Pictures(k).Sprite);
        }

        // Two checks bracket the moment: at about 0.15 s going back is still barred, at about 0.25
        // s it is allowed.
        rig.Host.RunFor(0.15);
        Assert.False(rig.Mgr.canBack);
        rig.Host.RunFor(0.1);
        Assert.True(rig.Mgr.canBack);
        Assert.Equal(SceneEnum.RivalModeScene_Retry, rig.Mgr.curSceneState);
        Assert.True(b.BridgeRetryBtn.Color.A > 0);

        rig.Host.RunFor(0.6); // 0.85 s
        Assert.True(b.MiddleEnemyDialogText.Enabled);
        Assert.Equal("YOU LOSE", b.MiddleEnemyDialogText.Value);
        Assert.Same(b.BridgeEnemyWinSprite, b.Pictures(4).Sprite);
        Assert.Same(b.Pictures(4).Transform, b.MiddleEnemyDialogTailImage.Transform.Parent);
        // The tail hangs from the face the portrait speaks from: the foot of its box stands just above that point.
        var speaker = b.SpeakerOf(b.BridgeEnemyWinSprite) * new System.Numerics.Vector2(b.BridgeEnemyWinSprite.Width, b.BridgeEnemyWinSprite.Height);
        // The speaker point is a fraction of the sprite multiplied by the sprite's size. OnScreen
        // maps it through the picture's present place, so that it can be compared with the tail's
        // foot.
        var face = Geometry.OnScreen(b.Pictures(4), speaker);
        var tail = b.MiddleEnemyDialogTailImage.Transform;
        var foot = tail.TransformPoint(new System.Numerics.Vector2(tail.Rect.Center.X, tail.Rect.Y));
        Assert.Equal(face.X, foot.X, 1);
        // The gap is measured on the screen, so the limit of 60 canvas units is scaled by the
        // screen's height over the canvas height.
        Assert.InRange(foot.Y - face.Y, 1, 60 * Screen.Height / GameMgr.CanvasHeight);

        rig.Host.RunFor(1.1); // 1.95 s
        Assert.Equal("My grandma can beat me.", b.MiddleEnemyDialogText.Value);
        Assert.Same(b.TestBridgeSprites[6], b.Pictures(4).Sprite);
        rig.Host.RunFor(0.5);
        Assert.Equal(1f, b.MiddleEnemyDialogText.Color.A, 3);
        Assert.Equal(1f, b.BridgeRetryBtn.Color.A, 3);
        Assert.Equal(0, b.BridgeGroup.Transform.LocalPosition.X, 1);
        rig.Host.RunFor(0.7);
        Assert.Equal(1f, rig.Mgr.Audios.BGMVolume(), 3);
        Assert.False(rig.ErrorsLogged);
    }

    [Fact]
    public void Hide_fades_the_loss_view_out_restores_the_groups_and_gives_the_settings_button_back()
    {
        using var rig = new LadderRig(10, stage: 4);
        var b = rig.Bridge;
        b.GameObject.SetActive(true);
        rig.RunLossView();
        rig.Host.RunFor(2.5);

        b.BridgeHide();
        Assert.False(rig.Settings.SettingBtnTouchPanel.Enabled);
        // The fade ends between 0.2 and 0.3 s. The group has to stay active until then, or the
        // fade would not be seen.
        rig.Host.RunFor(0.2);
        Assert.True(b.BridgeGroup.ActiveSelf);
        rig.Host.RunFor(0.1);

        Assert.True(rig.Settings.SettingBtnTouchPanel.Enabled);
        Assert.False(b.BridgeGroup.ActiveSelf);
        Assert.False(b.HomeBtnGroup.ActiveSelf);
        Assert.False(b.ResumeBtnImage.GameObject.ActiveSelf);
        Assert.False(b.MiddleEnemyDialogImage.Enabled);
        Assert.Equal(0f, b.MiddleEnemyDialogText.Color.A);
        // The hide also puts the middle portrait back to a fixed height and to scale 1, so the
        // next view does not start from where this one left it.
        Assert.Equal(-152, b.MiddleEnemyImage.Transform.LocalPosition.Y);
        Assert.Equal(System.Numerics.Vector3.One, b.MiddleEnemyImage.Transform.LocalScale);
        Assert.All(b.TestBridgeImageList, p => Assert.Equal(0f, p.Color.A, 3));

        // A second hide restarts the music fade from where it stands and leaves the overlay hidden.
        b.BridgeHide();
        rig.Host.RunFor(2.6);
        Assert.False(b.BridgeGroup.ActiveSelf);
        Assert.True(rig.Settings.SettingBtnTouchPanel.Enabled);
        Assert.Equal(0.15f, rig.Mgr.Audios.BGMVolume(), 3);
        Assert.False(rig.ErrorsLogged);
    }

    [Theory]
    [InlineData(GameMode.RivalMode)]
    [InlineData(GameMode.TestMode)]
    public void The_pause_view_shows_the_ladder_with_home_and_a_pulsing_resume_but_no_retry(GameMode mode)
    {
        using var rig = new LadderRig(20, stage: 5);
        var b = rig.Bridge;
        rig.Mgr.curGameMode = mode;
        rig.OpenPause();
        rig.Host.Step(2);
        Assert.False(rig.Settings.SettingBtnTouchPanel.Enabled);
        // Resume ignores taps while the view comes in and takes them once it has settled.
        Assert.False(b.ResumeBtnImage.RaycastTarget);
        rig.Host.RunFor(1.5);

        Assert.True(b.TestBridgeScrollRectGroup.ActiveSelf);
        Assert.True(b.HomeBtnGroup.ActiveSelf);
        Assert.False(b.BridgeRetryBtn.GameObject.ActiveSelf);
        Assert.True(b.ResumeBtnImage.RaycastTarget);
        Assert.True(b.PauseText.Enabled);
        Assert.Equal(1f, b.PauseText.Color.A, 3);
        Assert.Equal(1f, b.BgImage.Color.A, 3);
        Assert.Equal("15", b.TestNumberText.Value);
        Assert.Equal(Tables.RivalModeEnemyName[15], b.TestNameText.Value);
        Assert.Equal(1f, b.HomeBtnGroup.Transform.LocalScale.X, 2);
        Assert.Equal(rig.U, b.Pictures(5).Transform.LocalScale.X, 3);
        Assert.Equal(0.4f * rig.U, b.Pictures(6).Transform.LocalScale.X, 3);
        for (var k = 0; k < 20; k++) Assert.Equal(k < 5, b.DefeatedImages[k].Enabled);
        // Two samples half a second apart differ only if the pulse is running.
        var resume = b.ResumeBtnImage.Transform.LocalScale.X;
        rig.Host.RunFor(0.5);
        Assert.NotEqual(resume, b.ResumeBtnImage.Transform.LocalScale.X);

        // Scaling by distance runs only in the campaign.
        b.TestScrollContent.LocalPosition = new System.Numerics.Vector3(-b.Pictures(7).Transform.LocalPosition.X, 0, 0);
        rig.Host.Step();
        // Picture 7 is opponent 20 - 7 = 13, not met at stage 5, hence "???" where the scaling
        // runs; in the other mode the title stays with opponent 15.
        Assert.Equal(mode == GameMode.RivalMode ? "???" : Tables.RivalModeEnemyName[15], b.TestNameText.Value);

        b.Pause(false);
        Assert.False(b.PauseText.Enabled);
        rig.Host.RunFor(0.3);
        Assert.False(b.BridgeGroup.ActiveSelf);
        Assert.True(rig.Settings.SettingBtnTouchPanel.Enabled);
        Assert.False(rig.ErrorsLogged);
    }

    [Fact]
    public void The_buttons_call_the_handlers_the_screen_gave()
    {
        using var rig = new LadderRig(10, stage: 1);
        var b = rig.Bridge;
        b.GameObject.SetActive(true);
        rig.RunLossView();
        rig.Host.RunFor(2.5);

        // Positions are read after the entrance has ended, since a tap must land where the button
        // stands at that moment. The pair (1, 1) shows that each tap reached its own handler once.
        var retry = b.BridgeRetryBtn.Transform.LocalPosition;
        rig.Host.TapCanvas(retry.X, retry.Y);
        var home = b.HomeBtnGroup.Transform.LocalPosition;
        rig.Host.TapCanvas(home.X, home.Y);
        Assert.Equal((1, 1), (rig.Retries, rig.Homes));

        b.BridgeHide();
        rig.Host.RunFor(0.5);
        rig.OpenPause();
        rig.Host.RunFor(1.5);
        var resume = b.ResumeBtnImage.Transform.LocalPosition;
        rig.Host.TapCanvas(resume.X, resume.Y);
        Assert.Equal(1, rig.Resumes);
    }
}

internal static class BridgeTestExtensions
{
    /// <summary>
    /// Looks the list up at each call, so it follows a later Init. The index counts from the left
    /// end of the ladder.
    /// </summary>
    public static Image Pictures(this TestBridge bridge, int k) => bridge.TestBridgeImageList[k];
}
