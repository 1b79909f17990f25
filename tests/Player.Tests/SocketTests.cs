/*
 * Checks that the player's web socket accepts or refuses a connection by its Origin header. Each
 * case starts its own server and connects to /ws with a plain client.
 */
using System.Net.WebSockets;
using Spinhaven.Engine.Hosting;
using Spinhaven.Tests.Support;

namespace Spinhaven.Player.Tests;

[Collection("Host")]
public sealed class SocketTests
{
    [Theory]
    [InlineData(null, true)]
    [InlineData("http://127.0.0.1:{port}", true)]
    [InlineData("http://localhost:{port}", true)]
    [InlineData("http://127.0.0.1:1", false)]
    [InlineData("https://example.com", false)]
    [InlineData("null", false)]
    public async Task Only_the_players_own_page_may_open_the_socket(string? origin, bool accepted)
    {
        using var dir = new TempDir();
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = TestScene.Build }, port: 0);
        using var socket = new ClientWebSocket();
        // A null origin sends no header at all, while the text "null" is sent as it stands. Port 0
        // lets the system choose, so {port} is filled in only once the server runs.
        if (origin != null) socket.Options.SetRequestHeader("Origin", origin.Replace("{port}", server.Url.Port.ToString()));
        var connect = socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None);
        // A refusal shows as a failed handshake whose message carries the HTTP status 403.
        if (accepted) await connect;
        else Assert.Contains("403", (await Assert.ThrowsAsync<WebSocketException>(() => connect)).Message);
    }
}
