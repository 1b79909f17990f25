/*
 * Checks how the campaign ladder answers a drag: the nearest picture names the view, letting go
 * snaps to it, and MoveToCurRival slides back to the challenger. Each test opens the loss or pause
 * view through a LadderRig and lets the entrance end before it moves the content. Picture k stands
 * for opponent N - k, so a higher index lies further right and has a lower number.
 */
using System.Numerics;
using Spinhaven.Engine.UI;

namespace Spinhaven.Game.Tests.Game.Ladders;

[Collection("Host")]
public class TestBridgeDragTests
{
    [Fact]
    public void Dragging_names_the_opponent_under_the_centre_and_the_snap_then_retry_bring_it_back()
    {
        using var rig = new LadderRig(10, stage: 3);
        rig.RunLossView();
        rig.Host.RunFor(2.5);
        Assert.False(rig.Db.IsBridgeScrolledByUser);

        // Three pictures to the left, plus a little: picture 6 (opponent 4, not met yet) comes near the centre.
        rig.DragBy(-(3 * 650 + 120) * rig.U);
        Assert.True(rig.Db.IsBridgeScrolledByUser);
        // Picture 6 is 1950 units right of picture 3, so after a drag of 2070 it lies 120 units
        // left of the centre; picture 7 is 530 away.
        var nearest = Enumerable.Range(0, 10).OrderBy(k => MathF.Abs(rig.Offset(k))).First();
        Assert.Equal(6, nearest);
        Assert.Equal("???", rig.Bridge.TestNameText.Value);
        Assert.Equal("04", rig.Bridge.TestNumberText.Value);
        Assert.True(rig.Pictures[6].Transform.LocalScale.X > rig.Pictures[5].Transform.LocalScale.X);

        rig.ReleaseDrag();
        var contentPicture = rig.Bridge.TestScrollContent.GameObject.GetComponent<Image>()!;
        // The content's Image is off from the release until the snap has ended.
        Assert.False(contentPicture.Enabled);
        rig.Host.RunFor(0.5);
        Assert.True(contentPicture.Enabled);
        Assert.Equal(6, rig.Bridge.centerIndex);
        Assert.Equal(0, rig.Offset(6), 1);
        // Centre index minus stage, 6 - 3. At 0.15 s for each picture the way back takes 0.45 s,
        // so it is still under way at 0.3 s and done at 0.5 s.
        Assert.Equal(3f, rig.Bridge.ScrollCenterDiff);

        // Retry: back to the challenger in 3 x 0.15 s, without touching the centre index.
        rig.Bridge.MoveToCurRival();
        rig.Host.RunFor(0.3);
        Assert.NotEqual(0, rig.Offset(3), 1);
        rig.Host.RunFor(0.2);
        Assert.Equal(0, rig.Offset(3), 1);
        Assert.Equal(6, rig.Bridge.centerIndex);
        Assert.False(rig.ErrorsLogged);
    }

    [Fact]
    public void Without_a_drag_the_ladder_stands_on_the_challenger_and_the_move_back_does_nothing()
    {
        using var rig = new LadderRig(20, stage: 7);
        rig.RunLossView();
        rig.Host.RunFor(1);
        var x = rig.ContentX;

        Assert.Equal(0f, rig.Bridge.ScrollCenterDiff);
        rig.Bridge.MoveToCurRival();
        rig.Host.RunFor(0.5);
        Assert.Equal(x, rig.ContentX);
    }

    [Theory]
    // Offset of the content from picture 3's centre -> snapped picture; exactly half-way goes to the lower index.
    [InlineData(0, 3)]
    [InlineData(-324, 3)]
    [InlineData(-325, 3)]
    [InlineData(-326, 4)]
    [InlineData(330, 2)]
    [InlineData(-100000, 9)]
    public void A_drag_end_snaps_to_the_nearest_picture(float offset, int snapped)
    {
        using var rig = new LadderRig(10, stage: 0, 1280, 2272);
        rig.RunLossView();
        rig.Host.RunFor(2.5);

        // Minus a picture's local X centres it, so the offset is picture 3's distance from the
        // centre. At 330 picture 2 is only 320 away and wins.
        rig.Bridge.TestScrollContent.LocalPosition = new Vector3(-rig.Pictures[3].Transform.LocalPosition.X + offset, 0, 0);
        rig.Bridge.OnDragEnd();
        rig.Host.RunFor(0.3);

        Assert.Equal(snapped, rig.Bridge.CurIndex);
        Assert.Equal(snapped, rig.Bridge.centerIndex);
        Assert.Equal(-rig.Pictures[snapped].Transform.LocalPosition.X, rig.ContentX, 1);
    }

    [Theory]
    [InlineData(GameMode.TestMode)]
    [InlineData(GameMode.ZephTournamentMode)]
    public void Outside_the_campaign_a_drag_end_does_not_snap_the_campaign_ladder(GameMode mode)
    {
        using var rig = new LadderRig(10, stage: 2);
        rig.Mgr.curGameMode = mode;
        rig.OpenPause();
        rig.Host.RunFor(1.5);

        // A drag of 850 units leaves picture 3 at 200 units left of the centre; a snap would bring
        // it to 0.
        rig.DragBy(-(650 + 200) * rig.U);
        rig.ReleaseDrag();
        rig.Host.RunFor(0.6);

        Assert.Equal(2, rig.Bridge.centerIndex);
        Assert.NotEqual(0, rig.Offset(3), 0);
        Assert.True(rig.Bridge.TestScrollContent.GameObject.GetComponent<Image>()!.Enabled);
        // No scaling routine outside the campaign: the title stays the challenger's.
        Assert.Equal("SCHOOL BEST", rig.Bridge.TestNameText.Value);
        Assert.False(rig.ErrorsLogged);
    }
}
