/*
 * Builds small scenes on a headless host and checks what is drawn, as pixels of the rendered PNG
 * or as the items of DrawList.Current. Each test launches a host, makes a canvas and its children,
 * and calls host.Step() before it reads either result. Add and Stretch make and place the images,
 * and Near compares one pixel. Scene positions grow upwards and bitmap rows downwards, so the
 * pixel readers flip y.
 */
using System.Numerics;
using SkiaSharp;
using Spinhaven.Engine.Hosting;
using Spinhaven.Engine.Rendering;
using Spinhaven.Engine.UI;

namespace Spinhaven.Engine.Tests.Rendering;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the draw list is read through the static DrawList.Current.
/// </summary>
[Collection("Host")]
public class RenderingTests
{
    [Fact]
    public void A_small_scene_renders_to_a_png_with_the_expected_colours_at_known_points()
    {
        // 400 px high: one canvas unit is 400 / 2272 px, so a 1136-unit square is 200 px.
        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = 200, ScreenHeight = 400 });
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        Stretch(Add(canvas, "background", new Color(0, 0, 1)).Transform, Vector2.Zero, Vector2.One);

        var red = Add(canvas, "red", new Color(1, 0, 0)).Transform;
        Stretch(red, Vector2.Zero, new Vector2(0.5f, 0.25f));

        var faded = new GameObject("faded", canvas.Transform);
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var white = Add(faded, "white", Color.White).Transform;
        // 227.2 units are 40 px and 568 units are 100 px, so this square is centred at (100, 300),
        // counted from the bottom left.
        white.SizeDelta = new Vector2(227.2f, 227.2f);
        white.LocalPosition = new Vector3(0, 568, 0);

        var diamond = Add(canvas, "diamond", Color.Green).Transform;
        // The square is 50 px wide around (100, 150): its edge is 25 px from the centre before the
        // turn, its corners about 35 px after it. The sample 30 px straight up is green only if it
        // turned; the one at 22 + 22 = 44 px along both axes lies past the diamond's side.
        diamond.SizeDelta = new Vector2(284, 284);
        diamond.LocalPosition = new Vector3(0, -284, 0);
        diamond.LocalRotationZ = 45;

        var ball = Add(canvas, "ball", Color.White);
        // The 10 by 10 drawing fills 100 px around (100, 50), so the circle's radius of 4 becomes
        // 40 px. The sample at x = 51 is 49 px left of the centre, outside the circle but still on
        // the yellow square.
        ball.Sprite = new Sprite("ball", 10, 10, new Drawing().Rect(0, 0, 10, 10, new Color(1, 1, 0)).Circle(5, 5, 4, new Color(1, 0, 1)));
        ball.Transform.SizeDelta = new Vector2(568, 568);
        ball.Transform.LocalPosition = new Vector3(0, -852, 0);

        var label = new GameObject("label", canvas.Transform).AddComponent<Text>();
        label.Value = "MMMM";
        label.Color = Color.White;
        label.FontSize = 200;
        label.Transform.SizeDelta = new Vector2(1278, 300);
        label.Transform.LocalPosition = new Vector3(0, 900, 0);
        host.Step();

        // Items come in hierarchy order and the group adds none of its own, so index 2 is the
        // white square, whose alpha of 0.5 comes from its group alone.
        var items = DrawList.Current.Items;
        Assert.Equal(new[] { DrawKind.Quad, DrawKind.Quad, DrawKind.Quad, DrawKind.Quad, DrawKind.Sprite, DrawKind.Text }, items.Select(i => i.Kind));
        Assert.Equal(0.5f, items[2].Color.A);

        using var bitmap = SKBitmap.Decode(host.RenderPng());
        Assert.Equal((200, 400), (bitmap.Width, bitmap.Height));
        SKColor At(float x, float yFromBottom) => bitmap.GetPixel((int)x, bitmap.Height - 1 - (int)yFromBottom);
        Near(new SKColor(0, 0, 255), At(190, 250));          // background
        Near(new SKColor(255, 0, 0), At(10, 10));            // stretched over the lower-left part
        Near(new SKColor(128, 128, 255), At(100, 300));      // white at half alpha from its group, over blue
        Near(new SKColor(0, 255, 0), At(100, 150 + 30));     // the diamond's top corner reaches above its unrotated edge
        Near(new SKColor(0, 0, 255), At(100 + 22, 150 + 22)); // but not the unrotated corner
        Near(new SKColor(255, 0, 255), At(100, 50));         // sprite drawing: the circle in the middle
        Near(new SKColor(255, 255, 0), At(51.5f, 51.5f));    // and the square behind it, at its corner
        // The label is centred about 358 px from the bottom, inside the scanned rows. Only pure
        // white counts, so blended glyph edges are left out.
        var textPixels = 0;
        for (var x = 0; x < 200; x++)
            for (var y = 340; y < 380; y++)
                if (At(x, y) == SKColors.White) textPixels++;
        Assert.True(textPixels > 50, $"text pixels {textPixels}");
    }

    [Fact]
    public void Coloured_runs_draw_in_their_colours_and_a_malformed_tag_as_text()
    {
        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = 200, ScreenHeight = 400 });
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1278, 2272);
        Stretch(Add(canvas, "background", Color.Black).Transform, Vector2.Zero, Vector2.One);
        Text Label(string value, float y)
        {
            var label = new GameObject("label", canvas.Transform).AddComponent<Text>();
            label.Value = value;
            label.Color = Color.White;
            label.FontSize = 200;
            label.Transform.SizeDelta = new Vector2(1136, 300);
            label.Transform.LocalPosition = new Vector3(0, y, 0);
            return label;
        }
        // The label is as wide as the 200 px screen, so four equal letters centred in it change
        // colour at x = 100, where the two counts below split. The tags use two forms: eight
        // digits bare and six digits in quotes.
        Label("<color=#FF0000FF>MM</color><color=\"#00FF00\">MM</color>", 600);
        Label("<color=#12>M", -600);
        host.Step();

        using var bitmap = SKBitmap.Decode(host.RenderPng());
        (int Red, int Green, int White) Count(int x0, int x1, int y0, int y1)
        {
            var n = (0, 0, 0);
            for (var x = x0; x < x1; x++)
                for (var y = y0; y < y1; y++)
                {
                    var c = bitmap.GetPixel(x, bitmap.Height - 1 - y);
                    // Only exact colours count, so blended edges drop out. Green is spelled out
                    // because SKColors.Green is (0, 128, 0).
                    if (c == SKColors.Red) n.Item1++;
                    else if (c == new SKColor(0, 255, 0)) n.Item2++;
                    else if (c == SKColors.White) n.Item3++;
                }
            return n;
        }
        // The coloured title: red on its left half, green on its right, none of the text's own white.
        var left = Count(0, 100, 280, 330);
        var right = Count(100, 200, 280, 330);
        Assert.True(left.Red > 30 && left.Green == 0 && right.Green > 30 && right.Red == 0, $"left {left}, right {right}");
        Assert.Equal(0, left.White + right.White);
        // The malformed tag is drawn as it stands, in white, and wider than one letter.
        var below = Count(0, 200, 70, 130);
        Assert.True(below.White > 100 && below.Red == 0, $"malformed {below}");
        host.Quit();
    }

    [Fact]
    public void What_a_finger_presses_is_marked_in_the_draw_list()
    {
        var host = HeadlessHost.Launch(new HostOptions { ScreenWidth = 200, ScreenHeight = 400 });
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        var cases = new (string Name, bool Raycast, bool Handler, bool Shut, bool Taps)[]
        {
            ("button", true, true, false, true),
            ("picture", false, true, false, false),
            ("backdrop", true, false, false, false),
            ("under a group that lets touches through", true, true, true, false),
        };
        foreach (var c in cases)
        {
            var parent = canvas;
            if (c.Shut)
            {
                parent = new GameObject("group", canvas.Transform);
                parent.AddComponent<CanvasGroup>().BlocksRaycasts = false;
            }
            var image = Add(parent, c.Name, Color.White);
            image.RaycastTarget = c.Raycast;
            if (c.Handler) image.GameObject.AddComponent<PointerEvents>();
        }
        // A caption on the button is pressed through the button's handler.
        var caption = new GameObject("caption", canvas.Transform.Children[0]).AddComponent<Text>();
        caption.Value = "OK";
        host.Step();

        // The caption is a child of the first object, so it comes second in the list, straight
        // after its button. Each of the three images marked false lacks one thing: being a raycast
        // target, having a handler, or a group above it that blocks raycasts.
        Assert.Equal([true, true, false, false, false], DrawList.Current.Items.Select(i => i.TakesTaps));
        host.Quit();
    }

    /// <summary>
    /// Alpha is not compared; each colour channel may be off by up to 2, which covers rounding such
    /// as 127.5 to 127 or 128.
    /// </summary>
    private static void Near(SKColor expected, SKColor actual)
    {
        var close = Math.Abs(expected.Red - actual.Red) <= 2 && Math.Abs(expected.Green - actual.Green) <= 2 && Math.Abs(expected.Blue - actual.Blue) <= 2;
        Assert.True(close, $"expected {expected}, got {actual}");
    }

    private static Image Add(GameObject parent, string name, Color color)
    {
        var image = new GameObject(name, parent.Transform).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// With no size or offset beyond the anchors the rectangle fits them exactly: (0, 0) to (0.5,
    /// 0.25) gives 100 by 100 px on a 200 by 400 screen.
    /// </summary>
    private static void Stretch(Transform t, Vector2 min, Vector2 max)
    {
        t.AnchorMin = min;
        t.AnchorMax = max;
        t.SizeDelta = Vector2.Zero;
        t.AnchoredPosition = Vector2.Zero;
    }
}
