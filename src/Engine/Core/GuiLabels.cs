namespace Spinhaven.Engine;

/// <summary>Immediate-mode labels drawn over the frame (overlays, debug readouts).</summary>
public sealed class GuiLabels
{
    private readonly List<GuiLabel> _labels = new();
    public IReadOnlyList<GuiLabel> Labels => _labels;
    public void Label(float x, float y, float width, float height, string text, Color? color = null, int fontSize = 24) =>
        _labels.Add(new GuiLabel(x, y, width, height, text, color ?? Color.White, fontSize));
    internal void Clear() => _labels.Clear();
}

/// <summary>A label in screen pixels from the top-left corner.</summary>
public readonly record struct GuiLabel(float X, float Y, float Width, float Height, string Text, Color Color, int FontSize);
