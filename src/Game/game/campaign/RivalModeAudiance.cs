using Spinhaven.Engine;

/// <summary>The crowd that cheers a won match. So far only what the match screen's entry, pause and exit touch.</summary>
public class RivalModeAudiance : Behaviour
{
    /// <summary>Holds the crowd's frame loops while the match is paused.</summary>
    public bool isGamePause;

    /// <summary>Set by the match screen after the first layout.</summary>
    public bool isInit;

    public void ResolutionAdjust() { }
}
