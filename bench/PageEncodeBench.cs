using BenchmarkDotNet.Attributes;
using Spinhaven.Content;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Player;
using Spinhaven.Player.Autoplay;

namespace Spinhaven.Bench;

/// <summary>
/// The web player's encode of a frame as the changes since the last message queued: two consecutive draw lists of
/// the shipped home screen (its ball bounces) or of a rally that draw differently, encoded and recorded in turn, so
/// each operation is two real frames' messages. Run: dotnet run -c Release --project bench -- --filter *PageEncodeBench*
/// </summary>
[MemoryDiagnoser]
public class PageEncodeBench
{
    private readonly PageStream _stream = new();
    private DrawList _a = null!, _b = null!;
    private string _dir = "";
    // The number of the last message encoded: each carries one more, as the player numbers its messages.
    private int _message;

    [GlobalSetup(Target = nameof(HomeFrames))]
    public void SetupHome() => Capture(host =>
    {
        host.Step(5 * 60);
        return host.RunUntil(() => GameFrames.Classify() == GameFrames.FrameKind.Home, 30);
    });

    [GlobalSetup(Target = nameof(RallyFrames))]
    public void SetupRally() => Capture(host =>
    {
        var player = new Autoplayer();
        var rallyFrames = 0;
        for (var i = 0; i < 120 * 60 && !host.HasQuit; i++)
        {
            player.Tick();
            host.RunFrame();
            // Some seconds into a rally, past its serve.
            if (GameFrames.Classify() == GameFrames.FrameKind.Rally && ++rallyFrames > 3 * 60) return true;
        }
        return false;
    });

    private void Capture(Func<HeadlessHost, bool> reach)
    {
        _dir = GameFrames.TempDataDir();
        var host = GameLauncher.LaunchHeadless(new HostOptions { DataDirectory = _dir });
        if (!reach(host)) throw new InvalidOperationException("the screen to encode was not reached");
        // Two consecutive frames that draw differently (a rally's trail steps every frame or two): a pair that draws
        // the same would time only the compare of an unchanged frame.
        _b = Snapshot(host);
        for (var tried = 0; tried < 60; tried++)
        {
            _a = _b;
            _b = Snapshot(host);
            if (Differ(_a, _b)) break;
        }
        host.Quit();
        _stream.Encode(_a, 0);
        _stream.Sent();
        // Each operation must carry a change each way, or the bench times no encode.
        if (Encode(_b) == 0 || Encode(_a) == 0) throw new InvalidOperationException("the two frames captured draw the same");
    }

    private static bool Differ(DrawList a, DrawList b)
    {
        var stream = new PageStream();
        stream.Encode(a, 0);
        stream.Sent();
        return stream.Encode(b, 1) != null;
    }

    private static DrawList Snapshot(HeadlessHost host)
    {
        host.RunFrame();
        var list = new DrawList();
        list.Build();
        return list;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark]
    public int HomeFrames() => EncodeBoth();

    [Benchmark]
    public int RallyFrames() => EncodeBoth();

    private int EncodeBoth() => Encode(_b) + Encode(_a);

    private int Encode(DrawList list)
    {
        var message = _stream.Encode(list, ++_message);
        _stream.Sent();
        return message?.Length ?? 0;
    }
}
