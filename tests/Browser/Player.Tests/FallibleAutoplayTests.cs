using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// A seeded fallible player plays the campaign by taps alone, with a video ad on hand for the revive; the pads are
/// read off the rendered frames after every ball.
/// </summary>
[Collection("Host")]
public sealed class FallibleAutoplayTests
{
    private const int Seed = 12;
    private const int MaxFrames = 60 * 60 * 15;

    [Fact]
    public void A_fallible_player_plays_ten_matches_and_the_pads_always_show_the_score()
    {
        using var dir = new TempDir();
        // A video unit on a network that always fills, and no other ads.
        File.WriteAllText(Path.Combine(dir.Path, "settings.json"),
            """{ "ZephAdAndroidAdmobVideoID": "autoplay/video", "ZephAdSimFillRate": "1", "ZephAdSimLoadSeconds": "0.5" }""");
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = dir.Path });
        try
        {
            var player = new Autoplayer(model: new PlayerModel(Seed));
            var watch = new PadWatch();
            for (var f = 0; f < MaxFrames && player.Results.Count < 10; f++)
            {
                player.Tick();
                host.RunFrame();
                watch.AfterFrame();
            }

            var results = player.Results;
            Assert.True(results.Count >= 10, $"only {results.Count} matches: {string.Join("; ", results)}");
            Assert.Contains(results, r => r.Won);
            Assert.Contains(results, r => !r.Won);
            Assert.True(watch.LostPoints > 0, "no point was lost");
            Assert.True(TechMgr.Datastore.GameDb.ReviveCount.Sum() > 0, "no revive was taken");
            Assert.True(watch.Retries > 0, "no match was retried");
            Assert.True(watch.Checks > 40, $"only {watch.Checks} checks of the pads");
            Assert.Empty(watch.Faults);
            Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        }
        finally
        {
            host.Quit();
        }
    }

    [Fact]
    public void The_fallible_option_of_autoplay_repeats_its_run_for_a_seed()
    {
        static string Run(params string[] args)
        {
            using var dir = new TempDir();
            var output = new StringWriter();
            var console = Console.Out;
            Console.SetOut(output);
            try { Assert.Equal(0, Program.Main([.. args, "--frames", "11400", "--data", dir.Path])); }
            finally { Console.SetOut(console); }
            return output.ToString();
        }

        var first = Run("--headless", "--autoplay", "--fallible", "12");
        Assert.Equal(first, Run("--headless", "--autoplay", "--fallible", "12"));
        // The fallible player loses balls; the perfect one never does.
        Assert.Matches(@"(won|lost) \d:[1-9]", first);
        Assert.DoesNotMatch(@"(won|lost) \d:[1-9]", Run("--headless", "--autoplay"));
    }

    /// <summary>Looks at the match after each frame: the flight loops, and the pads whenever a ball has settled.</summary>
    private sealed class PadWatch
    {
        public readonly List<string> Faults = new();
        public int Checks, LostPoints, Retries;
        private bool _windowOpen, _lostPointWaits, _inRetryState;
        private string? _result;
        private int _resultFrame;

        public void AfterFrame()
        {
            var match = Scene.FindObjectOfType<RivalModeScene>();
            if (match?.m_canvas?.ActiveSelf != true) return;
            // The first-run tutorial shows no pads; its balls are not a match's.
            if (Scene.FindObjectOfType<RivalModeTutorial>() != null) return;
            var core = match.BTCore;
            if (core.CountRoutines(Core.FlightLoopRoutine) > 1) Fault(match, "two flight loops");

            // Each ball that comes: the pads show the score of the balls before it.
            if (core.IsAbleToHitBack && !_windowOpen && !match.isGamePause) Check(match, "at a ball's window");
            _windowOpen = core.IsAbleToHitBack;

            var waits = match.isLose && match.TouchPanel.RaycastTarget && !match.EnemyScorePadTopGroup.ActiveSelf;
            if (waits && !_lostPointWaits)
            {
                LostPoints++;
                Check(match, "after a lost point");
            }
            _lostPointWaits = waits;

            // A match's last ball, once its pad has turned over.
            var result = match.WinLoseBallText.IsActiveAndEnabled ? match.WinLoseBallText.Value : null;
            if (result != _result)
            {
                _result = result;
                _resultFrame = Time.FrameCount;
            }
            if (result is "WIN A MATCH" or "LOSE A MATCH" && Time.FrameCount == _resultFrame + 40) Check(match, "after " + result);

            var retryState = GameMgr.Instance!.curSceneState == SceneEnum.RivalModeScene_Retry;
            if (_inRetryState && !retryState && !match.isLose) Retries++;
            _inRetryState = retryState;
        }

        private void Check(RivalModeScene match, string when)
        {
            Checks++;
            Read(match.PlayerScorePadImage, match.PlayerScore, "player's pad " + when, match);
            Read(match.EnemyScorePadImage, match.EnemyScore, "opponent's pad " + when, match);
        }

        private void Read(Spinhaven.Engine.UI.Image pad, int score, string what, RivalModeScene match)
        {
            var shown = ShownDigits.At(pad.Transform.WorldRect.Center);
            if (shown.Count != 1 || shown[0].Value != score.ToString() || shown[0].Contrast < 3)
                Fault(match, $"{what} shows [{string.Join(", ", shown)}] for {score}");
        }

        private void Fault(RivalModeScene match, string what)
        {
            if (Faults.Count < 10) Faults.Add($"frame {Time.FrameCount}, {match.PlayerScore}:{match.EnemyScore}: {what}");
        }
    }
}
