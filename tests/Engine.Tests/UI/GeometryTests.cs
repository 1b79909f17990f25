/*
 * Checks where rectangles end up: children placed in a parent by anchors and pivot, nested scale
 * and rotation, and canvases fitted to the screen. The tests build small trees of objects, read
 * back local, world or screen coordinates and compare them with values worked out by hand. Canvas
 * tests step the host before reading, so that the canvas and its scaler have had a frame to take
 * the screen size.
 */
using System.Numerics;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.UI;

[Collection("Host")]
public class GeometryTests
{
    /// <summary>
    /// Gives the plain transform tests a running host; the canvas tests launch another one with the
    /// screen size they need.
    /// </summary>
    public GeometryTests() => HeadlessHost.Launch(new HostOptions());

    /// <summary>
    /// In the second row the anchor is the parent's lower left corner, (-200, -100) from its
    /// centre, and the offset (10, 20) gives (-190, -80). In the fourth the anchors span the whole
    /// parent, so sizeDelta is added to the parent's size: 400 - 20 = 380 by 200 - 40 = 160.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchored, sizeDelta -> local position, size (parent is 400 x 200, centred pivot)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 30, 40, 50, 50, 30, 40, 50, 50)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10, 20, 50, 50, -190, -80, 50, 50)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -5, -5, 50, 50, 195, 95, 50, 50)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0, 0, -20, -40, 0, 0, 380, 160)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0, -10, 0, 30, 0, 90, 400, 30)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0, 0, 0, 0, -200, -100, 400, 200)]
    public void Anchors_and_pivot_place_the_rect_in_its_parent(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float ax, float ay, float sx, float sy, float lx, float ly, float w, float h)
    {
        var parent = new GameObject("parent");
        parent.Transform.SizeDelta = new Vector2(400, 200);
        var t = new GameObject("child", parent.Transform).Transform;
        t.AnchorMin = new Vector2(minX, minY);
        t.AnchorMax = new Vector2(maxX, maxY);
        t.Pivot = new Vector2(pivotX, pivotY);
        t.SizeDelta = new Vector2(sx, sy);
        t.AnchoredPosition = new Vector2(ax, ay);
        Assert.Equal(new Vector2(lx, ly), new Vector2(t.LocalPosition.X, t.LocalPosition.Y));
        Assert.Equal(new Vector2(w, h), t.Size);
        // Rect is measured from the pivot, so a 400 x 30 rect with pivot (0.5, 1) begins at (-200,
        // -30).
        Assert.Equal(new Rect(-pivotX * w, -pivotY * h, w, h), t.Rect);

        // Setting the local position moves the anchored position back, and a stretched rect follows its parent.
        t.LocalPosition = new Vector3(lx + 1, ly, 0);
        Assert.Equal(new Vector2(ax + 1, ay), t.AnchoredPosition);
        parent.Transform.SizeDelta = new Vector2(800, 200);
        // The parent grew by 400, and the child takes the share its anchors span: 380 becomes 780
        // with anchors from 0 to 1, while a rect anchored to one point keeps its width.
        Assert.Equal(w + (maxX - minX) * 400, t.Size.X);
    }

    [Fact]
    public void Nested_scale_and_rotation_give_the_world_rect()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(100, 100, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalRotationZ = 90;
        var child = new GameObject("child", parent).Transform;
        child.SizeDelta = new Vector2(10, 20);
        child.LocalPosition = new Vector3(5, 0, 0);

        // The offset (5, 0) is doubled to (10, 0) and turned to (0, 10), which puts the centre at
        // (100, 110). The size 10 x 20 becomes 20 x 40 and, turned, 40 x 20, so the rect runs from
        // (80, 100) to (120, 120).
        var r = child.WorldRect;
        Assert.Equal(80, r.X, 3);
        Assert.Equal(100, r.Y, 3);
        Assert.Equal(40, r.Width, 3);
        Assert.Equal(20, r.Height, 3);
        // These two points tell the turned rect from an unturned one, which would span 90 to 110
        // by 90 to 130 and give the opposite answers.
        Assert.True(child.ContainsWorldPoint(new Vector2(119, 119)));
        Assert.False(child.ContainsWorldPoint(new Vector2(101, 125)));

        // A mirrored parent flips the child to the other side.
        parent.LocalRotationZ = 0;
        parent.LocalScale = new Vector3(-1, 1, 1);
        // The local offset of 5 now counts to the left: 100 - 5 = 95.
        Assert.Equal(95, child.WorldRect.Center.X, 3);
    }

