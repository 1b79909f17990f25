using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>The store-review tutorial's pictures: two phones with their shadows and the store's review screens.</summary>
public static class RateUsArt
{
    private static readonly Color Body = new(0.14f, 0.15f, 0.17f);
    // A lit screen's cool off-white, a shade under white so the store's white cards laid on it show their edges.
    private static readonly Color Screen = new(0.97f, 0.97f, 0.98f);
    private static readonly Color Star = new(1f, 0.76f, 0.03f);
    private static readonly Color Faint = new(0.82f, 0.83f, 0.86f);

    /// <summary>A phone body with its screen; the iOS one has a home button, the Android one a slim bar.</summary>
    public static Sprite Phone(string name, Vector2 size, bool ios)
    {
        float w = size.X, h = size.Y;
        var d = new Drawing()
            .Rect(0, 0, w, h, Body)
            .Rect(40, 110, w - 80, h - 220, Screen);
        if (ios) d.Circle(w / 2, 55, 32, Faint);
        else d.Rect(w / 2 - 90, 48, 180, 14, Faint);
        d.Rect(w / 2 - 60, h - 62, 120, 12, Faint);
        return new Sprite(name, w, h, d);
    }

    public static Sprite PhoneShadow(string name, Vector2 size) =>
        new(name, size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, DropShadow));

    /// <summary>A white card of the store's screens with a row of stars, filled up to the count.</summary>
    public static Sprite StarsCard(string name, Vector2 size, int filled)
    {
        float w = size.X, h = size.Y;
        var d = new Drawing().Rect(0, 0, w, h, Color.White).Rect(0, 0, w, 4, Faint);
        var step = w / 6;
        for (var i = 0; i < 5; i++)
            d.Circle(step * (i + 1), h * 0.4f, h * 0.16f, i < filled ? Star : Faint);
        return new Sprite(name, w, h, d);
    }

    /// <summary>How far below a plain card's top edge its face starts, inside its darker rim.</summary>
    public const float CardFaceTop = 6;

    /// <summary>A plain card whose caption a text child writes.</summary>
    public static Sprite Card(string name, Vector2 size, Color face) =>
        new(name, size.X, size.Y, new Drawing().Rect(0, 0, size.X, size.Y, Darker(face, 0.8f)).Rect(6, 10, size.X - 12, size.Y - 10 - CardFaceTop, face));

    public static readonly Color Dim = Palette.Dim;

    public static Color TextInk => Ink;
}
