using System.Diagnostics;
using System.Net.WebSockets;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json.Nodes;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

// The player as a service manager runs it: its own process, stopped with SIGTERM.
[Collection("Host")]
public sealed class StopSignalTests
{
    // Only a guard against a hang, never what is checked: a busy machine starts a process, runs its first frames and
    // stops it slowly.
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [Fact]
    public async Task SIGTERM_saves_as_a_quit_does_and_ends_the_process_with_a_page_attached()
    {
        using var dir = new TempDir();
        using var player = new Process { StartInfo = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Spinhaven.Player"), ["--port", "0", "--data", dir.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        } };
        // Both streams are drained all along, so a full pipe can never hold the player up.
        const string marker = "Spinhaven is playing at ";
        var playingAt = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var errors = new StringBuilder();
        player.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.StartsWith(marker) == true) playingAt.TrySetResult(e.Data[marker.Length..].Trim());
        };
        player.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        player.Start();
        player.BeginOutputReadLine();
        player.BeginErrorReadLine();
        try
        {
            var url = await playingAt.Task.WaitAsync(Patience);
            using var page = new ClientWebSocket();
            await page.ConnectAsync(new Uri($"ws://{new Uri(url).Authority}/ws"), CancellationToken.None);
            await page.SendAsync("""{"t":"hello","visible":true}"""u8.ToArray(), WebSocketMessageType.Text, true, CancellationToken.None);
            using var stop = new CancellationTokenSource();
            var shown = new TaskCompletionSource();
            var took = new StrongBox<long>();
            var farewell = RawPage.ReadUntilClosedAsync(page, number =>
            {
                Interlocked.Exchange(ref took.Value, number);
                shown.TrySetResult();
            });
            var here = RawPage.SayHereAsync(() => Interlocked.Read(ref took.Value),
                json => page.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None), stop.Token);
            await shown.Task.WaitAsync(Patience);
            // Past the splash the game has started: its first run saves the game record at once.
            var started = DateTime.UtcNow;
            while (!StoreHas(dir.Path, "GameDb") && DateTime.UtcNow - started < Patience) await Task.Delay(50);
            Assert.True(StoreHas(dir.Path, "GameDb"), "the game did not start");
            // The stats record is written by the app-pause hooks, which a quit runs: not there before the stop.
            Assert.False(StoreHas(dir.Path, "ZephStatsDb"));

            using (var kill = Process.Start("kill", ["-TERM", player.Id.ToString()])) await kill.WaitForExitAsync();

            Assert.True(player.WaitForExit(Patience), "the player was still running long after SIGTERM");
            lock (errors) Assert.True(player.ExitCode == 0, $"exit code {player.ExitCode}: {errors}");
            Assert.True(StoreHas(dir.Path, "ZephStatsDb"), "the quit did not save");
            // A stopped server is one a page waits to come back, not a game that ended.
            Assert.Contains("\"stopped\"", (await farewell.WaitAsync(Patience)).Texts);
            stop.Cancel();
            await here;
        }
        finally
        {
            if (!player.HasExited) player.Kill();
        }
    }

    [Fact]
    public async Task SIGTERM_ends_a_headless_run_between_frames_with_the_app_pause_save_and_a_clean_exit()
    {
        using var dir = new TempDir();
        using var run = new Process { StartInfo = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Spinhaven.Player"),
            ["--headless", "--autoplay", "--frames", "100000000", "--data", dir.Path])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        } };
        var output = new StringBuilder();
        run.OutputDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        run.ErrorDataReceived += (_, e) => { lock (output) output.AppendLine(e.Data); };
        run.Start();
        run.BeginOutputReadLine();
        run.BeginErrorReadLine();
        try
        {
            // Playing: the game record is saved at the first run, the stats record only by the pause hooks.
            Assert.True(SpinWait.SpinUntil(() => StoreHas(dir.Path, "GameDb"), Patience), "the game did not start");
            Assert.False(StoreHas(dir.Path, "ZephStatsDb"));

            using (var kill = Process.Start("kill", ["-TERM", run.Id.ToString()])) await kill.WaitForExitAsync();

            Assert.True(run.WaitForExit(Patience), "the run was still going long after SIGTERM");
            run.WaitForExit(); // the redirected output is read to its end only by the wait without a limit
            lock (output)
            {
                Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}: {output}");
                Assert.Matches(@"Ran \d+ frames", output.ToString());
            }
            Assert.True(StoreHas(dir.Path, "ZephStatsDb"), "the stop did not save");
            var store = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, Spinhaven.Engine.Storage.KeyValueStore.FileName)))!;
            var played = JsonNode.Parse(store["ZephStatsDb"]!["s"]!.GetValue<string>())!;
            Assert.True((double)played["appTimeInSeconds"]! > 0, played.ToJsonString());
        }
        finally
        {
            if (!run.HasExited) run.Kill();
        }
    }

    private static bool StoreHas(string dir, string key)
    {
        var path = Path.Combine(dir, Spinhaven.Engine.Storage.KeyValueStore.FileName);
        return File.Exists(path) && JsonNode.Parse(File.ReadAllText(path))?[key] != null;
    }
}
