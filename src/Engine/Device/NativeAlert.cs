namespace Spinhaven.Engine;

/// <summary>One native alert dialog: titles as given, answered once with the button pressed (0 negative, 1 positive).</summary>
public sealed class AlertSession
{
    private readonly Action<int>? _dismissed;

    internal AlertSession(string title, string message, string negativeButton, string positiveButton, Action<int>? dismissed)
    {
        Title = title;
        Message = message;
        NegativeButton = negativeButton;
        PositiveButton = positiveButton;
        _dismissed = dismissed;
    }

    public string Title { get; }
    public string Message { get; }
    /// <summary>Empty for a one-button alert.</summary>
    public string NegativeButton { get; }
    public string PositiveButton { get; }
    public bool IsOpen { get; private set; } = true;
    /// <summary>The button that closed it; -1 while open.</summary>
    public int ButtonIndex { get; private set; } = -1;

    /// <summary>Closes the alert with a button; a button the alert lacks, or a second answer, is ignored.</summary>
    public void Dismiss(int buttonIndex)
    {
        if (!IsOpen || buttonIndex is not (0 or 1) || (buttonIndex == 0 && NegativeButton.Length == 0)) return;
        IsOpen = false;
        ButtonIndex = buttonIndex;
        _dismissed?.Invoke(buttonIndex);
    }
}

/// <summary>The device's alert dialogs; the host shows them and reports the button.</summary>
public static class NativeAlert
{
    /// <summary>Every alert shown since launch, in order.</summary>
    public static IReadOnlyList<AlertSession> Shown => _shown;

    private static List<AlertSession> _shown = new();

    /// <summary>Shows an alert; the callback runs on the game thread when a button closes it.</summary>
    public static AlertSession Show(string title, string message, string negativeButton, string positiveButton, Action<int>? dismissed = null)
    {
        var alert = new AlertSession(title ?? "", message ?? "", negativeButton ?? "", positiveButton ?? "", dismissed);
        _shown.Add(alert);
        if (Device.Services is { } services) services.AlertShown(alert);
        else Log.Warning($"No host shows the alert \"{alert.Title}\".");
        return alert;
    }

    [ResetOnLaunch]
    internal static void Reset() => _shown = new List<AlertSession>();
}
