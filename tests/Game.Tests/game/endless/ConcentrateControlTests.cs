/*
 * Enters the concentrate mode at three screen shapes and checks its one visible button against the
 * UI scale factor: up to 1 the button is scaled by it, above 1 it is given a width instead. The
 * run then goes on until the button shows, and a tap far to the right must still start the swing
 * cooldown.
 */
using Spinhaven.Engine;

namespace Spinhaven.Game.Tests.Game.Endless;

/// <summary>The concentrate screen's one button sized for the screen it is shown on.</summary>
[Collection("Host")]
public sealed class ConcentrateControlTests
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1536, 2048)]
    [InlineData(2048, 2048)]
    public void The_one_button_follows_the_screens_scale_or_takes_half_a_wide_screen(int width, int height)
    {
        using var rig = new EndlessRig(width, height);
        var screen = rig.Enter<ConcentrateModeScene>();
        var control = (ConcentratePlayerControl)screen.PlayerControl;
        var u = rig.Mgr.UIScaleFactor;
        var button = control.HitLeftBtnImage.Transform;
        if (u <= 1f) Assert.Equal(u, button.LocalScale.X, 4);
        else
        {
            // Half the screen in canvas units, 2272 to the screen's height, less 57. At 2048 by
            // 2048 that is 1136 - 57 = 1079.
            var expected = width * 0.5f / (height / 2272f) - 57f;
            Assert.Equal(expected, button.SizeDelta.X, 2);
            Assert.Equal(expected, control.HitLeftBtnShadowImage.Transform.SizeDelta.X, 2);
        }

        // Shown, the button lies inside the screen and its panel takes a tap anywhere.
        rig.RunTo(4.7);
        var rect = button.WorldRect;
        Assert.True(rect.X >= 0 && rect.X + rect.Width <= Spinhaven.Engine.Screen.Width, $"the button runs off the screen: {rect}");
        Assert.True(control.HitLeftBtnImage.Color.A > 0.99f);
        Assert.True(control.HitRightBtnImage.Color.A < 0.01f);
        rig.Host.TapScreen(width * 0.9f, height * 0.5f);
        Assert.True(screen.BTCore.IsInSwingColddown);
    }
}
