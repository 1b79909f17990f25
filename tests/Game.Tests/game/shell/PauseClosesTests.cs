using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Game.Tests.Game.Endless;
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>
/// Every pause the game takes can be closed. Where the game itself closes a pause, fades a pause view out or hides the
/// pause button, a press of the pause (its button, or where it stood; Back; the app sent away) either opens a pause
/// that stands drawn and whose RESUME hands the match back, or is not taken: the match then goes on, runs with its
/// controls, and its first pause press pauses.
/// </summary>
[Collection("Host")]
public sealed class PauseClosesTests
{
    public enum Where
    {
        /// <summary>The campaign ladder's fade after its RESUME: the press comes that long after the RESUME.</summary>
        ResumeFade,
        /// <summary>The same fade after Back closed the pause.</summary>
        BackFade,
        /// <summary>The tournament ladder's fade after its RESUME.</summary>
        TournamentFade,
        /// <summary>A pause opened as the match is lost, closed by the game: the press comes after each such close.</summary>
        LostMatchEnd,
        /// <summary>The same with the pause opened a moment before the game closes it, its own settle still to come.</summary>
        LostMatchEndJustPaused,
        /// <summary>A pause opened as the match is won, closed by the game.</summary>
        WonMatchEnd,
        /// <summary>The eyesight mode's pause page closed just before the ball is lost: the press comes after its RESUME.</summary>
        EyesightLoss,
        /// <summary>The same in the concentrate mode.</summary>
        ConcentrateLoss,
        /// <summary>A won fifth match: the press comes after the ladder has faded out, before and under the rule alert.</summary>
        FifthWin,
        /// <summary>Retry on the loss view: the press comes that long after Retry, before and as the match shows its button.</summary>
        Retry,
        /// <summary>Retry on the eyesight mode's result page: the press comes as the game shows its button again.</summary>
        EyesightRetry,
        /// <summary>The same in the concentrate mode.</summary>
        ConcentrateRetry,
        /// <summary>The first opponent's rule alert: the press comes that long after its OK.</summary>
        RuleAlertOk,
        /// <summary>A revive paid by its video: the press comes after the reward, as the revived match gets going.</summary>
        Revive,
        /// <summary>The serve's last frame that can be hit: the press comes in the wait before the next, where the ball is lost.</summary>
        ServeEnd,
        /// <summary>The same in the eyesight mode.</summary>
        EyesightServeEnd,
    }

    public enum Press { PauseButton, Back, AppAway }

