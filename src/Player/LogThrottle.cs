using System.Diagnostics;

namespace Spinhaven.Player;

/// <summary>
/// Lets one kind of warning through a few times per window and counts the rest, so a page that sends junk as fast
/// as it can cannot fill the log. Safe from any thread.
/// </summary>
public sealed class LogThrottle
{
    private readonly object _gate = new();
    private readonly int _perWindow;
    private readonly long _windowTicks;
    private long _windowStart = long.MinValue;
    private int _passed;
    private int _held;

    public LogThrottle(int perWindow, TimeSpan window)
    {
        _perWindow = perWindow;
        _windowTicks = (long)(window.TotalSeconds * Stopwatch.Frequency);
    }

    /// <summary>
    /// The line to log now, with a count of the lines held back since the last one that passed, or null to drop it.
    /// </summary>
    public string? Pass(string line)
    {
        lock (_gate)
        {
            var now = Stopwatch.GetTimestamp();
            if (_windowStart == long.MinValue || now - _windowStart >= _windowTicks)
            {
                _windowStart = now;
                _passed = 0;
            }
            if (_passed >= _perWindow)
            {
                _held++;
                return null;
            }
            _passed++;
            if (_held > 0) line = $"{line} ({_held} more like it not logged)";
            _held = 0;
            if (_passed == _perWindow) line += $" (more like it are held back for {_windowTicks / Stopwatch.Frequency} s)";
            return line;
        }
    }
}
