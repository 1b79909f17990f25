/*
 * Plays a real miss in the test mode or the demo and then measures the result page in world
 * rectangles or painted pixels. TestPage and DemoPage each bring up their page and return it
 * through the shared base class, so one layout test covers both. The speech bar test looks at the
 * screen while the bar is still fading in.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.UI;
using Spinhaven.Game.Tests.Game.Endless;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>The test mode's and the demo's result pages as a lost ball brings them up, measured as they are drawn.</summary>
[Collection("Host")]
public sealed class ResultPageLayoutTests
{
    /// <summary>
    /// Each page is measured at two screen widths, since the layout may hold at one and break at
    /// the other.
    /// </summary>
    [Theory]
    [InlineData(false, 887)]
    [InlineData(false, 1080)]
    [InlineData(true, 887)]
    [InlineData(true, 1080)]
    public void The_grade_badge_stands_apart_from_the_speech_bubble_whose_tail_points_at_the_figure(bool demo, int width)
    {
        using var rig = new EndlessRig(width);
        var page = demo ? DemoPage(rig) : TestPage(rig);
        rig.Host.RunFor(1);

        var badge = page.ScoreClassBGImage.Transform.WorldRect;
        var bar = page.DialogBarImage.Transform.WorldRect;
        var tail = page.DialogImage.Transform.WorldRect;
        var man = page.ManImage.Transform.WorldRect;
        // Faults are gathered before asserting, so one run reports all that is wrong with a
        // layout.
        var faults = new List<string>();
        if (Overlap(badge, bar) || Overlap(badge, tail)) faults.Add($"the badge at {Show(badge)} covers the bubble at {Show(bar)}, tail {Show(tail)}");
        // The tail hangs from the bubble's foot towards the figure's head, no further from it than its own height.
        if (!(tail.YMax >= bar.Y - 2 && tail.Y < bar.Y)) faults.Add($"the tail at {Show(tail)} does not hang from the bubble's foot at {bar.Y:0}");
        // The tip is the tail's lower left corner. For a figure from x 100 to 300 with its top at
        // 500, a tip at (320,530) is 20 + 30 = 50 px away; a tip over the figure counts 0.
        var gap = MathF.Max(0, MathF.Max(man.X - tail.X, tail.X - man.XMax)) + MathF.Max(0, tail.Y - man.YMax);
        if (gap > tail.Height) faults.Add($"the tail's tip at ({tail.X:0},{tail.Y:0}) is {gap:0} px from the figure at {Show(man)}");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_speech_bar_fades_in_as_one_shape_without_lighter_ends()
    {
        using var rig = new EndlessRig(887);
        var screen = rig.Enter<TestModeScene>();
        rig.LoseBall();
        var bar = screen.ResultPage.DialogBarImage;
        // Overlapping pieces differ in colour only while translucent, so the picture has to be
        // taken mid-fade.
        rig.Until(() => bar.Color.A is > 0.3f and < 0.7f, 5, "the speech bar never faded in");

        using var frame = Pictures.Painted();
        // A row a fifth of the way up, below the words, from just inside one rounded end to just inside the other.
        var r = bar.Transform.WorldRect;
        // World heights count from the bottom and picture rows from the top: in a frame 2000 high,
        // height 520 is row 1479.
        var y = frame.Height - 1 - (int)(r.Y + r.Height * 0.2f);
        var (from, to) = ((int)(r.X + r.Height * 0.1f) + 3, (int)(r.XMax - r.Height * 0.1f) - 3);
        var first = frame.GetPixel(from, y);
        // Differences up to 3 over the three channels pass as rounding. With no odd pixel
        // FirstOrDefault gives x 0, which the assertion reads as an even bar.
        var odd = Enumerable.Range(from, to - from + 1).Select(x => (x, c: frame.GetPixel(x, y)))
            .FirstOrDefault(p => Math.Abs(p.c.Red - first.Red) + Math.Abs(p.c.Green - first.Green) + Math.Abs(p.c.Blue - first.Blue) > 3);
        Assert.True(odd.x == 0, $"at alpha {bar.Color.A:0.00} the bar is {first} at x {from} but {odd.c} at x {odd.x}");
    }

    private static ResultPageBase TestPage(EndlessRig rig)
    {
        var screen = rig.Enter<TestModeScene>();
        rig.LoseBall();
        rig.UntilResultTakesPresses(screen);
        return screen.ResultPage;
    }

    // Through the list's demo card and its intro, then a ball let pass.
    private static ResultPageBase DemoPage(EndlessRig rig)
    {
        var db = rig.Db;
        ReturningRecord.WriteFirstRunDone(db);
        db.isEndlessModeShow = db.isEndlessModeEnter = true;
        // The flags must be saved before the relaunch for the restarted game to load them.
        TechMgr.Datastore.SaveGameDbToDiskIfOk();
        rig.Game.Relaunch();
        rig.Until(() => rig.HomeShown, 2, "the home screen never opened");
        rig.Host.RunFor(1);
        rig.Host.Tap(EndlessRig.Home.EndlessModeBtnImage);
        var card = rig.WaitForCard<DemoModeListComponent>();
        rig.Host.Tap(card.BgImage);
        rig.Until(() => card.ModeIntroAlertOKBtnImage.IsActiveAndEnabled, 2, "the demo's intro never came");
        rig.Host.RunFor(0.5);
        rig.Host.Tap(card.ModeIntroAlertOKBtnImage);
        var demo = Scene.FindObjectOfType<DemoMode>()!;
        var page = demo.ResultPage;
        // No tap is made during play, so the ball passes; the retry button taking presses marks
        // the page as ready.
        rig.Until(() => page.RetryBtnImage.RaycastTarget, 20, "no result page after a miss");
        return page;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";
}
