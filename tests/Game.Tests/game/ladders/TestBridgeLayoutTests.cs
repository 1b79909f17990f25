/*
 * Pins the geometry of the campaign ladder: where Init puts the pictures, how their size and
 * height follow the distance from the centre, and which opponent the title and number name. Tests
 * place the content by hand, at minus a picture's local X to centre that picture, then step one
 * frame so that the scaling routine reads the new position. The expected spacing is 650 units
 * times U, the rig's UI scale. Picture k belongs to opponent N - k, and its art and places come
 * from row (N - k) % 10.
 */
using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Ladders;

[Collection("Host")]
public class TestBridgeLayoutTests
{
    /// <summary>
    /// Expected places and names are read from these tables, so the tests here check which row the
    /// bridge picks; TestEnemyDetailTests checks values in the rows themselves.
    /// </summary>
    private static readonly TestEnemyDetail Tables = new();

    [Theory]
    [InlineData(10, 1080, 1920)]
    [InlineData(50, 1080, 1920)]
    [InlineData(10, 1536, 2048)]
    [InlineData(50, 1536, 2048)]
    public void Init_lays_out_one_picture_per_opponent_650_units_apart_and_leaves_the_overlay_hidden(int n, int width, int height)
    {
        using var rig = new LadderRig(n, stage: 0, width, height);
        var u = rig.U;

        Assert.Equal(n, rig.Pictures.Count);
        Assert.Equal(n, rig.Bridge.DefeatedImages.Count);
        Assert.Equal(n, rig.Bridge.totalEnemyNum);
        // Wider by the UI scale where it passes 1, as the pictures' spacing is: else a tablet's view cannot centre the last.
        Assert.Equal(new Vector2((n * 650 + 1950) * MathF.Max(1, u), height), rig.Bridge.TestScrollContent.SizeDelta);
        // Picture 0 sits at -(325n - 325), so this start leaves it 975 units right of the centre
        // whatever n is: for n = 10, 3900 - 2925 = 975, times u.
        Assert.Equal((325f * n + 650) * u, rig.ContentX, 2);
        for (var k = 0; k < n; k++)
        {
            var picture = rig.Pictures[k];
            Assert.Equal("Enemy" + (k + 1) + " Image", picture.GameObject.Name);
            Assert.Same(rig.Bridge.TestScrollContent, picture.Transform.Parent);
            Assert.Equal((650f * k - (n / 2 - 0.5f) * 650) * u, picture.Transform.LocalPosition.X, 2);
            // Opponent N - k, so the first met (number N) is at the left end and number 1 at the right.
            Assert.Same(rig.Bridge.TestBridgeSprites[(n - k) % 10], picture.Sprite);
            var mark = rig.Bridge.DefeatedImages[k];
            Assert.False(mark.Enabled);
            Assert.Equal(Tables.RivalModeEnemyDefeatedTextPos[(n - k) % 10] + Spinhaven.Content.Art.LadderArt.DefeatedMarkLift, mark.Transform.LocalPosition);
        }
        if (n == 10) Assert.Equal(-2925 * u, rig.Pictures[0].Transform.LocalPosition.X, 2);

        Assert.False(rig.Bridge.GameObject.ActiveSelf);
        Assert.False(rig.Bridge.TestBridgeScrollRectGroup.ActiveSelf);
        Assert.Equal(300, rig.Bridge.TestNumberText.FontSize);
        var numberScale = u < 1 ? u * 1.27f : 1f;
        Assert.Equal(numberScale, rig.Bridge.TestNumberText.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Init_again_even_twice_in_one_frame_keeps_exactly_n_pictures_and_reuses_the_template()
    {
        using var rig = new LadderRig(10, stage: 0);
        var template = rig.Pictures[0];

        // With no frame between the two calls, pictures dropped by the first may still hang under
        // the content when the second runs. That is why only children not yet destroyed are
        // counted below.
        rig.Bridge.Init();
        rig.Bridge.Init();
        rig.Host.Step();
        rig.Db.totalEnemyNum = 20;
        rig.Bridge.Init();
        rig.Host.Step();

        var live = rig.Bridge.TestScrollContent.Children.Where(c => !c.GameObject.IsDestroyed).ToList();
        Assert.Equal(20, live.Count);
        Assert.Same(template, rig.Pictures[0]);
        Assert.All(rig.Pictures, p => Assert.False(p.IsDestroyed));
        // Twenty distinct names show that no index was given to two pictures.
        Assert.Equal(20, rig.Pictures.Select(p => p.GameObject.Name).Distinct().Count());
        Assert.False(rig.ErrorsLogged);
    }

    [Theory]
    // Centred on picture k at stage 3 of 10: met opponents are named, those ahead are "???". The number stands at its
    // row's place, raised where that would reach down into the quote over the head (rows 7 and 9 stand low).
    [InlineData(3, "TOWN BEST", "07", true)]
    [InlineData(1, "MY GRANDMA", "09", true)]
    [InlineData(5, "???", "05", false)]
    public void While_the_ladder_rests_on_a_picture_it_is_full_size_and_names_that_opponent(int k, string name, string number, bool raised)
    {
        using var rig = new LadderRig(10, stage: 3);
        rig.RunLossView();
        rig.Host.RunFor(2.5);

        rig.Bridge.TestScrollContent.LocalPosition = new Vector3(-rig.Pictures[k].Transform.LocalPosition.X, 0, 0);
        rig.Host.Step();

        var u = rig.U;
        Assert.Equal(u, rig.Pictures[k].Transform.LocalScale.X, 4);
        Assert.Equal(-214, rig.Pictures[k].Transform.LocalPosition.Y, 3);
        // The neighbour is 650 * U units off, past the 500-unit band on this screen, so it has the
        // fixed outer size and height and not one derived from its distance.
        Assert.Equal(0.4f * u, rig.Pictures[k + 1].Transform.LocalScale.X, 4);
        Assert.Equal(-161, rig.Pictures[k + 1].Transform.LocalPosition.Y, 3);
        Assert.Equal(name, rig.Bridge.TestNameText.Value);
        Assert.Equal(number, rig.Bridge.TestNumberText.Value);
        Assert.Equal(1f, rig.Bridge.TestNameText.Color.A, 4);
        Assert.Equal(0.65f, rig.Bridge.TestNumberText.Color.A, 4);
        var place = Tables.RivalModeEnemyNumberPos[(10 - k) % 10] * u;
        var shown = rig.Bridge.TestNumberText.Transform.LocalPosition;
        Assert.Equal(place.X, shown.X, 3);
        if (raised) Assert.True(shown.Y > place.Y + 1, $"the number stands at {shown.Y}, not above its row's place {place.Y}");
        else Assert.Equal(place.Y, shown.Y, 3);
    }

    [Theory]
    // Distance from the centre -> scale factor of U; the band ends at 500 units.
    [InlineData(0, 1.0)]
    [InlineData(325, 0.7)]
    [InlineData(499, 0.5394)]
    [InlineData(500, 0.4)]
    public void A_picture_shrinks_with_its_distance_from_the_centre_and_drops_out_of_the_band_at_500(float distance, double factor)
    {
        using var rig = new LadderRig(10, stage: 0, 1280, 2272);
        rig.RunLossView();
        rig.Host.RunFor(2.5);

        rig.Bridge.TestScrollContent.LocalPosition = new Vector3(-rig.Pictures[4].Transform.LocalPosition.X + distance, 0, 0);
        rig.Host.Step();

        Assert.Equal(1f, rig.U);
        // Inside the band the factor is 1 - 0.6 * distance / 650: 325 gives 0.7 and 499 gives
        // 0.5394. At 500 the same formula would give 0.538, so 0.4 shows that the limit itself is
        // already outside.
        Assert.Equal((float)factor, rig.Pictures[4].Transform.LocalScale.X, 3);
    }

    [Fact]
    public void On_a_very_tall_screen_the_picture_nearest_the_centre_names_the_view()
    {
        // U ~ 0.73: the neighbours are 472 units away, inside the 500-unit band.
        using var rig = new LadderRig(10, stage: 4, 1080, 2640);
        // 500 / 650 is about 0.769. Only below that U do the neighbours, at 650 * U, fall within
        // the band, and then three pictures could claim the title.
        Assert.True(rig.U < 0.77f);
        rig.RunLossView();
        rig.Host.RunFor(2.5);

        Assert.Equal(Tables.RivalModeEnemyName[6], rig.Bridge.TestNameText.Value);
        Assert.Equal("06", rig.Bridge.TestNumberText.Value);
        Assert.Equal(1f, rig.Bridge.TestNameText.Color.A, 4);
        // The neighbours inside the band still shrink by their distance.
        var expected = rig.U + (0.4f * rig.U - rig.U) * (650 * rig.U / 650);
        // With U at 0.73 this is about 0.56 * U, not the 0.4 * U of a picture outside the band.
        Assert.Equal(expected, rig.Pictures[5].Transform.LocalScale.X, 3);
    }
}
