using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content.Scenes.Splash;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Browser.Support;

/// <summary>Steps the page tests share: waiting on the game thread, finding and clicking what is drawn, reading pixels.</summary>
public static class PageSteps
{
    public static Graphic? FirstButton(GameObject group) =>
        group.ActiveInHierarchy ? group.GetComponentInChildren<Button>()?.GetComponent<Graphic>() : null;

    /// <summary>Waits until the element is there and takes touches, then 0.4 s of game time for it to settle; its centre in screen pixels.</summary>
    public static async Task<Vector2> CentreWhenReady(PlayerRig rig, Func<Graphic?> find, double seconds = 8)
    {
        await Until(rig, () => Ready(find), seconds);
        // Game time, not wall time: a busy machine runs fewer frames in the same wall time.
        var ready = await rig.Host.Invoke(() => Time.NowAsDouble);
        await Until(rig, () => Time.NowAsDouble >= ready + 0.4 ? "" : null, 8);
        return await rig.Host.Invoke(() => find()!.Transform.WorldRect.Center);
    }

    /// <summary>Waits until the game's clock has run the seconds on from now.</summary>
    public static async Task GameSeconds(PlayerRig rig, double seconds)
    {
        var from = await rig.Host.Invoke(() => Time.NowAsDouble);
        await Until(rig, () => Time.NowAsDouble >= from + seconds ? "" : null, seconds + 10);
    }

    /// <summary>
    /// Waits until the game has run the frames on from now: for a check that something does not happen, so a busy
    /// machine running fewer frames makes it longer, not blind.
    /// </summary>
    public static Task Frames(PlayerRig rig, int count)
    {
        var from = rig.Host.FramesRun;
        return Until(rig, () => rig.Host.FramesRun >= from + count ? "" : null, 10);
    }

    /// <summary>
    /// Waits through the turns of the game's loop in which a running game would have run the frames: for a check that
    /// a game held still (paused, hidden) runs none. Each turn waits out a frame's interval, then a command's round trip
    /// on the game thread, so a loop a busy machine turns slowly makes the wait longer, not blind.
    /// </summary>
    public static Task FrameTurns(PlayerRig rig, int count) => FrameTurns(rig.Host, count);

    public static async Task FrameTurns(WebHost host, int count)
    {
        var interval = await host.Invoke(() => 1.0 / (Application.TargetFrameRate <= 0 ? 60 : Application.TargetFrameRate));
        for (var i = 0; i < count; i++)
        {
            await Task.Delay(TimeSpan.FromSeconds(interval));
            await host.Invoke(() => i);
        }
    }

    /// <summary>
    /// Holds the game's clock still while <paramref name="read"/> reads the page, then lets it run at the pace it had:
    /// a slow read sees the moment the wait before it reached, not a ball lost or a score flipping since. Frames still
    /// run, so the page catches up and input still arrives; waits in game time do not end until the clock runs again.
    /// </summary>
    public static async Task<T> HeldStill<T>(PlayerRig rig, Func<Task<T>> read)
    {
        var pace = await rig.Host.Invoke(() =>
        {
            var was = Time.TimeScale;
            Time.TimeScale = 0;
            return was;
        });
        try { return await read(); }
        finally { await rig.Host.Invoke(() => Time.TimeScale = pace); }
    }

    /// <summary>
    /// For what stands only a moment (a ball's window, a countdown, the first seconds of a mode): holds the game's clock
    /// from the first frame at which <paramref name="when"/> gives a value, looked at as each frame starts, while
    /// <paramref name="press"/> presses what it found, until <paramref name="taken"/> says the game took the press;
    /// then lets the clock run at the pace it had. However late a busy machine brings the press, it meets what the game
    /// showed on that frame. The value found is returned.
    /// </summary>
    public static async Task<T> HeldPress<T>(PlayerRig rig, Func<T?> when, Func<T, Task> press, Func<T, bool> taken, double seconds = 15) where T : class
    {
        float? pace = null;
        try
        {
            var value = await AtFrame(rig, when, _ =>
            {
                pace = Time.TimeScale;
                Time.TimeScale = 0;
            }, seconds);
            await press(value);
            await Until(rig, () => taken(value) ? "" : null, 10);
            return value;
        }
        finally
        {
            // Read after the look has stopped, on the game thread that wrote it.
            await rig.Host.Invoke(() =>
            {
                if (pace is { } was) Time.TimeScale = was;
                return 0;
            });
        }
    }

