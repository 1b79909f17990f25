using System.Numerics;
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>The touch panels of a mode on the template, pressed where they are drawn.</summary>
[Collection("Host")]
public sealed class PlayerControlTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();
    private readonly TinyModeScene _screen;

    public PlayerControlTests()
    {
        Assert.True(_game.Host.RunUntil(() => Scene.FindObjectOfType<HomeScene>()?.m_canvas?.ActiveSelf == true, 1));
        _screen = TinyModeScene.Enter();
        // The rules of a press, before the entry starts a rally: the block that covers the entry is lifted.
        _screen.TouchBlockEnable(false);
        _game.Host.Step();
    }

    public void Dispose() => _game.Dispose();

    private Core Core => _screen.BTCore;
    private static float S => GameMgr.Instance!.UIScaleFactor;

    public static TheoryData<string?, string, char, bool, string?, string, bool> Presses => new()
    {
        // lane, ball heads to, half pressed, swing already playing -> lane after, swing, lock after
        { "A1", "A1", 'L', false, "A1", "now", true },
        { "A2", "A1", 'L', false, "A1", "after move", true },
        { "A3", "A3", 'L', false, "A1", "after move", true },
        { "A1", "A3", 'R', false, "A3", "after move", true },
        { "A1", "A2", 'R', false, "A2", "after move", true },
        { "A1", "A1", 'R', false, "A2", "after move", true },
        { "A2", "A3", 'R', false, "A3", "now", true },
        { "A2", "A1", 'R', false, "A2", "now", true },
        { "A3", "A2", 'R', false, "A2", "now", true },
        { "A3", "A1", 'R', false, "A3", "now", true },
        { "A1", "A1", 'L', true, "A1", "none", true },
        { "A2", "A3", 'R', true, "A2", "none", true },
        // No lane known: the press takes no lock, so the next press with a lane still swings.
        { null, "A1", 'L', false, null, "none", false },
        { null, "A3", 'R', false, null, "none", false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_moves_and_swings_by_lane_and_lock(string? lane, string ballTo, char half, bool locked, string? laneAfter, string swing, bool lockAfter)
    {
        Core.ManACurPos = lane;
        Core.ManAHitPos = ballTo;
        Core.IsInSwingColddown = locked;
        var figureBefore = Core.ManAImage.Transform.LocalPosition;
        var button = half == 'L' ? _screen.PlayerControl.HitLeftBtnImage : _screen.PlayerControl.HitRightBtnImage;
        var buttonY = button.Transform.LocalPosition.Y;

        var x = half == 'L' ? -300f : 300f;
        _game.Host.Press(_game.Host.CanvasToScreen(x, 0).X, _game.Host.CanvasToScreen(x, 0).Y);
        Assert.Equal(laneAfter, Core.ManACurPos);
        Assert.Equal(lockAfter, Core.IsInSwingColddown);

        // A backhand at A3 shows from its first frame, a forehand from its second.
        var framesToSwing = FramesUntilSwingShows(10);
        if (framesToSwing >= 0 && laneAfter != "A3") framesToSwing -= 2;
        Assert.Equal(swing, framesToSwing switch { < 0 => "none", <= 1 => "now", _ => "after move" });
        // The button goes down whatever the screen does with the press.
        _game.Host.Step(3);
        Assert.Equal(buttonY - 30f, button.Transform.LocalPosition.Y, 2);
        _game.Host.Release();
        Assert.Equal(-742f, button.Transform.LocalPosition.Y);

        var figureAfter = Core.ManAImage.Transform.LocalPosition;
        if (swing == "after move")
            Assert.Equal(new Vector3((laneAfter == "A1" ? -387.6f : 0f) * S, -240f * S, 0f), figureAfter);
        else
            Assert.Equal(figureBefore, figureAfter);
    }

    [Fact]
    public void After_a_press_without_a_lane_a_press_with_one_still_swings()
    {
        Core.ManACurPos = null;
        var left = _game.Host.CanvasToScreen(-300, 0);
        _game.Host.TapScreen(left.X, left.Y);
        Core.ManACurPos = "A1";
        _game.Host.Press(left.X, left.Y);
        Assert.InRange(FramesUntilSwingShows(10), 0, 2);
    }

    // The swing shows its second frame 0.023 s after it starts.
    private int FramesUntilSwingShows(int maxFrames)
    {
        var rest = Core.NormalSwingSequence[0];
        for (var frame = 0; frame <= maxFrames; frame++)
        {
            if (Core.ManAImage.Sprite != rest || Core.ManAA3Image.Enabled) return frame;
            _game.Host.Step();
        }
        return -1;
    }
}
