namespace Spinhaven.Engine.Tests.Core;

public sealed class LogTests
{
    private sealed class Collect : ILogSink
    {
        public readonly List<LogLine> Lines = new();
        public void Write(LogLine line) => Lines.Add(line);
    }

    [Theory]
    [InlineData(3, 1_000_000, new[] { "l7", "l8", "l9" })]
    [InlineData(100, 8, new[] { "l6", "l7", "l8", "l9" })]
    public void The_capture_keeps_the_latest_lines_within_its_bounds_and_counts_every_line(int maxLines, long maxChars, string[] kept)
    {
        var next = new Collect();
        var log = new LogCapture(maxLines, maxChars) { Next = next };
        for (var i = 0; i < 10; i++) log.Write(new LogLine(i % 2 == 0 ? LogLevel.Warning : LogLevel.Error, "l" + i, i));

        Assert.Equal(kept, log.Lines.Select(l => l.Text));
        Assert.Equal(10 - kept.Length, log.Dropped);
        Assert.Equal((5, 5, 0), (log.CountOf(LogLevel.Warning), log.CountOf(LogLevel.Error), log.CountOf(LogLevel.Info)));
        Assert.Equal(10, next.Lines.Count);
    }

    [Fact]
    public void A_huge_line_is_kept_by_its_start_and_passed_on_whole()
    {
        var next = new Collect();
        var log = new LogCapture { Next = next };
        var huge = new string('x', 1_000_000);

        log.Write(new LogLine(LogLevel.Info, huge, 0));

        Assert.InRange(Assert.Single(log.Lines).Text.Length, 1, 40_000);
        Assert.EndsWith("... (1000000 chars)", log.Lines[0].Text);
        Assert.Same(huge, Assert.Single(next.Lines).Text);
    }

    [Theory]
    [InlineData(null, 5, "")]
    [InlineData("short", 5, "short")]
    [InlineData("longer text", 6, "longer... (11 chars)")]
    [InlineData("abcd\U0001F600xyz", 5, "abcd... (9 chars)")]
    public void Clip_keeps_a_short_text_and_cuts_a_long_one_between_characters(string? text, int max, string expected) =>
        Assert.Equal(expected, Log.Clip(text, max));
}
