using Spinhaven.Engine;
using Spinhaven.Engine.Audio;

/// <summary>The audio player. So far only the clips and effect call of the rally, the sound switch and the ladders' music fades.</summary>
public class Audios : Behaviour
{
    public AudioClip PingPongPlayer = null!;
    public AudioClip PingPongEnemy = null!;
    public AudioClip TouchTable = null!;
    public AudioClip ManAUseForce = null!;
    public AudioSource[] AudioSources = Array.Empty<AudioSource>();
    public int m_maxAudioCount = 16;
    public bool m_sfxEnabled = true;
    public bool m_bgmEnabled = true;

    public void Init()
    {
        var holder = new GameObject("Audio Sources", Transform);
        AudioSources = new AudioSource[m_maxAudioCount];
        for (var i = 0; i < m_maxAudioCount; i++) AudioSources[i] = holder.AddComponent<AudioSource>();
    }

    /// <summary>Plays an effect on the first idle effect source (source 0 is the music's).</summary>
    public void PlaySfx(AudioClip clip, params object[] options)
    {
        if (AudioSources.Length < 2) return;
        var source = AudioSources[1];
        for (var i = 1; i < AudioSources.Length; i++)
        {
            if (AudioSources[i].IsPlaying) continue;
            source = AudioSources[i];
            break;
        }
        source.Clip = clip;
        source.Play();
    }

    public void EnabledSfx(bool isEnabled) => m_sfxEnabled = isEnabled;

    public void EnabledBgm(bool isEnabled) => m_bgmEnabled = isEnabled;

    private float m_bgmVolume = 1f;

    public float BGMVolume() => m_bgmVolume;

    public void SetBGMVolume(float volume) => m_bgmVolume = volume;
}
