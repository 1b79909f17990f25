using System.Globalization;
using Spinhaven.Engine;

public static class ZephGameUtil
{
    /// <summary>
    /// "RRGGBB" or "RRGGBBAA" (alpha FF when absent) as a colour. Only the system's own colour texts are passed,
    /// so a malformed one surfaces as the parse error.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        var r = byte.Parse(hex.Substring(0, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var g = byte.Parse(hex.Substring(2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var b = byte.Parse(hex.Substring(4, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        var a = byte.Parse(hex.Length >= 8 ? hex.Substring(6, 2) : "ff", NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Color(r / 255f, g / 255f, b / 255f, a / 255f);
    }
}
