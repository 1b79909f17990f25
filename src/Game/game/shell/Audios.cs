using Spinhaven.Engine;
using Spinhaven.Engine.Audio;

/// <summary>
/// The audio player: source 0 plays music, sources 1 to 15 play effects. Screens fade the music by
/// tweening from <see cref="BGMVolume"/> to a target through <see cref="SetBGMVolume"/>.
/// </summary>
public class Audios : Behaviour
{
    public AudioClip? BGM;
    public AudioClip? PingPongPlayer;
    public AudioClip? PingPongEnemy;
    public AudioClip? TouchTable;
    public AudioClip? Lose;
    public AudioClip? ManAUseForce;
    public AudioClip? Herray;
    public AudioClip? HomeSceneBGM;
    public AudioClip? FirstEndingSceneBGM;
    public AudioClip? TrueEndingSceneBGM;
    public AudioSource[] AudioSources = Array.Empty<AudioSource>();
    public int m_maxAudioCount = 16;
    public bool m_sfxEnabled = true;
    public bool m_bgmEnabled = true;
    public float m_sfxVolume = 1;
    public float m_bgmVolume = 1;

    private AudioSource? Music => AudioSources.Length > 0 ? AudioSources[0] : null;

    /// <summary>Makes the pool once; a second start-up keeps it, so music never plays twice.</summary>
    public void Init()
    {
        if (AudioSources.Length > 0) return;
        var holder = new GameObject("Audio Sources", Transform);
        var sources = new AudioSource[m_maxAudioCount];
        for (var i = 0; i < sources.Length; i++) sources[i] = holder.AddComponent<AudioSource>();
        AudioSources = sources;
    }

    public void PlayBgm(AudioClip? clip, bool isLooping)
    {
        var music = Music;
        if (music == null) return;
        music.Clip = clip;
        music.Loop = isLooping;
        music.Pitch = 1;
        music.Volume = m_bgmVolume;
        if (m_bgmEnabled) music.Play();
    }

    /// <summary>Options come as key/value pairs: "pitch", "volume", "pan" (floats) and "loop" (bool).</summary>
    public void PlaySfx(AudioClip? clip, params object[] options)
    {
        if (AudioSources.Length < 2) return;
        float? pitch = null, volume = null, pan = null;
        bool? loop = null;
        if (options.Length % 2 == 0)
        {
            for (var i = 0; i < options.Length; i += 2)
            {
                switch (options[i] as string)
                {
                    case "pitch": pitch = AsFloat(options[i + 1]); break;
                    case "volume": volume = AsFloat(options[i + 1]); break;
                    case "pan": pan = AsFloat(options[i + 1]); break;
                    case "loop": loop = options[i + 1] as bool?; break;
                }
            }
        }

        var source = AudioSources[1];
        for (var i = 1; i < AudioSources.Length; i++)
        {
            if (AudioSources[i].IsPlaying) continue;
            source = AudioSources[i];
            break;
        }
        source.Clip = clip;
        source.Pitch = pitch ?? 1;
        source.Volume = volume ?? m_sfxVolume;
        source.Loop = loop ?? false;
        source.Pan = pan ?? 0;
        if (m_sfxEnabled) source.Play();
    }

    // A value of the wrong kind is ignored like an unknown key.
    private static float? AsFloat(object? value) => value switch
    {
        float f => f,
        double d => (float)d,
        int i => i,
        _ => null,
    };

    public void SetBGMVolume(float volume)
    {
        m_bgmVolume = volume;
        if (Music != null) Music.Volume = volume;
    }

    public float BGMVolume() => Music?.Volume ?? 0;

    /// <summary>On: music starts again from the beginning of its clip. Off: it stops.</summary>
    public void EnabledBgm(bool isEnabled)
    {
        m_bgmEnabled = isEnabled;
        var music = Music;
        if (music == null) return;
        music.Stop();
        if (isEnabled) music.Play();
    }

    /// <summary>Off stops the effects playing; new ones are still set up, silently.</summary>
    public void EnabledSfx(bool isEnabled)
    {
        m_sfxEnabled = isEnabled;
        if (!isEnabled) StopAllSfx();
    }

    public void EnabledAll(bool isEnabled)
    {
        EnabledSfx(isEnabled);
        EnabledBgm(isEnabled);
    }

    public bool isBgmEnabled() => m_bgmEnabled;

    public bool isSfxEnabled() => m_sfxEnabled;

    public void PauseBgm() => Music?.Pause();

    /// <summary>Carries on where a pause left off; music that was not paused plays its clip.</summary>
    public void ResumeBgm()
    {
        var music = Music;
        if (music == null) return;
        music.UnPause();
        if (!music.IsPlaying) music.Play();
    }

    public void StopBgm() => Music?.Stop();

    public void PauseSfx(AudioClip clip)
    {
        if (m_sfxEnabled) SourceOf(clip)?.Pause();
    }

    public void ResumeSfx(AudioClip clip) => SourceOf(clip)?.UnPause();

    public void StopSFX(AudioClip clip) => SourceOf(clip)?.Stop();

    public void StopAllSfx()
    {
        for (var i = 1; i < AudioSources.Length; i++) AudioSources[i].Stop();
    }

    public void SetSFXVolume(float volume)
    {
        m_sfxVolume = volume;
        for (var i = 1; i < AudioSources.Length; i++) AudioSources[i].Volume = volume;
    }

    public void PauseAll()
    {
        foreach (var source in AudioSources) source.Pause();
    }

    public void ResumeAll()
    {
        // Only what was paused carries on; effects that ended are not played again.
        foreach (var source in AudioSources) source.UnPause();
    }

    public void StopAll()
    {
        foreach (var source in AudioSources) source.Stop();
    }

    private AudioSource? SourceOf(AudioClip clip)
    {
        for (var i = 1; i < AudioSources.Length; i++)
            if (AudioSources[i].Clip == clip) return AudioSources[i];
        return null;
    }
}
