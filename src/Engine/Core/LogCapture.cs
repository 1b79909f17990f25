namespace Spinhaven.Engine;

/// <summary>
/// Keeps the recent lines in memory, optionally passing every line on as kept: a ring of at most <see cref="MaxLines"/> lines
/// and <see cref="MaxChars"/> characters, so a long run (or a flood of warnings) cannot grow it without end.
/// </summary>
public sealed class LogCapture : ILogSink
{
    public const int DefaultMaxLines = 10_000;
    public const long DefaultMaxChars = 4_000_000;

    private readonly Queue<LogLine> _lines = new();
    private readonly int[] _written = new int[3];
    private readonly object _gate = new();
    private long _chars;

    public LogCapture(int maxLines = DefaultMaxLines, long maxChars = DefaultMaxChars)
    {
        MaxLines = Math.Max(1, maxLines);
        MaxChars = Math.Max(1, maxChars);
    }

    public int MaxLines { get; }
    public long MaxChars { get; }
    public ILogSink? Next { get; set; }

    /// <summary>The lines still kept, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Lines written since the last <see cref="Clear"/> that the ring no longer holds.</summary>
    public long Dropped { get; private set; }

    /// <summary>Every line of that level written since the last <see cref="Clear"/>, kept or not.</summary>
    public int CountOf(LogLevel level)
    {
        lock (_gate) return _written[(int)level];
    }

    public void Write(LogLine line)
    {
        var kept = line.Text.Length > Log.MaxLineChars ? line with { Text = Log.Bounded(line.Text) } : line;
        lock (_gate)
        {
            _written[(int)line.Level]++;
            _lines.Enqueue(kept);
            _chars += kept.Text.Length;
            while (_lines.Count > 1 && (_lines.Count > MaxLines || _chars > MaxChars))
            {
                _chars -= _lines.Dequeue().Text.Length;
                Dropped++;
            }
        }
        Next?.Write(kept);
    }

    public bool Contains(string text)
    {
        lock (_gate) return _lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
            _chars = 0;
            Dropped = 0;
            Array.Clear(_written);
        }
    }
}
