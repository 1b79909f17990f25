/*
 * Checks that PageStream.Encode sends only what changed since its previous message. The
 * constructor launches a headless host on the test scene and steps it once; Next then steps one
 * more frame and encodes the draw list. The stream remembers what it has sent, so the first Next
 * of a test gives the full picture and later ones give differences.
 */
using System.Text.Json.Nodes;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Tests.Support;

namespace Spinhaven.Player.Tests;

[Collection("Host")]
public sealed class PageStreamTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly PageStream _stream = new();

    public PageStreamTests()
    {
        _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path, Boot = TestScene.Build });
        _host.Step();
    }

    /// <summary>
    /// Null means the stream had nothing to send for this frame.
    /// </summary>
    private JsonNode? Next()
    {
        _host.Step();
        var bytes = _stream.Encode(DrawList.Current, Time.FrameCount);
        return bytes == null ? null : JsonNode.Parse(bytes);
    }

    /// <summary>
    /// Each entry of "set" is an array that starts with its slot number.
    /// </summary>
    private static int[] Slots(JsonNode message) => message["set"]!.AsArray().Select(i => (int)i![0]!).ToArray();

    [Fact]
    public void The_first_frame_carries_everything_and_an_idle_frame_nothing()
    {
        var first = Next()!;
        Assert.Equal("[1080,1920]", first["size"]!.ToJsonString());
        Assert.Equal([0, 1, 2, 3], Slots(first));
        Assert.Equal(4, (int)first["len"]!);
        var sprite = Assert.Single(first["sprites"]!.AsArray())!;
        Assert.Equal("ball", (string)sprite[3]!);

        Assert.Null(Next());
        Assert.Null(Next());
    }

    [Fact]
    public void A_moving_element_sends_only_its_slot_and_its_sprite_is_not_sent_again()
    {
        // Uses up the full first message, so the next ones hold only changes.
        Next();
        var ball = GameObject.Find("ball")!;
        ball.Transform.LocalPosition += new System.Numerics.Vector3(10, 0, 0);
        var moved = Next()!;
        Assert.Equal([2], Slots(moved));
        Assert.Null(moved["sprites"]);
        Assert.Null(moved["size"]);

        // Hiding the button shifts the slots after it and shortens the list.
        GameObject.Find("button")!.SetActive(false);
        var hidden = Next()!;
        // The button held slot 1 and the ball slot 2. With the button gone, old slots 2 and 3
        // become 1 and 2, while slot 0 is unchanged and not sent.
        Assert.Equal([1, 2], Slots(hidden));
        Assert.Equal(3, (int)hidden["len"]!);

        // After a reset the whole list and its sprites go out again, though nothing in the scene
        // has changed.
        _stream.Reset();
        var again = Next()!;
        Assert.Equal([0, 1, 2], Slots(again));
        Assert.NotNull(again["sprites"]);
    }

    public void Dispose()
    {
        // The host goes first, because the directory deleted next is its data directory.
        _host.Quit();
        _dir.Dispose();
    }
}
