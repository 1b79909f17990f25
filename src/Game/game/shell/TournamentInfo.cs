using Spinhaven.Engine;

/// <summary>The card that introduces the staff tournament. So far only what the home screen calls.</summary>
public class TournamentInfo : Behaviour
{
    public virtual void Show() { }
}
