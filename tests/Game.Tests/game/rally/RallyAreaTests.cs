/*
 * Checks a built rally area against what a match needs from it: which trails exist, how long their
 * sequences are, where the drawn ball and shadow travel, and how resets, scaling and result poses
 * leave the figures. Each test launches its own RallyRig, which resets the area, runs Init and
 * steps one frame before handing over Core. Trails are found by object name, and that name carries
 * the sending and the receiving lane. The flight test reads those lanes back from the name and
 * compares them with shapes taken from the trail's frames.
 */
using System.Numerics;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Rally;

/// <summary>
/// One collection makes these tests run one after another, which they need because the rig works
/// through static state such as GameMgr.Instance and Input.
/// </summary>
[Collection("Host")]
public class RallyAreaTests
{
    // Every name the engine and the match screens may ask for: the serve and its lose trail, and for each lane
    // pair the standing tables allow, the fast and slow incoming flights, the return and both lose trails.
    private static IEnumerable<(string Name, Type Kind)> RequiredTrails(Core core)
    {
        // The serve's names hold no table row, so they are listed by hand. A row from B1 to A1
        // yields the same lose trail again, which the caller removes with Distinct.
        yield return ("FirstBallTrail Image", typeof(BallTrail_From));
        yield return ("Lose-B1-A1 Image", typeof(BallTrail_Lose));
        foreach (var row in core.ManStandingInfoList_Normal.Concat(core.ManStandingInfoList_Galaxy))
        foreach (var to in new[] { row.ToLeft, row.ToRight })
        {
            // The sender's side decides the kinds. B1 to A1 asks for From-B1-A1 Image,
            // From-B1-A1-Slow Image and Lose-B1-A1 Image, while A1 to B1 asks for To-A1-B1 Image
            // and Lose-A1-B1 Image.
            if (row.From[0] == 'B')
            {
                yield return ($"From-{row.From}-{to} Image", typeof(BallTrail_From));
                yield return ($"From-{row.From}-{to}-Slow Image", typeof(BallTrail_From));
            }
            else yield return ($"To-{row.From}-{to} Image", typeof(BallTrail_To));
            yield return ($"Lose-{row.From}-{to} Image", typeof(BallTrail_Lose));
        }
    }

    [Fact]
    public void Every_trail_the_rally_asks_for_exists_once()
    {
        var rig = RallyRig.Launch();
        var trails = rig.Core.GetComponentsInChildren<BallTrail>(includeInactive: true);
        // Grouping first keeps a duplicate name from throwing in ToDictionary, so the assertion
        // below can report it.
        var byName = trails.GroupBy(t => t.GameObject.Name).ToDictionary(g => g.Key, g => g.ToArray());

        Assert.All(byName, pair => Assert.Single(pair.Value));
        foreach (var (name, kind) in RequiredTrails(rig.Core).Distinct())
        {
            Assert.True(byName.TryGetValue(name, out var found), $"no trail {name}");
            // IsType wants the exact class, so a trail of another kind under the right name fails
            // too.
            Assert.IsType(kind, found![0]);
        }
    }

