/*
 * Checks two tuning widgets in a headless host: a timing bar that shows a hit window and a tap
 * along a ball's flight, and a highlight for a touch on the table. Both are built under a canvas
 * made by the constructor. Time passes only through RunFor, so a test sets a widget going,
 * advances the host and reads positions, sizes or active flags.
 */
using System.Numerics;
using Spinhaven.Content.Scenes.Rally;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;
using Spinhaven.Tests.Support;

namespace Spinhaven.Game.Tests.Game.Rally;

[Collection("Host")]
public sealed class TuningWidgetsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly HeadlessHost _host;
    private readonly Transform _canvas;

    public TuningWidgetsTests()
    {
        _host = HeadlessHost.Launch(new HostOptions { DataDirectory = _dir.Path });
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        _canvas = canvas.Transform;
    }

    public void Dispose()
    {
        _host.Quit();
        _dir.Dispose();
    }

    // total, window start, window length, tap at (seconds after StartLog; negative: before it) -> window x, width, tap x
    [Theory]
    [InlineData(1.0f, 0.25f, 0.5f, 0.5f, -175f, 350f, 0f)]
    [InlineData(1.0f, 0.25f, 0.5f, 1.5f, -175f, 350f, 350f)]
    [InlineData(1.0f, 0.25f, 0.5f, -0.5f, -175f, 350f, -350f)]
    [InlineData(1.0f, 0.8f, 0.5f, 0.1f, 210f, 350f, -280f)]
    [InlineData(0f, 0.25f, 0.5f, 0.1f, -350f, 0f, -350f)]
    public void The_bar_places_the_window_and_the_tap_within_the_flight(float total, float start, float length, float tapAfter, float windowX, float width, float tapX)
    {
        // The bar runs from -350 to 350, so a time maps to time / total * 700 - 350. With a total
        // of 1, a start of 0.25 gives -175, a length of 0.5 gives a width of 350, and a tap at 0.1
        // gives -280. Taps outside the flight stop at the ends, while a window starting at 0.8
        // keeps its full width. A total of 0 puts everything at the left end with no width.
        var t = TuningWidgetsBuilder.BuildTimingTuning(_canvas);
        t.SetTotalTime(total);
        t.SetEnableStartTime(start);
        t.SetEnableZoneSize(length);
        if (tapAfter < 0)
        {
            _host.RunFor(-tapAfter);
            // StartLog cannot produce a tap before the flight, so this branch taps first, moves
            // StartTime ahead of the timer by hand and recomputes the interval. For -0.5 the start
            // lies half a second after the tap.
            t.ClickTime();
            // The flight "starts" after the tap: the interval is negative.
            t.StartTime = t.timer - tapAfter;
            t.Interval = t.EndTime - t.StartTime;
            // The fields were changed directly, so the marker has to be redrawn explicitly.
            t.LogHitTiming();
        }
        else
        {
            t.StartLog();
            _host.RunFor(tapAfter);
            t.ClickTime();
            Assert.Equal(tapAfter, t.Interval, 2);
        }
        Assert.Equal(windowX, t.EnableZoneImage.Transform.LocalPosition.X, 1);
        Assert.Equal(0f, t.EnableZoneImage.Transform.LocalPosition.Z);
        Assert.Equal(width, t.EnableZoneImage.Transform.SizeDelta.X, 1);
        Assert.Equal(tapX, t.ClickTimingImage.Transform.LocalPosition.X, 1);
    }

    [Fact]
    public void The_light_label_and_switches_show_what_they_are_told()
    {
        var t = TuningWidgetsBuilder.BuildTimingTuning(_canvas);
        t.IsInHitBackZone(true);
        Assert.Equal(Color.Green, t.LightImage.Color);
        t.IsInHitBackZone(false);
        Assert.Equal(Color.Red, t.LightImage.Color);
        t.SlowNotification(true);
        // The label shows 慢 for slow and 快 for fast.
        Assert.Equal("慢", t.VelocityText.Value);
        t.SlowNotification(false);
        Assert.Equal("快", t.VelocityText.Value);
        t.SlideSwitch();
        Assert.False(t.SlidingBarImage.GameObject.ActiveSelf);
        // Hiding the label first shows that LightSwitch flips each object's own state: the visible
        // light goes off while the hidden label comes back.
        t.VelocityText.GameObject.SetActive(false);
        t.LightSwitch();
        Assert.False(t.LightImage.GameObject.ActiveSelf);
        Assert.True(t.VelocityText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_table_touch_highlight_grows_its_mask_then_its_cover_and_resets_after_0_4_s()
    {
        var n = TuningWidgetsBuilder.BuildTouchTableNotification(_canvas);
        n.SetMaskColor(Color.Blue);
        Assert.Equal(Color.Blue, n.GreenCoverImage.GetComponent<Image>()!.Color);
        n.PlayAnim();
        Assert.True(n.MaskTrans.GameObject.ActiveSelf);
        // At 0.05 s the mask is still growing and the cover has not started.
        _host.RunFor(0.05);
        Assert.InRange(n.MaskTrans.SizeDelta.X, 1f, 99f);
        Assert.Equal(Vector2.Zero, n.GreenCoverImage.SizeDelta);
        // Now 0.32 s in: the mask has reached its full 100 by 100 and the cover is growing inside
        // it.
        _host.RunFor(0.27);
        Assert.Equal(new Vector2(100, 100), n.MaskTrans.SizeDelta);
        Assert.InRange(n.GreenCoverImage.SizeDelta.X, 1f, 100f);
        // At 0.47 s the animation is over, and both sizes must be back at zero so that the next
        // PlayAnim can grow them again.
        _host.RunFor(0.15);
        Assert.False(n.MaskTrans.GameObject.ActiveSelf);
        Assert.Equal(Vector2.Zero, n.MaskTrans.SizeDelta);
        Assert.Equal(Vector2.Zero, n.GreenCoverImage.SizeDelta);
    }
}
