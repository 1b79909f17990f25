using Spinhaven.Engine;

/// <summary>The share prompt between matches. So far only the cancel the Back key presses.</summary>
public class ShareGIF : Behaviour
{
    public virtual void OnCancelBtnClick() { }
}
