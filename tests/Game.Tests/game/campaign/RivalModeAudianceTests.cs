/*
 * Builds the three-row crowd alone on a bare canvas and checks its frame loops, pause, banner lift
 * and hiding. The constructor fixes the UI scale at 1, builds and adjusts the crowd, then steps
 * the host once before a test shows a pattern. Each test drives the crowd through Show, Hide or
 * isGamePause, lets host time pass, and reads sprites and positions back.
 */
using Spinhaven.Content.Scenes.Campaign;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Campaign;

[Collection("Host")]
public sealed class RivalModeAudianceTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly RivalModeAudiance _crowd;

    public RivalModeAudianceTests()
    {
        GameMgr.Instance!.UIScaleFactor = 1f;
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        _crowd = RivalModeAudianceBuilder.Build(canvas.Transform);
        _crowd.ResolutionAdjust();
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private Image[] Rows => new[] { _crowd.AudianceA_1Image, _crowd.AudianceB_1Image, _crowd.AudianceC_1Image };

    private void Show(RivalModeAudiance.Pattern pattern)
    {
        // The object is switched on before the pattern starts; Hide switches it off again once the
        // crowd has sunk.
        _crowd.GameObject.SetActive(true);
        _crowd.Show(pattern);
    }

    private string[] Frames() => Rows.Select(r => r.Sprite!.Name).ToArray();

    [Fact]
    public void Each_row_loops_over_its_own_frames_and_a_pause_freezes_all_three()
    {
        Show(RivalModeAudiance.Pattern.Common);
        // Only changes are recorded, so a row of n frames fills entries 0 to n - 1 and shows its
        // first frame again at entry n. That entry must exist, so the run has to be long enough
        // for the longest row.
        var seen = Rows.Select(_ => new List<string>()).ToArray();
        for (var i = 0; i < 120; i++)
        {
            _game.Host.Step();
            var frames = Frames();
            for (var r = 0; r < 3; r++)
                if (seen[r].Count == 0 || seen[r][^1] != frames[r]) seen[r].Add(frames[r]);
        }
        // Two seconds at 0.04 s a frame: every row has come round to its first frame again, each at its own length.
        int[] lengths = { RivalModeAudianceBuilder.RowAFrames, RivalModeAudianceBuilder.RowBFrames, RivalModeAudianceBuilder.RowCFrames };
        for (var r = 0; r < 3; r++)
        {
            Assert.Equal(lengths[r], seen[r].Distinct().Count());
            Assert.Equal(seen[r][0], seen[r][lengths[r]]);
        }

        _crowd.isGamePause = true;
        _game.Host.Step(3);
        // The frames to hold are read three steps after the pause, so the check covers only the
        // second that follows.
        var held = Frames();
        _game.Host.RunFor(1);
        Assert.Equal(held, Frames());

        _crowd.isGamePause = false;
        // At 0.04 s a frame, 0.1 s is enough for each row to leave its held picture.
        _game.Host.RunFor(0.1);
        Assert.All(Frames().Zip(held), pair => Assert.NotEqual(pair.Second, pair.First));
    }

    [Theory]
    [InlineData(RivalModeAudiance.Pattern.Common, 3)]
    [InlineData(RivalModeAudiance.Pattern.Middle, 6)]
    public void Each_layout_rises_205_units_higher_over_a_shown_banner(RivalModeAudiance.Pattern pattern, int figures)
    {
        var mgr = GameMgr.Instance!;
        // Sets the banner flag before Show, then waits a second for the rise to finish. The count
        // of enabled images also keeps the two runs comparable, since their heights are paired by
        // index.
        float[] Rise(bool banner)
        {
            mgr.IsBannerShow = banner;
            Show(pattern);
            _game.Host.RunFor(1);
            var shown = _crowd.GetComponentsInChildren<Image>().Where(i => i.Enabled).ToArray();
            Assert.Equal(figures, shown.Length);
            return shown.Select(i => i.Transform.LocalPosition.Y).ToArray();
        }

        var low = Rise(false);
        var high = Rise(true);
        Assert.All(high.Zip(low), pair => Assert.Equal(RivalModeAudiance.BannerLift, pair.First - pair.Second, 2));
        Assert.All(low, y => Assert.InRange(y, -1080f, -996f));
    }

    [Fact]
    public void Hiding_sinks_the_crowd_and_ends_the_loops()
    {
        Show(RivalModeAudiance.Pattern.Middle);
        _game.Host.RunFor(1);
        _crowd.Hide();
        // These two waits bracket the sinking: still active 0.2 s after Hide, switched off by 0.3
        // s.
        _game.Host.RunFor(0.2);
        Assert.True(_crowd.GameObject.ActiveSelf);
        _game.Host.RunFor(0.1);
        Assert.False(_crowd.GameObject.ActiveSelf);
        // The crowd is inactive by now, so the search must include inactive objects; Assert.All
        // would pass on an empty list.
        Assert.All(_crowd.GetComponentsInChildren<Image>(includeInactive: true), i => Assert.Equal(RivalModeAudiance.SunkY, i.Transform.LocalPosition.Y, 1));
    }
}
