using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using static Spinhaven.Content.Art.Palette;

namespace Spinhaven.Content.Art;

/// <summary>Placeholder pictures of the cheering crowd and of the share prompt's short animations.</summary>
public static class CrowdArt
{

    /// <summary>A fan waving both arms; the arms rise over the frames and fall back.</summary>
    public static Sprite[] Fan(string name, Color shirt, int frames)
    {
        var seq = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            var lift = 180f * MathF.Sin(MathF.PI * i / frames);
            seq[i] = new Sprite($"{name} {i}", 400, 800, new Drawing()
                .Polygon(shirt, new Vector2(60, 0), new Vector2(340, 0), new Vector2(300, 480), new Vector2(100, 480))
                .Circle(200, 580, 100, Skin)
                .Line(new Vector2(110, 440), new Vector2(20, 460 + lift), 36, shirt)
                .Line(new Vector2(290, 440), new Vector2(380, 460 + lift), 36, shirt));
        }
        return seq;
    }

    /// <summary>A dancing figure for a share picture: the body sways from side to side.</summary>
    public static Sprite[] Dance(string name, Color shirt, int frames)
    {
        var seq = new Sprite[frames];
        for (var i = 0; i < frames; i++)
        {
            var sway = 60f * MathF.Sin(2 * MathF.PI * i / frames);
            seq[i] = new Sprite($"{name} {i}", 400, 400, new Drawing()
                .Rect(0, 0, 400, 400, Color.White)
                .Polygon(shirt, new Vector2(140 + sway, 60), new Vector2(260 + sway, 60), new Vector2(250, 240), new Vector2(150, 240))
                .Circle(200 + sway * 0.5f, 300, 50, Skin)
                .Line(new Vector2(150, 60), new Vector2(120 - sway, 0), 20, Ink)
                .Line(new Vector2(250, 60), new Vector2(280 - sway, 0), 20, Ink));
        }
        return seq;
    }
}