    [Fact]
    public void Trail_frames_and_sequences_meet_what_the_engine_relies_on()
    {
        var core = RallyRig.Launch().Core;
        // The bounds are inclusive, so each minus or plus one makes the order strict: bounce,
        // window start, window end. With a window that opens at frame 13, the bounce is at 12 or
        // earlier and the change to the lose trail at 14 or later.
        Assert.All(core.FromBallDict, pair =>
        {
            var t = pair.Value;
            var last = t.SpriteSequence.Length - 1;
            Assert.InRange(t.TouchTableFrame, 0, t.HitBackStartFrame - 1);
            Assert.InRange(t.HitBackStartFrame, 0, t.HitBackEndFrame - 1);
            Assert.InRange(t.HitBackEndFrame, 0, last);
            Assert.InRange(t.ChangeToLoseTrailFrame, t.HitBackStartFrame + 1, last);
            // The A3 re-timing spreads 0.207 s over the frames up to the window's end.
            if (pair.Key.Contains("-A3")) Assert.Equal(last, t.HitBackEndFrame);
        });
        Assert.All(core.ToBallDict, pair =>
        {
            // A flight to B3 with 15 frames puts the move at frame 0; with 14 it would fall at -1,
            // before the sequence begins.
            var n = pair.Value.SpriteSequence.Length;
            Assert.InRange(pair.Value.TouchTableFrame, 0, n - 1);
            // The opponent's move frame is n - 15 before a B3 swing and n - 4 before a hard one.
            Assert.True(n >= (pair.Key.EndsWith("-B3 Image") ? 15 : 4), pair.Key);
        });
        Assert.All(core.LoseBallDict.Values, t => Assert.True(t.FrameInterval > 0));

        // More than six frames means that index 6 exists; likewise index 7 for the B3 swings and
        // index 5 for the normal ones.
        Assert.All(new[] { core.NormalA3SwingSequence, core.BlackA3SwingSequence }, s => Assert.True(s.Length > 6));
        Assert.All(new[] { core.NormalB3SwingSequence, core.BlackB3SwingSequence }, s => Assert.True(s.Length > 7));
        Assert.All(new[] { core.NormalSwingSequence, core.BlackSwingSequence }, s => Assert.True(s.Length > 5));
        // The three dictionaries hold different trail classes, so they are joined through the base
        // class, which carries the sprite sequence.
        var all = new[] { core.TossBallTrialSequence, core.ManBTossBallSequence, core.TableEffectSpriteSequence }
            .Concat(core.FromBallDict.Values.Concat<BallTrail>(core.ToBallDict.Values).Concat(core.LoseBallDict.Values).Select(t => t.SpriteSequence));
        Assert.All(all, s =>
        {
            Assert.NotEmpty(s);
            Assert.All(s, sprite => Assert.NotNull(sprite.Drawing));
        });
    }

    [Fact]
    public void Each_flight_draws_the_ball_travelling_to_its_lane_and_bouncing_on_the_right_half()
    {
        // Launched at scale 1, so the design positions in Spot compare directly with coordinates
        // read from the pictures.
        var core = RallyRig.Launch().Core;
        var table = TablePolygon(core.TableImage);
        // The centre height of the table image divides the halves: incoming balls must bounce
        // below it, returned ones above it.
        var netY = core.TableImage.Transform.LocalPosition.Y;
        // The bounce frame and the side are read while the concrete trail class is known; after
        // that both directions share one loop.
        var flights = core.FromBallDict.Values.Select(t => (Trail: (BallTrail)t, Touch: t.TouchTableFrame, Near: true))
            .Concat(core.ToBallDict.Values.Select(t => (Trail: (BallTrail)t, Touch: t.TouchTableFrame, Near: false)));
        foreach (var (trail, touch, near) in flights)
        {
            var name = trail.GameObject.Name == "FirstBallTrail Image" ? "From-B1-A1 Image" : trail.GameObject.Name;
            // From-B1-A3-Slow Image splits into From, B1, A3, Slow and Image, so the lanes are
            // parts 1 and 2 with or without the slow suffix.
            var parts = name.Split('-', ' ');
            var sender = Spot(parts[1]);
            var receiver = Spot(parts[2]);
            var balls = trail.SpriteSequence.Select(BallCentre).ToArray();

            var bounce = balls[touch];
            // The ball leaves and arrives near a figure and not at its exact centre, hence the
            // tolerance of 200 units.
            Assert.True(Vector2.Distance(balls[0], sender) < 200, $"{name} starts away from {parts[1]}");
            Assert.True(Vector2.Distance(balls[^1], receiver) < 200, $"{name} ends away from {parts[2]}");
            Assert.True(Vector2.Distance(bounce, receiver) < Vector2.Distance(balls[0], receiver), $"{name} bounces behind its start");
            Assert.True(Geometry.InPolygon(table, bounce), $"{name} bounces off the table at {bounce}");
            Assert.True(near ? bounce.Y < netY : bounce.Y > netY, $"{name} bounces on the wrong half");
            // The shadow stays on the table below the ball and meets it at the bounce.
            var shadows = trail.SpriteSequence.Select(ShadowCentre).ToArray();
            // The comparison is strict, so even at the bounce the shadow lies lower than the ball,
            // but there by less than 20 units.
            Assert.All(balls.Zip(shadows), p => Assert.True(p.Second.Y < p.First.Y, $"{name}: a shadow above its ball"));
            Assert.True(Vector2.Distance(shadows[touch], bounce) < 20, $"{name}: the shadow is away from the bounce");
            Assert.True(Geometry.InPolygon(table, shadows[touch]), $"{name}: the shadow at the bounce is off the table");
        }
    }

