/*
 * Wins balls from the first rally until the score is three, then allows ten seconds for the
 * recorder to list the cheer clip as played.
 */
using Spinhaven.Engine.Audio;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>The crowd of the shipped scene cheers a won match.</summary>
[Collection("Host")]
public sealed class WonMatchSoundTests
{
    [Fact]
    public void Winning_the_first_match_plays_the_cheer()
    {
        using var match = new ShippedMatch();
        match.TakeRuleAlert();
        while (match.Screen.PlayerScore < 3) match.WinBall();
        match.Until(() => match.Host.PlayedSounds.Any(s => s.Action == SoundAction.Play && s.Clip == "Herray"), 10, "no cheer was heard");
    }
}
