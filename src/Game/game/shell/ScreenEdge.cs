/// <summary>The room a button and its words keep from the screen's side edges, on the narrowest screens too.</summary>
public static class ScreenEdge
{
    /// <summary>Canvas units between a button's side and the screen's edge.</summary>
    public const float Room = 30f;

    /// <summary>
    /// <paramref name="x"/> (canvas units from the centre), moved in only as far as a button <paramref name="width"/>
    /// wide centred there needs to keep <see cref="Room"/> from both side edges.
    /// </summary>
    public static float Inside(float x, float width)
    {
        var most = MathF.Max(0f, GameMgr.CanvasWidth / 2 - Room - width / 2);
        return Math.Clamp(x, -most, most);
    }
}
