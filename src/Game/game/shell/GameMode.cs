/// <summary>The mode being played.</summary>
public enum GameMode
{
    None = 0,
    /// <summary>The rival campaign.</summary>
    RivalMode = 1,
    /// <summary>The staff tournament.</summary>
    ZephTournamentMode = 2,
    EyesightMode = 3,
    ConcentrateMode = 4,
    InvertMode = 5,
    /// <summary>The demo mode.</summary>
    TemplateMode = 6,
    TestMode = 7,
}
