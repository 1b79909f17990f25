using Spinhaven.Engine;

/// <summary>Music and sound-effect player. Only the music volume the ladders fade is here so far.</summary>
public class Audios : Behaviour
{
    private float m_bgmVolume = 1f;

    public float BGMVolume() => m_bgmVolume;

    public void SetBGMVolume(float volume) => m_bgmVolume = volume;
}
