/*
 * Checks the bounds of the log: how many lines and characters a capture keeps, how a long line is
 * cut, and that the text passed on matches the text kept. Tests either write to a LogCapture with
 * a collecting sink behind it, or use the static Log of a launched host while the console is
 * redirected to string writers.
 */
using Spinhaven.Engine.Hosting;

namespace Spinhaven.Engine.Tests.Core;

[Collection("Host")]
public sealed class LogTests
{
    private sealed class Collect : ILogSink
    {
        public readonly List<LogLine> Lines = new();
        public void Write(LogLine line) => Lines.Add(line);
    }

    /// <summary>
    /// The written texts are two characters long, so a limit of 8 characters holds four, l6 to l9,
    /// although 100 lines are allowed. Dropped is then 6, while the level counts and the next sink
    /// still cover all ten.
    /// </summary>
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
    public void A_huge_line_is_kept_by_its_start_and_passed_on_as_kept()
    {
        var next = new Collect();
        var log = new LogCapture { Next = next };

        log.Write(new LogLine(LogLevel.Info, new string('x', 1_000_000), 0));

        Assert.Equal(new string('x', Log.MaxLineChars - 32) + "... (1000000 chars)", Assert.Single(log.Lines).Text);
        Assert.Same(log.Lines[0].Text, Assert.Single(next.Lines).Text);
    }

    [Fact]
    public void The_console_gets_each_line_as_the_log_keeps_it_within_the_bound()
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        var (stdout, stderr) = (Console.Out, Console.Error);
        // The console is process-wide, so the finally block has to put the old writers back even
        // if the launch throws.
        Console.SetOut(output);
        Console.SetError(errors);
        HeadlessHost host;
        try
        {
            host = HeadlessHost.Launch(new HostOptions { EchoLog = true });
            Log.Info(new string('i', 16 * 1024 * 1024));
            Log.Error(new string('e', Log.MaxLineChars + 1));
            Log.Warning(new string('w', Log.MaxLineChars));
        }
        finally
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
        }

        // A text over MaxLineChars is cut to 32 characters less, which leaves room for the suffix;
        // one of exactly MaxLineChars stays whole.
        var cut = Log.MaxLineChars - 32;
        var kept = host.Log.Lines.Where(l => l.Text.Length >= cut).Select(l => $"[{l.Level}] {l.Text}").ToArray();
        Assert.Equal(new[]
        {
            "[Info] " + new string('i', cut) + "... (16777216 chars)",
            "[Error] " + new string('e', cut) + "... (32001 chars)",
            "[Warning] " + new string('w', Log.MaxLineChars),
        }, kept);
        var echoed = (output + "" + errors).Split(Environment.NewLine).Where(l => l.Length >= cut);
        // Sorted because the lines are spread over two writers and their common order is lost.
        Assert.Equal(kept.OrderBy(l => l), echoed.OrderBy(l => l));
    }

    /// <summary>
    /// The limit applies to the kept text, not to the result with its suffix. In the last case a
    /// cut at 5 would split a surrogate pair, so it moves back to 4; the length 9 counts both
    /// halves.
    /// </summary>
    [Theory]
    [InlineData(null, 5, "")]
    [InlineData("short", 5, "short")]
    [InlineData("longer text", 6, "longer... (11 chars)")]
    [InlineData("abcd\U0001F600xyz", 5, "abcd... (9 chars)")]
    public void Clip_keeps_a_short_text_and_cuts_a_long_one_between_characters(string? text, int max, string expected) =>
        Assert.Equal(expected, Log.Clip(text, max));
}
