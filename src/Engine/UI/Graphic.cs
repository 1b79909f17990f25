namespace Spinhaven.Engine.UI;

/// <summary>Something drawn in a canvas that can also be the target of a touch.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop here (and go to the handlers on this object or its ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;
}

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sizes the rect to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Transform.Size = Sprite.Size;
    }
}

public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public sealed class Text : Graphic
{
    public Text() => Color = Color.Black;

    private string? _parsed;
    private TextRun[] _runs = [];

    /// <summary>May colour words with &lt;color=#RRGGBBAA&gt;...&lt;/color&gt;.</summary>
    public string Value { get; set; } = "";

    /// <summary>The value's coloured runs, parsed again only when the value changes.</summary>
    public TextRun[] Runs
    {
        get
        {
            if (!ReferenceEquals(_parsed, Value))
            {
                _runs = RichText.Parse(Value);
                _parsed = Value;
            }
            return _runs;
        }
    }

    /// <summary>In canvas units.</summary>
    public int FontSize { get; set; } = 40;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Whether a line wider than the rect is broken at its spaces onto the lines below.</summary>
    public bool Wrap { get; set; }
}

/// <summary>Fades and gates everything under it: alpha multiplies, and it can stop touches or interaction.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
