namespace Spinhaven.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

/// <summary>Where log lines go; the host installs one (console by default, a capture in tests).</summary>
public interface ILogSink
{
    void Write(LogLine line);
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{line.Level}] {line.Text}");
    }
}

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

public static class Log
{
    /// <summary>The longest line any sink gets; a longer one keeps its start, marked with its length.</summary>
    public const int MaxLineChars = 32_000;

    // Room for the mark of a cut line, so the mark too stays within the bound.
    private const int CutMarkChars = 32;

    private static ILogSink _sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? new ConsoleLogSink();
    }

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);
    public static void Error(string text) => Write(LogLevel.Error, text);
    public static void Exception(Exception ex) => Error(ex.ToString());

    // Bounded here, so no sink ever receives a whole answer body.
    private static void Write(LogLevel level, string text) => _sink.Write(new LogLine(level, Bounded(text), Time.FrameCount));

    /// <summary>The text as a log line: itself when within <see cref="MaxLineChars"/>, else its start and its length, within the bound.</summary>
    public static string Bounded(string? text) =>
        text == null || text.Length <= MaxLineChars ? text ?? "" : Clip(text, MaxLineChars - CutMarkChars);

    /// <summary>
    /// The start of a text that came from outside (an answer, a page's message), marked with its length when cut,
    /// so a log line never carries a whole body.
    /// </summary>
    public static string Clip(string? text, int maxChars = 200)
    {
        if (text == null) return "";
        if (text.Length <= maxChars) return text;
        var cut = char.IsHighSurrogate(text[maxChars - 1]) ? maxChars - 1 : maxChars;
        return text[..cut] + $"... ({text.Length} chars)";
    }
}
