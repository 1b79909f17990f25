using System.Globalization;
using System.Text;

namespace Spinhaven.Engine.UI;

/// <summary>
/// Splits a text's value into coloured runs. The one tag known is <c>&lt;color=#RRGGBB[AA]&gt;...&lt;/color&gt;</c>
/// (the value quoted or not; tags nest); any other or malformed tag is text like the rest.
/// </summary>
public static class RichText
{
    private const string Close = "</color>";

    public static TextRun[] Parse(string value)
    {
        if (!value.Contains('<')) return value.Length == 0 ? [] : [new TextRun(value, null)];
        var runs = new List<TextRun>();
        var colours = new Stack<Color>();
        var pending = new StringBuilder();
        Color? Current() => colours.Count > 0 ? colours.Peek() : null;
        void Flush()
        {
            if (pending.Length == 0) return;
            var text = pending.ToString();
            pending.Clear();
            // A tag that changes nothing does not split a run.
            if (runs.Count > 0 && runs[^1].Color == Current()) runs[^1] = runs[^1] with { Text = runs[^1].Text + text };
            else runs.Add(new TextRun(text, Current()));
        }

        var i = 0;
        while (i < value.Length)
        {
            if (value[i] == '<' && TryOpen(value, i, out var colour, out var end))
            {
                Flush();
                colours.Push(colour);
                i = end;
            }
            else if (value[i] == '<' && colours.Count > 0 && string.CompareOrdinal(value, i, Close, 0, Close.Length) == 0)
            {
                Flush();
                colours.Pop();
                i += Close.Length;
            }
            else pending.Append(value[i++]);
        }
        Flush();
        return runs.ToArray();
    }

    /// <summary>The runs cut at line breaks: each line's runs in order, an empty line with none.</summary>
    public static List<List<TextRun>> Lines(IReadOnlyList<TextRun> runs)
    {
        var lines = new List<List<TextRun>> { new() };
        foreach (var run in runs)
        {
            var parts = run.Text.Split('\n');
            for (var p = 0; p < parts.Length; p++)
            {
                if (p > 0) lines.Add(new List<TextRun>());
                if (parts[p].Length > 0) lines[^1].Add(run with { Text = parts[p] });
            }
        }
        return lines;
    }

    /// <summary>
    /// The lines broken further at spaces so that each fits <paramref name="width"/> as <paramref name="measure"/>
    /// measures it: each word goes on the line before it while it fits there, and a word wider than the width keeps
    /// a line of its own. The space a line is broken at is dropped.
    /// </summary>
    public static List<List<TextRun>> Wrap(List<List<TextRun>> lines, float width, Func<string, float> measure)
    {
        var wrapped = new List<List<TextRun>>();
        foreach (var line in lines)
        {
            var current = new List<TextRun>();
            var used = 0f;
            foreach (var run in line)
            {
                var text = run.Text;
                var at = 0;
                while (at < text.Length)
                {
                    // A word with the spaces that follow it.
                    var end = at;
                    while (end < text.Length && text[end] != ' ') end++;
                    while (end < text.Length && text[end] == ' ') end++;
                    var word = text[at..end];
                    var ink = measure(word.TrimEnd(' '));
                    if (current.Count > 0 && used + ink > width)
                    {
                        wrapped.Add(TrimEnd(current));
                        current = new List<TextRun>();
                        used = 0;
                    }
                    current.Add(run with { Text = word });
                    used += measure(word);
                    at = end;
                }
            }
            wrapped.Add(TrimEnd(current));
        }
        return wrapped;
    }

    // Words of one colour back in one run, and no space left at the line's end.
    private static List<TextRun> TrimEnd(List<TextRun> words)
    {
        var line = new List<TextRun>();
        foreach (var w in words)
        {
            if (line.Count > 0 && line[^1].Color == w.Color) line[^1] = line[^1] with { Text = line[^1].Text + w.Text };
            else line.Add(w);
        }
        if (line.Count > 0) line[^1] = line[^1] with { Text = line[^1].Text.TrimEnd(' ') };
        return line;
    }

    // <color=#RRGGBB>, <color=#RRGGBBAA>, or either in double quotes.
    private static bool TryOpen(string s, int at, out Color colour, out int end)
    {
        colour = default;
        end = at;
        const string Open = "<color=";
        if (string.CompareOrdinal(s, at, Open, 0, Open.Length) != 0) return false;
        var i = at + Open.Length;
        var quoted = i < s.Length && s[i] == '"';
        if (quoted) i++;
        if (i >= s.Length || s[i] != '#') return false;
        var start = ++i;
        while (i < s.Length && Uri.IsHexDigit(s[i])) i++;
        var digits = i - start;
        if (digits != 6 && digits != 8) return false;
        if (quoted && (i >= s.Length || s[i++] != '"')) return false;
        if (i >= s.Length || s[i] != '>') return false;
        var rgba = uint.Parse(s.AsSpan(start, digits), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        if (digits == 6) rgba = rgba << 8 | 0xff;
        colour = new Color((rgba >> 24) / 255f, (rgba >> 16 & 0xff) / 255f, (rgba >> 8 & 0xff) / 255f, (rgba & 0xff) / 255f);
        end = i + 1;
        return true;
    }
}
