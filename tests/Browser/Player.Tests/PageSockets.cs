using Microsoft.Playwright;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// What a page did with its sockets, by its own clock: when it made each and when each closed. An init script wraps
/// the page's WebSocket, so the tests read what the page did, not what it wrote down of it.
/// </summary>
internal static class PageSockets
{
    public const string Script = """
        (() => {
            const Socket = window.WebSocket;
            const sockets = window.pageSockets = [];
            window.WebSocket = class extends Socket {
                constructor(url, protocols) {
                    super(url, protocols);
                    const times = { made: performance.now(), closed: null };
                    sockets.push(times);
                    this.addEventListener("close", () => times.closed = performance.now());
                }
            };
        })()
        """;

    /// <summary>Sockets the page made so far.</summary>
    public static Task<int> CountAsync(IPage page) => page.EvaluateAsync<int>("() => window.pageSockets.length");

    /// <summary>
    /// How long the page waited, from the close of the socket made <paramref name="dropped"/>-th (from 0) and of each after
    /// it, before it made the next one; each beside the wait it owed: the first try at once, the next ones a quarter
    /// second apart while the drop is under a second old, a second apart after.
    /// </summary>
    public static async Task<List<(double Waited, double Owed)>> WaitsAsync(IPage page, int dropped)
    {
        var times = await page.EvaluateAsync<double?[][]>("() => window.pageSockets.map(s => [s.made, s.closed])");
        var droppedAt = times[dropped][1]!.Value;
        var waits = new List<(double, double)>();
        for (var i = dropped; i + 1 < times.Length; i++)
        {
            var closed = times[i][1]!.Value;
            var waited = times[i + 1][0]!.Value - closed;
            // The page reads its clock on the same close a moment after this script: at the second's turn, either wait.
            var since = closed - droppedAt;
            var owed = i == dropped ? 0 : Math.Abs(since - 1000) < 2 ? (waited < 600 ? 250 : 1000) : since < 1000 ? 250 : 1000;
            waits.Add((waited, owed));
        }
        return waits;
    }

    // A timer comes late on a busy machine, never early; lateness is only tolerated well short of the next wait the
    // page could have taken instead: a page that waited a second where it owed a quarter is never taken for one on time.
    private const double Late = 600;

    /// <summary>Each wait since the drop was the one owed, and there were at least <paramref name="tries"/>.</summary>
    public static async Task<List<(double Waited, double Owed)>> AssertWaitsAsync(IPage page, int dropped, int tries)
    {
        var waits = await WaitsAsync(page, dropped);
        Assert.True(waits.Count >= tries, $"{waits.Count} tries, not {tries}");
        foreach (var (waited, owed) in waits)
            Assert.True(waited >= owed - 5 && waited < owed + Late, $"waited {waited:0} ms where {owed} ms was owed: {string.Join(", ", waits.Select(w => $"{w.Waited:0}/{w.Owed}"))}");
        return waits;
    }
}
