using Microsoft.Playwright;

namespace Spinhaven.Browser.Player.Tests;

/// <summary>
/// What a page did with its sockets, by its own clock: when it made each, when each closed and when each first brought
/// the game's frames. An init script wraps the page's WebSocket, so the tests read what the page did, not what it wrote
/// down of it.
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
                    const times = { made: performance.now(), closed: null, framed: null };
                    sockets.push(times);
                    this.addEventListener("close", () => times.closed = performance.now());
                    this.addEventListener("message", e => { if (typeof e.data !== "string") times.framed ??= performance.now(); });
                }
            };
        })()
        """;

    /// <summary>Sockets the page made so far.</summary>
    public static Task<int> CountAsync(IPage page) => page.EvaluateAsync<int>("() => window.pageSockets.length");

    /// <summary>The page's clock now, in the milliseconds the stamps are in.</summary>
    public static Task<double> NowAsync(IPage page) => page.EvaluateAsync<double>("() => performance.now()");

    /// <summary>
    /// The most a page takes by its own clock, from a fault on its connection (or from being shown again over one),
    /// to say it is reconnecting and try again: it says so as it lets the connection go, before it tries. It is also the
    /// most from one try to the next while none opens, and from a try, or from its network coming back, to the page
    /// back: a dead try is let go and the next made within it, and one that opens brings the game's frames at once.
    /// </summary>
    public const double FindsOutWithin = 10_000;

    /// <summary>
    /// Waits, no longer than <see cref="FindsOutWithin"/> of the page's time past <paramref name="since"/>, for the socket
    /// after the first <paramref name="made"/>, and asserts it came in that time; returns when it came.
    /// </summary>
    public static Task<double> AssertTriedWithinAsync(IPage page, int made, double since) =>
        WithinAsync(page, "(s, n) => s.length > n ? s[n].made : null", made, since, $"socket {made} (from 0)");

    /// <summary>
    /// Asserts the page made <paramref name="tries"/> sockets after the first <paramref name="made"/>, the first within
    /// <see cref="FindsOutWithin"/> of its time past <paramref name="since"/> and each after it within as long of the one
    /// before; returns when the last came.
    /// </summary>
    public static async Task<double> AssertTriesWithinAsync(IPage page, int made, double since, int tries)
    {
        for (var i = 0; i < tries; i++) since = await AssertTriedWithinAsync(page, made + i, since);
        return since;
    }

    /// <summary>
    /// Waits, no longer than <see cref="FindsOutWithin"/> of the page's time past <paramref name="since"/>, for a socket
    /// after the first <paramref name="made"/> to bring the game's frames, the page back, and asserts it came in that
    /// time; returns when it came.
    /// </summary>
    public static Task<double> AssertBackWithinAsync(IPage page, int made, double since) =>
        WithinAsync(page, "(s, n) => s.slice(n).find(t => t.framed !== null)?.framed ?? null", made, since, $"frames on socket {made} (from 0) or later");

    // Waits on a timer of the page, which a hidden page still runs, for the time `at` reads from its sockets, and asserts
    // it was no more than FindsOutWithin past since.
    private static async Task<double> WithinAsync(IPage page, string at, int made, double since, string what)
    {
        var answer = await (await page.WaitForFunctionAsync($$"""
            ([n, since, within]) => {
                const at = ({{at}})(window.pageSockets, n);
                if (at !== null) return [1, at - since];
                const now = performance.now() - since;
                return now > within ? [0, now] : null;
            }
            """, new object[] { made, since, FindsOutWithin }, new() { PollingInterval = 50 })).JsonValueAsync<double[]>();
        var after = answer[1];
        Assert.True(answer[0] == 1, $"no {what} in {after:0} ms of the page's time");
        Assert.True(after <= FindsOutWithin, $"{what} came only after {after:0} ms of the page's time");
        return since + after;
    }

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
