using System.Net.WebSockets;

namespace Spinhaven.Bench;

/// <summary>What a page's socket says besides its hello: that it is there, four times a second, as a shown page does.</summary>
internal static class PageWords
{
    /// <summary>Runs until the socket goes; nothing else may send on it meanwhile.</summary>
    public static async Task SayHereAsync(ClientWebSocket socket)
    {
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                await Task.Delay(250);
                await socket.SendAsync("""{"t":"here"}"""u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or InvalidOperationException) { }
    }
}
