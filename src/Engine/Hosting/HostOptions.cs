namespace Spinhaven.Engine.Hosting;

public sealed class HostOptions
{
    /// <summary>The persistent data directory; a fresh temporary one when empty.</summary>
    public string? DataDirectory { get; set; }
    public int Seed { get; set; } = 1;
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Start at the game's main scene rather than its splash screen (for tests that need the home screen at once).</summary>
    public bool StartPastSplash { get; set; }

    /// <summary>Also echo log lines to the console.</summary>
    public bool EchoLog { get; set; }

    /// <summary>What the game does at launch (register content, load the first scene); nothing for platform tests.</summary>
    public Action? Boot { get; set; }

    /// <summary>Called right after statics are reset and before boot, so hosts and tests can install their stand-ins.</summary>
    public Action? BeforeBoot { get; set; }

    /// <summary>Headless answers to on-screen keyboards, in order: a text confirms it, null cancels it.</summary>
    public IReadOnlyList<string?>? KeyboardAnswers { get; set; }

    /// <summary>Headless answers to alerts, in order: the button pressed (0 negative, 1 positive).</summary>
    public IReadOnlyList<int>? AlertAnswers { get; set; }

    public HostOptions Clone() => (HostOptions)MemberwiseClone();
}
