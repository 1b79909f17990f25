/*
 * Checks the Audios component on a headless host, where source 0 of its pool carries the music and
 * sources 1 to 15 carry the effects. The host is launched before the component is added, and Init
 * has to run before a test can look at a source. Clips play against the host's clock, so a test
 * moves time on with RunFor and then reads the state of the sources. The shared fields are built
 * anew for each test, and Dispose quits the host before it removes the data directory the host was
 * given.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Audio;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Tweening;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

[Collection("Host")]
public class AudiosTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly Audios _audios;
    /// <summary>
    /// At 30 seconds the music outlasts the longest run here, so it never ends by itself; the
    /// half-second effect is over within a run of 0.6.
    /// </summary>
    private readonly AudioClip _music = new("music", 30);
    private readonly AudioClip _hit = new("hit", 0.5f);

    public AudiosTests()
    {
        _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path });
        _audios = new GameObject("Audios").AddComponent<Audios>();
    }

    public void Dispose()
    {
        _host.Quit();
        _dir.Dispose();
    }

    private AudioSource Source(int i) => _audios.AudioSources[i];

    [Fact]
    public void Calls_before_the_pool_do_nothing_and_the_stored_music_volume_applies_later()
    {
        _audios.SetBGMVolume(0.4f);
        _audios.PlayBgm(_music, true);
        _audios.PlaySfx(_hit);
        _audios.EnabledBgm(true);
        _audios.EnabledSfx(false);
        // The volume of 0.4 is only stored so far: with no source to read, the reported volume is
        // 0.
        Assert.Equal(0f, _audios.BGMVolume());

        _audios.EnabledSfx(true);
        _audios.Init();
        // A second Init must add nothing: the pool stays at 16 sources under a single child.
        _audios.Init();
        Assert.Equal(16, _audios.AudioSources.Length);
        Assert.Single(_audios.Transform.Children);
        Assert.Equal("Audio Sources", _audios.Transform.GetChild(0).GameObject.Name);

        _audios.PlayBgm(_music, true);
        Assert.Equal((0.4f, true, true), (Source(0).Volume, Source(0).Loop, Source(0).IsPlaying));
        Assert.Equal(0.4f, _audios.BGMVolume());
    }

    [Fact]
    public void Effects_take_the_first_idle_source_reuse_finished_ones_and_cut_source_one_when_all_are_busy()
    {
        _audios.Init();
        var longOne = new AudioClip("long", 10);
        _audios.PlaySfx(longOne);
        _audios.PlaySfx(_hit);
        _audios.PlaySfx(longOne);
        // Source 0 is left out of the search, so the three effects land on 1, 2 and 3 in order.
        Assert.Equal(new[] { "long", "hit", "long" }, Enumerable.Range(1, 3).Select(i => Source(i).Clip?.Name));

        // Once its length has passed the short effect no longer counts as playing.
        _host.RunFor(0.6);
        Assert.False(Source(2).IsPlaying);
        var other = new AudioClip("other", 10);
        _audios.PlaySfx(other);
        // Sources 1 and 3 still hold ten-second clips, which makes source 2 the first idle one.
        Assert.Same(other, Source(2).Clip);

        // Sources 1 to 3 are busy, so twelve more effects fill 4 to 15 exactly. The next one finds
        // none idle and replaces the clip on source 1, leaving the music source alone.
        for (var i = 0; i < 12; i++) _audios.PlaySfx(longOne);
        Assert.All(Enumerable.Range(1, 15), i => Assert.True(Source(i).IsPlaying));
        _audios.PlaySfx(other);
        Assert.Same(other, Source(1).Clip);
        Assert.True(Source(1).IsPlaying);
        Assert.False(Source(0).IsPlaying);
    }

    /// <summary>
    /// Each row gives the options, then the pitch, volume, loop and pan expected. Without options
    /// these are 1, the effect volume of 0.7, false and 0. In the third row "loop" has no value,
    /// and the odd count drops the whole list, so even the volume of 0.25 is not taken. In the last
    /// row only the unknown name and the volume that is no number are skipped, while the integer
    /// pan still counts as 1.
    /// </summary>
    public static TheoryData<object[], float, float, bool, float> Options => new()
    {
        { Array.Empty<object>(), 1f, 0.7f, false, 0f },
        { new object[] { "pitch", 1.5f, "volume", 0.25, "loop", true, "pan", -0.5f }, 1.5f, 0.25f, true, -0.5f },
        { new object[] { "volume", 0.25f, "loop" }, 1f, 0.7f, false, 0f },
        { new object[] { "speed", 3f, "volume", "loud", "pan", 1 }, 1f, 0.7f, false, 1f },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void Effect_options_come_in_pairs_and_unknown_ones_are_ignored(object[] options, float pitch, float volume, bool loop, float pan)
    {
        _audios.Init();
        _audios.SetSFXVolume(0.7f);

        _audios.PlaySfx(_hit, options);

        Assert.Equal((pitch, volume, loop, pan), (Source(1).Pitch, Source(1).Volume, Source(1).Loop, Source(1).Pan));
    }

    [Fact]
    public void Switches_silence_new_sounds_and_music_restarts_from_its_beginning()
    {
        _audios.Init();
        _audios.PlaySfx(_hit);
        _audios.EnabledSfx(false);
        // Switching effects off also stops the one already playing.
        Assert.False(Source(1).IsPlaying);
        _audios.PlaySfx(_hit);
        Assert.Same(_hit, Source(1).Clip);
        Assert.False(Source(1).IsPlaying);

        _audios.EnabledBgm(false);
        _audios.PlayBgm(_music, true);
        // The clip is kept although nothing plays, which gives the later switch-on something to
        // start.
        Assert.Same(_music, Source(0).Clip);
        Assert.False(Source(0).IsPlaying);

        _audios.EnabledBgm(true);
        Assert.True(Source(0).IsPlaying);
        _host.RunFor(2);
        Assert.True(Source(0).Position > 1.9f);
        // Switching on what is already on starts the music over: the position falls from about 2
        // seconds to 0.
        _audios.EnabledBgm(true);
        Assert.Equal(0f, Source(0).Position);
        Assert.True(Source(0).IsPlaying);
        // One play for each EnabledBgm(true); the PlayBgm made while music was off adds none.
        Assert.Equal(2, _host.PlayedSounds.Count(e => e.Action == SoundAction.Play && e.Clip == "music"));
    }

    [Fact]
    public void Music_fade_ends_at_its_target_volume()
    {
        _audios.Init();
        _audios.PlayBgm(_music, true);

        Tween.Value(_audios.BGMVolume(), 0.15f, 4.5f, _audios.SetBGMVolume);
        _host.RunFor(2.25);
        // Half way from 1 to 0.15 is 0.575, and the range leaves room around it.
        Assert.InRange(_audios.BGMVolume(), 0.5f, 0.65f);
        _host.RunFor(2.25);

        Assert.Equal(0.15f, _audios.BGMVolume());
        // The stored volume has to follow the fade as well as the source, and a further second
        // must not move either reading off the target.
        Assert.Equal(0.15f, _audios.m_bgmVolume);
        _host.RunFor(1);
        Assert.Equal(0.15f, _audios.BGMVolume());
    }
}
