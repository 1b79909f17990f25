using Spinhaven.Engine;

namespace Spinhaven.Player;

/// <summary>Runs an autoplayer inside any host's frames (the web host runs its own loop), for measured runs.</summary>
public sealed class AutoplayDriver : Behaviour
{
    public Autoplayer Player { get; set; } = new();

    /// <summary>Puts a driver on a survivor object; call from the boot, after the game's own.</summary>
    public static AutoplayDriver Attach(Autoplayer? player = null)
    {
        var go = new GameObject("Autoplay");
        go.DontDestroyOnLoad();
        var driver = go.AddComponent<AutoplayDriver>();
        if (player != null) driver.Player = player;
        return driver;
    }

    public override void Update() => Player.Tick();
}
