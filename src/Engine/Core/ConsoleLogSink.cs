/*
 * Prints Info lines to standard output and all other levels to standard error.
 */
namespace Spinhaven.Engine;

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLine line)
    {
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine($"[{line.Level}] {line.Text}");
    }
}