    [Fact]
    public void The_screen_fit_scales_design_positions_once_even_after_an_earlier_reset()
    {
        // Any scale but 1 tells a missing fit from a repeated one: -387.6 becomes -310.08 when
        // scaled once and about -248.06 when scaled twice.
        const float s = 0.8f;
        var rig = RallyRig.Launch(s);
        var core = rig.Core;
        // This second area gets neither a reset nor Init, so it still has the design positions to
        // compare with.
        var design = RallyAreaBuilder.Build(new GameObject("Unfitted").Transform);

        // The rig reset the area before its first Init, as the screens do.
        Assert.Equal(new Vector3(-387.6f * s, -240f * s, 0), core.ManAImage.Transform.LocalPosition);
        Assert.Equal(new Vector3(543.93f * s, 489.1f * s, 0), core.ManBImage.Transform.LocalPosition);
        Assert.Equal(design.ManBB3Image.Transform.LocalPosition * s, core.ManBB3Image.Transform.LocalPosition);
        Assert.Equal(design.ManBFirstLookImage.Transform.LocalPosition * s, core.ManBFirstLookImage.Transform.LocalPosition);
        // The near figure is mirrored by a negative x scale, and the fit has to keep that sign.
        Assert.Equal(new Vector3(-s, s, 1), core.ManAImage.Transform.LocalScale);
        Assert.Equal(new Vector3(s, s, 1), core.TableImage.Transform.LocalScale);
        var trail = core.FromBallDict["From-B1-A1 Image"].TrailImage.Transform;
        Assert.Equal(new Vector3(s, s, 1), trail.LocalScale);

        // A further reset and Init must not multiply again, which would leave the trail at 0.64.
        core.ResetOnLeaveScene();
        // Set after the reset, so the last assertion shows that Init itself puts the normal swing
        // back.
        core.ManASwingSequenceTmp = core.BlackSwingSequence;
        core.Init();
        Assert.Equal(new Vector3(-387.6f * s, -240f * s, 0), core.ManAImage.Transform.LocalPosition);
        Assert.Equal(new Vector3(s, s, 1), trail.LocalScale);
        Assert.Same(core.NormalSwingSequence, core.ManASwingSequenceTmp);
    }

    // A layout whose swing has no pictures: every reset leaves the figures' pictures as they are instead of failing.
    [Fact]
    public void A_swing_without_pictures_leaves_the_figures_pictures_on_every_reset()
    {
        var core = RallyRig.Launch().Core;
        var (a, b) = (core.ManAImage.Sprite, core.ManBImage.Sprite);
        // With an empty sequence there is no first picture to go back to, and reading index 0
        // would throw.
        core.NormalSwingSequence = [];

        core.ResetOnLeaveScene();
        core.ResetForNewGame(slideManAHome: false);
        core.ResetForNextBall(keepZ: false);

        Assert.Same(a, core.ManAImage.Sprite);
        Assert.Same(b, core.ManBImage.Sprite);
    }