    /// <summary>
    /// The height alone sets the scale, and the width follows the aspect: 2272 * 1440 / 3120 is
    /// 1048.6, although the reference width is 1278.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1278.0)]
    [InlineData(1440, 3120, 1048.6)]
    public void The_canvas_is_2272_units_high_and_as_wide_as_the_screen_aspect(int width, int height, double canvasWidth)
    {
        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = width, ScreenHeight = height });
        var go = new GameObject("canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        var full = new GameObject("full", go.Transform).Transform;
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        var corner = new GameObject("corner", go.Transform).Transform;
        // Equal anchors make this a point at the canvas's upper right corner, which has to land on
        // the last pixel edge of the screen.
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        host.Step();

        Assert.Equal(2272, go.Transform.Size.Y, 3);
        Assert.Equal(canvasWidth, go.Transform.Size.X, 1);
        Assert.Equal(height / 2272f, canvas.ScaleFactor, 5);
        Assert.Equal(new Rect(0, 0, width, height), Round(full.WorldRect));
        Assert.Equal(new Vector2(width, height), Vector2.Round(new Vector2(corner.Position.X, corner.Position.Y)));
        // Canvas coordinates start at the centre, so 1136, half of 2272, is the top edge.
        Assert.Equal(new Vector2(width / 2f, height), Vector2.Round(host.CanvasToScreen(0, 1136)));
    }

    [Fact]
    public void A_scaler_with_no_reference_resolution_leaves_canvas_units_as_pixels()
    {
        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = 1440, ScreenHeight = 3120 });
        var go = new GameObject("canvas");
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        host.Step();

        Assert.Equal(1f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(1440, 3120), go.Transform.Size);
        // At scale 1 a canvas unit is a pixel, counted from the screen centre at (720, 1560).
        Assert.Equal(new Vector2(720 + 100, 1560 - 50), host.CanvasToScreen(100, -50));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("its holder moved")]
    [InlineData("its holder resized about a corner pivot")]
    [InlineData("the holder's holder moved")]
    [InlineData("moved to another holder")]
    [InlineData("the screen turned")]
    public void A_canvas_under_plain_objects_stays_over_the_whole_screen_whatever_moves_above_it(string change)
    {
        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = 1080, ScreenHeight = 1920 });
        var top = new GameObject("top").Transform;
        var holder = new GameObject("holder", top).Transform;
        var other = new GameObject("other", top).Transform;
        // Placed off the origin, so that changing holders would carry the canvas away if it did
        // not correct its own place.
        other.LocalPosition = new Vector3(-300, 70, 0);
        var go = new GameObject("canvas", holder);
        go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        // Stretched over the canvas with no margin, so its world rect shows the area the canvas
        // covers.
        var full = new GameObject("full", go.Transform).Transform;
        full.AnchorMin = Vector2.Zero;
        full.AnchorMax = Vector2.One;
        host.Step();
        switch (change)
        {
            case "its holder moved": holder.LocalPosition = new Vector3(200, -40, 0); break;
            case "its holder resized about a corner pivot":
                holder.Pivot = Vector2.Zero;
                holder.SizeDelta = new Vector2(500, 300);
                break;
            case "the holder's holder moved": top.LocalPosition = new Vector3(-120, 900, 0); break;
            case "moved to another holder": go.Transform.SetParent(other, false); break;
            case "the screen turned": (Screen.Width, Screen.Height) = (1920, 1080); break;
        }
        // The canvas has one frame to fit itself again after the change.
        host.Step();
        // The size is read from Screen and not from the launch options, so the turned screen
        // expects 1920 x 1080.
        Assert.Equal(new Rect(0, 0, Screen.Width, Screen.Height), Round(full.WorldRect));
    }

    /// <summary>
    /// Scaling by a factor such as 1920 / 2272 leaves small float errors, so rects are compared in
    /// whole pixels.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
