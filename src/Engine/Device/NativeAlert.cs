namespace Spinhaven.Engine;

/// <summary>
/// One native alert dialog: titles as given, answered once with the button pressed (0 negative, 1 positive);
/// or a list of choices, answered with the index of the one picked.
/// </summary>
public sealed class AlertSession
{
    private readonly Action<int>? _dismissed;

    internal AlertSession(string title, string message, string negativeButton, string positiveButton, Action<int>? dismissed,
        IReadOnlyList<string>? choices = null)
    {
        Title = title;
        Message = message;
        NegativeButton = negativeButton;
        PositiveButton = positiveButton;
        _dismissed = dismissed;
        Choices = choices ?? Array.Empty<string>();
    }

    public string Title { get; }
    public string Message { get; }
    /// <summary>Empty for a one-button alert.</summary>
    public string NegativeButton { get; }
    public string PositiveButton { get; }
    /// <summary>The labels of a choice dialog, in order; empty for a button alert.</summary>
    public IReadOnlyList<string> Choices { get; }
    public bool IsOpen { get; private set; } = true;
    /// <summary>The button that closed it; -1 while open.</summary>
    public int ButtonIndex { get; private set; } = -1;

    /// <summary>Closes the alert with a button (or choice); a button the alert lacks, or a second answer, is ignored.</summary>
    public void Dismiss(int buttonIndex)
    {
        if (!IsOpen || !HasButton(buttonIndex)) return;
        IsOpen = false;
        ButtonIndex = buttonIndex;
        _dismissed?.Invoke(buttonIndex);
    }

    /// <summary>Whether the alert offers this button (or choice).</summary>
    public bool HasButton(int index) =>
        Choices.Count > 0 ? index >= 0 && index < Choices.Count : index == 1 || (index == 0 && NegativeButton.Length > 0);
}

/// <summary>The device's alert dialogs; the host shows them and reports the button.</summary>
public static class NativeAlert
{
    /// <summary>Every alert shown since launch, in order.</summary>
    public static IReadOnlyList<AlertSession> Shown => _shown;

    private static List<AlertSession> _shown = new();

    /// <summary>The alert shown last that is still open: the one on top; null when none is.</summary>
    public static AlertSession? Current
    {
        get
        {
            for (var i = _shown.Count - 1; i >= 0; i--)
                if (_shown[i].IsOpen) return _shown[i];
            return null;
        }
    }

    /// <summary>Shows an alert; the callback runs on the game thread when a button closes it.</summary>
    public static AlertSession Show(string title, string message, string negativeButton, string positiveButton, Action<int>? dismissed = null) =>
        Open(new AlertSession(title ?? "", message ?? "", negativeButton ?? "", positiveButton ?? "", dismissed));

    /// <summary>Shows a dialog that offers the choices; the callback gets the index of the one picked.</summary>
    public static AlertSession ShowChoice(string title, IReadOnlyList<string> choices, Action<int>? picked = null) =>
        Open(new AlertSession(title ?? "", "", "", "", picked, choices.ToArray()));

    private static AlertSession Open(AlertSession alert)
    {
        _shown.Add(alert);
        if (Device.Services is { } services) services.AlertShown(alert);
        else Log.Warning($"No host shows the alert \"{alert.Title}\".");
        return alert;
    }

    [ResetOnLaunch]
    internal static void Reset() => _shown = new List<AlertSession>();
}
