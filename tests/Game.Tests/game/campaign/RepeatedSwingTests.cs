using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>The swing's routine keeps its body from tap to tap: each tap of the shipped match plays a whole stroke.</summary>
[Collection("Host")]
public sealed class RepeatedSwingTests
{
    [Fact]
    public void Every_return_of_a_rally_plays_the_whole_stroke_from_its_first_picture()
    {
        using var match = new ShippedMatch();
        match.TakeRuleAlert();
        var core = match.Core;
        for (var ball = 0; ball < 4; ball++)
        {
            match.Until(() => core.IsAbleToHitBack && !core.IsInSwingColddown, 15, "no ball came");
            var rounds = match.Screen.RoundCount;
            var stroke = core.ManASwingSequenceTmp;
            var seen = new List<Sprite?> { core.ManAImage.Sprite };
            match.TapHalf(core.ManAHitPos == "A1");
            match.Until(() =>
            {
                seen.Add(core.ManAImage.Sprite);
                return seen.Count > 3 && !core.IsInSwingColddown;
            }, 2, "the swing never ended");

            Assert.Equal(Distinct(stroke.Append(stroke[0])), Distinct(seen));
            Assert.Equal(rounds + 1, match.Screen.RoundCount);
        }
    }

    // Pictures in the order shown, each held picture once.
    private static List<Sprite?> Distinct(IEnumerable<Sprite?> shown)
    {
        var list = new List<Sprite?>();
        foreach (var s in shown)
            if (list.Count == 0 || list[^1] != s) list.Add(s);
        return list;
    }
}
