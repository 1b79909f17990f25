/*
 * Checks what happens to the app while an AppOverlay stands in front of it, and what the overlay
 * lets through to the screen. The first test runs an App component with everything that can move,
 * opens the overlay in the middle of a frame, and compares counters, clocks and the order of
 * events in _seen before, during and after. The second opens overlays with different backdrops and
 * reads the draw list to see whether the app's canvas is still drawn beneath. Both count on the
 * host moving only when it is stepped, so a frame count is exact.
 */
using System.Collections;
using System.Numerics;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.Tweening;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Engine.Tests.Core;

/// <summary>Another screen in front of the app, as a phone shows one: the app is sent away, stands still and comes back.</summary>
[Collection("Host")]
public class AppOverlayTests
{
    private readonly HeadlessHost _host = HeadlessHost.Launch(new HostOptions());
    /// <summary>
    /// One log shared by the app's hooks, the buttons and the routines, so a single comparison
    /// checks both what happened and in which order.
    /// </summary>
    private readonly List<string> _seen = new();

    /// <summary>Everything of the app that moves on its own: hooks, a routine, both kinds of timer, a tween, a posted action.</summary>
    private sealed class App : Behaviour
    {
        public List<string> Seen = null!;
        /// <summary>
        /// Runs once, inside the app's next Update, so a test can act from the middle of a frame as
        /// game code would.
        /// </summary>
        public Action? OnNextUpdate;
        public int Updates, RoutineFrames;
        public float Tweened;
        public Text Label = null!;

        public override void OnApplicationPause(bool paused) => Seen.Add(paused ? "pause" : "resume");

        public override void Update()
        {
            Updates++;
            Label.Value = "frame " + Time.FrameCount;
            var call = OnNextUpdate;
            // Cleared before the call, so that an action which sets OnNextUpdate again is kept for
            // the following frame instead of being wiped.
            OnNextUpdate = null;
            call?.Invoke();
        }

        public IEnumerator EveryFrame()
        {
            while (true)
            {
                yield return null;
                RoutineFrames++;
            }
        }

        /// <summary>
        /// Takes the wait as an argument so that game-time and real-time timers run through the
        /// same code and differ only in their clock.
        /// </summary>
        public IEnumerator After(YieldInstruction wait, string what)
        {
            yield return wait;
            Seen.Add(what);
        }
    }

    private static GameObject Canvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    private GameObject Button(GameObject canvas, string name, Vector2 size, float x, Action? then = null)
    {
        var go = new GameObject(name, canvas.Transform);
        go.Transform.SizeDelta = size;
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        go.AddComponent<Image>();
        // Logs the click before running the action, so "click close" stands ahead of the "resume"
        // that closing causes.
        go.AddComponent<Button>().OnClick.AddListener(() =>
        {
            _seen.Add("click " + name);
            then?.Invoke();
        });
        return go;
    }

    private static IEnumerable<string> DrawnTexts() => DrawList.Current.Items.Where(i => i.Kind == DrawKind.Text).Select(i => i.Text!);

    [Fact]
    public void The_app_is_sent_away_once_stands_still_behind_the_overlay_and_comes_back_once_where_it_stood()
    {
        var canvas = Canvas("app", 0);
        // Its middle off the canvas's centre, where the label stands over it and would take a tap.
        var appButton = Button(canvas, "app", new Vector2(4000, 4000), -300);
        // Would log the release of the held finger, if it reached the app while the overlay is up.
        appButton.AddComponent<PointerEvents>().Up.AddListener(_ => _seen.Add("up app"));
        var label = new GameObject("label", canvas.Transform).AddComponent<Text>();
        var app = canvas.AddComponent<App>();
        app.Seen = _seen;
        app.Label = label;
        _host.Step();
        app.StartRoutine(app.EveryFrame());
        app.StartRoutine(app.After(Wait.Seconds(1), "timer"));
        app.StartRoutine(app.After(Wait.RealSeconds(1), "real-time timer"));
        Tween.Value(0, 1, 1, v => app.Tweened = v);
        _host.RunFor(0.5);

        // A finger already on the app when the overlay comes must not reach the app behind it.
        var held = _host.CanvasToScreen(-300, 0);
        // The close button spans x 150 to 450 on its canvas, so this finger at -300, and the later
        // tap on the app button's centre, do not touch it.
        _host.Press(held.X, held.Y, finger: 1);
        var overlay = Canvas("overlay", 100);
        var close = Button(overlay, "close", new Vector2(300, 300), 300, () => AppOverlay.Close(overlay));
        var ticked = 0.0;
        // Opens the overlay from within Update and posts an action right after, when the app is
        // already being sent away. The post must therefore wait for the return.
        app.OnNextUpdate = () =>
        {
            AppOverlay.Open(overlay, s => ticked += s);
            MainThread.Post(() => _seen.Add("posted"));
        };
        _host.Step();
        Assert.Equal(["pause"], _seen);
        Assert.True(_host.IsInBackground && Application.IsPaused);
        // Taken after the frame that opened the overlay has ended, so that frame's own progress is
        // included and whatever differs later has moved behind the overlay. The real-time clock is
        // held to the same rule.
        var before = (app.Updates, app.RoutineFrames, app.Tweened, Time.FrameCount, Time.NowAsDouble, Time.RealtimeSinceStartup);

        _host.Release(finger: 1);
        _host.Tap(appButton.Transform);
        _host.RunFor(2);
        // The host's own pause while the overlay is up reports nothing more, and the overlay stands still too.
        _host.PauseApp();
        _host.Step(10);
        _host.ResumeApp();
        Assert.Equal(["pause"], _seen);
        Assert.Equal(before, (app.Updates, app.RoutineFrames, app.Tweened, Time.FrameCount, Time.NowAsDouble, Time.RealtimeSinceStartup));
        // RunFor gives the 2 s, the release and the tap give three frames, and the ten steps under
        // the host's own pause give none.
        Assert.Equal(2 + 3 / 60.0, ticked, 6);
        // The app's last frame is drawn beneath the overlay.
        Assert.Contains($"frame {before.FrameCount}", DrawnTexts());

        _host.Tap(close.Transform);
        Assert.Equal(["pause", "click close", "resume"], _seen);
        Assert.False(_host.IsInBackground || Application.IsPaused || AppOverlay.IsOpen);
        var ticks = ticked;

        // Back where it stood: the posted action first, then the timers after the 28 frames they still had to run.
        _host.Step();
        Assert.Equal(["pause", "click close", "resume", "posted"], _seen);
        Assert.Equal(before.FrameCount + 1, Time.FrameCount);
        // Both timers last 60 frames. Before the overlay opened 30 had run, then one for the press
        // and one for the step, leaving 28: one went above, these 26 must fire nothing, and the
        // next is the last.
        _host.Step(26);
        Assert.Equal(4, _seen.Count);
        _host.Step();
        Assert.Equal(["pause", "click close", "resume", "posted", "timer", "real-time timer"], _seen);
        Assert.Equal(1f, app.Tweened);
        Assert.Equal(ticks, ticked);
        // The app takes input again. This tap also logs "up app" before the click, so only the
        // last entry is compared.
        _host.Tap(appButton.Transform);
        Assert.Equal("click app", _seen[^1]);
    }

