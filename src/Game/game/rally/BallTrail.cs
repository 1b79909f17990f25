using Spinhaven.Engine;
using Spinhaven.Engine.UI;

/// <summary>One pre-drawn flight of the ball: the image it is drawn on and its pictures, frame 0 first.</summary>
public class BallTrail : Behaviour
{
    public Image TrailImage = null!;
    public Sprite[] SpriteSequence = Array.Empty<Sprite>();

    public void TurnOnTrailImage() => TrailImage.Enabled = true;

    public void TurnOffTrailImage() => TrailImage.Enabled = false;
}