    public static TheoryData<Where, Press, double> Cases => new()
    {
        // where, the press, seconds after the moment it is timed from
        // The fade takes 0.25 s: its last two frames are taken in too.
        { Where.ResumeFade, Press.PauseButton, 0.08 }, { Where.ResumeFade, Press.PauseButton, 0.12 }, { Where.ResumeFade, Press.PauseButton, 0.2 },
        { Where.ResumeFade, Press.PauseButton, 0.23 }, { Where.ResumeFade, Press.PauseButton, 0.24 },
        { Where.BackFade, Press.PauseButton, 0.08 }, { Where.BackFade, Press.PauseButton, 0.2 }, { Where.BackFade, Press.PauseButton, 0.24 },
        { Where.TournamentFade, Press.PauseButton, 0.12 }, { Where.TournamentFade, Press.PauseButton, 0.23 },
        { Where.LostMatchEnd, Press.PauseButton, 0.1 }, { Where.LostMatchEnd, Press.PauseButton, 0.3 }, { Where.LostMatchEnd, Press.Back, 0.32 },
        { Where.LostMatchEndJustPaused, Press.Back, 0.32 },
        { Where.WonMatchEnd, Press.PauseButton, 0.1 }, { Where.WonMatchEnd, Press.PauseButton, 0.3 }, { Where.WonMatchEnd, Press.Back, 0.32 },
        { Where.EyesightLoss, Press.PauseButton, 0.4 }, { Where.EyesightLoss, Press.Back, 0.4 },
        { Where.ConcentrateLoss, Press.PauseButton, 0.4 },
        { Where.FifthWin, Press.PauseButton, 0.1 }, { Where.FifthWin, Press.PauseButton, 2 },
        { Where.Retry, Press.PauseButton, 0.35 }, { Where.Retry, Press.PauseButton, 0.5 }, { Where.Retry, Press.PauseButton, 0.6 },
        { Where.EyesightRetry, Press.PauseButton, 1 }, { Where.ConcentrateRetry, Press.PauseButton, 1.1 },
        { Where.RuleAlertOk, Press.Back, 0.017 }, { Where.RuleAlertOk, Press.AppAway, 0.017 }, { Where.RuleAlertOk, Press.AppAway, 0.1 },
        { Where.Revive, Press.Back, 0.5 }, { Where.Revive, Press.Back, 2.5 }, { Where.Revive, Press.AppAway, 1 },
        { Where.ServeEnd, Press.PauseButton, 0 }, { Where.EyesightServeEnd, Press.PauseButton, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_press_of_the_pause_while_the_game_closes_or_hides_it_opens_a_pause_that_closes_or_is_not_taken(Where where, Press press, double at)
    {
        using var game = Pausable.Open(where);
        // A pause holds the ball where it is: none is lost under it.
        var lostUnderPause = 0;
        game.Core.Lose_Delegate += () => { if (game.Core.IsGamePause) lostUnderPause++; };
        game.PressAt(where, press, at);

        // Long past every fade and wait.
        game.Host.RunFor(1.5);
        Assert.True(lostUnderPause == 0, $"{lostUnderPause} ball(s) were lost under the pause");
        if (Settings.IsSettingShow)
        {
            game.AssertPauseStandsAndResumes($"the pause the {press} opened");
            return;
        }
        game.CarryOn(where);
        game.Until(() => game.Core.IsRunning && game.ControlsShow() && Settings.SettingBtnTouchPanel.Enabled && Mgr.canBack, 12,
            "the match never ran again with its controls and its pause button");
        game.Host.Tap(Settings.SettingBtnTouchPanel);
        Assert.True(Settings.IsSettingShow && game.Core.IsGamePause, "the first pause press did not pause");
        game.Until(game.ViewStands, 3, "the first pause press opened no pause view");
        game.AssertPauseStandsAndResumes("the first pause");
    }

    private static GameMgr Mgr => GameMgr.Instance!;
    private static Table_Settings Settings => Mgr.Settings;

    /// <summary>A match or an endless game on the shipped scene, with its pause view and the way on after a lost game.</summary>
    private sealed class Pausable(IDisposable game, HeadlessHost host, Core core, Func<Image> resume, Func<bool> viewUp, Func<bool> viewStands,
        Func<bool> controlsShow, Action carryOn) : IDisposable
    {
        public HeadlessHost Host => host;
        public Core Core => core;
        public ShippedMatch Match => (ShippedMatch)game;

        /// <summary>The pause view is up, opaque, and its RESUME is drawn and takes presses.</summary>
        public bool ViewStands() => viewStands();

        /// <summary>The player's touches reach the rally and its controls show.</summary>
        public bool ControlsShow() => controlsShow();

        public static Pausable Open(Where where) => where switch
        {
            Where.TournamentFade => Ladder(new ShippedMatch(new MatchEntry(Mode: GameMode.ZephTournamentMode))),
            Where.EyesightLoss or Where.EyesightServeEnd or Where.EyesightRetry => Endless<EyesightModeScene>(),
            Where.ConcentrateLoss or Where.ConcentrateRetry => Endless<ConcentrateModeScene>(),
            // A player who has not met the first opponent's rule yet.
            Where.RuleAlertOk => Ladder(new ShippedMatch()),
            // Past the fifth opponent's share prompt, so the won match goes straight on to the challenger view.
            Where.FifthWin => Ladder(new ShippedMatch(new MatchEntry(Stage: 4), () => ShippedMatch.Db.RivalMode_LastShareShowsUp = 4)),
            // The second opponent, a video at hand: a close loss is offered a revive.
            Where.Revive => Ladder(new ShippedMatch(new MatchEntry(Stage: 1), () => AdNetwork.Script(AdKind.Video, AdAnswer.Fill()),
                prepareDataDir: dir => SimulatedAds.WriteSettings(dir))),
            _ => Ladder(new ShippedMatch(new MatchEntry())),
        };

        private static Pausable Ladder(ShippedMatch match)
        {
            var screen = match.Screen;
            LadderBridge ladder = Mgr.curGameMode == GameMode.ZephTournamentMode ? screen.TBridge : screen.Bridge;
            return new Pausable(match, match.Host, screen.BTCore, () => ladder.ResumeBtnImage, () => ladder.BridgeGroup.ActiveInHierarchy,
                () => ladder.BridgeGroup.ActiveInHierarchy && ladder.BridgeCanvasGroup.BlocksRaycasts && ladder.BgImage.Color.A > 0.99f
                    && Drawn(ladder.ResumeBtnImage),
                () => match.RallyOpen,
                () =>
                {
                    // The loss view's Retry, once it has slid in.
                    match.Until(() => Mgr.curSceneState == SceneEnum.RivalModeScene_Retry && Mgr.canBack, 5, "the loss view never offered Retry");
                    match.Host.RunFor(0.5);
                    match.Host.Tap(ladder.BridgeRetryBtn);
                });
        }

        private static Pausable Endless<T>() where T : EndlessModeScene
        {
            var rig = new EndlessRig();
            var screen = rig.Enter<T>();
            var page = screen.PausePage;
            return new Pausable(rig, rig.Host, screen.BTCore, () => page.ResumeBtnImage, () => page.MainObj.ActiveInHierarchy,
                () => page.MainObj.ActiveInHierarchy && page.BgImage.RaycastTarget && page.BgImage.Color.A > 0.9f && Drawn(page.ResumeBtnImage),
                () => !screen.TouchBlockPanel.GameObject.ActiveSelf,
                () =>
                {
                    rig.UntilResultTakesPresses(screen);
                    rig.Host.Tap(screen.ResultPage.RetryBtnImage);
                });
        }

        private static bool Drawn(Image button) =>
            button.IsActiveAndEnabled && button.RaycastTarget && button.Color.A > 0.99f && button.Transform.LocalScale.X > 0.5f;

        public void Until(Func<bool> condition, double maxSeconds, string because) => Assert.True(host.RunUntil(condition, maxSeconds), because);

        private void RunTo(double time) => host.RunFor(time - Time.NowAsDouble);

        /// <summary>Brings the game to the place and presses there at its moment.</summary>
        public void PressAt(Where where, Press press, double at)
        {
            switch (where)
            {
                case Where.ResumeFade:
                case Where.BackFade:
                case Where.TournamentFade:
                {
                    OpenPauseMidRally();
                    if (where == Where.BackFade) host.Press(Key.Back);
                    else host.Tap(resume());
                    Assert.False(core.IsGamePause, "the pause did not close");
                    var resumed = Time.NowAsDouble;
                    RunTo(resumed + at);
                    Assert.True(viewUp(), "the view had faded out before the press");
                    Do(press);
                    return;
                }
                case Where.LostMatchEnd:
                case Where.LostMatchEndJustPaused:
                case Where.WonMatchEnd:
                {
                    if (where == Where.WonMatchEnd)
                        for (var ball = 0; ball < 3; ball++) Match.WinBall();
                    else LoseMatch();
                    // The lost match closes a pause 2.2 s after the ball; opened 0.2 s before, its settle comes after the close.
                    if (where == Where.LostMatchEndJustPaused) RunTo(Time.NowAsDouble + 2);
                    host.Tap(Settings.SettingBtnTouchPanel);
                    Assert.True(Settings.IsSettingShow, "the pause did not open as the match ended");
                    // The game closes the pause before its button goes; a press that opens it again is met after each close.
                    for (var close = 0; close < 3 && Settings.IsSettingShow; close++)
                    {
                        Until(() => !Settings.IsSettingShow, 6, "the game never closed the pause it left open");
                        var closed = Time.NowAsDouble;
                        RunTo(closed + at);
                        Do(press);
                    }
                    return;
                }
                case Where.EyesightLoss:
                case Where.ConcentrateLoss:
                {
                    var lost = 0;
                    core.Lose_Delegate += () => lost++;
                    // Paused three frames of the serve before its window ends: held a frame on, the ball is lost two frames after RESUME.
                    Until(() => core.BallTrailSequenceTmp != core.TossBallTrialSequence && ShownFrame() == core.hitBackEndFrame - 3
                        && Settings.SettingBtnTouchPanel.Enabled, 15, "the serve never came");
                    host.Tap(Settings.SettingBtnTouchPanel);
                    Assert.True(core.IsGamePause, "the pause button did not pause");
                    Assert.Equal(0, lost);
                    Until(() => resume().RaycastTarget && Mgr.canBack, 3, "the pause page never settled");
                    host.Tap(resume());
                    var resumed = Time.NowAsDouble;
                    Until(() => lost > 0, 0.25, "the ball was not lost as the page closed");
                    RunTo(resumed + at);
                    Do(press);
                    return;
                }
                case Where.ServeEnd:
                case Where.EyesightServeEnd:
                {
                    Until(() => core.BallTrailSequenceTmp != core.TossBallTrialSequence && ShownFrame() == core.hitBackEndFrame - 1
                        && Settings.SettingBtnTouchPanel.Enabled, 15, "the serve never came");
                    RunTo(Time.NowAsDouble + at);
                    Do(press);
                    return;
                }
                case Where.FifthWin:
                {
                    for (var ball = 0; ball < 3; ball++) Match.WinBall();
                    var ladder = Match.Screen.Bridge;
                    Until(() => ladder.BridgeGroup.ActiveSelf, 5, "the challenger view never came");
                    Until(() => !ladder.BridgeGroup.ActiveSelf, 10, "the ladder never went");
                    RunTo(Time.NowAsDouble + at);
                    Do(press);
                    return;
                }
                case Where.Retry:
                case Where.EyesightRetry:
                case Where.ConcentrateRetry:
                {
                    if (where == Where.Retry) LoseMatch();
                    else ((EndlessRig)game).LoseBall();
                    carryOn();
                    RunTo(Time.NowAsDouble + at);
                    Do(press);
                    return;
                }
                case Where.RuleAlertOk:
                {
                    Match.TakeRuleAlert();
                    RunTo(Time.NowAsDouble + at);
                    Do(press);
                    return;
                }
                case Where.Revive:
                {
                    var page = Match.Screen.Revive;
                    Until(() => Match.RallyOpen, 10, "the rally never opened");
                    Match.WinBall();
                    Match.WinBall();
                    LoseMatch();
                    Until(() => page.IsOfferOpen && Mgr.curSceneState == SceneEnum.RivalModeScene_ReviveShow, 5, "no revive was offered");
                    host.Tap(page.WatchVideoImage);
                    SimulatedAds.WatchAndClose(host);
                    Until(() => !page.GameObject.ActiveSelf, 1, "the reward never reached the revive page");
                    RunTo(Time.NowAsDouble + at);
                    Do(press);
                    return;
                }
            }
        }

        /// <summary>After a lost game the way on to the next (Retry); nothing elsewhere, and the rule alert's OK after the fifth win.</summary>
        public void CarryOn(Where where)
        {
            switch (where)
            {
                case Where.LostMatchEnd:
                case Where.LostMatchEndJustPaused:
                case Where.EyesightLoss:
                case Where.ConcentrateLoss:
                    carryOn();
                    break;
                case Where.FifthWin:
                    Match.TakeRuleAlert();
                    break;
            }
        }

        /// <summary>The pause view stands drawn, and its RESUME hands the match back: the ball moves on.</summary>
        public void AssertPauseStandsAndResumes(string what)
        {
            Assert.True(core.IsGamePause, $"{what} does not hold the rally");
            Assert.True(ViewStands(), $"{what} stands without its view");
            Assert.False(Settings.SettingBtnTouchPanel.Enabled || Settings.SettingBtnImage!.Color.A > 0.01f,
                $"the pause button stands over the view of {what}");
            var ball = core.BallTrailImageTmp?.Sprite;
            host.Tap(resume());
            Assert.False(core.IsGamePause, $"RESUME did not end {what}");
            // A rally paused before its first serve goes on once the serve's own wait has run.
            Until(() => core.BallTrailImageTmp?.Sprite != ball, 3, $"the rally did not go on after {what}");
        }

        private void OpenPauseMidRally()
        {
            Until(() => Settings.SettingBtnTouchPanel.Enabled && ControlsShow() && core.BallTrailSequenceTmp != core.TossBallTrialSequence, 15,
                "the rally never came");
            host.Tap(Settings.SettingBtnTouchPanel);
            Assert.True(core.IsGamePause, "the pause button did not pause");
            Until(() => ViewStands() && Mgr.canBack, 3, "the pause view never settled");
        }

        // Every ball let by, the point after each taken up again with a tap.
        private void LoseMatch()
        {
            for (var ball = 0; ball < 3; ball++)
            {
                if (ball > 0) Match.TapToRestart();
                Match.LetBallPass();
            }
        }

        private void Do(Press press)
        {
            switch (press)
            {
                case Press.PauseButton:
                    // Where the button stands, whether it shows or not.
                    host.Tap(Settings.SettingBtnTouchPanel);
                    break;
                case Press.Back:
                    host.Press(Key.Back);
                    break;
                case Press.AppAway:
                    host.PauseApp();
                    host.ResumeApp();
                    host.Step();
                    break;
            }
        }

        private int ShownFrame() => core.BallTrailImageTmp?.Sprite is { } s ? Array.IndexOf(core.BallTrailSequenceTmp, s) : -1;

        public void Dispose() => game.Dispose();
    }
}
