using System.Net.WebSockets;
using System.Text;
using Spinhaven.Player;

namespace Spinhaven.Bench;

/// <summary>What a page's socket says besides its hello: that it is there, as often as a shown page does.</summary>
internal static class PageWords
{
    /// <summary>Runs until the socket goes; nothing else may send on it meanwhile.</summary>
    public static async Task SayHereAsync(ClientWebSocket socket)
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                await Task.Delay(PageInput.Here.Every);
                await socket.SendAsync(Encoding.UTF8.GetBytes(PageInput.Here.Json), WebSocketMessageType.Text, true, CancellationToken.None);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or InvalidOperationException) { }
    }
}
