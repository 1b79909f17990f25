using Spinhaven.Engine;
using static Spinhaven.Browser.Support.ReturningPlayer;

namespace Spinhaven.Browser.Matches.Tests;

// A campaign match and a tournament match, at a tall phone's shape, the widest phone's and the portrait tablets', with
// the banner up: the share prompt and the ladder after a won match, the next rally, a lost point, the pause view over
// it, and the ladder's loss view after a lost match.
[Collection("Host")]
public sealed class MatchLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    public static TheoryData<int, int, bool> Matches => new()
    {
        { 390, 844, false }, { 1080, 1920, false }, { 1334, 1920, false }, { 1440, 1920, false },
        { 390, 844, true }, { 1080, 1920, true }, { 1334, 1920, true }, { 1440, 1920, true },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public async Task A_won_match_then_a_lost_one_from_the_ladder_to_the_loss_view(int width, int height, bool tournament)
    {
        var (rig, page) = await ReturningPlayer.Start(browser.Browser, width, height, Facing(tournament, 5, 2));
        await using var _ = rig;
        var faults = new List<string>();
        var name = $"match-{(tournament ? "tournament" : "campaign")}-{width}x{height}";

        await WinTheMatch(rig, page, tournament ? () => Home.QuillbrookTournamentBtnImage : () => Home.Home_PlayBtnImage);
        faults.AddRange(await PastTheSharePrompt(rig, page, $"{name}-0-share"));
        // The beaten opponent says its line; at the campaign's sixth stage the rating prompt holds the card until it is answered.
        await FastUntil(rig, () => Ladder.MiddleEnemyDialogText is { Enabled: true, Color.A: > 0.99f }, 20);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-1-beaten"));

        // On to the next rally, declining the rating prompt if one comes.
        await DecliningPromptsUntil(rig, page, () => Mgr.curSceneState == SceneEnum.RivalModeScene && Mgr.canBack && !Ladder.BridgeGroup.ActiveSelf
            && !Match.TouchBlockPanel.GameObject.ActiveSelf, 30);
        await LayoutCheck.Settle(rig, 0.6);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-2-rally"));

        // No tap: the ball is lost and the point's result waits for a tap; the pause comes up over it.
        await FastUntil(rig, () => Match.TouchPanel.RaycastTarget && Match.WinLoseBallText.Color.A > 0.99f, 20);
        await LayoutCheck.Settle(rig, 0.3);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-3-lost-point"));
        await PageSteps.Until(rig, () => Mgr.canBack ? "" : null, 5);
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.CentreWhenReady(rig, () => Ladder.ResumeBtnImage);
        await LayoutCheck.Settle(rig, 0.6);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-4-pause"));
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Ladder.ResumeBtnImage));
        await PageSteps.Until(rig, () => !Ladder.BridgeGroup.ActiveSelf && Mgr.canBack ? "" : null, 5);

        // A tap plays on; the debug panel's lose loses the match and the ladder shows who won.
        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, () => Match.TouchPanel.RaycastTarget ? Match.TouchPanel : null));
        await PageSteps.Until(rig, () => !Match.TouchPanel.RaycastTarget && !Match.TouchBlockPanel.GameObject.ActiveSelf && Mgr.canBack ? "" : null, 10);
        await rig.Host.Invoke(() =>
        {
            Match.GameHack_Lose();
            return true;
        });
        await FastUntil(rig, () => Mgr.curSceneState == SceneEnum.RivalModeScene_Retry && Ladder.BridgeRetryBtn.Color.A > 0.99f, 20);
        await LayoutCheck.Settle(rig, 2.5);
        faults.AddRange(await LayoutCheck.Check(rig, page, $"{name}-5-loss"));

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
