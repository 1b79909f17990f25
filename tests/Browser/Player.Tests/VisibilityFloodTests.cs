using System.Text.Json.Nodes;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Storage;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// A page that flips between hidden and shown faster than frames come must not have the game pause, and write its
// saved file, for every flip: the game takes the page's last word once a frame. Pauses are counted by the game's own
// statistics, which count one for every resume after a pause.
[Collection("Host")]
public sealed class VisibilityFloodTests
{
    private static readonly DateTime Untouched = new(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static int Resumes() => TechMgr.Datastore.GetModel<ZephStatsDb>().numOfDaysActive;

    [Fact]
    public async Task A_thousand_flips_over_the_socket_pause_the_game_no_more_often_than_frames_run_and_leave_it_as_the_last_said()
    {
        using var dir = new TempDir();
        await using var server = await StartAsync(dir);
        var host = server.Host;
        using var raw = await RawPage.OpenAsync(server);
        await Ready(host);
        var (frames, resumes) = await host.Invoke(() => (host.FramesRun, Resumes()));

        for (var i = 0; i <= 1000; i++) await raw.SendAsync(i % 2 == 0 ? """{"t":"visible","visible":false}""" : """{"t":"visible","visible":true}""");
        await raw.AnsweredAsync(host);
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the last flip's pause");

        var (framesAfter, resumesAfter) = await host.Invoke(() => (host.FramesRun, Resumes()));
        // A resume runs a frame before the next pause can come.
        Assert.InRange(resumesAfter - resumes, 0, framesAfter - frames);
        // The pause the game was left in wrote what it had counted.
        Assert.Equal(resumesAfter, SavedResumes(dir));
    }

    [Fact]
    public async Task Flips_within_one_frame_count_as_their_last_so_the_game_pauses_and_writes_its_file_once()
    {
        using var dir = new TempDir();
        await using var server = await StartAsync(dir);
        var host = server.Host;
        using var raw = await RawPage.OpenAsync(server);
        await Ready(host);
        var file = Path.Combine(dir.Path, KeyValueStore.FileName);
        var resumes = await host.Invoke(Resumes);

        // Hidden, shown, ..., hidden, all before one frame: one pause, no resume between.
        await Flips(host, Enumerable.Range(0, 101).Select(i => i % 2 == 1));
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the pause");
        Assert.Equal(resumes, await host.Invoke(Resumes));
        Assert.Equal(resumes, SavedResumes(dir));
        File.SetLastWriteTimeUtc(file, Untouched);

        // While paused: shown, hidden, ..., hidden in one frame leaves the game paused; then shown resumes it once.
        await Flips(host, Enumerable.Range(0, 100).Select(i => i % 2 == 0));
        await Flips(host, [true]);
        var frames = host.FramesRun;
        await PlayerRig.Eventually(() => host.Invoke(() => !host.IsPaused && host.FramesRun > frames + 2).Result, "frames again");
        Assert.Equal(resumes + 1, await host.Invoke(Resumes));
        Assert.Equal(Untouched, File.GetLastWriteTimeUtc(file));

        // The next pause writes what changed since the file was last written.
        await Flips(host, [false]);
        await PlayerRig.Eventually(() => host.Invoke(() => host.IsPaused).Result, "the second pause");
        Assert.NotEqual(Untouched, File.GetLastWriteTimeUtc(file));
        Assert.Equal(resumes + 1, SavedResumes(dir));
    }

    private static Task<PlayerServer> StartAsync(TempDir dir) =>
        PlayerServer.StartAsync(new HostOptions { DataDirectory = dir.Path, Boot = GameLauncher.BootPastSplash }, port: 0);

    // Shown on the page: a page slower to come than the grace without one resumes the game as it attaches.
    private static async Task Ready(WebHost host) =>
        await PlayerRig.Eventually(() => host.Invoke(() => GameMgr.Instance != null && Time.FrameCount > 30 && host.Page != null && !host.IsPaused).Result,
            "the game started", 15);

    // Handed to the game thread in one go, as a page's messages that arrive between two frames are.
    private static Task Flips(WebHost host, IEnumerable<bool> shown) => host.Invoke(() =>
    {
        foreach (var visible in shown) host.Receive(host.Page!, new PageInput.VisibilityInput(visible));
        return true;
    });

    private static int SavedResumes(TempDir dir)
    {
        var saved = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, KeyValueStore.FileName)))!;
        var stats = JsonNode.Parse(saved["ZephStatsDb"]!["s"]!.GetValue<string>())!;
        return stats["numOfDaysActive"]!.GetValue<int>();
    }
}
