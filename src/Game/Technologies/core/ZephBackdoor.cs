using Spinhaven.Engine;

public delegate void OnBackdoorAuthorizedDelegate();

/// <summary>
/// The debug panel's registration interface as start-up uses it. The panel itself, its knob and gesture
/// are not built yet, so every Add call has nothing to add to and SetStatus does nothing.
/// </summary>
public class ZephBackdoor : BasePlugin
{
    // Raised once, while the panel is first built.
#pragma warning disable CS0067
    public event OnBackdoorAuthorizedDelegate? onBackdoorAuthorizedDelegate;
#pragma warning restore CS0067

    internal BackdoorKnobPosition KnobPosition { get; private set; }
    internal Color KnobTextColor { get; private set; } = Color.White;
    internal bool IsKnobEnabled { get; private set; }

    public override void Init() { }

    public void SetKnobPosition(BackdoorKnobPosition position) => KnobPosition = position;

    public void SetKnobTextColor(Color color) => KnobTextColor = color;

    public void EnableKnob() => IsKnobEnabled = true;

    public void DisableKnob() => IsKnobEnabled = false;

    public void AddTitle(string label) { }

    public void AddSpacing() { }

    public void AddButton(string label, ZephBackdoorPanelScript.OnClickEvent handler) { }

    public void AddInputField(string placeholderStr, string defaultText, ZephBackdoorPanelScript.OnEndEditEvent handler) { }

    public void SetStatus(string text) { }

    public override void _RegisterBackdoor()
    {
        AddTitle("[ ZephBackdoor ]");
        AddLogSwitchButton(this, "Backdoor");
        AddSpacing();
    }
}
