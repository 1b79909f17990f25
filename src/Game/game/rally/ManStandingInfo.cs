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
}
