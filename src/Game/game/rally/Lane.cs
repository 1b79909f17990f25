/// <summary>
/// The lanes of a rally: A1 to A3 on the player's side, B1 to B3 on the opponent's. Strings, as the level data and
/// the trails' names spell them, so a lane read from either compares with these as it is.
/// </summary>
public static class Lane
{
    public const string A1 = "A1", A2 = "A2", A3 = "A3";
    public const string B1 = "B1", B2 = "B2", B3 = "B3";
}
