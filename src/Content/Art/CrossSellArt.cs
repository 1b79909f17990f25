using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Content.Art;

/// <summary>The full-page ad's own pieces: its dimmer and the round close button with its cross.</summary>
public static class CrossSellArt
{
    public static readonly Color Dim = Palette.Dim;

    public static Sprite CloseButton(Vector2 size)
    {
        float w = size.X, h = size.Y, m = w * 0.3f;
        var d = new Drawing()
            .Circle(w / 2, h / 2, w / 2, Palette.Ink)
            .Circle(w / 2, h / 2, w / 2 - 5, Color.White)
            .Line(new(m, m), new(w - m, h - m), 9, Palette.Ink)
            .Line(new(m, h - m), new(w - m, m), 9, Palette.Ink);
        return new Sprite("CrossSellClose", w, h, d);
    }
}
