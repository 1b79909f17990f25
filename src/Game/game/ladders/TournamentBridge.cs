using Spinhaven.Engine;

/// <summary>The tournament ladder. Only the snap its drag handler calls is here so far.</summary>
public class TournamentBridge : Behaviour
{
    public void OnDragEnd()
    {
    }
}
