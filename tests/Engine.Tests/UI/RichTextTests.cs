/*
 * Checks how rich text is parsed into coloured runs, cut into lines at line breaks and wrapped to
 * a width. The three steps feed each other: Parse gives runs, Lines groups them by line, and Wrap
 * breaks those lines using a measuring function passed in, so no font is needed.
 */
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.UI;

public class RichTextTests
{
    // Runs written as "text" for the text's own colour and "RRGGBBAA:text" for a run of its own.
    [Theory]
    [InlineData("Play", new[] { "Play" })]
    [InlineData("", new string[0])]
    [InlineData("Today's <color=\"#FFCB39FF\">GIF</color>", new[] { "Today's ", "FFCB39FF:GIF" })]
    [InlineData("<color=#7FE0EAFF>Like</color> us?", new[] { "7FE0EAFF:Like", " us?" })]
    [InlineData("<color=#7FE0EA>Like</color>", new[] { "7FE0EAFF:Like" })]
    [InlineData("a<color=#FF0000>b<color=#00FF00>c</color>d</color>e", new[] { "a", "FF0000FF:b", "00FF00FF:c", "FF0000FF:d", "e" })]
    [InlineData("<color=#FF0000>to the end", new[] { "FF0000FF:to the end" })]
    [InlineData("two\n<color=#FF0000>lines</color>", new[] { "two\n", "FF0000FF:lines" })]
    // Malformed or unknown tags, and a close with nothing open, are text.
    [InlineData("<color=#FFF>x</color>", new[] { "<color=#FFF>x</color>" })]
    [InlineData("<color=\"#FF0000>x", new[] { "<color=\"#FF0000>x" })]
    [InlineData("<color=red>x", new[] { "<color=red>x" })]
    [InlineData("<b>bold</b> 1 < 2", new[] { "<b>bold</b> 1 < 2" })]
    [InlineData("x</color>", new[] { "x</color>" })]
    [InlineData("<color=#FF0000></color>", new string[0])]
    public void A_value_splits_into_coloured_runs(string value, string[] expected)
    {
        // Colour channels are floats from 0 to 1. Rounding before the cast matters, because a
        // product just under 203 would otherwise be cut to 202 and print CA in place of CB.
        static string Show(TextRun r) => r.Color is { } c
            ? $"{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}{(int)MathF.Round(c.A * 255):X2}:{r.Text}"
            : r.Text;
        Assert.Equal(expected, RichText.Parse(value).Select(Show));
    }

    // Every letter and space measures 1, so the width is a count of characters; lines are written with "|" between them.
    [Theory]
    [InlineData("You are an amazing player.", 15, "You are an|amazing player.")]
    [InlineData("Well Played.", 14, "Well Played.")]
    [InlineData("a b", 3, "a b")]
    [InlineData("one two three", 7, "one two|three")]
    [InlineData("unbreakable word", 4, "unbreakable|word")]
    [InlineData("two\nlines here", 6, "two|lines|here")]
    [InlineData("", 5, "")]
    public void Wrap_breaks_a_line_at_the_last_space_that_fits(string value, float width, string expected)
    {
        // For width 15, "You are an" measures 10 and adding " amazing" would make 18, so the line
        // breaks there and the space is dropped. "amazing player." is exactly 15 and still fits. A
        // word wider than the limit stays whole on its own line.
        var lines = RichText.Wrap(RichText.Lines(RichText.Parse(value)), width, t => t.Length);
        // Joining the runs of a line hides where colours change, so this test checks the breaks
        // only.
        Assert.Equal(expected, string.Join("|", lines.Select(l => string.Concat(l.Select(r => r.Text)))));
    }

    [Fact]
    public void Wrap_keeps_each_words_colour()
    {
        var red = new Color(1, 0, 0);
        // "Like us on" measures exactly 10, so the break falls inside the red run: both halves
        // stay red, and the space between them goes.
        var lines = RichText.Wrap(RichText.Lines([new TextRun("Like ", null), new TextRun("us on the page", red)]), 10, t => t.Length);
        Assert.Equal([[new TextRun("Like ", null), new TextRun("us on", red)], [new TextRun("the page", red)]], lines);
    }

    [Fact]
    public void Lines_cut_runs_at_breaks_and_keep_empty_lines()
    {
        var red = new Color(1, 0, 0);
        // The break ending the first run only closes its line, while the two in a row in the
        // second run leave an empty line between b and c.
        var lines = RichText.Lines([new TextRun("a\n", null), new TextRun("b\n\nc", red)]);
        Assert.Equal([[new TextRun("a", null)], [new TextRun("b", red)], [], [new TextRun("c", red)]], lines);
    }
}
