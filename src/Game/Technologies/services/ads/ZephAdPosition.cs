/// <summary>Where an ad view sits on the screen.</summary>
public enum ZephAdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}
