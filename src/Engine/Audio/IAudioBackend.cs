namespace Spinhaven.Engine.Audio;

/// <summary>What the host does with sound: the headless host records, the web player synthesises.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip);
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
    /// <summary>Ends the source's clip and its one-shots.</summary>
    void Stop(AudioSource source);
    /// <summary>Holds the source's clip where it is; its one-shots are cut.</summary>
    void Pause(AudioSource source);
    void UnPause(AudioSource source);
    /// <summary>Volume, pitch or pan changed while the source plays.</summary>
    void Changed(AudioSource source);
}
