using System.Numerics;
using Spinhaven.Content.Scenes.Rally;

namespace Spinhaven.Content.Art;

/// <summary>
/// Where the ball is drawn on each frame of a trail, in the rally area's design units: a ground track between
/// the two lanes' racket points with a height that falls to the table at the touch frame and rises after the bounce.
/// </summary>
public static class TrailPath
{
    // The engine's figure spots before the screen fit (it scales them, and the trail images, by the UI scale factor).
    public static readonly IReadOnlyDictionary<string, Vector2> LaneSpots = new Dictionary<string, Vector2>
    {
        [Lane.A1] = Core.SpotA1, [Lane.A2] = Core.SpotA2, [Lane.A3] = Core.SpotA2,
        [Lane.B1] = Core.SpotB1, [Lane.B2] = Core.SpotB2, [Lane.B3] = Core.SpotB2,
    };

    // The racket meets the ball a little above and inside the figure's spot.
    private static readonly Vector2 NearRacket = new(90f, 110f);
    private static readonly Vector2 FarRacket = new(-70f, 60f);
    private const float TossHeight = 260f;
    // How far a missed ball flies on past the figure that missed it.
    private const float PlayerMissRun = 420f;
    private const float OpponentMissRun = 1200f;

    public static Vector2 RacketPoint(string lane)
    {
        var spot = LaneSpots[lane];
        var offset = lane[0] == 'A' ? NearRacket : FarRacket;
        // A3 is the backhand at the A2 spot: the racket sits on the other side of the figure.
        if (lane == Lane.A3) offset = new Vector2(-offset.X, offset.Y);
        return spot + offset;
    }

    /// <summary>The table point where a flight bounces.</summary>
    public static Vector2 BouncePoint(TrailRow row)
    {
        if (row.Kind is TrailKind.Serve or TrailKind.From or TrailKind.FromSlow)
        {
            // The table-touch effect is drawn here, Core.TableEffectDrop below TouchEffectPos.
            var e = row.TouchEffectPos;
            return new Vector2(e.X, e.Y - Core.TableEffectDrop);
        }
        return Vector2.Lerp(RacketPoint(row.FromLane), RacketPoint(row.ToLane), 0.62f) with { Y = 300f };
    }

    /// <summary>The ball's centre and radius on one frame of a trail, and the point under it where its shadow falls.</summary>
    public static (Vector2 Centre, float Radius, Vector2 Ground) BallAt(TrailRow row, int frame)
    {
        var start = RacketPoint(row.FromLane);
        var end = RacketPoint(row.ToLane);
        switch (row.Kind)
        {
            case TrailKind.PlayerLose:
            case TrailKind.OpponentLose:
            {
                // Carries on past the figure that missed it, in the direction it came from. The opponent's miss flies
                // on out of the picture on every screen's shape, so no ball is left hanging in the air by the score
                // while the won point goes on.
                var dir = Vector2.Normalize(end - start);
                var u = frame / (float)(row.Frames - 1);
                var p = end + dir * ((row.Kind == TrailKind.OpponentLose ? OpponentMissRun : PlayerMissRun) * u);
                return (p, Radius(p), p);
            }
            default:
            {
                var last = row.Frames - 1;
                var touch = row.TouchTableFrame;
                var bounce = BouncePoint(row);
                Vector2 ground;
                float lift;
                // Racket to table in one arc, then table to the other racket in a lower one.
                if (frame <= touch)
                {
                    var u = frame / (float)touch;
                    ground = Vector2.Lerp(start, bounce, u);
                    lift = 150f * 4 * u * (1 - u);
                }
                else
                {
                    var v = (frame - touch) / (float)(last - touch);
                    ground = Vector2.Lerp(bounce, end, v);
                    lift = 110f * 4 * v * (1 - v);
                }
                var p = ground + new Vector2(0, lift);
                return (p, Radius(ground), ground);
            }
        }
    }

    /// <summary>The toss: straight up from the opponent's hand and down again; the shadow stays on the floor under the hand.</summary>
    public static (Vector2 Centre, float Radius, Vector2 Ground) TossAt(int frame, int frames)
    {
        var hand = RacketPoint(Lane.B1) + new Vector2(-40f, -20f);
        var u = frame / (float)(frames - 1);
        var p = hand + new Vector2(0, TossHeight * 4 * u * (1 - u));
        return (p, Radius(hand), hand);
    }

    // Nearer the player (lower on the screen) the ball looks bigger.
    private static float Radius(Vector2 ground)
    {
        var t = Math.Clamp((600f - ground.Y) / 900f, 0f, 1f);
        return 11f + 10f * t;
    }
}
