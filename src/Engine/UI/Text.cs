namespace Spinhaven.Engine.UI;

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
    private Dictionary<string, TextRun[]>? _ahead;

    /// <summary>May colour words with &lt;color=#RRGGBBAA&gt;...&lt;/color&gt;.</summary>
    public string Value { get; set; } = "";

    /// <summary>The value's coloured runs, parsed again only when the value changes.</summary>
    public TextRun[] Runs
    {
        get
        {
            if (!ReferenceEquals(_parsed, Value))
            {
                _runs = _ahead != null && _ahead.TryGetValue(Value, out var runs) ? runs : RichText.Parse(Value);
                _parsed = Value;
            }
            return _runs;
        }
    }

    /// <summary>Parses a value this text is going to show, so that showing it later allocates nothing.</summary>
    public void ParseAhead(string value) => (_ahead ??= new Dictionary<string, TextRun[]>())[value] = RichText.Parse(value);

    /// <summary>In canvas units.</summary>
    public int FontSize { get; set; } = 40;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>Whether a line wider than the rect is broken at its spaces onto the lines below.</summary>
    public bool Wrap { get; set; }
}
