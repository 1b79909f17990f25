using System.Numerics;
using SkiaSharp;
using Spinhaven.Engine;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Ladders;

/// <summary>The ladder's big rank number and the beaten opponent's quote as the card and the ladder draw them.</summary>
[Collection("Host")]
public sealed class LadderFaceTests
{
    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void The_rank_number_never_crosses_the_opponents_face_on_the_card_or_on_the_ladder(int width)
    {
        using var rig = new LadderRig(10, stage: 0, width);
        var faults = new List<string>();
        // Stages 0 to 9 of ten opponents meet every row of the opponent tables once.
        for (var stage = 0; stage < 10; stage++)
        {
            rig.Db.OutterStageOrder = stage;
            // Each view once its number has faded in.
            rig.Screen.StartRoutine(rig.Bridge.BridgeShowUp());
            rig.Host.RunFor(0.25);
            faults.AddRange(NumberOverFace(rig, rig.Bridge.MiddleEnemyImage, $"the card of opponent {10 - stage}"));
            rig.Bridge.BridgeHide();
            rig.Host.RunFor(0.3);

            rig.OpenPause();
            rig.Host.RunFor(0.55);
            faults.AddRange(NumberOverFace(rig, rig.Pictures[stage], $"the ladder at opponent {10 - stage}"));
            rig.Bridge.Pause(false);
            rig.Host.RunFor(0.3);
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    // The number's ink, found as what changes when it is hidden, inside the face's circle.
    private static IEnumerable<string> NumberOverFace(LadderRig rig, Image picture, string where)
    {
        var number = rig.Bridge.TestNumberText;
        Assert.True(number.Color.A > 0.5f, $"no number shown on {where}");

        // The face is the largest circle of the portrait.
        var head = picture.Sprite!.Drawing!.Shapes.Where(s => s.Kind == ShapeKind.Ellipse).MaxBy(s => s.Points[1].X)!;
        var t = picture.Transform;
        var rect = t.Rect;
        var k = rect.Width / picture.Sprite.Width;
        var centre = Vector2.Transform(new Vector2(rect.X, rect.Y) + head.Points[0] * k, t.LocalToWorld);
        var radius = head.Points[1].X * k * t.LossyScale.X;
        var box = new Rect(MathF.Floor(centre.X - radius), MathF.Floor(centre.Y - radius), MathF.Ceiling(2 * radius) + 1, MathF.Ceiling(2 * radius) + 1);

        using var shown = Painted(box);
        var colour = number.Color;
        number.Color = colour.WithAlpha(0);
        using var hidden = Painted(box);
        number.Color = colour;
        var ink = 0;
        for (var y = 0; y < shown.Height; y++)
            for (var x = 0; x < shown.Width; x++)
            {
                // Rows run down from the box's top.
                var at = new Vector2(box.X + x + 0.5f, box.YMax - y - 0.5f);
                if (Vector2.Distance(at, centre) <= radius && shown.GetPixel(x, y) != hidden.GetPixel(x, y)) ink++;
            }
        if (ink > 0) yield return $"the number \"{number.Value}\" crosses the face on {where} ({ink} px)";
    }

    // What the screen shows inside a box (screen pixels from the bottom-left), painted as the screen is.
    private static SKBitmap Painted(Rect box)
    {
        var list = new DrawList();
        list.Build();
        var bitmap = new SKBitmap((int)box.Width, (int)box.Height);
        using var canvas = new SKCanvas(bitmap);
        canvas.Translate(-box.X, -(Screen.Height - box.YMax));
        SkiaRasterizer.Paint(list, canvas, Screen.Height);
        return bitmap;
    }

    [Theory]
    [InlineData(887)]
    [InlineData(1080)]
    public void A_beaten_opponents_long_quote_goes_on_two_lines_in_its_bubble_as_large_as_the_home_captions(int width)
    {
        // Opponent 5 says "You are an amazing player.".
        using var rig = new LadderRig(10, stage: 5, width);
        rig.Screen.StartRoutine(rig.Bridge.BridgeShowUp());
        rig.Host.RunFor(0.5);
        rig.Bridge.ChangeMiddleEnemyToLoseSprite();
        rig.Host.RunFor(0.6);

        var quote = rig.Bridge.MiddleEnemyDialogText;
        Assert.Equal("You are an amazing player.", quote.Value);
        Assert.True(quote.IsActiveAndEnabled && quote.Color.A > 0.99f);
        // The home screen's "Tournament" and "Endless" captions are drawn 48 canvas units high.
        var drawn = quote.FontSize * quote.Transform.LossyScale.Y * 2272f / Screen.Height;
        Assert.True(drawn >= 48 - 0.1f, $"the quote is drawn {drawn:0.0} units high");
        Assert.True(quote.Wrap);
        var box = quote.Transform.WorldRect;
        Assert.True(box.Height >= 2 * 1.1f * quote.FontSize * quote.Transform.LossyScale.Y, "the quote's box holds one line");
        var bubble = rig.Bridge.MiddleEnemyDialogImage.Transform.WorldRect;
        Assert.True(box.X >= bubble.X && box.XMax <= bubble.XMax && box.Y >= bubble.Y && box.YMax <= bubble.YMax, "the quote's box leaves its bubble");
    }

    [Fact]
    public void Each_staff_members_badge_hangs_on_its_chest_from_a_cord_that_stays_off_the_face()
    {
        var faults = new List<string>();
        for (var row = 1; row <= 5; row++)
        {
            var shapes = Spinhaven.Content.Art.StaffArt.Portrait(row).Drawing!.Shapes;
            var head = shapes.Where(s => s.Kind == ShapeKind.Ellipse).MaxBy(s => s.Points[1].X)!;
            var (centre, radius) = (head.Points[0], head.Points[1].X);
            // The cord: the lines below the face's middle that are not the mouth's ink.
            foreach (var cord in shapes.Where(s => s.Kind == ShapeKind.Line && s.Color.R > 0.5f))
                for (var t = 0f; t <= 1f; t += 0.05f)
                {
                    var at = Vector2.Lerp(cord.Points[0], cord.Points[1], t);
                    if (Vector2.Distance(at, centre) < radius + cord.Width / 2) faults.Add($"staff row {row}: the cord crosses the face at {at}");
                }
            var badge = shapes.Last(s => s.Kind == ShapeKind.Rect && s.Color == Color.White);
            if (badge.Points[1].Y > centre.Y - radius) faults.Add($"staff row {row}: the badge reaches {badge.Points[1].Y}, over the chin at {centre.Y - radius}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
