/*
 * Measures what the tutorial paints instead of trusting its layout boxes. TutorialRig brings the
 * game to a practice shot, or by Skip to the introduction; the tests then read the draw list or
 * turn each sprite's shapes into screen rectangles with Drawn and compare those with Meet, Inside,
 * Covers and OnScreen. Most checks add a line to a fault list that is asserted once at the end, so
 * a single run reports several misplaced pictures. Screen sizes and positions come from static
 * state, which is why the class belongs to the "Host" collection.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Campaign;

/// <summary>The tutorial's practice and its introduction of the opponents as a first run draws them, on a tall phone and on the widest screen.</summary>
[Collection("Host")]
public sealed class TutorialScreenTests
{
    [Fact]
    public void Each_practice_shot_points_a_finger_at_the_one_side_it_waits_for()
    {
        using var rig = new TutorialRig();
        var t = rig.T;
        rig.Until(() => t.Tutorial_FirstTutorialStart, 8, "the first instruction");
        // The flag can be up before the finger has been painted, and FingersDrawn sees only the
        // current draw list, so let two frames pass.
        rig.Host.Step(2);
        // The exact match also checks the count: fingers on both sides would read "left, right" or
        // the reverse, and two on one side "left, left".
        Assert.Equal("left", FingersDrawn(t));
        // A tap on the other side swings without passing the shot; the hint stays.
        rig.TapSide(left: false);
        rig.Host.RunFor(0.5);
        Assert.Equal("left", FingersDrawn(t));

        rig.TapSide(left: true);
        rig.Until(() => t.Tutorial_SecondTutorialStart, 5, "the second instruction");
        rig.Host.Step(2);
        Assert.Equal("right", FingersDrawn(t));
        rig.TapSide(left: false);
        rig.Host.Step(2);
        Assert.Equal("", FingersDrawn(t));
    }

    // The sides on which a hint finger is drawn.
    private static string FingersDrawn(RivalModeTutorial t)
    {
        // Both hints are found through the left finger's sprite, so this relies on the right
        // finger using the same one.
        var finger = t.Tutorial_LeftFingerImage.Sprite;
        // A finger faded to half or less counts as gone. The side follows from where the item's
        // own origin lands: on a 1080 wide screen an x of 300 is left, 800 is right.
        var sides = DrawList.Current.Items.Where(i => i.Sprite == finger && i.Color.A > 0.5f)
            .Select(i => Vector2.Transform(Vector2.Zero, i.Transform).X < Screen.Width / 2f ? "left" : "right");
        return string.Join(", ", sides);
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void Each_practice_shots_hit_mark_stands_on_the_table_touch_the_rally_draws_for_its_lane(int width)
    {
        using var rig = new TutorialRig(width: width);
        var (t, core) = (rig.T, rig.Core);
        var mark = core.HitOnTableNotificationImage;
        var faults = new List<string>();
        foreach (var (started, left) in new (Func<bool>, bool)[] { (() => t.Tutorial_FirstTutorialStart, true), (() => t.Tutorial_SecondTutorialStart, false) })
        {
            // Waits for the mark as well as the flag, since the position is only worth comparing
            // once the mark is shown.
            rig.Until(() => started() && mark.Enabled, 8, "a practice shot's hit mark");
            // Compares the two pivots in world space, so different parents or sizes don't matter.
            // Read them before the tap, which lets the rally move on to the next lane.
            var (at, touch) = (mark.Transform.TransformPoint(Vector2.Zero), core.TableEffectImage.Transform.TransformPoint(Vector2.Zero));
            if (Vector2.Distance(at, touch) > 0.5f) faults.Add($"the {core.ManAHitPos} mark stands at {at}, the rally's table touch at {touch}");
            // Passes the shot; without it the second instruction would never start and the next
            // wait would fail.
            rig.TapSide(left);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void The_practice_and_the_introduction_fit_the_screen_and_keep_their_pictures_apart(int width)
    {
        using var rig = new TutorialRig(width: width);
        var t = rig.T;
        var core = rig.Core;
        var faults = new List<string>();

        // The first practice shot: its card slides in over the opponent's side and settles.
        rig.Until(() => t.Tutorial_FirstTutorialStart, 8, "the first instruction");
        // Checks every frame of the slide, because the card could cross the opponent on its way
        // and still come to rest clear of him. Repeated faults are merged at the end.
        for (var frame = 0; frame < 45; frame++)
        {
            rig.Host.Step();
            if (Meet(Drawn(t.Tutorial_InstructionImage), Drawn(core.ManBImage))) faults.Add("the instruction card runs into the opponent");
        }
        // Taken after the loop, when the card has settled; a rectangle from mid-slide would not
        // match the caption's position read next.
        var card = Drawn(t.Tutorial_InstructionImage);
        var caption = t.Tutorial_InstructionImage.GetComponentInChildren<Text>()!;
        if (!Inside(caption.Transform.WorldRect, card)) faults.Add("the card's caption lies outside its card");
        OnScreen(faults, t.Tutorial_LeftBtnImage, t.Tutorial_RightBtnImage, t.Tutorial_LeftBtnShadow, t.Tutorial_RightBtnShadow,
            t.SkipArrowImage1, t.SkipArrowImage2, t.Tutorial_InstructionImage);
        foreach (var (button, shadow) in new[] { (t.Tutorial_LeftBtnImage, t.Tutorial_LeftBtnShadow), (t.Tutorial_RightBtnImage, t.Tutorial_RightBtnShadow) })
            if (MathF.Abs(Drawn(button).Center.X - Drawn(shadow).Center.X) > 1) faults.Add($"{button.GameObject.Name} stands off its shadow");

        // Skipped on to the introduction, at the ready button.
        rig.Skip();
        // The button takes presses only late in the introduction, so by then the faces and bubbles
        // measured below are in place.
        rig.Until(() => t.ImReadyImage.RaycastTarget, 20, "the ready button");
        // Searches from the parent of the first row, so the faces of its sibling rows are
        // included. The "Face" prefix of the object names is what selects them.
        var faces = t.People10Line1Group.Transform.Parent!.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name.StartsWith("Face")).ToArray();
        var bubbles = new[] { t.People25NetRallyChampImage, t.People25GoalDialogImage, t.People25ReadyDialogImage, t.ImReadyImage, t.ImReadyShadowImage };
        OnScreen(faults, [core.TableImage, core.ManAImage, .. faces, .. bubbles]);
        foreach (var picture in bubbles.Concat(faces))
            foreach (var under in new[] { core.TableImage, core.ManAImage })
                if (Covers(under, Drawn(picture))) faults.Add($"{picture.GameObject.Name} {Show(Drawn(picture))} lies on {under.GameObject.Name}");
        var (face, drop) = (Drawn(t.ImReadyImage), Drawn(t.ImReadyShadowImage));
        // A shadow must share the button's centre to within one pixel and have the smaller Y, so
        // that its edge shows past the button.
        if (MathF.Abs(face.Center.X - drop.Center.X) > 1 || drop.Y >= face.Y) faults.Add($"the ready button {Show(face)} sits off its shadow {Show(drop)}");

        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1440)]
    public void Each_bubble_of_the_introduction_points_at_the_crowd_that_speaks_and_stands_whole_on_the_screen(int width)
    {
        using var rig = new TutorialRig(width: width);
        var t = rig.T;
        var faults = new List<string>();
        rig.Skip();
        var faces = t.People10Line1Group.Transform.Parent!.GetComponentsInChildren<Image>().Where(i => i.GameObject.Name.StartsWith("Face")).ToArray();
        // A bubble's full local scale is the UI scale factor, not 1, so a wait for 1 could end too
        // early or not at all.
        var full = GameMgr.Instance!.UIScaleFactor;
        // Each bubble once it has grown to its size and the rows stand in their place.
        foreach (var bubble in new[] { t.People25HiDialogImage, t.People25GoalDialogImage, t.People25ReadyDialogImage })
        {
            rig.Until(() => bubble.Transform.LocalScale.X >= full, 25, bubble.GameObject.Name);
            rig.Host.RunFor(0.4);
            // The smallest and largest corners over all faces make one rectangle around the whole
            // crowd, the target each tail has to point at.
            var (lo, hi) = (faces.Select(f => Drawn(f).Min).Aggregate(Vector2.Min), faces.Select(f => Drawn(f).Max).Aggregate(Vector2.Max));
            var crowd = new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
            // An ellipse keeps its centre in Points[0] and its radii in Points[1]. Centre minus
            // and plus radii are therefore opposite corners of the bubble's body, which the next
            // line maps to the screen.
            var ellipse = bubble.Sprite!.Drawing!.Shapes.First(s => s.Kind == ShapeKind.Ellipse);
            var (a, b) = (Geometry.OnScreen(bubble, ellipse.Points[0] - ellipse.Points[1]), Geometry.OnScreen(bubble, ellipse.Points[0] + ellipse.Points[1]));
            var tail = Geometry.Tail(bubble);
            // The body is passed along with the tail to give the direction a start: the tail has
            // to lead away from the body towards the crowd.
            if (!Geometry.PointsAt(tail, new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), crowd))
                faults.Add($"{bubble.GameObject.Name}'s tail {string.Join(" ", tail)} points away from the crowd {Show(crowd)}");
            OnScreen(faults, bubble);
        }
        // The ready button, breathing in and out beneath the question, never reaches its bubble.
        rig.Until(() => t.ImReadyImage.RaycastTarget, 10, "the ready button");
        // The button changes size all the time, so one frame might catch it small; 75 frames in a
        // row are checked instead.
        for (var frame = 0; frame < 75; frame++)
        {
            rig.Host.Step();
            var (button, question) = (Drawn(t.ImReadyImage), Drawn(t.People25ReadyDialogImage));
            if (Meet(button, question)) faults.Add($"the ready button {Show(button)} runs into the question's bubble {Show(question)}");
        }
        // An overlap can repeat with slightly different numbers on each frame, so the message
        // stops at four distinct faults.
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct().Take(4)));
    }

    private static void OnScreen(List<string> faults, params Image[] pictures)
    {
        foreach (var p in pictures)
        {
            var r = Drawn(p);
            // A picture that ends exactly on the screen's edge still counts as whole.
            if (r.X < 0 || r.Y < 0 || r.XMax > Screen.Width || r.YMax > Screen.Height) faults.Add($"{p.GameObject.Name} {Show(r)} leaves the {Screen.Width}x{Screen.Height} screen");
        }
    }

    /// <summary>Where a picture's shapes paint on the screen, its empty margins left out.</summary>
    private static Rect Drawn(Image image)
    {
        var t = image.Transform;
        var rect = t.Rect;
        var sprite = image.Sprite!;
        // Starts inside out so that the first visible shape sets both corners. The sprite needs at
        // least one shape with some alpha for the result to mean anything.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var shape in sprite.Drawing!.Shapes.Where(s => s.Color.A > 0))
        {
            // Points mean different things by kind: centre and radii for an ellipse, two ends for
            // a line, corners otherwise. A line also grows by half its width: from (0,0) to (10,0)
            // at width 4 it covers (-2,-2) to (12,2).
            var (lo, hi) = shape.Kind switch
            {
                ShapeKind.Ellipse => (shape.Points[0] - shape.Points[1], shape.Points[0] + shape.Points[1]),
                ShapeKind.Line => (Vector2.Min(shape.Points[0], shape.Points[1]) - new Vector2(shape.Width / 2), Vector2.Max(shape.Points[0], shape.Points[1]) + new Vector2(shape.Width / 2)),
                _ => (shape.Points.Aggregate(Vector2.Min), shape.Points.Aggregate(Vector2.Max)),
            };
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        // Converts drawing units to units of the picture's rect: a sprite drawn 200 wide in a rect
        // 100 wide gives 0.5.
        var k = new Vector2(rect.Width / sprite.Width, rect.Height / sprite.Height);
        var a = Vector2.Transform(new Vector2(rect.X, rect.Y) + min * k, t.LocalToWorld);
        var b = Vector2.Transform(new Vector2(rect.X, rect.Y) + max * k, t.LocalToWorld);
        // A mirrored picture swaps its corners when mapped, so the minimum and the absolute
        // differences keep width and height positive.
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }

    /// <summary>Whether a filled shape of the picture (the table's slanted top, say, not its bounding box) reaches into the rect.</summary>
    private static bool Covers(Image image, Rect r)
    {
        var t = image.Transform;
        var rect = t.Rect;
        var k = new Vector2(rect.Width / image.Sprite!.Width, rect.Height / image.Sprite.Height);
        Vector2 World(Vector2 p) => Vector2.Transform(new Vector2(rect.X, rect.Y) + p * k, t.LocalToWorld);
        var corners = new[] { new Vector2(r.X, r.Y), new Vector2(r.XMax, r.Y), new Vector2(r.XMax, r.YMax), new Vector2(r.X, r.YMax) };
        // Lines are left out because they enclose no area that another picture could lie on.
        foreach (var shape in image.Sprite.Drawing!.Shapes.Where(s => s.Color.A > 0 && s.Kind != ShapeKind.Line))
        {
            // Brings each shape to a list of corners in order around its outline. A Rect stores
            // two opposite corners and needs the other two filled in; an ellipse becomes 16
            // points, one every 22.5 degrees.
            var points = shape.Kind switch
            {
                ShapeKind.Rect => [shape.Points[0], new(shape.Points[1].X, shape.Points[0].Y), shape.Points[1], new(shape.Points[0].X, shape.Points[1].Y)],
                ShapeKind.Ellipse => Enumerable.Range(0, 16).Select(i => shape.Points[0] + shape.Points[1] * new Vector2(MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8))).ToArray(),
                _ => shape.Points,
            };
            var polygon = points.Select(World).ToArray();
            // Tests both ways round: a corner of the rect inside the shape catches a small face on
            // the large table, a shape's point inside the rect catches a small shape under a large
            // picture.
            if (corners.Any(c => Geometry.InPolygon(polygon, c)) || polygon.Any(p => p.X > r.X && p.X < r.XMax && p.Y > r.Y && p.Y < r.YMax)) return true;
        }
        return false;
    }

    private static string Show(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";

    /// <summary>
    /// Strict comparisons, so rectangles that only share an edge, one ending at x 100 and the other
    /// starting there, do not meet.
    /// </summary>
    private static bool Meet(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Allows one unit of overhang on each side, so rounding in the layout is not reported.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 1 && inner.Y >= outer.Y - 1 && inner.XMax <= outer.XMax + 1 && inner.YMax <= outer.YMax + 1;
}