    /// <summary>
    /// Waits until <paramref name="look"/> gives a value, looked at on the game thread as each frame starts (and once
    /// now, after <paramref name="first"/>); <paramref name="found"/> runs with it on that frame, however late a busy
    /// machine lets the test's own poll come. The looking ends before this returns or throws.
    /// </summary>
    public static async Task<T> AtFrame<T>(PlayerRig rig, Func<T?> look, Action<T> found, double seconds, Action? first = null) where T : class
    {
        T? seen = null;
        Exception? fault = null;
        void Look()
        {
            if (seen != null || fault != null) return;
            // A fault thrown into the frame would end the game thread: it is the test's.
            try { seen = look(); }
            catch (Exception ex) { fault = ex; }
            if (seen != null) found(seen);
        }
        await rig.Host.Invoke(() =>
        {
            first?.Invoke();
            Frame.Starting += Look;
            Look();
            return 0;
        });
        try { return await Until(rig, () => fault != null ? throw fault : seen, seconds); }
        finally
        {
            await rig.Host.Invoke(() =>
            {
                Frame.Starting -= Look;
                return 0;
            });
        }
    }

    /// <summary>
    /// A look that gives what <paramref name="look"/> gives once it has given it on every frame for the seconds of game
    /// time: what has just come, settled where it comes to.
    /// </summary>
    public static Func<T?> Standing<T>(Func<T?> look, double seconds) where T : class
    {
        double? since = null;
        return () =>
        {
            if (look() is not { } value)
            {
                since = null;
                return null;
            }
            since ??= Time.NowAsDouble;
            return Time.NowAsDouble >= since + seconds ? value : null;
        };
    }

    /// <summary>The element, once it is there and takes touches; the splash covers the screen until it has gone, and nothing under it takes a click.</summary>
    public static Graphic? Ready(Func<Graphic?> find) =>
        GameObject.Find(SplashScene.RootName) == null && find() is { IsActiveAndEnabled: true, RaycastTarget: true } element ? element : null;

    // Polls the game thread; each poll waits for the frame boundary, so a condition that holds for a few frames is seen.
    public static async Task<T> Until<T>(PlayerRig rig, Func<T?> read, double seconds) where T : class
    {
        var clock = new WaitClock();
        while (true)
        {
            if (await rig.Host.Invoke(read) is { } value) return value;
            if (clock.IsPast(seconds)) throw new TimeoutException($"Timed out waiting on the game ({clock})");
            await Task.Delay(5);
        }
    }

    public static Task Click(IPage page, Vector2 screen)
    {
        var (x, y) = PlayerRig.PagePoint(screen.X, screen.Y);
        return page.Mouse.ClickAsync(x, y);
    }

    public static async Task PixelEventually(IPage page, Vector2 at, Func<(int R, int G, int B), bool> ok, string what)
    {
        var clock = new WaitClock();
        while (true)
        {
            var c = await PlayerRig.PixelAsync(page, at.X, at.Y);
            if (ok(c)) return;
            if (clock.IsPast(3)) throw new TimeoutException($"{what}: the pixel at {at} is {c} ({clock})");
            await Task.Delay(50);
        }
    }

    /// <summary>The page as the browser hides or shows it, the tab put behind another or brought back.</summary>
    public static Task SetVisibility(IPage page, string state) => page.EvaluateAsync(@"state => {
        Object.defineProperty(document, 'visibilityState', { value: state, configurable: true });
        document.dispatchEvent(new Event('visibilitychange')); }", state);

