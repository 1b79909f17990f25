using Spinhaven.Engine;

/// <summary>The endless-mode list. So far only the leave the Back key presses.</summary>
public class EndlessController : Behaviour
{
    public virtual void BackBtnDown() { }
}
