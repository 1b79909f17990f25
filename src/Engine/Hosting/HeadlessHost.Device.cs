namespace Spinhaven.Engine.Hosting;

// The headless host's device services: links are recorded, keyboards and alerts are answered by the test.
public sealed partial class HeadlessHost : IDeviceServices
{
    private readonly List<string> _openedUrls = new();
    private Queue<string?>? _keyboardAnswers;
    private Queue<int>? _alertAnswers;

    private void ForgetDeviceAnswers()
    {
        _openedUrls.Clear();
        _keyboardAnswers = null;
        _alertAnswers = null;
    }

    /// <summary>Every link the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    bool IDeviceServices.OpenUrl(string url)
    {
        _openedUrls.Add(url);
        return true;
    }

    void IDeviceServices.KeyboardOpened(KeyboardSession session)
    {
        _keyboardAnswers ??= new Queue<string?>(Options.KeyboardAnswers ?? Array.Empty<string?>());
        if (!_keyboardAnswers.TryDequeue(out var answer)) return;
        // Answered on the next frame, as a person would at the earliest.
        MainThread.Post(() =>
        {
            if (answer == null) session.Cancel();
            else session.Submit(answer);
        });
    }

    void IDeviceServices.AlertShown(AlertSession alert)
    {
        _alertAnswers ??= new Queue<int>(Options.AlertAnswers ?? Array.Empty<int>());
        if (_alertAnswers.TryDequeue(out var button)) MainThread.Post(() => alert.Dismiss(button));
    }

    /// <summary>Presses a button of the alert shown last that is still open.</summary>
    public void DismissAlert(int buttonIndex) =>
        (NativeAlert.Current ?? throw new InvalidOperationException("No alert is open.")).Dismiss(buttonIndex);

    /// <summary>Confirms the visible keyboard with the text.</summary>
    public void SubmitKeyboard(string text) => VisibleKeyboard().Submit(text);

    public void CancelKeyboard() => VisibleKeyboard().Cancel();

    private static KeyboardSession VisibleKeyboard() =>
        Keyboard.Current is { Status: KeyboardStatus.Visible } session
            ? session
            : throw new InvalidOperationException("No on-screen keyboard is visible.");
}
