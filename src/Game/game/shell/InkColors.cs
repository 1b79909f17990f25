using Spinhaven.Engine;

/// <summary>
/// The near-black ink of the game's words, score pads and dark screens, and the same ink at alpha 0 that words
/// start from and fade out to.
/// </summary>
public static class InkColors
{
    public const string InkHex = "161616FF";
    public const string ClearInkHex = "16161600";

    public static readonly Color Ink = ZephGameUtil.HexToColor(InkHex);
    public static readonly Color ClearInk = ZephGameUtil.HexToColor(ClearInkHex);
}
