using Spinhaven.Engine;

/// <summary>
/// The game's yellow, the ground of its home, rally and pause screens and of the first stage, and the same yellow at
/// alpha 0 that pages fade in from.
/// </summary>
public static class YellowColors
{
    /// <summary>Six digits, as the stage colour lists write it: opaque.</summary>
    public const string YellowHex = "FFCB39";
    public const string ClearYellowHex = YellowHex + "00";

    public static readonly Color Yellow = ZephGameUtil.HexToColor(YellowHex);
    public static readonly Color ClearYellow = ZephGameUtil.HexToColor(ClearYellowHex);
}
