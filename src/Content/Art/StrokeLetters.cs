using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Art;

/// <summary>
/// Block capitals drawn as strokes, for a caption that belongs to a sprite rather than to a text: a face the game
/// swaps for another must carry its own word.
/// </summary>
public static class StrokeLetters
{
    // Each letter's strokes on a 1 x 2 cell, from the bottom-left.
    private static readonly Dictionary<char, (float X0, float Y0, float X1, float Y1)[]> Strokes = new()
    {
        [' '] = [],
        ['A'] = [(0, 0, 0, 2), (1, 0, 1, 2), (0, 2, 1, 2), (0, 1, 1, 1)],
        ['B'] = [(0, 0, 0, 2), (0, 2, 0.8f, 2), (0.8f, 2, 0.8f, 1), (0, 1, 1, 1), (1, 1, 1, 0), (0, 0, 1, 0)],
        ['C'] = [(1, 2, 0, 2), (0, 2, 0, 0), (0, 0, 1, 0)],
        ['E'] = [(0, 0, 0, 2), (0, 2, 1, 2), (0, 1, 0.8f, 1), (0, 0, 1, 0)],
        ['F'] = [(0, 0, 0, 2), (0, 2, 1, 2), (0, 1, 0.8f, 1)],
        ['G'] = [(1, 2, 0, 2), (0, 2, 0, 0), (0, 0, 1, 0), (1, 0, 1, 0.9f), (1, 0.9f, 0.5f, 0.9f)],
        ['H'] = [(0, 0, 0, 2), (1, 0, 1, 2), (0, 1, 1, 1)],
        ['I'] = [(0.5f, 0, 0.5f, 2), (0.15f, 2, 0.85f, 2), (0.15f, 0, 0.85f, 0)],
        ['K'] = [(0, 0, 0, 2), (0, 1, 1, 2), (0, 1, 1, 0)],
        ['L'] = [(0, 0, 0, 2), (0, 0, 1, 0)],
        ['M'] = [(0, 0, 0, 2), (1, 0, 1, 2), (0, 2, 0.5f, 1), (0.5f, 1, 1, 2)],
        ['N'] = [(0, 0, 0, 2), (1, 0, 1, 2), (0, 2, 1, 0)],
        ['O'] = [(0, 0, 0, 2), (1, 0, 1, 2), (0, 2, 1, 2), (0, 0, 1, 0)],
        ['P'] = [(0, 0, 0, 2), (0, 2, 1, 2), (1, 2, 1, 1), (0, 1, 1, 1)],
        ['R'] = [(0, 0, 0, 2), (0, 2, 1, 2), (1, 2, 1, 1), (0, 1, 1, 1), (0.4f, 1, 1, 0)],
        ['S'] = [(0, 2, 1, 2), (0, 2, 0, 1), (0, 1, 1, 1), (1, 1, 1, 0), (0, 0, 1, 0)],
        ['T'] = [(0, 2, 1, 2), (0.5f, 0, 0.5f, 2)],
        ['W'] = [(0, 2, 0, 0), (1, 2, 1, 0), (0, 0, 0.5f, 1), (0.5f, 1, 1, 0)],
    };

    /// <summary>Draws the word centred on (cx, cy), its letters <paramref name="height"/> high.</summary>
    public static Drawing Word(this Drawing d, string word, float cx, float cy, float height, Color color)
    {
        var cell = height / 2;
        var stroke = height / 7;
        var gap = cell * 0.6f;
        var width = word.Length * cell + (word.Length - 1) * gap;
        var x = cx - width / 2;
        var y = cy - height / 2;
        // Strokes are drawn from end to end, so each is lengthened by half its width to close the corners.
        foreach (var letter in word)
        {
            foreach (var (x0, y0, x1, y1) in Strokes[letter])
            {
                var from = new Vector2(x + x0 * cell, y + y0 * cell);
                var to = new Vector2(x + x1 * cell, y + y1 * cell);
                var along = Vector2.Normalize(to - from) * stroke / 2;
                d.Line(from - along, to + along, stroke, color);
            }
            x += cell + gap;
        }
        return d;
    }
}
