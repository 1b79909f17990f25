using Spinhaven.Engine;

/// <summary>The audio player. So far only what the game manager and the sound switch call.</summary>
public class Audios : Behaviour
{
    public bool m_sfxEnabled = true;
    public bool m_bgmEnabled = true;

    private float m_bgmVolume = 1f;

    public void Init() { }

    public float BGMVolume() => m_bgmVolume;

    public void SetBGMVolume(float volume) => m_bgmVolume = volume;

    public void EnabledSfx(bool isEnabled) => m_sfxEnabled = isEnabled;

    public void EnabledBgm(bool isEnabled) => m_bgmEnabled = isEnabled;
}
