using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Rendering;

public enum DrawKind { Quad, Sprite, Text }

/// <summary>
/// One thing to paint: a rect in its own local space, placed on the screen by a matrix
/// (screen pixels from the bottom-left), with a colour that already carries the canvas groups' alpha.
/// A text keeps its value as written and the coloured runs it is drawn in. <see cref="TakesTaps"/> marks what a finger
/// presses: a raycast target that a press or click handler on it or above it answers.
/// </summary>
public readonly record struct DrawItem(
    DrawKind Kind, Matrix3x2 Transform, Rect Rect, Color Color,
    Sprite? Sprite = null, string? Text = null, float FontSize = 0, TextAlignment Alignment = TextAlignment.MiddleCenter,
    TextRun[]? Runs = null, bool TakesTaps = false, bool Wrap = false);

/// <summary>What a frame shows, in draw order (later on top).</summary>
public sealed class DrawList
{
    private readonly List<DrawItem> _items = new();

    public IReadOnlyList<DrawItem> Items => _items;
    public int Width { get; private set; }
    public int Height { get; private set; }
    public Color Background { get; set; } = Color.Black;

    private static DrawList _current = new();
    private static bool _stale;
    // The overlay in front of the app in the last frame, so a list built after that frame leaves out what it hid.
    private static GameObject? _overlay;

    /// <summary>What the last frame shows: built in its render phase, or on first asking after it.</summary>
    public static DrawList Current
    {
        get
        {
            if (_stale)
            {
                _stale = false;
                _current.Build(Frame.Gui, _overlay);
            }
            return _current;
        }
    }

    public void Clear() => _items.Clear();
    public void Add(in DrawItem item) => _items.Add(item);

    /// <summary>Fills the list from the active UI and the frame's labels; reuses its storage.</summary>
    public void Build(GuiLabels? labels = null)
    {
        Begin();
        AddEntries(UiSystem.Collect());
        AddLabels(labels);
    }

    /// <summary>
    /// The list with <paramref name="overlay"/>'s canvas in front: once that canvas covers the screen with an opaque
    /// quad, what draws before it cannot be seen, so only it and the canvases after it are built. The app behind it
    /// stands still, and comes back whole in the first list built without the overlay.
    /// </summary>
    internal void Build(GuiLabels? labels, GameObject? overlay)
    {
        var canvases = UiSystem.RootCanvases();
        var at = -1;
        for (var i = 0; overlay != null && i < canvases.Count; i++)
            if (canvases[i].GameObject == overlay) at = i;
        // First in draw order, nothing is beneath it to leave out.
        if (at <= 0)
        {
            Build(labels);
            return;
        }
        Begin();
        AddEntries(UiSystem.Collect(at, at + 1));
        if (!CoversScreen())
        {
            Build(labels);
            return;
        }
        AddEntries(UiSystem.Collect(at + 1, canvases.Count));
        AddLabels(labels);
    }

    private void Begin()
    {
        _items.Clear();
        Width = Screen.Width;
        Height = Screen.Height;
    }

    // Whether a plain quad of full alpha so far in the list hides the whole screen, whatever its turn or scale.
    private bool CoversScreen()
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Kind != DrawKind.Quad || item.Color.A < 1 || !Matrix3x2.Invert(item.Transform, out var toLocal)) continue;
            if (Holds(item.Rect, toLocal, 0, 0) && Holds(item.Rect, toLocal, Width, 0) &&
                Holds(item.Rect, toLocal, 0, Height) && Holds(item.Rect, toLocal, Width, Height)) return true;
        }
        return false;
    }

    // A screen corner inside the rect, give or take the rounding of a corner that lies on its edge.
    private static bool Holds(Rect rect, Matrix3x2 toLocal, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), toLocal);
        const float slack = 0.01f;
        return p.X >= rect.X - slack && p.X <= rect.XMax + slack && p.Y >= rect.Y - slack && p.Y <= rect.YMax + slack;
    }

    private void AddEntries(List<UiEntry> entries)
    {
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            var g = e.Graphic;
            var color = g.Color;
            color.A *= e.Alpha;
            if (color.A <= 0) continue;
            var t = g.Transform;
            var rect = t.Rect;
            var m = t.LocalToWorld;
            var taps = g.RaycastTarget && e.BlocksRaycasts && UiSystem.AnswersPress(g.GameObject);
            switch (g)
            {
                case Image image:
                    _items.Add(new DrawItem(image.Sprite == null ? DrawKind.Quad : DrawKind.Sprite, m, rect, color, image.Sprite, TakesTaps: taps));
                    break;
                case Text text when text.Value.Length > 0:
                    _items.Add(new DrawItem(DrawKind.Text, m, rect, color, null, text.Value, text.FontSize, text.Alignment, text.Runs, taps, text.Wrap));
                    break;
            }
        }
    }

    private void AddLabels(GuiLabels? labels)
    {
        if (labels == null) return;
        // Labels are laid out in pixels from the top-left.
        foreach (var l in labels.Labels)
        {
            var at = Matrix3x2.CreateTranslation(l.X, Height - l.Y - l.Height);
            _items.Add(new DrawItem(DrawKind.Text, at, new Rect(0, 0, l.Width, l.Height), l.Color, null, l.Text, l.FontSize, TextAlignment.UpperLeft,
                [new TextRun(l.Text, null)]));
        }
    }

    // Runs in FramePhase.Render, with the overlay in front of the app if any.
    internal static void BuildCurrent(GuiLabels labels, GameObject? overlay = null)
    {
        _stale = false;
        _overlay = overlay;
        _current.Build(labels, overlay);
    }

    internal static void MarkStale(GameObject? overlay = null)
    {
        _stale = true;
        _overlay = overlay;
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        _current = new DrawList();
        _stale = false;
        _overlay = null;
    }
}
