namespace Spinhaven.Engine.UI;

public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Sizes the rect to the sprite's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null) Transform.Size = Sprite.Size;
    }
}
