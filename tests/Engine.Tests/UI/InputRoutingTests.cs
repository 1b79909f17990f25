/*
 * Drives touch input through a headless host and checks which UI object ends up receiving it. The
 * constructor launches the host and makes a root canvas, the helpers build buttons, blockers and
 * nested canvases on it, and each test queues or simulates touches, steps frames, then compares
 * what listeners recorded with the expected order. Input arrives only through the host and the
 * static Input queue, and a queued touch is seen once a frame is stepped. Positions are in canvas
 * units measured from the centre.
 */
using System.Numerics;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because touches go
/// through the static Input class, which tests running side by side would share.
/// </summary>
[Collection("Host")]
public class InputRoutingTests
{
    private readonly HeadlessHost _host;
    private readonly GameObject _canvas;
    /// <summary>
    /// Names of clicked buttons in click order. Tests compare the whole list, so a click that
    /// arrives twice or on a second button fails as surely as a missing one.
    /// </summary>
    private readonly List<string> _clicks = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row starts with a newly
    /// launched host, one canvas at sort order 0 and no clicks.
    /// </summary>
    public InputRoutingTests()
    {
        _host = HeadlessHost.Launch(new HostOptions());
        _canvas = NewCanvas("canvas", 0);
    }

    private static GameObject NewCanvas(string name, int sortOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortOrder = sortOrder;
        go.AddComponent<CanvasScaler>();
        return go;
    }

