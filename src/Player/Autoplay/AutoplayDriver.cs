using Spinhaven.Engine;

namespace Spinhaven.Player.Autoplay;

/// <summary>
/// Runs an autoplayer at the start of every frame of any host (the web host runs its own loop), for measured runs;
/// also behind a full-screen ad, where none of the game's behaviours run, so that it closes the ad as a player does.
/// </summary>
public static class AutoplayDriver
{
    /// <summary>Ticks the player from now until the next launch; call from the boot, after the game's own.</summary>
    public static Autoplayer Attach(Autoplayer? player = null)
    {
        player ??= new Autoplayer();
        Frame.Starting += player.Tick;
        return player;
    }
}
