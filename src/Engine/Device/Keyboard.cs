namespace Spinhaven.Engine;

public enum KeyboardStatus { Visible, Done, Canceled }

/// <summary>The layout of keys the keyboard offers.</summary>
public enum KeyboardType { Default, ASCIICapable, NumbersAndPunctuation, URL, NumberPad, PhonePad, EmailAddress }

/// <summary>One opening of the on-screen keyboard; the host fills in the text and ends it.</summary>
public sealed class KeyboardSession
{
    internal KeyboardSession(string text, bool autocorrection, bool multiline, bool secure, bool alert, string placeholder,
        KeyboardType type = KeyboardType.Default)
    {
        Type = type;
        Text = text;
        Autocorrection = autocorrection;
        Multiline = multiline;
        Secure = secure;
        Alert = alert;
        Placeholder = placeholder;
    }

    public string Text { get; set; }
    public KeyboardStatus Status { get; private set; } = KeyboardStatus.Visible;
    public KeyboardType Type { get; }
    public bool Autocorrection { get; }
    public bool Multiline { get; }
    /// <summary>Masked entry (a password).</summary>
    public bool Secure { get; }
    public bool Alert { get; }
    public string Placeholder { get; }

    /// <summary>The user confirmed the entry.</summary>
    public void Submit(string text)
    {
        if (Status != KeyboardStatus.Visible) return;
        Text = text;
        Status = KeyboardStatus.Done;
    }

    public void Cancel()
    {
        if (Status == KeyboardStatus.Visible) Status = KeyboardStatus.Canceled;
    }
}

/// <summary>The on-screen keyboard; one session is visible at a time.</summary>
public static class Keyboard
{
    /// <summary>The session opened last, whatever its status; null before any.</summary>
    public static KeyboardSession? Current { get; private set; }

    /// <summary>Shows the keyboard prefilled with the text; an earlier visible session is canceled.</summary>
    public static KeyboardSession Open(string text = "", bool autocorrection = true, bool multiline = false,
        bool secure = false, bool alert = false, string placeholder = "", KeyboardType type = KeyboardType.Default)
    {
        Current?.Cancel();
        var session = new KeyboardSession(text ?? "", autocorrection, multiline, secure, alert, placeholder ?? "", type);
        Current = session;
        if (Device.Services is { } services) services.KeyboardOpened(session);
        else Log.Warning("No host shows the on-screen keyboard.");
        return session;
    }

    [ResetOnLaunch]
    internal static void Reset() => Current = null;
}
