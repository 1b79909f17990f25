/*
 * Checks the shipped scene's audio through PlayThrough: first that the clips are present under
 * their names, then that they are heard on the way from the home screen to a lost ball. The
 * evidence for what is heard is the host's PlayedSounds log, which Played narrows to play actions
 * and Heard searches by clip name.
 */
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>The sounds of the shipped scene as a player hears them: the home screen, then a rally.</summary>
[Collection("Host")]
public sealed class ShippedSoundsTests : IDisposable
{
    private readonly PlayThrough _play = new();

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// A lazy query, run again at each use, so a condition polled by Until sees sounds logged since
    /// the last poll.
    /// </summary>
    private IEnumerable<SoundEvent> Played => _play.Host.PlayedSounds.Where(s => s.Action == SoundAction.Play);

    private bool Heard(string clip) => Played.Any(s => s.Clip == clip);

    [Fact]
    public void Every_clip_the_game_plays_is_in_the_scene_under_its_own_name()
    {
        var a = _play.Mgr.Audios;
        var clips = new[] { a.PingPongPlayer, a.PingPongEnemy, a.TouchTable, a.Lose, a.ManAUseForce, a.Herray,
            a.HomeSceneBGM, a.FirstEndingSceneBGM, a.TrueEndingSceneBGM };
        // A missing clip turns into a null name and fails this comparison readably, before the
        // length check below dereferences it.
        Assert.Equal(["PingPongPlayer", "PingPongEnemy", "TouchTable", "Lose", "ManAUseForce", "Herray",
            "HomeSceneBGM", "FirstEndingSceneBGM", "TrueEndingSceneBGM"], clips.Select(c => c?.Name));
        Assert.All(clips, c => Assert.True(c!.Length > 0));
    }

    [Fact]
    public void Home_plays_its_music_and_the_ball_bounce_then_a_rally_plays_its_hits_the_table_and_the_lost_ball()
    {
        _play.Until(() => Heard("PingPongPlayer"), 4, "the home ball's bounce was not heard");
        var music = Played.First(s => s.Clip == "HomeSceneBGM");
        Assert.True(music.Loop);
        Assert.Equal("Audio Sources", _play.Mgr.Audios.AudioSources[0].GameObject.Name);

        _play.PressPlay();
        _play.UntilRallyRuns();
        var core = _play.Match.BTCore;
        // The log keeps the home screen's sounds, PingPongPlayer among them, so the rally is
        // judged only on entries after this count.
        var start = _play.Host.PlayedSounds.Count;
        // A tap on the half the serve comes to returns it; the next ball is let pass.
        _play.Until(() => core.IsAbleToHitBack, 8, "the serve never reached the player");
        _play.Host.TapHalf(_play.Match.m_canvas!.GetComponent<Canvas>()!, core.ManAHitPos == "A1");
        _play.Until(() => Played.Any(s => s.Clip == "ManAUseForce"), 2, "the player's return was not heard");
        _play.Until(() => Played.Any(s => s.Clip == "Lose"), 20, "the lost ball was not heard");

        var rally = _play.Host.PlayedSounds.Skip(start).Where(s => s.Action == SoundAction.Play).Select(s => s.Clip).ToHashSet();
        Assert.Contains("TouchTable", rally);
        // Either racket clip is enough; the player's own return is checked separately through
        // ManAUseForce.
        Assert.True(rally.Contains("PingPongEnemy") || rally.Contains("PingPongPlayer"), "no racket was heard in the rally");
        Assert.Contains("ManAUseForce", rally);
        Assert.Contains("Lose", rally);
    }
}
