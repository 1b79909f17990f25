using Spinhaven.Engine;

/// <summary>The campaign and tournament ending shown after the last opponent. So far only its place on the match screen.</summary>
public class RivalModeEnding : Behaviour
{
}
