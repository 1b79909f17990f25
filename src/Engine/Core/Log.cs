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

/// <summary>Keeps every line in memory, optionally passing them on.</summary>
public sealed class LogCapture : ILogSink
{
    private readonly List<LogLine> _lines = new();
    private readonly object _gate = new();
    public ILogSink? Next { get; set; }

    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(LogLine line)
    {
        lock (_gate) _lines.Add(line);
        Next?.Write(line);
    }

    public bool Contains(string text)
    {
        lock (_gate) return _lines.Exists(l => l.Text.Contains(text, StringComparison.Ordinal));
    }

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}

public static class Log
{
    private static ILogSink _sink = new ConsoleLogSink();

    public static ILogSink Sink
    {
        get => _sink;
        set => _sink = value ?? new ConsoleLogSink();
    }

    public static void Info(string text) => _sink.Write(new LogLine(LogLevel.Info, text, Time.FrameCount));
    public static void Warning(string text) => _sink.Write(new LogLine(LogLevel.Warning, text, Time.FrameCount));
    public static void Error(string text) => _sink.Write(new LogLine(LogLevel.Error, text, Time.FrameCount));
    public static void Exception(Exception ex) => Error(ex.ToString());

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
