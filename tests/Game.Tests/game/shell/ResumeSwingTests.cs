using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Game.Tests.Game.Endless;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>
/// The swing right after a pause ends: the rally runs again at once while the pause view fades out, so a ball
/// paused just before its hit window reaches it under the going view.
/// </summary>
[Collection("Host")]
public sealed class ResumeSwingTests
{
    /// <summary>How many frames of the serve's trail before its hit window the pause comes.</summary>
    private const int FramesBeforeWindow = 4;

    public enum Where { Campaign, Tournament, Eyesight }

    public enum ResumeBy { Resume, Back }

    public static TheoryData<Where, ResumeBy> Cases()
    {
        var cases = new TheoryData<Where, ResumeBy>();
        foreach (var place in Enum.GetValues<Where>())
        foreach (var resumeBy in Enum.GetValues<ResumeBy>())
            cases.Add(place, resumeBy);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_swing_in_the_window_right_after_the_pause_ends_returns_the_ball(Where place, ResumeBy resumeBy)
    {
        using var rally = PausableRally.Open(place);
        var (host, core) = (rally.Host, rally.Core);
        var (returns, lost) = (0, 0);
        core.Set_ToBall_Delegate += () => returns++;
        core.Lose_Delegate += () => lost++;

        // The serve, shown a few frames short of its window, with the pause button ready.
        var settings = GameMgr.Instance!.Settings;
        Assert.True(host.RunUntil(() => core.BallTrailSequenceTmp != core.TossBallTrialSequence
            && ShownFrame(core) >= Math.Max(0, core.hitBackStartFrame - FramesBeforeWindow)
            && settings.SettingBtnTouchPanel.Enabled && rally.ControlsShow(), 15), "the serve never came");
        host.Tap(settings.SettingBtnTouchPanel);
        Assert.True(core.IsGamePause, "the pause button did not pause");
        Assert.False(core.IsAbleToHitBack, "the pause came inside the window");

        Assert.True(host.RunUntil(() => rally.Resume.RaycastTarget && GameMgr.Instance!.canBack, 3), "the pause view never settled");
        if (resumeBy == ResumeBy.Back) host.Press(Key.Back);
        else host.Tap(rally.Resume);
        Assert.False(core.IsGamePause, "the pause did not end");

        Assert.True(host.RunUntil(() => core.IsAbleToHitBack, 1), "the window never opened");
        Assert.True(rally.ViewGoing(), "the view had gone before the window opened: the swing would not meet it");
        host.TapHalf(rally.Canvas, core.ManAHitPos == "A1");
        Assert.True(host.RunUntil(() => returns > 0 || lost > 0, 3), "the serve was neither returned nor lost");
        Assert.Equal(1, returns);
    }

    private static int ShownFrame(Core core) =>
        core.BallTrailImageTmp?.Sprite is { } s ? Array.IndexOf(core.BallTrailSequenceTmp, s) : -1;

    /// <summary>A rally on the shipped scene with its pause view: the ladder of the match screen, or a mode's pause page.</summary>
    private sealed class PausableRally(IDisposable game, HeadlessHost host, BaseScene screen, Core core, Image resume, Func<bool> viewGoing,
        Func<bool> controlsShow) : IDisposable
    {
        public HeadlessHost Host => host;
        public Core Core => core;
        public Canvas Canvas => screen.m_canvas!.GetComponent<Canvas>()!;
        /// <summary>The pause view's RESUME.</summary>
        public Image Resume => resume;
        /// <summary>The pause view is still up, fading out.</summary>
        public bool ViewGoing() => viewGoing();
        /// <summary>The player's touches reach the rally.</summary>
        public bool ControlsShow() => controlsShow();

        public static PausableRally Open(Where place)
        {
            switch (place)
            {
                case Where.Campaign:
                case Where.Tournament:
                {
                    var match = new ShippedMatch(new MatchEntry(Mode: place == Where.Campaign ? GameMode.RivalMode : GameMode.ZephTournamentMode));
                    var screen = match.Screen;
                    LadderBridge ladder = place == Where.Campaign ? screen.Bridge : screen.TBridge;
                    return new PausableRally(match, match.Host, screen, screen.BTCore, ladder.ResumeBtnImage, () => ladder.BridgeGroup.ActiveSelf,
                        () => !screen.TouchBlockPanel.GameObject.ActiveSelf);
                }
                default:
                {
                    var rig = new EndlessRig();
                    var screen = rig.Enter<EyesightModeScene>();
                    return new PausableRally(rig, rig.Host, screen, screen.BTCore, screen.PausePage.ResumeBtnImage, () => screen.PausePage.MainObj.ActiveSelf,
                        () => !screen.TouchBlockPanel.GameObject.ActiveSelf);
                }
            }
        }

        public void Dispose() => game.Dispose();
    }
}
