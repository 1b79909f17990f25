namespace Spinhaven.Engine.Hosting;

// The headless host's device services: links are recorded, keyboards are answered by the test.
public sealed partial class HeadlessHost : IDeviceServices
{
    private readonly List<string> _openedUrls = new();
    private Queue<string?>? _keyboardAnswers;

    /// <summary>Every link the game asked to open, in order.</summary>
    public IReadOnlyList<string> OpenedUrls => _openedUrls;

    void IDeviceServices.OpenUrl(string url) => _openedUrls.Add(url);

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

    /// <summary>Confirms the visible keyboard with the text.</summary>
    public void SubmitKeyboard(string text) => VisibleKeyboard().Submit(text);

    public void CancelKeyboard() => VisibleKeyboard().Cancel();

    private static KeyboardSession VisibleKeyboard() =>
        Keyboard.Current is { Status: KeyboardStatus.Visible } session
            ? session
            : throw new InvalidOperationException("No on-screen keyboard is visible.");
}
