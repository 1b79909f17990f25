using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Browser.Player.Tests;

[Collection("Host")]
public sealed class PageStreamTests : IDisposable
{
    // Field indices in a slot update.
    private const int Kind = 0, X = 5, Y = 6, Colour = 11, TextField = 13, Align = 15, Taps = 16;

    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly PageStream _stream = new();
    private readonly PageModel _page = new();

    public PageStreamTests()
    {
        _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path, Boot = TestScene.Build });
        _host.Step();
    }

    // Runs a frame; the page model takes in whatever it was sent.
    private byte[]? NextBytes()
    {
        _host.Step();
        var bytes = _stream.Encode(DrawList.Current, Time.FrameCount);
        if (bytes != null)
        {
            _stream.Sent();
            _page.Apply(bytes);
        }
        return bytes;
    }

    private (System.Text.Json.Nodes.JsonObject Header, List<SlotUpdate> Updates)? Next() =>
        NextBytes() is { } bytes ? PageModel.Read(bytes) : null;

    private static int[] Slots(List<SlotUpdate> updates) => updates.Select(u => u.Slot).ToArray();

    // What a page shows, with sprites by name so two pages that numbered them differently compare equal.
    private static string[] Shown(PageModel page) => page.Items
        .Select(i => string.Join(",", i.Fields.Select((v, f) => f == 12 && v != 0 ? page.Sprites[(int)v] : v.ToString())) + "|" + i.Text)
        .ToArray();

    private static Transform Find(string name) => GameObject.Find(name)!.Transform;

    [Fact]
    public void The_first_frame_carries_everything_and_an_idle_frame_nothing()
    {
        var (header, updates) = Next()!.Value;
        Assert.Equal("[1080,1920]", header["size"]!.ToJsonString());
        Assert.True((bool)header["reset"]!);
        Assert.Equal([0, 1, 2, 3], Slots(updates));
        Assert.Equal(4, (int)header["len"]!);
        var sprite = Assert.Single(header["sprites"]!.AsArray())!;
        Assert.Equal("ball", (string)sprite[3]!);
        Assert.Equal("MMMM", updates[3].Text);
        Assert.Equal([(long)DrawKind.Quad, (long)DrawKind.Quad, (long)DrawKind.Sprite, (long)DrawKind.Text], updates.Select(u => u.Fields[Kind]));

        Assert.Null(Next());
        Assert.Null(Next());
    }

    [Fact]
    public void A_change_sends_only_the_fields_that_changed_and_a_nudge_below_a_step_sends_nothing()
    {
        Next();
        Find("ball").LocalPosition += new Vector3(10, 0, 0);
        var (header, updates) = Next()!.Value;
        Assert.Empty(header);
        var moved = Assert.Single(updates);
        Assert.Equal(2, moved.Slot);
        Assert.Equal([X], moved.FieldIndices);

        // Sub-pixel jitter, in either direction, is below what the page can show.
        foreach (var dy in new[] { 0.004f, -0.008f, 0.004f })
        {
            Find("ball").LocalPosition += new Vector3(0, dy, 0);
            Assert.Null(Next());
        }

        var label = GameObject.Find("label")!.GetComponent<Text>()!;
        label.Value = "<color=#FF0000>M</color>M";
        label.Color = new Color(1, 1, 0);
        var relabelled = Assert.Single(Next()!.Value.Updates);
        Assert.Equal((3, "{FF0000FF:M}M"), (relabelled.Slot, relabelled.Text));
        Assert.Equal([Colour, TextField], relabelled.FieldIndices);

        // The button takes taps; once it stops, only that mark goes.
        var button = GameObject.Find("button")!.GetComponent<Image>()!;
        Assert.Equal(1, _page.Items[1].Fields[Taps]);
        button.RaycastTarget = false;
        var untapped = Assert.Single(Next()!.Value.Updates);
        Assert.Equal(1, untapped.Slot);
        Assert.Equal([Taps], untapped.FieldIndices);

        // Hiding the button shifts the slots after it and shortens the list; the sprite is not sent again.
        button.GameObject.SetActive(false);
        (header, updates) = Next()!.Value;
        Assert.Equal([1, 2], Slots(updates));
        Assert.Equal(3, (int)header["len"]!);
        Assert.Null(header["sprites"]);
    }

    [Fact]
    public void A_message_never_queued_is_not_counted_as_the_pages_and_the_next_one_carries_its_changes()
    {
        Next();
        // A new sprite, a moved one, a new text and a shorter list, in a message that never reaches the page.
        var spare = new GameObject("spare", GameObject.Find("canvas")!.Transform).AddComponent<Image>();
        spare.Sprite = new Sprite("spare", 4, 4, new Drawing().Rect(0, 0, 4, 4, new Color(0, 1, 0)));
        spare.Transform.SizeDelta = new Vector2(50, 50);
        Find("ball").LocalPosition += new Vector3(20, 0, 0);
        GameObject.Find("label")!.GetComponent<Text>()!.Value = "lost";
        GameObject.Find("button")!.SetActive(false);
        _host.Step();
        var lost = _stream.Encode(DrawList.Current, Time.FrameCount)!;
        Assert.Equal("spare", (string)PageModel.Read(lost).Header["sprites"]![0]![3]!);

        // Built again against what the page still has: the same changes, the same sprite numbers.
        var again = _stream.Encode(DrawList.Current, Time.FrameCount)!;
        Assert.Equal(lost, again);
        _stream.Sent();
        _page.Apply(again);
        Assert.Equal(Shown(Fresh()), Shown(_page));
        Assert.Null(_stream.Encode(DrawList.Current, Time.FrameCount));

        // A beat has a message for an idle frame too: a header naming the frame, and nothing else.
        _host.Step();
        var (header, updates) = PageModel.Read(_stream.Encode(DrawList.Current, Time.FrameCount, beat: true)!);
        Assert.Equal($$"""{"f":{{Time.FrameCount}}}""", header.ToJsonString());
        Assert.Empty(updates);
    }

    // A page shown the current frame from nothing.
    private static PageModel Fresh()
    {
        var page = new PageModel();
        page.Apply(new PageStream().Encode(DrawList.Current, Time.FrameCount)!);
        return page;
    }

    [Fact]
    public void A_resync_shows_exactly_what_the_diffs_built()
    {
        Next();
        var ball = Find("ball");
        var label = GameObject.Find("label")!.GetComponent<Text>()!;
        var button = GameObject.Find("button")!;
        var changes = new Action[]
        {
            () => ball.LocalPosition += new Vector3(33.3f, -7.77f, 0),
            () => ball.LocalRotationZ = 17.25f,
            () => ball.LocalScale = new Vector3(1.5f, 0.5f, 1),
            () => label.Value = "Ünïcode ✓",
            () => button.SetActive(false),
            () => label.Alignment = TextAlignment.LowerRight,
            () => label.Wrap = true,
            () => button.SetActive(true),
        };
        foreach (var change in changes)
        {
            change();
            Assert.NotNull(NextBytes());
        }
        var diffed = Shown(_page);
        Assert.Equal(DrawList.Current.Items.Count, diffed.Length);

        _stream.Reset();
        var full = _stream.Encode(DrawList.Current, Time.FrameCount)!;
        var fresh = new PageModel();
        fresh.Apply(full);
        Assert.Equal(diffed, Shown(fresh));
        // A lagging page that still holds its old state is told to drop it.
        _page.Apply(full);
        Assert.Equal(diffed, Shown(_page));
        Assert.Equal("Ünïcode ✓", fresh.Items[3].Text);
        // A wrapping text's alignment carries the wrap.
        Assert.Equal((int)TextAlignment.LowerRight | PageStream.WrapFlag, fresh.Items[3].Fields[Align]);
        Assert.Equal(MathF.Round(DrawList.Current.Items[2].Transform.M32 * 10), fresh.Items[2].Fields[Y]);
    }

    public void Dispose()
    {
        _host.Quit();
        _dir.Dispose();
    }
}
