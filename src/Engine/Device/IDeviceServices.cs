namespace Spinhaven.Engine;

/// <summary>What a host does for the device services it owns: open links and answer on-screen keyboards.</summary>
public interface IDeviceServices
{
    void OpenUrl(string url);

    /// <summary>A keyboard session was opened; the host shows it and later sets its text and status.</summary>
    void KeyboardOpened(KeyboardSession session);
}
