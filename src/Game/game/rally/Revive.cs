using Spinhaven.Engine;

/// <summary>The revive offer after a lost match. So far only the decline the Back key presses.</summary>
public class Revive : Behaviour
{
    public virtual void OnNoThanksClick() { }
}
