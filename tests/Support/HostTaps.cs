using System.Numerics;
using Spinhaven.Engine;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.UI;

namespace Spinhaven.Tests.Support;

public static class HostTaps
{
    /// <summary>A tap on the middle of what is drawn: the centre of its rectangle on the screen, wherever its pivot lies.</summary>
    public static void Tap(this HeadlessHost host, Component target)
    {
        var at = target.Transform.WorldRect.Center;
        host.TapScreen(at.X, at.Y);
    }

    /// <summary>The middle of the canvas's left or right half, in screen pixels: where a finger returns a ball coming to that side.</summary>
    public static Vector2 HalfPoint(Canvas canvas, bool left) =>
        canvas.CanvasToScreen(new Vector2((left ? -0.25f : 0.25f) * canvas.Transform.SizeDelta.X, 0));

    /// <summary>A tap on the middle of the canvas's left or right half.</summary>
    public static void TapHalf(this HeadlessHost host, Canvas canvas, bool left)
    {
        var at = HalfPoint(canvas, left);
        host.TapScreen(at.X, at.Y);
    }
}
