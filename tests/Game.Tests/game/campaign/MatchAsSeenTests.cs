using System.Numerics;
using Spinhaven.Content.Scenes.Shell;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Technologies.Services.Ads;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>The shipped match screen as a player sees it, played with taps from the home screen on.</summary>
[Collection("Host")]
public sealed class MatchAsSeenTests
{
    private const string FlightLoop = Core.FlightLoopRoutine;

    private static bool Readable(Sprite sprite, Color tint, Color background) =>
        sprite.Drawing!.Shapes.Any(shape =>
            Spinhaven.Tests.Support.ShownDigit.ContrastOf(new Color(shape.Color.R * tint.R, shape.Color.G * tint.G, shape.Color.B * tint.B), background) >= 3);

    private static bool AnyError(ShippedMatch m) => m.Host.Log.Lines.Any(l => l.Level == LogLevel.Error);

    private static void WinMatch(ShippedMatch m)
    {
        while (m.Screen.PlayerScore < 3)
        {
            m.Until(() => m.RallyOpen, 15, "the next rally never opened");
            m.WinBall();
        }
    }

    [Fact]
    public void The_pads_show_the_score_readably_after_every_ball_at_the_next_opponent_and_on_a_second_entry()
    {
        using var m = new ShippedMatch();
        m.TakeRuleAlert();
        m.Until(() => m.RallyOpen, 10);
        m.AssertPadsShowScore("at the first rally");

        m.LetBallPass();
        m.Until(() => m.LostPointWaits, 5);
        m.AssertPadsShowScore("after a lost point");
        // Both figures read on the dark screen of the lost point.
        var dark = m.Screen.BgImage.Color;
        foreach (var pose in new[] { m.Core.ManAWinLoseImage, m.Core.ManBWinLoseImage })
        {
            Assert.Contains(Spinhaven.Engine.Rendering.DrawList.Current.Items, i => i.Sprite == pose.Sprite);
            Assert.True(Readable(pose.Sprite!, pose.Color, dark), $"{pose.Sprite} is lost in the background");
        }
        Assert.All(m.Core.BlackSwingSequence, frame => Assert.True(Readable(frame, Color.White, dark), $"{frame} is lost in the background"));
        // "LOSE A POINT" stands below the pads, not over them.
        var line = m.Screen.WinLoseBallText.Transform.WorldRect;
        Assert.Equal("LOSE A POINT", m.Screen.WinLoseBallText.Value);
        foreach (var pad in new[] { m.Screen.PlayerScorePadImage, m.Screen.EnemyScorePadImage })
            Assert.True(line.YMax < pad.Transform.WorldRect.Y, $"the result line {line} reaches into the pad {pad.Transform.WorldRect}");
        m.TapToRestart();
        m.Until(() => m.RallyOpen && m.Core.IsAbleToHitBack, 10);
        m.AssertPadsShowScore("after the restart");

        m.WinBall();
        m.Until(() => m.RallyOpen && m.Core.IsAbleToHitBack, 10);
        m.AssertPadsShowScore("after a won ball");
        Assert.Equal((1, 1), (m.Screen.PlayerScore, m.Screen.EnemyScore));

        // The next opponent's match starts from the colours the won match left.
        WinMatch(m);
        m.Until(() => ShippedMatch.Db.OutterStageOrder == 1 && m.RallyOpen && m.Core.IsAbleToHitBack, 20, "the next opponent never came");
        m.AssertPadsShowScore("at the next opponent's first rally");
        m.LetBallPass();
        m.Until(() => m.LostPointWaits, 5);
        m.AssertPadsShowScore("after a lost point against the next opponent");

        // Home through the pause view and back: the leaving recolours the pads, the next entry must still read.
        m.Host.Tap(ShippedMatch.Mgr.Settings.SettingBtnTouchPanel);
        var home = m.Screen.Bridge.HomeBtnBgImage;
        m.Until(() => home.IsActiveAndEnabled && home.Transform.LossyScale.X > 0.5f, 5, "no pause view");
        m.Host.RunFor(0.6);
        m.Host.Tap(home);
        var homeScreen = Scene.FindObjectOfType<HomeScene>()!;
        m.Until(() => homeScreen.m_canvas!.ActiveSelf, 5, "never home");
        m.Host.RunFor(1.5);
        m.Host.Tap(homeScreen.Home_PlayBtnImage);
        m.Until(() => m.Screen.m_canvas!.ActiveSelf && m.RallyOpen && m.Core.IsAbleToHitBack, 15, "Play never opened the match again");
        m.AssertPadsShowScore("on the second entry");
        m.LetBallPass();
        m.Until(() => m.LostPointWaits, 5);
        m.AssertPadsShowScore("after a lost point on the second entry");
        Assert.False(AnyError(m));
    }

