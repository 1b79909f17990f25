using System.Numerics;
using Spinhaven.Engine;

namespace Spinhaven.Browser.Tutorial.Tests;

// The first-run tutorial played through as a fresh install meets it, at a tall phone's shape, the widest phone's and a
// portrait tablet's: the two practice shots, the little mission and its tries, the opponents' introduction and the
// hand-over to the first match.
[Collection("Host")]
public sealed class TutorialLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    private static RivalModeTutorial Tutorial => Scene.FindObjectOfType<RivalModeTutorial>()!;

    [Theory]
    [InlineData(390, 844)]
    // 9:21, the tallest shape the web player gives.
    [InlineData(823, 1920)]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1920)]
    public async Task The_tutorial_from_the_first_practice_shot_to_the_first_match(int width, int height)
    {
        await using var tour = await ShippedTour.StartAsync(browser.Browser, width, height);
        var rig = tour.Rig;
        var faults = new List<string>();
        // The clock stands while the page is read: the introduction's greeting is up for little more than a second,
        // and a slow read on a busy machine saw it shrinking away.
        async Task Check(string stop) =>
            faults.AddRange(await PageSteps.HeldStill(rig, () => LayoutCheck.Check(rig, tour.Page, $"tutorial-{tour.Name}-{stop}")));

        await tour.Tap(await PageSteps.CentreWhenReady(rig, () => ShippedTour.Home.Home_PlayBtnImage));
        await tour.Tap(await PageSteps.CentreWhenReady(rig, () => PageSteps.FirstButton(ShippedTour.Home.GameAlertGroup)));

        // The practice shots wait in their window for the tap their instruction shows.
        await PageSteps.Until(rig, () => Scene.FindObjectOfType<RivalModeTutorial>() is { Tutorial_FirstTutorialStart: true } ? "" : null, 15);
        await tour.Settle(1);
        await Check("1-practice-left");
        await tour.Tap(await Swing(rig));
        await ReturningPlayer.FastUntil(rig, () => Tutorial.Tutorial_SecondTutorialStart, 15);
        await tour.Settle(1);
        await Check("2-practice-right");
        await tour.Tap(await Swing(rig));

        // The mission's caption, then its balls at the game's own pace, each returned once its spot is marked: the
        // clock stands from the frame it is marked until the swing is taken, so a late press is not late for the ball.
        await ReturningPlayer.FastUntil(rig, () => Tutorial.Tutorial_LittleMissionText.Color.A > 0.99f, 15);
        await tour.Settle(0.4);
        await Check("3-mission");
        var marked = false;
        for (var balls = 0; ; balls++)
        {
            Assert.True(balls < 30, "the mission was not won in 30 balls");
            var next = await PageSteps.HeldPress(rig, () => Tutorial.Tutorial_GreatText.Color.A > 0.99f ? "won" : TutorialTaps.Swing(Tutorial) is { } at ? (object)at : null,
                async ball =>
                {
                    if (ball is not Vector2 at) return;
                    if (!marked)
                    {
                        marked = true;
                        await Check("4-mission-ball");
                    }
                    await tour.Tap(at);
                }, ball => ball is not Vector2 || Tutorial.IsHitBack || Tutorial.BTCore.IsInSwingColddown, 20);
            if (next is not Vector2) break;
        }
        await Check("5-great");

        // The opponents introduce themselves; the ready button hands over to the first match.
        await ReturningPlayer.FastUntil(rig, () => Tutorial.People25HiDialogImage.Transform.LocalScale.X > 0, 30);
        await tour.Settle(0.8);
        await Check("6-introduction");
        var ready = await PageSteps.CentreWhenReady(rig, () => TutorialTaps.Button(Tutorial));
        await Check("7-ready");
        await tour.Tap(ready);
        await ReturningPlayer.FastUntil(rig, () => ShippedTour.Match.Bridge.BridgeGroup.ActiveSelf && ShippedTour.Match.Bridge.TestNameText.Color.A > 0.99f, 15);
        await tour.Settle(0.3);
        await Check("8-first-opponent");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static async Task<Vector2> Swing(PlayerRig rig) =>
        (Vector2)await PageSteps.Until(rig, () => TutorialTaps.Swing(Tutorial) is { } at ? (object)at : null, 10);
}
