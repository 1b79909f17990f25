/*
 * Checks the home screen's buttons and NEW badges by what is laid out and drawn, not by flags.
 * Both tests wait for the home screen, relaunch with an edited record of a returning player and
 * then measure rectangles. The badge test matches drawn badge sprites to button faces. The layout
 * test runs many frames at several widths and collects each broken spacing rule as text, so one
 * failure lists them all.
 */
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Shell;

/// <summary>The home screen's NEW badges as a returning player sees them: each shows until its mode was opened once, its word with it.</summary>
[Collection("Host")]
public sealed class HomeBadgeTests : IDisposable
{
    private readonly GameHarness _game = GameHarness.Start();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up at each use, because a relaunch builds a new screen and a kept reference would
    /// point to the old one. It can be null before the first frame, which is why the waiting loops
    /// use ?. on it.
    /// </summary>
    private static HomeScene Home => Scene.FindObjectOfType<HomeScene>()!;

    [Theory]
    [InlineData(false, false, "endless, tournament")]
    [InlineData(true, false, "tournament")]
    [InlineData(false, true, "endless")]
    [InlineData(true, true, "")]
    public void A_badge_and_its_word_show_only_until_the_mode_was_entered(bool endlessEntered, bool tournamentEntered, string badged)
    {
        Assert.True(_game.Host.RunUntil(() => Home?.m_canvas?.ActiveSelf == true, 2));
        _game.RelaunchAtHome(db =>
        {
            // Writes the general state of a returning player first; the lines after it then set
            // the fields this test is about.
            ReturningRecord.WriteFirstRunDone(db);
            db.IsRivalModeComplete = true;
            db.OutterStageOrder = 9;
            db.isEndlessModeShow = true;
            db.isEndlessModeEnter = endlessEntered;
            db.isTournamentModeEnter = tournamentEntered;
        });

        var drawn = DrawList.Current.Items;
        // The order here is the order of the names in the expected string.
        var buttons = new (string Name, Image Face)[] { ("endless", Home.EndlessModeBtnImage), ("tournament", Home.QuillbrookTournamentBtnImage) };
        // A badge is seen where it hangs over its button's face.
        var shown = buttons.Where(b => drawn.Any(i => i.Sprite?.Name == "New Badge" && Overlaps(ScreenRect(i), b.Face.Transform.WorldRect))).Select(b => b.Name);
        Assert.Equal(badged, string.Join(", ", shown));
        // Holds in all four cases: the word is not drawn as a text item of its own, so it cannot
        // stay behind when its badge is gone.
        Assert.DoesNotContain(drawn, i => i.Kind == DrawKind.Text && i.Text!.Trim() == "NEW");
    }

