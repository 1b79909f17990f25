using System.Globalization;
using Spinhaven.Engine;
using Spinhaven.Engine.Serialization;

public static class ZephTechUtil
{
    /// <summary>"{4,0,3,60,2,100}" as integers; null (and a logged error) when any piece does not convert.</summary>
    public static int[]? ConvertStringtoIntArray(string? text)
    {
        try
        {
            return Pieces(text).Select(p => int.Parse(p, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception ex)
        {
            Log.Error("ConvertStringtoIntArray exception: " + ex.Message);
            return null;
        }
    }

    /// <summary>Doubles from a brace list. Configuration texts always use a decimal point, whatever the device's language.</summary>
    public static double[]? ConvertStringtoDoubleArray(string? text)
    {
        try
        {
            return Pieces(text).Select(p => double.Parse(p, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception ex)
        {
            Log.Error("ConvertStringtoDoubleArray exception: " + ex.Message);
            return null;
        }
    }

    public static string[]? ConvertStringtoStringArray(string? text, bool toTrim)
    {
        try
        {
            return Pieces(text).Select(p => toTrim ? p.Trim() : p).ToArray();
        }
        catch (Exception ex)
        {
            Log.Error("ConvertStringtoStringArray exception: " + ex.Message);
            return null;
        }
    }

    // Every brace goes, wherever it stands, before the split.
    private static string[] Pieces(string? text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Replace("{", "").Replace("}", "").Split(',', StringSplitOptions.RemoveEmptyEntries);
    }

    /// <summary>The first step at or above the value, or the last step when the value is above them all.</summary>
    public static int RoundUpToNearestNumber(float value, int[] roundNumbers)
    {
        foreach (var n in roundNumbers)
            if (n >= value) return n;
        return roundNumbers[^1];
    }

    /// <summary>The value rounded up to a multiple of the step; the step itself when that multiple is 0.</summary>
    public static int RoundUpToNearestNumber(float value, int nearestNumber)
    {
        var rounded = (int)Math.Ceiling(value / nearestNumber) * nearestNumber;
        return rounded == 0 ? nearestNumber : rounded;
    }

    public static string PadZero(int number, int numOfCharacters) =>
        number.ToString("D" + numOfCharacters, CultureInfo.InvariantCulture);

    /// <summary>The object as XML without the declaration, for debug prints; null when it cannot be serialised.</summary>
    public static string? ConvertObjectToXmlString<T>(T obj, string? instanceName = null, bool showDebugLog = false)
    {
        var typeName = typeof(T).FullName;
        try
        {
            var xml = XmlText.Write(obj, declaration: false);
            if (showDebugLog)
            {
                Log.Info(instanceName != null
                    ? "ZephUtil.DumpObjectAsXml :: Printing Content for [ (" + typeName + ") " + instanceName + " ] = \n\n" + xml + "\n\n"
                    : "ZephUtil.DumpObjectAsXml :: Printing Content for [ " + typeName + " ] = \n\n" + xml + "\n\n");
            }
            return xml;
        }
        catch (Exception ex)
        {
            Log.Info("Failed to Print Content for [ (" + typeName + "). Probably this can't be serialized to xml. Error=" + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Opens a web link in the browser and tells whether it was opened. Links come from settings and downloaded
    /// configuration, so anything but an absolute http or https address is refused; the log names where the link
    /// came from, never the link.
    /// </summary>
    public static bool OpenWebLink(string? link, string source)
    {
        var trimmed = link?.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error(source + " is not an http or https link; nothing was opened.");
            return false;
        }
        return Device.OpenUrl(trimmed!);
    }

    /// <summary>
    /// Whether a cache file is due: its age (local clock) has reached the hours; always without the file, and when the
    /// hours reach beyond the calendar, so a wild value from a server never keeps a cache for ever.
    /// </summary>
    public static bool IsFileOlderThanHours(string path, int hours)
    {
        if (!File.Exists(path)) return true;
        var written = File.GetLastWriteTime(path);
        if (hours >= (DateTime.MaxValue - written).TotalHours || hours <= -(written - DateTime.MinValue).TotalHours) return true;
        return DateTime.Now >= written.AddHours(hours);
    }
}
