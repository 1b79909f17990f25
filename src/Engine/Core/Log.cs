namespace Spinhaven.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text, int Frame);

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
