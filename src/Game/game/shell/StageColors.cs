/// <summary>The background of each stage in turn, by stage mod 5, for the match screen and the ladders alike.</summary>
public static class StageColors
{
    /// <summary>A fresh copy of the list, so a screen that changes its own leaves the others' as they are.</summary>
    public static string[] Backgrounds() => [YellowColors.YellowHex, "7FE0EA", "FF9376", "88D0ED", "FF8F9F"];
}