    [Fact]
    public void A_retry_tapped_under_a_won_match_after_a_lost_point_does_nothing()
    {
        using var m = new ShippedMatch();
        var screen = m.Screen;
        var retry = screen.Bridge.BridgeRetryBtn;
        m.TakeRuleAlert();

        // A lost match: the first opponent offers no revive, so the loss view comes with Retry.
        for (var i = 0; i < 3; i++)
        {
            m.Until(() => m.RallyOpen || m.LostPointWaits, 15);
            if (m.LostPointWaits) m.TapToRestart();
            m.LetBallPass();
        }
        m.Until(() => ShippedMatch.Mgr.curSceneState == SceneEnum.RivalModeScene_Retry, 10, "no loss view");
        m.Host.Tap(retry);
        m.Until(() => m.RallyOpen && m.Core.IsAbleToHitBack, 10, "the retry never started the match again");
        Assert.Equal((0, 0), (screen.PlayerScore, screen.EnemyScore));
        Assert.False(retry.GameObject.ActiveSelf);

        // A lost point, then the match won: the lost ball is still counted against this match.
        m.LetBallPass();
        m.TapToRestart();
        WinMatch(m);
        Assert.True(screen.isLose);

        // The ladder comes up for the challenger card; where the loss view had its Retry nothing answers.
        m.Until(() => screen.Bridge.GameObject.ActiveSelf, 10, "no challenger card");
        for (var i = 0; i < 3; i++)
        {
            m.Host.Tap(retry);
            Assert.Equal(3, screen.PlayerScore);
            Assert.True(m.Core.CountRoutines(FlightLoop) == 0, "a flight loop runs under the won match");
            m.Host.Step(8);
        }

        // The won match goes on to the next opponent, who plays with one flight loop and no memory of the loss.
        m.Until(() => ShippedMatch.Db.OutterStageOrder == 1 && m.RallyOpen && m.Core.IsAbleToHitBack, 20, "the next opponent never came");
        Assert.Equal(1, m.Core.CountRoutines(FlightLoop));
        Assert.False(screen.isLose);
        Assert.Equal((0, 0), (screen.PlayerScore, screen.EnemyScore));
        Assert.False(AnyError(m));
    }

    [Fact]
    public void The_opponent_stands_on_the_balls_path_at_the_serve_for_the_first_and_the_second_opponent()
    {
        using var m = new ShippedMatch();
        var core = m.Core;
        Vector2 AtServe()
        {
            m.Until(() => core.BallTrailImageTmp?.GameObject.Name == "FirstBallTrail Image" && core.BallTrailImageTmp.Enabled, 15, "no serve");
            var p = core.ManBImage.Transform.Position;
            return new Vector2(p.X, p.Y);
        }

        m.TakeRuleAlert();
        var first = AtServe();
        WinMatch(m);
        m.Until(() => ShippedMatch.Db.OutterStageOrder == 1, 20, "the next opponent never came");
        m.Until(() => core.CountRoutines(FlightLoop) == 1, 10);
        var second = AtServe();

        Assert.Equal(first.X, second.X, 1);
        Assert.Equal(first.Y, second.Y, 1);
        // And the racket returns the serve: the second opponent's first ball is played back to the player.
        m.Until(() => core.IsAbleToHitBack, 5);
        Assert.False(AnyError(m));
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(2048, 2048)]
    public void Each_hit_button_fills_its_own_half_and_shows_its_caption(int width, int height)
    {
        using var m = new ShippedMatch(width, height);
        m.TakeRuleAlert();
        m.Until(() => m.RallyOpen, 10);
        var screen = m.Screen;
        var left = screen.HitLeftBtnImage.Transform.WorldRect;
        var right = screen.HitRightBtnImage.Transform.WorldRect;

        Assert.InRange(left.X, 0, width / 2f);
        Assert.InRange(left.XMax, 0, width / 2f);
        Assert.InRange(right.X, width / 2f, width);
        Assert.InRange(right.XMax, width / 2f, width);
        Assert.True(left.XMax < right.X, $"the buttons overlap: {left} and {right}");
        // Centred on their halves.
        Assert.Equal(width / 4f, left.Center.X, 0);
        Assert.Equal(width * 3 / 4f, right.Center.X, 0);

        foreach (var (caption, button) in new[] { (screen.HitLeftBtnText, left), (screen.HitRightBtnText, right) })
        {
            var at = caption.Transform.WorldRect.Center;
            Assert.True(button.Contains(at), $"{caption.Value} stands off its button");
            var top = Spinhaven.Engine.Rendering.DrawList.Current.Items.Last(i =>
                System.Numerics.Matrix3x2.Invert(i.Transform, out var inv) && i.Rect.Contains(Vector2.Transform(at, inv)));
            Assert.Equal(caption.Value, top.Text);
        }
    }

