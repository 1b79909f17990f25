using System.Numerics;

namespace Spinhaven.Engine.UI;

/// <summary>
/// A named picture of a pixel size, drawn by vector shapes or by a decoded texture; with neither it shows as a tinted
/// box with its name.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height, Drawing? drawing = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Drawing = drawing;
    }

    /// <summary>A sprite of the whole texture, at its pixel size.</summary>
    public Sprite(string name, Texture texture)
    {
        Name = name;
        Width = texture.Width;
        Height = texture.Height;
        Texture = texture;
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Size => new(Width, Height);
    public Drawing? Drawing { get; }
    public Texture? Texture { get; }

    public override string ToString() => Name;
}
