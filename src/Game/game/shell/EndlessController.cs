using Spinhaven.Engine;

/// <summary>The endless-mode list. So far only what the Back key and the home screen call.</summary>
public class EndlessController : Behaviour
{
    public virtual void ShowEndlessModeList() { }

    public virtual void BackBtnDown() { }
}
