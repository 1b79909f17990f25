using Spinhaven.Engine;

/// <summary>The audio player. So far only what the game manager and the sound switch call.</summary>
public class Audios : Behaviour
{
    public bool m_sfxEnabled = true;
    public bool m_bgmEnabled = true;

    public void Init() { }

    public void EnabledSfx(bool isEnabled) => m_sfxEnabled = isEnabled;

    public void EnabledBgm(bool isEnabled) => m_bgmEnabled = isEnabled;
}
