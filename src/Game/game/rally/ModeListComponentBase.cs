using Spinhaven.Engine;

/// <summary>Base of a card in the endless-mode list. So far only what the home screen calls.</summary>
public class ModeListComponentBase : Behaviour
{
    public virtual void CloseAndReset() { }
}
