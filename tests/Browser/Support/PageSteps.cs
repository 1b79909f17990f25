using System.Numerics;
using Microsoft.Playwright;
using Spinhaven.Content.Scenes.Splash;
using Spinhaven.Engine;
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
        // The splash covers the screen until it has gone; nothing under it takes a click.
        await Until(rig, () => GameObject.Find(SplashScene.RootName) == null && find() is { IsActiveAndEnabled: true, RaycastTarget: true } ? "" : null, seconds);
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
    public static async Task FrameTurns(PlayerRig rig, int count)
    {
        var interval = await rig.Host.Invoke(() => 1.0 / (Application.TargetFrameRate <= 0 ? 60 : Application.TargetFrameRate));
        for (var i = 0; i < count; i++)
        {
            await Task.Delay(TimeSpan.FromSeconds(interval));
            await rig.Host.Invoke(() => i);
        }
    }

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

    public static bool Near((int R, int G, int B) c, (int R, int G, int B) expected) =>
        Math.Abs(c.R - expected.R) <= 6 && Math.Abs(c.G - expected.G) <= 6 && Math.Abs(c.B - expected.B) <= 6;
}
