using Spinhaven.Engine;
using Spinhaven.Engine.Audio;

/// <summary>The audio player: here only the clips and the effect call the rally engine uses.</summary>
public class Audios : Behaviour
{
    public AudioClip PingPongPlayer = null!;
    public AudioClip PingPongEnemy = null!;
    public AudioClip TouchTable = null!;
    public AudioSource[] AudioSources = Array.Empty<AudioSource>();
    public int m_maxAudioCount = 16;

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
}