    /// <summary>
    /// Expected positions are in design units and are multiplied by the scale in the test. Lanes 2
    /// and 3 share one place on either side.
    /// </summary>
    [Theory]
    [InlineData("A1", "B1", false, -331f, -424.5f, 404.5f, 253.5f)]
    [InlineData("A2", "B2", true, 0f, -424.5f, 49.3f, 253.5f)]
    [InlineData("A3", "B3", false, 0f, -424.5f, 49.3f, 253.5f)]
    // A figure in no known lane leaves its pose where it was.
    [InlineData(null, null, false, 10f, 20f, 30f, 40f)]
    public void The_result_poses_stand_over_the_lanes_the_figures_are_in(string? laneA, string? laneB, bool keepZ, float ax, float ay, float bx, float by)
    {
        const float s = 0.8f;
        var core = RallyRig.Launch(s).Core;
        // The starting pose differs from each lane's place and has a depth of 3, so both a move
        // and a pose left alone can be recognised.
        core.ManAWinLoseImage.Transform.LocalPosition = new Vector3(10f * s, 20f * s, 3f);
        core.ManBWinLoseImage.Transform.LocalPosition = new Vector3(30f * s, 40f * s, 3f);
        (core.ManACurPos, core.ManBCurPos) = (laneA, laneB);

        core.PlaceResultPoses(keepZ);

        // Depth drops to 0 only when a known lane is placed without keepZ. Testing laneA is
        // enough, since the rows leave both lanes null together.
        var z = keepZ || laneA == null ? 3f : 0f;
        Assert.Equal(new Vector3(ax * s, ay * s, z), core.ManAWinLoseImage.Transform.LocalPosition);
        Assert.Equal(new Vector3(bx * s, by * s, z), core.ManBWinLoseImage.Transform.LocalPosition);
    }

    [Fact]
    public void A_trail_name_without_a_trail_shows_nothing_and_keeps_the_frames()
    {
        var core = RallyRig.Launch().Core;
        // A trail that exists is selected first, so there is an image and a sequence for the
        // unknown name to act on.
        core.ChangeTrailImage("From-B1-A1 Image");
        core.ChangeSequence("From-B1-A1 Image");
        var image = core.BallTrailImageTmp!;
        var frames = core.BallTrailSequenceTmp;

        core.ChangeTrailImage("Lose-B2-A2 Image");
        core.ChangeSequence("Lose-B2-A2 Image");
        // The image reference stays the same, but it is switched off and emptied, while the frames
        // and the hit-back start of the earlier trail remain.
        Assert.Same(image, core.BallTrailImageTmp);
        Assert.False(image.Enabled);
        Assert.Same(core.NothingSprite, image.Sprite);
        Assert.Same(frames, core.BallTrailSequenceTmp);
        Assert.Equal(13, core.hitBackStartFrame);
    }

    /// <summary>
    /// Resting places of the figures in design units. B2, B3 and any unlisted name fall through to
    /// the last one without an error.
    /// </summary>
    private static Vector2 Spot(string lane) => lane switch
    {
        "A1" => new(-387.6f, -240f),
        "A2" or "A3" => new(0f, -240f),
        "B1" => new(543.93f, 489.1f),
        _ => new(195f, 489.1f),
    };

    // Trail pictures cover the area around its centre; the ball is the one circle drawn.
    // A trail frame is the ball's shadow, then the ball over it.
    private static Vector2 BallCentre(Sprite frame) => Ellipses(frame)[^1].Points[0] - frame.Size / 2;

    /// <summary>
    /// Picture coordinates start at a corner, so half the size is taken off: in a picture 1000
    /// wide, a shadow at x 600 lies at 100 from the centre.
    /// </summary>
    private static Vector2 ShadowCentre(Sprite frame) => Ellipses(frame)[0].Points[0] - frame.Size / 2;

    /// <summary>
    /// Demanding exactly two ellipses ensures that the first and the last are different shapes,
    /// which both centre methods rely on.
    /// </summary>
    private static Shape[] Ellipses(Sprite frame)
    {
        var ellipses = frame.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Ellipse).ToArray();
        Assert.Equal(2, ellipses.Length);
        return ellipses;
    }

    private static Vector2[] TablePolygon(Image table)
    {
        var sprite = table.Sprite!;
        // The playing surface is the polygon that reaches the far end.
        var top = sprite.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Polygon).MaxBy(s => s.Points.Max(p => p.Y))!;
        // Moves the polygon from picture coordinates to those of the area, where the image's
        // position marks its centre.
        var origin = new Vector2(table.Transform.LocalPosition.X, table.Transform.LocalPosition.Y) - sprite.Size / 2;
        return top.Points.Select(p => p + origin).ToArray();
    }
}