    /// <summary>
    /// Builds a 400 by 400 button centred at x that adds its name to the click list. The label is a
    /// child with its own Text, so a tap near the centre meets the text first and has to reach the
    /// button through its parent. With no parent given, the button goes on the shared canvas.
    /// </summary>
    private Button NewButton(string name, float x, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? _canvas.Transform);
        go.Transform.SizeDelta = new Vector2(400, 400);
        go.Transform.LocalPosition = new Vector3(x, 0, 0);
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.OnClick.AddListener(() => _clicks.Add(name));
        var label = new GameObject("label", go.Transform);
        label.Transform.SizeDelta = new Vector2(60, 40);
        label.AddComponent<Text>().Value = name;
        return b;
    }

    /// <summary>
    /// Anchors at the two opposite corners make the image stretch with its canvas, so it covers
    /// both buttons wherever they stand.
    /// </summary>
    private static Image FullScreen(GameObject canvas)
    {
        var go = new GameObject("blocker", canvas.Transform);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        return go.AddComponent<Image>();
    }

    // A canvas filling its parent canvas; with a sort order it sorts on its own.
    private static GameObject Nested(GameObject parent, int? sortOrder)
    {
        var go = new GameObject("nested", parent.Transform);
        go.Transform.AnchorMin = Vector2.Zero;
        go.Transform.AnchorMax = Vector2.One;
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = sortOrder != null;
        canvas.SortOrder = sortOrder ?? 0;
        return go;
    }

    /// <summary>
    /// A spans -200 to 200 and B, made later, spans -100 to 300. A tap at -50 is inside both but
    /// misses both labels, which reach only 30 units either side of their button's centre; 100
    /// lands on B's label, and 900 is outside both. An empty expectation means that no button was
    /// clicked.
    /// </summary>
    [Theory]
    [InlineData("later sibling on top", -50, "B")]
    [InlineData("reordered", -50, "A")]
    [InlineData("text child bubbles to its button", 100, "B")]
    [InlineData("disabled image lets it through", -50, "A")]
    [InlineData("group that does not block lets it through", -50, "A")]
    [InlineData("full-screen blocker", -50, "")]
    [InlineData("blocker that is no raycast target", -50, "B")]
    [InlineData("blocker in a canvas sorted below", -50, "B")]
    [InlineData("blocker in a canvas sorted above, made first", -50, "")]
    [InlineData("blocker nested in a canvas sorted below", -50, "B")]
    [InlineData("blocker nested in a canvas sorted below, sorting above on its own", -50, "")]
    [InlineData("button not interactable", -50, "")]
    [InlineData("group not interactable", -50, "")]
    [InlineData("outside both", 900, "")]
    public void A_tap_goes_to_the_topmost_raycast_target(string scenario, float x, string expected)
    {
        // This blocker exists before either button does, so only its canvas's sort order, 1
        // against 0, can put it on top.
        if (scenario.EndsWith("made first")) { _canvas.Transform.SetAsLastSibling(); FullScreen(NewCanvas("top", 1)); }
        var a = NewButton("A", 0);
        var b = NewButton("B", 100);
        // Rows without a case here use the plain scene. The strings must match the row's text
        // exactly, since an unmatched one changes nothing and raises no error.
        switch (scenario)
        {
            case "reordered": a.Transform.SetAsLastSibling(); break;
            case "disabled image lets it through": b.GetComponent<Image>()!.Enabled = false; break;
            case "group that does not block lets it through": b.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "full-screen blocker": FullScreen(_canvas); break;
            case "blocker that is no raycast target": FullScreen(_canvas).RaycastTarget = false; break;
            case "blocker in a canvas sorted below": FullScreen(NewCanvas("below", -1)); break;
            // Without a sort order of its own the nested canvas stays at its parent's -1, below
            // the buttons. The next case gives it 1, which lifts it over them although its parent
            // is still at -1.
            case "blocker nested in a canvas sorted below": FullScreen(Nested(NewCanvas("below", -1), sortOrder: null)); break;
            case "blocker nested in a canvas sorted below, sorting above on its own": FullScreen(Nested(NewCanvas("below", -1), sortOrder: 1)); break;
            // B still takes the hit when it can't be clicked, so the tap is lost and doesn't fall
            // through to A.
            case "button not interactable": b.Interactable = false; break;
            case "group not interactable": _canvas.AddComponent<CanvasGroup>().Interactable = false; break;
        }
        _host.TapCanvas(x, 0);
        Assert.Equal(expected, string.Join(",", _clicks));
    }

    /// <summary>
    /// The panel spans -200 to 200, so a release at 600 is outside it. The panel still gets its up
    /// event there, because it was the one pressed, but no click.
    /// </summary>
    [Theory]
    [InlineData(0f, "down up click")]
    [InlineData(600f, "down up")]
    public void Press_and_release_pair_up_with_a_click_only_when_released_on_the_target(float releaseX, string expected)
    {
        var go = new GameObject("panel", _canvas.Transform);
        go.Transform.SizeDelta = new Vector2(400, 400);
        go.AddComponent<Image>();
        var events = go.AddComponent<PointerEvents>();
        var seen = new List<string>();
        events.Down.AddListener(_ => seen.Add("down"));
        events.Up.AddListener(_ => seen.Add("up"));
        events.Click.AddListener(_ => seen.Add("click"));
        _host.Step();

        var p = _host.CanvasToScreen(0, 0);
        _host.Press(p.X, p.Y);
        Assert.Equal(new[] { "down" }, seen);
        // Holding the finger still for 30 frames must add no event.
        _host.Step(30);
        Assert.Equal(new[] { "down" }, seen);
        if (releaseX != 0)
        {
            // The finger moves while still down and a frame is stepped, so the move is handled
            // before the release.
            var q = _host.CanvasToScreen(releaseX, 0);
            Input.QueueTouch(0, q, true);
            _host.Step();
        }
        Input.QueueTouch(0, _host.CanvasToScreen(releaseX, 0), false);
        _host.Step();
        Assert.Equal(expected, string.Join(" ", seen));
    }

    /// <summary>
    /// A tap shorter than a frame must not vanish: the release is held back to the next frame, so
    /// code that polls the touch phase sees both Began and Ended. The click has arrived by the
    /// second frame and the touch is gone in the third.
    /// </summary>
    [Fact]
    public void Down_and_up_queued_in_one_frame_still_show_as_two_frames()
    {
        var b = NewButton("A", 0);
        _host.Step();
        var p = _host.CanvasToScreen(0, 0);
        Input.QueueTouch(3, p, true);
        Input.QueueTouch(3, p, false);
        _host.Step();
        // The argument is a position in the list of current touches, not the finger's id, which is
        // 3 here.
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).Phase);
        _host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).Phase);
        Assert.Equal(new[] { "A" }, _clicks);
        _host.Step();
        Assert.Equal(0, Input.TouchCount);
    }

    /// <summary>
    /// Calls the base first, so scrolling works as usual, and then records that the drag began or
    /// ended.
    /// </summary>
    private sealed class RecordingScroll : ScrollRect
    {
        public readonly List<string> Calls = new();
        public override void OnBeginDrag(PointerEventData e) { base.OnBeginDrag(e); Calls.Add("begin"); }
        public override void OnEndDrag(PointerEventData e) { base.OnEndDrag(e); Calls.Add("end"); }
    }

    [Fact]
    public void A_scroll_drag_moves_the_content_keeps_going_with_inertia_and_stops_on_request()
    {
        var view = new GameObject("view", _canvas.Transform);
        view.Transform.SizeDelta = new Vector2(600, 400);
        view.AddComponent<Image>();
        var content = new GameObject("content", view.Transform);
        content.Transform.SizeDelta = new Vector2(6000, 400);
        // With the pivot on its left edge, the content at -300 lines up with the left edge of the
        // 600-wide view, which is normalized position 0.
        content.Transform.Pivot = new Vector2(0, 0.5f);
        content.Transform.AnchoredPosition = new Vector2(-300, 0);
        var cell = NewButton("cell", 200, content.Transform);
        var scroll = view.AddComponent<RecordingScroll>();
        scroll.Content = content.Transform;
        scroll.Vertical = false;
        var changes = 0;
        scroll.OnValueChanged.AddListener(_ => changes++);
        _host.Step();
        Assert.Equal(0, scroll.HorizontalNormalizedPosition, 3);

        // Starting on a button: the drag takes over, the button is never clicked.
        _host.Drag(_host.CanvasToScreen(200, 0), _host.CanvasToScreen(-400, 0), 0.25);
        var afterRelease = content.Transform.AnchoredPosition.X;
        Assert.Equal(new[] { "begin", "end" }, scroll.Calls);
        Assert.Empty(_clicks);
        // The drag covers -600 units, which from -300 gives about -900; the range leaves room for
        // small differences around the release.
        Assert.InRange(afterRelease, -920f, -860f);
        // The average speed is 600 / 0.25 = 2400, so the limit of -1000 checks that the speed was
        // kept without fixing its exact value.
        Assert.True(scroll.Velocity.X < -1000, $"velocity {scroll.Velocity.X}");
        Assert.True(changes > 0);

        _host.Step(10);
        var coasted = content.Transform.AnchoredPosition.X;
        Assert.True(coasted < afterRelease - 100, $"coasted to {coasted}");
        Assert.True(scroll.HorizontalNormalizedPosition > 0);

        scroll.StopMovement();
        _host.Step(10);
        // Exact equality is meant: after the stop, ten more frames must not move the content at
        // all.
        Assert.Equal(coasted, content.Transform.AnchoredPosition.X);
        Assert.Equal(Vector2.Zero, scroll.Velocity);

        // Dragged past the start, it springs back inside the view.
        scroll.HorizontalNormalizedPosition = 0;
        _host.Drag(_host.CanvasToScreen(-200, 0), _host.CanvasToScreen(200, 0), 0.2);
        Assert.True(content.Transform.AnchoredPosition.X > -300);
        _host.RunFor(1);
        Assert.Equal(-300, content.Transform.AnchoredPosition.X, 1);
    }
}
