using Spinhaven.Engine;

/// <summary>The debug panel's rows. So far only the callback types its owners register with.</summary>
public class ZephBackdoorPanelScript : Behaviour
{
    public delegate void OnClickEvent();

    public delegate void OnEndEditEvent(string text);
}
