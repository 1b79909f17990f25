/*
 * Plays the first-run tutorial from start to end by taps and the Back key, and checks the flags it
 * leaves in the game data. TutorialRig boots a fresh install and walks to the tutorial; its
 * PassPractice, PlayMissionTry and PressReadyAndHandOver then have to be called in the order of
 * the script. Because the host is stepped by the test, a short RunFor stands for a fade and Until
 * for a step of the script. Progress is read from the live GameDb, and in places from the store or
 * after a relaunch, to prove it was saved.
 */
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Storage;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public sealed class TutorialTests
{
    /// <summary>
    /// Looked up anew on each use, so after a relaunch it reads the data of the running game and
    /// not an object from before.
    /// </summary>
    private static GameDb Db => TechMgr.Datastore.GameDb;

    /// <summary>A field of the saved game data as the store holds it.</summary>
    private static JsonNode? Stored(string field) => JsonNode.Parse(KeyValueStore.GetString("GameDb") ?? "{}")?[field];

    [Fact]
    public void A_fresh_install_plays_the_tutorial_by_taps_through_a_lost_try_into_the_first_match()
    {
        using var rig = new TutorialRig();
        var t = rig.T;
        // Remembered now and compared after the hand-over, so the tutorial must give the player's
        // figure back at its old size.
        var figureHome = rig.Core.ManAImage.Transform.SizeDelta;
        Assert.False(rig.Mgr.canBack);

        // The first practice ball waits in its window; a tap on the wrong side swings but does not pass.
        rig.Until(() => t.Tutorial_FirstTutorialStart, 8, "the first instruction");
        Assert.True(Db.isTutorialStart);
        rig.TapSide(left: false);
        rig.Until(() => !rig.Core.IsInSwingColddown, 1, "the swing's end");
        // The wrong tap did move the figure to the right lane, which shows that it was taken as a
        // swing and only the pass was withheld.
        Assert.Equal("A2", rig.Core.ManACurPos);
        Assert.False(t.Tutorial_FirstTutorialPass);
        // One more second without a tap must change nothing: the script waits for the right side,
        // however long that takes.
        rig.Host.RunFor(1);
        Assert.False(t.Tutorial_SecondTutorialStart);
        rig.TapSide(left: true);
        Assert.True(t.Tutorial_FirstTutorialPass);
        rig.Until(() => t.Tutorial_SecondTutorialStart, 5, "the second instruction");
        // The skip button has gone with the second instruction.
        rig.Host.RunFor(0.3);
        Assert.False(t.SkipGroup.ActiveSelf);
        rig.TapSide(left: false);
        rig.Until(() => Db.Tutorial_IsFirstPartPass, 5, "the opponent's miss");

        // A try lost at its second ball counts twice and is saved; the next try starts over from the toss.
        rig.PlayMissionTry(miss: 2);
        Assert.Equal(2, Db.Tutorial_RetryCount);
        // Reads the stored JSON itself, since the live object would show the count even if nothing
        // had been saved.
        Assert.Equal(2, (int)Stored("Tutorial_RetryCount")!);
        rig.Until(() => !t.IsLittleMissionLose, 3, "the try again");
        Assert.All(t.Tutorial_RemainBallImage, m => Assert.True(m.Enabled));
        rig.Host.RunFor(0.3);
        // The marks fade back to a red channel of 0, their look for a ball still to be played; a
        // returned ball turns its mark white, as checked after the won try.
        Assert.All(t.Tutorial_RemainBallImage, m => Assert.Equal(0f, m.Color.R));
        rig.PlayMissionTry();
        Assert.Equal(2, Db.Tutorial_RetryCount);
        Assert.All(t.Tutorial_RemainBallImage, m => Assert.Equal(Color.White, m.Color));

        rig.PressReadyAndHandOver();
        Assert.True(Db.isImReadyClick);
        // With no opponent group configured the goal is 50, the same as for group D.
        Assert.Equal("Try to beat 50 of us!", t.Goal3Text.Value);
        rig.Until(() => rig.Tutorial == null, 2, "the tutorial's end");
        Assert.True((bool)Stored("isTutorialPass")!);
        Assert.Equal(figureHome, rig.Core.ManAImage.Transform.SizeDelta);

        // The first match's rule alert takes the game on; the rally is the engine's again.
        var rule = rig.WaitFor(() => rig.Mgr.curSceneState == SceneEnum.RivalModeScene_RuleShow ? rig.Match.ruleGameObjTmp : null, 3, "the rule alert");
        rig.Host.Tap(rule.GetComponent<RivalModeRule>()!.OKBtnImage);
        rig.Until(() => rig.Core.IsAbleToHitBack, 8, "the first serve");
        // Lane A1 is answered on the left half, any other lane on the right, so the tap fits
        // whichever lane the first serve took.
        rig.TapSide(rig.Core.ManAHitPos == "A1");
        rig.Until(() => rig.Match.RoundCount > 1, 2, "the first return");

        // Passed for good: the next visit starts with the match.
        rig.Game.Relaunch();
        Assert.True(Db.isTutorialPass);
    }

    [Fact]
    public void A_mission_tap_before_the_window_does_not_count()
    {
        using var rig = new TutorialRig();
        rig.PassPractice();
        // The first mission ball is served; its window is not open yet.
        rig.Until(() => rig.Core.BallTrailImageTmp?.GameObject.Name == "FirstBallTrail Image" && rig.Core.BallTrailImageTmp.Enabled, 10, "the first mission serve");
        rig.Host.Step(4);
        Assert.False(rig.Core.IsAbleToHitBack);
        // Tapping too early is not merely ignored: the ball goes by and the try is lost, which
        // adds 2 to the retry count just as letting it pass does.
        rig.TapSide(left: true);
        Assert.False(rig.T.IsHitBack);
        rig.Until(() => rig.T.IsLittleMissionLose, 3, "the lost try");
        rig.Until(() => !rig.T.IsLittleMissionLose, 3, "the next try");
        Assert.Equal(2, Db.Tutorial_RetryCount);

        rig.PlayMissionTry(miss: 1);
        rig.Until(() => !rig.T.IsLittleMissionLose, 3, "the next try");
        // Two lost tries at 2 each. The early tap and the missed ball weigh the same.
        Assert.Equal(4, Db.Tutorial_RetryCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_skip_alert_answers_taps_and_Back_in_two_steps_and_jumps_to_the_introduction(bool byBack)
    {
        using var rig = new TutorialRig();
        var t = rig.T;
        rig.Host.RunFor(0.8);

        // Open during the toss's checkpoint: the script holds there until the alert is answered.
        rig.Host.Tap(t.SkipText);
        Assert.True(t.IsSkipAlertShow);
        // Back stays off while the alert is still opening and comes on with the scene state, which
        // the next check reads 0.3 seconds later.
        Assert.False(rig.Mgr.canBack);
        rig.Host.RunFor(0.3);
        Assert.Equal((SceneEnum.Tutorial_SkipAlert1, true), (rig.Mgr.curSceneState, rig.Mgr.canBack));
        rig.Host.RunFor(2);
        // Two seconds later the practice has still not begun, so the script really is held by the
        // open alert.
        Assert.False(Db.isTutorialStart);

        if (byBack) rig.Host.Press(Key.Back);
        else rig.Host.Tap(t.SkipAlertNoBtn.GetComponent<Graphic>()!);
        // State and Back change at once on the answer, while the alert itself needs a moment more
        // to disappear. Back is off again because the tutorial does not allow leaving.
        Assert.Equal((SceneEnum.RivalModeScene, false), (rig.Mgr.curSceneState, rig.Mgr.canBack));
        rig.Host.RunFor(0.2);
        Assert.False(t.SkipTutorialAlertGroup.ActiveSelf);
        rig.Until(() => t.Tutorial_FirstTutorialStart, 5, "the first instruction after No");
        Assert.True(Db.isTutorialStart);

        // Yes leads to the second step; its OK (or Back) ends the practice.
        rig.Host.Tap(t.SkipText);
        rig.Host.RunFor(0.3);
        rig.Host.Tap(t.SkipAlertYesBtn.GetComponent<Graphic>()!);
        Assert.False(rig.Mgr.canBack);
        rig.Host.RunFor(0.5);
        Assert.Equal((SceneEnum.Tutorial_SkipAlert2, true), (rig.Mgr.curSceneState, rig.Mgr.canBack));
        // Back means something else at each step: No on the first, where practice goes on, but OK
        // on the second, where it ends.
        if (byBack) rig.Host.Press(Key.Back);
        else rig.Host.Tap(t.SkipAlertOKBtn.GetComponent<Graphic>()!);
        Assert.True(t.IsTutorialSkip);
        Assert.Equal((SceneEnum.RivalModeScene, false), (rig.Mgr.curSceneState, rig.Mgr.canBack));
        rig.Host.RunFor(0.3);
        Assert.False(t.SkipTutorialAlertGroup.ActiveSelf);

        // From now on the skip button does nothing, and a tap no longer passes the practice.
        rig.Host.Tap(t.SkipText);
        rig.Host.RunFor(0.3);
        Assert.False(t.SkipTutorialAlertGroup.ActiveSelf);
        Assert.Equal(SceneEnum.RivalModeScene, rig.Mgr.curSceneState);
        // Gives the practice time to clear away before its panels and buttons are checked.
        rig.Host.RunFor(1.4);
        Assert.False(t.Tutorial_GoLeftPanel.Enabled || t.Tutorial_GoRightPanel.Enabled);
        Assert.False(t.Tutorial_LeftBtnImage.GameObject.ActiveSelf);

        rig.PressReadyAndHandOver();
        rig.Until(() => rig.Tutorial == null, 2, "the tutorial's end");
        Assert.True(Db.isTutorialPass);
        // Skipping passes the tutorial as a whole but does not mark the practice as played.
        Assert.False(Db.Tutorial_IsFirstPartPass);
    }

    [Theory]
    [InlineData("A", "Try to beat 10 of us!")]
    [InlineData("B", "Try to beat 20 of us!")]
    [InlineData("D", "Try to beat 50 of us!")]
    public void The_goal_names_the_number_of_opponents(string group, string goal)
    {
        // The group has to be given here, because the rig writes it to the cached configuration
        // before the game starts.
        using var rig = new TutorialRig(group);
        var t = rig.T;
        rig.Host.Tap(t.SkipText);
        rig.Host.RunFor(0.3);
        rig.Host.Tap(t.SkipAlertYesBtn.GetComponent<Graphic>()!);
        rig.Host.RunFor(0.5);
        rig.Host.Tap(t.SkipAlertOKBtn.GetComponent<Graphic>()!);
        // The text is empty until the introduction fills it in, so wait for any text first and
        // compare afterwards; a wrong number then shows up as a mismatch instead of a timeout.
        rig.WaitFor(() => t.Goal3Text.Value.Length > 0 ? t.Goal3Text : null, 3, "the introduction");
        Assert.Equal(goal, t.Goal3Text.Value);
    }

    [Fact]
    public void A_tutorial_left_unfinished_runs_again_on_the_next_launch()
    {
        using var rig = new TutorialRig();
        rig.PassPractice();
        rig.Game.Relaunch();
        Assert.False(Db.isTutorialPass);
        // A relaunch ends at the home screen, so the way in has to be walked again. PassPractice
        // then waits for the first instruction, which proves that the tutorial restarts from its
        // beginning and not at the mission.
        rig.EnterFromHome();
        rig.PassPractice();
    }
}
