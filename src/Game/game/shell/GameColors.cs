using Spinhaven.Engine;

/// <summary>
/// The colours the game names: the near-black ink of its words, score pads and dark screens; its yellow, the ground
/// of the home, rally and pause screens and of the first stage; the stages' backgrounds; and ink, yellow and white
/// at alpha 0, which words and pictures fade in from and out to.
/// </summary>
public static class GameColors
{
    public const string InkHex = "161616FF";

    /// <summary>Six digits, as the stage backgrounds write it: opaque.</summary>
    public const string YellowHex = "FFCB39";

    public static readonly Color Ink = ZephGameUtil.HexToColor(InkHex);
    public static readonly Color ClearInk = Ink.WithAlpha(0f);
    public static readonly Color Yellow = ZephGameUtil.HexToColor(YellowHex);
    public static readonly Color ClearYellow = Yellow.WithAlpha(0f);

    /// <summary>White at alpha 0: a picture that fades in from it shows its own colours.</summary>
    public static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// The background of each stage in turn, by stage mod 5, for the match screen and the ladders alike. A fresh copy
    /// of the list, so a screen that changes its own leaves the others' as they are.
    /// </summary>
    public static string[] StageBackgrounds() => [YellowHex, "7FE0EA", "FF9376", "88D0ED", "FF8F9F"];
}
