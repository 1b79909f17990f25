using Spinhaven.Engine;

/// <summary>The debug panel as the kit and the game reach it.</summary>
public interface IZephBackdoor
{
    void Init();
    void SetKnobTextColor(Color color);
    void AddButton(string label, ZephBackdoorPanelScript.OnClickEvent handler);
    void AddTitle(string label);
    void AddSpacing();
    void EnableKnob();
    void DisableKnob();
    void TryToOpenBackdoor();
    OnBackdoorAuthorizedDelegate? onBackdoorAuthorizedDelegate { get; }
    OnBackdoorShowDelegate? onBackdoorShowDelegate { get; }
    OnBackdoorHideDelegate? onBackdoorHideDelegate { get; }
}
