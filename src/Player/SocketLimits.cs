namespace Spinhaven.Player;

/// <summary>
/// How long a socket may keep the server waiting, how many may wait without a game, and how long a game stands still
/// for a page that went; tests change them.
/// </summary>
internal sealed record SocketLimits
{
    public static readonly SocketLimits Default = new();

    /// <summary>A page says hello as its socket opens; a socket silent this long is something else holding it.</summary>
    public TimeSpan Hello { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>A message must have arrived whole within this of its first byte.</summary>
    public TimeSpan Message { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Between keep-alive pings.</summary>
    public TimeSpan Ping { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>How long a ping may wait for its answer; a browser answers at once, even for a page busy or hidden.</summary>
    public TimeSpan Pong { get; init; } = TimeSpan.FromSeconds(20);

    /// <summary>Sockets open at once that have not said hello.</summary>
    public int WithoutGame { get; init; } = 32;

    /// <summary>How long a game whose page went stands still before it goes to the background (<see cref="WebHost.Grace"/>).</summary>
    public TimeSpan Grace { get; init; } = WebHost.Grace;
}
