namespace Spinhaven.Engine;

/// <summary>Where log lines go; the host installs one (console by default, a capture in tests).</summary>
public interface ILogSink
{
    void Write(LogLine line);
}
