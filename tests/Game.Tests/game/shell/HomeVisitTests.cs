using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>Going home from a match and coming back, as a player does it, on the shipped scene.</summary>
[Collection("Host")]
public sealed class HomeVisitTests : IDisposable
{
    private readonly PlayThrough _play = new();

    public void Dispose() => _play.Dispose();

    // Past the title show and before the ball's first fall, so every visit draws the same still picture.
    private const double SettledAfterOpening = 1.2;

    private byte[] HomePictureOnceSettled()
    {
        _play.Host.RunFor(SettledAfterOpening);
        return _play.Host.RenderPng();
    }

    [Fact]
    public void Every_visit_home_looks_the_same_and_its_Play_leads_into_the_match()
    {
        // The constructor waited for the opening frame; the clock of this visit runs from there.
        var first = HomePictureOnceSettled();
        for (var visit = 2; visit <= 3; visit++)
        {
            _play.PressPlay();
            _play.UntilRallyRuns();
            _play.TapPause();
            _play.TapLadderHome();
            _play.Until(() => _play.HomeShown, 1, "Home did not lead home");
            Assert.Equal("same", Pictures.Compare(first, HomePictureOnceSettled()));
        }
        _play.PressPlay();
        _play.UntilRallyRuns();
    }

    [Fact]
    public void Back_answers_on_the_home_screen_after_Home_is_pressed_the_moment_the_pause_opens()
    {
        _play.PressPlay();
        _play.UntilRallyRuns();
        _play.TapPause();
        // The pause keeps Back off for 0.5 s; Home as soon as its button can be hit falls inside that.
        var pausedAt = Time.Now;
        _play.TapLadderHome();
        Assert.True(Time.Now - pausedAt < 0.5f, "Home came too late to race the pause");
        _play.AssertBackQuitsOnceHome();
    }
}
