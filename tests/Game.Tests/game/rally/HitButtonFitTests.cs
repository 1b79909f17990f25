using System.Numerics;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Campaign;
using Spinhaven.Game.Tests.Game.Endless;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>The touch panels and hit buttons of the screens that share them, fitted to a narrow and a wide screen.</summary>
[Collection("Host")]
public sealed class HitButtonFitTests
{
    [Theory]
    [InlineData(887, "match")]    // 1920 high: the canvas is 1049.6 wide, UI scale 0.82
    [InlineData(2048, "match")]   // the canvas is 2423 wide, UI scale 1.05
    [InlineData(887, "eyesight")]
    [InlineData(2048, "eyesight")]
    public void Panels_take_half_the_canvas_and_buttons_shrink_with_the_scale_or_widen_to_their_half(int width, string screen)
    {
        var (rig, panels, buttons, shadows) = screen == "match" ? FirstMatch(width) : Eyesight(width);
        using var _ = rig;

        var halfCanvas = width / (1920 / 2272f) * 0.5f;
        foreach (var panel in panels) Assert.Equal(new Vector2(halfCanvas, 2272f), panel.Transform.SizeDelta);
        var u = GameMgr.Instance!.UIScaleFactor;
        foreach (var button in buttons)
        {
            if (u <= 1f) Assert.Equal(new Vector3(u, u, u), button.Transform.LocalScale);
            else Assert.Equal((Vector3.One, halfCanvas - 57f), (button.Transform.LocalScale, button.Transform.SizeDelta.X));
        }
        foreach (var shadow in shadows)
        {
            Assert.Equal(Vector3.One, shadow.Transform.LocalScale);
            if (u > 1f) Assert.Equal(halfCanvas - 57f, shadow.Transform.SizeDelta.X);
        }
    }

    // A first play from home: the match screen, and the tutorial over it with touch areas of its own.
    private static (IDisposable, Image[], Image[], Image[]) FirstMatch(int width)
    {
        var rig = new TutorialRig(width: width);
        var (match, tutorial) = (rig.Match, rig.T);
        return (rig, [match.GoLeftPanel, match.GoRightPanel, tutorial.Tutorial_GoLeftPanel, tutorial.Tutorial_GoRightPanel],
            [match.HitLeftBtnImage, match.HitRightBtnImage], [match.HitLeftBtnShadowImage, match.HitRightBtnShadowImage]);
    }

    private static (IDisposable, Image[], Image[], Image[]) Eyesight(int width)
    {
        var rig = new EndlessRig(width);
        var control = rig.Enter<EyesightModeScene>().PlayerControl;
        return (rig, [control.GoLeftPanel, control.GoRightPanel],
            [control.HitLeftBtnImage, control.HitRightBtnImage], [control.HitLeftBtnShadowImage, control.HitRightBtnShadowImage]);
    }
}
