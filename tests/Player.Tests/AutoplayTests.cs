/*
 * Runs the whole player inside the test process through Program.Main and judges a run by its exit
 * code, its console text and the files it leaves. Each test hands over a fresh temporary data
 * directory, so no progress from another run is found there. Console.Out belongs to the process,
 * so it is swapped before the run and put back in a finally block, even when Main throws.
 */
using Spinhaven.Tests.Support;

namespace Spinhaven.Player.Tests;

[Collection("Host")]
public sealed class AutoplayTests
{
    [Fact]
    public void Autoplay_goes_from_the_home_screen_through_the_tutorial_and_the_alerts_and_wins_the_first_match()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var console = Console.Out;
        Console.SetOut(output);
        int exit;
        // Eighty seconds of game: the tutorial takes about thirty-five, the first match about thirty.
        try { exit = Program.Main(["--headless", "--autoplay", "--frames", "4800", "--data", dir.Path]); }
        finally { Console.SetOut(console); }

        // Trimming and dropping blank entries makes the first and last items real lines of text,
        // whatever line ending the writer used.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(0, exit);
        Assert.Equal("Match 1: #50 BEST FRIEND, won 3:0 balls", lines[0]);
        // 4800 frames in eighty seconds is 60 frames a second; the longer run's 36000 frames are
        // 600 seconds at the same rate.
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
        // A closed alert with button index 0 shows that some native alert was answered with its
        // first button and not left open.
        Assert.Contains(Engine.NativeAlert.Shown, a => !a.IsOpen && a.ButtonIndex == 0);
        Assert.Contains("Match 7: #44 MY NEIGHBOR, won", output.ToString());
    }

    [Fact]
    public void A_headless_run_can_leave_a_picture_of_its_last_frame()
    {
        using var dir = new TempDir();
        var png = dir.File("last.png");
        var console = Console.Out;
        Console.SetOut(TextWriter.Null);
        int exit;
        try { exit = Program.Main(["--headless", "--frames", "90", "--data", dir.File("data"), "--png", png]); }
        finally { Console.SetOut(console); }

        Assert.Equal(0, exit);
        // Only the first four bytes of the PNG signature are compared, so this proves the file's
        // type, not what the picture shows.
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(png)[..4]);
    }
}
