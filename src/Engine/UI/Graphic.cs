namespace Spinhaven.Engine.UI;

/// <summary>Something drawn in a canvas that can also be the target of a touch.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether touches stop here (and go to the handlers on this object or its ancestors).</summary>
    public bool RaycastTarget { get; set; } = true;
}
