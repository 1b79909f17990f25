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

    /// <summary>What the last frame shows: built in its render phase, or on first asking after it.</summary>
    public static DrawList Current
    {
        get
        {
            if (_stale)
            {
                _stale = false;
                _current.Build(Frame.Gui);
            }
            return _current;
        }
    }

    public void Clear() => _items.Clear();
    public void Add(in DrawItem item) => _items.Add(item);

    /// <summary>Fills the list from the active UI and the frame's labels; reuses its storage.</summary>
    public void Build(GuiLabels? labels = null)
    {
        _items.Clear();
        Width = Screen.Width;
        Height = Screen.Height;
        var entries = UiSystem.Collect();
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
        if (labels == null) return;
        // Labels are laid out in pixels from the top-left.
        foreach (var l in labels.Labels)
        {
            var at = Matrix3x2.CreateTranslation(l.X, Height - l.Y - l.Height);
            _items.Add(new DrawItem(DrawKind.Text, at, new Rect(0, 0, l.Width, l.Height), l.Color, null, l.Text, l.FontSize, TextAlignment.UpperLeft,
                [new TextRun(l.Text, null)]));
        }
    }

    // Runs in FramePhase.Render.
    internal static void BuildCurrent(GuiLabels labels)
    {
        _stale = false;
        _current.Build(labels);
    }

    internal static void MarkStale() => _stale = true;

    [ResetOnLaunch]
    internal static void Reset()
    {
        _current = new DrawList();
        _stale = false;
    }
}
