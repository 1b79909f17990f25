/*
 * Runs a ScorePad inside a headless host and checks its flip animation and its colours. The
 * constructor builds the card by hand from a whole card and two halves and wires each reference
 * the pad needs. State condenses the visible card into one line of text, which the flip test
 * samples after each host step to record when something changes. The colour test needs no
 * stepping, because Reset and ChangeToBlackMode take effect within the call.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Rally;

[Collection("Host")]
public class ScorePadTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly ScorePad _pad;

    public ScorePadTests()
    {
        // The host is started before the first GameObject is created, and its data goes to the
        // temporary folder.
        _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path });
        var root = new GameObject("Pad");
        var whole = new GameObject("Long", root.Transform);
        var top = new GameObject("Top", root.Transform);
        var bottom = new GameObject("Bottom", root.Transform);
        _pad = root.AddComponent<ScorePad>();
        _pad.PlayerScorePadTopGroup = top;
        _pad.PlayerScorePadBottomGroup = bottom;
        _pad.PlayerScorePadLongGroup = whole;
        _pad.PlayerScoreTopGroupBgImage = top.AddComponent<Image>();
        _pad.PlayerScoreBottomGroupBgImage = bottom.AddComponent<Image>();
        _pad.PlayerScoreLongGroupBgImage = whole.AddComponent<Image>();
        _pad.PlayerScoreTopSideText = new GameObject("TopText", top.Transform).AddComponent<Text>();
        _pad.PlayerScoreDownSideText = new GameObject("DownText", bottom.Transform).AddComponent<Text>();
        _pad.PlayerScoreTotalText = new GameObject("TotalText", whole.Transform).AddComponent<Text>();
        _pad.PlayerScoreLongGroupFrameImage = new GameObject("Frame", whole.Transform).AddComponent<Image>();
        // The halves start hidden and the siblings start as Long, Top, Bottom, so the trace's
        // first line shows that both visibility and order have changed by the time Flip returns.
        top.SetActive(false);
        bottom.SetActive(false);
    }

    public void Dispose()
    {
        // Quit comes first, since the host was given this folder as its data directory.
        _host.Quit();
        _dir.Dispose();
    }

    /// <summary>
    /// Gives, in order, which halves are active, the sibling order, the three digits and the fold
    /// of the whole card. The fold comes from the vertical scale: 1 or more is open, 0 or less is
    /// shut, anything between is moving.
    /// </summary>
    private string State()
    {
        var order = string.Join(",", _pad.Transform.Children.Select(c => c.GameObject.Name));
        var halves = (_pad.PlayerScorePadTopGroup.ActiveSelf ? "T" : "-") + (_pad.PlayerScorePadBottomGroup.ActiveSelf ? "B" : "-");
        var scaleY = _pad.PlayerScorePadLongGroup.Transform.LocalScale.Y;
        var fold = scaleY >= 1f ? "open" : scaleY <= 0f ? "shut" : "moving";
        return $"{halves} {order} up={_pad.PlayerScoreTopSideText.Value} down={_pad.PlayerScoreDownSideText.Value} " +
               $"whole={_pad.PlayerScoreTotalText.Value} {fold}";
    }

    [Fact]
    public void A_flip_goes_step_by_step_with_one_frame_between_steps_and_ends_on_the_new_digit()
    {
        _pad.Reset(7);
        _pad.Flip(7, 8);

        // The distinct states of the card and the frame (counted from the call) each was first seen in.
        var trace = new List<string> { "0: " + State() };
        // Taken before any step, so frame 0 shows what Flip does synchronously.
        var last = State();
        // Forty steps run well past the last expected change at frame 22, so any later change
        // would add an entry and fail the comparison.
        for (var frame = 1; frame <= 40; frame++)
        {
            _host.Step();
            var now = State();
            // Only changes are recorded: frame 3 is missing from the expected list because it
            // looked the same as frame 2.
            if (now != last) trace.Add($"{frame}: {now}");
            last = now;
        }

        Assert.Equal(new[]
        {
            "0: TB Top,Bottom,Long up=7 down=7 whole=7 open",
            "1: TB Top,Bottom,Long up=8 down=7 whole=7 open",
            "2: TB Top,Long,Bottom up=8 down=7 whole=7 open",
            "4: TB Top,Long,Bottom up=8 down=7 whole=7 moving",
            // The fold lasts 0.12 s: it shuts and the whole card takes the new digit in the same frame.
            "11: TB Bottom,Long,Top up=8 down=7 whole=8 shut",
            "13: TB Bottom,Long,Top up=8 down=7 whole=8 moving",
            "20: TB Bottom,Long,Top up=8 down=7 whole=8 open",
            "22: -- Bottom,Long,Top up=8 down=7 whole=8 open",
        }, trace);
        Assert.Equal((7, 8), (_pad.number_from, _pad.number_to));
        // State calls any scale from 1 upwards open, so the exact final scale needs its own check.
        Assert.Equal(System.Numerics.Vector3.One, _pad.PlayerScorePadLongGroup.Transform.LocalScale);
    }

    [Fact]
    public void Black_mode_changes_only_the_whole_cards_colours_and_reset_brings_them_back()
    {
        var yellow = ZephGameUtil.HexToColor("FFCB39FF");
        var ink = ZephGameUtil.HexToColor("161616FF");
        _pad.Reset(12);
        // Background, digit and frame of the whole card, in the order Colours returns them.
        Assert.Equal((yellow, ink, ink), Colours());
        Assert.All(new[] { _pad.PlayerScoreTopSideText, _pad.PlayerScoreDownSideText, _pad.PlayerScoreTotalText },
            t => Assert.Equal("12", t.Value));

        _pad.ChangeToBlackMode();
        Assert.Equal((ink, Color.White, Color.White), Colours());
        Assert.Equal("12", _pad.PlayerScoreTotalText.Value);

        // Reset has to undo black mode as well as set the digit, so a pad can be reused without a
        // separate call to restore its colours.
        _pad.Reset(0);
        Assert.Equal((yellow, ink, ink), Colours());
        Assert.Equal("0", _pad.PlayerScoreTotalText.Value);
    }

    private (Color Bg, Color Digit, Color Frame) Colours() =>
        (_pad.PlayerScoreLongGroupBgImage.Color, _pad.PlayerScoreTotalText.Color, _pad.PlayerScoreLongGroupFrameImage.Color);
}
