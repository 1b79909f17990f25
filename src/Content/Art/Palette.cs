using Spinhaven.Engine;

namespace Spinhaven.Content.Art;

/// <summary>The colours every screen's placeholder art shares.</summary>
public static class Palette
{
    /// <summary>The near-black of outlines, labels and dark slabs.</summary>
    public static readonly Color Ink = GameColors.Ink;
    public static readonly Color Skin = new(0.96f, 0.8f, 0.66f);

    /// <summary>
    /// The black under alerts and pages laid over a screen: opaque enough that nothing of the screen shows through it
    /// (a white title stays within three colour steps of black).
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 0.99f);
}
