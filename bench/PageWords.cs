using System.Net.WebSockets;
using System.Text;
using Spinhaven.Player;

namespace Spinhaven.Bench;

/// <summary>What a page's socket does besides its hello: takes in what the player sends and names the last frame message it took in, as often as a page does.</summary>
internal static class PageWords
{
    /// <summary>Runs until the socket goes, handing over the bytes of each read; nothing else may send on it meanwhile.</summary>
    public static async Task TakeInAsync(ClientWebSocket socket, Action<int>? received = null)
    {
        long took = 0;
        using var done = new CancellationTokenSource();
        var saying = SayHereAsync(socket, () => Interlocked.Read(ref took), done.Token);
        var buffer = new byte[1 << 16];
        var starts = true;
        try
        {
            while (true)
            {
                var r = await socket.ReceiveAsync(buffer, CancellationToken.None);
                if (r.MessageType == WebSocketMessageType.Close) break;
                received?.Invoke(r.Count);
                if (starts && r.MessageType == WebSocketMessageType.Binary) Interlocked.Exchange(ref took, PageStream.NumberOf(buffer.AsSpan(0, r.Count)));
                starts = r.EndOfMessage;
            }
        }
        catch (WebSocketException) { }
        done.Cancel();
        await saying;
    }

    private static async Task SayHereAsync(ClientWebSocket socket, Func<long> took, CancellationToken stop)
    {
        long said = 0;
        try
        {
            while (socket.State == WebSocketState.Open)
            {
                await Task.Delay(PageInput.Here.Every, stop);
                var number = took();
                if (number == said) continue;
                await socket.SendAsync(Encoding.UTF8.GetBytes(PageInput.Here.Saying(number)), WebSocketMessageType.Text, true, CancellationToken.None);
                said = number;
            }
        }
        catch (Exception ex) when (ex is WebSocketException or ObjectDisposedException or InvalidOperationException or OperationCanceledException) { }
    }
}
