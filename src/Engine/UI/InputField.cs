namespace Spinhaven.Engine.UI;

public enum KeyboardStatus { Visible, Done, Canceled }

/// <summary>One opening of the on-screen keyboard. The host answers it: tests script it, the web player shows a text box.</summary>
public sealed class KeyboardSession
{
    internal KeyboardSession(string text) => Text = text;

    public string Text { get; set; }
    public KeyboardStatus Status { get; private set; } = KeyboardStatus.Visible;

    public void Submit(string? text = null)
    {
        if (Status != KeyboardStatus.Visible) return;
        if (text != null) Text = text;
        Status = KeyboardStatus.Done;
        if (Keyboard.Active == this) Keyboard.Active = null;
    }

    public void Cancel()
    {
        if (Status != KeyboardStatus.Visible) return;
        Status = KeyboardStatus.Canceled;
        if (Keyboard.Active == this) Keyboard.Active = null;
    }
}

public static class Keyboard
{
    /// <summary>The session the host should answer, if the keyboard is up.</summary>
    public static KeyboardSession? Active { get; internal set; }

    /// <summary>Raised when a session opens, so a host can show its own editor.</summary>
    public static event Action<KeyboardSession>? Opened;

    /// <summary>Opens the keyboard on a text; an open session is cancelled first.</summary>
    public static KeyboardSession Open(string text = "")
    {
        Active?.Cancel();
        var session = new KeyboardSession(text);
        Active = session;
        Opened?.Invoke(session);
        return session;
    }

    [ResetOnLaunch]
    internal static void Reset()
    {
        Active = null;
        Opened = null;
    }
}

/// <summary>A text box: a tap opens the keyboard; the text shows in a Text and a placeholder shows while it is empty.</summary>
public sealed class InputField : Behaviour, IPointerClickHandler
{
    private string _text = "";
    private KeyboardSession? _session;

    public Text? TextComponent { get; set; }
    public Graphic? Placeholder { get; set; }
    public bool Interactable { get; set; } = true;
    /// <summary>Longest text kept; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public UiEvent<string> OnValueChanged { get; } = new();
    /// <summary>Raised when editing ends, whether submitted or cancelled, with the text as it then stands.</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => _session != null;

    public string Text
    {
        get => _text;
        set
        {
            var v = value ?? "";
            if (CharacterLimit > 0 && v.Length > CharacterLimit) v = v[..CharacterLimit];
            if (v == _text) { Refresh(); return; }
            _text = v;
            Refresh();
            OnValueChanged.Invoke(_text);
        }
    }

    public override void Start() => Refresh();

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) ActivateInputField();
    }

    public void ActivateInputField()
    {
        if (_session == null) _session = Keyboard.Open(_text);
    }

    public override void Update()
    {
        var s = _session;
        if (s == null) return;
        switch (s.Status)
        {
            case KeyboardStatus.Visible:
                if (s.Text != _text) Text = s.Text;
                break;
            case KeyboardStatus.Done:
                _session = null;
                Text = s.Text;
                OnEndEdit.Invoke(_text);
                break;
            case KeyboardStatus.Canceled:
                _session = null;
                OnEndEdit.Invoke(_text);
                break;
        }
    }

    public override void OnDisable()
    {
        _session?.Cancel();
        _session = null;
    }

    private void Refresh()
    {
        if (TextComponent != null) TextComponent.Value = _text;
        if (Placeholder != null) Placeholder.Enabled = _text.Length == 0;
    }
}