    /// <summary>
    /// Anchors at opposite corners with no extra size make the object exactly as large as its
    /// parent.
    /// </summary>
    private static GameObject Stretched(string name, Transform parent)
    {
        var go = new GameObject(name, parent);
        go.Transform.SetAnchors(Vector2.Zero, Vector2.One);
        go.Transform.SizeDelta = Vector2.Zero;
        return go;
    }

    private static void Label(GameObject canvas, string text) => new GameObject(text, canvas.Transform).AddComponent<Text>().Value = text;

    /// <summary>
    /// The app's canvas is left out only when the backdrop is certain to hide it: a plain quad,
    /// fully opaque after group alpha, reaching every edge. A half turn still covers the screen. A
    /// sprite may have clear pixels, so it does not count, whatever its colour.
    /// </summary>
    [Theory]
    // "above" is a canvas of the app that sorts above the overlay's, so it is drawn over it.
    [InlineData("an opaque quad over the whole screen", true, "overlay above")]
    [InlineData("an opaque quad over the whole screen", false, "overlay above")]
    [InlineData("an opaque quad turned half round over the whole screen", true, "overlay above")]
    [InlineData("a quad of 0.9 alpha over the whole screen", true, "app overlay above")]
    [InlineData("an opaque quad under a group of 0.9 alpha", false, "app overlay above")]
    [InlineData("an opaque quad short of the screen's edges", true, "app overlay above")]
    [InlineData("an opaque picture over the whole screen", true, "app overlay above")]
    public void Behind_an_overlay_only_what_shows_is_drawn_and_the_app_comes_back_whole_when_it_closes(string backdrop, bool drawnEveryFrame, string drawn)
    {
        Frame.DrawEveryFrame = drawnEveryFrame;
        var app = Canvas("app", 0);
        Stretched("back", app.Transform).AddComponent<Image>().Color = new Color(0.2f, 0.6f, 0.2f);
        Label(app, "app");
        Label(Canvas("above", 200), "above");
        _host.Step();
        // A copy, so that later frames which refill the draw list cannot change what the end of
        // the test compares with.
        var appItems = DrawList.Current.Items.ToList();

        var overlay = Canvas("overlay", 100);
        var face = Stretched("backdrop", overlay.Transform);
        var image = face.AddComponent<Image>();
        image.Color = new Color(0.1f, 0.1f, 0.3f);
        switch (backdrop)
        {
            case "an opaque quad turned half round over the whole screen": face.Transform.LocalRotationZ = 180; break;
            case "a quad of 0.9 alpha over the whole screen": image.Color = new Color(0.1f, 0.1f, 0.3f, 0.9f); break;
            case "an opaque quad under a group of 0.9 alpha": overlay.AddComponent<CanvasGroup>().Alpha = 0.9f; break;
            // Each side falls 2 units short, which leaves a rim where the app shows.
            case "an opaque quad short of the screen's edges": face.Transform.SizeDelta = new Vector2(-4, -4); break;
            case "an opaque picture over the whole screen": image.Sprite = new Sprite("backdrop", 8, 8); break;
        }
        Label(overlay, "overlay");
        AppOverlay.Open(overlay, _ => { });
        _host.Step(2);
        Assert.Equal(drawn, string.Join(" ", DrawnTexts()));
        // What shows is the same as the whole scene drawn.
        Assert.Equal(_host.RenderPng(), SkiaRasterizer.RenderPng(DrawList.Current));

        AppOverlay.Close(overlay);
        // Closing brings the app back, and destroying the canvas takes the overlay's own items
        // away, so the list can equal the one from before item for item.
        GameObject.Destroy(overlay);
        _host.Step();
        Assert.Equal(appItems, DrawList.Current.Items);
    }
}
