using Spinhaven.Engine.Audio;

namespace Spinhaven.Content.Art;

/// <summary>
/// The game's placeholder sounds: each clip is a name and a length, and the web page synthesises it from its name
/// (music, racket hits, the table's knock, the player's force shot, the lost ball, the crowd's cheer).
/// </summary>
public static class Sounds
{
    /// <summary>Sets every clip of the audio player; lengths are seconds at pitch 1 (music loops).</summary>
    public static void Apply(Audios audios)
    {
        audios.BGM = new AudioClip("BGM", 24f);
        audios.PingPongPlayer = new AudioClip("PingPongPlayer", 0.18f);
        audios.PingPongEnemy = new AudioClip("PingPongEnemy", 0.18f);
        audios.TouchTable = new AudioClip("TouchTable", 0.12f);
        audios.Lose = new AudioClip("Lose", 0.9f);
        audios.ManAUseForce = new AudioClip("ManAUseForce", 0.3f);
        audios.Herray = new AudioClip("Herray", 2.2f);
        audios.HomeSceneBGM = new AudioClip("HomeSceneBGM", 16f);
        audios.FirstEndingSceneBGM = new AudioClip("FirstEndingSceneBGM", 20f);
        audios.TrueEndingSceneBGM = new AudioClip("TrueEndingSceneBGM", 24f);
    }
}
