using Spinhaven.Engine;

/// <summary>
/// The colours the game names: the near-black ink of its words, score pads and dark screens; its yellow, the ground
/// of the home, rally and pause screens and of the first stage; the stages' backgrounds; ink, yellow and white at
/// alpha 0, which words and pictures fade in from and out to; and the buttons' shadow and the dim under pages, which
/// the screens put back as they open. The scene's art takes the ones it shares from here.
/// </summary>
public static class GameColors
{
    public const string InkHex = "161616FF";

    /// <summary>Six digits, as the stage backgrounds write it: opaque.</summary>
    public const string YellowHex = "FFCB39";

    /// <summary>
    /// Three stages' backgrounds, which the endless cards wear too: the aqua the eyesight card's (and the like-us
    /// title's word), the coral the concentrate card's (and the A badge's), the pink the invert card's.
    /// </summary>
    public const string AquaHex = "7FE0EA", CoralHex = "FF9376", PinkHex = "FF8F9F";

    /// <summary>
    /// A colour as the endless badges write it: lower case with its alpha in capitals, as a saved record keeps a
    /// badge's colour, so the text stays letter for letter.
    /// </summary>
    public static string BadgeHex(string hex) => hex.ToLowerInvariant() + "FF";

    public static readonly Color Ink = ZephGameUtil.HexToColor(InkHex);
    public static readonly Color ClearInk = Ink.WithAlpha(0f);
    public static readonly Color Yellow = ZephGameUtil.HexToColor(YellowHex);
    public static readonly Color ClearYellow = Yellow.WithAlpha(0f);

    /// <summary>White at alpha 0: a picture that fades in from it shows its own colours.</summary>
    public static readonly Color ClearWhite = new(1f, 1f, 1f, 0f);

    /// <summary>The shadow or lip under a button, which the screens put back on it as they open.</summary>
    public static readonly Color ButtonShadow = Color.Black.WithAlpha(0.25f);

    /// <summary>
    /// The black under alerts and pages laid over a screen: opaque enough that nothing of the screen shows through it
    /// (a white title stays within three colour steps of black).
    /// </summary>
    public static readonly Color Dim = Color.Black.WithAlpha(0.99f);

    /// <summary>
    /// The background of each stage in turn, by stage mod 5, for the match screen and the ladders alike. A fresh copy
    /// of the list, so a screen that changes its own leaves the others' as they are.
    /// </summary>
    public static string[] StageBackgrounds() => [YellowHex, AquaHex, CoralHex, "88D0ED", PinkHex];
}
