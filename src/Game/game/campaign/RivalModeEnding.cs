using Spinhaven.Engine;

/// <summary>The campaign and tournament ending shown after the last opponent. So far only the calls of the won match.</summary>
public class RivalModeEnding : Behaviour
{
    /// <summary>Which ending was asked for last; the endings' own sequences come with the ending.</summary>
    public GameMode? ShownEnding;

    public void Show_RivalModeEnding() => ShownEnding = GameMode.RivalMode;

    public void Show_TournamentEnding() => ShownEnding = GameMode.ZephTournamentMode;
}
