using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Pictures of the endless-list cards: an eye-chart letter and the class badge.</summary>
public static class ModeCardArt
{
    /// <summary>A letter E of an eye chart.</summary>
    public static Sprite Letter(float s) => new("EyeLetter", s, s, new Drawing()
        .Rect(0, 0, s * 0.25f, s, Ink)
        .Rect(0, 0, s, s * 0.2f, Ink)
        .Rect(0, s * 0.4f, s * 0.8f, s * 0.2f, Ink)
        .Rect(0, s * 0.8f, s, s * 0.2f, Ink));

    /// <summary>A white disc the badge colour tints, ringed in ink so it stands out on a card of its own colour.</summary>
    public static Sprite Badge(float s) => new("Badge", s, s, new Drawing()
        .Circle(s / 2, s / 2, s / 2, Ink)
        .Circle(s / 2, s / 2, s / 2 - 5, Spinhaven.Engine.Color.White));
}
