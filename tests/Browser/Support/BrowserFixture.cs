/*
 * Starts Chromium through Playwright in InitializeAsync, which must finish before Browser is read,
 * and shuts it down in DisposeAsync. Startup also sets Playwright's default expect timeout, which
 * is static and so reaches assertions beyond this fixture.
 */
using Microsoft.Playwright;

namespace Spinhaven.Browser.Support;

/// <summary>One headless Chromium per test class: the distribution's browser found on PATH, never a downloaded one.</summary>
public sealed class BrowserFixture : IAsyncLifetime
{
    private IPlaywright? _playwright;

    public IBrowser Browser { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        // The whole PATH is searched for the first name before the second is tried, so chromium
        // wins even from a later directory.
        var chromium = FindOnPath("chromium") ?? FindOnPath("chromium-browser")
            ?? throw new InvalidOperationException("No chromium on PATH: the browser tests drive the distribution's chromium. ./test.sh installs it, or: sudo apt-get install chromium");
        _playwright = await Playwright.CreateAsync();
        Assertions.SetDefaultExpectTimeout(WaitClock.PageTimeoutMs);
        Browser = await _playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
        {
            ExecutablePath = chromium,
            Headless = true,
            Args = ["--disable-gpu", "--disable-background-networking", "--disable-component-update", "--no-first-run", "--disable-sync"],
        });
    }

    public async Task DisposeAsync()
    {
        // Browser is still null here if startup threw before the launch finished, despite its
        // non-nullable type.
        if (Browser != null) await Browser.CloseAsync();
        _playwright?.Dispose();
    }

    /// <summary>
    /// Directories are tried in PATH order; an unset PATH gives null.
    /// </summary>
    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, name))
            .FirstOrDefault(File.Exists);
}