    /// <summary>Waits until the page's speakers sound, or until they are silent with every voice held.</summary>
    public static async Task Sounding(IPage page, bool sounding, string when)
    {
        // Silent: nothing reaches the speakers and every loop is held. A one-time clip that ended on the game's side as
        // the page went hidden may stay listed, its end never played out by the suspended audio; it makes no sound.
        var test = sounding ? "() => window.player.loudness() > 1e-4"
            : "() => window.player.loudness() < 1e-6 && window.player.voices().every(v => v.paused || !v.loop)";
        try { await page.WaitForFunctionAsync(test); }
        catch (TimeoutException) { Assert.Fail($"the page was {(sounding ? "silent" : "heard")} {when}"); }
    }

    /// <summary>
    /// Waits until what the page holds is exactly the game's draw list: the screen, and every slot's fields in the
    /// steps they are sent in, its sprite by name and its text by its runs.
    /// </summary>
    public static async Task ShowsTheGame(PlayerRig rig, IPage page, double seconds = 5)
    {
        // A frame on, so the draw list holds what the caller changed; a game held still has drawn its last.
        var frame = await rig.Host.Invoke(() => Time.FrameCount);
        await Until(rig, () => Time.FrameCount > frame || rig.Host.IsPaused ? "" : null, seconds);
        var clock = new WaitClock();
        while (true)
        {
            var game = await rig.Host.Invoke(GameDraws);
            var shown = await page.EvaluateAsync<string[]>(PageHolds);
            var at = Enumerable.Range(0, Math.Max(game.Length, shown.Length))
                .FirstOrDefault(i => i >= game.Length || i >= shown.Length || game[i] != shown[i], -1);
            if (at < 0) return;
            if (clock.IsPast(seconds))
                Assert.Fail($"The page holds {shown.Length - 1} slots, the game draws {game.Length - 1}; first unlike at {at}: " +
                    $"the game's {game.ElementAtOrDefault(at) ?? "nothing"}, the page's {shown.ElementAtOrDefault(at) ?? "nothing"} ({clock})");
            await Task.Delay(50);
        }
    }

    // One line for the screen, then one a slot: the 17 fields but the sprite's and the text's, then those two.
    private static string[] GameDraws()
    {
        var list = DrawList.Current;
        var lines = new List<string> { $"{list.Width}x{list.Height} {PageStream.Rgba(list.Background)}" };
        var f = new long[PageStream.FieldCount];
        foreach (var item in list.Items)
        {
            PageStream.Quantise(item, 0, f);
            var sprite = item.Kind == DrawKind.Sprite ? item.Sprite?.Name ?? "" : "";
            var text = item.Kind == DrawKind.Text
                ? string.Concat((item.Runs ?? RichText.Parse(item.Text ?? "")).Select(r => r.Color is { } c ? $"{{{PageStream.Rgba(c):X8}:{r.Text}}}" : r.Text))
                : "";
            lines.Add(string.Join(",", f.Where((_, i) => i is not (12 or 13))) + "|" + sprite + "|" + text);
        }
        return lines.ToArray();
    }

    private const string PageHolds = @"() => {
        const s = window.player.state;
        const scale = [1, 1e4, 1e4, 1e4, 1e4, 10, 10, 100, 100, 100, 100, 1, 1, 1, 10, 1, 1];
        const hex = c => (c >>> 0).toString(16).toUpperCase().padStart(8, '0');
        const lines = [`${s.w}x${s.h} ${s.bg >>> 0}`];
        for (let i = 0; i < s.items.length; i++) {
            // A slot never updated is all zero.
            const it = s.items[i] ?? new Array(17).fill(0);
            const sprite = it[0] === 1 ? s.sprites.get(it[12])?.name ?? '' : '';
            const text = it[0] === 2 && Array.isArray(it[13]) ? it[13].map(([t, c]) => c === null ? t : `{${hex(c)}:${t}}`).join('') : '';
            lines.push(it.map((v, k) => Math.round(v * scale[k])).filter((_, k) => k !== 12 && k !== 13).join(',') + '|' + sprite + '|' + text);
        }
        return lines; }";

    public static bool Near((int R, int G, int B) c, (int R, int G, int B) expected) =>
        Math.Abs(c.R - expected.R) <= 6 && Math.Abs(c.G - expected.G) <= 6 && Math.Abs(c.B - expected.B) <= 6;
}