    public static TheoryData<int, bool, bool> Layouts => new()
    {
        // width, campaign complete, first return from the ending; the endless mode unlocked in each
        { 887, false, false }, { 887, true, false }, { 887, true, true }, { 1080, false, false }, { 1080, true, false }, { 1080, true, true },
        // 9:21, the tallest shape the web player gives, and a tablet's.
        { 823, true, false }, { 823, true, true }, { 1440, true, false },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void The_offered_buttons_and_their_badges_keep_apart_and_the_edge_room_of_the_screen(int width, bool complete, bool comeBack)
    {
        using var game = GameHarness.Start(width: width);
        Assert.True(game.Host.RunUntil(() => Home?.m_canvas?.ActiveSelf == true, 2));
        game.RelaunchAtHome(db =>
        {
            ReturningRecord.WriteFirstRunDone(db);
            db.IsRivalModeComplete = complete;
            db.OutterStageOrder = complete ? 9 : 3;
            db.isEndlessModeShow = true;
        });
        if (comeBack)
        {
            // The flag has to be set before the view is switched off and on, so that the screen
            // sees it when it is shown again.
            game.Mgr.IsFirstTimeBackHomeFromRivalEnding = true;
            Home.SetViewActive(false);
            Home.SetViewActive(true);
        }

        // Through the buttons' pops and a few pulses.
        var faults = new HashSet<string>();
        for (var frame = 0; frame < 150; frame++)
        {
            game.Host.Step();
            // The shadow image carries the scale of the whole button, so it stands for the group.
            // The parts include the badge, which must keep clear of the neighbours as well.
            var buttons = new (string Name, Image Group, Image[] Parts)[]
            {
                ("Play", Home.Home_PlayBtnShadowImage, [Home.Home_PlayBtnShadowImage, Home.Home_PlayBtnImage, Home.PlayBtnNewImage]),
                ("endless", Home.EndlessModeBtnShadowImage, [Home.EndlessModeBtnShadowImage, Home.EndlessModeBtnImage, Home.EndlessModeNewImage]),
                ("tournament", Home.QuillbrookTournamentBtnShadowImage, [Home.QuillbrookTournamentBtnShadowImage, Home.QuillbrookTournamentBtnImage, Home.QuillbrookTournamentNewImage]),
            };
            // A button scaled to half or less is treated as not offered, which leaves out hidden
            // ones and the start of a pop. Badges that are switched off are left out too.
            var shown = buttons.Where(b => b.Group.Transform.LocalScale.X > 0.5f)
                .Select(b => (b.Name, Boxes: b.Parts.Where(p => p.IsActiveAndEnabled).Select(p => p.Transform.WorldRect).ToArray())).ToList();
            foreach (var (name, boxes) in shown)
                if (boxes.Any(r => r.X < 0 || r.XMax > Spinhaven.Engine.Screen.Width)) faults.Add($"{name} leaves the screen");
            // At rest (its pulse aside) a button keeps the ladders' Home room from both side edges.
            var unit = Spinhaven.Engine.Screen.Height / (float)GameMgr.CanvasHeight;
            foreach (var (name, group, _) in buttons.Where(b => b.Group.Transform.LocalScale.X > 0.5f))
            {
                // The half width comes from the unscaled size, so the pulse does not count against
                // the button. Dividing the room by unit turns pixels into canvas units, the
                // measure of ScreenEdge.Room.
                var (centre, half) = (group.Transform.WorldRect.Center.X, group.Transform.SizeDelta.X / 2 * unit);
                var room = MathF.Min(centre - half, Spinhaven.Engine.Screen.Width - centre - half) / unit;
                // Half a unit of slack allows for rounding.
                if (room < ScreenEdge.Room - 0.5f) faults.Add($"{name} stands {room:0} units from the screen's edge, under the {ScreenEdge.Room} it keeps");
            }
            // Each pair is compared once. Only one box is grown, so the full gap is asked for
            // once: a box ending at 100 grows to 110 and meets a neighbour that starts at 108, but
            // not one that starts at 110.
            for (var i = 0; i < shown.Count; i++)
                for (var j = i + 1; j < shown.Count; j++)
                    if (shown[i].Boxes.Any(a => shown[j].Boxes.Any(b => Overlaps(Grown(a, Gap), b))))
                        faults.Add($"{shown[i].Name} comes within {Gap} px of {shown[j].Name}");
        }
        // The caption of each offered button is drawn and, wider than its button, keeps the same room.
        Text[] captions = complete ? [Home.EndlessModeBtnText, Home.TournamentBtnText] : [Home.EndlessModeBtnText];
        foreach (var caption in captions)
        {
            // No ink means the caption was not drawn, which is a fault in itself and leaves
            // nothing to measure.
            if (Pictures.Ink(caption) is not { } ink)
            {
                faults.Add($"\"{caption.Value}\" is not drawn");
                continue;
            }
            var unit = Spinhaven.Engine.Screen.Height / (float)GameMgr.CanvasHeight;
            // Measured on the drawn letters, since the button check above does not cover a caption
            // that sticks out past its button.
            var room = MathF.Min(ink.X, Spinhaven.Engine.Screen.Width - ink.XMax) / unit;
            if (room < ScreenEdge.Room - 0.5f) faults.Add($"\"{caption.Value}\" ends {room:0} units from the screen's edge, under the {ScreenEdge.Room} its button keeps");
        }
        Assert.Empty(faults);
    }

    // A gap a finger and an eye tell apart: about 4 points on a phone.
    private const float Gap = 10;

    private static Rect Grown(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>
    /// Carries two opposite corners to the screen and sorts them, because a mirrored axis swaps
    /// them: y values of 300 and 260 give a top of 260 and a height of 40. Two corners are enough
    /// only while items are not turned at a slant.
    /// </summary>
    private static Rect ScreenRect(DrawItem item)
    {
        var a = System.Numerics.Vector2.Transform(new(item.Rect.X, item.Rect.Y), item.Transform);
        var b = System.Numerics.Vector2.Transform(new(item.Rect.XMax, item.Rect.YMax), item.Transform);
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>
    /// Strict comparisons, so rectangles that only touch along an edge do not overlap.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
