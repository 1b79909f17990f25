/*
 * Runs the game headless, with no page attached, and lets the autoplayer press what a player
 * would. The full runs go through the program's own entry point and are judged by exit code and
 * printed text; the ad test launches a host itself, so it can look at the ad while frames run.
 * Each test has a data directory of its own, so no progress carries over from another.
 */
using Spinhaven.Content;
using Spinhaven.Engine.Hosting;
using Spinhaven.Sdks.Ads;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

[Collection("Host")]
public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_goes_from_the_home_screen_through_the_tutorial_and_the_alerts_and_wins_the_first_match()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var console = Console.Out;
        // The console's writer belongs to the whole process, so it is put back in a finally even
        // when the run throws.
        Console.SetOut(output);
        int exit;
        // Eighty seconds of game: the tutorial takes about thirty-five, the first match about thirty.
        try { exit = Program.Main(["--headless", "--autoplay", "--frames", "4800", "--data", dir.Path]); }
        finally { Console.SetOut(console); }

        // Trimming takes off a carriage return, and dropping empty entries makes the last element
        // the last line printed.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, exit);
        Assert.Equal("Match 1: #50 BEST FRIEND, won 3:0 balls", lines[0]);
        Assert.StartsWith("Ran 4800 frames", lines[^1]);
    }

    [Fact]
    public void Autoplay_answers_the_rating_prompt_after_the_sixth_win_and_plays_on()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int exit;
        // Ten minutes of game, as a fresh install is tried before a change lands.
        try { exit = Program.Main(["--headless", "--autoplay", "--frames", "36000", "--data", dir.Path]); }
        finally { Console.SetOut(console); }

        Assert.Equal(0, exit);
        // One closed alert answered with button 0 is enough here; the line for match 7 then shows
        // that play went on after it.
        Assert.Contains(Engine.NativeAlert.Shown, a => !a.IsOpen && a.ButtonIndex == 0);
        Assert.Contains("Match 7: #44 MY NEIGHBOR, won", output.ToString());
    }

    [Fact]
    public void The_autoplayer_driven_inside_the_frames_closes_a_full_screen_ad_by_its_button_once_it_has_played_through()
    {
        using var dir = new TempDir();
        // Written before the launch, so the settings are in place when the game boots.
        File.WriteAllText(dir.File("settings.json"),
            """{ "ZephAdAndroidAdmobInterstitialID": "autoplay/interstitial", "ZephAdSimFillRate": "1", "ZephAdSimLoadSeconds": "0" }""");
        var host = HeadlessHost.Launch(new HostOptions
        {
            DataDirectory = dir.Path,
            Boot = () =>
            {
                GameLauncher.BootPastSplash();
                AutoplayDriver.Attach();
            },
        });
        try
        {
            // The game's ad loop has one loaded a few seconds after start.
            Assert.True(host.RunUntil(() => TechMgr.Ad.HasInterstitial(), 10), "no interstitial loaded");
            TechMgr.Ad.ShowInterstitial();
            // Kept in a local, as the ad is still asked about after it has closed.
            var ad = AdNetwork.Showing!;
            // The test presses nothing itself: the attached driver has to close the ad, at most a
            // second after its full length.
            Assert.True(host.RunUntil(() => ad.IsDestroyed, AdNetwork.InterstitialSeconds + 1), "the ad was never closed");
            Assert.True(ad.PlayedThrough);
            Assert.False(host.IsInBackground);
        }
        finally
        {
            // Ends the host even when a check above fails.
            host.Quit();
        }
    }

    [Fact]
    public void A_headless_run_can_leave_a_picture_of_its_last_frame()
    {
        using var dir = new TempDir();
        var png = dir.File("last.png");
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        int exit;
        // The picture goes beside the game's data directory, not into it.
        try { exit = Program.Main(["--headless", "--frames", "90", "--data", dir.File("data"), "--png", png]); }
        finally { Console.SetOut(console); }

        Assert.Equal(0, exit);
        // The first four bytes of the PNG signature show the kind of file, not what the picture
        // holds.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png)[..4]);
    }
}
