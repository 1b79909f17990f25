using System.Numerics;

namespace Spinhaven.Engine.UI;

/// <summary>A graphic in draw order with what its enclosing canvas groups add up to.</summary>
internal readonly record struct UiEntry(Graphic Graphic, float Alpha, bool BlocksRaycasts);

/// <summary>
/// Walks the canvases in draw order (sort order, then hierarchy pre-order; later is on top) and routes
/// each finger's events to the topmost raycast target, bubbling to the nearest handler.
/// </summary>
internal static class UiSystem
{
    /// <summary>Pixels a finger must travel before a press turns into a drag.</summary>
    public const float DragThreshold = 10f;

    private static readonly List<Canvas> Canvases = new();
    private static readonly List<UiEntry> Entries = new();
    private static readonly Dictionary<int, PointerState> Pointers = new();
    private static readonly Stack<PointerState> SparePointers = new();

    private sealed class PointerState
    {
        public readonly PointerEventData Data = new();
        public GameObject? ClickTarget;
    }

    // Nested canvases that sort on their own, enabled on an active object; the canvases keep it (see Canvas.Relist).
    private static readonly List<Canvas> Sorting = new();
    // The hierarchy version Canvases was found at: the list is found again only once something may have changed it.
    private static int _foundAt = -1;

    internal static long Searches { get; private set; }

    // A canvas lists itself in its OnEnable, after the hierarchy version moved: a behaviour enabled before it that
    // read the UI has found the canvases without it, so the list is found again whenever this one changes.
    internal static void SortingCanvasEnabled(Canvas canvas)
    {
        Sorting.Add(canvas);
        _foundAt = -1;
    }

    internal static void SortingCanvasDisabled(Canvas canvas)
    {
        Sorting.Remove(canvas);
        _foundAt = -1;
    }

