using System.Numerics;

namespace Spinhaven.Engine.UI;

/// <summary>Sizes its canvas from a reference resolution, matching the width, the height or a blend of both.</summary>
public sealed class CanvasScaler : Behaviour
{
    /// <summary>The canvas size, in units, that is fitted to the screen; zero (the default) leaves units as pixels.</summary>
    public Vector2 ReferenceResolution { get; set; }

    /// <summary>0 matches the width, 1 the height (the default); values between blend logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 1f;

    public override void Awake() => GetComponent<Canvas>()?.Fit();

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        var w = MathF.Log2(screenWidth / ReferenceResolution.X);
        var h = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }
}
