using static Spinhaven.Browser.Support.ReturningPlayer;

namespace Spinhaven.Browser.Ladders.Tests;

// Each ladder's pause view at its last opponent, whose big faint name is the ladder's highest, at the widest phone's
// shape and the portrait tablets', with the banner up.
[Collection("Host")]
public sealed class LadderLayoutTests(BrowserFixture browser) : IClassFixture<BrowserFixture>
{
    public static TheoryData<int, int, bool> LastOpponents => new()
    {
        { 1080, 1920, false }, { 1334, 1920, false }, { 1440, 1920, false }, { 1080, 1920, true }, { 1334, 1920, true }, { 1440, 1920, true },
    };

    [Theory]
    [MemberData(nameof(LastOpponents))]
    public async Task The_pause_view_at_the_last_opponent_keeps_its_big_name_clear_of_PAUSE_and_Home(int width, int height, bool tournament)
    {
        var (rig, page) = await ReturningPlayer.Start(browser.Browser, width, height, Facing(tournament, null, TournamentBridge.StaffCount - 1));
        await using var _ = rig;
        var name = $"last-{(tournament ? "tournament" : "campaign")}-{width}x{height}";

        await LayoutCheck.Tap(rig, page, await PageSteps.CentreWhenReady(rig, tournament ? () => Home.QuillbrookTournamentBtnImage : () => Home.Home_PlayBtnImage));
        await PageSteps.Until(rig, () => Match.m_canvas!.ActiveSelf && !Match.TouchBlockPanel.GameObject.ActiveSelf && Mgr.canBack ? "" : null, 15);
        // Back at the lost point, which waits for the player's tap as long as they like.
        await FastUntil(rig, () => Match.TouchPanel.RaycastTarget && !Match.TouchBlockPanel.GameObject.ActiveSelf && Mgr.canBack, 20);
        await page.Keyboard.PressAsync("Escape");
        await PageSteps.CentreWhenReady(rig, () => Ladder.ResumeBtnImage);
        await LayoutCheck.Settle(rig, 0.6);
        var faults = await LayoutCheck.Check(rig, page, $"{name}-pause");
        // What the check holds the name to is on the screen: the name, PAUSE and Home over the banner.
        Assert.True(await rig.Host.Invoke(() => Ladder.TestNumberText.Color.A > 0.6f && Ladder.PauseText.IsActiveAndEnabled
            && Ladder.HomeBtnGroup.ActiveInHierarchy && BannerDrawn), "the pause view's name, caption, Home or the banner is not shown");

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