    /// <summary>Root canvases, and nested ones that sort on their own, in draw order.</summary>
    public static IReadOnlyList<Canvas> RootCanvases()
    {
        if (_foundAt == Scene.HierarchyVersion) return Canvases;
        Searches++;
        Canvases.Clear();
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++) FindRoots(roots[i]);
        // Roots were found in hierarchy order; each nested one goes in at its place in that order.
        for (var i = 0; i < Sorting.Count; i++)
        {
            var nested = Sorting[i];
            if (!Reached(nested)) continue;
            var at = Canvases.Count;
            while (at > 0 && HierarchyOrder(nested.Transform, Canvases[at - 1].Transform) < 0) at--;
            Canvases.Insert(at, nested);
        }
        // Insertion sort: stable, so equal sort orders keep hierarchy order.
        for (var i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            var j = i - 1;
            while (j >= 0 && Canvases[j].SortOrder > c.SortOrder) { Canvases[j + 1] = Canvases[j]; j--; }
            Canvases[j + 1] = c;
        }
        _foundAt = Scene.HierarchyVersion;
        return Canvases;
    }

    // The first canvas down each path from a root, if enabled; what is inside it is its own.
    private static void FindRoots(GameObject go)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var canvas = go.GetComponent<Canvas>();
        if (canvas != null)
        {
            if (canvas.Enabled) Canvases.Add(canvas);
            return;
        }
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) FindRoots(children[i].GameObject);
    }

    // Whether a nested canvas that sorts on its own is drawn: inside an enabled root canvas, and no disabled canvas
    // that sorts on its own stands between (a disabled one hides what it holds). One with no canvas above is a root.
    private static bool Reached(Canvas nested)
    {
        var go = nested.GameObject;
        if (!nested.Enabled || !go.ActiveInHierarchy || go.GetComponent<Canvas>() != nested) return false;
        Canvas? outer = null;
        for (var t = go.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is not { } c) continue;
            if (outer is { OverrideSorting: true, Enabled: false }) return false;
            outer = c;
        }
        return outer is { Enabled: true };
    }

    // Pre-order: negative when a comes before b in a walk of the hierarchy from the scene's roots.
    private static int HierarchyOrder(Transform a, Transform b)
    {
        int da = Depth(a), db = Depth(b);
        var (x, y) = (a, b);
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        // One holds the other: the holder comes first.
        if (x == y) return Depth(a) - Depth(b);
        while (x.Parent != y.Parent) { x = x.Parent!; y = y.Parent!; }
        return x.SiblingIndex - y.SiblingIndex;
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    public static Canvas? MainCanvas()
    {
        var list = RootCanvases();
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every enabled graphic on an active object, in draw order.</summary>
    public static List<UiEntry> Collect()
    {
        Entries.Clear();
        var canvases = RootCanvases();
        for (var i = 0; i < canvases.Count; i++)
            if (_only == null || canvases[i].GameObject == _only) Add(canvases[i]);
        return Entries;
    }

    /// <summary>The graphics of the canvases from <paramref name="from"/> up to <paramref name="to"/> (excluded) of <see cref="RootCanvases"/>.</summary>
    public static List<UiEntry> Collect(int from, int to)
    {
        Entries.Clear();
        var canvases = RootCanvases();
        for (var i = from; i < to && i < canvases.Count; i++) Add(canvases[i]);
        return Entries;
    }

    private static void Add(Canvas canvas)
    {
        var (alpha, blocks) = Inherited(canvas.Transform);
        Visit(canvas.GameObject, alpha, blocks, top: true);
    }

    // What the canvas groups above a canvas add up to: none above a root canvas, those of its parents above a nested one.
    private static (float Alpha, bool Blocks) Inherited(Transform canvas)
    {
        var (alpha, blocks) = (1f, true);
        for (var t = canvas.Parent; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
        }
        return (alpha, blocks);
    }

    // While an overlay is in front, the one canvas that takes touches.
    private static GameObject? _only;

    private static void Visit(GameObject go, float alpha, bool blocks, bool top = false)
    {
        if (go.IsDestroyed || !go.ActiveSelf) return;
        var components = go.Components;
        // A nested canvas with its own sort order is drawn in its own turn.
        if (!top && SortsOnItsOwn(components)) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
            {
                alpha *= g.Alpha;
                blocks &= g.BlocksRaycasts;
            }
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Graphic gr && gr.Enabled && !gr.IsDestroyed) Entries.Add(new UiEntry(gr, alpha, blocks));
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].GameObject, alpha, blocks);
    }

    private static bool SortsOnItsOwn(IReadOnlyList<Component> components)
    {
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Canvas c && !c.IsDestroyed) return c.OverrideSorting;
        return false;
    }

    /// <summary>The topmost raycast target under a screen point, or null.</summary>
    public static Graphic? Raycast(Vector2 pixel)
    {
        Collect();
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            var e = Entries[i];
            if (e.Graphic.RaycastTarget && e.BlocksRaycasts && e.Graphic.Transform.ContainsWorldPoint(pixel)) return e.Graphic;
        }
        return null;
    }

    // Runs in FramePhase.Input, after the input state of this frame is settled; behind an overlay, its canvas alone takes the touches.
    public static void RouteInput(GameObject? only = null)
    {
        var canvases = RootCanvases();
        for (var i = 0; i < canvases.Count; i++) canvases[i].Fit();
        _only = only;
        try
        {
            var touches = Input.CurrentTouches;
            for (var i = 0; i < touches.Count; i++)
            {
                var touch = touches[i];
                if (only != null && touch.Phase != TouchPhase.Began && ForgetIfPressedBeneath(touch.FingerId, only)) continue;
                switch (touch.Phase)
                {
                    case TouchPhase.Began: Press(touch); break;
                    case TouchPhase.Moved: Move(touch); break;
                    case TouchPhase.Ended: Release(touch, false); break;
                    case TouchPhase.Canceled: Release(touch, true); break;
                }
            }
        }
        finally { _only = null; }
    }

    // A finger that went down on the app before the overlay came must not reach the app's handlers behind it.
    private static bool ForgetIfPressedBeneath(int fingerId, GameObject overlay)
    {
        if (!Pointers.TryGetValue(fingerId, out var state) || state.Data.PressTarget is not { } pressed) return false;
        for (var t = pressed.Transform; t != null; t = t.Parent)
            if (t.GameObject == overlay) return false;
        Pointers.Remove(fingerId);
        state.Data.PressTarget = state.Data.PointerPress = state.Data.PointerDrag = null;
        state.ClickTarget = null;
        SparePointers.Push(state);
        return true;
    }

    private static void Press(Touch touch)
    {
        // A finger's state is reused from press to press, so a tap costs no allocation.
        if (Pointers.Remove(touch.FingerId, out var stale)) SparePointers.Push(stale);
        var state = SparePointers.Count > 0 ? SparePointers.Pop() : new PointerState();
        Pointers[touch.FingerId] = state;
        var d = state.Data;
        d.FingerId = touch.FingerId;
        d.Position = d.PressPosition = touch.Position;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.EligibleForClick = true;
        var hit = Raycast(touch.Position)?.GameObject;
        d.PressTarget = hit;
        var down = FindHandler<IPointerDownHandler>(hit);
        state.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        d.PointerPress = down ?? state.ClickTarget;
        d.PointerDrag = FindHandler<IDragHandler>(hit);
        if (down != null) Execute<IPointerDownHandler>(down, d, static (h, e) => h.OnPointerDown(e));
    }

    private static void Move(Touch touch)
    {
        if (!Pointers.TryGetValue(touch.FingerId, out var state)) return;
        var d = state.Data;
        d.Delta = touch.Position - d.Position;
        d.Position = touch.Position;
        if (d.PointerDrag == null || d.PointerDrag.IsDestroyed) return;
        if (!d.Dragging)
        {
            if (Vector2.Distance(d.Position, d.PressPosition) < DragThreshold) return;
            d.Dragging = true;
            // A drag takes the finger away from what was pressed: it is released there and never clicked.
            if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
            {
                Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
            }
            d.EligibleForClick = false;
            Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
        }
        Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
    }

    private static void Release(Touch touch, bool canceled)
    {
        if (!Pointers.Remove(touch.FingerId, out var state)) return;
        var d = state.Data;
        d.Delta = touch.Position - d.Position;
        d.Position = touch.Position;
        if (d.PointerPress != null) Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        if (!canceled && d.EligibleForClick && state.ClickTarget != null &&
            FindHandler<IPointerClickHandler>(Raycast(touch.Position)?.GameObject) == state.ClickTarget)
            Execute<IPointerClickHandler>(state.ClickTarget, d, static (h, e) => h.OnPointerClick(e));
        if (d.Dragging && d.PointerDrag != null)
            Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        d.Dragging = false;
        d.PressTarget = d.PointerPress = d.PointerDrag = null;
        state.ClickTarget = null;
        SparePointers.Push(state);
    }

    /// <summary>Whether a press on this object reaches a live press or click handler, on it or above it.</summary>
    public static bool AnswersPress(GameObject from)
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerDownHandler or IPointerClickHandler && IsLive(components[i])) return true;
        }
        return false;
    }

    /// <summary>The nearest object, from this one up, with a live handler of that kind.</summary>
    private static GameObject? FindHandler<T>(GameObject? from) where T : class
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && IsLive(components[i])) return t.GameObject;
        }
        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private static void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !IsLive(components[i])) continue;
            try { call(handler, data); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        Canvases.Clear();
        Sorting.Clear();
        _foundAt = -1;
        Searches = 0;
        Entries.Clear();
        Pointers.Clear();
        SparePointers.Clear();
        _only = null;
    }
}
