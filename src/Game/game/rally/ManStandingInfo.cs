/// <summary>Where a ball leaving <see cref="From"/> goes: <see cref="ToLeft"/> for a left ball, <see cref="ToRight"/> for a right one.</summary>
public class ManStandingInfo
{
    public string From;
    public string ToLeft;
    public string ToRight;

    public ManStandingInfo(string from, string toLeft, string toRight)
    {
        From = from;
        ToLeft = toLeft;
        ToRight = toRight;
    }

    /// <summary>The first row of the table that leaves that lane, or null; a loop, as a lookup runs at every ball.</summary>
    public static ManStandingInfo? Leaving(List<ManStandingInfo> table, string? lane)
    {
        foreach (var row in table)
            if (row.From == lane) return row;
        return null;
    }
}
