using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Ladders;

/// <summary>The ladder's big rank number and the beaten opponent's quote as the card and the ladder draw them.</summary>
[Collection("Host")]
public sealed class LadderFaceTests
{
    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void A_beaten_opponents_long_quote_goes_on_two_lines_in_its_bubble_as_large_as_the_home_captions(int width)
    {
        // Opponent 5 says "You are an amazing player.".
        using var rig = new LadderRig(10, stage: 5, width);
        rig.Screen.StartRoutine(rig.Bridge.BridgeShowUp());
        rig.Host.RunFor(0.5);
        rig.Bridge.ChangeMiddleEnemyToLoseSprite();
        rig.Host.RunFor(0.6);

        var quote = rig.Bridge.MiddleEnemyDialogText;
        Assert.Equal("You are an amazing player.", quote.Value);
        Assert.True(quote.IsActiveAndEnabled && quote.Color.A > 0.99f);
        // The home screen's "Tournament" and "Endless" captions are drawn 48 canvas units high.
        var drawn = quote.FontSize * quote.Transform.LossyScale.Y * 2272f / Screen.Height;
        Assert.True(drawn >= 48 - 0.1f, $"the quote is drawn {drawn:0.0} units high");
        Assert.True(quote.Wrap);
        var box = quote.Transform.WorldRect;
        Assert.True(box.Height >= 2 * 1.1f * quote.FontSize * quote.Transform.LossyScale.Y, "the quote's box holds one line");
        var bubble = rig.Bridge.MiddleEnemyDialogImage.Transform.WorldRect;
        Assert.True(box.X >= bubble.X && box.XMax <= bubble.XMax && box.Y >= bubble.Y && box.YMax <= bubble.YMax, "the quote's box leaves its bubble");
    }
}