    [Theory]
    // 9:21, the phone and the 3:4 tablet, the narrowest and the widest canvases.
    [InlineData(823)]
    [InlineData(887)]
    [InlineData(1440)]
    public void The_opponents_miss_carries_the_ball_out_of_sight_before_the_won_point_goes_on(int width)
    {
        using var m = new ShippedMatch(new MatchEntry(Stage: 2, Opponents: 20), width: width,
            beforePlay: () => ShippedMatch.Db.RivalMode_LastShareShowsUp = 2);
        // A won point played out: once the screen moves on from the miss, no ball hangs over the score.
        m.WinBall();
        m.Host.RunFor(1.1);
        var core = m.Core;
        var ball = core.BallTrailImageTmp;
        Assert.True(ball == null || !ball.IsActiveAndEnabled || Pictures.Ink(ball) == null, "the missed ball still hangs on the screen");

        // Wherever the miss goes, its last frame draws no ball on the screen.
        var misses = core.LoseBallDict.Keys.Where(n => n.StartsWith("Lose-A", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(misses);
        foreach (var name in misses)
        {
            core.ChangeTrailImage(name);
            core.BallTrailImageTmp!.Sprite = core.LoseBallDict[name].SpriteSequence[^1];
            Assert.True(Pictures.Ink(core.BallTrailImageTmp) == null, $"{name}'s last frame leaves the ball on the {width}-pixel-wide screen");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cheat_stops_the_rally_so_no_lost_ball_runs_beside_its_sequence(bool win)
    {
        using var m = new ShippedMatch(beforePlay: () => ShippedMatch.Mgr.isEnableGameHack = true);
        var screen = m.Screen;
        m.TakeRuleAlert();
        m.Until(() => m.RallyOpen && m.Core.IsAbleToHitBack, 10);

        m.Host.Tap(win ? screen.GameHackWinBtnImage : screen.GameHackLoseBtnImage);
        Assert.Equal(0, m.Core.CountRoutines(FlightLoop));
        var lost = m.LostBalls;
        m.Host.RunFor(3);

        // The ball that was in play is never lost: no second sequence, the score stays at the cheat's.
        Assert.Equal(lost, m.LostBalls);
        Assert.Equal(win ? (3, 0) : (0, 3), (screen.PlayerScore, screen.EnemyScore));
        if (win) Assert.Equal(0, screen.CountRoutines(nameof(RivalModeScene.LoseAnim)));
        Assert.False(AnyError(m));
    }

    // The app sent to the background and back, as the web player does for a page away past its grace (a reload, a
    // tab reopened), with the banner up as from the campaign's later opponents; Back; a finger on the pause button.
    [Theory]
    [InlineData("app", true)]
    [InlineData("Back", false)]
    [InlineData("button", true)]
    public void A_pause_shows_nothing_of_the_home_settings_list_from_its_first_frame_until_its_view_has_settled(string pauseBy, bool banner)
    {
        using var m = new ShippedMatch(new MatchEntry(Stage: 46, Opponents: 60), prepareDataDir: banner ? d => SimulatedAds.WriteSettings(d, fill: 1) : null,
            relaunch: true, beforeRelaunchBoot: () => Device.InternetReachability = banner ? InternetReachability.ViaLocalNetwork : InternetReachability.NotReachable);
        var mgr = ShippedMatch.Mgr;
        m.Until(() => mgr.canBack, 15, "the match never took a pause");
        if (banner)
        {
            mgr.ShowBannerWithCondition();
            m.Until(() => TechMgr.Ad.IsBannerVisible, 15, "the banner never came");
        }
        var ladder = m.Screen.Bridge;

        // Each leaves the host on the first frame that shows the pause.
        switch (pauseBy)
        {
            case "app": m.Host.PauseApp(); m.Host.ResumeApp(); m.Host.Step(); break;
            case "Back": m.Host.Press(Key.Back); break;
            case "button":
                var at = mgr.Settings.SettingBtnTouchPanel.Transform.WorldRect.Center;
                m.Host.Press(at.X, at.Y);
                break;
        }
        Assert.True(mgr.Settings.IsSettingShow, "no pause");
        var faults = new List<string>();
        for (var frame = 0; ; frame++)
        {
            var home = Shown().Where(t => TableSettingsBuilder.EntryLabels.Contains(t)).ToList();
            if (home.Count > 0) faults.Add($"frame {frame} of the pause: {string.Join(", ", home)}");
            if (ladder.ResumeBtnImage.RaycastTarget && mgr.canBack) break;
            Assert.True(frame < 300, "the pause view never settled");
            if (pauseBy == "button" && frame == 0) m.Host.Release();
            else m.Host.Step();
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.Contains(ladder.PauseText.Value, Shown());
    }

    // The texts the last frame draws, a caption broken over lines read as one.
    private static List<string> Shown() => Spinhaven.Engine.Rendering.DrawList.Current.Items
        .Where(i => i.Kind == Spinhaven.Engine.Rendering.DrawKind.Text && i.Color.A > 0 && !string.IsNullOrWhiteSpace(i.Text))
        .Select(i => i.Text!.Replace('\n', ' ')).ToList();

    [Theory]
    [InlineData(390, 844)]
    [InlineData(820, 1180)]
    public void On_the_revive_offer_the_bouncing_ball_keeps_clear_of_the_count_and_the_title_stands_whole(int width, int height)
    {
        using var m = new ShippedMatch(width, height, prepareDataDir: dir => SimulatedAds.WriteSettings(dir), beforePlay: () =>
        {
            ShippedMatch.Db.OutterStageOrder = 1;
            AdNetwork.Script(AdKind.Video, AdAnswer.Fill());
        });
        m.Until(() => m.RallyOpen, 10, "the rally never opened");
        // A close match lost: two balls won, three let by.
        m.WinBall();
        m.WinBall();
        for (var i = 0; i < 3; i++)
        {
            if (i > 0) m.TapToRestart();
            m.LetBallPass();
        }
        var page = m.Screen.Revive;
        m.Until(() => page.IsOfferOpen, 5, "no revive was offered");

        // Two beats of the count, every frame: the ball's disc against the digits as they are drawn.
        var faults = new List<string>();
        var digits = new Dictionary<string, Rect>();
        for (var frame = 0; frame < 2 * 54; frame++)
        {
            m.Host.Step();
            var count = page.CountDownText;
            // Measured once for each number the count shows, from its first frame in sight.
            if (!digits.TryGetValue(count.Value, out var ink))
            {
                if (Pictures.Ink(count) is not { } drawn) continue;
                digits[count.Value] = ink = drawn;
            }
            var ball = page.BallImage.Transform.WorldRect;
            if (ball.X < ink.XMax && ink.X < ball.XMax && ball.Y < ink.YMax && ink.Y < ball.YMax)
                faults.Add($"frame {frame}: the ball at {ball} sits on the digits \"{count.Value}\" at {ink}");
        }
        Assert.True(digits.Count >= 2, $"the count showed {string.Join(", ", digits.Keys)} in two beats");
        var title = Pictures.Ink(page.OneMoreBallText);
        Assert.True(title is { } t && t.X > 0 && t.XMax < Screen.Width - 1, $"the title's ink at {title} runs off the screen {Screen.Width} wide");
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(5)));
    }
}
