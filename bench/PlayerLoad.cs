using System.Diagnostics;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Player;
using Spinhaven.Player.Autoplay;
using Spinhaven.Tests.Support;

namespace Spinhaven.Bench;

/// <summary>
/// A measured run of the web player with a page attached over its socket: frames per second the game thread
/// sustains, the share of one core it is busy, and the bytes sent per second, on the idle home screen, during
/// autoplayed campaign rallies, and on a screen where twenty sprites move every frame. Run: dotnet run -c Release --project bench -- player [seconds] [WxH]
/// With WxH the page says its window is that size and the game launches at its shape, as the player does for a page.
/// </summary>
public static class PlayerLoad
{
    public static async Task Run(string[] args)
    {
        var seconds = args.Length > 1 && double.TryParse(args[1], out var s) ? s : 10;
        _window = args.Length > 2 && args[2].Split('x') is [var w, var h] && int.TryParse(w, out var ww) && int.TryParse(h, out var hh) ? (ww, hh) : null;
        if (_window != null) Console.WriteLine($"window {_window.Value.Width} x {_window.Value.Height}");
        Console.WriteLine("scene            fps    game-thread busy   bytes/s   process cpu");
        // Past the splash, whose animation is not the idle home screen.
        await Measure("home screen", GameLauncher.BootPastSplash, seconds, warmUp: 2);
        // Past the splash and the first-run tutorial, the autoplayer is in its first match's rallies about eight seconds after launch.
        await Measure("autoplayed rally", () =>
        {
            GameLauncher.BootPastSplash();
            ReturningRecord.WriteTutorialPassed(TechMgr.Datastore.GameDb);
            AutoplayDriver.Attach();
        }, seconds, warmUp: 8);
        await Measure("20 moving sprites", MovingScene, seconds, warmUp: 2);
    }

    private static (int Width, int Height)? _window;

    private static async Task Measure(string name, Action boot, double seconds, double warmUp)
    {
        var dir = Path.Combine(Path.GetTempPath(), "spinhaven-bench-" + Guid.NewGuid().ToString("N"));
        await using var server = await PlayerServer.StartAsync(new HostOptions { DataDirectory = dir, Boot = boot }, port: 0, launchOnFirstPage: _window != null);
        using var socket = new ClientWebSocket();
        await socket.ConnectAsync(new Uri($"ws://{server.Url.Authority}/ws"), CancellationToken.None);
        var hello = _window is var (ww, wh) ? $$"""{"t":"hello","visible":true,"w":{{ww}},"h":{{wh}}}""" : """{"t":"hello","visible":true}""";
        await socket.SendAsync(Encoding.UTF8.GetBytes(hello), WebSocketMessageType.Text, true, CancellationToken.None);
        long received = 0;
        var reader = PageWords.TakeInAsync(socket, n => Interlocked.Add(ref received, n));

        // Start-up and the first full frame are not the steady state.
        await Task.Delay(TimeSpan.FromSeconds(warmUp));
        var host = server.Host;
        var (frames0, busy0, bytes0, cpu0) = (host.FramesRun, host.BusyTime, Interlocked.Read(ref received), Process.GetCurrentProcess().TotalProcessorTime);
        var clock = Stopwatch.StartNew();
        await Task.Delay(TimeSpan.FromSeconds(seconds));
        var wall = clock.Elapsed.TotalSeconds;
        var fps = (host.FramesRun - frames0) / wall;
        var busy = (host.BusyTime - busy0).TotalSeconds / wall;
        var bytes = (Interlocked.Read(ref received) - bytes0) / wall;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalSeconds / wall;
        Console.WriteLine($"{name,-17}{fps,5:0.0}   {busy,8:P2}        {bytes,9:0}   {cpu,8:P2}");
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    private static void MovingScene()
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        canvas.AddComponent<Canvas>();
        var ball = new Sprite("ball", 10, 10, new Drawing().Circle(5, 5, 5, Color.White));
        for (var i = 0; i < 20; i++)
        {
            var image = new GameObject("ball" + i, canvas.Transform).AddComponent<Image>();
            image.Sprite = ball;
            image.Transform.SizeDelta = new Vector2(60, 60);
            image.GameObject.AddComponent<Mover>().Phase = i;
        }
    }

    private sealed class Mover : Behaviour
    {
        public float Phase;

        public override void Update() =>
            Transform.LocalPosition = new Vector3(MathF.Sin(Time.Now * 2 + Phase) * 500, MathF.Cos(Time.Now * 3 + Phase) * 900, 0);
    }
}
