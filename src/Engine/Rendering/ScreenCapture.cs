using Spinhaven.Engine.Rendering;

namespace Spinhaven.Engine;

public static class ScreenCapture
{
    /// <summary>A PNG of what the screen shows now, rendered from a fresh draw list.</summary>
    public static byte[] CapturePng()
    {
        var list = new DrawList();
        list.Build(Frame.Gui);
        return SkiaRasterizer.RenderPng(list);
    }
}
