namespace Spinhaven.Engine.UI;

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
