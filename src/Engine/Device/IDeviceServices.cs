namespace Spinhaven.Engine;

/// <summary>What a host does for the device services it owns: open links, answer on-screen keyboards and alerts.</summary>
public interface IDeviceServices
{
    /// <summary>Opens the link; false when the host refuses it.</summary>
    bool OpenUrl(string url);

    /// <summary>A keyboard session was opened; the host shows it and later sets its text and status.</summary>
    void KeyboardOpened(KeyboardSession session);

    /// <summary>An alert was shown; the host shows it and later dismisses it with the button pressed.</summary>
    void AlertShown(AlertSession alert);
}
