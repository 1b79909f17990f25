using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Campaign;

// The shipped match screen, entered from home, played with fingers on its two halves.
[Collection("Host")]
public sealed class MatchScreenTapTests : IDisposable
{
    private readonly ShippedMatch _match = new(new MatchEntry(Stage: 1, Opponents: 10));

    public void Dispose() => _match.Dispose();

    private Vector2 Half(bool left) => HostTaps.HalfPoint(_match.Screen.m_canvas!.GetComponent<Canvas>()!, left);

    [Fact]
    public void A_finger_on_a_half_returns_the_serve_and_holds_that_halfs_button_down_until_it_lifts()
    {
        var core = _match.Screen.BTCore;
        Assert.True(_match.Host.RunUntil(() => !_match.Screen.TouchBlockPanel.GameObject.ActiveSelf, 10), "the match never opened");
        Assert.False(core.IsAbleToHitBack);
        var rounds = _match.Screen.RoundCount;
        var button = _match.Screen.HitLeftBtnImage.Transform;
        var rest = button.LocalPosition;

        // The right half first: the serve comes to A1, so the figure goes to the wrong side.
        var right = Half(left: false);
        _match.Host.TapScreen(right.X, right.Y);
        _match.Host.Step(2); // the figure's move to the right spot, then the swing
        Assert.Equal(("A2", Core.MissHitState.WrongSide, rounds), (core.ManACurPos, core.MissHitInfo, _match.Screen.RoundCount));

        Assert.True(_match.Host.RunUntil(() => core.IsAbleToHitBack, 10), "the serve never came");
        Assert.False(core.IsInSwingColddown);
        var left = Half(left: true);
        _match.Host.Press(left.X, left.Y);
        Assert.False(_match.Screen.HitLeftBtnShadowImage.Enabled);
        _match.Host.Step(4);
        Assert.Equal(rest.Y - 30f, button.LocalPosition.Y, 3);
        Assert.Equal(rounds + 1, _match.Screen.RoundCount);
        Assert.Equal(Core.SequenceStates.To, core.SequenceState);

        _match.Host.Release();
        Assert.Equal(new Vector3(-17.5f, -742f, 0), button.LocalPosition);
        Assert.True(_match.Screen.HitLeftBtnShadowImage.Enabled);
    }
}
